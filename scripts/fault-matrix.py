#!/usr/bin/env python3
"""Fault matrix for Stuntway's save data and content files.

Runs the built game (headless) under faults and prints one table:
  kills     SIGKILL at random moments of a finish and of a car purchase: is the store readable,
            is the finish paid with its unlock, is a bought car charged
  stores    damaged save files: does the game start, move the file aside, carry on
  content   nulls, wrong kinds, missing members and huge files in every content file: one clear
            line naming the file, no stack trace, no hang
  disk      a read-only data folder and a full disk (tmpfs), two games on one data folder

Usage: scripts/fault-matrix.py [--build DIR] [--kills N] [--seed N] [--quick]
DIR is the game's build folder (default src/Stuntway/bin/Debug/net10.0). Needs root for the
read-only bind mount and the small tmpfs; those rows are skipped otherwise.
"""
import argparse, json, os, random, re, shutil, signal, sqlite3, subprocess, sys, tempfile, time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
TRACE = re.compile(r"^\s+at [\w.<>`]+\(|Unhandled exception|   --- End of", re.M)


def run(build, args, script=None, timeout=120, data=None, env=None):
    """Runs the game to its end; returns (exit code or 'hang', output, log text)."""
    cmd = [os.path.join(build, "Stuntway"), "--headless"] + args
    tmp = tempfile.mkdtemp(prefix="fm-")
    if script is not None:
        sp = os.path.join(tmp, "s.txt")
        open(sp, "w").write(script)
        cmd += ["--script", sp]
    if data is not None:
        cmd += ["--data-dir", data]
    try:
        p = subprocess.run(cmd, capture_output=True, text=True, timeout=timeout, env=env)
        code, out = p.returncode, p.stdout + p.stderr
    except subprocess.TimeoutExpired as e:
        code, out = "hang", (e.stdout or b"").decode(errors="replace") if isinstance(e.stdout, bytes) else (e.stdout or "")
    log = ""
    if data and os.path.exists(os.path.join(data, "stuntway.log")):
        log = open(os.path.join(data, "stuntway.log"), errors="replace").read()
    shutil.rmtree(tmp, ignore_errors=True)
    return code, out, log


def store_values(data):
    """The store's entries, or None when it cannot be read or fails its integrity check."""
    path = os.path.join(data, "prefs.db")
    if not os.path.exists(path):
        return {}
    try:
        c = sqlite3.connect(f"file:{path}?mode=ro", uri=True)
        if c.execute("PRAGMA integrity_check").fetchone()[0] != "ok":
            return None
        rows = dict(c.execute("SELECT key, value FROM preferences").fetchall())
        c.close()
        return rows
    except sqlite3.Error:
        return None


