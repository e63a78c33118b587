#!/bin/sh
# Makes the build of the game a player gets: Release, with the .NET runtime inside it (a player needs no
# .NET installed), compiled ahead of time as one composite image of the game, its libraries and the
# runtime's own, so that a launch hardly waits for the just-in-time compiler; content, rendered music and
# font beside it. That code is final: no tiered recompiling (the few methods the image lacks are compiled
# fully at once), so the first seconds of play have no recompiling stalls; the title's 99th-percentile
# frame in its first second measured a third shorter, and the launch no slower.
# Usage: tools/publish.sh [OUTPUT_FOLDER]   (default out/quillmere); then run OUTPUT_FOLDER/Quillmere.Desktop
set -eu
root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-"$root/out/quillmere"}
# QUILLMERE_RID builds for another system (tools/release.sh: win-x64, osx-arm64); QUILLMERE_ICON is the
# .ico a Windows build carries in its executable.
case "${QUILLMERE_RID:-$(uname -m)}" in
    x86_64) rid=linux-x64 ;;
    aarch64 | arm64) rid=linux-arm64 ;;
    linux-x64 | linux-arm64 | win-x64 | osx-arm64 | osx-x64) rid=$QUILLMERE_RID ;;
    *) echo "publish: no ReadyToRun target for ${QUILLMERE_RID:-$(uname -m)}; use 'dotnet run --project src/Quillmere.Desktop -c Release'" >&2; exit 1 ;;
esac
# A Windows player double-clicks the program: it is a windowed program, so no console window opens
# beside the game (what it would print is in log.txt too).
windows=""
case "$rid" in
    win-*)
        windows="-p:QuillmereWindowed=true"
        if [ -n "${QUILLMERE_ICON:-}" ]; then windows="$windows -p:ApplicationIcon=$QUILLMERE_ICON"; fi ;;
esac
# A previous build in the same folder goes first, so that none of its files outlive it.
if [ -e "$out/Quillmere.Desktop" ] || [ -e "$out/Quillmere.Desktop.exe" ]; then rm -rf "$out"; fi
dotnet publish "$root/src/Quillmere.Desktop" -c Release -r "$rid" --self-contained true \
    -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -p:TieredCompilation=false \
    $windows -o "$out" -nologo -v quiet
# The music and effects are rendered here, once, as 16-bit clips beside their note files in the build's
# content: a player's first launch plays them at once instead of synthesising them (half a second of
# every core). The renderer is the game itself, built for this machine, whatever system the build is for.
dotnet build "$root/src/Quillmere.Desktop" -c Release -nologo -v quiet
dotnet "$root/src/Quillmere.Desktop/bin/Release/net10.0/Quillmere.Desktop.dll" render-audio "$out/content"
# The title's pictures for the default window are drawn here too, beside the program: the first launch reads
# them instead of starting the picture library while the window opens.
dotnet "$root/src/Quillmere.Desktop/bin/Release/net10.0/Quillmere.Desktop.dll" render-pictures "$out/content" "$out/pictures"
echo "publish: the game is in $out (run $out/Quillmere.Desktop)"
