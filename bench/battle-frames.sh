#!/usr/bin/env bash
# Frame rate in battle with the frame rate uncapped, in fresh runs under Xvfb: enters the battle tab
# from the main screen and lets it play; prints each run's frame-rate lines (300-frame windows, with
# the longest frame of each; the first window holds the frame that entered the battle) and the
# engine's long-frame lines, then the medians.
#   bench/battle-frames.sh [RUNS] [LOADER OPTIONS...]   (default 5 runs; e.g. --window 960x540)
# APP=DIR runs another build's out/app (to compare with an earlier commit). Builds with ./play.sh first.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
shift || true
app=${APP:-out/app}
cache=$(mktemp -d)
script=$(mktemp)
trap 'rm -rf "$cache" "$script"' EXIT
# The battle tab opens on its stage list: Enter fights the stage picked (a build without the list fights at once).
printf 'until 900 主界面\nwait 30\nkey D3\nwait 30\nkey Enter\nwait 900\nquit\n' >"$script"
[ -n "${APP:-}" ] || ./play.sh --help >/dev/null
run() {
  xvfb-run -a -s "-screen 0 1280x800x24" dotnet "$app/Talvor.Loader.dll" --cache "$cache" --script "$script" --fps 1000 "$@" 2>/dev/null \
    | grep -E 'frame rate on 战斗|long frame' || true
}
run "$@" >/dev/null   # fills the cache
for i in $(seq "$runs"); do echo "run $i:"; run "$@" | sed 's/^/  /'; done | tee /dev/stderr | awk '
  /frame rate on/ { match($0, /= [0-9.]+ fps/); fps = substr($0, RSTART + 2, RLENGTH - 6); match($0, /longest frame [0-9.]+/); longest = substr($0, RSTART + 14, RLENGTH - 14)
                    if (++w[run] == 1) { first[++nf] = longest } all[++na] = fps }
  /^run / { run++ }
  function median(a, n,   i, j, t) {
    for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
    return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
  }
  END {
    if (na == 0) { print "no frame-rate line: did the battle start?"; exit 1 }
    printf "medians over %d runs: %.1f fps in battle (%d windows), longest frame of the window that entered battle %.1f ms\n", run, median(all, na), na, median(first, nf)
  }'
