#!/usr/bin/env bash
# Start-up figures: process start to the first presented frame, the game (the build `dotnet run` makes, the
# published ReadyToRun build, and the Native AOT binary when given) against a bare Raylib-cs window, over
# interleaved runs; prints the medians.
# Usage: bench/startup.sh [RUNS] [AOT_BINARY]      (needs a display, or starts Xvfb at 540x960)
set -euo pipefail
cd "$(dirname "$0")/.."

runs=${1:-9}
aot=${2:-}
work=$(mktemp -d)
cleanup() { [ -n "${xvfb:-}" ] && kill "$xvfb" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT

if [ -z "${DISPLAY:-}" ]; then
  export DISPLAY=:$(( 90 + RANDOM % 100 ))
  Xvfb "$DISPLAY" -screen 0 540x960x24 >/dev/null 2>&1 & xvfb=$!
  sleep 1
fi

dotnet build src/Curbreach.Desktop -c Release >/dev/null
dotnet build bench/BareWindow -c Release >/dev/null
dotnet publish src/Curbreach.Desktop -c Release -r linux-x64 --self-contained false -o "$work/r2r-bin" >/dev/null

# One run: "<in-process seconds> <whole-process seconds>".
measure() {
  local start end line
  start=$(date +%s%N)
  line=$("$@" 2>/dev/null | grep '^startup') || { echo "startup.sh: '$*' printed no start-up line" >&2; exit 1; }
  end=$(date +%s%N)
  echo "$(sed -E 's/.* ([0-9.]+) s after.*/\1/' <<<"$line") $(awk -v n=$(( end - start )) 'BEGIN { printf "%.3f", n / 1e9 }')"
}

declare -A results
names=(bare jit r2r)
[ -n "$aot" ] && names+=(aot)
# A first start writes the font cache; the measured starts are the ones after it.
dotnet src/Curbreach.Desktop/bin/Release/net10.0/Curbreach.Desktop.dll --time-startup --data-dir "$work/jit" >/dev/null 2>&1
"$work/r2r-bin/Curbreach.Desktop" --time-startup --data-dir "$work/r2r" >/dev/null 2>&1
[ -n "$aot" ] && "$aot" --time-startup --data-dir "$work/aot" >/dev/null 2>&1
for ((i = 0; i < runs; i++)); do
  results[bare]+="$(measure dotnet bench/BareWindow/bin/Release/net10.0/BareWindow.dll)"$'\n'
  results[jit]+="$(measure dotnet src/Curbreach.Desktop/bin/Release/net10.0/Curbreach.Desktop.dll --time-startup --data-dir "$work/jit")"$'\n'
  results[r2r]+="$(measure "$work/r2r-bin/Curbreach.Desktop" --time-startup --data-dir "$work/r2r")"$'\n'
  [ -n "$aot" ] && results[aot]+="$(measure "$aot" --time-startup --data-dir "$work/aot")"$'\n'
done

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
echo "start-up over $runs interleaved runs (medians, seconds): first presented frame / whole process to exit"
for name in "${names[@]}"; do
  first=$(printf '%s' "${results[$name]}" | awk '{ print $1 }' | median)
  whole=$(printf '%s' "${results[$name]}" | awk '{ print $2 }' | median)
  printf '  %-5s %6.3f  %6.3f\n' "$name" "$first" "$whole"
done
