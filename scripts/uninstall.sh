#!/bin/sh
# Removes what install.sh put in place. The saved progress and settings in
# ~/.config/tavelko stay unless --purge is given.
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
here=$(cd "$(dirname "$0")" && pwd)
# the installed copy removes its own folder (wherever PREFIX put it); else the default place
if [ -f "$here/.installed" ]; then dest=$here; else dest=${PREFIX:-$data/tavelko}; fi
case "$dest" in ""|/) echo "refusing to remove '$dest'"; exit 1 ;; esac
rm -f "$HOME/.local/bin/tavelko" "$data/applications/tavelko.desktop" "$data/icons/hicolor/256x256/apps/tavelko.png"
rm -rf "$dest"
if [ "${1:-}" = "--purge" ]; then
  rm -rf "${XDG_CONFIG_HOME:-$HOME/.config}/tavelko"
  echo "Tavelko and its saved progress are removed"
else
  echo "Tavelko is removed; your progress stays in ${XDG_CONFIG_HOME:-$HOME/.config}/tavelko (uninstall.sh --purge removes it)"
fi
