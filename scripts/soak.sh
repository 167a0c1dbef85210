#!/usr/bin/env bash
# Soak: the game in a window (under a private X display when there is no display) played by the
# random player for MINUTES minutes, its resident memory sampled every STEP seconds.
# Usage: scripts/soak.sh [MINUTES (60)] [SEED (1)] [OUT (soak-rss.csv)] [STEP (30)]
# Prints "elapsed_s,rss_kb" lines to OUT as it goes, the player's figures at the end, and a summary of
# the memory (first sample after the warm-up, last, highest).
set -euo pipefail
minutes=${1:-60}
seed=${2:-1}
out=${3:-soak-rss.csv}
step=${4:-30}
here=$(cd "$(dirname "$0")/.." && pwd)
# GAME names another build of the game (a copy, so a rebuild meanwhile leaves the running one alone).
game="${GAME:-$here/src/Stuntway/bin/Debug/net10.0/Stuntway}"
[ -x "$game" ] || { echo "soak: build the game first (dotnet build Stuntway.slnx)" >&2; exit 2; }
data=$(mktemp -d "${TMPDIR:-/tmp}/stuntway-soak.XXXXXX")
seconds=$((minutes * 60))
run=("$game" --data-dir "$data" --seed "$seed" --monkey "$seconds")
if [ -z "${DISPLAY:-}" ]; then run=(xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}"); fi
"${run[@]}" > "$data/monkey.out" 2>&1 &
launcher=$!
# The game's own process (xvfb-run starts it as a child).
pid=""
for _ in $(seq 1 100); do
  pid=$(pgrep -n -f -- "^$game --data-dir $data" || true)
  [ -n "$pid" ] && break
  sleep 0.2
done
[ -n "$pid" ] || { echo "soak: the game did not start" >&2; wait "$launcher" || true; cat "$data/monkey.out" >&2; exit 1; }
echo "elapsed_s,rss_kb" > "$out"
start=$(date +%s)
while kill -0 "$pid" 2>/dev/null; do
  rss=$(awk '/^VmRSS:/ {print $2}' "/proc/$pid/status" 2>/dev/null || true)
  [ -n "$rss" ] && echo "$(( $(date +%s) - start )),$rss" >> "$out"
  sleep "$step"
done
code=0
wait "$launcher" || code=$?
cat "$data/monkey.out"
# The warm-up is the first ten minutes (menus, levels and adverts seen once, caches filled).
awk -F, 'NR==2 {first=$2} NR>1 {last=$2; if ($2>max) max=$2; n++; if (warm == "" && $1 >= 600) warm=$2}
  END {if (warm == "") warm=last; printf "soak: %d samples, rss first %d kB, at 10 min %d kB, last %d kB, highest %d kB\n", n, first, warm, last, max}' "$out"
echo "soak: data folder $data, exit code $code"
exit "$code"
