#!/bin/sh
# Makes this version's saved game for the tests (tests/fixtures/saves/README.md): plays
# tests/fixtures/saves/make-main-stage.txt on a fresh data folder and keeps its prefs.db as
# tests/fixtures/saves/<version>/prefs.db, with a screenshot of where it stopped to write holds.txt from.
# An existing version's folder is never written again: that save is what players of it have.
# Usage: tools/save-fixture.sh
set -eu
root=$(cd "$(dirname "$0")/.." && pwd)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props")
dest="$root/tests/fixtures/saves/$version"
if [ -e "$dest/prefs.db" ]; then
    echo "save-fixture: $dest already holds the save of $version; a release with a new version adds its own" >&2
    exit 1
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build "$root/src/Quillmere.Desktop" -nologo -v quiet
( cd "$work" && xvfb-run -a -s "-screen 0 1280x1280x24" dotnet "$root/src/Quillmere.Desktop/bin/Debug/net10.0/Quillmere.Desktop.dll" \
    --fixed-step --data-dir "$work/data" --script "$root/tests/fixtures/saves/make-main-stage.txt" )
mkdir -p "$dest"
cp "$work/data/prefs.db" "$dest/prefs.db"
cp "$work/kitchen.png" "/tmp/quillmere-save-$version.png"
echo "save-fixture: $dest/prefs.db written; look at /tmp/quillmere-save-$version.png and write $dest/holds.txt (as the older versions' are)"
