#!/usr/bin/env python3
"""Plays recorded window tries back headless on another build's content, to see what a content
change does to the same real-input tracks before flying the window again.

A replay names the content it was recorded with and the game refuses another; this script
stamps the given build's content id on a copy. The pointer track is then played blind: it still
dodges what the old content put in its way, so it is an estimate, not a new try. A track that
ends before the level does (the try was lost early) reads "Unfinished" with the clock and the
health it had when the recorded input ran out.

  tools/playtest/rereplay.py --game PATH/SkyEscort REPLAY... [--free-only]
"""
import argparse
import json
import os
import re
import statistics
import subprocess
import tempfile


def content_id(game, folder):
    probe = os.path.join(folder, "probe.replay")
    with open(probe, "w") as f:
        f.write('{"replay":1,"content":"?","map":"Bird Small Island","level":1,"plane":"Char0","seed":1}\n')
    r = subprocess.run([game, "--data-dir", folder, "--headless", "--replay", probe], capture_output=True, text=True)
    m = re.search(r'this game\'s content is "([0-9a-f]+)"', r.stderr + r.stdout)
    if not m:
        raise SystemExit("cannot read the content id: " + r.stderr[-300:])
    return m.group(1)


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--game", required=True)
    ap.add_argument("--free-only", action="store_true", help="skip tries flown with upgrades")
    ap.add_argument("replays", nargs="+")
    a = ap.parse_args()
    work = tempfile.mkdtemp(prefix="rereplay-")
    cid = content_id(a.game, work)
    rows = {}
    for path in a.replays:
        with open(path) as f:
            head = json.loads(f.readline())
            rest = f.read()
        if a.free_only and any(v != -1 for v in head.get("upgrades", {}).values()):
            continue
        before = head.pop("result", None) or {}
        if isinstance(before, str):
            before = json.loads(before)
        head["content"] = cid
        copy = os.path.join(work, "try.replay")
        with open(copy, "w") as f:
            f.write(json.dumps(head) + "\n" + rest)
        out = subprocess.run([a.game, "--data-dir", work, "--headless", "--replay", copy], capture_output=True, text=True).stdout
        line = next((x for x in out.splitlines() if x.startswith("{")), None)
        now = json.loads(line) if line else {}
        rows.setdefault((head.get("map"), head.get("level")), []).append((path, before, now))
    for (m, level), rs in rows.items():
        print(f"{m} {level}: {len(rs)} tries")
        for path, b, n in rs:
            print(f"  {os.path.basename(path)}  recorded {b.get('state')} {b.get('clock')} s ram/shots {b.get('damageRam')}/{b.get('damageShots')}"
                  f"  ->  {n.get('state')} {n.get('clock')} s ram/shots {n.get('damageRam')}/{n.get('damageShots')} health {n.get('planeHealth')}")
        dmg = [(n.get("damageRam") or 0) + (n.get("damageShots") or 0) + (n.get("damageBoss") or 0) for _, _, n in rs]
        won = sum(n.get("state") == "Victory" for _, _, n in rs)
        print(f"  won {won}/{len(rs)} (recorded {sum(b.get('state') == 'Victory' for _, b, _ in rs)}), damage median {statistics.median(dmg):.0f}")


if __name__ == "__main__":
    main()
