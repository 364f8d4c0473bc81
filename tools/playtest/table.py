#!/usr/bin/env python3
"""The calibration table: the scripted window runs (their replays played headless) beside the
pilot profiles flown headless on the same levels.

  tools/playtest/table.py --game PATH/SkyEscort --runs OUT/runs.csv [--pilots lazy,novice,casual] [--seeds 1-10]
  tools/playtest/table.py --game PATH/SkyEscort --replays DATA/replays/recent/*.replay --seeds tries

--replays takes window tries recorded by any driver (listed as "window"); --seeds tries flies the
profiles on the game seeds of the level's recorded tries, so both sides meet the same draws.

Per level and per script style or profile: tries, wins, losses (shot down, or otherwise: the
President or the level's target), median and range of the level clock at the end, the damage the
plane took, and the share of it from rams. The damage comes from the JSON line's damageRam /
damageShots / damageBoss when the build prints them (blank otherwise).
"""
import argparse
import csv
import json
import statistics
import subprocess
import tempfile
from concurrent.futures import ThreadPoolExecutor


def line(game, args):
    # A fresh save for each run, as a new player has.
    with tempfile.TemporaryDirectory(prefix="playtest-") as d:
        out = subprocess.run([game, "--headless", "--data-dir", d, *args], capture_output=True, text=True).stdout.strip().splitlines()
    return json.loads(out[-1]) if out else None


HEAD = ("| who | tries | wins | lost: plane down / other | clock at the end | damage taken | from rams |\n"
        "|---|---|---|---|---|---|---|")


def held_share(replay):
    """The share of a replay's frames with the button held (a frame line: dt x y held)."""
    held = frames = 0
    with open(replay) as f:
        next(f, None)
        for text in f:
            parts = text.split()
            if len(parts) >= 4 and not text.startswith("#"):
                frames += 1
                held += parts[3] == "1"
    return held / max(1, frames)


def row(name, runs):
    n = len(runs)
    wins = sum(1 for r in runs if r["state"] == "Victory")
    clocks = [r["clock"] for r in runs]
    rams = [r.get("damageRam") for r in runs]
    shots = [(r.get("damageShots") or 0) + (r.get("damageBoss") or 0) for r in runs]
    if all(x is not None for x in rams):
        took = [a + b for a, b in zip(rams, shots)]
        share = sum(rams) / max(1e-6, sum(took))
        dmg = f"{statistics.mean(took):.0f} | {100 * share:.0f} %"
    else:
        dmg = " | "
    # A loss with the plane still flying is the President's or the level's target.
    shot_down = sum(1 for r in runs if r["state"] != "Victory" and r["planeHealth"] <= 0)
    return (f"| {name} | {n} | {wins} | {shot_down} / {n - wins - shot_down} | {statistics.median(clocks):.0f} s ({min(clocks):.0f}-{max(clocks):.0f}) | {dmg} |")


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--game", required=True)
    ap.add_argument("--runs")
    ap.add_argument("--replays", nargs="*", default=[])
    ap.add_argument("--pilots", default="lazy,novice,casual")
    ap.add_argument("--seeds", default="1-10", help="a range, or 'tries' for the seeds of the recorded tries")
    ap.add_argument("--jobs", type=int, default=3)
    a = ap.parse_args()
    if not a.runs and not a.replays:
        ap.error("give --runs or --replays")
    scripted = {}
    if a.runs:
        with open(a.runs) as f:
            for style, map_, level, _, replay in csv.reader(f):
                if replay.endswith(".replay"):
                    scripted.setdefault((map_, level), {}).setdefault(style, []).append(replay)
    for replay in a.replays:
        with open(replay) as f:
            head = json.loads(f.readline())
        scripted.setdefault((head["map"], str(head["level"])), {}).setdefault("window", []).append(replay)

    def seeds_for(styles):
        if a.seeds != "tries":
            lo, hi = (int(x) for x in a.seeds.split("-"))
            return list(range(lo, hi + 1))
        out = []
        for replays in styles.values():
            for p in replays:
                with open(p) as f:
                    out.append(json.loads(f.readline())["seed"])
        return out
    pooled = {}
    with ThreadPoolExecutor(a.jobs) as pool:
        for (map_, level), styles in scripted.items():
            print(f"\n{map_} {level}\n")
            print(HEAD)
            for style, replays in sorted(styles.items()):
                # A try whose button was up most of the time did not play (the window was missed).
                replays = [p for p in replays if held_share(p) > 0.5]
                if not replays:
                    continue
                runs = [r for r in pool.map(lambda p: line(a.game, ["--replay", p]), replays) if r]
                if not runs:
                    print(f"| script {style} | none of {len(replays)} played back (another content? see rereplay.py) | | | | | |")
                    continue
                print(row(f"script {style}", runs))
                pooled.setdefault(f"script {style}", []).extend(runs)
            for pilot in a.pilots.split(","):
                args = [["--autopilot", "--pilot", pilot, "--map", map_, "--level", level, "--seed", str(s)] for s in seeds_for(styles)]
                runs = [r for r in pool.map(lambda x: line(a.game, x), args) if r]
                print(row(f"pilot {pilot}", runs))
                pooled.setdefault(f"pilot {pilot}", []).extend(runs)
    print("\nAll these levels together\n")
    print(HEAD)
    for name, runs in pooled.items():
        print(row(name, runs))


if __name__ == "__main__":
    main()
