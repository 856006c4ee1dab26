#!/usr/bin/env python3
"""Fault campaign against a built HueVox executable: kills during play and during the celebration, two games on one
data folder, concurrent imports, and a thousand hostile files given to --import. Prints one figure line per part."""
import argparse, os, random, signal, sqlite3, struct, subprocess, sys, tempfile, time, zlib, shutil, json
from concurrent.futures import ThreadPoolExecutor

COINS_AT_START = 200
ap = argparse.ArgumentParser()
ap.add_argument("--exe", required=True)
ap.add_argument("--out", default=tempfile.mkdtemp(prefix="huevox-campaign-"))
ap.add_argument("--parts", default="kill,celebrate,two,imports,hostile")
ap.add_argument("--hostile", type=int, default=1000)
ap.add_argument("--kills", type=int, default=20)
ap.add_argument("--coins-at-start", type=int, default=COINS_AT_START)
ap.add_argument("--seed", type=int, default=7)
args = ap.parse_args()
EXE = args.exe
OUT = args.out
os.makedirs(OUT, exist_ok=True)
rng = random.Random(args.seed)


def store(d):
    db = sqlite3.connect(f"file:{os.path.join(d, 'settings.db')}?mode=ro", uri=True, timeout=5)
    try:
        ok = db.execute("pragma integrity_check").fetchone()[0]
        rows = {k: v for k, v in db.execute("select key, value from prefs")}
    finally:
        db.close()
    return ok, rows


def coloured(s):
    if not s:
        return 0
    n = 0
    for g in s.split(":"):
        _, flags = g.split("-", 1)
        n += flags.count("1")
    return n


def game(d, *extra):
    return [EXE, "--headless", "--data-dir", d, *extra]


def part_kill(model=47):
    """SIGKILL the game at random moments while autoplay colours; the store must open, and hold at least what was
    coloured a second (60 steps) before the kill."""
    d = os.path.join(OUT, "kill")
    shutil.rmtree(d, ignore_errors=True)
    fails, kills, lost_max = [], 0, 0
    prev = 0
    for i in range(args.kills):
        p = subprocess.Popen(game(d, "--scene", "Main", "--model", str(model), "--autoplay"), stdout=subprocess.PIPE,
                             stderr=subprocess.DEVNULL, text=True)
        lines_wanted = rng.randint(2, 6)
        seen = []
        for line in p.stdout:
            if line.startswith("autoplay progress"):
                kv = dict(x.split("=") for x in line.split()[2:])
                seen.append((int(kv["coloured"]), int(kv["frame"])))
                if len(seen) >= lines_wanted:
                    break
            if line.startswith("autoplay coloured="):
                break
        time.sleep(rng.uniform(0, 0.05))
        if p.poll() is None:
            p.send_signal(signal.SIGKILL)
            kills += 1
        p.wait()
        p.stdout.close()
        try:
            ok, rows = store(d)
        except Exception as e:
            fails.append(f"run {i}: store unreadable: {e}")
            continue
        if ok != "ok":
            fails.append(f"run {i}: integrity {ok}")
        have = coloured(rows.get(f"S0-{model}"))
        # the line before the last one is at least a second of play old
        floor = seen[-2][0] if len(seen) >= 2 else prev
        if have < floor:
            fails.append(f"run {i}: stored {have} < {floor} coloured a second before the kill")
        if have < prev:
            fails.append(f"run {i}: progress went back {prev} -> {have}")
        if seen:
            lost_max = max(lost_max, seen[-1][0] - have)
        prev = max(prev, have)
        if rows.get("modelsCompleted", 0) and have == 0:
            fails.append(f"run {i}: completed but nothing coloured")
    print(f"kill: runs={args.kills} kills_during_play={kills} failures={len(fails)} max_voxels_behind_last_line={lost_max} final_coloured={prev}")
    for f in fails:
        print("  ", f)
    return not fails


