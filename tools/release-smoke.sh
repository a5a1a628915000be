#!/usr/bin/env bash
# The Linux release as a player gets it: packs linux-x64 (tools/package.sh), unpacks the archive
# into an empty folder and runs the window smoke test on the published executable with the .NET
# SDK off PATH, DOTNET_ROOT pointing nowhere and no file of the installed runtime allowed in the
# process. A missing native library, a trimming fault or a build that still needs .NET fails here.
#
#   tools/release-smoke.sh [archive]     (without one, packs linux-x64 first)
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
archive="${1:-}"
if [ -z "$archive" ]; then
  bash "$root/tools/package.sh" linux-x64
  archive="$(ls -t "$root"/artifacts/velmora-*-linux-x64.tar.gz | head -n 1)"
fi
[ -f "$archive" ] || { echo "release-smoke: FAIL: no archive $archive"; exit 1; }

dotnet_home="$(dirname "$(readlink -f "$(command -v dotnet)")")"
clean="$(mktemp -d "${TMPDIR:-/tmp}/velmora-release.XXXXXX")"
trap 'rm -rf "$clean"' EXIT
tar -xzf "$archive" -C "$clean"
exe="$(find "$clean" -maxdepth 2 -type f -name Velmora | head -n 1)"
[ -x "$exe" ] || { echo "release-smoke: FAIL: no executable Velmora in $(basename "$archive")"; exit 1; }

# PATH without dotnet: every other program of the PATH folders, linked into one folder.
bin="$clean/bin"
mkdir -p "$bin"
IFS=: read -r -a dirs <<<"$PATH"
for d in "${dirs[@]}"; do
  [ -d "$d" ] || continue
  for f in "$d"/*; do
    n="$(basename "$f")"
    [ "$n" = dotnet ] || [ -e "$bin/$n" ] || ln -s "$f" "$bin/$n" 2>/dev/null || true
  done
done

run_clean() { env -u DOTNET_HOST_PATH PATH="$bin" DOTNET_ROOT="$clean/no-dotnet-here" "$@"; }
if run_clean bash -c 'command -v dotnet' >/dev/null; then echo "release-smoke: FAIL: dotnet is still on PATH"; exit 1; fi
run_clean "$exe" --version
run_clean env SMOKE_FORBID_MAPS="$dotnet_home" bash "$root/tools/window-smoke.sh" "$exe"
