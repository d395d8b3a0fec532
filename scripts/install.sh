#!/bin/sh
# Installs Tavelko for this user: the game in ~/.local/lib/tavelko, a "tavelko" command in
# ~/.local/bin, a desktop entry, its icons and the software centre's description under
# ~/.local/share, so it starts from the applications menu. Nothing needs root.
#
# Run it from the unpacked folder:   ./install.sh
# Elsewhere:                         PREFIX=/some/where ./install.sh
#   A PREFIX that is empty or missing becomes the game's own folder. A PREFIX that already holds
#   other things (the home folder, /opt, "~/My Games") gets a tavelko folder inside it.
#
# Every file put in place is listed, with its checksum, in .install-manifest in the game's
# folder: uninstall.sh removes those and nothing else, and running install.sh again upgrades.
# An upgrade copies each file beside its old one under a temporary name first, and only when
# all are copied renames them over the old ones, so a running game keeps running and a failed
# copy leaves the old install as it was.
set -eu

fail() { printf 'install.sh: %s\n' "$*" >&2; exit 1; }
note() { printf '%s\n' "$*"; }

nl='
'
here=$(cd "$(dirname "$0")" && pwd -P)
{ [ -f "$here/tavelko" ] && [ -d "$here/lang" ]; } || fail "run it from the unpacked Tavelko folder"
case ${HOME:-} in /*) ;; *) fail "HOME does not name a folder" ;; esac
[ -d "$HOME" ] || fail "the home folder $HOME does not exist"
home=$(cd "$HOME" && pwd -P)
case ${XDG_DATA_HOME:-} in /*) data=$XDG_DATA_HOME ;; *) data=$home/.local/share ;; esac
bin=$home/.local/bin
for path in "$home" "$data" "${PREFIX:-}"; do
  case $path in *"$nl"*) fail "a folder name with a line break cannot be installed to" ;; esac
done

manifest_name=.install-manifest
app_id=com.tavelko.runner

# --- where the game goes -------------------------------------------------------------------------

# The old installer left a one-line marker instead of a list.
legacy() { [ -f "$1/.installed" ] && [ "$(cat "$1/.installed")" = "installed by install.sh" ]; }
installed_here() { [ -f "$1/$manifest_name" ] || legacy "$1"; }
empty_folder() { [ -d "$1" ] && [ -z "$(ls -A "$1")" ]; }

if [ -n "${PREFIX:-}" ]; then
  case $PREFIX in /*) prefix=$PREFIX ;; *) prefix=$(pwd -P)/$PREFIX ;; esac
  if [ -e "$prefix" ]; then
    [ -d "$prefix" ] || fail "PREFIX $prefix is not a folder"
    real=$(cd "$prefix" && pwd -P)
    [ "$real" != / ] || fail "refusing to install into / itself; try PREFIX=/opt"
    if [ "$real" = "$home" ] || { ! installed_here "$real" && ! empty_folder "$real"; }; then
      dest=$real/tavelko
    else
      dest=$real
    fi
  else
    dest=$prefix
  fi
else
  dest=$home/.local/lib/tavelko
fi

if [ -e "$dest" ] || [ -L "$dest" ]; then
  [ -d "$dest" ] || fail "$dest is in the way: it is not a folder"
  dest=$(cd "$dest" && pwd -P)
  { [ "$dest" != / ] && [ "$dest" != "$home" ]; } || fail "refusing to use $dest as the game's own folder"
  installed_here "$dest" || empty_folder "$dest" \
    || fail "$dest holds files that install.sh did not put there; nothing was changed (choose an empty or new folder as PREFIX)"
else
  # the part that exists, resolved (links, ..), and the folders still to be made
  top=$dest; rest=
  while [ ! -d "$top" ]; do rest=/${top##*/}$rest; top=$(dirname "$top"); done
  top=$(cd "$top" && pwd -P)
  dest=${top%/}$rest
