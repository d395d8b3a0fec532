#!/usr/bin/env bash
# Runs every test. The window tests need an X display: Xvfb is installed here when missing
# (as root, through apt) and used when no display is set; the desktop tests also use a real
# window manager (openbox) and the desktop's own tools (xprop, xwininfo, setxkbmap,
# xdg-user-dir); the keyboard layout test runs on TigerVNC's X server, since Xvfb keeps its
# US keyboard map whatever setxkbmap asks. The sound tests play into a PulseAudio null sink and
# measure the recording with sox; those are installed the same way, and the tests start their
# own sound server (they are skipped when none can be started).
#
# ./test.sh --fast runs the fast tier alone: the tests that need no display, no sound server, no
# release packages and no child processes that take seconds (every test not marked
# "tier=slow"); it installs none of the window, sound or package tools. Any other argument goes
# to dotnet test as it stands (a --filter is combined with the tier's).
set -u
cd "$(dirname "$0")" || exit 1
fast=0
filter=""
args=()
while [ $# -gt 0 ]; do
  case "$1" in
    --fast) fast=1 ;;
    --filter) filter=${2-}; shift ;;
    --filter=*) filter=${1#--filter=} ;;
    *) args+=("$1") ;;
  esac
  shift
done
if [ "$fast" = 1 ]; then
  if [ -n "$filter" ]; then filter="(tier!=slow)&($filter)"; else filter="tier!=slow"; fi
fi
[ -z "$filter" ] || args+=(--filter "$filter")
# The tools of the window, sound and package tests (the fast tier needs none of them).
if [ "$fast" = 0 ]; then
if ! command -v xvfb-run >/dev/null 2>&1 || ! command -v xdotool >/dev/null 2>&1; then
  if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
    echo "installing xvfb and xdotool for the window tests"
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xdotool x11-utils) >/dev/null 2>&1 \
      || echo "could not install xvfb; window tests will be skipped"
  fi
fi
if ! command -v openbox >/dev/null 2>&1 || ! command -v xprop >/dev/null 2>&1 || ! command -v setxkbmap >/dev/null 2>&1 \
   || ! command -v xdg-user-dirs-update >/dev/null 2>&1 || ! command -v Xtigervnc >/dev/null 2>&1; then
  if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
    echo "installing openbox and the X tools for the desktop tests"
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq openbox x11-utils x11-xkb-utils xdg-user-dirs tigervnc-standalone-server) >/dev/null 2>&1 \
      || echo "could not install openbox and the X tools; the desktop tests will be skipped"
  fi
fi
if ! command -v pulseaudio >/dev/null 2>&1 || ! command -v parec >/dev/null 2>&1 || ! command -v sox >/dev/null 2>&1; then
  if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
    echo "installing pulseaudio and sox for the sound test"
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq pulseaudio pulseaudio-utils sox) >/dev/null 2>&1 \
      || echo "could not install pulseaudio and sox; the sound test will be skipped"
  fi
fi
# The package tests build the packages (zip) and check them with the tools others wrote for the
# job: desktop-file-validate, appstreamcli and shellcheck.
if ! command -v zip >/dev/null 2>&1 || ! command -v desktop-file-validate >/dev/null 2>&1 \
   || ! command -v appstreamcli >/dev/null 2>&1 || ! command -v shellcheck >/dev/null 2>&1; then
  if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
    echo "installing zip, desktop-file-utils, appstream and shellcheck for the package tests"
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq zip desktop-file-utils appstream shellcheck) >/dev/null 2>&1 \
      || echo "could not install the package tools; the package tests that need them will be skipped"
  fi
fi
fi # the tools of the slow tier
# The tests of files anyone can put where the game keeps its own (device nodes, mounts of their
# own, a second unprivileged user) need these tools; as root they are installed when missing.
if ! command -v mknod >/dev/null 2>&1 || ! command -v mount >/dev/null 2>&1 || ! command -v useradd >/dev/null 2>&1 || ! command -v runuser >/dev/null 2>&1; then
  if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
    echo "installing util-linux, mount and passwd for the save-file tests"
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq coreutils util-linux mount passwd) >/dev/null 2>&1 \
      || echo "could not install them; those tests will be skipped"
  fi
fi
results=$(mktemp -d)
dotnet test Tavelko.sln -c Release -nologo --logger "trx;LogFileName=results.trx" --results-directory "$results" "${args[@]}"
status=$?
# One closing line that any reader understands.
trx=$(find "$results" -name '*.trx' | head -n 1)
if [ -n "$trx" ]; then
  passed=$(grep -o 'passed="[0-9]*"' "$trx" | head -n 1 | tr -dc 0-9)
  failed=$(grep -o 'failed="[0-9]*"' "$trx" | head -n 1 | tr -dc 0-9)
  echo "${passed:-0} passed, ${failed:-0} failed"
fi
rm -rf "$results"
exit $status
