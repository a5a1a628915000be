#!/usr/bin/env bash
# The store screenshots in packaging/screenshots, made by the game's own stage mode at the default
# settings (a throwaway record and data folder): a four-line clear a quarter of a second after the
# drop, in the first window (540 × 960, portrait) and in a wide one (1280 × 720, side by side).
# Under Xvfb when DISPLAY is unset. The metainfo names them at their published addresses.
#
#   tools/screenshots.sh [out=packaging/screenshots]
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-$root/packaging/screenshots}"
work="$(mktemp -d "${TMPDIR:-/tmp}/velmora-shots.XXXXXX")"
xvfb_pid=""
trap '[ -z "$xvfb_pid" ] || kill "$xvfb_pid" 2>/dev/null; rm -rf "$work"' EXIT
if [ -z "${DISPLAY:-}" ]; then
  n=99
  while [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
  Xvfb ":$n" -screen 0 1920x1200x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
  export DISPLAY=":$n"
fi
dotnet build "$root/src/Velmora.Desktop" -c Release -nologo -clp:ErrorsOnly -v:quiet >/dev/null
game="$root/src/Velmora.Desktop/bin/Release/net10.0/Velmora.Desktop.dll"
mkdir -p "$out"
shoot() { # <name> [VELMORA_WINDOW]
  env VELMORA_DATA_DIR="$work/data" VELMORA_STAGE=combo4 VELMORA_STAGE_SHOTS=0.25 VELMORA_STAGE_OUT="$work/$1" \
    ${2:+VELMORA_WINDOW=$2} timeout 60 dotnet "$game" >"$work/$1.log" 2>&1 || { cat "$work/$1.log" >&2; exit 1; }
  mv "$work/$1-0.25.png" "$out/$1.png"
  echo "screenshots: $out/$1.png"
}
shoot portrait
shoot landscape 1280x720
