#!/usr/bin/env bash
# Lays a publish folder out as an app bundle's Contents, in Apple's layout:
#   packaging/macos/bundle.sh PUBLISH CONTENTS [EXT]
# The program, its assemblies and the runtime's host (which the program loads from beside itself) in
# Contents/MacOS; every other native library (EXT, .dylib unless given) in Contents/Frameworks, named
# there in the program's dependency manifest, which the runtime's host reads (so the runtime and the
# program find them); the assets in Contents/Resources. check.sh lays a Linux build out the same way.
set -euo pipefail
publish="$1"
contents="$2"
ext="${3:-.dylib}"
mkdir -p "$contents/Frameworks" "$contents/Resources"
cp -a "$publish/." "$contents/MacOS"
mv "$contents/MacOS/assets" "$contents/Resources/"
manifest="$contents/MacOS/Lanewright.deps.json"
for lib in "$contents/MacOS"/*"$ext"; do
    name="$(basename "$lib")"
    case "$name" in libhostfxr"$ext" | libhostpolicy"$ext") continue ;; esac
    mv "$lib" "$contents/Frameworks/"
    # The manifest's entry for it (a bare name, or a package's runtimes/RID/native/ path) points there.
    pattern="$(printf '%s' "$name" | sed 's/[.[\*^$]/\\&/g')"
    grep -q "\"\([^\"]*/\)\{0,1\}$pattern\": {" "$manifest" || { echo "bundle: $name is not in $(basename "$manifest")" >&2; exit 1; }
    sed -i.orig "s#\"\([^\"]*/\)\{0,1\}$pattern\": {#\"../Frameworks/$name\": {#" "$manifest"
    rm -f "$manifest.orig"
done
