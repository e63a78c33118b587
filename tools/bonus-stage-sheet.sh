#!/bin/sh
# Makes docs/screenshots/bonus-stage.png, the contact sheet of the bonus stage's seventeen views, from a
# scripted run of the stage as a new game: the opening read and its ad watched, then every wall and
# close-up visited with the arrows, the tap areas and the doors, and its view area tiled in id order.
# Usage: tools/bonus-stage-sheet.sh [OUTPUT.png]   (default docs/screenshots/bonus-stage.png)
# Without a display the run goes through xvfb-run (Debian: apt-get install xvfb).
set -eu

root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-"$root/docs/screenshots/bonus-stage.png"}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT INT TERM

v=Screen/ViewArea/Views
cat > "$work/views.txt" <<SCRIPT
frames 2
key Enter
frames 40
key Enter
frames 40
key Enter
frames 2
key Enter
wait 5.2
key Escape
frames 1
key Enter
frames 2
screenshot $work/701.png
tap $v/Stalls/MiddleStall
frames 5
screenshot $work/711.png
key Down
frames 20
key Right
frames 20
screenshot $work/702.png
tap $v/TroughWall/Trough
frames 5
screenshot $work/721.png
key Down
frames 20
key Right
frames 20
screenshot $work/703.png
key Right
frames 20
screenshot $work/704.png
key Left
frames 20
tap $v/StableDoorWall/Door
frames 75
screenshot $work/903.png
key Left
frames 20
screenshot $work/902.png
key Left
frames 20
screenshot $work/901.png
tap $v/Porch/MusicBoxTap
frames 5
screenshot $work/911.png
key Down
frames 20
key Left
frames 20
tap $v/YardDoors/StoreDoor
frames 75
screenshot $work/801.png
key Right
frames 20
screenshot $work/802.png
key Right
frames 20
screenshot $work/803.png
tap $v/Workbench/SwitchBoxTap
frames 5
screenshot $work/831.png
key Down
frames 20
tap $v/Workbench/Cabinet
frames 5
screenshot $work/832.png
key Down
frames 20
key Right
frames 20
screenshot $work/804.png
tap $v/StoreDoorWall/Chest
frames 5
screenshot $work/841.png
quit
SCRIPT

dotnet build "$root/src/Quillmere.Desktop" -c Release -v quiet -nologo
dll="$root/src/Quillmere.Desktop/bin/Release/net10.0/Quillmere.Desktop.dll"
set -- dotnet "$dll" --fixed-step --size 540x960 --scene BonusStageScene --data-dir "$work/data" --script "$work/views.txt"
if [ -z "${DISPLAY:-}" ]; then
    command -v xvfb-run >/dev/null 2>&1 || { echo "bonus-stage-sheet: no display and no xvfb-run (apt-get install xvfb)" >&2; exit 1; }
    set -- xvfb-run -a -s "-screen 0 1280x1280x24" "$@"
fi
"$@" >"$work/run.log" 2>&1 || { cat "$work/run.log" >&2; exit 1; }

set --
for id in 701 711 702 721 703 704 801 802 803 804 831 832 841 901 902 903 911; do
    set -- "$@" "$id=$work/$id.png"
done
python3 "$root/tools/contact-sheet.py" "$out" 6 "$@"
echo "bonus-stage-sheet: wrote $out"
