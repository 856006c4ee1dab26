#!/bin/sh
# Removes HueVox as install.sh put it under ~/.local: exactly the files listed in
# ~/.local/lib/HueVox/installed-files, then each folder it made, where that folder is now empty. Nothing else is
# touched: your progress and your own models (~/.local/share/HueVox) stay, and so does anything you added.
set -eu

replacing=false
[ "${1:-}" = --replacing ] && replacing=true

if [ -z "${HOME:-}" ] || [ "${HOME#/}" = "$HOME" ] || [ ! -d "$HOME" ]; then
  echo "HOME is not set to a folder that exists" >&2
  exit 1
fi
lib_dir="$HOME/.local/lib/HueVox"
manifest="$lib_dir/installed-files"
if [ ! -f "$manifest" ]; then
  echo "HueVox is not installed for this user ($manifest is missing)" >&2
  exit 1
fi

# The list is read from a copy: it is one of the files to remove, in one of the folders to remove.
list=$(mktemp "${TMPDIR:-/tmp}/huevox-uninstall.XXXXXX")
trap 'rm -f "$list"' EXIT
cp "$manifest" "$list"
rm -f "$manifest"

while IFS= read -r line; do
  case "$line" in
    "f /"*)
      path=${line#f }
      if [ -f "$path" ] || [ -L "$path" ]; then rm -f "$path"; fi
      ;;
  esac
done <"$list"
# Folders last, deepest (made latest) first; one that holds anything else stays.
awk '{ lines[NR] = $0 } END { for (i = NR; i > 0; i--) print lines[i] }' "$list" | while IFS= read -r line; do
  case "$line" in
    "d /"*) rmdir "${line#d }" 2>/dev/null || true ;;
  esac
done

if [ "$replacing" = false ]; then
  echo "HueVox is removed."
  data_home=${XDG_DATA_HOME:-}
  case "$data_home" in
    /*) ;;
    *) data_home="$HOME/.local/share" ;;
  esac
  if [ -d "$data_home/HueVox" ]; then
    echo "Your progress and your own models stay in $data_home/HueVox; delete that folder to remove them too."
  fi
fi
