#!/bin/sh
# Makes docs/screenshots/main-stage-solved.png, the contact sheet of the main stage's 43 views as a player leaves
# them: the stage prover's walkthrough played up to its last move (the front door's answer, which ends the
# stage), then each view shot on a continue of that save (--debug-view), tiled in id order like main-stage.png,
# so every drawer, lock and place shows its solved look.
# Usage: tools/main-stage-solved-sheet.sh [OUTPUT.png]   (default docs/screenshots/main-stage-solved.png)
# Without a display the runs go through xvfb-run (Debian: apt-get install xvfb).
set -eu

root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-"$root/docs/screenshots/main-stage-solved.png"}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT INT TERM

dotnet build "$root/src/Quillmere.Desktop" -c Release -v quiet -nologo
dll="$root/src/Quillmere.Desktop/bin/Release/net10.0/Quillmere.Desktop.dll"
DOTNET_gcServer=1 dotnet "$dll" prove GameScene --out "$work/proof" >"$work/proof.log" 2>&1 || { cat "$work/proof.log" >&2; exit 1; }

# The walkthrough without its last move, and the program left there.
walk="$work/proof/walkthrough.txt"
last=$(grep -n '^# [0-9]*\. ' "$walk" | tail -n 1 | cut -d: -f1)
{ head -n $((last - 1)) "$walk"; echo quit; } >"$work/solved.txt"
dotnet "$dll" --headless --fixed-step --data-dir "$work/data" --script "$work/solved.txt" >"$work/solved.log" 2>&1 || { cat "$work/solved.log" >&2; exit 1; }

printf 'wait 1\ntap Canvas/MainCard\nframes 90\nscreenshot view.png\nquit\n' >"$work/shot.txt"
ids="101 102 103 104 111 112 113 121 122 131 141 201 202 203 204 211 221 231 232 241 301 302 303 311 321
401 402 403 411 421 431 432 501 502 503 511 521 531 601 602 603 621 631"
set --
for id in $ids; do
    rm -rf "$work/run" && cp -r "$work/data" "$work/run"
    run="dotnet $dll --fixed-step --size 540x960 --data-dir $work/run --debug-view $id --script $work/shot.txt"
    if [ -z "${DISPLAY:-}" ]; then
        command -v xvfb-run >/dev/null 2>&1 || { echo "main-stage-solved-sheet: no display and no xvfb-run (apt-get install xvfb)" >&2; exit 1; }
        run="xvfb-run -a -s '-screen 0 1280x1280x24' $run"
    fi
    (cd "$work" && eval "$run") >"$work/run.log" 2>&1 || { cat "$work/run.log" >&2; exit 1; }
    mv "$work/view.png" "$work/$id.png"
    set -- "$@" "$id=$work/$id.png"
done
python3 "$root/tools/contact-sheet.py" "$out" 7 "$@"
echo "main-stage-solved-sheet: wrote $out"
