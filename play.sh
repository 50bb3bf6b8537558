#!/usr/bin/env bash
# Builds the loader and the content, then opens the loader window on the embedded default content
# (a file:// content root next to the program and a local cache). Options go to the loader
# (e.g. --headless, --frames N, --screenshot FILE, --content URL, --cache DIR; see --help).
set -euo pipefail
cd "$(dirname "$0")"
app=out/app
build() {
  local log
  log=$(mktemp)
  if ! dotnet build "$@" -nologo -v q >"$log" 2>&1; then
    cat "$log" >&2
    rm -f "$log"
    exit 1
  fi
  rm -f "$log"
}
build loader/Talvor.Loader.csproj -c Release -o "$app"
build content/Talvor.Content.csproj -c Release -o out/content-tool
build server/Talvor.Server.csproj -c Release -o out/server
dotnet out/content-tool/Talvor.Content.dll build --app "$app" --keys .keys >/dev/null
exec dotnet "$app/Talvor.Loader.dll" "$@"
