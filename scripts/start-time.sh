#!/usr/bin/env bash
# Times the start as a player meets it: starts the game RUNS times, each on a virtual X display of
# its own with a new data directory and a 540x960 window, clicks the middle of the Play button
# with real X input every 20 ms from the launch on, and prints the game's start-up lines: when the
# window, the boot and the first frame were done, when Play first took a click and when a click
# pressed it (seconds since the process started).
#
#   scripts/start-time.sh dist/kestrov-1.0.0-linux-x64/Kestrov
#   RUNS=10 scripts/start-time.sh dotnet run -c Release --project src/Kestrov.Desktop --
#
# Needs xvfb-run and xdotool; the software OpenGL is Mesa's (LIBGL_ALWAYS_SOFTWARE=1).
set -euo pipefail
[[ $# -gt 0 ]] || { echo "usage: $0 PROGRAM [ARGS...]" >&2; exit 2; }
RUNS=${RUNS:-5}
# The middle of the Play button in a 540x960 window.
PLAY_X=${PLAY_X:-240}
PLAY_Y=${PLAY_Y:-795}

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# One start, run inside the virtual display: the game in a process group of its own (a `dotnet run`
# goes with everything it started), clicked until it says Play was pressed or 20 s have gone.
cat >"$work/one-run.sh" <<'END'
log=$1; data=$2; x=$3; y=$4; shift 4
setsid "$@" --data-dir "$data" --size 540x960 >"$log" 2>&1 &
pid=$! deadline=$((SECONDS + 20)) window=""
while ((SECONDS < deadline)) && ! grep -q "start-up: Play pressed\|no Play button" "$log"; do
    [[ -n $window ]] || window=$(xdotool search --name '^Kestrov$' 2>/dev/null | head -n 1 || true)
    [[ -z $window ]] || xdotool mousemove --window "$window" "$x" "$y" click 1 2>/dev/null || true
    sleep 0.02
done
kill -- "-$pid" 2>/dev/null || true
wait "$pid" 2>/dev/null || true
END

for ((i = 1; i <= RUNS; i++)); do
    rm -rf "$work/data"
    LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x1024x24" \
        bash "$work/one-run.sh" "$work/run.log" "$work/data" "$PLAY_X" "$PLAY_Y" "$@"
    grep "start-up:" "$work/run.log" | sed "s/^/run $i: /" || { echo "run $i: no start-up line; the end of its log:"; tail -n 5 "$work/run.log" | sed "s/^/    /"; }
done
