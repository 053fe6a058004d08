#!/usr/bin/env bash
# Makes the user guide's pictures (docs/images/*.png) by driving the application with the scripts
# in docs/scripts/, one run and one script a picture group, in a 1280x800 window on a virtual
# screen. Every run gets the same private data and config folders in a temporary folder, so the
# user's own settings, saved models and pictures are never read or touched; the sample parts are
# written by the application itself. A line of a script that fails stops everything with exit 1.
#
#   bash docs/screenshots.sh            all scripts
#   bash docs/screenshots.sh 03-cut     the scripts whose names start with 03-cut
#
# Needs the .NET SDK, xvfb-run and the window's libraries (see the README's prerequisites).
# A script may name the application's options on a line "# args: ..." (for example --open FILE);
# paths in scripts are relative to the work folder, which holds content/ and images/.
set -euo pipefail

docs="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$(dirname "$docs")"
work="$(mktemp -d "${TMPDIR:-/tmp}/cutaway-guide.XXXXXX")"
trap 'rm -rf "$work"' EXIT

command -v xvfb-run >/dev/null || { echo "screenshots.sh: xvfb-run is needed (Debian: xvfb xauth)" >&2; exit 1; }

echo "Building the application..."
dotnet build "$repo/src/Cutaway/Cutaway.csproj" -c Release -v q -nologo -o "$work/app" >"$work/build.log" 2>&1 \
    || { cat "$work/build.log" >&2; echo "screenshots.sh: the build failed" >&2; exit 1; }

export CUTAWAY_DATA_DIR="$work/data" XDG_CONFIG_HOME="$work/config" XDG_PICTURES_DIR="$work/pictures"
unset CUTAWAY_DRAWING_SERVER
mkdir -p "$work/images" "$CUTAWAY_DATA_DIR/parts"

app() { "$work/app/Cutaway" "$@"; }

# The sample parts and the printed targets; the parts also go into the data folder's parts
# folder, where the drawing service finds them by name.
(cd "$work" && app --write-content content >/dev/null)
cp "$work"/content/parts/*.stl "$CUTAWAY_DATA_DIR/parts/"

window() {
    (cd "$work" && xvfb-run -a -s "-screen 0 1920x1080x24 -noreset" "$work/app/Cutaway" --size 1280x800 --no-msaa "$@")
}

filter="${1:-}"
ran=0
for script in "$docs"/scripts/*.txt; do
    name="$(basename "$script" .txt)"
    [[ -z "$filter" || "$name" == "$filter"* ]] || continue
    read -r -a args <<<"$(sed -n 's/^# args: //p' "$script" | head -n 1)"
    echo "Running $name ${args[*]:-}"
    if ! window "${args[@]}" --script "$script" >"$work/$name.log" 2>&1; then
        cat "$work/$name.log" >&2
        echo "screenshots.sh: $name failed" >&2
        exit 1
    fi
    ran=$((ran + 1))
done

# A picture taken from the command line, without a script.
if [[ -z "$filter" || "screenshot" == "$filter"* ]]; then
    echo "Running --screenshot"
    window --open content/parts/Shaft.stl --frames 30 --screenshot images/screenshot.png >"$work/screenshot.log" 2>&1 \
        || { cat "$work/screenshot.log" >&2; echo "screenshots.sh: the --screenshot run failed" >&2; exit 1; }
    ran=$((ran + 1))
fi

# The measuring command's report, shown as text in the guide.
if [[ -z "$filter" || "measure" == "$filter"* ]]; then
    echo "Running measure"
    (cd "$work" && app measure content/parts/Flange.stl --material Steel --cut x 0 >images/measure.txt 2>"$work/measure.log") \
        || { cat "$work/measure.log" >&2; echo "screenshots.sh: the measure run failed" >&2; exit 1; }
    ran=$((ran + 1))
fi
[[ $ran -gt 0 ]] || { echo "screenshots.sh: no script matches '$filter'" >&2; exit 1; }

mkdir -p "$docs/images"
# A full run replaces every picture, so none is left from a script that is gone.
[[ -n "$filter" ]] || rm -f "$docs"/images/*.png "$docs"/images/*.txt
cp "$work"/images/* "$docs/images/"
echo "Wrote $(ls "$work/images" | wc -l) files into docs/images ($(du -sh "$work/images" | cut -f 1))."