fi
case $here/ in "$dest"/*) fail "the unpacked folder cannot be installed into itself" ;; esac
case $dest/ in "$here"/*) fail "the game cannot be installed inside the unpacked folder" ;; esac

# --- what is ours ---------------------------------------------------------------------------------

work=$(mktemp -d)
old=$work/old      # what the last install put in place
new=$work/new      # what this one puts in place
staged=$work/staged
: > "$old"; : > "$new"; : > "$staged"

cleanup() {
  # a copy that was never renamed into place is removed again
  while IFS= read -r target; do rm -f "$target.tavelko-new"; done < "$staged"
  rm -rf "$work"
}
trap cleanup EXIT
trap 'exit 1' INT TERM HUP

sum() { cksum < "$1"; }
record_file() { printf 'file %s %s\n' "$(sum "$1")" "$1" >> "$2"; }

# make_folder DIR: makes it, noting each folder that was not there, so uninstall.sh can take away
# the ones left empty
make_folder() {
  d=$1
  while [ ! -d "$d" ]; do printf 'dir %s\n' "$d" >> "$new"; d=$(dirname "$d"); done
  mkdir -p "$1"
}

# The folder an old-style install used, if any: its files count as ours as they stand.
legacy_dir=
if legacy "$dest"; then legacy_dir=$dest
elif [ -z "${PREFIX:-}" ] && legacy "$data/tavelko"; then legacy_dir=$data/tavelko
fi
if [ -f "$dest/$manifest_name" ]; then
  grep -v '^#' "$dest/$manifest_name" > "$old" || true
elif [ -n "$legacy_dir" ]; then
  for f in "$legacy_dir"/tavelko "$legacy_dir"/libraylib.so* "$legacy_dir"/uninstall.sh "$legacy_dir"/.installed \
           "$legacy_dir"/fonts/* "$legacy_dir"/lang/* "$data/applications/tavelko.desktop" \
           "$data/icons/hicolor/256x256/apps/tavelko.png"; do
    if [ -f "$f" ] && [ ! -L "$f" ]; then record_file "$f" "$old"; fi
  done
  if [ -L "$bin/tavelko" ] && [ "$(readlink "$bin/tavelko")" = "$legacy_dir/tavelko" ]; then
    printf 'link %s\n' "$bin/tavelko" >> "$old"
  fi
  printf 'dir %s\n' "$legacy_dir/fonts" "$legacy_dir/lang" "$legacy_dir" >> "$old"
fi

make_folder "$dest"
# the folders an earlier install in this place made stay on the list
if [ -f "$dest/$manifest_name" ] || [ "$legacy_dir" = "$dest" ]; then grep '^dir ' "$old" >> "$new" || true; fi

# A path is ours to replace when nothing is there, or when the last install put exactly this there.
ours() {
  if [ -L "$1" ]; then grep -qxF "link $1" "$old"; return; fi
  [ -e "$1" ] || return 0
  [ -f "$1" ] && grep -qxF "file $(sum "$1") $1" "$old"
}

kept=
# stage SOURCE TARGET MODE: copy beside the target under a temporary name
stage() {
  if ! ours "$2"; then
    kept="$kept$nl  $2"
    return 0
  fi
  make_folder "$(dirname "$2")"
  rm -f "$2.tavelko-new"
  printf '%s\n' "$2" >> "$staged"
  cp "$1" "$2.tavelko-new"
  chmod "$3" "$2.tavelko-new"
  record_file "$2.tavelko-new" "$new"
}

# --- copy everything beside its old place ----------------------------------------------------------

stage "$here/tavelko" "$dest/tavelko" 755
for f in "$here"/libraylib.so*; do [ -f "$f" ] && stage "$f" "$dest/${f##*/}" 755; done
stage "$here/uninstall.sh" "$dest/uninstall.sh" 755
[ -f "$here/LICENSE.txt" ] && stage "$here/LICENSE.txt" "$dest/LICENSE.txt" 644
for sub in fonts lang; do
  for f in "$here/$sub"/*; do [ -f "$f" ] && stage "$f" "$dest/$sub/${f##*/}" 644; done
