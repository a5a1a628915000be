#!/usr/bin/env bash
# The release archives are the same bytes wherever the tree is checked out: clones this commit
# twice, at paths of different lengths, packs every platform in the first clone and linux-x64
# again in the second (every platform with VELMORA_REPRO_ALL=1), and compares the archives both
# made byte for byte (sha256sum). Every archive is checked as it is made (tools/package.sh). The
# first clone's archives and SHA256SUMS are kept in <out>. Only committed work is in the clones.
#
#   tools/repro-check.sh [out=artifacts/release] [rid...]     (default: all four platforms)
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-$root/artifacts/release}"
shift || true
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
commit="$(git -C "$root" rev-parse HEAD)"
base="$(mktemp -d "${TMPDIR:-/tmp}/velmora-repro.XXXXXX")"
trap 'rm -rf "$base"' EXIT
first="$base/a/velmora"
second="$base/a-second-clone/somewhere/else/velmora"

for clone in "$first" "$second"; do
  git clone -q --no-checkout "$root" "$clone"
  git -C "$clone" checkout -q --detach "$commit"
done
echo "repro-check: $commit, cloned to $first and $second"
start=$(date +%s)
bash "$first/tools/package.sh" "${rids[@]}" | sed 's/^/repro-check: [first]  /'
middle=$(date +%s)
again=(linux-x64)
[ "${VELMORA_REPRO_ALL:-}" != 1 ] || again=("${rids[@]}")
VELMORA_SKIP_VALIDATE=1 bash "$second/tools/package.sh" "${again[@]}" | sed 's/^/repro-check: [second] /'
end=$(date +%s)
echo "repro-check: packing took $((middle - start)) s (${rids[*]}) and $((end - middle)) s (${again[*]} again)"

differ=0
for archive in "$second"/artifacts/velmora-*; do
  name="$(basename "$archive")"
  a="$(cd "$first/artifacts" && sha256sum "$name")"
  b="$(cd "$second/artifacts" && sha256sum "$name")"
  printf 'repro-check: first  %s\nrepro-check: second %s\n' "$a" "$b"
  [ "${a%% *}" = "${b%% *}" ] || { echo "repro-check: FAIL: the two clones built different bytes for $name"; differ=1; }
done
[ "$differ" -eq 0 ] || exit 1
mkdir -p "$out"
rm -f "$out"/velmora-*
cp "$first"/artifacts/velmora-* "$first/artifacts/SHA256SUMS" "$out/"
echo "repro-check: the same bytes from both clones; archives kept in $out"
