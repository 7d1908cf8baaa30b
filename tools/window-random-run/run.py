#!/usr/bin/env python3
"""Seeded random play of the real window under a window manager (Xvfb + openbox), driven with xdotool.

Clicks (mostly on named nodes from the game's node dump), drags, wheel notches, keys, resizes to any shape, F11,
Alt+Enter and minimise/restore for a stretch of wall time; then ends the game with SIGTERM. Exits 1 when the game
died, did not end cleanly, or logged an error line. With --strokes, a share of the gestures are strokes that double
back on themselves (scribbles) and gestures broken off by Escape before their release, as a player drawing in a
save level and reaching for the back key would; --play starts in a level.

  tools/window-random-run/run.py --present surface --seconds 600 --seed 1 [--play save:1 --strokes] [--program PATH]
"""
import argparse, json, os, random, shutil, signal, subprocess, sys, tempfile, time

def wait_for(cond, seconds):
    end = time.time() + seconds
    while time.time() < end:
        if cond(): return True
        time.sleep(0.05)
    return False

def main():
    p = argparse.ArgumentParser()
    p.add_argument("--present", default="surface", choices=["surface", "texture"])
    p.add_argument("--seconds", type=float, default=600)
    p.add_argument("--seed", type=int, default=1)
    p.add_argument("--play", help="start in this level, e.g. save:1")
    p.add_argument("--strokes", action="store_true", help="also scribble back and forth and break gestures off with Escape")
    p.add_argument("--program", default=os.path.join(os.path.dirname(__file__), "../../src/Wily.Desktop/bin/Debug/net10.0/wily"))
    a = p.parse_args()
    rnd = random.Random(a.seed)
    work = tempfile.mkdtemp(prefix="wily-window-run-")
    env = dict(os.environ, XDG_STATE_HOME=os.path.join(work, "state"),
               XDG_CACHE_HOME=os.path.join(work, "cache"), SDL_AUDIO_DRIVER="dummy")
    procs = []
    def start(args, **kw):
        pr = subprocess.Popen(args, env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, **kw)
        procs.append(pr)
        return pr
    # Xvfb picks a free display number itself and writes it down once it listens.
    read, write = os.pipe()
    start(["Xvfb", "-displayfd", str(write), "-screen", "0", "1280x1024x24", "-nolisten", "tcp"], pass_fds=(write,))
    os.close(write)
    number = os.read(read, 32).decode().strip()
    os.close(read)
    if not number: sys.exit("Xvfb did not start")
    env["DISPLAY"] = display = ":" + number
    start(["openbox"])
    if not wait_for(lambda: "window id" in subprocess.run(["xprop", "-root", "_NET_SUPPORTING_WM_CHECK"], env=env,
                                                          capture_output=True, text=True).stdout, 10):
        sys.exit("openbox did not start")
    dump = os.path.join(work, "nodes.json")
    err = open(os.path.join(work, "stderr.txt"), "w")
    game = subprocess.Popen([a.program, "--present", a.present, "--mute", "--prefs", os.path.join(work, "prefs"),
                             "--dump-nodes", dump] + (["--play", a.play] if a.play else []),
                            env=env, stdout=subprocess.DEVNULL, stderr=err)
    def xdo(*args):
        return subprocess.run(["xdotool", *map(str, args)], env=env, capture_output=True, text=True, timeout=10).stdout.strip()
    wid = None
    def find():
        nonlocal wid
        out = xdo("search", "--onlyvisible", "--pid", game.pid, "--name", "^Wily$").split()
        wid = out[-1] if out else None
        return wid is not None or game.poll() is not None
    if not wait_for(find, 30) or wid is None: sys.exit("no window appeared")
    counts = {}
    def count(kind): counts[kind] = counts.get(kind, 0) + 1
    def geometry():
        g = dict(l.split("=") for l in xdo("getwindowgeometry", "--shell", wid).splitlines() if "=" in l)
        return int(g.get("WIDTH", 540)), int(g.get("HEIGHT", 960))
    def nodes():
        try:
            with open(dump) as f: return json.load(f).get("nodes", {})
        except (OSError, ValueError): return {}
    def point():
        w, h = geometry()
        shown = nodes()
        # The run goes on until its time is up: the question before quitting is always answered no.
        if "YesButton" in shown and "NoButton" in shown:
            r = shown["NoButton"]
            return int(r[0] + r[2] / 2), int(r[1] + r[3] / 2)
        named = [r for name, r in shown.items() if name.startswith("btn") or name == "OkButton"]
        named = [r for r in named if r[2] > 0 and 0 <= r[0] + r[2] / 2 < w and 0 <= r[1] + r[3] / 2 < h]
        if named and rnd.random() < 0.7:
            r = rnd.choice(named)
            return int(r[0] + r[2] / 2), int(r[1] + r[3] / 2)
        return rnd.randrange(w), rnd.randrange(h)
    def scribble():
        w, h = geometry()
        x, y = rnd.randrange(w // 6, w * 5 // 6), rnd.randrange(h // 4, h * 3 // 4)
        sweep = rnd.randint(20, max(21, w // 3))
        across = rnd.random() < 0.6
        xdo("mousemove", "--window", wid, x, y, "mousedown", 1)
        for i in range(rnd.randint(4, 40)):
            d = sweep if i % 2 == 0 else 0
            jitter = rnd.randint(-6, 6)
            xdo("mousemove", "--window", wid, x + d if across else x + jitter, y + jitter if across else y + d)
            time.sleep(0.01)
        xdo("mouseup", 1); count("scribble")
    def broken_off():
        (x, y), (x2, y2) = point(), point()
        xdo("mousemove", "--window", wid, x, y, "mousedown", 1)
        for i in range(1, 5):
            xdo("mousemove", "--window", wid, x + (x2 - x) * i // 8, y + (y2 - y) * i // 8); time.sleep(0.02)
        xdo("key", "--window", wid, "Escape")
        for i in range(5, 9):
            xdo("mousemove", "--window", wid, x + (x2 - x) * i // 8, y + (y2 - y) * i // 8); time.sleep(0.02)
        xdo("mouseup", 1); count("escape mid-gesture")
    started = time.time()
    while time.time() - started < a.seconds and game.poll() is None:
        roll = rnd.random()
        try:
            if a.strokes and rnd.random() < 0.4:
                scribble() if rnd.random() < 0.6 else broken_off()
            elif roll < 0.40:
                x, y = point(); xdo("mousemove", "--window", wid, x, y, "click", 1); count("click")
            elif roll < 0.55:
                (x, y), (x2, y2) = point(), point()
                xdo("mousemove", "--window", wid, x, y, "mousedown", 1)
                for i in range(1, 9):
                    xdo("mousemove", "--window", wid, x + (x2 - x) * i // 8, y + (y2 - y) * i // 8); time.sleep(0.02)
                xdo("mouseup", 1); count("drag")
            elif roll < 0.62:
                x, y = point(); xdo("mousemove", "--window", wid, x, y, "click", rnd.choice([4, 5])); count("wheel")
            elif roll < 0.72:
                xdo("windowfocus", wid); xdo("key", "--window", wid, rnd.choice(["Escape", "Left", "Right", "s"])); count("key")
            elif roll < 0.86:
                tiny = rnd.random() < 0.2
                w, h = (rnd.randint(100, 300), rnd.randint(100, 300)) if tiny else (rnd.randint(300, 1400), rnd.randint(300, 1100))
                xdo("windowsize", wid, w, h); count("resize")
            elif roll < 0.91:
                xdo("windowfocus", wid); xdo("key", "--window", wid, "F11"); count("F11")
            elif roll < 0.96:
                xdo("windowfocus", wid); xdo("key", "--window", wid, "alt+Return"); count("Alt+Enter")
            else:
                xdo("windowminimize", wid); time.sleep(0.2); xdo("windowmap", wid); xdo("windowactivate", wid); count("minimise")
        except subprocess.TimeoutExpired:
            count("xdotool timeout")
        time.sleep(rnd.uniform(0.02, 0.25))
    alive = game.poll() is None
    if alive: game.send_signal(signal.SIGTERM)
    try: code = game.wait(30)
    except subprocess.TimeoutExpired: game.kill(); code = "hung"
    for pr in reversed(procs): pr.terminate()
    for pr in procs: pr.wait()
    log = os.path.join(work, "state", "wily", "wily.log")
    lines = open(log, errors="replace").read().splitlines() if os.path.exists(log) else []
    errors = [l for l in lines if l.split()[2:3] == ["Error"]]
    print(f"present {a.present}, seed {a.seed}, {time.time() - started:.0f} s: " + ", ".join(f"{k} {v}" for k, v in sorted(counts.items())))
    print(f"alive at the end: {alive}, exit code {code}, log lines {len(lines)}, error lines {len(errors)}")
    for l in errors[:10]: print("  " + l)
    ok = alive and code == 0 and not errors
    if ok: shutil.rmtree(work, ignore_errors=True)
    else: print("kept for a look: " + work)
    sys.exit(0 if ok else 1)

if __name__ == "__main__":
    main()
