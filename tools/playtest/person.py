#!/usr/bin/env python3
"""Plays one level in the game window the way a new player does, through real X input (xdotool).

It sees only the screen: it grabs the window's pixels a few times a second and takes the saturated
red marks (enemy shots, the roundels and stripes of enemy planes) as what it notices. The button
stays held; the pointer weaves left and right in the lower half at a few pixels a frame; with
--chase it steers under the red mark nearest above it instead; with --dodge it shifts away from a
mark seen close above the plane, from where it saw it and some 300 ms late, and overshoots; when
the health bar runs low it taps the nuclear and then the support button. The game records the run
as a replay when the level ends; the script then closes the game and prints the replay's path.

  DISPLAY=:100 tools/playtest/person.py --game PATH/SkyEscort --data-dir DIR --map "Bird Small Island" --level 1 [--chase] [--dodge]
"""
import argparse
import ctypes
import ctypes.util
import glob
import math
import os
import random
import subprocess
import sys
import time


class XImage(ctypes.Structure):
    _fields_ = [("width", ctypes.c_int), ("height", ctypes.c_int), ("xoffset", ctypes.c_int), ("format", ctypes.c_int),
                ("data", ctypes.c_void_p), ("byte_order", ctypes.c_int), ("bitmap_unit", ctypes.c_int),
                ("bitmap_bit_order", ctypes.c_int), ("bitmap_pad", ctypes.c_int), ("depth", ctypes.c_int),
                ("bytes_per_line", ctypes.c_int), ("bits_per_pixel", ctypes.c_int)]


class Screen:
    """The window's pixels, read straight from the X server (what is on the screen, nothing else)."""

    def __init__(self):
        self.x11 = ctypes.cdll.LoadLibrary(ctypes.util.find_library("X11"))
        self.x11.XOpenDisplay.restype = ctypes.c_void_p
        self.x11.XDefaultRootWindow.restype = ctypes.c_ulong
        self.x11.XDefaultRootWindow.argtypes = [ctypes.c_void_p]
        self.x11.XGetImage.restype = ctypes.POINTER(XImage)
        self.x11.XGetImage.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_int, ctypes.c_uint,
                                       ctypes.c_uint, ctypes.c_ulong, ctypes.c_int]
        self.x11.XFree.argtypes = [ctypes.c_void_p]
        self.d = self.x11.XOpenDisplay(None)
        if not self.d:
            sys.exit("person.py: no X display (set DISPLAY)")
        self.root = self.x11.XDefaultRootWindow(self.d)

    def grab(self, x, y, w, h):
        img = self.x11.XGetImage(self.d, self.root, x, y, w, h, 0xFFFFFFFF, 2)
        if not img:
            return None, 0
        im = img.contents
        bpl = im.bytes_per_line
        data = ctypes.string_at(im.data, bpl * h)
        self.x11.XFree(im.data)
        self.x11.XFree(img)
        return data, bpl


