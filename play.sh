#!/usr/bin/env bash
# Builds the loader and the content, then opens the loader window on the embedded default content
# (a file:// content root next to the program and a local cache). Options go to the loader
# (e.g. --headless, --frames N, --screenshot FILE, --content URL, --cache DIR; see --help).
set -euo pipefail
cd "$(dirname "$0")"
app=out/app
# Runs one dotnet command quietly; its output only shows when it fails.
quiet() {
  local log
  log=$(mktemp)
  if ! dotnet "$@" -nologo -v q >"$log" 2>&1; then
    cat "$log" >&2
    rm -f "$log"
    exit 1
  fi
  rm -f "$log"
}
# The loader is compiled ahead of time (ReadyToRun): the start-up runs precompiled code instead of
# waiting on the JIT, most of all for the in-process service it starts beside the window.
quiet publish loader/Talvor.Loader.csproj -c Release --use-current-runtime --self-contained false \
  -p:PublishReadyToRun=true -o "$app"
quiet build content/Talvor.Content.csproj -c Release -o out/content-tool
quiet build server/Talvor.Server.csproj -c Release -o out/server
dotnet out/content-tool/Talvor.Content.dll build --app "$app" --keys .keys >/dev/null
exec dotnet "$app/Talvor.Loader.dll" "$@"