def killed_run(build, args, script, marker, delay_range, data):
    """Starts the game, waits for MARKER on its output, sleeps a random delay and kills it."""
    tmp = tempfile.mkdtemp(prefix="fmk-")
    sp = os.path.join(tmp, "s.txt")
    open(sp, "w").write(script)
    cmd = [os.path.join(build, "Stuntway"), "--headless"] + args + ["--script", sp, "--data-dir", data]
    p = subprocess.Popen(cmd, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
    seen = False
    start = time.monotonic()
    for line in p.stdout:
        if marker in line:
            seen = True
            break
        if time.monotonic() - start > 120:
            break
    if seen:
        time.sleep(random.uniform(*delay_range))
    p.send_signal(signal.SIGKILL)
    p.wait()
    shutil.rmtree(tmp, ignore_errors=True)
    return seen


FINISH = "wait 5.5\nautopilot on\nwait 37\necho near the line\nwait 30\ndump\n"
MENU = ("frames 30\nclick Splash/TrailerCanvas/SkipBtn\nwait 9\n"
        "click Mainmenu/DailyRewardsPanel/Window/Close\nwait 5.5\n")
PURCHASE = (MENU + "click Mainmenu/MainMenuPanel/GarageButton\nwait 5.5\n"
            "click Mainmenu/GaragePanel/Categories/TabD\nwait 1\nclick Mainmenu/GaragePanel/Cards/CarCard1\nwait 0.5\n"
            "echo buying\nclick Mainmenu/GaragePanel/Purchase/BuyWithCoins\nwait 2\ndump\n")


def kills(build, n, rows):
    """Kills during a finish and during a purchase; checks the store after each."""
    # How long a finish takes here, so the kills spread over the drive and the win sequence.
    data = tempfile.mkdtemp(prefix="fm-finish-")
    t0 = time.monotonic()
    run(build, ["--scene", "Gameplay", "--level", "0"], FINISH, data=data)
    drive = time.monotonic() - t0
    speed = 72.5 / max(drive, 0.1)  # game seconds a wall second
    base = store_values(tempfile.mkdtemp()) or {}
    fresh = tempfile.mkdtemp(prefix="fm-fresh-")
    run(build, ["--scene", "Gameplay", "--level", "0", "--frames", "2"], "", data=fresh)
    coins0 = (store_values(fresh) or {}).get("coins", 0)
    readable = lost_payout = unlocked = 0
    for i in range(n):
        data = tempfile.mkdtemp(prefix="fm-k-")
        killed_run(build, ["--scene", "Gameplay", "--level", "0"], FINISH, "near the line", (0, 15 / speed), data)
        v = store_values(data)
        if v is None:
            continue
        readable += 1
        if v.get("M0levelUnlocked1", 0) == 1:
            unlocked += 1
            if v.get("coins", 0) < coins0 + 1000:
                lost_payout += 1
        shutil.rmtree(data, ignore_errors=True)
    rows.append(("kill during a finish", n, f"{readable} readable, {unlocked} unlocked, {lost_payout} unlocked without the payout"))

    readable = free = charged_no_car = bought = 0
    for i in range(n):
        data = tempfile.mkdtemp(prefix="fm-p-")
        run(build, ["--frames", "2"], "set-int coins 5000\nset-int FirstTimeLoad 1\n", data=data)
        killed_run(build, [], PURCHASE, "buying", (0, 0.05), data)
        v = store_values(data)
        if v is None:
            continue
        readable += 1
        owned = v.get("0InventoryItemUnlocked1", 0) == 1
        coins = v.get("coins", 0)
        if owned:
            bought += 1
        if owned and coins != 5000 - 1500:
            free += 1
        if not owned and coins != 5000:
            charged_no_car += 1
        shutil.rmtree(data, ignore_errors=True)
    rows.append(("kill during a purchase", n, f"{readable} readable, {bought} bought, {free} car without its charge, {charged_no_car} charge without the car"))


def damaged_stores(build, rows):
    cases = {
        "truncated to 100 bytes": lambda p: open(p, "r+b").truncate(100),
        "zero-filled": lambda p: open(p, "wb").write(b"\0" * 8192),
        "random bytes": lambda p: open(p, "wb").write(random.randbytes(8192)),
        "page 2 overwritten": lambda p: (lambda f: (f.seek(4096), f.write(random.randbytes(4096))))(open(p, "r+b")),
        "a folder in its place": lambda p: (os.remove(p), os.mkdir(p)),
    }
    ok = 0
    bad = []
    for name, damage in cases.items():
        data = tempfile.mkdtemp(prefix="fm-s-")
        run(build, ["--frames", "2"], "set-int coins 777\n", data=data)
        for sfx in ("-wal", "-shm"):
            if os.path.exists(os.path.join(data, "prefs.db" + sfx)):
                os.remove(os.path.join(data, "prefs.db" + sfx))
        damage(os.path.join(data, "prefs.db"))
        code, out, log = run(build, [], MENU + "dump\n", data=data)
        fine = code == 0 and not TRACE.search(out + log) and store_values(data) is not None
        ok += fine
        if not fine:
            bad.append(f"{name}: exit {code}")
    rows.append(("damaged save file", len(cases), f"{ok} started clean" + (f"; {', '.join(bad)}" if bad else "")))


def json_paths(node, path=""):
    """Every member and element path of a JSON document, with its value."""
    yield path, node
    if isinstance(node, dict):
        for k, v in node.items():
            yield from json_paths(v, f"{path}.{k}" if path else k)
    elif isinstance(node, list):
        for i, v in enumerate(node):
            yield from json_paths(v, f"{path}[{i}]")


def set_path(doc, path, mutate):
    parts = re.findall(r"[^.\[\]]+|\[\d+\]", path)
    node = doc
    for p in parts[:-1]:
        node = node[int(p[1:-1])] if p.startswith("[") else node[p]
    last = parts[-1]
    key = int(last[1:-1]) if last.startswith("[") else last
    mutate(node, key)


def strip_comments(text):
    text = re.sub(r"^\s*//.*$", "", text, flags=re.M)
    return re.sub(r",(\s*[}\]])", r"\1", text)


def content(build, per_file, quick, rows, only_files=None):
    """Mutates every content file in a copy of the build and runs the scene that reads it."""
    files = []
    for dirpath, _, names in os.walk(os.path.join(build, "content")):
        for n in sorted(names):
            if n.endswith(".json"):
                files.append(os.path.relpath(os.path.join(dirpath, n), build))
    if quick:
        files = [f for f in files if not re.search(r"levels/(0[2-9]|1\d)\.json", f)]
    if only_files:
        files = [f for f in files if re.search(only_files, f)]
    tried = clear = traces = hangs = silent = 0
    notes = []
    for rel in files:
        original = open(os.path.join(build, rel)).read()
        try:
            doc = json.loads(strip_comments(original))
        except json.JSONDecodeError:
            continue
        paths = [p for p, _ in json_paths(doc) if p]
        random.shuffle(paths)
        cases = []
        for p in paths[:per_file]:
            cases.append((p, "null", lambda n, k: n.__setitem__(k, None)))
            cases.append((p, "wrong kind", lambda n, k: n.__setitem__(k, "x" if not isinstance(n[k], str) else 12345)))
            cases.append((p, "missing", lambda n, k: n.pop(k) if isinstance(n, dict) else n.__setitem__(k, {})))
        cases.append(("(whole file)", "50 MB", None))
        if "levels/" in rel or "arenas/" in rel:
            level = int(re.search(r"(\d+)\.json", rel).group(1)) if "levels/" in rel else None
            args = ["--scene", "Gameplay", "--level", str(level)] if level is not None else ["--scene", "Gameplay"]
            script = "wait 7\ndump\n"
            mode = None if level is not None else ("1" if "freedrive" in rel else "2")
        else:
            args, script, mode = [], MENU + "dump\n", None
        for path, kind, mutate in cases[: 3 * per_file + 1]:
            copy = tempfile.mkdtemp(prefix="fm-c-")
            bdir = os.path.join(copy, "b")
            subprocess.run(["cp", "-al", build, bdir], check=True)
            target = os.path.join(bdir, rel)
            os.remove(target)  # break the hard link before writing
            if mutate is None:
                with open(target, "w") as f:
                    f.write(original[:-1].rstrip().rstrip("}").rstrip() + ', "pad": "' + "x" * (50 << 20) + '"}')
            else:
                d = json.loads(json.dumps(doc))
                try:
                    set_path(d, path, mutate)
                except (KeyError, IndexError, TypeError):
                    shutil.rmtree(copy, ignore_errors=True)
                    continue
                open(target, "w").write(json.dumps(d, indent=1))
            data = os.path.join(copy, "d")
            os.mkdir(data)
            if mode is not None:  # the arenas are played in the free modes, chosen before the run
                run(bdir, ["--frames", "2"], f"set-int lastSelectedGameMode {mode}\n", data=data)
            code, out, log = run(bdir, args, script, timeout=90, data=data)
            tried += 1
            text = out + log
            name = os.path.basename(rel)
            if code == "hang":
                hangs += 1
                notes.append(f"hang: {rel} {path} {kind}")
            elif TRACE.search(text):
                traces += 1
                notes.append(f"trace: {rel} {path} {kind}")
            elif name in text:
                clear += 1
            else:
                silent += 1  # accepted without a word: often fine (an optional member)
                notes.append(f"silent: {rel} {path} {kind}")
            shutil.rmtree(copy, ignore_errors=True)
    rows.append(("content cases", tried, f"{clear} refused naming the file, {silent} accepted silently, {traces} stack traces, {hangs} hangs"))
    return notes


def disks(build, rows):
    if os.geteuid() != 0:
        rows.append(("read-only / full disk", 0, "skipped: needs root for the mounts"))
        return
    # Read-only folder holding a profile.
    src = tempfile.mkdtemp(prefix="fm-ro-src-")
    run(build, ["--frames", "2"], "set-int coins 4321\n", data=src)
    ro = tempfile.mkdtemp(prefix="fm-ro-")
    subprocess.run(["mount", "--bind", src, ro], check=True)
    subprocess.run(["mount", "-o", "remount,ro,bind", ro], check=True)
    code, out, log = run(build, [], MENU + "dump\n", data=ro)
    subprocess.run(["umount", ro])
    dump = [l for l in out.splitlines() if l.startswith("{")]
    coins = json.loads(dump[-1]).get("prefs", {}).get("coins") if dump else None
    rows.append(("read-only data folder", 1, f"exit {code}, coins shown {coins} (stored 4321), trace {bool(TRACE.search(out))}"))
    # Full disk: a tiny tmpfs filled up after the store is made.
    full = tempfile.mkdtemp(prefix="fm-full-")
    subprocess.run(["mount", "-t", "tmpfs", "-o", "size=400k", "tmpfs", full], check=True)
    run(build, ["--frames", "2"], "set-int coins 4321\n", data=full)
    try:
        with open(os.path.join(full, "filler"), "wb") as f:
            while True:
                f.write(b"\0" * 4096)
                f.flush()
    except OSError:
        pass
    code, out, log = run(build, [], MENU + "set-int coins 99\ndump\n", data=full)
    lines = [l for l in out.splitlines() if "space" in l.lower() or "full" in l.lower() or "cannot" in l.lower()]
    subprocess.run(["umount", full])
    rows.append(("full disk", 1, f"exit {code}, {len(lines)} lines about the failed saves, trace {bool(TRACE.search(out))}"))
    # Two games on one data folder.
    data = tempfile.mkdtemp(prefix="fm-two-")
    run(build, ["--frames", "2"], "set-int coins 1000\n", data=data)
    sp = os.path.join(data, "..", "two.txt")
    first = subprocess.Popen([os.path.join(build, "Stuntway"), "--headless", "--data-dir", data, "--seconds", "100000"],
                             stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
    time.sleep(3)
    code, out, _ = run(build, ["--seconds", "3"], None, data=data, timeout=60)
    first.kill()
    first.wait()
    rows.append(("second game on one data folder", 1, f"exit {code}: {out.strip().splitlines()[-1][:100] if out.strip() else '(no output)'}"))


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--build", default=os.path.join(ROOT, "src/Stuntway/bin/Debug/net10.0"))
    ap.add_argument("--kills", type=int, default=40)
    ap.add_argument("--per-file", type=int, default=4)
    ap.add_argument("--seed", type=int, default=1)
    ap.add_argument("--quick", action="store_true")
    ap.add_argument("--only", default="kills,stores,content,disk")
    ap.add_argument("--files", default=None, help="content files to spoil: a regular expression")
    a = ap.parse_args()
    random.seed(a.seed)
    rows, notes = [], []
    t0 = time.monotonic()
    only = a.only.split(",")
    if "kills" in only: kills(a.build, a.kills, rows)
    if "stores" in only: damaged_stores(a.build, rows)
    if "content" in only: notes = content(a.build, a.per_file, a.quick, rows, a.files)
    if "disk" in only: disks(a.build, rows)
    print(f"{'fault':34} {'tried':>5}  outcome")
    for name, n, outcome in rows:
        print(f"{name:34} {n:>5}  {outcome}")
    for n in notes[:400]:
        print("  " + n)
    print(f"wall time {time.monotonic() - t0:.0f} s")


if __name__ == "__main__":
    main()
