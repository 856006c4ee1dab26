#!/bin/sh
# Installs HueVox for you alone, under ~/.local, without root:
#   the game            ~/.local/lib/HueVox/ (and uninstall.sh there)
#   the command         ~/.local/bin/HueVox
#   the menu entry      ~/.local/share/applications/org.huevox.game.desktop
#   the icons           ~/.local/share/icons/hicolor/<size>/apps/org.huevox.game.png
#   the app metadata    ~/.local/share/metainfo/org.huevox.game.metainfo.xml
# (~/.local/share is $XDG_DATA_HOME where that is set). Every file and folder it makes is listed in
# ~/.local/lib/HueVox/installed-files, and uninstall.sh removes exactly those. An earlier install is replaced.
# Your progress is not part of the game's files and stays where it is.
set -eu

app_id=org.huevox.game
here=$(cd "$(dirname "$0")" && pwd)

if [ "$(id -u)" = 0 ] && [ -n "${SUDO_USER:-}" ]; then
  echo "install.sh installs for one user into their home folder and needs no root: run it without sudo" >&2
  exit 1
fi
if [ -z "${HOME:-}" ] || [ "${HOME#/}" = "$HOME" ] || [ ! -d "$HOME" ]; then
  echo "HOME is not set to a folder that exists" >&2
  exit 1
fi
case "$HOME" in
  *'
'*)
    echo "a home folder whose name holds a line break is not supported" >&2
    exit 1
    ;;
esac

lib_dir="$HOME/.local/lib/HueVox"
bin_dir="$HOME/.local/bin"
data_home=${XDG_DATA_HOME:-}
# A relative XDG_DATA_HOME is to be ignored, as desktops ignore it.
case "$data_home" in
  /*) ;;
  *) data_home="$HOME/.local/share" ;;
esac
manifest="$lib_dir/installed-files"

if [ ! -x "$here/HueVox" ] || [ ! -f "$here/share/applications/$app_id.desktop" ]; then
  echo "run install.sh from the unpacked HueVox folder: $here has no HueVox" >&2
  exit 1
fi
if [ -e "$lib_dir" ] && [ ! -f "$manifest" ]; then
  echo "$lib_dir exists but was not made by this installer; move it away first" >&2
  exit 1
fi
if [ -e "$bin_dir/HueVox" ] || [ -L "$bin_dir/HueVox" ]; then
  if [ "$(readlink "$bin_dir/HueVox" 2>/dev/null || true)" != "$lib_dir/HueVox" ]; then
    echo "$bin_dir/HueVox exists and is not this game's; move it away first" >&2
    exit 1
  fi
fi

if [ -f "$manifest" ]; then
  echo "replacing the installed HueVox"
  sh "$here/uninstall.sh" --replacing
fi

# Folders are made one level at a time so that each one made here is listed (and only those).
first_list=$(mktemp "${TMPDIR:-/tmp}/huevox-install.XXXXXX")
trap 'rm -f "$first_list"' EXIT
listed=$first_list
make_dir() {
  if [ ! -d "$1" ]; then
    make_dir "$(dirname "$1")"
    mkdir "$1"
    printf 'd %s\n' "$1" >>"$listed"
  fi
}
note_file() {
  printf 'f %s\n' "$1" >>"$listed"
}
# The list lives in the game's folder from its first line on, so an install cut short can still be removed.
make_dir "$lib_dir"
cat "$first_list" >"$manifest"
listed=$manifest

echo "installing HueVox into $lib_dir"
# The game's own files: everything in this folder but the installer and the desktop files under share/.
(cd "$here" && find . -path ./share -prune -o -path ./install.sh -prune -o -print) | while IFS= read -r entry; do
  [ "$entry" = . ] && continue
  source="$here/${entry#./}"
  target="$lib_dir/${entry#./}"
  if [ -d "$source" ] && [ ! -L "$source" ]; then
    make_dir "$target"
  else
    cp -P -p "$source" "$target"
    note_file "$target"
  fi
done

make_dir "$bin_dir"
ln -s "$lib_dir/HueVox" "$bin_dir/HueVox"
note_file "$bin_dir/HueVox"

# The menu entry starts the game by its full path: ~/.local/bin is not on every desktop session's PATH.
# Desktop entries quote an argument in double quotes, escape " ` $ and \ inside it with a backslash, double
# every backslash once more as a string value, and write % as %%.
quoted=$(printf '%s' "$lib_dir/HueVox" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
plain=$(printf '%s' "$lib_dir/HueVox" | sed -e 's/\\/\\\\/g')
make_dir "$data_home/applications"
desktop="$data_home/applications/$app_id.desktop"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
    TryExec=*) printf 'TryExec=%s\n' "$plain" ;;
    *) printf '%s\n' "$line" ;;
  esac
done <"$here/share/applications/$app_id.desktop" >"$desktop"
note_file "$desktop"

for size_dir in "$here"/share/icons/hicolor/*; do
  size=$(basename "$size_dir")
  make_dir "$data_home/icons/hicolor/$size/apps"
  cp "$size_dir/apps/$app_id.png" "$data_home/icons/hicolor/$size/apps/$app_id.png"
  note_file "$data_home/icons/hicolor/$size/apps/$app_id.png"
done

make_dir "$data_home/metainfo"
cp "$here/share/metainfo/$app_id.metainfo.xml" "$data_home/metainfo/$app_id.metainfo.xml"
note_file "$data_home/metainfo/$app_id.metainfo.xml"

echo "HueVox is installed: start it from your desktop's menu, or with $bin_dir/HueVox"
case ":${PATH:-}:" in
  *":$bin_dir:"*) ;;
  *) echo "($bin_dir is not on your PATH, so type the full path, or add it to PATH)" ;;
esac
echo "to remove it again: $lib_dir/uninstall.sh"
