#!/usr/bin/env bash
# Runs every test of the game: the library's, the scripted runs' and the window test, which opens the
# real desktop program under Xvfb when there is no display. Brings Xvfb itself when it is missing.
set -euo pipefail
cd "$(dirname "$0")"

need_xvfb() {
    [ -z "${DISPLAY:-}" ] && ! command -v xvfb-run >/dev/null 2>&1
}

if need_xvfb; then
    echo "test.sh: the window test needs Xvfb; installing xvfb and xauth with apt-get"
    packages=(xvfb xauth)
    if ! command -v apt-get >/dev/null 2>&1; then
        echo "test.sh: apt-get is not here; install Xvfb (xvfb-run) with this system's package manager, or set DISPLAY, then run ./test.sh again" >&2
        exit 1
    elif [ "$(id -u)" -eq 0 ]; then
        apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${packages[@]}" >/dev/null
    elif command -v sudo >/dev/null 2>&1 && { [ -t 0 ] || sudo -n true 2>/dev/null; }; then
        sudo apt-get update -qq && sudo DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${packages[@]}" >/dev/null
    else
        echo "test.sh: cannot install Xvfb without root: run 'sudo apt-get install xvfb xauth' (or set DISPLAY to a running X server), then ./test.sh again" >&2
        exit 1
    fi
    command -v xvfb-run >/dev/null 2>&1 || { echo "test.sh: xvfb-run is still missing after the install" >&2; exit 1; }
fi

exec dotnet test Quillmere.slnx "$@"
