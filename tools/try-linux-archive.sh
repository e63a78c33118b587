#!/bin/sh
# Tries the Linux download as a player meets it: a Debian desktop (bookworm) with X, Mesa, sound and
# fonts but no .NET, the archive unpacked by root into /opt (so the program's folder is read-only to
# the player) and in a fresh folder of the player's home with a space in its name, the menu entry added
# by its own script, and the game started from that entry's Exec line, as a double-click does, under
# Xvfb as an ordinary user. The scripted run (tools/try/run.txt) goes from the title into the main stage
# and takes screenshots; the log must show no music synthesised (the archive carries it rendered), the
# first launch must write no music cache and no run may write into the program's folder.
#
# Needs root (debootstrap, chroot) and a few minutes the first time; the machine is kept in ROOTFS
# and reused. Not part of ./test.sh.
# Usage: sudo tools/try-linux-archive.sh [ARCHIVE] [ROOTFS]
#   ARCHIVE  default out/release/quillmere-VERSION-linux-x64.tar.gz (tools/release.sh linux-x64)
#   ROOTFS   default /var/tmp/quillmere-player-debian
# The screenshots and the logs are copied to out/try-linux/.
set -eu
tag=try-linux-archive
root=$(cd "$(dirname "$0")/.." && pwd)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props")
archive=${1:-"$root/out/release/quillmere-$version-linux-x64.tar.gz"}
rootfs=${2:-/var/tmp/quillmere-player-debian}
results="$root/out/try-linux"
name=$(basename "$archive" .tar.gz)
. "$root/tools/try/machine.sh"

# What a player's desktop has: X, OpenGL through Mesa, ALSA, fontconfig and a font; nothing of .NET.
make_machine "xvfb,xauth,libgl1,libgl1-mesa-dri,libglx-mesa0,libx11-6,libxrandr2,libxi6,libxcursor1,libxinerama1,libasound2,libfontconfig1,fonts-dejavu-core,libfreetype6"
enter_machine

# A fresh start: no earlier install, no data folder, no caches.
home="$rootfs/home/player"
rm -rf "$rootfs/opt/$name" "$home/My Games" "$home/.local" "$home/.cache"
echo "$tag: unpacking into /opt (read-only to the player) and into ~/My Games"
chroot "$rootfs" tar -C /opt -xzf "/tmp/quillmere-try/$name.tar.gz"
chroot "$rootfs" su player -c "mkdir -p ~/'My Games' && tar -C ~/'My Games' -xzf /tmp/quillmere-try/$name.tar.gz"

status=0
play() { # FOLDER LABEL: adds the menu entry from that folder and starts the game as the entry does
    exec_line=$(chroot "$rootfs" su player -c "'$1/install-desktop-entry.sh' >/dev/null && sed -n 's/^Exec=//p' ~/.local/share/applications/quillmere.desktop")
    echo "$tag: $2: the menu entry runs $exec_line"
    rm -rf "$home/.local/share/quillmere" "$home/.cache/quillmere"
    # Started from the player's home, as a desktop starts a menu entry, not from the program's folder.
    if ! chroot "$rootfs" su player -c "cd ~ && xvfb-run -a -s '-screen 0 1280x1280x24' $exec_line --fixed-step --script /tmp/quillmere-try/run.txt" \
        >"$results/$2.out" 2>&1; then
        echo "$tag: $2: the game failed; see $results/$2.out" >&2
        status=1
    fi
    collect "$2" "$home/.local/share/quillmere/log.txt" || status=1
    if [ -e "$home/.cache/quillmere/audio" ]; then
        echo "$tag: $2: the first launch wrote a music cache" >&2
        status=1
    fi
}
play "/opt/$name" opt
play "/home/player/My Games/$name" home
# The program's folder after two runs: nothing written into it.
if [ -n "$(find "$rootfs/opt/$name" -newer "$rootfs/tmp/quillmere-try/run.txt" -print -quit)" ]; then
    echo "$tag: a run wrote into the program's folder:" >&2
    find "$rootfs/opt/$name" -newer "$rootfs/tmp/quillmere-try/run.txt" >&2
    status=1
fi
if [ "$status" -eq 0 ]; then
    echo "$tag: both runs reached the main stage; screenshots and logs in $results"
fi
exit "$status"
