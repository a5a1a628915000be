#!/usr/bin/env bash
# The game against a bare raylib program of ours (tools/startup/BareQuads) drawing the same quads,
# both published as a release is (self-contained, single file, ReadyToRun; untrimmed), in interleaved runs:
#   start-up    launch to the first frame; the bare program opens its window, loads an atlas
#               PNG and one face of the font;
#   steady      median work of a frame (update and draw submission, before the swap) on a
#               crowded board, against the bare program drawing the quads of one such frame;
#   first clear the worst frame of a fresh process's first six-line clear, against the worst frame
#               (after its first second, over as long a stretch) of the bare program drawing
#               the clear's heaviest frame over and over.
# Prints each run and the medians with their ratios. Needs an X display (DISPLAY, or Xvfb here).
#   tools/startup/measure.sh [rounds=5]        READY_TO_RUN=false publishes without precompiling
set -euo pipefail
cd "$(dirname "$0")/../.."
rounds=${1:-5}
rid=linux-x64
r2r=${READY_TO_RUN:-true}
work=$(mktemp -d /tmp/velmora-startup.XXXXXX)
trap 'rm -rf "$work"; [[ -n "${xvfb:-}" ]] && kill "$xvfb" 2>/dev/null || true' EXIT

if [[ -z "${DISPLAY:-}" ]]; then
  command -v Xvfb >/dev/null || { echo "no DISPLAY and no Xvfb" >&2; exit 1; }
  export DISPLAY=:$((90 + RANDOM % 9))
  Xvfb "$DISPLAY" -screen 0 1280x1280x24 >/dev/null 2>&1 &
  xvfb=$!
  sleep 1
fi

publish() { # <project> <out>
  dotnet publish "$1" -c Release -r $rid --self-contained -nologo -clp:ErrorsOnly -v:quiet \
    -p:PublishSingleFile=true -p:PublishReadyToRun=$r2r -o "$2" >/dev/null
}
echo "publishing the game and the bare program ($rid, ReadyToRun $r2r)…" >&2
publish src/Velmora.Desktop "$work/game"
publish tools/startup/BareQuads "$work/bare"
game="$work/game/Velmora.Desktop"
bare="$work/bare/BareQuads"
font=assets/fonts/Quicksand-Bold.ttf

# Each game run gets a fresh data folder; the staged moments play on a record in memory. The drop
# of combo6 is released at 1.5 s of game time; its clear plays out within the next 2.8 s.
clear_from=1.5 clear_to=4.3
run_game() { # <stage> <shots> <probe folder>
  local data="$work/data-$RANDOM"
  mkdir -p "$data"
  VELMORA_DATA_DIR="$data" VELMORA_UNCAPPED=1 VELMORA_STAGE="$1" VELMORA_STAGE_SHOTS="$2" \
    VELMORA_STAGE_OUT="$3/shot" VELMORA_PROBE="$3" VELMORA_LAUNCH_NS=$(date +%s%N) \
    timeout 60 "$game" 2>/dev/null | grep -m1 '^probe: first frame' | awk '{print $4}'
}

# Frames to copy: one of a crowded board (with the atlas the quads come from), and the heaviest
# frame of the six-line clear.
run_game tray 1 "$work/dump" >/dev/null
VELMORA_PROBE_HEAVIEST="$clear_from,$clear_to" run_game combo6 3 "$work/dump-clear" >/dev/null
[[ -s "$work/dump/quads.tsv" && -s "$work/dump-clear/heaviest.tsv" ]] || { echo "the game wrote no quads" >&2; exit 1; }

median() { sort -g | awk '{a[NR]=$1} END {print (NR%2) ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2}'; }
# Median work over frames 120 on, and the worst frame interval while the clear plays.
steady_work() { awk -F'\t' 'NR>121 {print $4}' "$1/frames.tsv" | median; }
engine_work() { awk -F'\t' 'NR>121 {print $3}' "$1/frames.tsv" | median; }
clear_worst() { awk -F'\t' -v a=$clear_from -v b=$clear_to 'NR>1 && $2>=a && $2<=b {if ($5>m) m=$5} END {print m+0}' "$1/frames.tsv"; }
clear_worst_work() { awk -F'\t' -v a=$clear_from -v b=$clear_to 'NR>1 && $2>=a && $2<=b {if ($4>m) m=$4} END {print m+0}' "$1/frames.tsv"; }

: >"$work/rows"
printf '%-5s %10s %10s %10s %10s %10s %10s %10s %10s\n' run game_ms bare_ms g_work bare_work g_engine clear_ms clear_work bare_worst
for ((i = 1; i <= rounds; i++)); do
  gs=$(run_game tray 4 "$work/s$i")
  out=$(VELMORA_LAUNCH_NS=$(date +%s%N) "$bare" "$work/dump/quads.tsv" "$work/dump/atlas.png" "$font" 3.8)
  bs=$(sed -n 's/^bare: first frame \([0-9.]*\) ms.*/\1/p' <<<"$out")
  bw=$(sed -n 's/.*work median \([0-9.]*\) ms.*/\1/p' <<<"$out")
  out=$("$bare" "$work/dump-clear/heaviest.tsv" "$work/dump/atlas.png" "$font" 3.8)
  bworst=$(sed -n 's/.*worst frame after the first second \([0-9.]*\) ms.*/\1/p' <<<"$out")
  run_game combo6 3 "$work/c$i" >/dev/null
  row=$(printf '%s %s %s %s %s %s %s %s' "$gs" "$bs" "$(steady_work "$work/s$i")" "$bw" "$(engine_work "$work/s$i")" \
    "$(clear_worst "$work/c$i")" "$(clear_worst_work "$work/c$i")" "$bworst")
  echo "$row" >>"$work/rows"
  printf '%-5s %10s %10s %10s %10s %10s %10s %10s %10s\n' "$i" $row
done

col() { awk -v c="$1" '{print $c}' "$work/rows" | median; }
gs=$(col 1) bs=$(col 2) gw=$(col 3) bw=$(col 4) ge=$(col 5) cw=$(col 6) cwork=$(col 7) bworst=$(col 8)
echo
echo "medians of $rounds runs"
awk -v gs="$gs" -v bs="$bs" -v gw="$gw" -v bw="$bw" -v ge="$ge" -v cw="$cw" -v cwork="$cwork" -v bworst="$bworst" 'BEGIN {
  printf "  start-up to the first frame   game %7.1f ms   bare %7.1f ms   ratio %.2f\n", gs, bs, gs / bs
  printf "  steady frame work             game %7.3f ms   bare %7.3f ms   ratio %.2f   (engine %.3f ms of it)\n", gw, bw, gw / bw, ge
  printf "  first six-line clear          worst frame %6.2f ms (work %.2f ms)   bare worst %6.2f ms   ratio %.2f\n", cw, cwork, bworst, cw / bworst
}'
