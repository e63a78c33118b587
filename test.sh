#!/usr/bin/env bash
# Runs every test of the game: the library's, the scripted runs' and the window test, which opens the
# real desktop program under Xvfb when there is no display. Brings what that needs when it is missing:
# Xvfb, and the X and OpenGL (Mesa) libraries the window is drawn with.
set -euo pipefail
cd "$(dirname "$0")"

# Debian packages the window test needs; Xvfb only where there is no display to use.
wanted=(libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1)
if [ -z "${DISPLAY:-}" ]; then
    wanted+=(xvfb xauth)
fi

missing=()
if command -v dpkg-query >/dev/null 2>&1; then
    for p in "${wanted[@]}"; do
        dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "ok installed" || missing+=("$p")
    done
elif [ -z "${DISPLAY:-}" ] && ! command -v xvfb-run >/dev/null 2>&1; then
    echo "test.sh: the window test needs Xvfb (xvfb-run) and this is not a Debian system: install it with the system's package manager, or set DISPLAY, then run ./test.sh again" >&2
    exit 1
fi

if [ "${#missing[@]}" -gt 0 ]; then
    echo "test.sh: the window test needs ${missing[*]}; installing with apt-get"
    if [ "$(id -u)" -eq 0 ]; then
        apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
    elif command -v sudo >/dev/null 2>&1 && { [ -t 0 ] || sudo -n true 2>/dev/null; }; then
        sudo apt-get update -qq && sudo DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
    else
        echo "test.sh: cannot install without root: run 'sudo apt-get install ${missing[*]}' (or set DISPLAY to a running X server), then ./test.sh again" >&2
        exit 1
    fi
fi

if [ -z "${DISPLAY:-}" ] && ! command -v xvfb-run >/dev/null 2>&1; then
    echo "test.sh: xvfb-run is still missing; install the xvfb package, then run ./test.sh again" >&2
    exit 1
fi

# The build a player gets is compiled to native code (tools/publish.sh); the tests play it too
# (PlayerBuildTests), so what only that build could get wrong fails here.
tools/publish.sh out/test-player-build >/dev/null
export QUILLMERE_NATIVE_BUILD="$PWD/out/test-player-build"

dotnet test Quillmere.slnx "$@"

# The code keeps one format (.editorconfig); a change that drifts from it fails here, not in review.
# The build above has checked the code-style rules already (EnforceCodeStyleInBuild), so this looks
# only at the whitespace: seconds, where a whole second analysis of every project took half a minute.
dotnet format whitespace Quillmere.slnx --verify-no-changes || {
    echo "test.sh: the code is not formatted as .editorconfig asks: run 'dotnet format Quillmere.slnx' and commit the result" >&2
    exit 1
}
