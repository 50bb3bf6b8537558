#!/usr/bin/env bash
# Builds the content and opens the loader window on the embedded default content.
set -euo pipefail
cd "$(dirname "$0")"
echo "The start-up loader is not built yet." >&2
exit 1
