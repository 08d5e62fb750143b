#!/usr/bin/env python3
"""Pictures of every level for checking the look by eye.

For each level and window size: the start screen, the level script's own shots (gates, mid-run), the end
sequence, the win panel, and the fail panel from a losing script. Runs the program offscreen with fixed frames,
so the pictures repeat exactly. Usage (from the repository root):

    python3 tests/Ringtrail.Desktop.Tests/Look/shots.py [--out out/look] [--sizes 540x960,800x800] [--levels 1-6] [--jobs 4]

The pictures land in OUT/WxH/; they are not committed.
"""
import argparse
import concurrent.futures
import json
import os
import re
import subprocess
import sys
import tempfile

# The level's white fade-in lasts 0.45 s: every script is played SHIFT seconds late, so the start screen is
# pictured once the fade has cleared and before the script's own start click. The level stands still until then.
SHIFT = 0.6
START_SHOT = 0.55
# A gate's wave takes about two frames a ring, then its rings come in: the moment the tail bursts.
AFTER_GATE = 1.6
# The result panel's count and stars take up to about 1.8 s.
PANEL_SHOT = 2.2

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", "..", ".."))
SCRIPTS = os.path.join(ROOT, "tests", "scripts")


def build(out):
    bin_dir = os.path.join(out, "bin")
    subprocess.run(["dotnet", "build", os.path.join(ROOT, "src", "Ringtrail.Desktop"), "-c", "Release", "-o", bin_dir,
                    "-v", "quiet", "-nologo"], check=True, stdout=subprocess.DEVNULL)
    return os.path.join(bin_dir, "Ringtrail.Desktop.dll")


def run(dll, args):
    with tempfile.TemporaryDirectory() as data:
        p = subprocess.run(["dotnet", dll, *args, "--data-dir", data, "--content-dir", os.path.join(ROOT, "content")],
                           capture_output=True, text=True)
    if p.returncode != 0:
        sys.exit(f"ringtrail {' '.join(args)} failed ({p.returncode}): {p.stderr.strip()[-400:]}")
    return p.stdout


def outcome_time(dll, level, script):
    """When the script's run shows its panel, in unscaled seconds (headless, so quick)."""
    for line in run(dll, ["--headless", "--level", str(level), "--script", script, "--seconds", "200"]).splitlines():
        e = json.loads(line)
        if e.get("event") == "outcome":
            return e["time"], e["outcome"]
    return None, None


def with_shots(script, shots, folder, prefix):
    """The script's own lines, SHIFT seconds late, with its shots renamed into the folder, plus extra (time, name) shots."""
    lines = []
    with open(script) as f:
        for raw in f:
            line = raw.split("#", 1)[0].strip()
            if not line:
                continue
            parts = line.split()
            parts[0] = f"{float(parts[0]) + SHIFT:.3f}"
            if len(parts) >= 3 and parts[1] == "shot":
                name = os.path.splitext(os.path.basename(parts[2]))[0]
                parts[2] = os.path.join(folder, name + ".png")
                # The same moment a little later: a gate's rings join the tail once its wave has run down the chain.
                if "gate" in name:
                    later = float(parts[0]) + AFTER_GATE
                    lines.append(f"{later:.3f} shot {os.path.join(folder, name + '-later.png')}")
            lines.append(" ".join(parts))
    for t, name in shots:
        lines.append(f"{t:.2f} shot {os.path.join(folder, prefix + '-look-' + name + '.png')}")
    lines.sort(key=lambda l: float(l.split()[0]))
    tmp = tempfile.NamedTemporaryFile("w", suffix=".txt", delete=False)
    tmp.write("\n".join(lines) + "\n")
    tmp.close()
    return tmp.name


def levels(spec):
    a, _, b = spec.partition("-")
    return range(int(a), int(b or a) + 1)


def plan_level(dll, level):
    template = f"Level{level - 1}"
    win = os.path.join(SCRIPTS, f"{template}-win.txt")
    loses = sorted(f for f in os.listdir(SCRIPTS) if re.fullmatch(template + r"-lose-.*\.txt", f))
    plans = []
    if os.path.exists(win):
        t, outcome = outcome_time(dll, level, win)
        if t is not None:
            t += SHIFT
            plans.append((win, [(START_SHOT, "start"), (max(1.0, t - 1.5), "end"), (t + PANEL_SHOT, outcome + "-panel")], "win"))
    if loses:
        lose = os.path.join(SCRIPTS, loses[0])
        t, outcome = outcome_time(dll, level, lose)
        if t is not None:
            plans.append((lose, [(t + SHIFT + PANEL_SHOT, outcome + "-panel")], "lose"))
    return template, plans


def draw(dll, out, level, template, size, script, shots, kind):
    folder = os.path.join(out, size)
    os.makedirs(folder, exist_ok=True)
    combined = with_shots(script, shots, folder, f"{template}-{kind}")
    try:
        end = max(t for t, _ in shots) + 0.2
        run(dll, ["--offscreen", "--fixed-step", "--size", size, "--level", str(level), "--script", combined,
                  "--seconds", f"{end:.2f}"])
    finally:
        os.unlink(combined)
    return f"level {level} {kind} at {size}: {folder}"


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--out", default=os.path.join(ROOT, "out", "look"))
    ap.add_argument("--sizes", default="540x960,1080x1920,800x800,1280x720")
    ap.add_argument("--levels", default="1-6")
    ap.add_argument("--jobs", type=int, default=max(1, min(6, (os.cpu_count() or 2) // 2)))
    args = ap.parse_args()
    out = os.path.abspath(args.out)
    dll = build(out)
    # Every run is its own process with its own data folder: they run side by side.
    with concurrent.futures.ThreadPoolExecutor(args.jobs) as pool:
        planned = list(pool.map(lambda lv: (lv, *plan_level(dll, lv)), levels(args.levels)))
        jobs = [pool.submit(draw, dll, out, level, template, size, script, shots, kind)
                for level, template, plans in planned
                for size in args.sizes.split(",")
                for script, shots, kind in plans]
        for job in concurrent.futures.as_completed(jobs):
            print(job.result())


if __name__ == "__main__":
    main()
