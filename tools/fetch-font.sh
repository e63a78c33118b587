#!/usr/bin/env bash
# Puts the game's font into the build output: M PLUS Rounded 1c (SIL Open Font License), regular and bold.
# It comes from the npm package named below, checked against known SHA-256 sums and cached outside the
# repository, so a build fetches it once per machine. Where npm cannot give it, a Japanese TTF/OTF font
# known to fontconfig stands in. Nothing found still lets the build pass: the game then says so once and
# draws with raylib's built-in font.
#
# Usage: tools/fetch-font.sh OUTPUT_FONT_DIR
set -u

out="${1:?usage: fetch-font.sh OUTPUT_FONT_DIR}"
package="@expo-google-fonts/m-plus-rounded-1c@0.4.4"
regular_path="400Regular/MPLUSRounded1c_400Regular.ttf"
regular_sha="20675c35244fe1d0f142c91b13761bbb0cfb4f47e584206ecf07e12cc70fb7db"
bold_path="700Bold/MPLUSRounded1c_700Bold.ttf"
bold_sha="7cc22dbfebb98959d01f4dd86efcb8283ee9754319bfecb03e222ccfa82c65fb"
cache="${XDG_CACHE_HOME:-$HOME/.cache}/quillmere/fonts"

say() { echo "fetch-font: $*"; }

sha_ok() { # FILE SHA
    [ -f "$1" ] && [ "$(sha256sum "$1" | cut -d' ' -f1)" = "$2" ]
}

cached() {
    sha_ok "$cache/MPLUSRounded1c_400Regular.ttf" "$regular_sha" && sha_ok "$cache/MPLUSRounded1c_700Bold.ttf" "$bold_sha"
}

fetch_from_npm() {
    command -v npm >/dev/null 2>&1 || { say "npm not found"; return 1; }
    local tmp
    tmp="$(mktemp -d)" || return 1
    trap 'rm -rf "$tmp"' RETURN
    say "fetching $package with npm pack"
    (cd "$tmp" && npm pack --silent "$package" >/dev/null 2>"$tmp/npm.log") || { say "npm pack failed: $(tail -n 1 "$tmp/npm.log")"; return 1; }
    tar -xzf "$tmp"/*.tgz -C "$tmp" "package/$regular_path" "package/$bold_path" package/LICENSE_FONT || { say "the package lacks the font files"; return 1; }
    sha_ok "$tmp/package/$regular_path" "$regular_sha" || { say "regular weight: SHA-256 mismatch, not used"; return 1; }
    sha_ok "$tmp/package/$bold_path" "$bold_sha" || { say "bold weight: SHA-256 mismatch, not used"; return 1; }
    mkdir -p "$cache" || return 1
    cp "$tmp/package/LICENSE_FONT" "$cache/LICENSE_FONT"
    cp "$tmp/package/$bold_path" "$cache/MPLUSRounded1c_700Bold.ttf"
    cp "$tmp/package/$regular_path" "$cache/MPLUSRounded1c_400Regular.ttf"
}

# Copies SRC to DEST only when it differs, so an unchanged build output keeps its time stamps.
put() {
    cmp -s "$1" "$2" 2>/dev/null || cp "$1" "$2"
}

# A Japanese font file fontconfig knows, TTF or OTF (raylib cannot read TTC collections).
system_font() { # PATTERN
    local want listed
    listed="$(fc-list ':lang=ja' file 2>/dev/null | sed 's/: *$//' | grep -Ei '\.(ttf|otf)$')"
    [ -n "$listed" ] || return 1
    want="$(fc-match -f '%{file}' "$1" 2>/dev/null)"
    if [ -n "$want" ] && printf '%s\n' "$listed" | grep -qxF "$want"; then
        echo "$want"
    else
        printf '%s\n' "$listed" | head -n 1
    fi
}

mkdir -p "$out" || exit 0

if cached || fetch_from_npm; then
    rm -f "$out"/regular.otf "$out"/bold.otf
    put "$cache/MPLUSRounded1c_400Regular.ttf" "$out/regular.ttf"
    put "$cache/MPLUSRounded1c_700Bold.ttf" "$out/bold.ttf"
    put "$cache/LICENSE_FONT" "$out/LICENSE_FONT" 2>/dev/null
    echo "M PLUS Rounded 1c from $package" > "$out/source.txt.new" && mv "$out/source.txt.new" "$out/source.txt"
    exit 0
fi

if command -v fc-list >/dev/null 2>&1; then
    regular="$(system_font 'sans-serif:lang=ja')"
    if [ -n "$regular" ]; then
        bold="$(system_font 'sans-serif:lang=ja:weight=bold')"
        rm -f "$out"/regular.* "$out"/bold.* "$out"/LICENSE_FONT
        put "$regular" "$out/regular.${regular##*.}"
        # Without a bold face of its own the game draws bold text in the regular one.
        if [ -n "$bold" ] && [ "$(readlink -f "$bold")" != "$(readlink -f "$regular")" ]; then
            put "$bold" "$out/bold.${bold##*.}"
        fi
        echo "system fonts: $regular ${bold:-}" > "$out/source.txt"
        say "using the system font $regular"
        exit 0
    fi
fi

rm -f "$out"/regular.* "$out"/bold.* "$out"/source.txt
say "no Japanese font found (install npm, or a Japanese TTF/OTF font such as fonts-ipafont); the game will use raylib's built-in font, or pass --font FILE"
exit 0
