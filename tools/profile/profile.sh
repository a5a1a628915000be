#!/usr/bin/env bash
# Profiles of an autoplay run (one job, one scene): the top functions by CPU (perf, with the
# runtime's perf map) and the top allocations by type and by the game's allocating method
# (dotnet-trace's gc-verbose profile, read by AllocTop).
#   tools/profile/profile.sh [games=200] [seed=42]
# Needs perf (apt-get install linux-perf) and dotnet-trace (dotnet tool install -g dotnet-trace).
set -euo pipefail
cd "$(dirname "$0")/../.."
games=${1:-200} seed=${2:-42}
work=$(mktemp -d /tmp/velmora-profile.XXXXXX)
trap 'rm -rf "$work"' EXIT
trace=$(command -v dotnet-trace || echo "$HOME/.dotnet/tools/dotnet-trace")

dotnet build tools/Velmora.Autoplay -c Release -nologo -clp:ErrorsOnly -v:quiet >/dev/null
dotnet build tools/profile/AllocTop -c Release -nologo -clp:ErrorsOnly -v:quiet >/dev/null
autoplay=(dotnet tools/Velmora.Autoplay/bin/Release/net10.0/Velmora.Autoplay.Tool.dll --games "$games" --seed "$seed" --session-games 0)

echo "CPU (perf, own time):"
DOTNET_PerfMapEnabled=1 DOTNET_EnableWriteXorExecute=0 perf record -q -F 1999 -g -o "$work/perf.data" -- "${autoplay[@]}" >/dev/null 2>&1
perf report -i "$work/perf.data" --no-children --sort symbol --stdio -g none 2>/dev/null | grep -v '^#' | grep '%' | awk 'NR<=10' |
  sed -E 's/ +- +- *$//; s/\[(OptimizedTier1|Optimized|Tier0|Tier1|QuickJitted)\]//; s/\[\.\] //; s/\(.*//' |
  awk '{p=$1; n=$NF; print "  " p "  " n}'

echo
"$trace" collect --profile gc-verbose -o "$work/alloc.nettrace" -- "${autoplay[@]}" >/dev/null 2>&1
dotnet tools/profile/AllocTop/bin/Release/net10.0/AllocTop.dll "$work/alloc.nettrace" 10
