#!/usr/bin/env bash
# Quit-signal check: starts the real game window (under Xvfb when there is no display) on a prepared
# save, sends it SIGTERM, SIGINT or SIGHUP (twice) once it is running, and checks that it quit the way
# closing the window does: the save rewritten (decoded and compared field by field, in both copies)
# and the exit status 128 + the signal's number. Builds nothing: run after `dotnet build -c Release`.
#
#   tools/quit-signal-check.sh [TERM INT HUP ...]
#
# Needs: dotnet, openssl, base64, python3, and Xvfb when DISPLAY is unset.
set -u

root="$(cd "$(dirname "$0")/.." && pwd)"
signals=("$@")
[ ${#signals[@]} -gt 0 ] || signals=(TERM INT HUP)

dll=""
for c in Release Debug; do
  f="$root/src/Velmora.Desktop/bin/$c/net10.0/Velmora.Desktop.dll"
  if [ -f "$f" ]; then dll="$f"; break; fi
done
[ -n "$dll" ] || { echo "quit-signal-check: FAIL: build Velmora.Desktop first"; exit 1; }

# The save cipher's default key and vector, as the game has them.
settings="$root/src/Velmora/Settings/BuildSettings.cs"
key=$(sed -n 's/.*AesKey { get; init; } = "\(.*\)";/\1/p' "$settings")
iv=$(sed -n 's/.*AesIV { get; init; } = "\(.*\)";/\1/p' "$settings")
key_hex=$(printf '%s' "$key" | xxd -p | tr -d '\n')
iv_hex=$(printf '%s' "$iv" | xxd -p | tr -d '\n')

encode() { # JSON on stdin -> save text: zero-padded to whole blocks, AES-128-CBC, Base64
  python3 -c 'import sys; b=sys.stdin.buffer.read(); sys.stdout.buffer.write(b + b"\0" * (-len(b) % 16))' |
    openssl enc -aes-128-cbc -nopad -K "$key_hex" -iv "$iv_hex" | base64 -w0
}
decode() { base64 -d | openssl enc -d -aes-128-cbc -nopad -K "$key_hex" -iv "$iv_hex" | tr -d '\0'; }

work="$(mktemp -d "${TMPDIR:-/tmp}/velmora-quit.XXXXXX")"
xvfb_pid=""
game_pid=""
cleanup() {
  [ -n "$game_pid" ] && kill -9 "$game_pid" 2>/dev/null
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
}
trap cleanup EXIT

if [ -z "${DISPLAY:-}" ]; then
  n=99
  while [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
  Xvfb ":$n" -screen 0 720x1280x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
  export DISPLAY=":$n"
fi

# A game in progress: a best score, coins, a board of three tiles and two pieces, launched five times.
record='{"bestScore":1234,"isSoundOn":false,"isVibraOn":true,"isRotationOn":false,"tileDataForSavesList":[{"column":0,"row":0,"colorType":1},{"column":1,"row":0,"colorType":2},{"column":9,"row":9,"colorType":7}],"blockPresetDataList":[{"index":0,"posIndex":0,"rotateIndex":0,"fixedRotateIndex":0},{"index":4,"posIndex":2,"rotateIndex":0,"fixedRotateIndex":0}],"currentScoreData":56,"coinNum":9,"chestBarProgress":0.25,"isCompletedTutorial":true,"isShowBest":false,"isBuyNoAds":true,"isRestorePurchase":false,"isRequestTracking":false,"lvCompleteTime":7,"isShowBuyNoAds":true,"openCnt":5}'
expected=$(printf '%s' "$record" | sed 's/"openCnt":5/"openCnt":6/')

# With job control on, a background job keeps SIGINT and SIGQUIT instead of having them ignored.
set -m
# A signal ignored when this script started (a CI runner or nohup started it in the background) is
# ignored by the game too, and bash cannot undo that: the game starts with the default dispositions
# (python execs the game, so the pid signalled is the game's own).
default_signals='import os, signal, sys
for s in (signal.SIGINT, signal.SIGQUIT, signal.SIGTERM, signal.SIGHUP):
    signal.signal(s, signal.SIG_DFL)
os.execvp(sys.argv[1], sys.argv[1:])'
# A game that does not quit fails the check instead of holding it up.
quit_limit_s=20
status=0
for sig in "${signals[@]}"; do
  data="$work/$sig"
  mkdir -p "$data"
  printf '%s' "$record" | encode >"$data/sav"
  VELMORA_DATA_DIR="$data" python3 -c "$default_signals" dotnet "$dll" >"$data/out.log" 2>"$data/err.log" &
  game_pid=$!
  for _ in $(seq 1 300); do grep -qx ready "$data/out.log" && break; sleep 0.1; done
  sleep 1
  sent_ns=$(date +%s%N)
  # Twice at once, as timeout(1) and process-group kills do: the second must not cut the quit short.
  kill -s "$sig" "$game_pid"
  kill -s "$sig" "$game_pid" 2>/dev/null
  for _ in $(seq 1 $((quit_limit_s * 10))); do kill -0 "$game_pid" 2>/dev/null || break; sleep 0.1; done
  if kill -0 "$game_pid" 2>/dev/null; then
    echo "quit-signal-check: SIG$sig FAIL (still running ${quit_limit_s} s after the signal)"
    kill -9 "$game_pid" 2>/dev/null
    wait "$game_pid" 2>/dev/null
    game_pid=""
    status=1
    continue
  fi
  wait "$game_pid"
  code=$?
  game_pid=""
  quit_ms=$(( ($(date +%s%N) - sent_ns) / 1000000 ))
  num=$(kill -l "$sig")

  from_file=$(decode <"$data/sav")
  from_prefs=$(python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))["sav"]["value"])' "$data/prefs.json" | decode)
  if [ "$from_file" = "$expected" ] && [ "$from_prefs" = "$expected" ] && [ "$code" -eq $((128 + num)) ]; then
    echo "quit-signal-check: SIG$sig PASS (exit $code after ${quit_ms} ms; both copies hold the record with openCnt 6)"
  else
    echo "quit-signal-check: SIG$sig FAIL (exit $code, expected $((128 + num)))"
    echo "  expected: $expected"
    echo "  file:     $from_file"
    echo "  prefs:    $from_prefs"
    status=1
  fi
done
# The folders are kept for a look after a failure.
[ "$status" -eq 0 ] && rm -rf "$work"
exit $status
