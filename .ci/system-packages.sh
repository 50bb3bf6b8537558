#!/usr/bin/env bash
# The system packages the tests need: a virtual X server for the window tests,
# GL for raylib, CJK fonts for the text, time zones for the storage tests, NATS for the
# cross-server tests (started by them on free ports, never as a system service), PostgreSQL
# for the web back end's store tests (they start a throwaway cluster of their own).
#
#   .ci/system-packages.sh check     exit 1 and list what is missing
#   .ci/system-packages.sh install   install what is missing when apt-get may be used
#                                    (root or passwordless sudo); otherwise print the
#                                    command to type and exit 1
set -uo pipefail

packages=(xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxinerama1
          libxcursor1 libxi6 fonts-lxgw-wenkai fonts-noto-cjk tzdata nats-server postgresql)

# Prints the missing packages, one per line. With a display of its own the
# virtual X server is not needed.
missing() {
  local p
  for p in "${packages[@]}"; do
    if [ -n "${DISPLAY:-}" ] && { [ "$p" = xvfb ] || [ "$p" = xauth ]; }; then continue; fi
    if [ "$p" = xvfb ]; then
      command -v xvfb-run >/dev/null 2>&1 || echo "$p"
    elif command -v dpkg-query >/dev/null 2>&1; then
      dpkg-query -W -f='${Status}\n' "$p" 2>/dev/null | grep -q 'install ok installed' || echo "$p"
    fi
  done
}

sudo_prefix() {
  if [ "$(id -u)" -eq 0 ]; then echo ""; else echo "sudo "; fi
}

can_install() {
  command -v apt-get >/dev/null 2>&1 || return 1
  [ "$(id -u)" -eq 0 ] && return 0
  command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null
}

tell() {
  local list="$*"
  echo "error: the tests need these system packages: ${list}" >&2
  if command -v apt-get >/dev/null 2>&1; then
    local s; s=$(sudo_prefix)
    echo "install them with:" >&2
    echo "    ${s}apt-get update && ${s}apt-get install -y --no-install-recommends ${list}" >&2
  else
    echo "install them (Debian names above) with your system's package manager; a virtual X server" >&2
    echo "(xvfb-run) is not needed when DISPLAY names a display" >&2
  fi
  echo "then run ./test.sh again" >&2
}

mode=${1:-check}
case "$mode" in
  -h|--help)
    sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
  check|install) ;;
  *) echo "error: unknown mode '$mode' (check, install)" >&2; exit 2 ;;
esac

mapfile -t need < <(missing)
[ "${#need[@]}" -eq 0 ] && exit 0
if [ "$mode" = check ]; then printf '%s\n' "${need[@]}"; exit 1; fi

if can_install; then
  s=$(sudo_prefix)
  echo "installing the system packages the tests need: ${need[*]}" >&2
  export DEBIAN_FRONTEND=noninteractive
  ${s}apt-get update -qq >/dev/null && \
    ${s}apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null \
    || echo "warning: apt-get install failed" >&2
  mapfile -t need < <(missing)
  [ "${#need[@]}" -eq 0 ] && exit 0
fi
tell "${need[@]}"
exit 1
