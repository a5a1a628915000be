#!/usr/bin/env bash
# The game against a bare raylib program of ours (tools/startup/BareQuads) drawing the same quads, in
# interleaved runs, published as a release is (self-contained, single file, ReadyToRun; untrimmed) or,
# with BUILD=run (or its old name BUILD=jit), as `dotnet run -c Release` runs them: the build output
# (the game's ReadyToRun images for this machine, where its tree makes them; the bare program plain IL):
#   start-up    launch to the first frame; the bare program opens its window, loads an atlas
#               PNG and one face of the font;
#   peak memory the largest resident size of the process over that run (a board, 4 s), as the stage
#               reports it before its screenshot (the capture's buffers are the measurement's, as is
#               the probe's copy of the atlas, which is written in a run of its own);
#   steady      median work of a frame (update and draw submission, before the swap) on a
#               crowded board, against the bare program drawing the quads of one such frame;
#   first clear the worst frame of a fresh process's first six-line clear, against the worst frame
#               (after its first second, over as long a stretch) of the bare program drawing
#               the clear's heaviest frame over and over.
# Prints each run and the medians with their ratios. Needs an X display (DISPLAY, or Xvfb here).
#   tools/startup/measure.sh [rounds=5]        READY_TO_RUN=false publishes without precompiling
#   BEFORE=<folder> measures the game built there too (the same way), in the same rounds: before and after.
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
launchers() { # <repository> <name>: the game and the bare program of that tree, as launch commands
  if [[ "${BUILD:-}" == run || "${BUILD:-}" == jit ]]; then
    (cd "$1" && dotnet build src/Velmora.Desktop -c Release -nologo -clp:ErrorsOnly -v:quiet >/dev/null \
      && dotnet build tools/startup/BareQuads -c Release -nologo -clp:ErrorsOnly -v:quiet >/dev/null)
    echo "dotnet $1/src/Velmora.Desktop/bin/Release/net10.0/Velmora.Desktop.dll"
    echo "dotnet $1/tools/startup/BareQuads/bin/Release/net10.0/BareQuads.dll"
  else
    (cd "$1" && publish src/Velmora.Desktop "$work/$2" && publish tools/startup/BareQuads "$work/bare-$2")
    echo "$work/$2/Velmora.Desktop"
    echo "$work/bare-$2/BareQuads"
  fi
}
if [[ "${BUILD:-}" == run || "${BUILD:-}" == jit ]]; then echo "building the game and the bare program (the build output, as dotnet run starts it)…" >&2
else echo "publishing the game and the bare program ($rid, ReadyToRun $r2r)…" >&2; fi
{ read -r game; read -r bare; } < <(launchers "$PWD" game)
variants=(game)
if [[ -n "${BEFORE:-}" ]]; then
  { read -r before; } < <(launchers "$(cd "$BEFORE" && pwd)" before)
  variants=(before game)
fi
font=assets/fonts/Quicksand-Bold.ttf

# Each game run gets a fresh data folder; the staged moments play on a record in memory. The drop
# of combo6 is released at 1.5 s of game time; its clear plays out within the next 2.8 s.
clear_from=1.5 clear_to=4.3
run_game() { # <stage> <shots> <probe folder> [launch command] [dump frame]: prints the ms to the first frame; peak KB in <folder>/peak
  local data="$work/data-$RANDOM" launch=${4:-$game} dump=${5:-100000000}
  mkdir -p "$data" "$3"
  # shellcheck disable=SC2086 # the launch command is words (dotnet and a dll)
  VELMORA_DATA_DIR="$data" VELMORA_PROBE_DUMP_FRAME=$dump VELMORA_UNCAPPED=1 VELMORA_STAGE="$1" VELMORA_STAGE_SHOTS="$2" \
    VELMORA_STAGE_OUT="$3/shot" VELMORA_PROBE="$3" VELMORA_LAUNCH_NS=$(date +%s%N) \
    timeout 60 /usr/bin/time -f %M -o "$3/peak" $launch 2>/dev/null >"$3/out"
  # The stage's own figure, from before its screenshot; the whole run's where it gives none.
  sed -n 's/^stage peak memory before the shots: \([0-9]*\) KB$/\1/p' "$3/out" | grep . >"$3/peak.stage" && mv "$3/peak.stage" "$3/peak"
  grep -m1 '^probe: first frame' "$3/out" | awk '{print $4}'
}
run_bare() { # <quads> <peak file> : the bare program's line
  # shellcheck disable=SC2086
  VELMORA_LAUNCH_NS=$(date +%s%N) /usr/bin/time -f %M -o "$2" $bare "$1" "$work/dump/atlas.png" "$font" 3.8
}

