#!/usr/bin/env bash
# Builds the loader and the content, then opens the loader window on the embedded default content
# (a file:// content root next to the program and a local cache). Options go to the loader
# (e.g. --headless, --frames N, --screenshot FILE, --content URL, --cache DIR; see --help).
set -euo pipefail
cd "$(dirname "$0")"
app=out/app
dotnet build loader/Talvor.Loader.csproj -c Release -o "$app" -nologo -v q -clp:ErrorsOnly >&2
dotnet build content/Talvor.Content.csproj -c Release -o out/content-tool -nologo -v q -clp:ErrorsOnly >&2
dotnet out/content-tool/Talvor.Content.dll build --app "$app" --keys .keys >/dev/null
exec dotnet "$app/Talvor.Loader.dll" "$@"