def part_celebrate(model=2):
    """End the game between the last voxel and Claim (SIGKILL, SIGTERM, --frames): the next visit pays the reward
    once, and a visit after that pays nothing."""
    fails = []
    full = subprocess.run(game(os.path.join(OUT, "cel-ref"), "--scene", "Main", "--model", str(model), "--autoplay"),
                          capture_output=True, text=True, timeout=120)
    ref_rows = store(os.path.join(OUT, "cel-ref"))[1]
    start_coins = args.coins_at_start
    reward = ref_rows.get("coins") - start_coins
    mid = 0
    for how in ["kill", "term", "frames"]:
        for trial in range(3):
            d = os.path.join(OUT, f"cel-{how}-{trial}")
            shutil.rmtree(d, ignore_errors=True)
            if how == "frames":
                # the summary's frame count includes the wait for Claim; end a little after the last progress line
                p = subprocess.run(game(d, "--scene", "Main", "--model", str(model), "--autoplay"), capture_output=True, text=True, timeout=120)
                total = [l for l in p.stdout.splitlines() if l.startswith("autoplay coloured=")]
                frames = int(dict(x.split("=") for x in total[-1].split()[1:])["frames"])
                full_at = min(int(dict(x.split("=") for x in l.split()[2:])["frame"]) for l in p.stdout.splitlines()
                              if l.startswith("autoplay progress") and f"coloured={total[-1].split()[1].split('=')[1]}" in l)
                shutil.rmtree(d, ignore_errors=True)
                cut = rng.randint(full_at - 60, frames - 1)
                subprocess.run(game(d, "--scene", "Main", "--model", str(model), "--autoplay", "--frames", str(cut)), capture_output=True, text=True, timeout=120)
            else:
                p = subprocess.Popen(game(d, "--scene", "Main", "--model", str(model), "--autoplay"), stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
                while True:
                    try:
                        rows = store(d)[1] if os.path.exists(os.path.join(d, "settings.db")) else {}
                    except Exception:
                        rows = {}
                    if rows.get("modelsCompleted", 0) >= 1:
                        break
                    if p.poll() is not None:
                        break
                    time.sleep(0.002)
                if p.poll() is None:
                    p.send_signal(signal.SIGKILL if how == "kill" else signal.SIGTERM)
                p.wait()
                p.stdout.close()
            end_rows = store(d)[1]
            c_after_end = end_rows.get("coins", start_coins)
            if end_rows.get("modelsCompleted", 0) >= 1 and c_after_end == start_coins:
                mid += 1
            subprocess.run(game(d, "--scene", "Main", "--model", str(model), "--autoplay"), capture_output=True, text=True, timeout=120)
            c_second = store(d)[1].get("coins", start_coins)
            subprocess.run(game(d, "--scene", "Main", "--model", str(model), "--autoplay"), capture_output=True, text=True, timeout=120)
            c_third = store(d)[1].get("coins", start_coins)
            paid = c_third - start_coins
            if paid != reward or c_third != c_second:
                fails.append(f"{how} #{trial}: coins start={start_coins} end={c_after_end} reopen={c_second} again={c_third} (reward {reward})")
    print(f"celebrate: trials=9 ended_mid_celebration={mid} reward={reward} failures={len(fails)}")
    for f in fails:
        print("  ", f)
    return not fails


def part_two():
    """A second game on a folder in use says so, exits 1, and changes nothing."""
    fails = []
    d = os.path.join(OUT, "two")
    shutil.rmtree(d, ignore_errors=True)
    subprocess.run(game(d, "--scene", "Home", "--frames", "5"), capture_output=True, timeout=60)
    a = subprocess.Popen(game(d, "--scene", "Main", "--model", "47", "--autoplay"), stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    for line in a.stdout:
        if line.startswith("autoplay progress"):
            break
    for i in range(10):
        b = subprocess.run(game(d, "--scene", "Main", "--model", "2", "--autoplay"), capture_output=True, text=True, timeout=60)
        if b.returncode != 1 or "HueVox is already running with this data folder" not in b.stdout + b.stderr:
            fails.append(f"second game: exit {b.returncode}: {(b.stdout + b.stderr).strip()[:200]}")
    a.send_signal(signal.SIGTERM)
    a.wait(timeout=60)
    rows = store(d)[1]
    if "S0-2" in rows:
        fails.append("the second game stored progress of its own model")
    print(f"two: second_starts=10 failures={len(fails)}")
    for f in fails:
        print("  ", f)
    return not fails


def png(w, h, rgba_rows):
    def chunk(t, b):
        return struct.pack(">I", len(b)) + t + b + struct.pack(">I", zlib.crc32(t + b) & 0xffffffff)
    raw = b"".join(b"\x00" + r for r in rgba_rows)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0)) + chunk(b"IDAT", zlib.compress(raw)) + chunk(b"IEND", b"")


def small_png(seed):
    r = random.Random(seed)
    w, h = r.randint(4, 24), r.randint(4, 24)
    cols = [bytes([r.randrange(40, 200), r.randrange(0, 120), r.randrange(40, 200), 255]) for _ in range(r.randint(2, 6))]
    rows = [b"".join(cols[(x * 7 + y * 3 + seed) % len(cols)] for x in range(w)) for y in range(h)]
    return png(w, h, rows)


