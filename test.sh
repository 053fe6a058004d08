#!/usr/bin/env bash
# Builds everything (benchmarks included) and runs every test project. Window tests get a virtual
# screen from xvfb-run when it is there, one per test project, so that one project's windows never
# cover another's while real input is sent to them; without it they need a display (DISPLAY).
# Arguments go to dotnet test (for example --filter NAME).
set -euo pipefail
cd "$(dirname "$0")"
dotnet build Cutaway.sln --nologo -v minimal
status=0
for project in tests/*/*.csproj; do
    if command -v xvfb-run >/dev/null 2>&1; then
        xvfb-run -a -s "-screen 0 1920x1080x24 -noreset" dotnet test "$project" "$@" || status=$?
    else
        dotnet test "$project" "$@" || status=$?
    fi
done
exit $status
