#!/bin/sh
# Installs Tavelko for this user: the game in ~/.local/share/tavelko, a "tavelko" command in
# ~/.local/bin, and a desktop entry with its icon so it starts from the applications menu.
# Run it from the unpacked folder: ./install.sh   (PREFIX=/some/where ./install.sh to move it)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
dest=${PREFIX:-$data/tavelko}
bin=$HOME/.local/bin

mkdir -p "$dest" "$bin" "$data/applications" "$data/icons/hicolor/256x256/apps"
cp -R "$here/tavelko" "$here/fonts" "$here/lang" "$dest/"
for lib in "$here"/libraylib.so*; do [ -e "$lib" ] && cp "$lib" "$dest/"; done
cp "$here/uninstall.sh" "$dest/"
# marks the folder as an installed copy, so its uninstall.sh removes this folder and no other
echo "installed by install.sh" > "$dest/.installed"
chmod +x "$dest/tavelko" "$dest/uninstall.sh"
ln -sf "$dest/tavelko" "$bin/tavelko"
cp "$here/tavelko.png" "$data/icons/hicolor/256x256/apps/tavelko.png"
# the entry starts the installed executable by its full path, quoted as the entry format asks
# (\ " ` $ escaped inside the quotes, then every \ doubled as in any string value of the
# format), then escaped once more for sed's replacement text
exec_path=$(printf '%s' "$dest/tavelko" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g')
exec_sed=$(printf '%s' "$exec_path" | sed -e 's/[\\&|]/\\&/g')
sed "s|^Exec=.*|Exec=\"$exec_sed\"|" "$here/tavelko.desktop" > "$data/applications/tavelko.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Tavelko is installed in $dest"
echo "Start it from the applications menu, or run: tavelko"
