#!/usr/bin/env bash
# The longest gap between two frames of a start-up, and how long its checks take, over catalogs of
# 1k, 17.5k and 175k assets, cold (empty cache) and warm (everything cached); medians of RUNS.
#   bench/startup-frame-gaps.sh [RUNS [--details] [--assets 1000,17500,175000]]     (RUNS default 3)
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build bench/Talvor.Benchmarks -c Release -nologo -v q -o out/bench >/dev/null
exec dotnet out/bench/Talvor.Benchmarks.dll --startup-frame-gaps --runs "${1:-3}" "${@:2}"
