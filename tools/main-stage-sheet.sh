#!/bin/sh
# Makes docs/screenshots/main-stage.png, the contact sheet of the main stage's 43 views, from a scripted run
# of the stage as a new game: started with the five door keys in the box on the front door's candle panel
# (511, which a player reaches only at the end), the toymaker's note read and its ad watched, then every
# wall and close-up of the hall, the living room, the kitchen, the garden, the music room and the kids' room
# visited with the arrows, the tap areas and the doors, each door shot before its key opens it; the view
# area of each is tiled in id order. Beside the sheet go three whole screens the README shows: the living
# room's fireplace, the kids' bunk beds and the snowman in the garden (OUTPUT-101.png, -401, -602).
# Usage: tools/main-stage-sheet.sh [OUTPUT.png]   (default docs/screenshots/main-stage.png)
# Without a display the run goes through xvfb-run (Debian: apt-get install xvfb).
set -eu

root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-"$root/docs/screenshots/main-stage.png"}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT INT TERM

v=Screen/ViewArea/Views
cat > "$work/views.txt" <<SCRIPT
frames 2
key Enter
frames 2
key Enter
frames 40
key Enter
frames 40
key Enter
frames 40
key Enter
frames 2
key Enter
frames 30
wait 5
tap 1050 100
frames 2
key Enter
frames 2
screenshot $work/511.png
key Down
frames 20
screenshot $work/501.png
key Right
frames 20
screenshot $work/502.png
tap $v/HallCoats/Cupboard
frames 20
screenshot $work/521.png
key Down
frames 20
key Right
frames 20
screenshot $work/503.png
tap $v/HallStairs/SwitchBox
frames 20
screenshot $work/531.png
key Down
frames 20
tap $v/HallStairs/LivingDoor
frames 75
screenshot $work/102.png
tap $v/LivingWindow/Sofa
frames 20
screenshot $work/121.png
key Down
frames 20
tap $v/LivingWindow/SideTable
frames 20
screenshot $work/122.png
key Down
frames 20
key Left
frames 20
screenshot $work/101.png
tap $v/LivingFireplace/Mantel
frames 20
screenshot $work/111.png
key Down
frames 20
tap $v/LivingFireplace/Hearth
frames 20
screenshot $work/112.png
key Down
frames 20
tap $v/LivingFireplace/Cat
frames 20
screenshot $work/113.png
key Down
frames 20
key Left
frames 20
screenshot $work/104.png
tap $v/LivingTree/Tree
frames 20
screenshot $work/141.png
key Down
frames 20
key Left
frames 20
screenshot $work/103.png
tap $v/LivingDoors/Table
frames 20
screenshot $work/131.png
key Down
frames 20
tap Screen/ItemBox/Slot0
frames 3
tap $v/LivingDoors/KitchenDoor/Locked
frames 5
tap $v/LivingDoors/KitchenDoor/Enter
frames 75
screenshot $work/202.png
tap $v/KitchenSink/Sink
frames 20
screenshot $work/221.png
key Down
frames 20
key Left
frames 20
screenshot $work/201.png
tap $v/KitchenStove/Stove
frames 20
screenshot $work/211.png
key Down
frames 20
key Left
frames 20
screenshot $work/204.png
tap $v/KitchenFridge/Fridge
frames 20
screenshot $work/241.png
key Down
frames 20
key Left
frames 20
screenshot $work/203.png
tap $v/KitchenBackDoor/Dresser
frames 20
screenshot $work/231.png
tap $v/KitchenDresser/CookieTin
frames 20
screenshot $work/232.png
key Down
frames 20
key Down
frames 20
tap Screen/ItemBox/Slot0
frames 3
tap $v/KitchenBackDoor/BackDoor/Locked
frames 5
tap $v/KitchenBackDoor/BackDoor/Enter
frames 75
screenshot $work/602.png
tap $v/GardenSnowman/Snowman
frames 20
screenshot $work/621.png
key Down
frames 20
key Right
frames 20
screenshot $work/603.png
tap $v/GardenShed/Shed
frames 20
screenshot $work/631.png
key Down
frames 20
key Right
frames 20
screenshot $work/601.png
tap $v/GardenBackDoor/KitchenDoor
frames 75
key Left
frames 20
tap $v/KitchenFridge/LivingDoor
frames 75
key Right
frames 20
key Right
frames 20
tap Screen/ItemBox/Slot0
frames 3
tap $v/LivingDoors/MusicDoor/Locked
frames 5
tap $v/LivingDoors/MusicDoor/Enter
frames 75
screenshot $work/301.png
tap $v/MusicPiano/Piano
frames 20
screenshot $work/311.png
key Down
frames 20
key Right
frames 20
screenshot $work/302.png
tap $v/MusicBells/Bells
frames 20
screenshot $work/321.png
key Down
frames 20
key Right
frames 20
screenshot $work/303.png
tap Screen/ItemBox/Slot0
frames 3
tap $v/MusicDoors/KidsDoor/Locked
frames 5
tap $v/MusicDoors/KidsDoor/Enter
frames 75
screenshot $work/401.png
tap $v/KidsBed/Window
frames 20
screenshot $work/411.png
key Down
frames 20
key Right
frames 20
screenshot $work/402.png
tap $v/KidsToys/ToyChest
frames 20
screenshot $work/421.png
key Down
frames 20
key Right
frames 20
screenshot $work/403.png
tap $v/KidsDesk/Frame
frames 20
screenshot $work/431.png
key Down
frames 20
tap $v/KidsDesk/TV
frames 20
screenshot $work/432.png
quit
SCRIPT

dotnet build "$root/src/Quillmere.Desktop" -c Release -v quiet -nologo
dll="$root/src/Quillmere.Desktop/bin/Release/net10.0/Quillmere.Desktop.dll"
keys=item_3_Door_Key_1_Room2,item_45_key3,item_4_Door_Key_2_Room3,item_15_Door_Key_3_Room4
set -- dotnet "$dll" --fixed-step --size 540x960 --data-dir "$work/data" --debug-view 511 --debug-items "$keys" --script "$work/views.txt"
if [ -z "${DISPLAY:-}" ]; then
    command -v xvfb-run >/dev/null 2>&1 || { echo "main-stage-sheet: no display and no xvfb-run (apt-get install xvfb)" >&2; exit 1; }
    set -- xvfb-run -a -s "-screen 0 1280x1280x24" "$@"
fi
"$@" >"$work/run.log" 2>&1 || { cat "$work/run.log" >&2; exit 1; }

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