def red_marks(data, bpl, w, h, top, bottom, step=3):
    """Centres of clusters of saturated red pixels between the rows top and bottom (BGRA pixels)."""
    cells = {}
    for y in range(top, bottom, step):
        row = data[y * bpl:(y + 1) * bpl]
        for x in range(0, w, step):
            i = 4 * x
            b, g, r = row[i], row[i + 1], row[i + 2]
            if r > 170 and g < 90 and b < 90:
                key = (x // 36, y // 36)
                c = cells.setdefault(key, [0, 0, 0])
                c[0] += x; c[1] += y; c[2] += 1
    marks = []
    for (cx, cy), (sx, sy, n) in cells.items():
        if n >= 2:
            marks.append((sx / n, sy / n, n))
    return marks


def health_share(data, bpl, w, h):
    """The share of the health bar at the top left that is green."""
    y = int(h * 0.04)
    row = data[y * bpl:(y + 1) * bpl]
    x0, x1 = int(w * 0.05), int(w * 0.46)
    green = 0
    for x in range(x0, x1):
        b, g, r = row[4 * x], row[4 * x + 1], row[4 * x + 2]
        if g > 140 and r < 150 and b < 120:
            green += 1
    return green / max(1, x1 - x0)


def xdo(*args):
    subprocess.run(["xdotool", *args], check=False)


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--game", required=True)
    ap.add_argument("--data-dir", required=True)
    ap.add_argument("--map", default="Bird Small Island")
    ap.add_argument("--level", default="1")
    ap.add_argument("--plane", default="Char0")
    ap.add_argument("--seed", type=int, default=None)
    ap.add_argument("--chase", action="store_true", help="steer under the red mark nearest above")
    ap.add_argument("--dodge", action="store_true", help="shift away from marks seen close above")
    ap.add_argument("--buttons", action="store_true", help="tap nuclear, then support, when the health is low")
    ap.add_argument("--notice", type=float, default=0.6, help="chance a close mark is noticed at a look")
    ap.add_argument("--react", type=float, default=0.3, help="seconds from a look to the hand's jump")
    ap.add_argument("--low", type=float, default=0.35, help="health share under which the buttons are tapped")
    ap.add_argument("--pace", type=float, default=3.5, help="weaving speed, pixels a frame at 60 frames a second")
    ap.add_argument("--script-seed", type=int, default=None, help="the script's own random choices")
    ap.add_argument("--max-seconds", type=float, default=150)
    ap.add_argument("--log", action="store_true", help="what it sees, once a second, on the standard error")
    a = ap.parse_args()
    rnd = random.Random(a.script_seed)

    recent = os.path.join(a.data_dir, "replays", "recent")
    before = set(glob.glob(os.path.join(recent, "*")))
    cmd = [a.game, "--data-dir", a.data_dir, "--map", a.map, "--level", a.level, "--plane", a.plane]
    if a.seed is not None:
        cmd += ["--seed", str(a.seed)]
    game = subprocess.Popen(cmd, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        wid = None
        for _ in range(200):
            out = subprocess.run(["xdotool", "search", "--name", "^Sky Escort"], capture_output=True, text=True).stdout.split()
            if out:
                wid = out[0]
                break
            time.sleep(0.1)
        if wid is None:
            sys.exit("person.py: the game window never showed")
        geo = {}
        for _ in range(50):
            g = subprocess.run(["xdotool", "getwindowgeometry", "--shell", wid], capture_output=True, text=True).stdout
            geo = dict(line.split("=") for line in g.split() if "=" in line)
            if int(geo.get("WIDTH", 0)) > 100:
                break
            time.sleep(0.1)
        scr = Screen()
        # The plane climbs in and takes the finger after about three seconds, at 0.7 of the height.
        # Where the window is is read after that: it may still move while it opens.
        time.sleep(4.0)
        g = subprocess.run(["xdotool", "getwindowgeometry", "--shell", wid], capture_output=True, text=True).stdout
        geo = dict(line.split("=") for line in g.split() if "=" in line)
        wx, wy, w, h = int(geo["X"]), int(geo["Y"]), int(geo["WIDTH"]), int(geo["HEIGHT"])
        if a.log:
            print(f"window {wid} at {wx},{wy} size {w}x{h}", file=sys.stderr)
        px, py = w * 0.5, h * 0.70
        xdo("mousemove", str(wx + int(px)), str(wy + int(py)))
        xdo("mousedown", "1")
        left, right = w * 0.1, w * 0.9
        low, high = h * 0.82, h * 0.55
        pace = a.pace * 60.0  # px/s
        heading = rnd.choice((-1, 1))
        ty = py
        seen = []            # (time seen, x, y) of marks noticed, acted on a reaction time later
        dodge_until, dodge_x = 0.0, None
        nuked = supported = False
        last_grab = 0.0
        start = time.time()
        last = start
        low_since = None
        chase_x = None
        while time.time() - start < a.max_seconds:
            now = time.time()
            dt = min(0.05, now - last)
            last = now
            if game.poll() is not None:
                break
            if set(glob.glob(os.path.join(recent, "*"))) - before:
                break
            if now - last_grab > 0.12:
                last_grab = now
                data, bpl = scr.grab(wx, wy, w, h)
                if data:
                    marks = red_marks(data, bpl, w, h, int(h * 0.18), int(h * 0.86))
                    # Not the plane's own flame and guns.
                    marks = [m for m in marks if math.hypot(m[0] - px, m[1] - py) > 45]
                    if a.dodge:
                        for mx, my, n in marks:
                            if abs(mx - px) < 80 and -40 < py - my < 230 and rnd.random() < a.notice:
                                seen.append((now, mx, my))
                    if a.chase:
                        above = [m for m in marks if m[1] < py - 150]
                        if above:
                            near = min(above, key=lambda m: abs(m[0] - px) + 0.3 * (py - m[1]))
                            chase_x = near[0]
                        else:
                            chase_x = None
                    hp = health_share(data, bpl, w, h)
                    if a.log and int(now - start) != int(now - start - 0.12):
                        print(f"{now - start:5.1f}s hp {hp:.2f} marks {len(marks)} plane {px:.0f},{py:.0f}", file=sys.stderr)
                        if os.environ.get("PLAYTEST_SNAP"):
                            subprocess.run(["import", "-window", "root", "-crop", f"{w}x{h}+{wx}+{wy}", f"{os.environ['PLAYTEST_SNAP']}-{int(now - start)}.png"])
                    if hp >= a.low:
                        low_since = None
                    elif a.buttons:
                        low_since = low_since or now
                        if now - low_since > 0.5 and (not nuked or not supported):
                            bx = w * 0.13 if not nuked else w * 0.87
                            xdo("mouseup", "1")
                            xdo("mousemove", str(wx + int(bx)), str(wy + int(h * 0.92)))
                            xdo("click", "1")
                            time.sleep(0.15)
                            xdo("mousemove", str(wx + int(px)), str(wy + int(py)))
                            xdo("mousedown", "1")
                            if not nuked:
                                nuked = True
                            else:
                                supported = True
                            low_since = None
            # A mark seen a reaction time ago makes the hand jump away from where it was seen.
            while seen and now - seen[0][0] > a.react:
                t0, mx, my = seen.pop(0)
                if now > dodge_until:
                    away = 1 if px >= mx else -1
                    if px + away * 110 > right or px + away * 110 < left:
                        away = -away
                    dodge_x = px + away * rnd.uniform(90, 160)
                    dodge_until = now + rnd.uniform(0.35, 0.6)
            if now < dodge_until and dodge_x is not None:
                tx = dodge_x
                speed = pace * 2.2
            elif a.chase and chase_x is not None:
                tx = chase_x
                speed = pace * 1.3
            else:
                if px <= left + 5:
                    heading = 1
                elif px >= right - 5:
                    heading = -1
                elif rnd.random() < dt / 4.0:
                    heading = -heading
                tx = px + heading * 200
                speed = pace
            if rnd.random() < dt / 1.5:
                ty = rnd.uniform(high, low)
            dx = max(-speed * dt, min(speed * dt, tx - px))
            dy = max(-pace * 0.5 * dt, min(pace * 0.5 * dt, ty - py))
            px = max(left, min(right, px + dx))
            py = max(high, min(low, py + dy))
            xdo("mousemove", str(wx + int(px)), str(wy + int(py)))
            time.sleep(max(0.0, 1 / 60 - (time.time() - now)))
        xdo("mouseup", "1")
        time.sleep(1.0)
    finally:
        game.terminate()
        try:
            game.wait(5)
        except subprocess.TimeoutExpired:
            game.kill()
    new = sorted(set(glob.glob(os.path.join(recent, "*"))) - before)
    print(new[-1] if new else "no replay")


if __name__ == "__main__":
    main()
