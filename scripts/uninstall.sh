#!/bin/sh
# Removes what install.sh put in place, as the list it wrote (.install-manifest in the game's
# folder) names it, and nothing else: a file changed since the install stays, and so does a
# folder that still holds anything. Your progress and settings stay unless --purge is given.
#
# Run the installed copy (~/.local/lib/tavelko/uninstall.sh, or the one in the PREFIX folder),
# or this one from the unpacked folder, with the same PREFIX as the install if one was given.
set -eu

fail() { printf 'uninstall.sh: %s\n' "$*" >&2; exit 1; }
note() { printf '%s\n' "$*"; }

purge=
for arg in "$@"; do
  case $arg in
    --purge) purge=1 ;;
    *) fail "unknown option $arg (the only one is --purge)" ;;
  esac
done
case ${HOME:-} in /*) ;; *) fail "HOME does not name a folder" ;; esac
[ -d "$HOME" ] || fail "the home folder $HOME does not exist"
home=$(cd "$HOME" && pwd -P)
case ${XDG_DATA_HOME:-} in /*) data=$XDG_DATA_HOME ;; *) data=$home/.local/share ;; esac
here=$(cd "$(dirname "$0")" && pwd -P)
manifest_name=.install-manifest

legacy() { [ -f "$1/.installed" ] && [ "$(cat "$1/.installed")" = "installed by install.sh" ]; }

# Where the install is: the folder this script sits in, else where PREFIX put it, else the default.
if [ -n "${PREFIX:-}" ]; then
  set -- "$here" "$PREFIX" "$PREFIX/tavelko"
else
  set -- "$here" "$home/.local/lib/tavelko" "$data/tavelko"
fi
dest=
for d in "$@"; do
  if [ -d "$d" ] && { [ -f "$d/$manifest_name" ] || legacy "$d"; }; then dest=$(cd "$d" && pwd -P); break; fi
done
case $dest in /|"$home") fail "refusing to treat $dest as the game's own folder; nothing was removed" ;; esac

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
list=$work/list

if [ -z "$dest" ]; then
  [ -n "$purge" ] || fail "found no installed Tavelko (looked in: $*); nothing was removed"
elif [ -f "$dest/$manifest_name" ]; then
  grep -v '^#' "$dest/$manifest_name" > "$list" || true
else
  # an install by the old installer, which kept no list: the files it is known to have put there
  : > "$list"
  for f in "$dest"/tavelko "$dest"/libraylib.so* "$dest"/uninstall.sh "$dest"/.installed "$dest"/fonts/* "$dest"/lang/*; do
    [ -f "$f" ] && printf 'file - - %s\n' "$f" >> "$list"
  done
  printf 'file - - %s\n' "$data/applications/tavelko.desktop" "$data/icons/hicolor/256x256/apps/tavelko.png" >> "$list"
  if [ -L "$home/.local/bin/tavelko" ] && [ "$(readlink "$home/.local/bin/tavelko")" = "$dest/tavelko" ]; then
    printf 'link %s\n' "$home/.local/bin/tavelko" >> "$list"
  fi
  printf 'dir %s\n' "$dest/fonts" "$dest/lang" "$dest" >> "$list"
fi

# Only the game's own folder and the few places install.sh writes to are ever touched, whatever
# the list says.
allowed() {
  case $1 in */../*|*/./*|*/..|*/.) return 1 ;; esac
  case $1 in
    "$dest"|"$dest"/*) return 0 ;;
    */applications/tavelko.desktop|*/icons/hicolor/*/apps/tavelko.png|*/metainfo/com.tavelko.runner.metainfo.xml) return 0 ;;
    */bin/tavelko) return 0 ;;
  esac
  return 1
}

kept=
if [ -n "$dest" ]; then
  while IFS= read -r line; do
    case $line in
      "file "*)
        rest=${line#file }; sum=${rest%% *}; rest=${rest#* }; size=${rest%% *}; path=${rest#* }
        allowed "$path" || continue
        if [ ! -f "$path" ] || [ -L "$path" ]; then continue; fi
        # an old-style entry has no checksum: it is taken as it stands
        if [ "$sum" = - ] || [ "$(cksum < "$path")" = "$sum $size" ]; then
          rm -f "$path"
        else
          kept="$kept
  $path (changed since it was installed)"
        fi ;;
      "link "*)
        path=${line#link }
        allowed "$path" || continue
        if [ -L "$path" ] && [ "$(readlink "$path")" = "$dest/tavelko" ]; then rm -f "$path"; fi ;;
    esac
  done < "$list"
  rm -f "$dest/$manifest_name"
  # then the folders the install made, deepest first, each only if nothing else is left in it
  grep '^dir ' "$list" | awk '{ print length($0) " " $0 }' | sort -rn | cut -d ' ' -f 2- | while IFS= read -r line; do
    path=${line#dir }
    case $path in /|"$home") continue ;; esac
    rmdir "$path" 2>/dev/null || true
  done
  if [ -d "$dest" ]; then kept="$kept
  $dest (it holds files install.sh did not put there)"; fi
  note "Tavelko is removed from $dest"
  [ -z "$kept" ] || note "These stay:$kept"
fi

# The player's own files: settings, progress and best runs, and the state the game keeps.
config=${XDG_CONFIG_HOME:-}; case $config in /*) ;; *) config=$home/.config ;; esac
state=${XDG_STATE_HOME:-}; case $state in /*) ;; *) state=$home/.local/state ;; esac
if [ -n "$purge" ]; then
  for d in "$config/tavelko" "$data/tavelko" "$state/tavelko"; do
    if [ -d "$d" ]; then rm -rf "$d"; note "removed $d"; fi
  done
  note "Your Tavelko progress and settings are removed"
else
  note "Your progress and settings stay (uninstall.sh --purge removes them too)"
fi