done
for f in "$here"/icons/tavelko-*.png; do
  [ -f "$f" ] || continue
  size=${f##*/tavelko-}; size=${size%.png}
  stage "$f" "$data/icons/hicolor/${size}x$size/apps/tavelko.png" 644
done
stage "$here/$app_id.metainfo.xml" "$data/metainfo/$app_id.metainfo.xml" 644

# The entry starts the installed executable by its full path, quoted as the entry format asks:
# \ " ` $ escaped inside the quotes, every \ then doubled as in any value of the format, and %
# doubled so it is not read as a field code; then escaped once more for sed's replacement text.
exec_path=$(printf '%s' "$dest/tavelko" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
exec_sed=$(printf '%s' "$exec_path" | sed -e 's/[\\&|]/\\&/g')
sed "s|^Exec=.*|Exec=\"$exec_sed\"|" "$here/tavelko.desktop" > "$work/tavelko.desktop"
stage "$work/tavelko.desktop" "$data/applications/tavelko.desktop" 644

link_ok=
if ours "$bin/tavelko"; then
  make_folder "$bin"
  rm -f "$bin/tavelko.tavelko-new"
  printf '%s\n' "$bin/tavelko" >> "$staged"
  ln -sf "$dest/tavelko" "$bin/tavelko.tavelko-new"
  printf 'link %s\n' "$bin/tavelko" >> "$new"
  link_ok=1
else
  kept="$kept$nl  $bin/tavelko"
fi

# --- then rename them all into place ----------------------------------------------------------------

# write_manifest LIST...: the list in the game's folder, replaced in one rename
write_manifest() {
  { echo "# Tavelko: what install.sh put in place (uninstall.sh removes these and nothing else)"
    cat "$@"; } > "$dest/$manifest_name.tavelko-new"
  mv -f "$dest/$manifest_name.tavelko-new" "$dest/$manifest_name"
}
sed 's/\.tavelko-new$//' "$new" | awk '!seen[$0]++' > "$work/final"
# Until the renames are done the list names both the old and the new files, so an install cut
# short here is still recognised as ours by the next run.
write_manifest "$work/final" "$old"
trap '' INT TERM HUP # the renames take a moment: a Ctrl+C now would leave a mix of old and new
while IFS= read -r target; do mv -f "$target.tavelko-new" "$target"; done < "$staged"
: > "$staged"
trap 'exit 1' INT TERM HUP
write_manifest "$work/final"

# --- what the last install had and this one has not --------------------------------------------------

# each line's path: "file CRC SIZE PATH", "link PATH" or "dir PATH"
path_of() {
  case $1 in
    "file "*) p=${1#file }; p=${p#* }; printf '%s\n' "${p#* }" ;;
    *) printf '%s\n' "${1#* }" ;;
  esac
}
while IFS= read -r line; do path_of "$line"; done < "$work/final" > "$work/paths"
while IFS= read -r line; do
  path=$(path_of "$line")
  grep -qxF "$path" "$work/paths" && continue
  case $line in
    "file "*) [ -f "$path" ] && [ ! -L "$path" ] && [ "file $(sum "$path") $path" = "$line" ] && rm -f "$path" ;;
    "link "*) [ -L "$path" ] && rm -f "$path" ;;
  esac
done < "$old"
# folders last, deepest first, and only when nothing else is left in them
deepest_first() { grep '^dir ' "$1" | awk '{ print length($0) " " $0 }' | sort -rn | cut -d ' ' -f 2-; }
deepest_first "$old" | while IFS= read -r line; do
  path=$(path_of "$line")
  grep -qxF "$path" "$work/paths" || rmdir "$path" 2>/dev/null || true
done

note "Tavelko is installed in $dest"
if [ -n "$kept" ]; then
  note "These were left as they are, since install.sh did not put them there:$kept"
fi
if [ -n "$link_ok" ]; then
  case ":${PATH:-}:" in
    *":$bin:"*) note "Start it from the applications menu, or run: tavelko" ;;
    *) note "Start it from the applications menu, or run: $bin/tavelko" ;;
  esac
else
  note "Start it from the applications menu, or run: $dest/tavelko"
fi
