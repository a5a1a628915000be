#!/usr/bin/env bash
# The release archives are the same bytes wherever the tree is checked out: clones this commit
# twice, at paths of different lengths, packs every platform in the first clone and linux-x64
# again in the second, and compares the two Linux archives byte for byte (sha256sum). Every
# archive is checked as it is made (tools/package.sh). The first clone's archives and SHA256SUMS
# are kept in <out>. Only committed work is in the clones.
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
VELMORA_SKIP_VALIDATE=1 bash "$second/tools/package.sh" linux-x64 | sed 's/^/repro-check: [second] /'
end=$(date +%s)
echo "repro-check: packing took $((middle - start)) s (${rids[*]}) and $((end - middle)) s (linux-x64 again)"

name="$(cd "$first/artifacts" && ls velmora-*-linux-x64.tar.gz)"
sums="$( (cd "$first/artifacts" && sha256sum "$name"); (cd "$second/artifacts" && sha256sum "$name") )"
printf '%s\n' "$sums" | sed 's/^/repro-check: /'
if [ "$(printf '%s\n' "$sums" | cut -d' ' -f1 | uniq | wc -l)" -ne 1 ]; then
  echo "repro-check: FAIL: the two clones built different bytes"
  exit 1
fi
mkdir -p "$out"
rm -f "$out"/velmora-*
cp "$first"/artifacts/velmora-* "$first/artifacts/SHA256SUMS" "$out/"
echo "repro-check: the same bytes from both clones; archives kept in $out"
