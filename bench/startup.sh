#!/usr/bin/env bash
# Start-up figures: process start to the first presented frame, the game (the build `dotnet run` makes, the
# published ReadyToRun build, and the Native AOT binary when given) against a bare Raylib-cs window, over
# interleaved runs; prints the medians and the load average before and after.
# Usage: bench/startup.sh [RUNS] [AOT_BINARY] [BEFORE_TREE [BEFORE_AOT_BINARY]]
#   BEFORE_TREE: another checkout of the game (an earlier commit, say); its `dotnet run` build and published
#   ReadyToRun build (and its AOT binary when given) run interleaved with this tree's, as "old-…".
# Needs a display, or starts Xvfb at 540x960.
set -euo pipefail
cd "$(dirname "$0")/.."

runs=${1:-9}
aot=${2:-}
before=${3:-}
before_aot=${4:-}
. bench/virtual-screen.sh

dotnet build src/Curbreach.Desktop -c Release >/dev/null
dotnet build bench/BareWindow -c Release >/dev/null
dotnet publish src/Curbreach.Desktop -c Release -r linux-x64 --self-contained false -o "$work/r2r-bin" >/dev/null
if [ -n "$before" ]; then
  dotnet build "$before/src/Curbreach.Desktop" -c Release >/dev/null
  dotnet publish "$before/src/Curbreach.Desktop" -c Release -r linux-x64 --self-contained false -o "$work/old-r2r-bin" >/dev/null
fi

# One run: "<in-process seconds> <whole-process seconds>".
measure() {
  local start end line
  start=$(date +%s%N)
  line=$("$@" 2>/dev/null | grep '^startup first') || { echo "startup.sh: '$*' printed no start-up line" >&2; exit 1; }
  end=$(date +%s%N)
  echo "$(sed -E 's/.* ([0-9.]+) s after.*/\1/' <<<"$line") $(awk -v n=$(( end - start )) 'BEGIN { printf "%.3f", n / 1e9 }')"
}

declare -A results
names=(bare jit r2r)
[ -n "$aot" ] && names+=(aot)
[ -n "$before" ] && names+=(old-jit old-r2r)
[ -n "$before_aot" ] && names+=(old-aot)
declare -A command
command[bare]="dotnet bench/BareWindow/bin/Release/net10.0/BareWindow.dll"
command[jit]="dotnet src/Curbreach.Desktop/bin/Release/net10.0/Curbreach.Desktop.dll --time-startup --data-dir $work/jit"
command[r2r]="$work/r2r-bin/Curbreach.Desktop --time-startup --data-dir $work/r2r"
command[aot]="$aot --time-startup --data-dir $work/aot"
command[old-jit]="dotnet $before/src/Curbreach.Desktop/bin/Release/net10.0/Curbreach.Desktop.dll --time-startup --data-dir $work/old-jit"
command[old-r2r]="$work/old-r2r-bin/Curbreach.Desktop --time-startup --data-dir $work/old-r2r"
command[old-aot]="$before_aot --time-startup --data-dir $work/old-aot"
load_before=$(cut -d' ' -f1-3 /proc/loadavg)
# A first start writes the font cache; the measured starts are the ones after it.
for name in "${names[@]}"; do
  [ "$name" = bare ] || ${command[$name]} >/dev/null 2>&1 || true
done
for ((i = 0; i < runs; i++)); do
  for name in "${names[@]}"; do
    # shellcheck disable=SC2086  # each command is a program and its arguments, split on spaces
    results[$name]+="$(measure ${command[$name]})"$'\n'
  done
done
load_after=$(cut -d' ' -f1-3 /proc/loadavg)

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
echo "start-up over $runs interleaved runs (medians, seconds): first presented frame / whole process to exit"
echo "  load average before: $load_before, after: $load_after ($(nproc) cores)"
for name in "${names[@]}"; do
  first=$(printf '%s' "${results[$name]}" | awk '{ print $1 }' | median)
  whole=$(printf '%s' "${results[$name]}" | awk '{ print $2 }' | median)
  printf '  %-8s %6.3f  %6.3f\n' "$name" "$first" "$whole"
done
