#!/usr/bin/env bash
# Makes the package a player downloads for one platform, from a fresh self-contained publish of the
# player's build (the game alone: no tools, no debugger):
#   packaging/package.sh linux-x64|win-x64|osx-arm64|osx-x64 [OUT]
# Writes OUT/Lanewright-VERSION-RID.tar.gz (Linux) or .zip (Windows, macOS), OUT being out/packages
# unless given, and keeps the publish folder it was made from in OUT/publish/RID. Prints the
# package's path on the last line.
set -euo pipefail
rid="${1:-}"
case "$rid" in
    linux-x64 | win-x64 | osx-arm64 | osx-x64) ;;
    *) echo "usage: packaging/package.sh linux-x64|win-x64|osx-arm64|osx-x64 [OUT]" >&2; exit 2 ;;
esac
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(dirname "$here")"
out="$(mkdir -p "${2:-$repo/out/packages}" && cd "${2:-$repo/out/packages}" && pwd)"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version="$(dotnet msbuild "$repo/src/Lanewright" -getProperty:Version)"
[ -n "$version" ] || { echo "package: no version from the build" >&2; exit 1; }
name="Lanewright-$version-$rid"
publish="$out/publish/$rid"
rm -rf "$publish"
dotnet publish "$repo/src/Lanewright" -c Release -r "$rid" -o "$publish" --nologo -v quiet
stage="$(mktemp -d)"
trap 'rm -rf "$stage"' EXIT

# What a player's system needs to read: nobody's private bits, every program runnable by anyone.
tidy() {
    chmod -R u+rwX,go+rX,go-w "$1"
}
# The player's notes, with the version.
readme() {
    sed "s/@VERSION@/$version/g" "$here/README.txt" >"$1/README.txt"
}

case "$rid" in
    linux-x64)
        dir="$stage/$name"
        cp -a "$publish" "$dir"
        cp "$here/icon/lanewright.png" "$here/linux/Lanewright.desktop" "$here/linux/add-to-menu.sh" "$here/linux/remove-from-menu.sh" "$dir/"
        readme "$dir"
        chmod 755 "$dir/Lanewright" "$dir/add-to-menu.sh" "$dir/remove-from-menu.sh" "$dir/Lanewright.desktop"
        tidy "$dir"
        package="$out/$name.tar.gz"
        tar -C "$stage" --owner=0 --group=0 --numeric-owner -czf "$package" "$name"
        ;;
    win-x64)
        dir="$stage/$name"
        cp -a "$publish" "$dir"
        readme "$dir"
        tidy "$dir"
        package="$out/$name.zip"
        rm -f "$package"
        (cd "$stage" && zip -qr -9 "$package" "$name")
        ;;
    osx-*)
        # Apple's layout (packaging/macos/bundle.sh): the program in Contents/MacOS, the native
        # libraries in Contents/Frameworks, the data and the icon in Contents/Resources.
        app="$stage/Lanewright.app/Contents"
        "$here/macos/bundle.sh" "$publish" "$app"
        cp "$here/icon/lanewright.icns" "$app/Resources/"
        sed "s/@VERSION@/$version/g" "$here/macos/Info.plist" >"$app/Info.plist"
        chmod 755 "$app/MacOS/Lanewright"
        readme "$stage"
        tidy "$stage"
        package="$out/$name.zip"
        rm -f "$package"
        # -y keeps links as links; the executable bits travel in the zip's Unix attributes.
        (cd "$stage" && zip -qry -9 "$package" Lanewright.app README.txt)
        ;;
esac
echo "package: $rid $(du -h "$package" | cut -f1) ($(du -sh "$publish" | cut -f1) unpacked)" >&2
echo "$package"
