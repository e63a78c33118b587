#!/bin/sh
# Makes docs/screenshots/main-stage.png, the contact sheet of the main stage's 43 views, from a scripted run
# of the stage as a new game along the route of tools/main-stage-tour.txt (every view, each door shot before
# its key opens it); the view area of each is tiled in id order. Beside the sheet go three whole screens the README shows: the living
# room's fireplace, the kids' bunk beds and the snowman in the garden (OUTPUT-101.png, -401, -602).
# Usage: tools/main-stage-sheet.sh [OUTPUT.png]   (default docs/screenshots/main-stage.png)
# Without a display the run goes through xvfb-run (Debian: apt-get install xvfb).
set -eu

root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-"$root/docs/screenshots/main-stage.png"}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT INT TERM

route="$root/tools/main-stage-tour.txt"

dotnet build "$root/src/Quillmere.Desktop" -c Release -v quiet -nologo
dll="$root/src/Quillmere.Desktop/bin/Release/net10.0/Quillmere.Desktop.dll"
launch=$(sed -n 's/^# launch: //p' "$route")
# shellcheck disable=SC2086 # the route's options are words
set -- dotnet "$dll" --fixed-step --size 540x960 --data-dir "$work/data" $launch --script "$route"
if [ -z "${DISPLAY:-}" ]; then
    command -v xvfb-run >/dev/null 2>&1 || { echo "main-stage-sheet: no display and no xvfb-run (apt-get install xvfb)" >&2; exit 1; }
    set -- xvfb-run -a -s "-screen 0 1280x1280x24" "$@"
fi
# The route's screenshots are named by view id and land in the working folder.
(cd "$work" && "$@") >"$work/run.log" 2>&1 || { cat "$work/run.log" >&2; exit 1; }

set --
for id in 101 102 103 104 111 112 113 121 122 131 141 \
          201 202 203 204 211 221 231 232 241 \
          301 302 303 311 321 \
          401 402 403 411 421 431 432 \
          501 502 503 511 521 531 \
          601 602 603 621 631; do
    set -- "$@" "$id=$work/$id.png"
done
python3 "$root/tools/contact-sheet.py" "$out" 7 "$@"
for id in 101 401 602; do
    cp "$work/$id.png" "${out%.png}-$id.png"
done
echo "main-stage-sheet: wrote $out and ${out%.png}-101.png, -401.png, -602.png"
