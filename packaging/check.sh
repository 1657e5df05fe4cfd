#!/usr/bin/env bash
# Checks a package as a player would meet it:  packaging/check.sh RID PACKAGE
# Linux: unpacked into a read-only folder whose name has spaces and non-ASCII letters, started with
# no .NET on PATH under a virtual display (as an unprivileged user when run as root, so the folder
# really is read-only), the built-in player for a whole level, a screenshot, the log in the XDG
# data home. Windows: the same under Wine, with the profile in %APPDATA%. macOS (cannot run here):
# the app bundle's layout, Info.plist with the version, and the program, runtime and natives built
# for the bundle's architecture.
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
# The built-in player plays one whole level at a fixed step (the frame count is only a ceiling).
play=(--autoplay --levels 1 --frames 30000 --seed 1)
# A player's folder: spaces and letters outside ASCII in its name.
folder="$work/Spiel für Ärger – 1"
game="$folder/Lanewright-$version-$rid"
unpack() {
    mkdir -p "$folder"
    case "$package" in
        *.tar.gz) tar -C "$folder" -xzf "$package" ;;
        *) unzip -q "$package" -d "$folder" ;;
    esac
    need "${content[@]/#/$game/}" "$@"
}

case "$rid" in
    linux-x64)
        unpack "$game/Lanewright" "$game/Lanewright.desktop" "$game/lanewright.png" "$game/add-to-menu.sh" \
            "$game/libraylib.so" "$game/libcoreclr.so"
        [ "$("$game/Lanewright" --version)" = "Lanewright $version" ] || fail "--version says '$("$game/Lanewright" --version)'"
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
        checker=("$game/Lanewright")
        soak_out="$work/data/soak"
        folder="$folder (read-only, as $who)"
        ;;
    win-x64)
        unpack "$game/Lanewright.exe" "$game/raylib.dll" "$game/coreclr.dll"
        export WINEPREFIX="$work/wine" WINEDEBUG=-all
        winpath() { local p="${1//\//\\}"; printf 'Z:%s' "$p"; }
        mkdir -p "$work/shots"
        status=0
        # No --profile: the game keeps its profile where Windows keeps a program's data.
        xvfb-run -a wine "$game/Lanewright.exe" "${play[@]}" --screenshot "$(winpath "$work/shots/windows.png")" >"$work/run.log" 2>&1 || status=$?
        profile="$(echo "$WINEPREFIX"/drive_c/users/*/AppData/Roaming)/Lanewright"
        shot="$(winpath "$work/shots/windows.png")"
        checker=(wine "$game/Lanewright.exe")
        # Wine 8 cannot release the runtime's double-mapped code of a collected dynamic method (the
        # worker's forced collection crashes in DynamicResolver's finalizer); single mapping avoids it.
        runner=(env DOTNET_EnableWriteXorExecute=0 "${checker[@]}")
        soak_out="$(winpath "$work/soak")"
        # Asked after the level: Wine's first process in a prefix keeps the display it was started with.
        said="$(wine "$game/Lanewright.exe" --version 2>/dev/null | tr -d '\r')"
        [ "$said" = "Lanewright $version" ] || fail "--version says '$said'"
        ;;
    osx-arm64 | osx-x64)
        arch="${rid#osx-}"
        [ "$arch" = x64 ] && arch=x86_64
        unzip -q "$package" -d "$work"
        app="$work/Lanewright.app/Contents"
        need "${content[@]/#/$app/MacOS/}" "$app/Info.plist" "$app/MacOS/Lanewright" "$app/MacOS/Lanewright.dll" \
            "$app/MacOS/libraylib.dylib" "$app/MacOS/libcoreclr.dylib" "$app/Resources/lanewright.icns"
        plist_value() { grep -A1 "<key>$1</key>" "$app/Info.plist" | sed -n 's|.*<string>\(.*\)</string>.*|\1|p'; }
        [ "$(plist_value CFBundleShortVersionString)" = "$version" ] || fail "Info.plist gives version '$(plist_value CFBundleShortVersionString)', the build $version"
        [ "$(plist_value CFBundleVersion)" = "$version" ] || fail "Info.plist's CFBundleVersion is not $version"
        [ "$(plist_value CFBundleExecutable)" = Lanewright ] || fail "Info.plist names another executable"
        [ "$(plist_value CFBundleIconFile)" = lanewright ] || fail "Info.plist names another icon"
        [ "$(head -c 4 "$app/Resources/lanewright.icns")" = icns ] || fail "lanewright.icns is not an icon file"
        for f in Lanewright libraylib.dylib libcoreclr.dylib; do
            file -b "$app/MacOS/$f" | grep -q "^Mach-O 64-bit .*$arch" || fail "$f is not built for $arch: $(file -b "$app/MacOS/$f")"
        done
        [ -x "$app/MacOS/Lanewright" ] || fail "the program lost its executable bit in the zip"
        echo "check $rid: app bundle for $arch, version $version, program, runtime, natives, assets and font in place"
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
grep -qE '"event":"level_(finished|failed)"' "$profile/analytics.jsonl" || fail "the level was not played to its end"
"${checker[@]}" check-screenshot "$shot" >/dev/null 2>&1 || fail "the screenshot is missing or blank"
# The measuring tools start copies of the program: from a package, with no dotnet to run them.
"${runner[@]}" soak --levels 2 --workers 2 --seed 1 --out "$soak_out" >"$work/soak.log" 2>/dev/null || { cat "$work/soak.log" >&2; fail "a short soak failed"; }
grep -q '^  exceptions: 0 ' "$work/soak.log" || fail "the soak logged exceptions"
if [ -n "${KEEP_SHOTS:-}" ]; then mkdir -p "$KEEP_SHOTS" && cp "$work"/shots/*.png "$KEEP_SHOTS/"; fi
[ "$rid" = win-x64 ] && wineserver -k 2>/dev/null || true
echo "check $rid: a whole level played from '${folder#"$work/"}', screenshot and log in place"
