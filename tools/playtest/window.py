#!/usr/bin/env python3
"""Plays a level in the real window with xdotool, as a new player would: the button held the
whole time, the pointer weaving left and right in the lower half of the window at a few pixels a
frame, never aiming and never dodging. Each try starts the game afresh on its own data folder
with the free plane and no upgrades, and reads the outcome from the replay the game records
when the level ends.

  xvfb-run -n 200 -a -s "-screen 0 1280x1024x24 -noreset" tools/playtest/window.py --tries 2
"""
import argparse, glob, json, math, os, random, shutil, subprocess, sys, tempfile, time

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
EXE = os.environ.get("SKYESCORT_EXE") or os.path.join(ROOT, "src/SkyEscort.Desktop/bin/Release/net10.0/SkyEscort")


def xdo(*args):
    return subprocess.run(["xdotool", *map(str, args)], capture_output=True, text=True).stdout.strip()


def find_window(timeout=60):
    end = time.time() + timeout
    while time.time() < end:
        ids = xdo("search", "--name", "Sky Escort").split()
        if ids:
            return ids[-1]
        time.sleep(0.5)
    raise SystemExit("no game window")


def geometry(win):
    out = xdo("getwindowgeometry", "--shell", win)
    g = dict(l.split("=") for l in out.splitlines() if "=" in l)
    return int(g["X"]), int(g["Y"]), int(g["WIDTH"]), int(g["HEIGHT"])


def one_try(args, n, rnd):
    data = tempfile.mkdtemp(prefix="window-try-")
    game = subprocess.Popen([EXE, "--data-dir", data, "--map", args.map, "--level", str(args.level), "--plane", "Char0"],
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        win = find_window()
        time.sleep(args.settle)
        x0, y0, w, h = geometry(win)
        # The weave: a target somewhere in the lower half, reached at 2-5 px a frame, then the next.
        x, y = w / 2, h * 0.8
        tx, ty = x, y
        xdo("mousemove", int(x0 + x), int(y0 + y))
        xdo("mousedown", 1)
        start = time.time()
        frames = 0
        while time.time() - start < args.seconds and game.poll() is None:
            if math.hypot(tx - x, ty - y) < 5:
                tx, ty = rnd.uniform(0.1, 0.9) * w, rnd.uniform(0.55, 0.92) * h
            d = math.hypot(tx - x, ty - y)
            step = rnd.uniform(2, 5)
            x += (tx - x) / d * step
            y += (ty - y) / d * step
            xdo("mousemove", int(x0 + x), int(y0 + y))
            frames += 1
            time.sleep(1 / 60)
            if frames % 120 == 0 and glob.glob(os.path.join(data, "replays", "recent", "*")):
                break  # the level has ended and been recorded
        xdo("mouseup", 1)
        time.sleep(1.0)
        files = sorted(glob.glob(os.path.join(data, "replays", "recent", "*")), key=os.path.getmtime)
        result = None
        if files:
            with open(files[-1]) as f:
                head = json.loads(f.readline())
            result = head.get("result")
            if isinstance(result, str):
                result = json.loads(result)
            shutil.copy(files[-1], os.path.join(args.out, f"try{n}.replay"))
        return result, time.time() - start, frames
    finally:
        game.terminate()
        try:
            game.wait(10)
        except subprocess.TimeoutExpired:
            game.kill()
        shutil.rmtree(data, ignore_errors=True)


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--map", default="Bird Small Island")
    ap.add_argument("--level", type=int, default=1)
    ap.add_argument("--tries", type=int, default=2)
    ap.add_argument("--seconds", type=float, default=110)
    ap.add_argument("--settle", type=float, default=2.0)
    ap.add_argument("--seed", type=int, default=1)
    ap.add_argument("--out", default=tempfile.mkdtemp(prefix="window-runs-"))
    a = ap.parse_args()
    os.makedirs(a.out, exist_ok=True)
    rnd = random.Random(a.seed)
    for n in range(1, a.tries + 1):
        r, secs, frames = one_try(a, n, rnd)
        if r is None:
            print(f"try {n}: no result recorded after {secs:.0f} s ({frames} pointer moves)")
            continue
        print(f"try {n}: {r.get('state')} at clock {r.get('clock')} s, plane {r.get('planeHealth')}/{r.get('planeMaxHealth')},"
              f" President {r.get('presidentHealth')}, planes down {r.get('numberPlane')}, stars {r.get('stars')}"
              + (f", damage {r['damage']}" if 'damage' in r else "") + f"  ({frames} pointer moves in {secs:.0f} s)")
    print("replays in", a.out)


if __name__ == "__main__":
    main()
