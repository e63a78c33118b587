#!/bin/sh
# Makes the build of the game a player gets: Release, compiled ahead of time (ReadyToRun) so that a
# launch does not wait for the just-in-time compiler, with its content and font beside it.
# Usage: tools/publish.sh [OUTPUT_FOLDER]   (default out/quillmere); then run OUTPUT_FOLDER/Quillmere.Desktop
set -eu
root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-"$root/out/quillmere"}
case "$(uname -m)" in
    x86_64) rid=linux-x64 ;;
    aarch64 | arm64) rid=linux-arm64 ;;
    *) echo "publish: no ReadyToRun target for $(uname -m); use 'dotnet run --project src/Quillmere.Desktop -c Release'" >&2; exit 1 ;;
esac
dotnet publish "$root/src/Quillmere.Desktop" -c Release -r "$rid" --self-contained false \
    -p:PublishReadyToRun=true -o "$out" -nologo -v quiet
echo "publish: the game is in $out (run $out/Quillmere.Desktop)"
