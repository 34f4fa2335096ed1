#!/usr/bin/env bash
# A long session in the real window under Xvfb: CYCLES trips menu -> run -> results -> menu,
# the car repaired for a video on the results screen once it comes back broken. After each cycle, back in the menu, the
# game's resident memory (VmRSS) is printed; at the end, the growth per cycle after cycle 10.
# The managed heap is not visible from outside: the headless soak prints it
# (dotnet run -c Release --project bench/Kestrov.Bench -- soak).
#
#   tests/e2e/window-soak.sh [CYCLES] [WORK_DIR]      (20 cycles, about a minute each)
set -euo pipefail
cycles=${1:-20}
work=${2:-$(mktemp -d /tmp/kestrov-window-soak.XXXXXX)}
root=$(cd "$(dirname "$0")/../.." && pwd)
mkdir -p "$work/data"
script="$work/soak.txt"

{
  echo "wait-scene Ui 60"
  for ((c = 1; c <= cycles; c++)); do
    cat <<END
wait-active PlayButton 60
wait 2
click PlayButton
wait-scene ZorGame 60
wait-active GoButton 60
wait 1
click GoButton
hold left 1.5
wait-active Results 180
END
    # A run costs a condition point; from the fifth on the car comes back broken, and one video
    # repairs a point, enough for the next run.
    if ((c >= 5)); then
      cat <<END
wait-active RepairButton 30
wait 1
click RepairButton
wait 10
END
    fi
    cat <<END
wait-active BackButton 30
wait 1
click BackButton
wait-scene Ui 60
wait-active PlayButton 60
wait 3
log soak cycle $c
END
  done
  # Time for the memory of the last cycle to be read before the window closes.
  echo "wait 5"
  echo "quit 0"
} > "$script"

dotnet build -c Release "$root/src/Kestrov.Desktop" > "$work/build.txt"
dll="$root/src/Kestrov.Desktop/bin/Release/net10.0/Kestrov.Desktop.dll"

LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x1024x24" \
  dotnet "$dll" --data-dir "$work/data" --script "$script" --seed 1 > "$work/game.txt" 2>&1 &
runner=$!

echo " cycle   resident KB"
seen=0
: > "$work/rss.txt"
while kill -0 "$runner" 2> /dev/null; do
  n=$(grep -c "script: soak cycle" "$work/game.txt" || true)
  if ((n > seen)); then
    pid=$(pgrep -f -- "--data-dir $work/data" | while read -r p; do
      if grep -q Kestrov.Desktop.dll "/proc/$p/cmdline" 2> /dev/null && ! grep -q xvfb-run "/proc/$p/cmdline"; then echo "$p"; fi
    done | tail -1)
    seen=$n
    rss=$( [ -n "$pid" ] && awk '/VmRSS/ {print $2}' "/proc/$pid/status" 2> /dev/null || true)
    [ -n "$rss" ] || continue
    echo "$seen $rss" >> "$work/rss.txt"
    printf '%6d %12d\n' "$seen" "$rss"
  fi
  sleep 0.2
done
wait "$runner" || { echo "the game exited with $?; see $work/game.txt"; exit 1; }

awk -v from=10 '$1 > from { n++; sx += $1; sy += $2; sxx += $1 * $1; sxy += $1 * $2 }
  END { if (n < 2) { print "too few cycles after cycle " from; exit }
        printf "resident memory growth per cycle after cycle %d: %.1f KB\n", from, (n * sxy - sx * sy) / (n * sxx - sx * sx) }' "$work/rss.txt"
