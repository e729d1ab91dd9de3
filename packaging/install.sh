#!/usr/bin/env bash
# Installs this unpacked Skyvault package for the current user (or under --prefix DIR):
# the program in PREFIX/lib/skyvault, a `skyvault` command in PREFIX/bin, the launcher entry and the icon.
# `install.sh --uninstall` (with the same --prefix) removes them again; saved progress and logs stay.
# Exit status: 0 done, 1 it could not be done, 2 a bad command line.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
prefix="$HOME/.local"
uninstall=0

usage() {
  echo "install.sh: $1" >&2
  echo "Usage: install.sh [--prefix DIR] [--uninstall]" >&2
  exit 2
}

while [ $# -gt 0 ]; do
  case "$1" in
    --prefix)
      [ $# -ge 2 ] && [ -n "$2" ] || usage "--prefix needs a folder"
      prefix="$2"; shift 2 ;;
    --prefix=*)
      prefix="${1#--prefix=}"
      [ -n "$prefix" ] || usage "--prefix needs a folder"
      shift ;;
    --uninstall) uninstall=1; shift ;;
    -h|--help) sed -n '2,5p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) usage "unknown option '$1'" ;;
  esac
done
# The launcher entry names the program by its full path, so the prefix must be one.
case "$prefix" in
  /*) ;;
  *) prefix="$(pwd)/$prefix" ;;
esac
prefix="${prefix%/}"

lib="$prefix/lib/skyvault"
bindir="$prefix/bin"
bin="$bindir/skyvault"
apps="$prefix/share/applications"
entry="$apps/skyvault.desktop"
hicolor="$prefix/share/icons/hicolor"
icon="$hicolor/256x256/apps/skyvault.png"

# The desktop's menu and icon theme read caches: brought up to date where their tools exist.
refresh_caches() {
  if [ -d "$apps" ] && command -v update-desktop-database >/dev/null 2>&1; then
    update-desktop-database -q "$apps" || true
  fi
  if [ -d "$hicolor" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -f -t "$hicolor" || true
  fi
}

# Removes a cache left alone in its folder: with the game's files gone it describes nothing.
drop_lone_cache() {
  local dir="$1" cache="$2"
  [ -d "$dir" ] || return 0
  if [ -z "$(find "$dir" -mindepth 1 ! -name "$cache" ! -type d -print -quit)" ]; then
    rm -f "$dir/$cache"
  fi
}

# Removes the folder and its parents while they are empty, stopping at the prefix.
remove_empty_up() {
  local dir="$1"
  while [ "$dir" != "$prefix" ] && [ "${dir#"$prefix"/}" != "$dir" ] && [ -d "$dir" ]; do
    rmdir "$dir" 2>/dev/null || return 0
    dir="$(dirname "$dir")"
  done
}

if [ "$uninstall" = 1 ]; then
  rm -rf "$lib"
  rm -f "$entry" "$icon"
  # Only our own command: a `skyvault` that is not the link to this install is someone else's.
  if [ -L "$bin" ] && [ "$(readlink "$bin")" = "$lib/skyvault" ]; then rm -f "$bin"; fi
  refresh_caches
  drop_lone_cache "$apps" mimeinfo.cache
  drop_lone_cache "$hicolor" icon-theme.cache
  for dir in "$prefix/lib" "$bindir" "$apps" "$(dirname "$icon")"; do remove_empty_up "$dir"; done
  echo "Skyvault removed from $prefix (saved progress and logs are kept)"
  exit 0
fi

for file in skyvault libraylib.so skyvault.png skyvault.desktop; do
  [ -f "$here/$file" ] || { echo "install.sh: $here/$file is missing; run this script from an unpacked Skyvault package" >&2; exit 1; }
done
mkdir -p "$lib" "$bindir" "$apps" "$(dirname "$icon")"
install -m 755 "$here/skyvault" "$lib/skyvault"
install -m 644 "$here/libraylib.so" "$lib/libraylib.so"
install -m 644 "$here/skyvault.png" "$icon"
ln -sfn "$lib/skyvault" "$bin"
sed "s|^Exec=.*|Exec=$lib/skyvault|" "$here/skyvault.desktop" > "$entry"
chmod 644 "$entry"
refresh_caches
echo "Skyvault installed: run 'skyvault' ($bin) or pick it from the desktop's menu."
case ":$PATH:" in
  *":$bindir:"*) ;;
  *)
    echo "Note: $bindir is not on your PATH, so the 'skyvault' command is not found there yet."
    echo "      Add it (for example, put  export PATH=\"$bindir:\$PATH\"  in ~/.profile and log in again),"
    echo "      or start $bin directly; the desktop's menu entry works either way."
    ;;
esac