def part_imports():
    """Ten imports at once into one folder: ten distinct numbers, each model with its picture."""
    d = os.path.join(OUT, "imports")
    shutil.rmtree(d, ignore_errors=True)
    files = []
    for i in range(10):
        f = os.path.join(OUT, f"imp{i}.png")
        open(f, "wb").write(small_png(i))
        files.append(f)
    with ThreadPoolExecutor(10) as ex:
        runs = list(ex.map(lambda f: subprocess.run([EXE, "--import", f, "--data-dir", d], capture_output=True, text=True, timeout=60), files))
    nums = []
    fails = []
    for r in runs:
        outs = [l for l in (r.stdout + "\n" + r.stderr).splitlines() if l.strip() and not l.startswith("INFO:")]
        line = next((l for l in outs if l.startswith("imported")), outs[-1] if outs else "")
        if r.returncode == 0 and line.startswith("imported"):
            nums.append(int(dict(x.split("=") for x in line.split()[1:])["model"]))
        else:
            fails.append(f"exit {r.returncode}: {line[:200]}")
    if len(set(nums)) != len(nums):
        fails.append(f"duplicate numbers {sorted(nums)}")
    for m in nums:
        for ext in ("json", "png"):
            if not os.path.exists(os.path.join(d, "Json Files", "1", f"{m}.{ext}")):
                fails.append(f"model {m} has no .{ext}")
    print(f"imports: concurrent=10 imported={len(nums)} distinct={len(set(nums))} failures={len(fails)}")
    for f in fails:
        print("  ", f)
    return not fails


def vox(chunks, version=150):
    body = b"".join(chunks)
    return b"VOX " + struct.pack("<i", version) + b"MAIN" + struct.pack("<ii", 0, len(body)) + body


def ch(cid, content, children=b""):
    return cid + struct.pack("<ii", len(content), len(children)) + content + children


def vstr(s):
    b = s.encode()
    return struct.pack("<i", len(b)) + b


def vdict(d):
    return struct.pack("<i", len(d)) + b"".join(vstr(k) + vstr(v) for k, v in d.items())


def valid_vox(r):
    sx, sy, sz = r.randint(2, 8), r.randint(2, 8), r.randint(2, 8)
    vs = [(x, y, z, r.randint(1, 6)) for x in range(sx) for y in range(sy) for z in range(sz) if r.random() < 0.6]
    return vox([ch(b"SIZE", struct.pack("<iii", sx, sy, sz)), ch(b"XYZI", struct.pack("<i", len(vs)) + b"".join(struct.pack("<BBBB", *v) for v in vs))])


def fanout_vox(depth, fan):
    # groups whose children are the same group: 2^depth paths to one shape
    chunks = [ch(b"SIZE", struct.pack("<iii", 4, 4, 4)), ch(b"XYZI", struct.pack("<i", 1) + struct.pack("<BBBB", 0, 0, 0, 1))]
    nid = 0
    chunks.append(ch(b"nTRN", struct.pack("<i", 0) + vdict({}) + struct.pack("<iiii", 1, -1, -1, 1) + vdict({})))
    for lvl in range(depth):
        g, t = 1 + lvl * 2, 2 + lvl * 2
        chunks.append(ch(b"nGRP", struct.pack("<i", g) + vdict({}) + struct.pack("<i", fan) + struct.pack("<i", t) * fan))
        chunks.append(ch(b"nTRN", struct.pack("<i", t) + vdict({}) + struct.pack("<iiii", t + 1, -1, -1, 1) + vdict({"_t": "1 0 0"})))
    last = 1 + depth * 2
    chunks.append(ch(b"nSHP", struct.pack("<i", last) + vdict({}) + struct.pack("<i", 1) + struct.pack("<i", 0) + vdict({})))
    return vox(chunks, 200)


def cycle_vox():
    chunks = [ch(b"SIZE", struct.pack("<iii", 2, 2, 2)), ch(b"XYZI", struct.pack("<i", 1) + struct.pack("<BBBB", 0, 0, 0, 1)),
              ch(b"nTRN", struct.pack("<i", 0) + vdict({}) + struct.pack("<iiii", 1, -1, -1, 1) + vdict({})),
              ch(b"nGRP", struct.pack("<i", 1) + vdict({}) + struct.pack("<i", 1) + struct.pack("<i", 0))]
    return vox(chunks, 200)


