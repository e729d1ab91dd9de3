#!/usr/bin/env bash
# Installs this unpacked Skyvault package for the current user (or under --prefix DIR):
# the program in PREFIX/lib/skyvault, a `skyvault` command in PREFIX/bin, the launcher entry and the icon.
# `install.sh --uninstall` (with the same --prefix) removes them again; saved progress and logs stay.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
prefix="$HOME/.local"
uninstall=0
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) prefix="$2"; shift 2 ;;
    --prefix=*) prefix="${1#--prefix=}"; shift ;;
    --uninstall) uninstall=1; shift ;;
    -h|--help) sed -n '2,4p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "install.sh: unknown option '$1'" >&2; exit 2 ;;
  esac
done

lib="$prefix/lib/skyvault"
bin="$prefix/bin/skyvault"
entry="$prefix/share/applications/skyvault.desktop"
icon="$prefix/share/icons/hicolor/256x256/apps/skyvault.png"

if [ "$uninstall" = 1 ]; then
  rm -rf "$lib"
  rm -f "$bin" "$entry" "$icon"
  echo "Skyvault removed from $prefix"
  exit 0
fi

mkdir -p "$lib" "$(dirname "$bin")" "$(dirname "$entry")" "$(dirname "$icon")"
install -m 755 "$here/skyvault" "$lib/skyvault"
install -m 644 "$here/libraylib.so" "$lib/libraylib.so"
install -m 644 "$here/skyvault.png" "$icon"
ln -sf "$lib/skyvault" "$bin"
# The launcher names the program by its full path, so it starts even where PREFIX/bin is not on PATH.
sed "s|^Exec=.*|Exec=$lib/skyvault|" "$here/skyvault.desktop" > "$entry"
chmod 644 "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$(dirname "$entry")" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" || true
echo "Skyvault installed: run 'skyvault' ($bin) or pick it from the desktop's menu."
