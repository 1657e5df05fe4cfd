#!/usr/bin/env bash
# Checks a package as a player would meet it:  packaging/check.sh RID PACKAGE
# Every package: the game alone (no tools, chart libraries or debugger; the tools' commands refused).
# Linux: unpacked into a read-only folder whose name has spaces and non-ASCII letters, started with
# no .NET on PATH under a virtual display (as an unprivileged user when run as root, so the folder
# really is read-only), the built-in player for a whole level with a screenshot, then more whole
# levels headless on the same profile, the log in the XDG data home; the same program laid out as a
# macOS bundle plays a level too. Windows: the same under Wine, with the profile in %APPDATA%, and the
# program's version info. macOS (cannot run here): the app bundle's layout, Info.plist with the
# version, and the program, runtime and natives built for the bundle's architecture.
set -euo pipefail
rid="${1:-}"
package="${2:-}"
[ -f "$package" ] || { echo "usage: packaging/check.sh RID PACKAGE" >&2; exit 2; }
package="$(cd "$(dirname "$package")" && pwd)/$(basename "$package")"
repo="$(cd "$(dirname "$0")/.." && pwd)"
version="$(dotnet msbuild "$repo/src/Lanewright" -getProperty:Version)"
work="$(mktemp -d)"
chmod 755 "$work"
trap 'chmod -R u+w "$work" 2>/dev/null; rm -rf "$work"' EXIT
fail() { echo "check $rid: $*" >&2; exit 1; }
need() { for f in "$@"; do [ -e "$f" ] || fail "the package has no ${f#"$work/"}"; done; }
# What every package carries beside its program.
content=(assets/Resources/Config.json assets/Scenes assets/Fonts/DejaVuSans.ttf assets/Fonts/DejaVuSans-Bold.ttf assets/Fonts/LICENSE)
# What a player never runs: the tools and their chart libraries, the runtime's debugger and crash dumps.
unwanted='^(Lanewright\.Tools\.dll|ScottPlot\.dll|(lib)?SkiaSharp.*|(lib)?HarfBuzzSharp.*|createdump(\.exe)?|(lib)?mscordbi\..*|(lib)?mscordaccore.*|Microsoft\.DiaSymReader\..*|.*\.pdb)$'
only_the_game() {
    local found
    found="$(find "$1" -type f -printf '%f\n' | grep -E "$unwanted" | sort | tr '\n' ' ' || true)"
    [ -z "$found" ] || fail "the package carries what a player never runs: $found"
}
# The built-in player plays one whole level at a fixed step (the frame count is only a ceiling),
# then more levels headless on the same profile.
play=(--autoplay --levels 1 --frames 30000 --seed 1)
more=3
headless=(--headless --autoplay --levels "$more" --seed 2)
# A player's folder: spaces and letters outside ASCII in its name.
folder="$work/Spiel für Ärger – 1"
game="$folder/Lanewright-$version-$rid"
unpack() {
    mkdir -p "$folder"
    case "$package" in
        *.tar.gz) tar -C "$folder" -xzf "$package" ;;
        *) unzip -q "$package" -d "$folder" ;;
    esac
    need "${content[@]/#/$game/}" "$game/README.txt" "$@"
    only_the_game "$game"
}
# Levels decided in a profile's analytics.
decided() { grep -cE '"event":"level_(finished|failed)"' "$1/analytics.jsonl" 2>/dev/null || true; }

