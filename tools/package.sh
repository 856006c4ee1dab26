#!/usr/bin/env bash
# Builds a release archive a player without .NET can install:
#   tools/package.sh RID [OUT]
# RID is linux-x64, linux-arm64, win-x64, osx-x64 or osx-arm64; the archive is written into OUT (default
# ./artifacts) as HueVox-<version>-<rid>.tar.gz (Linux, macOS) or .zip (Windows), and its path is printed last.
set -euo pipefail

usage="usage: tools/package.sh linux-x64|linux-arm64|win-x64|osx-x64|osx-arm64 [OUT]"
if [ $# -lt 1 ] || [ $# -gt 2 ]; then
  echo "$usage" >&2
  exit 2
fi
rid=$1
out=${2:-artifacts}
case "$rid" in
  linux-x64 | linux-arm64) kind=linux ;;
  win-x64) kind=windows ;;
  osx-x64 | osx-arm64) kind=macos ;;
  *)
    echo "unknown platform \"$rid\"; $usage" >&2
    exit 2
    ;;
esac

root=$(cd "$(dirname "$0")/.." && pwd)
project="$root/src/HueVox/HueVox.csproj"
packaging="$root/tools/packaging"
icons="$root/src/HueVox/assets/Resources/Icons"
app_id=org.huevox.game

# The one version of the game, and its publisher, as the build stamps them into the executable.
version=$(dotnet msbuild "$project" -nologo -getProperty:Version)
publisher=$(dotnet msbuild "$project" -nologo -getProperty:Company)
case "$version" in
  '' | *[!0-9.]*)
    echo "the build's version \"$version\" is not a plain decimal" >&2
    exit 1
    ;;
esac
# The publisher goes into XML and plist text as it stands.
case "$publisher" in
  '' | *[!A-Za-z0-9\ .,-]*)
    echo "the build's publisher \"$publisher\" needs characters the metadata files would have to escape" >&2
    exit 1
    ;;
esac
# The release date is the last commit's, so the same tree gives the same archive.
if epoch=$(git -C "$root" log -1 --format=%ct 2>/dev/null) && [ -n "$epoch" ]; then
  :
else
  epoch=$(date -u +%s)
fi
date=$(date -u -d "@$epoch" +%Y-%m-%d)
name="HueVox-$version-$rid"

mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/huevox-package.XXXXXX")
trap 'rm -rf "$work"' EXIT

publish="$work/publish"
echo "publishing $rid ..."
# A clean build of its own, in the work folder: the source tree's bin/ and obj/ are neither read nor changed.
# The folders' names are mapped away (MSBuild reads %2C as a comma), so the same tree builds the same bytes.
dotnet publish "$project" -c Release -r "$rid" -o "$publish" --artifacts-path "$work/build" -nologo -v quiet \
  -p:ContinuousIntegrationBuild=true "-p:PathMap=$root=/_/%2C$work/build=/_build/"

# A release without the window library or the settings store cannot start: refuse to pack one.
case "$kind" in
  linux) natives=(libraylib.so libe_sqlite3.so) ;;
  windows) natives=(raylib.dll e_sqlite3.dll) ;;
  macos) natives=(libraylib.dylib libe_sqlite3.dylib) ;;
esac
for lib in "${natives[@]}"; do
  if [ ! -f "$publish/$lib" ]; then
    echo "the publish for $rid has no $lib: the package that brings it ships none for $rid" >&2
    exit 1
  fi
done
if [ -d "$publish/runtimes" ]; then
  echo "the publish for $rid still holds other platforms' libraries (runtimes/)" >&2
  exit 1
fi

# NOTE: raylib's macOS library in its package is built for macOS 15 and later, the runtime itself for 12.
macos_min=15.0
fill() {
  # The templates name these as @VERSION@, @DATE@, @PUBLISHER@ and @MACOS_MIN@.
  sed -e "s|@VERSION@|$version|g" -e "s|@DATE@|$date|g" -e "s|@PUBLISHER@|$publisher|g" -e "s|@MACOS_MIN@|$macos_min|g" "$1"
}

stage="$work/stage"
mkdir -p "$stage"
case "$kind" in
  linux)
    dir="$stage/$name"
    cp -R "$publish" "$dir"
    mkdir -p "$dir/share/applications" "$dir/share/metainfo"
    cp "$packaging/linux/$app_id.desktop" "$dir/share/applications/$app_id.desktop"
    fill "$packaging/linux/$app_id.metainfo.xml" >"$dir/share/metainfo/$app_id.metainfo.xml"
    for size in 64 128 256 512; do
      mkdir -p "$dir/share/icons/hicolor/${size}x$size/apps"
      cp "$icons/HueVox-$size.png" "$dir/share/icons/hicolor/${size}x$size/apps/$app_id.png"
    done
    cp "$packaging/linux/install.sh" "$packaging/linux/uninstall.sh" "$dir/"
    chmod 755 "$dir/HueVox" "$dir/install.sh" "$dir/uninstall.sh"
    archive="$out/$name.tar.gz"
    ;;
  windows)
    cp -R "$publish" "$stage/$name"
    archive="$out/$name.zip"
    ;;
  macos)
    app="$stage/$name/HueVox.app/Contents"
    mkdir -p "$app/Resources"
    cp -R "$publish" "$app/MacOS"
    fill "$packaging/macos/Info.plist" >"$app/Info.plist"
    cp "$icons/HueVox.icns" "$app/Resources/HueVox.icns"
    chmod 755 "$app/MacOS/HueVox"
    archive="$out/$name.tar.gz"
    ;;
esac

rm -f "$archive"
find "$stage" -exec touch -h -d "@$epoch" {} +
if [ "$kind" = windows ]; then
  if command -v zip >/dev/null 2>&1; then
    (cd "$stage" && find "$name" -print | LC_ALL=C sort | zip -q -X -@ "$archive")
  else
    (cd "$stage" && python3 -m zipfile -c "$archive" "$name")
  fi
else
  # NOTE: gzip -9 made the archive 0.25 % smaller in twice the time; the default level it is.
  tar -C "$stage" --sort=name --owner=0 --group=0 --numeric-owner -cf - "$name" | gzip -n >"$archive"
fi
echo "$archive"
