#!/usr/bin/env python3
"""Flies a level headless with scripted input that never dodges, through the replay player.

Each pattern holds the button from the first frame and moves the pointer the way a person who
does not watch the shots would: parked, sweeping side to side, or wandering, in the lower half
of the view at a few pixels a frame. The script writes one replay per seed, plays it with
`--replay FILE --headless` and prints the result lines and a summary.

  tools/playtest/patterns.py --map "Bird Small Island" --level 1 --seeds 1-10 --pattern sweep
"""
import argparse, json, math, os, random, re, subprocess, sys, tempfile, zlib
from concurrent.futures import ThreadPoolExecutor

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
EXE = os.environ.get("SKYESCORT_EXE") or os.path.join(ROOT, "src/SkyEscort.Desktop/bin/Release/net10.0/SkyEscort")
W, H = 540, 960
FRAME = 1 / 60


def path(pattern, seed, frames):
    """Pointer positions in view pixels (y down), one per frame."""
    rnd = random.Random(seed * 7919 + zlib.crc32(pattern.encode()) % 1000)  # crc32: str hash changes per process
    pts = []
    if pattern == "park":
        x, y = W / 2 + rnd.uniform(-120, 120), rnd.uniform(700, 820)
        pts = [(x, y)] * frames
    elif pattern == "sweep":
        # Side to side across most of the width, about 3 px a frame, at one height.
        y = rnd.uniform(700, 820)
        x, v = rnd.uniform(100, 440), 3.0 * rnd.choice((-1, 1))
        for _ in range(frames):
            x += v
            if x < 70 or x > 470: v = -v
            pts.append((x, y))
    elif pattern == "weave":
        # A person's weave: left and right with a slow drift in height, a few px a frame.
        x, y = rnd.uniform(150, 390), rnd.uniform(650, 850)
        tx, ty = x, y
        for _ in range(frames):
            if math.hypot(tx - x, ty - y) < 4:
                tx, ty = rnd.uniform(60, 480), rnd.uniform(560, 880)
            d = math.hypot(tx - x, ty - y)
            step = rnd.uniform(2, 5)
            x += (tx - x) / d * step; y += (ty - y) / d * step
            pts.append((x, y))
    else:
        raise SystemExit("unknown pattern " + pattern)
    return pts


def replay_text(content, mapname, level, plane, seed, pts):
    head = {"replay": 1, "content": content, "map": mapname, "level": level, "plane": plane, "seed": seed}
    lines = [json.dumps(head)]
    for x, y in pts:
        lines.append(f"{FRAME:.9f} {x:.1f} {y:.1f} 1")
    return "\n".join(lines) + "\n"


def content_id(data):
    r = subprocess.run([EXE, "--data-dir", data, "--headless", "--replay", "/dev/null"], capture_output=True, text=True)
    probe = os.path.join(data, "probe.replay")
    with open(probe, "w") as f:
        f.write('{"replay":1,"content":"?","map":"Bird Small Island","level":1,"plane":"Char0","seed":1}\n')
    r = subprocess.run([EXE, "--data-dir", data, "--headless", "--replay", probe], capture_output=True, text=True)
    m = re.search(r'this game\'s content is "([0-9a-f]+)"', r.stderr + r.stdout)
    if not m: raise SystemExit("cannot read the content id: " + r.stderr)
    return m.group(1)


def seeds(text):
    out = []
    for part in text.split(","):
        if "-" in part:
            a, b = part.split("-"); out += range(int(a), int(b) + 1)
        else:
            out.append(int(part))
    return out


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--map", default="Bird Small Island")
    ap.add_argument("--level", type=int, default=1)
    ap.add_argument("--plane", default="Char0")
    ap.add_argument("--seeds", default="1-5")
    ap.add_argument("--pattern", default="park,sweep,weave")
    ap.add_argument("--jobs", type=int, default=3)
    ap.add_argument("--quiet", action="store_true")
    a = ap.parse_args()
    tmp = tempfile.mkdtemp(prefix="scripted-")
    content = content_id(tmp)
    jobs = [(p, s) for p in a.pattern.split(",") for s in seeds(a.seeds)]

    def run(job):
        p, s = job
        d = os.path.join(tmp, f"{p}-{s}"); os.makedirs(d)
        f = os.path.join(d, "run.replay")
        with open(f, "w") as fh:
            fh.write(replay_text(content, a.map, a.level, a.plane, s, path(p, s, 60 * 100)))
        r = subprocess.run([EXE, "--data-dir", d, "--headless", "--replay", f], capture_output=True, text=True)
        line = next((l for l in r.stdout.splitlines() if l.startswith("{")), None)
        return p, s, json.loads(line) if line else {"state": "error", "err": r.stderr[-300:]}

    with ThreadPoolExecutor(a.jobs) as ex:
        results = list(ex.map(run, jobs))
    by = {}
    for p, s, r in results:
        if not a.quiet:
            print(f"{p:6} seed {s:3}  {r.get('state'):9} clock {r.get('clock', 0):5.1f}  plane {r.get('planeHealth', 0):6.1f}/{r.get('planeMaxHealth', 0)}"
                  f"  president {r.get('presidentHealth', 0):5.1f}  kills {r.get('numberPlane', 0)}  ships {r.get('numberBoat', 0)}  stars {r.get('stars', 0)}"
                  + (f"  {r['err']}" if 'err' in r else "") + (f"  {r['damage']}" if 'damage' in r else ""))
        w = by.setdefault(p, [0, 0, []])
        w[0] += r.get("state") == "Victory"; w[1] += 1; w[2].append(r.get("clock", 0))
    for p, (won, n, clocks) in by.items():
        clocks.sort()
        print(f"{a.map} {a.level} {p}: won {won}/{n}, median clock {clocks[len(clocks)//2]:.1f}")


if __name__ == "__main__":
    main()
