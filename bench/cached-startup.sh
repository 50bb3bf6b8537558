#!/usr/bin/env bash
# Times fresh start-ups of the game with all content cached, each in a new process under Xvfb:
# first frame to main screen against the table load alone, and launch to main screen (the game's
# own "level1: timing" line). Prints every run and the medians.
#   bench/cached-startup.sh [RUNS]     (default 15; builds with ./play.sh first, then runs out/app)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-15}
cache=$(mktemp -d)
script=$(mktemp)
trap 'rm -rf "$cache" "$script"' EXIT
printf 'until 900 主界面 1\nwait 5\nquit\n' >"$script"
./play.sh --help >/dev/null
run() {
  xvfb-run -a -s "-screen 0 1280x800x24" dotnet out/app/Talvor.Loader.dll --cache "$cache" --script "$script" 2>/dev/null \
    | grep 'level1: timing: first frame to main screen' || true
}
# The first run downloads the content into the cache and writes the start-up JIT profile.
run >/dev/null
run >/dev/null
for _ in $(seq "$runs"); do run; done | tee /dev/stderr | sed -E \
  's/.*main screen ([0-9]+) ms \(Level1 start to main screen ([0-9]+) ms\); table load alone ([0-9]+) ms; ratio ([0-9.]+).*launch to main screen ([0-9]+) ms.*/\1 \3 \4 \5/' \
  | awk '
    { total[NR] = $1; tables[NR] = $2; ratio[NR] = $3; launch[NR] = $4 }
    function median(a, n,   i, j, t) {
      for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
      return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
    }
    END {
      if (NR == 0) { print "no timing line: did the game start?"; exit 1 }
      printf "medians over %d runs: first frame to main screen %.0f ms, table load alone %.0f ms, ratio %.2f, launch to main screen %.0f ms\n",
        NR, median(total, NR), median(tables, NR), median(ratio, NR), median(launch, NR)
    }'
