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
  local data="$work/data-$RANDOM" dump=200
  mkdir -p "$data"
  # The quads of frame 200 (and the atlas's PNG) are written only for the board's runs: in a clear's
  # they would land among the frames measured.
  [[ "$1" == tray ]] || dump=100000000
  VELMORA_DATA_DIR="$data" VELMORA_PROBE_DUMP_FRAME=$dump VELMORA_UNCAPPED=1 VELMORA_STAGE="$1" VELMORA_STAGE_SHOTS="$2" \
    VELMORA_STAGE_OUT="$3/shot" VELMORA_PROBE="$3" VELMORA_LAUNCH_NS=$(date +%s%N) \
    timeout 60 "$game" 2>/dev/null | grep -m1 '^probe: first frame' | awk '{print $4}'
}

# Frames to copy: one of a crowded board (with the atlas the quads come from), and the heaviest
# frame of the six-line clear.
run_game tray 1 "$work/dump" >/dev/null
VELMORA_PROBE_HEAVIEST="$clear_from,$clear_to" run_game combo6 3 "$work/dump-clear" >/dev/null
[[ -s "$work/dump/quads.tsv" && -s "$work/dump-clear/heaviest.tsv" ]] || { echo "the game wrote no quads" >&2; exit 1; }

median() { sort -g | awk '{a[NR]=$1} END {print (NR%2) ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2}'; }
# frames.tsv: frame, game time, engine ms, work ms, interval ms, work cpu ms. Steady: frames 120 on;
# the clear: the frames while it plays.
steady() { awk -F'\t' -v c="$2" 'NR>121 {print $c}' "$1/frames.tsv" | median; }
worst() { awk -F'\t' -v c="$2" -v a=$clear_from -v b=$clear_to 'NR>1 && $2>=a && $2<=b {if ($c>m) m=$c} END {print m+0}' "$1/frames.tsv"; }
field() { sed -n "s/.*$1 \([0-9.]*\) ms.*/\1/p" <<<"$2"; }

: >"$work/rows"
cols="start-up steady-work steady-cpu clear-frame clear-cpu"
printf '%-4s %-22s %-22s %-22s %-22s %-22s\n' run "start-up ms" "steady work ms" "steady work cpu ms" "clear worst frame ms" "clear worst cpu ms"
printf '%-4s %-22s %-22s %-22s %-22s %-22s\n' "" "game  bare" "game  bare" "game  bare" "game  bare" "game  bare"
for ((i = 1; i <= rounds; i++)); do
  gs=$(run_game tray 4 "$work/s$i")
  out=$(VELMORA_LAUNCH_NS=$(date +%s%N) "$bare" "$work/dump/quads.tsv" "$work/dump/atlas.png" "$font" 3.8)
  bs=$(field "first frame" "$out") bw=$(field "work median" "$out") bc=$(field "(cpu" "$out")
  out=$("$bare" "$work/dump-clear/heaviest.tsv" "$work/dump/atlas.png" "$font" 3.8)
  bf=$(field "first second" "$out") bfc=$(field "worst work cpu" "$out")
  run_game combo6 3 "$work/c$i" >/dev/null
  row="$gs $bs $(steady "$work/s$i" 4) $bw $(steady "$work/s$i" 6) $bc $(worst "$work/c$i" 5) $bf $(worst "$work/c$i" 6) $bfc"
  echo "$row" >>"$work/rows"
  read -r a b c d e f g h j k <<<"$row"
  printf '%-4s %-22s %-22s %-22s %-22s %-22s\n' "$i" "$a  $b" "$c  $d" "$e  $f" "$g  $h" "$j  $k"
done

col() { awk -v c="$1" '{print $c}' "$work/rows" | median; }
echo
echo "medians of $rounds runs (game / bare)"
awk -v gs="$(col 1)" -v bs="$(col 2)" -v gw="$(col 3)" -v bw="$(col 4)" -v gc="$(col 5)" -v bc="$(col 6)" \
    -v gf="$(col 7)" -v bf="$(col 8)" -v gfc="$(col 9)" -v bfc="$(col 10)" 'BEGIN {
  printf "  start-up to the first frame      %8.1f / %8.1f ms   ratio %.2f\n", gs, bs, gs / bs
  printf "  steady frame work                %8.3f / %8.3f ms   ratio %.2f\n", gw, bw, gw / bw
  printf "  steady frame work, CPU time      %8.3f / %8.3f ms   ratio %.2f\n", gc, bc, gc / bc
  printf "  first six-line clear, worst frame %7.2f / %8.2f ms   ratio %.2f\n", gf, bf, gf / bf
  printf "  same, worst work in CPU time     %8.2f / %8.2f ms   ratio %.2f\n", gfc, bfc, gfc / bfc
}'
