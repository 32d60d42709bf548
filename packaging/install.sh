#!/usr/bin/env bash
# Puts Brimfall in the desktop's menu for this user, without root: a .desktop file under
# ~/.local/share/applications pointing at this folder's game, and the icons under ~/.local/share/icons.
# The game itself stays where it was unpacked. `./install.sh --uninstall` takes both away again.
set -euo pipefail
here=$(cd "$(dirname "$(readlink -f "$0")")" && pwd)
share=${XDG_DATA_HOME:-$HOME/.local/share}
apps=$share/applications
icons=$share/icons/hicolor

if [ "${1:-}" = "--uninstall" ]; then
  rm -f "$apps/brimfall.desktop"
  for f in "$icons"/*/apps/brimfall.png; do [ -e "$f" ] && rm -f "$f"; done
  command -v update-desktop-database >/dev/null && update-desktop-database -q "$apps" 2>/dev/null || true
  echo "Brimfall is no longer in the menu (the game folder $here is left as it is)."
  exit 0
fi
[ $# -eq 0 ] || { echo "usage: $0 [--uninstall]" >&2; exit 2; }
[ -x "$here/Brimfall" ] || { echo "install.sh: no Brimfall executable beside this script in $here" >&2; exit 1; }
case "$here" in *'"'*|*'`'*|*'$'*|*'\'*) echo "install.sh: the folder's name ($here) holds characters a menu entry cannot quote; move it" >&2; exit 1;; esac

mkdir -p "$apps"
for dir in "$here"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$icons/$size/apps"
  cp "$dir/brimfall.png" "$icons/$size/apps/brimfall.png"
done
# The menu runs the game from this folder; quoted, so a folder with spaces works too.
sed -e "s|^Exec=.*|Exec=\"$here/Brimfall\"|" -e "s|^TryExec=.*|TryExec=$here/Brimfall|" \
  "$here/brimfall.desktop" > "$apps/brimfall.desktop.tmp"
mv "$apps/brimfall.desktop.tmp" "$apps/brimfall.desktop"
command -v update-desktop-database >/dev/null && update-desktop-database -q "$apps" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true
echo "Brimfall is in the menu: $apps/brimfall.desktop runs $here/Brimfall"
