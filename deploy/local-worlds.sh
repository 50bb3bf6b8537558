#!/usr/bin/env bash
# Many worlds on one machine, all on loopback: a PostgreSQL cluster of its own for the web back end's
# data, the web back end, and three worlds (each its own process and saves) that take its tickets and
# are in its server list. Then play one of them:
#
#   deploy/local-worlds.sh [FOLDER]      (everything under FOLDER, default a new temporary folder)
#   ./play.sh --server 127.0.0.1:PORT --web http://127.0.0.1:WEBPORT --data DIR
#
# Ctrl+C stops the worlds, the back end and the cluster. Needs Debian's postgresql and curl.
set -euo pipefail
cd "$(dirname "$0")/.."
root=${1:-$(mktemp -d -t talvor-worlds-XXXXXX)}
mkdir -p "$root"
root=$(cd "$root" && pwd)

build() {
  local log
  log=$(mktemp)
  if ! dotnet build "$@" -nologo -v q >"$log" 2>&1; then cat "$log" >&2; rm -f "$log"; exit 1; fi
  rm -f "$log"
}
echo "building into out/ ..."
build loader/Talvor.Loader.csproj -c Release -o out/app
build content/Talvor.Content.csproj -c Release -o out/content-tool
build server/Talvor.Server.csproj -c Release -o out/server
build web/Talvor.Web.csproj -c Release -o out/web
dotnet out/content-tool/Talvor.Content.dll build --app out/app --keys .keys >/dev/null

# A free loopback port: one nothing answers on.
free_port() {
  local port
  while :; do
    port=$(( (RANDOM << 1 | RANDOM & 1) % 30000 + 20000 ))
    if ! (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then echo "$port"; return; fi
  done
}

pgbin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
[ -x "$pgbin/initdb" ] || { echo "PostgreSQL is not installed: apt-get install postgresql" >&2; exit 1; }
as_postgres() { if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }
pgdir="$root/pg"
mkdir -p "$pgdir"
if [ "$(id -u)" -eq 0 ]; then
  chown postgres:postgres "$pgdir"
  # The cluster's user must pass through the folder to reach its own (a new temporary folder is root's alone).
  chmod o+x "$root"
fi
pgport=$(free_port)
[ -d "$pgdir/data" ] || as_postgres "$pgbin/initdb" -D "$pgdir/data" -A trust -U postgres -E UTF8 >/dev/null
as_postgres "$pgbin/pg_ctl" -D "$pgdir/data" -l "$pgdir/log" -w -o "-p $pgport -k $pgdir -c listen_addresses=127.0.0.1" start >/dev/null

pids=()
stop() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  wait 2>/dev/null || true
  as_postgres "$pgbin/pg_ctl" -D "$pgdir/data" -m fast -w stop >/dev/null || true
}
trap stop EXIT
trap 'exit 0' INT TERM

webport=$(free_port)
TALVOR_WEB_DATABASE="Host=127.0.0.1;Port=$pgport;Username=postgres;Database=postgres" \
  out/web/Talvor.Web --port "$webport" --data "$root/web" >"$root/web.log" 2>&1 &
pids+=($!)
web="http://127.0.0.1:$webport"
for _ in $(seq 1 100); do curl -fs "$web/health" >/dev/null 2>&1 && break; sleep 0.1; done
curl -fs "$web/health" >/dev/null || { cat "$root/web.log" >&2; exit 1; }

key=$(cat "$root/web/world-key")
for world in 1 2 3; do
  port=$(free_port)
  out/server/Talvor.Server --port "$port" --data "$root/world$world" --content out/app/Content \
    --token-key "$root/web/token-public.pem" --world-id "$world" >"$root/world$world.log" 2>&1 &
  pids+=($!)
  for _ in $(seq 1 200); do grep -q "listening on" "$root/world$world.log" 2>/dev/null && break; sleep 0.1; done
  grep -q "listening on" "$root/world$world.log" || { cat "$root/world$world.log" >&2; exit 1; }
  recommend=false; [ "$world" -eq 1 ] && recommend=true
  curl -fs -X POST "$web/api/worlds/report" -H 'content-type: application/json' -d "{\"world_key\":\"$key\",\"server\":{\"id\":$world,\"name\":\"$world 区\",\"is_open\":true,\"recommend\":$recommend,\"order\":$world,\"server_ip\":\"127.0.0.1\",\"server_port\":$port}}" >/dev/null
  echo "world $world: 127.0.0.1:$port (log $root/world$world.log)"
done
echo "web back end: $web on PostgreSQL 127.0.0.1:$pgport (log $root/web.log)"
echo "server list:  curl -s $web/api/servers"
echo "play:         ./play.sh --server 127.0.0.1:PORT --web $web --data $root/player"
echo "Ctrl+C stops everything."
wait
