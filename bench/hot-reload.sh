#!/usr/bin/env bash
# Times a designer's edit end to end: a save of one cell of 29道具 (the second category of the first
# prop, which the main screen shows) to the running game drawing the frame that shows it. Runs the
# game in development mode under Xvfb and "tables watch" on a throw-away copy of the design sources
# and a content root of their own, then saves EDITS good edits (default 20) and BROKEN edits that
# repeat an id (default 5), each after the previous one is on screen. The game stamps the frame that
# shows a reload (or the refused edit's row) with the wall clock; the script notes the time right
# after each save. Prints every edit, then the median and p95 of each kind.
#   bench/hot-reload.sh [EDITS] [BROKEN]     (builds with ./play.sh first)
set -euo pipefail
cd "$(dirname "$0")/.."
edits=${1:-20}
broken=${2:-5}
work=$(mktemp -d)
game_pid=""
watch_pid=""
cleanup() {
  [ -n "$watch_pid" ] && kill "$watch_pid" 2>/dev/null || true
  # The game runs in a process group of its own (xvfb-run, its X server and the loader).
  [ -n "$game_pid" ] && kill -- "-$game_pid" 2>/dev/null || true
  wait 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
./play.sh --help >/dev/null
cp -r content/design "$work/design"
dotnet out/content-tool/Talvor.Content.dll build --app "$work/app" --design "$work/design" --keys "$work/keys" >/dev/null
# The loader of ./play.sh, on the bench's own root, key, cache and saves.
setsid xvfb-run -a -s "-screen 0 1280x800x24" dotnet out/app/Talvor.Loader.dll --dev --frames 10000000 \
  --content "$work/app/Content" --streaming-assets "$work/app/StreamingAssets" --public-key "$work/app/catalog-public-key.pem" \
  --cache "$work/cache" --data "$work/data" >"$work/game.log" 2>&1 &
game_pid=$!
dotnet out/content-tool/Talvor.Content.dll tables watch --design "$work/design" --root "$work/app/Content" --keys "$work/keys" >"$work/watch.log" 2>&1 &
watch_pid=$!
python3 - "$work" "$edits" "$broken" <<'EOF'
import math, re, sys, time
work, edits, broken = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])
source = f"{work}/design/29道具.tsv"
game_log, watch_log = f"{work}/game.log", f"{work}/watch.log"
shown = re.compile(r"version (\d+) on screen \((reloaded|not taken), (\d+) problems\).*drawn at unix ms (\d+)")

def wait_for(path, text, seconds=180):
    end = time.time() + seconds
    while time.time() < end:
        with open(path, encoding="utf-8", errors="replace") as f:
            if text in f.read():
                return
        time.sleep(0.05)
    sys.exit(f"{text!r} never came in {path}")

def shown_lines():
    with open(game_log, encoding="utf-8", errors="replace") as f:
        return [m.groups() for m in shown.finditer(f.read())]

def save(rows):
    with open(source, "w", encoding="utf-8") as f:
        f.write("\n".join("\t".join(r) for r in rows) + "\n")
    return time.time() * 1000

def edit(rows, kind, n):
    before = len(shown_lines())
    saved = save(rows)
    end = time.time() + 30
    while time.time() < end:
        lines = shown_lines()
        if len(lines) > before:
            version, how, problems, drawn = lines[-1]
            if how != kind:
                sys.exit(f"edit {n}: version {version} was {how}, not {kind}")
            took = int(drawn) - saved
            print(f"{'broken ' if kind == 'not taken' else ''}edit {n}: version {version} {how} ({problems} problems) on screen {took:.0f} ms after the save")
            return took
        time.sleep(0.01)
    sys.exit(f"edit {n}: not on screen within 30 s (see {watch_log})")

def summary(name, times):
    times = sorted(times)
    mid = len(times) // 2
    median = times[mid] if len(times) % 2 else (times[mid - 1] + times[mid]) / 2
    p95 = times[max(0, math.ceil(0.95 * len(times)) - 1)]
    print(f"{name}: {len(times)} edits, median {median:.0f} ms, p95 {p95:.0f} ms, max {times[-1]:.0f} ms")

wait_for(game_log, "level1: dev: following the content root")
wait_for(watch_log, "watching")
rows = [line.split("\t") for line in open(source, encoding="utf-8").read().split("\n") if line]
good = [edit([r if i != 1 else r[:12] + [f"礼包{n}"] + r[13:] for i, r in enumerate(rows)], "reloaded", n) for n in range(1, edits + 1)]
last = [r if i != 1 else r[:12] + [f"礼包{edits}"] + r[13:] for i, r in enumerate(rows)]
bad = []
for n in range(1, broken + 1):
    # The second prop takes the first one's id; the watch refuses it and the game shows the row.
    bad.append(edit([r if i != 2 else [rows[1][0]] + r[1:12] + [f"坏{n}"] + r[13:] for i, r in enumerate(last)], "not taken", n))
summary("good edits, save to screen", good)
summary("broken edits, save to the row error on screen", bad)
EOF
