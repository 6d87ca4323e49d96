#!/usr/bin/env bash
# The game's frame against a bare Raylib-cs loop replaying the same draw calls. Records every draw call of the
# frames the game's --bench measures (a fresh seeded autoplay, frames after the bench's warm-up) with
# --record-draws, checks that bench/DrawReplay draws every one of them pixel for pixel as the game did, then runs
# the game's --bench and the replay interleaved and prints each pair's p50/p99 frame times and CPU time per frame
# (whole process, and the main thread alone), and the medians of the per-pair ratios.
# Usage: bench/ratio.sh [PAIRS] [FRAMES]      (needs a display, or starts Xvfb at 540x960)
set -euo pipefail
cd "$(dirname "$0")/.."

pairs=${1:-5}
frames=${2:-600}
# The bench's warm-up (BenchRun.WarmUpFrames) and seed (BenchRun.DefaultSeed): its measured frames are these.
warmup=600
seed=7
. bench/virtual-screen.sh

dotnet build src/Curbreach.Desktop -c Release >/dev/null
dotnet build bench/DrawReplay -c Release >/dev/null
game=(dotnet src/Curbreach.Desktop/bin/Release/net10.0/Curbreach.Desktop.dll)
replay=(dotnet bench/DrawReplay/bin/Release/net10.0/DrawReplay.dll)

# A bench run is a seeded autoplay with the tutorial done and fresh progress: the same run, recorded.
"${game[@]}" --autoplay --seed "$seed" --no-tutorial --frames $(( warmup + frames )) --record-draws "$work/frames.draws" \
  --at-frame $(( warmup + 1 )) --record-frames "$frames" --data-dir "$work/record" >/dev/null 2>&1
"${replay[@]}" "$work/frames.draws" --frames "$frames" --check | grep '^replay check' \
  || { echo "ratio.sh: the replay does not draw the recorded frames as the game did" >&2; exit 1; }

# "<p50> <p99>" from a line "bench ...: frames N p50 X ms p99 Y ms ...".
figures() { sed -E 's/.* p50 ([0-9.]+) ms p99 ([0-9.]+) ms.*/\1 \2/'; }
# "<process> <main thread>" from a line "bench ... cpu: process X ms, main thread Y ms per frame".
cpu() { sed -E 's/.*cpu: process ([0-9.]+) ms, main thread ([0-9.]+) ms.*/\1 \2/'; }

: >"$work/ratios"
for i in $(seq "$pairs"); do
  "${game[@]}" --bench --frames "$frames" >"$work/game.out" 2>/dev/null
  "${replay[@]}" "$work/frames.draws" --frames "$frames" >"$work/replay.out"
  read -r g50 g99 < <(grep '^bench window [0-9]' "$work/game.out" | figures)
  read -r gp gm < <(grep '^bench window cpu' "$work/game.out" | cpu)
  read -r r50 r99 < <(grep '^bench replay:' "$work/replay.out" | figures)
  read -r rp rm < <(grep '^bench replay cpu' "$work/replay.out" | cpu)
  awk -v g50="$g50" -v g99="$g99" -v r50="$r50" -v r99="$r99" -v gp="$gp" -v gm="$gm" -v rp="$rp" -v rm="$rm" -v i="$i" 'BEGIN {
    printf "pair %d: game p50 %.3f p99 %.3f ms (cpu %.3f, main %.3f), replay p50 %.3f p99 %.3f ms (cpu %.3f, main %.3f), ratio p50 %.3f p99 %.3f cpu %.3f main %.3f\n",
      i, g50, g99, gp, gm, r50, r99, rp, rm, g50 / r50, g99 / r99, gp / rp, gm / rm
    print g50 / r50, g99 / r99, gp / rp, gm / rm >> "'"$work/ratios"'" }'
done

median() { sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
printf 'ratio game/replay over %d pairs of %d frames: median p50 %.3f, median p99 %.3f; CPU per frame: process %.3f, main thread %.3f (load average %s)\n' \
  "$pairs" "$frames" "$(cut -d' ' -f1 "$work/ratios" | median)" "$(cut -d' ' -f2 "$work/ratios" | median)" \
  "$(cut -d' ' -f3 "$work/ratios" | median)" "$(cut -d' ' -f4 "$work/ratios" | median)" "$(cut -d' ' -f1-3 /proc/loadavg)"
