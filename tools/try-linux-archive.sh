#!/bin/sh
# Tries the Linux download as a player meets it: a Debian desktop (bookworm) with X, Mesa, sound and
# fonts but no .NET, the archive unpacked by root into /opt (so the program's folder is read-only to
# the player) and in a fresh folder of the player's home, the menu entry added by its own script, and the
# game started from that entry's Exec line, as a double-click does, under Xvfb as an ordinary user. A
# scripted run goes from the title into the main stage and takes screenshots; the log must show no
# music synthesised (the archive carries it rendered) and no error.
#
# Needs root (debootstrap, chroot) and a few minutes the first time; the machine is kept in ROOTFS
# and reused. Not part of ./test.sh.
# Usage: sudo tools/try-linux-archive.sh [ARCHIVE] [ROOTFS]
#   ARCHIVE  default out/release/quillmere-VERSION-linux-x64.tar.gz (tools/release.sh linux-x64)
#   ROOTFS   default /var/tmp/quillmere-player-debian
# The screenshots and the log are copied to out/try-linux/.
set -eu
root=$(cd "$(dirname "$0")/.." && pwd)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props")
archive=${1:-"$root/out/release/quillmere-$version-linux-x64.tar.gz"}
rootfs=${2:-/var/tmp/quillmere-player-debian}
results="$root/out/try-linux"
name=$(basename "$archive" .tar.gz)

if [ "$(id -u)" -ne 0 ]; then
    echo "try-linux-archive: needs root (debootstrap and chroot); run it with sudo" >&2
    exit 1
fi
if [ ! -f "$archive" ]; then
    echo "try-linux-archive: $archive is not there; make it with tools/release.sh linux-x64" >&2
    exit 1
fi
case "$rootfs" in "$root"/*) echo "try-linux-archive: the machine must live outside the repository" >&2; exit 1 ;; esac

# What a player's desktop has: X, OpenGL through Mesa, ALSA, fontconfig and a font; nothing of .NET.
packages="xvfb,xauth,libgl1,libgl1-mesa-dri,libglx-mesa0,libx11-6,libxrandr2,libxi6,libxcursor1,libxinerama1,libasound2,libfontconfig1,fonts-dejavu-core,libfreetype6"
if [ ! -f "$rootfs/.quillmere-player" ]; then
    command -v debootstrap >/dev/null 2>&1 || { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq debootstrap >/dev/null; }
    rm -rf "$rootfs"
    echo "try-linux-archive: making a Debian desktop without .NET in $rootfs (minutes)"
    debootstrap --variant=minbase --include="$packages" bookworm "$rootfs" http://deb.debian.org/debian >"$rootfs.debootstrap.log" 2>&1 \
        || { echo "try-linux-archive: debootstrap failed; see $rootfs.debootstrap.log" >&2; exit 1; }
    chroot "$rootfs" useradd --create-home --shell /bin/sh player
    touch "$rootfs/.quillmere-player"
fi

if chroot "$rootfs" sh -c 'command -v dotnet || ls -d /usr/share/dotnet /usr/lib/dotnet /opt/dotnet' 2>/dev/null | grep -q .; then
    echo "try-linux-archive: $rootfs has .NET in it; it must not" >&2
    exit 1
fi

mounted=""
cleanup() {
    for m in $mounted; do umount "$m" 2>/dev/null || umount -l "$m" 2>/dev/null || true; done
}
trap cleanup EXIT
for m in proc sys dev; do
    mount --bind "/$m" "$rootfs/$m"
    mounted="$rootfs/$m $mounted"
done

# A fresh start: no earlier install, no data folder, no caches.
rm -rf "$rootfs/opt/$name" "$rootfs/home/player/Games" "$rootfs/home/player/.local" "$rootfs/home/player/.cache" "$rootfs/tmp/quillmere-try"
mkdir -p "$rootfs/tmp/quillmere-try"
cp "$archive" "$rootfs/tmp/quillmere-try/"
cat > "$rootfs/tmp/quillmere-try/run.txt" <<'SCRIPT'
frames 3
screenshot /tmp/quillmere-try/title.png
tap Canvas/English
frames 2
tap Canvas/MainCard
frames 40
screenshot /tmp/quillmere-try/story.png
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
frames 20
screenshot /tmp/quillmere-try/stage.png
quit
SCRIPT
chmod -R a+rX "$rootfs/tmp/quillmere-try"
chmod a+rwx "$rootfs/tmp/quillmere-try"

echo "try-linux-archive: unpacking into /opt (read-only to the player) and into ~/Games"
chroot "$rootfs" tar -C /opt -xzf "/tmp/quillmere-try/$name.tar.gz"
chroot "$rootfs" su player -c "mkdir -p ~/Games && tar -C ~/Games -xzf /tmp/quillmere-try/$name.tar.gz"

status=0
play() { # WHERE LABEL: adds the menu entry from that folder and starts the game as the entry does
    exec_line=$(chroot "$rootfs" su player -c "'$1/install-desktop-entry.sh' >/dev/null && sed -n 's/^Exec=//p' ~/.local/share/applications/quillmere.desktop")
    echo "try-linux-archive: $2: the menu entry runs $exec_line"
    rm -rf "$rootfs/home/player/.local/share/quillmere" "$rootfs/home/player/.cache/quillmere"
    # Started from the player's home, as a desktop starts a menu entry, not from the program's folder.
    if ! chroot "$rootfs" su player -c "cd ~ && xvfb-run -a -s '-screen 0 1280x1280x24' $exec_line --fixed-step --script /tmp/quillmere-try/run.txt" \
        >"$rootfs/tmp/quillmere-try/$2.out" 2>&1; then
        echo "try-linux-archive: $2: the game failed; see $results/$2.out" >&2
        status=1
    fi
    log="$rootfs/home/player/.local/share/quillmere/log.txt"
    mkdir -p "$results"
    cp "$rootfs/tmp/quillmere-try/$2.out" "$results/$2.out"
    if [ -f "$log" ]; then cp "$log" "$results/$2.log.txt"; else echo "try-linux-archive: $2: no log.txt in the data folder" >&2; status=1; fi
    for shot in title story stage; do
        if [ -f "$rootfs/tmp/quillmere-try/$shot.png" ]; then
            mv "$rootfs/tmp/quillmere-try/$shot.png" "$results/$2-$shot.png"
        else
            echo "try-linux-archive: $2: no $shot screenshot" >&2
            status=1
        fi
    done
    if [ -f "$log" ] && grep -q "^Audio: .* is synthesised" "$log"; then
        echo "try-linux-archive: $2: music was synthesised on the first launch:" >&2
        grep "^Audio: .* is synthesised" "$log" >&2
        status=1
    fi
    if [ -e "$rootfs/home/player/.cache/quillmere/audio" ]; then
        echo "try-linux-archive: $2: the first launch wrote a music cache" >&2
        status=1
    fi
}
play "/opt/$name" opt
play "/home/player/Games/$name" home
# What the program's folder holds after two runs: nothing written into it.
if [ -n "$(find "$rootfs/opt/$name" -newer "$rootfs/tmp/quillmere-try/run.txt" -print -quit)" ]; then
    echo "try-linux-archive: a run wrote into the program's folder:" >&2
    find "$rootfs/opt/$name" -newer "$rootfs/tmp/quillmere-try/run.txt" >&2
    status=1
fi
if [ "$status" -eq 0 ]; then
    echo "try-linux-archive: both runs reached the main stage; screenshots and logs in $results"
fi
exit "$status"