def many_models_vox(n):
    sz = 36
    vs = [(x, y, z, 1) for x in range(sz) for y in range(sz) for z in range(sz)][:40000]
    chunks = [ch(b"SIZE", struct.pack("<iii", sz, sz, sz)), ch(b"XYZI", struct.pack("<i", len(vs)) + b"".join(struct.pack("<BBBB", *v) for v in vs)),
              ch(b"nTRN", struct.pack("<i", 0) + vdict({}) + struct.pack("<iiii", 1, -1, -1, 1) + vdict({})),
              ch(b"nSHP", struct.pack("<i", 1) + vdict({}) + struct.pack("<i", n) + (struct.pack("<i", 0) + vdict({})) * n)]
    return vox(chunks, 200)


def bomb(kind, r):
    w = h = r.choice([16000, 23000, 65535, 100000, 1 << 30])
    if kind == "png":
        return png(1, 1, [b"\0\0\0\xff"]).replace(struct.pack(">II", 1, 1), struct.pack(">II", w, h), 1)
    if kind == "bmp":
        hdr = b"BM" + struct.pack("<IHHI", 54 + 64, 0, 0, 54) + struct.pack("<IiiHHIIiiII", 40, w, h, 1, 24, 0, 0, 2835, 2835, 0, 0)
        return hdr + bytes(r.randrange(256) for _ in range(r.randint(0, 900)))
    if kind == "gif":
        return b"GIF89a" + struct.pack("<HH", w & 0xffff, h & 0xffff) + b"\xf7\x00\x00" + bytes(768) + b",\x00\x00\x00\x00" + struct.pack("<HH", w & 0xffff, h & 0xffff) + b"\x00\x08\x02\x4c\x01\x00;"
    if kind == "qoi":
        return b"qoif" + struct.pack(">II", w, h) + b"\x04\x00" + b"\x00" * 7 + b"\x01"
    if kind == "jpg":
        sof = b"\xff\xc0" + struct.pack(">HBHHB", 17, 8, h & 0xffff, w & 0xffff, 3) + b"\x01\x22\x00\x02\x11\x01\x03\x11\x01"
        return b"\xff\xd8\xff\xe0\x00\x10JFIF\x00\x01\x01\x00\x00\x01\x00\x01\x00\x00" + sof + b"\xff\xda\x00\x08\x01\x01\x00\x00\x3f\x00" + bytes(64) + b"\xff\xd9"
    if kind == "tiff":
        return b"II*\x00\x08\x00\x00\x00" + struct.pack("<H", 2) + struct.pack("<HHII", 256, 4, 1, w) + struct.pack("<HHII", 257, 4, 1, h) + b"\0\0\0\0"
    if kind == "psd":
        return b"8BPS\x00\x01" + bytes(6) + struct.pack(">HIIHH", 3, h, w, 8, 3) + bytes(32)
    if kind == "webp":
        return b"RIFF" + struct.pack("<I", 30) + b"WEBPVP8X" + struct.pack("<I", 10) + b"\x00\x00\x00\x00" + ((w - 1) & 0xffffff).to_bytes(3, "little") + ((h - 1) & 0xffffff).to_bytes(3, "little")
    raise ValueError(kind)


