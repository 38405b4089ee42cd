#!/usr/bin/env bash
# The window's frame in the city, measured whole: a hidden 1280x720 window on a virtual X screen
# (Mesa's software GL where there is no GPU), "GamePlay" at the player's graphics setting 2
# (quality level 1), the hero on the busy street (the town's longest avenue, full population out),
# the level started from its panel and the F3 overlay on. Each run prints the
# game's own steady-frame figures (frames after the first 120): the frame as the player sees it
# (tick plus swap), the swap (where a software renderer finishes rasterising), the engine's phases,
# physics steps per frame and each 3D pass; the last line gives the median of every figure.
#
#   bench/window-frame.sh                        # 5 runs of the Release build
#   RUNS=9 FRAMES=1500 bench/window-frame.sh     # more and longer runs
#   STATE= bench/window-frame.sh                 # from the square instead of the busy street
#   GAME=/other/Skyhook.dll bench/window-frame.sh   # another build, for a before/after
#   SHOT=/tmp/dense.png bench/window-frame.sh    # also keep the last run's final frame
#   PIN=0-7 bench/window-frame.sh                # pinned to those processors (taskset)
#
# The machine's load moves these figures a great deal (the rasteriser's threads share the cores
# with everything else): note `uptime` beside them, and compare builds by alternating runs.
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${RUNS:-5}"
frames="${FRAMES:-900}"
quality="${QUALITY:-2}"
game="${GAME:-src/Skyhook.Desktop/bin/Release/net10.0/Skyhook.dll}"
if [ -z "${GAME:-}" ]; then
  dotnet build src/Skyhook.Desktop -c Release --nologo -v q >/dev/null
fi
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
# Tap the mission panel's Start, then F3 for the overlay.
cat >"$tmp/input.txt" <<'EOF'
0.30    pointer down 0.50 0.675
0.40    pointer up
1.00    key tap F3
EOF
export XDG_STATE_HOME="$tmp/state" XDG_DATA_HOME="$tmp/data"
args=(--hidden --windowed 1280x720 --scene GamePlay --quality "$quality" --frames "$frames" --input "$tmp/input.txt" --stats)
# The town's busiest view by default: its longest avenue with the full population out.
state="${STATE-busy-street}"
if [ -n "$state" ]; then
  args+=(--state "$state")
fi
pin=()
if [ -n "${PIN:-}" ]; then
  pin=(taskset -c "$PIN")
fi
echo "window-frame: $(uptime | sed 's/.*load/load/') runs=$runs frames=$frames quality=$quality state=${state:-square}"
: >"$tmp/lines"
for i in $(seq 1 "$runs"); do
  shot=()
  if [ -n "${SHOT:-}" ] && [ "$i" -eq "$runs" ]; then
    shot=(--screenshot "$SHOT")
  fi
  line=""
  # A virtual screen that another program took first is tried again.
  for try in 1 2 3; do
    line="$("${pin[@]}" xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$game" "${args[@]}" "${shot[@]}" 2>&1 | grep '^stats: ' | tail -n 1 || true)"
    [ -n "$line" ] && break
  done
  if [ -z "$line" ]; then
    echo "window-frame: run $i printed no figures" >&2
    exit 1
  fi
  echo "$line" >>"$tmp/lines"
  echo "run $i: $(echo "$line" | tr ' ' '\n' | grep -E '^(frame_ms|swap_ms|tick_ms|physics_ms|render_ms|steps_per_frame|cpu_ms_per_frame|window_thread_cpu_ms)=' | tr '\n' ' ')"
done
python3 - "$tmp/lines" <<'PY'
import statistics, sys
runs = []
for line in open(sys.argv[1]):
    d = {}
    for kv in line.split()[1:]:
        k, _, v = kv.partition("=")
        try:
            d[k] = float(v)
        except ValueError:
            pass
    runs.append(d)
keys = [k for k in runs[0] if all(k in r for r in runs)]
print("median: " + " ".join(f"{k}={statistics.median(r[k] for r in runs):g}" for k in keys))
PY
