#!/bin/sh
# Makes the title screenshots shown in the README with the game's own scripted mode: a run from an
# empty data folder (main stage new, bonus stage locked), first in Japanese, then after a tap on the
# English control. Usage: tools/title-screenshots.sh [OUTPUT_FOLDER]   (default docs/screenshots)
# Without a display the run goes through xvfb-run (Debian: apt-get install xvfb).
set -eu

root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-"$root/docs/screenshots"}
mkdir -p "$out"
out=$(cd "$out" && pwd)

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT INT TERM

cat > "$work/title.txt" <<SCRIPT
# Let the title settle: the game-wide state loads, the cards show their tags.
frames 3
screenshot $out/title-ja.png
tap Canvas/English
frames 2
screenshot $out/title-en.png
quit
SCRIPT

dotnet build "$root/src/Quillmere.Desktop" -c Release -v quiet -nologo
dll="$root/src/Quillmere.Desktop/bin/Release/net10.0/Quillmere.Desktop.dll"
set -- dotnet "$dll" --fixed-step --size 540x960 --data-dir "$work/data" --script "$work/title.txt"
if [ -z "${DISPLAY:-}" ]; then
    command -v xvfb-run >/dev/null 2>&1 || { echo "title-screenshots: no display and no xvfb-run (apt-get install xvfb)" >&2; exit 1; }
    set -- xvfb-run -a -s "-screen 0 1280x1280x24" "$@"
fi
"$@"
echo "title-screenshots: wrote $out/title-ja.png and $out/title-en.png"
