#!/usr/bin/env bash
# Measures two builds of the game in turns and prints each figure of the changed one as a ratio of
# the base's. On a shared machine the load swings every figure from run to run; two builds run
# one after the other see much the same load, so their ratio holds where the raw numbers do not.
#
# Usage: bench/compare.sh BASE CHANGED [TURNS] [-- BENCH OPTIONS]
#   BASE, CHANGED   git revisions (a branch, a commit; "WORKTREE" is the files as they are now)
#   TURNS           runs of each build, alternating (default 5)
#   BENCH OPTIONS   passed to the bench (default --no-render: the headless figures only)
set -euo pipefail
cd "$(dirname "$0")/.."
usage="usage: bench/compare.sh BASE CHANGED [TURNS] [-- BENCH OPTIONS]"
[ $# -ge 2 ] || { echo "$usage" >&2; exit 2; }
base=$1 changed=$2
shift 2
turns=5
if [ $# -gt 0 ] && [ "$1" != "--" ]; then turns=$1; shift; fi
case "$turns" in '' | *[!0-9]*) echo "$usage" >&2; exit 2 ;; esac
[ "${1-}" != "--" ] || shift
opts=("$@")
[ ${#opts[@]} -gt 0 ] || opts=(--no-render)

work=$(mktemp -d "${TMPDIR:-/tmp}/tavelko-compare.XXXXXX")
trap 'rm -rf "$work"' EXIT

# One build's sources in a folder of their own, and its bench built there.
prepare() {
  local rev=$1 dir=$2
  mkdir -p "$dir"
  if [ "$rev" = WORKTREE ]; then
    git ls-files -co --exclude-standard -z | tar --null -T - -cf - | tar -xf - -C "$dir"
  else
    git archive "$rev" | tar -xf - -C "$dir"
  fi
  echo "building $rev" >&2
  dotnet build "$dir/bench" -c Release -nologo -v q >"$dir.build.log" 2>&1 \
    || { cat "$dir.build.log" >&2; echo "the build of $rev failed" >&2; exit 1; }
}
prepare "$base" "$work/a"
prepare "$changed" "$work/b"

for ((t = 1; t <= turns; t++)); do
  for side in a b; do
    echo "turn $t/$turns: $side (load $(cut -d' ' -f1 /proc/loadavg 2>/dev/null || echo '?'))" >&2
    (cd "$work/$side" && dotnet "bench/bin/Release/net10.0/Tavelko.Bench.dll" "${opts[@]}") \
      | grep -E '^[a-z0-9_]+=[-0-9.]' | sed "s/^/$side /" >>"$work/figures" || true
  done
done

# key=value lines: the first number of each value; medians per build, then changed / base.
awk -v base="$base" -v changed="$changed" '
  { side = $1
    for (f = 2; f <= NF; f++) {
      if (split($f, kv, "=") != 2) continue
      key = kv[1]; v = kv[2] + 0
      n[side, key]++; vals[side, key, n[side, key]] = v; keys[key] = 1
    } }
  function median(side, key,   m, i, j, t, a) {
    m = n[side, key]; if (m == 0) return "";
    for (i = 1; i <= m; i++) a[i] = vals[side, key, i]
    for (i = 1; i <= m; i++) for (j = i + 1; j <= m; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
    return m % 2 ? a[(m + 1) / 2] : (a[m / 2] + a[m / 2 + 1]) / 2 }
  function shown(v) { return sprintf(v < 10 && v > -10 ? "%.4f" : "%.1f", v) }
  END {
    printf "%-32s %12s %12s %8s\n", "figure (median of the turns)", base, changed, "ratio"
    for (key in keys) {
      ma = median("a", key); mb = median("b", key)
      if (ma == "" || mb == "") continue
      printf "%-32s %12s %12s %8s\n", key, shown(ma), shown(mb), ma != 0 ? sprintf("%.3f", mb / ma) : "-"
    }
  }' "$work/figures" | { read -r head; echo "$head"; sort; }
