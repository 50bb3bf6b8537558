#!/usr/bin/env bash
# Runs every test project of the solution. First makes sure the system packages
# the tests need are there (installs them when apt-get may be used, otherwise
# stops with the command to type); window tests run under a virtual X server
# unless DISPLAY names a display. The server is told not to reset when its last
# client leaves: a window opened while it resets cannot reach it.
set -euo pipefail
cd "$(dirname "$0")"
./.ci/system-packages.sh install || exit 1
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-noreset -screen 0 1280x800x24" dotnet test Talvor.slnx "$@"
fi
exec dotnet test Talvor.slnx "$@"
