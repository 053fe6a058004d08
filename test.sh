#!/usr/bin/env bash
# Runs every test. Without a display, window tests get a virtual screen from xvfb-run when it is there.
set -euo pipefail
cd "$(dirname "$0")"
if [[ -z "${DISPLAY:-}" ]] && command -v xvfb-run >/dev/null 2>&1; then
    exec xvfb-run -a -s "-screen 0 1920x1080x24" dotnet test Cutaway.sln "$@"
fi
exec dotnet test Cutaway.sln "$@"
