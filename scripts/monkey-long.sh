#!/usr/bin/env bash
# The random player's long form: headless, MINUTES minutes of game time for each seed, each seed in
# a fresh data folder. Prints each run's figures and faults; exits 1 when any run found a fault.
# Usage: [COINS=N] scripts/monkey-long.sh [MINUTES (30)] [SEED...] (default seeds 11 12 13)
# COINS starts each run with N coins, so the garage's purchases get tried.
set -uo pipefail
minutes=${1:-30}
shift || true
seeds=("$@")
[ ${#seeds[@]} -gt 0 ] || seeds=(11 12 13)
here=$(cd "$(dirname "$0")/.." && pwd)
game="${GAME:-$here/src/Stuntway/bin/Debug/net10.0/Stuntway}"
[ -x "$game" ] || { echo "monkey-long: build the game first (dotnet build Stuntway.slnx)" >&2; exit 2; }
status=0
for seed in "${seeds[@]}"; do
  data=$(mktemp -d "${TMPDIR:-/tmp}/stuntway-monkey.XXXXXX")
  code=0
  if [ -n "${COINS:-}" ]; then
    printf 'set-int coins %d\nquit\n' "$COINS" > "$data/coins.txt"
    "$game" --headless --data-dir "$data" --script "$data/coins.txt" > /dev/null 2>&1 || { echo "monkey-long: could not set the coins" >&2; exit 2; }
  fi
  "$game" --headless --data-dir "$data" --seed "$seed" --monkey $((minutes * 60)) > "$data/monkey.out" 2>&1 || code=$?
  grep -E '^monkey' "$data/monkey.out" || tail -5 "$data/monkey.out"
  echo "monkey-long: seed $seed exit code $code, data folder $data"
  [ "$code" -eq 0 ] || status=1
done
exit "$status"