# Frames to copy: one of a crowded board (frame 200, with the atlas the quads come from), and the
# heaviest frame of the six-line clear. The measured runs write neither.
run_game tray 3 "$work/dump" "$game" 200 >/dev/null
VELMORA_PROBE_HEAVIEST="$clear_from,$clear_to" run_game combo6 3 "$work/dump-clear" >/dev/null
[[ -s "$work/dump/quads.tsv" && -s "$work/dump-clear/heaviest.tsv" ]] || { echo "the game wrote no quads" >&2; exit 1; }

median() { sort -g | awk '{a[NR]=$1} END {print (NR%2) ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2}'; }
# frames.tsv: frame, game time, engine ms, work ms, interval ms, work cpu ms. Steady: frames 120 on;
# the clear: the frames while it plays.
steady() { awk -F'\t' -v c="$2" 'NR>121 {print $c}' "$1/frames.tsv" | median; }
worst() { awk -F'\t' -v c="$2" -v a=$clear_from -v b=$clear_to 'NR>1 && $2>=a && $2<=b {if ($c>m) m=$c} END {print m+0}' "$1/frames.tsv"; }
field() { sed -n "s/.*$1 \([0-9.]*\) ms.*/\1/p" <<<"$2"; }

: >"$work/rows"
heading() {
  printf '%-4s %-7s %-14s %-14s %-14s %-14s %-14s %-14s\n' run "" "start-up ms" "peak MB" "steady ms" "steady cpu ms" "clear worst ms" "clear cpu ms"
}
heading
for ((i = 1; i <= rounds; i++)); do
  out=$(run_bare "$work/dump/quads.tsv" "$work/bpeak$i")
  bs=$(field "first frame" "$out") bw=$(field "work median" "$out") bc=$(field "(cpu" "$out")
  out=$(run_bare "$work/dump-clear/heaviest.tsv" "$work/bpeak-c$i")
  bf=$(field "first second" "$out") bfc=$(field "worst work cpu" "$out")
  bm=$(awk '{printf "%.1f", $1 / 1024}' "$work/bpeak$i")
  echo "bare $i $bs $bm $bw $bc $bf $bfc" >>"$work/rows"
  printf '%-4s %-7s %-14s %-14s %-14s %-14s %-14s %-14s\n' "$i" bare "$bs" "$bm" "$bw" "$bc" "$bf" "$bfc"
  for v in "${variants[@]}"; do
    launch=$game
    [[ $v == before ]] && launch=$before
    gs=$(run_game tray 4 "$work/$v-s$i" "$launch")
    run_game combo6 3 "$work/$v-c$i" "$launch" >/dev/null
    gm=$(awk '{printf "%.1f", $1 / 1024}' "$work/$v-s$i/peak")
    row="$gs $gm $(steady "$work/$v-s$i" 4) $(steady "$work/$v-s$i" 6) $(worst "$work/$v-c$i" 5) $(worst "$work/$v-c$i" 6)"
    echo "$v $i $row" >>"$work/rows"
    read -r a b c d e f <<<"$row"
    printf '%-4s %-7s %-14s %-14s %-14s %-14s %-14s %-14s\n' "$i" "$v" "$a" "$b" "$c" "$d" "$e" "$f"
  done
done

col() { awk -v v="$1" -v c="$2" '$1 == v {print $(c + 2)}' "$work/rows" | median; }
echo
echo "medians of $rounds runs, and each against the bare program's"
for v in "${variants[@]}"; do
  awk -v v="$v" -v gs="$(col "$v" 1)" -v bs="$(col bare 1)" -v gm="$(col "$v" 2)" -v bm="$(col bare 2)" \
      -v gw="$(col "$v" 3)" -v bw="$(col bare 3)" -v gc="$(col "$v" 4)" -v bc="$(col bare 4)" \
      -v gf="$(col "$v" 5)" -v bf="$(col bare 5)" -v gfc="$(col "$v" 6)" -v bfc="$(col bare 6)" 'BEGIN {
    printf "%s\n", v
    printf "  start-up to the first frame       %8.1f / %8.1f ms   ratio %.2f\n", gs, bs, gs / bs
    printf "  peak memory                       %8.1f / %8.1f MB   ratio %.2f\n", gm, bm, gm / bm
    printf "  steady frame work                 %8.3f / %8.3f ms   ratio %.2f\n", gw, bw, gw / bw
    printf "  steady frame work, CPU time       %8.3f / %8.3f ms   ratio %.2f\n", gc, bc, gc / bc
    printf "  first six-line clear, worst frame %8.2f / %8.2f ms   ratio %.2f\n", gf, bf, gf / bf
    printf "  same, worst work in CPU time      %8.2f / %8.2f ms   ratio %.2f\n", gfc, bfc, gfc / bfc
  }'
done
