#!/usr/bin/env bash
# Runs every test. Window tests get a virtual screen from xvfb-run when it is there (one screen per
# test project, so one project's windows never cover another's while real input is sent to them);
# without it they need a display of their own (DISPLAY).
set -euo pipefail
cd "$(dirname "$0")"
if ! command -v xvfb-run >/dev/null 2>&1; then
    exec dotnet test Cutaway.sln "$@"
fi
status=0
for project in tests/Cutaway.Platform.Tests tests/Cutaway.Tests; do
    xvfb-run -a -s "-screen 0 1920x1080x24" dotnet test "$project" "$@" || status=$?
done
exit $status