def hostile_files(n):
    kinds = []
    base_png = [small_png(i) for i in range(5)]
    jpg_path = os.path.join(OUT, "base.jpg")
    if shutil.which("convert"):
        open(os.path.join(OUT, "base-src.png"), "wb").write(small_png(99))
        subprocess.run(["convert", os.path.join(OUT, "base-src.png"), jpg_path], check=False)
    base_jpg = open(jpg_path, "rb").read() if os.path.exists(jpg_path) else None
    base_vox = [valid_vox(random.Random(i)) for i in range(5)]
    for i in range(n):
        r = random.Random(args.seed * 100000 + i)
        k = i % 12
        ext = r.choice([".png", ".jpg", ".vox", ".jpeg"])
        if k == 0:
            data, what = bytes(r.randrange(256) for _ in range(r.randint(0, 4096))), "random"
        elif k == 1:
            b = r.choice(base_png)
            data, what, ext = b[:r.randint(0, len(b))], "truncated png", ".png"
        elif k == 2:
            b = bytearray(r.choice(base_png))
            for _ in range(r.randint(1, 8)):
                b[r.randrange(len(b))] = r.randrange(256)
            data, what, ext = bytes(b), "flipped png", ".png"
        elif k == 3 and base_jpg:
            b = bytearray(base_jpg)
            for _ in range(r.randint(1, 8)):
                b[r.randrange(len(b))] = r.randrange(256)
            data, what, ext = bytes(b[:r.randint(len(b) // 2, len(b))]), "flipped jpeg", ".jpg"
        elif k in (4, 5):
            kind = r.choice(["png", "bmp", "gif", "qoi", "jpg", "tiff", "psd", "webp"])
            data, what = bomb(kind, r), f"{kind} bomb"
            ext = r.choice([".png", ".jpg", "." + kind])
        elif k == 6:
            b = r.choice(base_vox)
            data, what, ext = b[:r.randint(0, len(b))], "truncated vox", ".vox"
        elif k == 7:
            b = bytearray(r.choice(base_vox))
            for _ in range(r.randint(1, 8)):
                b[r.randrange(len(b))] = r.randrange(256)
            data, what, ext = bytes(b), "flipped vox", ".vox"
        elif k == 8:
            data, what, ext = fanout_vox(r.randint(10, 40), r.randint(2, 4)), "fan-out vox", ".vox"
        elif k == 9:
            data, what, ext = (cycle_vox() if r.random() < 0.5 else many_models_vox(r.choice([1000, 100000]))), "cycle or repeated shape vox", ".vox"
        elif k == 10:
            # sizes that point past the end
            data, what, ext = vox([b"XYZI" + struct.pack("<ii", r.choice([0x7fffffff, -1, 1 << 28]), 0) + struct.pack("<i", 1 << 30)]), "oversized chunk vox", ".vox"
        else:
            data, what = valid_vox(r) if ext == ".vox" else r.choice(base_png), "valid"
        yield i, what, ext, data


def part_hostile():
    d = os.path.join(OUT, "hostile")
    shutil.rmtree(d, ignore_errors=True)
    os.makedirs(d)
    jobs = []
    for i, what, ext, data in hostile_files(args.hostile):
        f = os.path.join(d, f"h{i:04d}{ext}")
        open(f, "wb").write(data)
        jobs.append((i, what, f))
    workers = 8

    def run(job):
        i, what, f = job
        data_dir = os.path.join(OUT, f"hostile-data-{i % workers}")
        t0 = time.monotonic()
        p = subprocess.Popen(["/usr/bin/time", "-f", "RSS %M", EXE, "--import", f, "--data-dir", data_dir], stdout=subprocess.PIPE,
                             stderr=subprocess.PIPE, text=True, start_new_session=True)
        try:
            out, err = p.communicate(timeout=30)
            rss = int([l for l in err.splitlines() if l.startswith("RSS ")][-1].split()[1])
            return i, what, p.returncode, rss, time.monotonic() - t0, (out + err).strip().splitlines()
        except subprocess.TimeoutExpired:
            os.killpg(p.pid, signal.SIGKILL)
            p.communicate()
            return i, what, "hang", 0, time.monotonic() - t0, []

    # runs on one data folder queue behind each other's lock; a folder per worker keeps the figures per file
    by_dir = {}
    for j in jobs:
        by_dir.setdefault(j[0] % workers, []).append(j)
    results = []
    with ThreadPoolExecutor(workers) as ex:
        for chunk in ex.map(lambda js: [run(j) for j in js], by_dir.values()):
            results.extend(chunk)
    crashes = [r for r in results if r[2] not in (0, 2, "hang")]
    hangs = [r for r in results if r[2] == "hang"]
    unhandled = [r for r in results if any("Unhandled" in l or "   at " in l for l in r[5])]
    accepted = sum(1 for r in results if r[2] == 0)
    refused = [r for r in results if r[2] == 2]
    peak = max(r[3] for r in results) / 1024
    peak_refused = max((r[3] for r in refused), default=0) / 1024
    slow_refused = max((r[4] for r in refused), default=0)
    print(f"hostile: files={len(results)} accepted={accepted} refused={len(refused)} crashes={len(crashes)} hangs={len(hangs)} "
          f"unhandled={len(unhandled)} peak_rss_mb={peak:.0f} peak_rss_refused_mb={peak_refused:.0f} slowest_refusal_s={slow_refused:.2f}")
    kinds = {}
    for r in results:
        kinds.setdefault(r[1], []).append(r)
    for k, rs in sorted(kinds.items()):
        print(f"   {k}: n={len(rs)} accepted={sum(1 for r in rs if r[2] == 0)} max_rss_mb={max(r[3] for r in rs) / 1024:.0f} max_s={max(r[4] for r in rs):.2f}")
    for r in (crashes + hangs + unhandled)[:15]:
        print("  ", r[0], r[1], r[2], r[5][-3:] if r[5] else "")
    return not (crashes or hangs or unhandled) and peak_refused < 1024


ok = True
for part in args.parts.split(","):
    t0 = time.monotonic()
    ok &= globals()[f"part_{part}"]()
    print(f"   ({part}: {time.monotonic() - t0:.0f} s, load {os.getloadavg()[0]:.1f})")
sys.exit(0 if ok else 1)
