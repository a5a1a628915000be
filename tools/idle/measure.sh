#!/usr/bin/env bash
# What an idle game costs: the game (the build `dotnet run -c Release --project src/Velmora.Desktop`
# makes) and a bare raylib program of ours (tools/startup/BareQuads) drawing a comparable picture (one
# of the game's own frames) at 60 frames a second, side by side on one display. Prints the CPU time a
# second of each (every thread: the software GL rasteriser's included) on a still board, after input,
# paused, unfocused and minimised, the ratio (the goal is at most a tenth), and how often the game's
# main thread (its frame loop) woke a second: the times it went to sleep and was woken again.
#   tools/idle/measure.sh [seconds=5]       VELMORA_REDRAW_ALWAYS=1 measures the loop that draws every frame
# Needs Xvfb, openbox and xdotool when there is no display (DISPLAY unset); with DISPLAY it uses that one.
set -euo pipefail
cd "$(dirname "$0")/../.."
seconds=${1:-5}
settle=${SETTLE_SECONDS:-13} # endless loops (pulses, hints) rest after 10 s without input or other motion
work=$(mktemp -d /tmp/velmora-idle.XXXXXX)
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  wait 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

if [[ -z "${DISPLAY:-}" ]]; then
  for t in Xvfb openbox xdotool; do command -v $t >/dev/null || { echo "no DISPLAY and no $t" >&2; exit 1; }; done
  export DISPLAY=:$((70 + RANDOM % 9))
  Xvfb "$DISPLAY" -screen 0 1280x1024x24 >/dev/null 2>&1 &
  pids+=($!)
  sleep 1
  openbox >/dev/null 2>&1 &
  pids+=($!)
  sleep 1
fi

echo "building the game and the bare program (Release)…" >&2
dotnet build src/Velmora.Desktop -c Release -nologo -clp:ErrorsOnly -v:quiet >/dev/null
dotnet build tools/startup/BareQuads -c Release -nologo -clp:ErrorsOnly -v:quiet >/dev/null
game=src/Velmora.Desktop/bin/Release/net10.0/Velmora.Desktop.dll
bare=tools/startup/BareQuads/bin/Release/net10.0/BareQuads.dll

# The bare program's picture: the quads of one of the game's frames (a board with pieces) and its atlas.
mkdir -p "$work/dump" "$work/data-dump"
VELMORA_DATA_DIR="$work/data-dump" VELMORA_UNCAPPED=1 VELMORA_STAGE=tray VELMORA_STAGE_SHOTS=3 VELMORA_PROBE_DUMP_FRAME=120 \
  VELMORA_STAGE_OUT="$work/dump/shot" VELMORA_PROBE="$work/dump" timeout 60 dotnet "$game" >/dev/null 2>&1 || true
[[ -s "$work/dump/quads.tsv" ]] || { echo "the game wrote no quads" >&2; exit 1; }

window_of() { # <pid>: the window of that process, once it is mapped
  for _ in $(seq 100); do
    w=$(xdotool search --sync --onlyvisible --pid "$1" 2>/dev/null | head -1) && [[ -n "$w" ]] && { echo "$w"; return; }
    sleep 0.1
  done
  return 1
}
ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
wakes() { awk '/^voluntary_ctxt_switches/ {print $2}' "/proc/$1/task/$1/status"; }
hz=$(getconf CLK_TCK)

mkdir -p "$work/data"
VELMORA_DATA_DIR="$work/data" VELMORA_WINDOW=540x960 dotnet "$game" >"$work/game.log" 2>&1 &
gpid=$!
pids+=($gpid)
for _ in $(seq 100); do grep -qs '^ready' "$work/game.log" && break; sleep 0.2; done
gwin=$(window_of $gpid)
dotnet "$bare" "$work/dump/quads.tsv" "$work/dump/atlas.png" assets/fonts/Quicksand-Bold.ttf 100000 60 >/dev/null 2>&1 &
bpid=$!
pids+=($bpid)
bwin=$(window_of $bpid)
xdotool windowmove "$gwin" 0 0 windowmove "$bwin" 560 0
sleep 0.5

key() { xdotool keydown "$1" sleep 0.06 keyup "$1"; }
focus_game() { xdotool windowactivate --sync "$gwin" 2>/dev/null || xdotool windowfocus --sync "$gwin"; }

measure() { # <label> [settle seconds]: both processes' CPU over the same stretch
  sleep "${2:-$settle}"
  local g0 b0 g1 b1 w0 w1
  g0=$(ticks $gpid) b0=$(ticks $bpid) w0=$(wakes $gpid)
  sleep "$seconds"
  g1=$(ticks $gpid) b1=$(ticks $bpid) w1=$(wakes $gpid)
  awk -v l="$1" -v g=$((g1 - g0)) -v b=$((b1 - b0)) -v w=$((w1 - w0)) -v hz="$hz" -v s="$seconds" 'BEGIN {
    gm = g * 1000 / hz / s; bm = b * 1000 / hz / s
    printf "%-26s %10.1f %10.1f %8.3f  %-4s %10.1f\n", l, gm, bm, (bm > 0 ? gm / bm : 0), (bm > 0 && gm <= bm / 10 ? "ok" : "OVER"), w / s
  }'
}

printf '%-26s %10s %10s %8s  %-4s %10s\n' "CPU ms per second" game bare ratio goal "wake-ups/s"
focus_game
key Escape # the tutorial's Skip: a plain board
xdotool mousemove --window "$gwin" 270 900
# The first seconds bring the ad stand-ins' first loads (the rewarded button pops in, then pulses).
measure "still board" $((settle + 12))

# Input of every kind: the pointer over the board and the buttons, a click on an empty cell, a piece
# lifted by keys, moved and put back.
for x in 100 200 300 400 300 200; do xdotool mousemove --window "$gwin" "$x" 400; sleep 0.05; done
xdotool mousemove --window "$gwin" 270 300 mousedown 1 sleep 0.08 mouseup 1
key 1; key Right; key Down; key Escape
xdotool mousemove --window "$gwin" 270 900
measure "still board, after input"

key p
measure "paused"
key Escape
sleep 1

xdotool windowactivate --sync "$bwin" 2>/dev/null || xdotool windowfocus --sync "$bwin"
measure "unfocused"

focus_game
xdotool windowminimize --sync "$gwin" 2>/dev/null || xdotool windowminimize "$gwin"
measure "minimised"
