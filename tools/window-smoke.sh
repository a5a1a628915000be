#!/usr/bin/env bash
# Window smoke test: opens the real game window (under Xvfb when there is no display), waits for
# its first frame and a screenshot, checks the game is still running a few seconds later and that
# the screenshot is not blank. Builds nothing: run after `dotnet build`.
#
#   tools/window-smoke.sh [path/to/Velmora.Desktop.dll | path/to/published/Velmora]
#
# A .dll is started with dotnet; anything else is started as it is (a self-contained build).
# SMOKE_FORBID_MAPS=<path>: fail if the running game has any file under <path> mapped (e.g. the
# SDK's folder, to prove a published build does not borrow the installed runtime).
#
# Needs: dotnet, and Xvfb when DISPLAY is unset (apt: xvfb). No image tools: the game reports the
# number of colours it captured on its "screenshot" line.
set -u

root="$(cd "$(dirname "$0")/.." && pwd)"
timeout_s="${SMOKE_TIMEOUT:-60}"
alive_s="${SMOKE_ALIVE_SECONDS:-3}"
min_colours="${SMOKE_MIN_COLOURS:-16}"

dll="${1:-}"
if [ -z "$dll" ]; then
  for c in Release Debug; do
    f="$root/src/Velmora.Desktop/bin/$c/net10.0/Velmora.Desktop.dll"
    if [ -f "$f" ]; then dll="$f"; break; fi
  done
fi
if [ -z "$dll" ] || [ ! -f "$dll" ]; then
  echo "window-smoke: FAIL: no built Velmora.Desktop.dll (build first, or pass its path)"
  exit 1
fi
if [[ "$dll" == *.dll ]]; then launch=(dotnet "$dll"); else launch=("$dll"); fi

work="$(mktemp -d "${TMPDIR:-/tmp}/velmora-smoke.XXXXXX")"
game_pid=""
xvfb_pid=""
cleanup() {
  if [ -n "$game_pid" ] && kill -0 "$game_pid" 2>/dev/null; then
    kill "$game_pid" 2>/dev/null
    for _ in 1 2 3 4 5 6 7 8 9 10; do kill -0 "$game_pid" 2>/dev/null || break; sleep 0.2; done
    kill -9 "$game_pid" 2>/dev/null
  fi
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null; fi
}
trap cleanup EXIT

fail() {
  echo "window-smoke: FAIL: $1"
  for f in out err; do
    if [ -s "$work/$f.log" ]; then echo "--- game std$f (last lines)"; grep -v '^ALSA lib' "$work/$f.log" | tail -n 15; fi
  done
  exit 1
}

if [ -z "${DISPLAY:-}" ]; then
  command -v Xvfb >/dev/null || fail "DISPLAY is not set and Xvfb is not installed (apt-get install xvfb)"
  n=99
  while [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
  Xvfb ":$n" -screen 0 720x1280x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
  kill -0 "$xvfb_pid" 2>/dev/null || fail "Xvfb did not start (see $work/xvfb.log)"
  export DISPLAY=":$n"
fi

shot="$work/shot.png"
mkdir -p "$work/data"
start_ns=$(date +%s%N)
VELMORA_DATA_DIR="$work/data" VELMORA_SCREENSHOT="$shot" VELMORA_SCREENSHOT_FRAMES=90 \
  "${launch[@]}" >"$work/out.log" 2>"$work/err.log" &
game_pid=$!

ready_ms=""
line=""
deadline=$(( $(date +%s) + timeout_s ))
while :; do
  if [ -z "$ready_ms" ] && grep -qx "ready" "$work/out.log"; then
    ready_ms=$(( ($(date +%s%N) - start_ns) / 1000000 ))
  fi
  line="$(grep -m1 '^screenshot ' "$work/out.log" || true)"
  [ -n "$line" ] && break
  kill -0 "$game_pid" 2>/dev/null || { wait "$game_pid"; fail "game exited early with code $?"; }
  [ "$(date +%s)" -ge "$deadline" ] && fail "no screenshot within ${timeout_s}s (ready: ${ready_ms:+${ready_ms} ms}${ready_ms:-never})"
  sleep 0.2
done
[ -n "$ready_ms" ] || fail "screenshot came without a ready line"
if [ -n "${SMOKE_FORBID_MAPS:-}" ] && [ -r "/proc/$game_pid/maps" ]; then
  borrowed="$(grep -F "$SMOKE_FORBID_MAPS" "/proc/$game_pid/maps" | awk '{print $6}' | sort -u | head -n 5)"
  [ -z "$borrowed" ] || fail "the game has files from $SMOKE_FORBID_MAPS loaded: $borrowed"
fi

sleep "$alive_s"
kill -0 "$game_pid" 2>/dev/null || { wait "$game_pid"; fail "game stopped within ${alive_s}s of the screenshot (code $?)"; }

[ -s "$shot" ] || fail "screenshot file missing or empty: $shot"
[ "$(head -c 8 "$shot" | od -An -tx1 | tr -d ' \n')" = "89504e470d0a1a0a" ] || fail "screenshot is not a PNG"
colours="${line##*colours=}"
case "$colours" in ''|*[!0-9]*) fail "no colour count on the screenshot line: $line";; esac
[ "$colours" -ge "$min_colours" ] || fail "screenshot looks blank ($colours colours, need $min_colours)"

echo "window-smoke: PASS (ready after ${ready_ms} ms, $colours colours, still running ${alive_s}s later; shot $shot)"