case "$rid" in
    linux-x64)
        unpack "$game/Lanewright" "$game/Lanewright.desktop" "$game/lanewright.png" "$game/add-to-menu.sh" \
            "$game/remove-from-menu.sh" "$game/libraylib.so" "$game/libcoreclr.so"
        grep -q '^StartupWMClass=Lanewright$' "$game/Lanewright.desktop" || fail "the desktop entry names another window class"
        [ "$("$game/Lanewright" --version)" = "Lanewright $version" ] || fail "--version says '$("$game/Lanewright" --version)'"
        # The same files laid out as the macOS bundle is.
        bundle="$work/bundle/Lanewright.app/Contents"
        "$repo/packaging/macos/bundle.sh" "$game" "$bundle" .so
        chmod -R a-w "$folder"
        mkdir -p "$work/data" "$work/home" "$work/shots"
        as=()
        who="$(id -un)"
        if [ "$(id -u)" -eq 0 ] && setpriv --reuid=65534 --regid=65534 --clear-groups true 2>/dev/null; then
            chown 65534:65534 "$work/data" "$work/home" "$work/shots"
            as=(setpriv --reuid=65534 --regid=65534 --clear-groups)
            who="uid 65534"
        fi
        # No dotnet on PATH, nor a runtime named by the environment.
        runner=("${as[@]}" env -u DOTNET_ROOT -u DOTNET_ROOT_X64 PATH=/nonexistent HOME="$work/home" XDG_DATA_HOME="$work/data" "$game/Lanewright")
        status=0
        xvfb-run -a -f "$work/xauth" sh -c 'chmod 644 "$XAUTHORITY" && exec "$@"' sh \
            "${runner[@]}" "${play[@]}" --screenshot "$work/shots/linux.png" >"$work/run.log" 2>&1 || status=$?
        profile="$work/data/lanewright"
        shot="$work/shots/linux.png"
        folder="$folder (read-only, as $who)"
        ;;
    win-x64)
        unpack "$game/Lanewright.exe" "$game/raylib.dll" "$game/coreclr.dll"
        # Version info: Windows names the program by it (the strings are UTF-16: without the zeros
        # each key runs straight into its value).
        info="$(LC_ALL=C tr -d '\0' <"$game/Lanewright.exe")"
        for field in OriginalFilenameLanewright.exe InternalNameLanewright.exe LegalCopyrightCopyright "ProductVersion$version"; do
            grep -aqF "$field" <<<"$info" || fail "the program's version info has no $field"
        done
        export WINEPREFIX="$work/wine" WINEDEBUG=-all
        winpath() { local p="${1//\//\\}"; printf 'Z:%s' "$p"; }
        mkdir -p "$work/shots"
        status=0
        # No --profile: the game keeps its profile where Windows keeps a program's data.
        xvfb-run -a wine "$game/Lanewright.exe" "${play[@]}" --screenshot "$(winpath "$work/shots/windows.png")" >"$work/run.log" 2>&1 || status=$?
        profile="$(echo "$WINEPREFIX"/drive_c/users/*/AppData/Roaming)/Lanewright"
        shot="$work/shots/windows.png"
        runner=(wine "$game/Lanewright.exe")
        # Asked after the level: Wine's first process in a prefix keeps the display it was started with.
        said="$(wine "$game/Lanewright.exe" --version 2>/dev/null | tr -d '\r')"
        [ "$said" = "Lanewright $version" ] || fail "--version says '$said'"
        ;;
    osx-arm64 | osx-x64)
        arch="${rid#osx-}"
        [ "$arch" = x64 ] && arch=x86_64
        unzip -q "$package" -d "$work"
        app="$work/Lanewright.app/Contents"
        # Apple's layout: the program (with its assemblies and the runtime's host) in MacOS, the native
        # libraries in Frameworks (named there in the dependency manifest), the data and the icon in Resources.
        need "${content[@]/#/$app/Resources/}" "$work/README.txt" "$app/Info.plist" "$app/MacOS/Lanewright" "$app/MacOS/Lanewright.dll" \
            "$app/MacOS/libhostfxr.dylib" "$app/Frameworks/libraylib.dylib" "$app/Frameworks/libcoreclr.dylib" "$app/Resources/lanewright.icns"
        left="$(cd "$app/MacOS" && ls -d assets *.dylib 2>/dev/null | grep -vxE 'libhost(fxr|policy)\.dylib' | tr '\n' ' ' || true)"
        [ -z "$left" ] || fail "left in Contents/MacOS: $left"
        grep -q '"../Frameworks/libcoreclr.dylib"' "$app/MacOS/Lanewright.deps.json" || fail "the dependency manifest does not name the runtime in Frameworks"
        only_the_game "$work/Lanewright.app"
        plist_value() { grep -A1 "<key>$1</key>" "$app/Info.plist" | sed -n 's|.*<string>\(.*\)</string>.*|\1|p'; }
        [ "$(plist_value CFBundleShortVersionString)" = "$version" ] || fail "Info.plist gives version '$(plist_value CFBundleShortVersionString)', the build $version"
        [ "$(plist_value CFBundleVersion)" = "$version" ] || fail "Info.plist's CFBundleVersion is not $version"
        [ "$(plist_value CFBundleExecutable)" = Lanewright ] || fail "Info.plist names another executable"
        [ "$(plist_value CFBundleIconFile)" = lanewright ] || fail "Info.plist names another icon"
        # The window is made without the library's high-DPI flag: the bundle must not claim it.
        grep -A1 '<key>NSHighResolutionCapable</key>' "$app/Info.plist" | grep -q '<false/>' || fail "Info.plist claims high resolution"
        [ "$(head -c 4 "$app/Resources/lanewright.icns")" = icns ] || fail "lanewright.icns is not an icon file"
        for f in MacOS/Lanewright Frameworks/libraylib.dylib Frameworks/libcoreclr.dylib; do
            file -b "$app/$f" | grep -q "^Mach-O 64-bit .*$arch" || fail "$f is not built for $arch: $(file -b "$app/$f")"
        done
        [ -x "$app/MacOS/Lanewright" ] || fail "the program lost its executable bit in the zip"
        echo "check $rid: app bundle for $arch, version $version: program in MacOS, native libraries in Frameworks, assets and font in Resources, only the game"
        exit 0
        ;;
    *) fail "no check for this platform" ;;
