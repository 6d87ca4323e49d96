#!/usr/bin/env bash
# Hard-to-break check, run by hand (it needs root for the file-system cases and takes a few minutes):
#   tools/reliability.sh [KILL_RUNS]        (default 100)
# 1. kill -9 at random moments of autoplay, KILL_RUNS times on one data folder: after each kill the saved data
#    must open without damage, and money earned, upgrade levels and the tutorial flag must never go back;
# 2. a disk that fills during play (a 2 MB tmpfs): exit 0, the failure reported, nothing lost once there is room;
# 3. read-only saves (chattr +i, a read-only bind mount): the progress is shown, play goes on, --reset exits 2;
# 4. two copies on one data folder: the second exits 2 with one line, windowless and (with xvfb-run) windowed.
# It prints one line per check and a summary; the exit code is the number of failed checks.
set -u
runs=${1:-100}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d /tmp/curbreach-reliability.XXXXXX)
dotnet build "$root/src/Curbreach.Desktop" -c Release -v quiet -nologo >/dev/null || { echo "build failed"; exit 1; }
game="$root/src/Curbreach.Desktop/bin/Release/net10.0/Curbreach.Desktop.dll"
tuning="$root/src/Curbreach/Resources/Tuning.json"
failed=0
mounts=()
cleanup() {
  for m in "${mounts[@]}"; do umount -l "$m" 2>/dev/null; done
  chattr -R -i "$work" 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT

check() { # name, condition result (0 = pass), detail
  if [ "$2" -eq 0 ]; then echo "PASS  $1${3:+: $3}"; else echo "FAIL  $1${3:+: $3}"; failed=$((failed + 1)); fi
}

price() { grep -o "\"$1\": *{[^}]*}" "$tuning" | grep -o '"pricePerLevel": *[0-9]*' | grep -o '[0-9]*$'; }
income_price=$(price income); stamina_price=$(price stamina); arm_price=$(price armStretch)

# Prints "earned levels tutorial" of the saved progress in $1, from the program's own summary line.
progress() {
  dotnet "$game" --headless --frames 1 --data-dir "$1" 2>/dev/null | awk -v ip="$income_price" -v sp="$stamina_price" -v ap="$arm_price" '
    /^summary / { for (i = 2; i < NF; i += 2) v[$i] = $(i + 1)
      spent = ip * v["income"] * (v["income"] + 1) / 2 + sp * v["stamina"] * (v["stamina"] + 1) / 2 + ap * v["armstretch"] * (v["armstretch"] + 1) / 2
      print v["money"] + spent, v["income"] + v["stamina"] + v["armstretch"], (v["tutorial"] == "done" ? 1 : 0) }'
}

# 1. Kills.
data="$work/kills"
damaged=0; regressions=0; last_earned=0; last_levels=0; last_tutorial=0; kills=0
for ((run = 1; run <= runs; run++)); do
  dotnet "$game" --headless --autoplay --frames 10000000 --seed "$run" --data-dir "$data" >/dev/null 2>&1 &
  pid=$!
  sleep "$(awk -v r="$RANDOM" 'BEGIN { printf "%.2f", 0.3 + (r % 300) / 100 }')"
  kill -9 "$pid" 2>/dev/null && kills=$((kills + 1))
  wait "$pid" 2>/dev/null
  read -r earned levels tutorial < <(progress "$data")
  if ls "$data"/prefs.db.corrupt-* >/dev/null 2>&1; then damaged=$((damaged + 1)); rm -f "$data"/prefs.db.corrupt-*; fi
  if [ -z "${earned:-}" ] || [ "$earned" -lt "$last_earned" ] || [ "$levels" -lt "$last_levels" ] || [ "$tutorial" -lt "$last_tutorial" ]; then
    regressions=$((regressions + 1))
    echo "      run $run: earned ${earned:-?} (was $last_earned), levels ${levels:-?} (was $last_levels), tutorial ${tutorial:-?} (was $last_tutorial)"
  else
    last_earned=$earned; last_levels=$levels; last_tutorial=$tutorial
  fi
done
check "kill -9 at random moments" $((damaged + regressions)) "$kills kills in $runs runs, $damaged damaged stores, $regressions regressions; final progress: earned $last_earned, $last_levels levels, tutorial $([ "$last_tutorial" = 1 ] && echo done || echo not-done)"

# 2. A disk that fills during play.
disk="$work/disk"; mkdir -p "$disk"
if mount -t tmpfs -o size=2m tmpfs "$disk" 2>/dev/null; then
  mounts+=("$disk")
  dotnet "$game" --headless --frames 5 --no-tutorial --data-dir "$disk/data" >/dev/null 2>&1
  dd if=/dev/zero of="$disk/filler" bs=4k status=none 2>/dev/null
  truncate -s -64K "$disk/filler"
  out=$(dotnet "$game" --headless --autoplay --frames 7200 --seed 3 --data-dir "$disk/data" 2>"$work/full.err")
  code=$?
  reported=$(grep -c "Progress is not being saved: the disk is full" "$work/full.err")
  traces=$(grep -c "   at " "$work/full.err")
  played=$(echo "$out" | grep '^summary' | sed 's/ state-hash.*//')
  check "full disk during play" $(( (code != 0) + (reported < 1) + (traces > 0) )) "exit $code, reported $reported times, $traces stack-trace lines, $played"
  rm -f "$disk/filler"
  dotnet "$game" --headless --frames 5 --data-dir "$disk/data" >/dev/null 2>&1
  check "after the disk has room again" $? "the next start plays on"
else
  echo "SKIP  full disk: cannot mount a tmpfs (needs root)"
fi

# 3. Read-only saves.
ro="$work/readonly"
dotnet "$game" --headless --autoplay --frames 1200 --seed 5 --data-dir "$ro" >/dev/null 2>&1
saved=$(progress "$ro")
if chattr +i "$ro/prefs.db" 2>/dev/null; then
  out=$(dotnet "$game" --headless --autoplay --frames 1200 --seed 5 --data-dir "$ro" 2>"$work/ro.err"); code=$?
  warned=$(grep -c "read-only" "$work/ro.err"); traces=$(grep -c "   at " "$work/ro.err")
  check "immutable prefs.db" $(( (code != 0) + (warned != 1) + (traces > 0) )) "exit $code, $warned warning, $traces stack-trace lines; saved progress $saved still $(progress "$ro")"
  dotnet "$game" --headless --frames 5 --reset --data-dir "$ro" >/dev/null 2>"$work/reset.err"; code=$?
  check "--reset on an immutable prefs.db" $(( (code != 2) + ($(wc -l < "$work/reset.err") != 1) )) "exit $code: $(cat "$work/reset.err")"
  chattr -i "$ro/prefs.db"
else
  echo "SKIP  immutable prefs.db: chattr +i failed"
fi
view="$work/view"; mkdir -p "$view"
if mount --bind "$ro" "$view" 2>/dev/null && mount -o remount,bind,ro "$view" 2>/dev/null; then
  mounts+=("$view")
  out=$(dotnet "$game" --headless --frames 60 --data-dir "$view" 2>"$work/view.err"); code=$?
  check "read-only data folder" $(( (code != 0) + ($(grep -c "read-only" "$work/view.err") != 1) )) "exit $code, $(echo "$out" | grep '^summary' | cut -d' ' -f4-11)"
else
  echo "SKIP  read-only data folder: cannot bind-mount (needs root)"
fi

# 4. Two copies.
two="$work/two"
dotnet "$game" --headless --autoplay --frames 10000000 --data-dir "$two" > "$work/first.out" 2>&1 &
first=$!
for _ in $(seq 1 100); do grep -q "data folder" "$work/first.out" && break; sleep 0.1; done
dotnet "$game" --headless --frames 5 --data-dir "$two" >/dev/null 2>"$work/second.err"; code=$?
check "second copy, headless" $(( (code != 2) + ($(wc -l < "$work/second.err") != 1) )) "exit $code: $(cat "$work/second.err")"
if command -v xvfb-run >/dev/null; then
  xvfb-run -a -s '-screen 0 540x960x24' dotnet "$game" --frames 30 --data-dir "$two" >/dev/null 2>"$work/second-window.err"; code=$?
  check "second copy, windowed" $(( (code != 2) + ($(grep -c "^curbreach:" "$work/second-window.err") != 1) )) "exit $code"
fi
kill -9 "$first"; wait "$first" 2>/dev/null
dotnet "$game" --headless --frames 5 --data-dir "$two" >/dev/null 2>&1
check "after the first copy is killed" $? "the lock died with it"

echo "reliability: $failed failed check(s)"
exit "$failed"
