#!/usr/bin/env bash
# Release builds of Tobrelle: for linux-x64, win-x64 and osx-arm64 a self-contained folder (no .NET needed on
# the player's machine; raylib's native library of each system comes from the Raylib-cs package) and an
# archive of it, each with the game's icon painted by tools/Tobrelle.ContentForge.
#   Linux:   Tobrelle-VERSION-linux-x64.tar.gz  (tobrelle to start it, lib/ with the program and content/,
#            share/ with the .desktop entry, the icons and the AppStream metainfo, install.sh that puts them
#            into the desktop's menus)
#   Windows: Tobrelle-VERSION-win-x64.zip       (Tobrelle.exe, content/, tobrelle.ico)
#   macOS:   Tobrelle-VERSION-osx-arm64.zip     (Tobrelle.app with Tobrelle.icns)
# Usage: scripts/release.sh [OUT_DIR]   (default: artifacts/release; the unpacked folders go to OUT_DIR/folders)
set -euo pipefail
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="${1:-$repo/artifacts/release}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
project="$repo/src/Tobrelle.Desktop"
app_id=com.tobrelle.game
homepage=https://tobrelle.com/

version=$(dotnet msbuild "$project" -nologo -getProperty:Version)
[[ "$version" =~ ^[0-9]+(\.[0-9]+)*$ ]] || { echo "release: unexpected version \"$version\"" >&2; exit 1; }
date=$(git -C "$repo" log -1 --format=%cs 2>/dev/null || date -u +%F)

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
folders="$out/folders"
rm -rf "$folders"
mkdir -p "$folders"

echo "icons"
icons="$work/icons"
dotnet run -c Release --project "$repo/tools/Tobrelle.ContentForge" -- --icons "$icons" >/dev/null

publish() { # RID DIR [msbuild properties...]
    local rid=$1 dir=$2
    shift 2
    echo "publish $rid"
    # ContinuousIntegrationBuild: no path of this machine is written into the program.
    dotnet publish "$project" -c Release -r "$rid" --self-contained -nologo -v q \
        -p:ContinuousIntegrationBuild=true "$@" -o "$dir"
}

fill() { # the release's version, date and address in a packaging template
    sed -e "s|@VERSION@|$version|g" -e "s|@DATE@|$date|g" -e "s|@HOMEPAGE@|$homepage|g" "$1"
}

# ---- Linux ----
name="Tobrelle-$version-linux-x64"
dir="$folders/$name"
# The program and its libraries in lib/; at the top only what a player looks for.
publish linux-x64 "$dir/lib"
install -m 755 "$repo/packaging/linux/tobrelle" "$dir/tobrelle"
install -D -m 644 "$repo/packaging/linux/$app_id.desktop" "$dir/share/applications/$app_id.desktop"
mkdir -p "$dir/share/metainfo"
fill "$repo/packaging/linux/$app_id.metainfo.xml" > "$dir/share/metainfo/$app_id.metainfo.xml"
for size in 16 24 32 48 64 128 256 512; do
    install -D -m 644 "$icons/tobrelle-$size.png" "$dir/share/icons/hicolor/${size}x$size/apps/$app_id.png"
done
install -m 755 "$repo/packaging/linux/install.sh" "$dir/install.sh"
tar -C "$folders" -czf "$out/$name.tar.gz" --owner=0 --group=0 "$name"

# ---- Windows ----
name="Tobrelle-$version-win-x64"
dir="$folders/$name"
# A window program: no console window opens beside the game.
publish win-x64 "$dir" -p:TobrelleWindowsGui=true
mv "$dir/Tobrelle.Desktop.exe" "$dir/Tobrelle.exe"
cp "$icons/tobrelle.ico" "$dir/tobrelle.ico"
rm -f "$out/$name.zip"
(cd "$folders" && zip -qr -X "$out/$name.zip" "$name")

# ---- macOS ----
name="Tobrelle-$version-osx-arm64"
dir="$folders/$name"
app="$dir/Tobrelle.app/Contents"
publish osx-arm64 "$app/MacOS"
mkdir -p "$app/Resources"
fill "$repo/packaging/macos/Info.plist" > "$app/Info.plist"
cp "$icons/tobrelle.icns" "$app/Resources/Tobrelle.icns"
rm -f "$out/$name.zip"
# zip keeps the programs' execute bits and the bundle's symbolic links (-y)
(cd "$folders" && zip -qry -X "$out/$name.zip" "$name")

echo
cd "$out"
for f in "Tobrelle-$version-linux-x64.tar.gz" "Tobrelle-$version-win-x64.zip" "Tobrelle-$version-osx-arm64.zip"; do
    printf '%-40s %6.1f MB\n' "$f" "$(echo "$(stat -c %s "$f") / 1048576" | bc -l)"
done
sha256sum "Tobrelle-$version-"*.tar.gz "Tobrelle-$version-"*.zip > SHA256SUMS
echo "archives and SHA256SUMS in $out"