esac

grep -v '^ALSA lib' "$work/run.log" | grep -E '^\[(warning|error)\]' || true
[ "$status" -eq 0 ] || { tail -20 "$work/run.log" >&2; fail "the game exited with $status"; }
! grep -q 'Exception' "$work/run.log" || fail "an exception was logged"
! grep -q 'No TrueType font' "$work/run.log" || fail "the bundled font was not used"
[ -f "$profile/lanewright.log" ] || fail "no log in the platform's data folder ($profile)"
head -1 "$profile/lanewright.log" | grep -q "^\[info\] Lanewright $version ($rid)" || fail "the log starts with: $(head -1 "$profile/lanewright.log")"
[ "$(decided "$profile")" -eq 1 ] || fail "the level was not played to its end"
# The screenshot is judged by the repository's build: the player's has no tools.
dotnet run --project "$repo/src/Lanewright" -- check-screenshot "$shot" >/dev/null 2>&1 || fail "the screenshot is missing or blank"
# A player's build refuses the tools' commands and does not offer them.
status=0
"${runner[@]}" soak --levels 1 >"$work/soak.log" 2>&1 || status=$?
[ "$status" -eq 2 ] && grep -q "unknown command 'soak'" "$work/soak.log" || fail "soak was not refused (exit $status): $(head -3 "$work/soak.log")"
help="$("${runner[@]}" --help 2>&1 | tr -d '\r')"
grep -q '^  --profile DIR ' <<<"$help" || fail "--help does not list the player's options: $(head -3 <<<"$help")"
! grep -qE '^  (soak|balance|author|worker|check-screenshot|--record|--replay)\b' <<<"$help" || fail "--help offers the developer's commands"
# More whole levels, headless, by the program itself on the same profile: a player carrying on.
status=0
"${runner[@]}" "${headless[@]}" >"$work/headless.log" 2>&1 || status=$?
[ "$status" -eq 0 ] || { tail -20 "$work/headless.log" >&2; fail "the headless levels exited with $status"; }
! grep -q 'Exception' "$work/headless.log" || fail "an exception was logged in the headless levels"
[ "$(decided "$profile")" -eq $((1 + more)) ] || fail "$more headless levels were not all decided ($(($(decided "$profile") - 1)))"
if [ "$rid" = linux-x64 ]; then
    # The bundle's layout: the runtime and the window library are found in Frameworks, the data and
    # the font in Resources, and a level is played in the window.
    status=0
    xvfb-run -a "$bundle/MacOS/Lanewright" "${play[@]}" --profile "$work/bundle-profile" --screenshot "$work/shots/bundle.png" >"$work/bundle.log" 2>&1 || status=$?
    [ "$status" -eq 0 ] && [ "$(decided "$work/bundle-profile")" -eq 1 ] || { tail -5 "$work/bundle.log" >&2; fail "the program laid out as a macOS bundle did not play its level (exit $status)"; }
    ! grep -q 'No TrueType font' "$work/bundle.log" || fail "laid out as a bundle, the program did not find its font"
    dotnet run --project "$repo/src/Lanewright" -- check-screenshot "$work/shots/bundle.png" >/dev/null 2>&1 || fail "laid out as a bundle, the screenshot is missing or blank"
fi
if [ -n "${KEEP_SHOTS:-}" ]; then mkdir -p "$KEEP_SHOTS" && cp "$work"/shots/*.png "$KEEP_SHOTS/"; fi
[ "$rid" = win-x64 ] && wineserver -k 2>/dev/null || true
echo "check $rid: only the game; a whole level played from '${folder#"$work/"}' and $more more headless, screenshot and log in place"
