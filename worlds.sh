#!/usr/bin/env bash
# Starts NATS and three worlds (or as many as the first argument says) linked through it, each a game
# service on a free loopback port with its saves in a throwaway folder, and prints where each listens.
# Play one with ./play.sh --server 127.0.0.1:PORT. Ctrl+C stops them all and removes the folder.
#
#   ./worlds.sh [COUNT]
set -euo pipefail
cd "$(dirname "$0")"
count=${1:-3}
nats=$(command -v nats-server || echo /usr/sbin/nats-server)
[ -x "$nats" ] || { echo "error: nats-server is not installed (.ci/system-packages.sh install)" >&2; exit 1; }
# The game's content (the design tables the worlds load) and the service, as ./play.sh builds them.
if [ ! -f out/app/Content/catalog.json ] || [ ! -x out/server/Talvor.Server ]; then
  dotnet build content/Talvor.Content.csproj -c Release -o out/content-tool -nologo -v q >/dev/null
  dotnet publish loader/Talvor.Loader.csproj -c Release --use-current-runtime --self-contained false -o out/app -nologo -v q >/dev/null
  dotnet out/content-tool/Talvor.Content.dll build --app out/app --keys .keys >/dev/null
fi
dotnet build server/Talvor.Server.csproj -c Release -o out/server -nologo -v q >/dev/null
root=$(mktemp -d "${TMPDIR:-/tmp}/talvor-worlds.XXXXXX")
pids=()
stop() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  wait 2>/dev/null || true
  rm -rf "$root"
}
trap stop EXIT INT TERM
free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'; }
nats_port=$(free_port)
"$nats" -a 127.0.0.1 -p "$nats_port" -js -sd "$root/nats" >"$root/nats.log" 2>&1 &
pids+=($!)
echo "NATS on 127.0.0.1:$nats_port (log $root/nats.log)"
for i in $(seq 1 "$count"); do
  out/server/Talvor.Server --port 0 --data "$root/world-$i" --world-id "$i" --nats "nats://127.0.0.1:$nats_port" \
    >"$root/world-$i.log" 2>&1 &
  pids+=($!)
done
for i in $(seq 1 "$count"); do
  until grep -q "listening on" "$root/world-$i.log" 2>/dev/null; do
    kill -0 "${pids[$i]}" 2>/dev/null || { echo "error: world $i did not start:" >&2; cat "$root/world-$i.log" >&2; exit 1; }
    sleep 0.2
  done
  echo "world $i: $(grep -o -m1 'listening on [0-9.:]*' "$root/world-$i.log" | head -1) (log $root/world-$i.log)"
done
echo "Ctrl+C stops them."
wait
