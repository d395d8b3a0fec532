#!/bin/sh
# Removes what install.sh put in place. The saved progress and settings in
# ~/.config/tavelko stay unless --purge is given.
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
dest=${PREFIX:-$data/tavelko}
rm -f "$HOME/.local/bin/tavelko" "$data/applications/tavelko.desktop" "$data/icons/hicolor/256x256/apps/tavelko.png"
rm -rf "$dest"
if [ "${1:-}" = "--purge" ]; then
  rm -rf "${XDG_CONFIG_HOME:-$HOME/.config}/tavelko"
  echo "Tavelko and its saved progress are removed"
else
  echo "Tavelko is removed; your progress stays in ${XDG_CONFIG_HOME:-$HOME/.config}/tavelko (uninstall.sh --purge removes it)"
fi
