#!/bin/sh
# Makes the build of the game a player gets: Release, self-contained (a player needs no .NET installed),
# content, rendered music and font beside the program. For the system it is made on, the game is compiled
# ahead of time to native code: no runtime to start and nothing compiled at a launch, so the title shows
# about 30 ms sooner and its first seconds have no compiling stalls. A build for another system (the
# native compiler works only for its own) is the .NET runtime with the game, its libraries and the
# runtime's own code in one composite ReadyToRun image and no tiered recompiling, which starts nearly as
# well. QUILLMERE_NATIVE=0 makes that build for this system too.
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
case "$(uname -s)-$(uname -m)" in
    Linux-x86_64) host=linux-x64 ;;
    Linux-aarch64) host=linux-arm64 ;;
    Darwin-arm64) host=osx-arm64 ;;
    Darwin-x86_64) host=osx-x64 ;;
    *) host="" ;;
esac
# The native compiler links with the system's C toolchain; without one the build is the ReadyToRun one.
build="-p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -p:TieredCompilation=false"
if [ "$rid" = "$host" ] && [ "${QUILLMERE_NATIVE:-1}" != 0 ]; then
    if command -v clang >/dev/null 2>&1; then
        build="-p:QuillmereNative=true"
    elif command -v gcc >/dev/null 2>&1; then
        build="-p:QuillmereNative=true -p:CppCompilerAndLinker=gcc"
    else
        echo "publish: no C compiler (clang or gcc) to link a native build with; making the ReadyToRun build" >&2
    fi
fi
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
# shellcheck disable=SC2086 # the build's options are words
dotnet publish "$root/src/Quillmere.Desktop" -c Release -r "$rid" --self-contained true \
    $build $windows -o "$out" -nologo -v quiet
# The music and effects are rendered here, once, as 16-bit clips beside their note files in the build's
# content: a player's first launch plays them at once instead of synthesising them (half a second of
# every core). The renderer is the game itself, built for this machine, whatever system the build is for.
dotnet build "$root/src/Quillmere.Desktop" -c Release -nologo -v quiet
dotnet "$root/src/Quillmere.Desktop/bin/Release/net10.0/Quillmere.Desktop.dll" render-audio "$out/content"
# The title's pictures for the default window are drawn here too, beside the program: the first launch reads
# them instead of starting the picture library while the window opens.
dotnet "$root/src/Quillmere.Desktop/bin/Release/net10.0/Quillmere.Desktop.dll" render-pictures "$out/content" "$out/pictures"
echo "publish: the game is in $out (run $out/Quillmere.Desktop)"
