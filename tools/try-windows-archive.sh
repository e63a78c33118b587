#!/bin/sh
# Tries the Windows download under Wine (Debian's, 64-bit) on a Debian machine without .NET: the zip
# unpacked in a fresh folder, a fresh Wine prefix, and the game started under Xvfb with the scripted run
# of tools/try/run.txt from the title into the main stage, with screenshots. Wine 8 (bookworm's) cannot
# run .NET's code with write-xor-execute memory on (the runtime stops with "Internal CLR error" in a
# finalizer), so a run that fails so is tried again with DOTNET_EnableWriteXorExecute=0, and the script
# says which one got through. Real Windows needs no such setting.
#
# Needs root (debootstrap, chroot) and some minutes the first time; the machine is kept in ROOTFS.
# Not part of ./test.sh.
# Usage: sudo tools/try-windows-archive.sh [ARCHIVE] [ROOTFS]
#   ARCHIVE  default out/release/quillmere-VERSION-win-x64.zip (tools/release.sh win-x64)
#   ROOTFS   default /var/tmp/quillmere-wine-debian
# The screenshots and the log are copied to out/try-windows/.
set -eu
tag=try-windows-archive
root=$(cd "$(dirname "$0")/.." && pwd)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props")
archive=${1:-"$root/out/release/quillmere-$version-win-x64.zip"}
rootfs=${2:-/var/tmp/quillmere-wine-debian}
results="$root/out/try-windows"
name=$(basename "$archive" .zip)
. "$root/tools/try/machine.sh"

make_machine "wine,wine64,unzip,xvfb,xauth,libgl1,libgl1-mesa-dri,libglx-mesa0,libasound2,libfontconfig1,fonts-dejavu-core"
enter_machine

# A fresh start: a new Wine prefix (so no data folder), the zip unpacked anew.
rm -rf "$rootfs/home/player/.wine" "$rootfs/home/player/Games"
chroot "$rootfs" su player -c "mkdir -p ~/Games && unzip -q /tmp/quillmere-try/$name.zip -d ~/Games"
echo "$tag: making a Wine prefix"
chroot "$rootfs" su player -c "cd ~ && xvfb-run -a -s '-screen 0 1280x1280x24' sh -c 'wineboot -i; wineserver -w'" >"$results/wineboot.out" 2>&1 || true
wine=$(chroot "$rootfs" wine --version 2>/dev/null)

run() { # LABEL ENVIRONMENT
    chroot "$rootfs" su player -c "cd ~ && $2 xvfb-run -a -s '-screen 0 1280x1280x24' wine ~/Games/$name/Quillmere.Desktop.exe --fixed-step --script /tmp/quillmere-try/run.txt" \
        >"$results/$1.out" 2>&1
}

status=0
if run plain ""; then
    echo "$tag: the game ran under $wine as it is"
elif grep -q "Internal CLR error" "$results/plain.out"; then
    echo "$tag: under $wine the runtime stopped with an internal error (see $results/plain.out); again without write-xor-execute"
    if run no-wx "DOTNET_EnableWriteXorExecute=0"; then
        echo "$tag: the game ran with DOTNET_EnableWriteXorExecute=0"
    else
        echo "$tag: the game failed again; see $results/no-wx.out" >&2
        status=1
    fi
else
    echo "$tag: the game failed; see $results/plain.out" >&2
    status=1
fi
collect wine "$(find "$rootfs/home/player/.wine/drive_c/users/player/AppData/Local/quillmere" -name log.txt 2>/dev/null | head -n 1)" || status=1
if [ "$status" -eq 0 ]; then
    echo "$tag: the run reached the main stage; screenshots and log in $results"
fi
exit "$status"
