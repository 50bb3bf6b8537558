#!/usr/bin/env bash
# Runs every test project of the solution. Window tests run under a virtual X
# server when xvfb-run is installed (.ci/run installs it).
set -euo pipefail
cd "$(dirname "$0")"
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s "-screen 0 1280x800x24" dotnet test Talvor.slnx "$@"
fi
exec dotnet test Talvor.slnx "$@"
