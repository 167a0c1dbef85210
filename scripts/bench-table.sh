#!/usr/bin/env bash
# The frame a player pays for, beside the independent floors, in one table.
#
#   scripts/bench-table.sh [PHASE...]
#
# PHASE is menu, level:N, arena:M (free-driving mode M: 1 or 2) or sandbox; by default the menu,
# every level, both arenas and the sandbox. For each window size (SIZES, default "1280x720 1920x1080")
# and phase it records a stretch of the game's frames (--bench --bench-record), then runs, REPEATS
# times (default 1) in turns, the game's --bench and the floor (bench/Stuntway.FrameFloor) replaying
# that stretch bare, as the same picture and as empty frames. Every run is paced and unpaced in turns
# and gives its process CPU a frame; the table prints the medians of the repeats with the ratios.
# THREADS sets LP_NUM_THREADS for the game and the floors alike (default: the count the game chooses
# for the window, which the floors are then given too). Needs a display: run it under xvfb-run, e.g.
#   xvfb-run -a -s "-screen 0 1920x1080x24" scripts/bench-table.sh menu level:0
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
sizes=${SIZES:-"1280x720 1920x1080"}
repeats=${REPEATS:-1}
font=${FONT:-/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf}
work=$(mktemp -d "${TMPDIR:-/tmp}/stuntway-bench-table.XXXXXX")
trap 'rm -rf "$work"' EXIT

if [ $# -eq 0 ]; then
    set -- menu
    for f in "$root"/content/levels/*.json; do n=$(basename "$f" .json); set -- "$@" "level:$((10#$n))"; done
    set -- "$@" arena:1 arena:2 sandbox
fi

dotnet build "$root/src/Stuntway" -c Release -v q -nologo >/dev/null
dotnet build "$root/bench/Stuntway.FrameFloor" -c Release -v q -nologo >/dev/null
game="$root/src/Stuntway/bin/Release/net10.0/Stuntway"
floor="$root/bench/Stuntway.FrameFloor/bin/Release/net10.0/Stuntway.FrameFloor"

# The game's own choice for a window, as it makes it: one drawing thread for each 512 x 1024
# pixels, at least 2, at most 8 and the processors.
threads_for() {
    local w=${1%x*} h=${1#*x} cpus
    cpus=$(nproc)
    awk -v p=$((w * h)) -v c="$cpus" 'BEGIN { n = int(p / 524288 + 0.5); m = c < 8 ? c : 8; if (m < 2) m = 2; if (n < 2) n = 2; if (n > m) n = m; print n }'
}

# Arguments of the game for a phase, and a data folder prepared for it.
game_args() {
    local phase=$1 data=$2
    mkdir -p "$data"
    case $phase in
        menu) echo "--scene Mainmenu" ;;
        level:*) echo "--scene Gameplay --level ${phase#level:}" ;;
        arena:*)
            printf 'set-int lastSelectedGameMode %s\nquit\n' "${phase#arena:}" > "$data/mode.txt"
            "$game" --headless --offline --data-dir "$data" --script "$data/mode.txt" >/dev/null
            echo "--scene Gameplay" ;;
        sandbox) echo "--scene DriveTest" ;;
        *) echo "unknown phase: $phase" >&2; exit 2 ;;
    esac
}

# Fields of a phase line: paced CPU, paced fps, unpaced CPU, unpaced fps, memory.
fields() {
    sed -nE 's/.*paced [0-9]+ frames: process CPU ([0-9.]+) ms a frame, main thread [0-9.]+ ms, frame median [0-9.]+ ms, p99 [0-9.]+ ms, steady ([0-9.]+) fps; unpaced [0-9]+ frames: process CPU ([0-9.]+) ms a frame, main thread [0-9.]+ ms, frame median [0-9.]+ ms, p99 [0-9.]+ ms, steady ([0-9.]+) fps; memory ([0-9]+) MB.*/\1 \2 \3 \4 \5/p' | head -1
}

median() { sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) print "n/a"; else if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

printf '%-12s %-9s %-8s %9s %9s %9s %9s %8s %8s %8s %7s %7s\n' phase size pacing "game ms" "bare ms" "same ms" "empty ms" game/bare game/same "game fps" "game MB" "bare MB"
for size in $sizes; do
    t=${THREADS:-$(threads_for "$size")}
    for phase in "$@"; do
        data="$work/${phase/:/-}-$size"
        args=$(game_args "$phase" "$data")
        rec="$work/${phase/:/-}-$size.rec"
        # shellcheck disable=SC2086
        LP_NUM_THREADS=$t "$game" --bench --offline --window "$size" --data-dir "$data" $args --bench-record "$rec" > "$data/record.txt" 2>&1 || true
        if [ ! -s "$rec" ]; then echo "$phase $size: nothing recorded (see $data/record.txt)" >&2; continue; fi
        : > "$data/game"; : > "$data/bare"; : > "$data/same"; : > "$data/empty"
        for _ in $(seq "$repeats"); do
            # shellcheck disable=SC2086
            LP_NUM_THREADS=$t "$game" --bench --offline --window "$size" --data-dir "$data" $args 2>/dev/null | grep '^bench: phase' | head -1 | fields >> "$data/game" || true
            for m in bare same empty; do
                LP_NUM_THREADS=$t "$floor" "$rec" --mode "$m" --font "$font" 2>/dev/null | grep '^bench: phase' | fields >> "$data/$m" || true
            done
        done
        for pacing in paced unpaced; do
            col=1; [ $pacing = unpaced ] && col=3
            g=$(awk -v c=$col '{ print $c }' "$data/game" | median)
            b=$(awk -v c=$col '{ print $c }' "$data/bare" | median)
            s=$(awk -v c=$col '{ print $c }' "$data/same" | median)
            e=$(awk -v c=$col '{ print $c }' "$data/empty" | median)
            fps=$(awk -v c=$((col + 1)) '{ print $c }' "$data/game" | median)
            gm=$(awk '{ print $5 }' "$data/game" | median)
            bm=$(awk '{ print $5 }' "$data/bare" | median)
            printf '%-12s %-9s %-8s %9s %9s %9s %9s %8s %8s %8s %7s %7s\n' "$phase" "$size" "$pacing" "$g" "$b" "$s" "$e" \
                "$(awk -v a="$g" -v b="$b" 'BEGIN { print (b + 0 > 0 ? sprintf("%.2f", a / b) : "n/a") }')" \
                "$(awk -v a="$g" -v b="$s" 'BEGIN { print (b + 0 > 0 ? sprintf("%.2f", a / b) : "n/a") }')" "$fps" "$gm" "$bm"
        done
    done
done
echo "(process CPU a frame, ms; drawing threads: ${THREADS:-as the game chooses for each size}; medians of $repeats run(s) each)"
