# Shared by tools/try-linux-archive.sh and tools/try-windows-archive.sh (sourced, not run): a Debian
# machine (bookworm) made with debootstrap in a folder outside the repository, entered with chroot, with
# an ordinary user "player" to play as. Set tag (the script's name), root (the repository), archive,
# rootfs and results before sourcing it.

fail() {
    echo "$tag: $*" >&2
    exit 1
}

[ "$(id -u)" -eq 0 ] || fail "needs root (debootstrap and chroot); run it with sudo"
[ -f "$archive" ] || fail "$archive is not there; make it with tools/release.sh"
case "$rootfs" in "$root"/*) fail "the machine must live outside the repository" ;; esac

# make_machine PACKAGES: made once (minutes) and kept; a folder without the mark of a finished machine
# is made again.
make_machine() {
    [ -f "$rootfs/.quillmere-$tag" ] && return 0
    command -v debootstrap >/dev/null 2>&1 || { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq debootstrap >/dev/null; }
    # Never through a folder still mounted into a machine (a run killed before it unmounted /dev).
    if grep -q " $rootfs/" /proc/mounts; then
        fail "something is still mounted under $rootfs; unmount it first"
    fi
    rm -rf "$rootfs"
    echo "$tag: making a Debian machine without .NET in $rootfs (minutes)"
    debootstrap --variant=minbase --include="$1" bookworm "$rootfs" http://deb.debian.org/debian >"$rootfs.debootstrap.log" 2>&1 \
        || fail "debootstrap failed; see $rootfs.debootstrap.log"
    chroot "$rootfs" useradd --create-home --shell /bin/sh player
    touch "$rootfs/.quillmere-$tag"
}

# enter_machine: the system folders a program needs, unmounted again when the script ends; a fresh
# folder for the run with the scripted run in it.
enter_machine() {
    if chroot "$rootfs" sh -c 'command -v dotnet || ls -d /usr/share/dotnet /usr/lib/dotnet /opt/dotnet' 2>/dev/null | grep -q .; then
        fail "$rootfs has .NET in it; it must not"
    fi
    mounted=""
    trap 'for m in $mounted; do umount "$m" 2>/dev/null || umount -l "$m" 2>/dev/null || true; done' EXIT
    for m in proc sys dev dev/pts; do
        mount --bind "/$m" "$rootfs/$m"
        mounted="$rootfs/$m $mounted"
    done
    rm -rf "$rootfs/tmp/quillmere-try"
    mkdir -p "$rootfs/tmp/quillmere-try" "$results"
    cp "$archive" "$root/tools/try/run.txt" "$rootfs/tmp/quillmere-try/"
    chmod -R a+rwX "$rootfs/tmp/quillmere-try"
}

# collect LABEL LOG: keeps the run's screenshots and log in the results; false when one is missing or
# the log says a clip was synthesised (the archive carries them rendered).
collect() {
    ok=0
    if [ -n "$2" ] && [ -f "$2" ]; then cp "$2" "$results/$1.log.txt"; else echo "$tag: $1: no log.txt in the data folder" >&2; ok=1; fi
    for shot in title story stage; do
        if [ -f "$rootfs/tmp/quillmere-try/$shot.png" ]; then
            mv "$rootfs/tmp/quillmere-try/$shot.png" "$results/$1-$shot.png"
        else
            echo "$tag: $1: no $shot screenshot" >&2
            ok=1
        fi
    done
    if [ -n "$2" ] && [ -f "$2" ] && grep -q "^Audio: .* is synthesised" "$2"; then
        echo "$tag: $1: music was synthesised on the first launch:" >&2
        grep "^Audio: .* is synthesised" "$2" >&2
        ok=1
    fi
    return "$ok"
}
