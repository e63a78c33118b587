#!/bin/sh
# Makes the builds a player downloads, one archive each, named with the game's version:
#   out/release/quillmere-VERSION-linux-x64.tar.gz   (with a desktop entry and the icon in the usual sizes)
#   out/release/quillmere-VERSION-win-x64.zip        (the icon inside Quillmere.exe)
#   out/release/quillmere-VERSION-osx-arm64.tar.gz   (Quillmere.app, with its Info.plist and icon)
# Each is what tools/publish.sh makes for its system: self-contained (no .NET needed), compiled ahead of
# time (to native code for the system it is made on), with content, rendered music and font beside the program. The icon is rasterised from tools/icon/sprites by the
# game's own picture code. Usage: tools/release.sh [RID...]   (default: all three)
set -eu
root=$(cd "$(dirname "$0")/.." && pwd)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props")
dest="$root/out/release"
rids=${*:-"linux-x64 win-x64 osx-arm64"}
work="$root/out/release-work"
rm -rf "$work"
mkdir -p "$work" "$dest"

# Whoever builds it, the files unpack as the player's own (or root's, unpacked by root into /opt), and
# every file is readable and every program runnable by all, writable only by its owner.
tarball() { # FOLDER NAME
    tar -C "$1" --owner=0 --group=0 --numeric-owner --mode='a+rX,go-w' -czf "$dest/$2.tar.gz" "$2"
}

# Built in its own bin folder: an output folder given with -o would also receive the game's font, which
# the desktop project's build step writes beside its output path.
dotnet build "$root/tools/icon" -c Release -nologo -v quiet
dotnet "$root/tools/icon/bin/Release/net10.0/Icon.dll" "$work/icons"

for rid in $rids; do
    name="quillmere-$version-$rid"
    out="$work/$name"
    echo "release: $rid"
    QUILLMERE_RID="$rid" QUILLMERE_ICON="$work/icons/quillmere.ico" sh "$root/tools/publish.sh" "$out"
    # Debug symbols stay with the developers.
    rm -f "$out"/*.pdb "$out"/*.dbg
    case "$rid" in
        linux-*)
            for png in "$work"/icons/quillmere-*.png; do
                size=$(basename "$png" .png | sed 's/quillmere-//')
                mkdir -p "$out/icons/hicolor/${size}x${size}/apps"
                cp "$png" "$out/icons/hicolor/${size}x${size}/apps/quillmere.png"
            done
            cp "$work/icons/quillmere-256.png" "$out/quillmere.png"
            cat > "$out/quillmere.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Quillmere
Name[ja]=Quillmere 〜雪の夜の脱出〜
Comment=A winter escape game
Comment[ja]=冬の脱出ゲーム
Exec=Quillmere.Desktop
Icon=quillmere
Terminal=false
Categories=Game;AdventureGame;
DESKTOP
            cat > "$out/install-desktop-entry.sh" <<'INSTALL'
#!/bin/sh
# Adds Quillmere to the desktop's menu for this user, pointing at this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons"
mkdir -p "$apps" "$icons"
cp -r "$here/icons/hicolor" "$icons/"
# A desktop entry's quoted argument escapes " ` $ and \ with a backslash, and % is doubled; any folder name works.
exec_path=$(printf '%s/Quillmere.Desktop' "$here" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g')
while IFS= read -r line; do
    case "$line" in
        Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
        *) printf '%s\n' "$line" ;;
    esac
done < "$here/quillmere.desktop" > "$apps/quillmere.desktop"
echo "Quillmere is in the menu (remove $apps/quillmere.desktop to take it out)"
INSTALL
            chmod +x "$out/install-desktop-entry.sh"
            tarball "$work" "$name" ;;
        win-*)
            rm -f "$dest/$name.zip"
            (cd "$work" && zip -qr "$dest/$name.zip" "$name") ;;
        osx-*)
            # A player double-clicks an app: the build goes inside Quillmere.app, which Finder shows with
            # its icon and starts without a terminal. The program finds its content beside itself.
            app="$work/mac/$name/Quillmere.app/Contents"
            mkdir -p "$app/Resources"
            mv "$out" "$app/MacOS"
            cp "$work/icons/quillmere.icns" "$app/Resources/quillmere.icns"
            # The oldest macOS it runs on is the newest any of its libraries asks for: raylib's is 15.0.
            cat > "$app/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
    <key>CFBundleDevelopmentRegion</key><string>en</string>
    <key>CFBundleLocalizations</key><array><string>en</string><string>ja</string></array>
    <key>CFBundleDisplayName</key><string>Quillmere</string>
    <key>CFBundleName</key><string>Quillmere</string>
    <key>CFBundleExecutable</key><string>Quillmere.Desktop</string>
    <key>CFBundleIconFile</key><string>quillmere</string>
    <key>CFBundleIdentifier</key><string>org.quillmere.game</string>
    <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
    <key>CFBundlePackageType</key><string>APPL</string>
    <key>CFBundleShortVersionString</key><string>$version</string>
    <key>CFBundleVersion</key><string>$version</string>
    <key>LSApplicationCategoryType</key><string>public.app-category.puzzle-games</string>
    <key>LSMinimumSystemVersion</key><string>15.0</string>
    <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
            tarball "$work/mac" "$name" ;;
        *)
            tarball "$work" "$name" ;;
    esac
done
ls -l "$dest"
