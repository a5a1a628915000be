#!/usr/bin/env bash
# Builds the player packages: self-contained, ReadyToRun, single-file builds that need no .NET
# on the player's machine, one archive per platform under artifacts/, with SHA256SUMS beside them:
#
#   tools/package.sh                      linux-x64, win-x64, osx-x64 and osx-arm64
#   tools/package.sh linux-x64            only the ones named
#
#   linux-x64  velmora-<v>-linux-x64.tar.gz  Velmora, libraylib.so, install.sh, velmora.6,
#                                            desktop entry, AppStream metainfo, icons
#   win-x64    velmora-<v>-win-x64.zip       Velmora.exe (icon, version strings, manifest), raylib.dll
#   osx-*      velmora-<v>-osx-*.zip         Velmora.app (Info.plist, .icns; not signed)
#
# Each also holds README.txt for players, LICENSE.txt, THIRD-PARTY-NOTICES.txt and licenses/.
#
# The same tree gives the same bytes, wherever it is checked out and whatever was built before:
# every platform is built from its own clean copy of the tree (tracked and new files, no bin/obj),
# paths are mapped out of the binaries, every entry carries the commit's time (SOURCE_DATE_EPOCH,
# or the commit's when unset), and entries are sorted with normalised owners and modes.
#
# The version is <Version> in Directory.Build.props; the metainfo's newest release and the
# CHANGELOG's newest entry must say the same, or nothing is built. The desktop entry and the
# metainfo are validated (desktop-file-validate, appstreamcli validate --pedantic): their output is
# shown and an error stops the build. Every archive is checked when made (tools/Velmora.Release).
# Needs: the .NET SDK and the runtime packs of the targets (restored from NuGet), zip, and for
# validating the Linux files desktop-file-utils and appstream (VELMORA_SKIP_VALIDATE=1 skips them).
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)

fail() { echo "package: $*" >&2; exit 1; }
log() { printf '[package] %s\n' "$*"; }

version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)"
[ -n "$version" ] || fail "no <Version> in Directory.Build.props"
app_id=org.velmora.Velmora
metainfo="packaging/linux/$app_id.metainfo.xml"
meta_version="$(sed -n 's:.*<release version="\([^"]*\)".*:\1:p' "$metainfo" | head -n 1)"
[ "$meta_version" = "$version" ] || fail "the metainfo's newest release is '$meta_version', Directory.Build.props says $version"
log_version="$(sed -n 's/^## \[\{0,1\}\([0-9][^] ]*\).*/\1/p' CHANGELOG.md | head -n 1)"
[ "$log_version" = "$version" ] || fail "CHANGELOG.md's newest entry is '$log_version', Directory.Build.props says $version"

commit="$(git rev-parse HEAD 2>/dev/null || true)"
if [ -z "${SOURCE_DATE_EPOCH:-}" ]; then
  SOURCE_DATE_EPOCH="$(git log -1 --format=%ct 2>/dev/null)" || fail "not a git checkout: set SOURCE_DATE_EPOCH"
fi
export SOURCE_DATE_EPOCH
art="$root/artifacts"
work="$art/package-work"
project=src/Velmora.Desktop/Velmora.Desktop.csproj
# The raylib library Raylib-cs ships for macOS is built for macOS 15 and later.
macos_min=15.0

rm -rf "$work"
mkdir -p "$work" "$art"

# --- the Linux files, validated --------------------------------------------------------------
validate() { # <tool> <args...>: show the validator's words; an error stops the build
  if [ "${VELMORA_SKIP_VALIDATE:-}" = 1 ]; then return 0; fi
  command -v "$1" >/dev/null 2>&1 || fail "'$1' is missing (apt-get install desktop-file-utils appstream, or VELMORA_SKIP_VALIDATE=1)"
  local out status=0
  out="$("$@" 2>&1)" || status=$?
  printf '%s\n' "${out:-(no remarks)}" | sed "s|^|[package]   $1: |"
  [ "$status" -eq 0 ] || fail "$1 found errors in ${*: -1}"
}
log "validate the desktop entry and the metainfo"
validate desktop-file-validate "packaging/linux/$app_id.desktop"
validate appstreamcli validate --pedantic --no-net --explain "$metainfo"

# --- helpers, built in this tree: the icon painter and the release tool ----------------------
log "icons"
dotnet build "$project" -c Release -nologo -clp:ErrorsOnly -v:quiet >/dev/null
dotnet build tools/Velmora.Release -c Release -nologo -clp:ErrorsOnly -v:quiet >/dev/null
release() { dotnet tools/Velmora.Release/bin/Release/net10.0/Velmora.Release.dll "$@"; }
icons="$work/icons"
dotnet src/Velmora.Desktop/bin/Release/net10.0/Velmora.Desktop.dll --export-icons "$icons" >/dev/null
needs() { for r in "${rids[@]}"; do case "$r" in "$1"*) return 0;; esac; done; return 1; }
if needs win || needs osx; then command -v zip >/dev/null || fail "'zip' is missing (apt-get install zip)"; fi
if needs win; then
  sed "s/@VERSION4@/$version.0/" packaging/windows/Velmora.manifest >"$work/Velmora.manifest"
  release winres "$work/Velmora.res" "$work/Velmora.manifest" "$version" "$icons"/velmora-{16,24,32,48,64,128,256}.png
fi
if needs osx; then release icns "$icons/Velmora.icns" "$icons"/velmora-{16,32,64,128,256,512,1024}.png; fi

# --- one platform ----------------------------------------------------------------------------
clean_copy() { # <dest>: the tree as it is (tracked and new files, edits included), without builds
  rm -rf "$1"
  mkdir -p "$1"
  if [ -n "$commit" ]; then
    git ls-files -z --cached --others --exclude-standard | tar --null --ignore-failed-read -T - -cf - 2>/dev/null | tar -xf - -C "$1"
  else
    tar --exclude=./artifacts --exclude=bin --exclude=obj -cf - . | tar -xf - -C "$1"
  fi
}

publish() { # <rid> <out> <single-file name> [msbuild properties]
  local rid="$1" out="$2" name="$3" src="$work/src/$1"
  shift 3
  clean_copy "$src"
  # partial: only the framework's trimmable assemblies are trimmed; the game's own (which look
  # up component methods by reflection) stay whole. Symbols are embedded so stack traces in the
  # error log carry file and line, with the source paths mapped to /_/ (ContinuousIntegrationBuild).
  (cd "$src" && dotnet publish "$project" -c Release -r "$rid" --self-contained -nologo -clp:ErrorsOnly -v:quiet \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true \
    -p:PublishTrimmed=true -p:TrimMode=partial \
    -p:DebugType=embedded -p:ContinuousIntegrationBuild=true -p:PathMap="$src=/_/" \
    ${commit:+-p:SourceRevisionId=$commit} -p:VelmoraSingleFileName="$name" \
    "$@" -o "$out" | { grep -v "^\s*$" || true; })
  [ -f "$out/$name" ] || fail "$rid: the publish left no $name"
}

licenses() { # <dest folder> <rid>: LICENSE.txt, THIRD-PARTY-NOTICES.txt and licenses/
  mkdir -p "$1/licenses"
  cp LICENSE "$1/LICENSE.txt"
  cp THIRD-PARTY-NOTICES.txt "$1/"
  cp assets/fonts/OFL.txt "$1/licenses/OFL.txt"
  local pack
  # The runtime pack the platform was just published with (restored into the NuGet cache).
  pack="$(find "${NUGET_PACKAGES:-$HOME/.nuget/packages}/microsoft.netcore.app.runtime.$2" -maxdepth 1 -mindepth 1 -type d | sort -V | tail -n 1)"
  [ -f "$pack/THIRD-PARTY-NOTICES.TXT" ] || fail "no .NET runtime pack for $2 in the NuGet cache"
  cp "$pack/LICENSE.TXT" "$1/licenses/dotnet-LICENSE.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$1/licenses/dotnet-THIRD-PARTY-NOTICES.txt"
}

readme() { # <dest>
  sed "s/@VERSION@/$version/" packaging/README-player.txt >"$1"
}

normalise() { # <folder>: modes and times the same on every machine (umask and clock aside)
  find "$1" -type d -exec chmod 755 {} +
  find "$1" -type f -exec chmod 644 {} +
  find "$1" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
}

entries() { # <stage> <name>: the archive's entries, sorted byte-wise, NUL-separated
  (cd "$1" && find "$2" -print0 | LC_ALL=C sort -z)
}

archives=()
for rid in "${rids[@]}"; do
  name="velmora-$version-$rid"
  pub="$work/publish/$rid"
  stage="$work/stage/$rid"
  dir="$stage/$name"
  log "$rid: publish from a clean copy"
  start=$(date +%s)
  mkdir -p "$dir"
  case "$rid" in
    linux-*)
      publish "$rid" "$pub" Velmora
      mkdir -p "$dir/share/applications" "$dir/share/metainfo" "$dir/share/man/man6"
      cp "$pub/Velmora" "$pub/libraylib.so" packaging/linux/install.sh "$dir/"
      cp "packaging/linux/$app_id.desktop" "$dir/share/applications/"
      cp "$metainfo" "$dir/share/metainfo/"
      sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u -d "@$SOURCE_DATE_EPOCH" +%F)/" packaging/linux/velmora.6 >"$dir/share/man/man6/velmora.6"
      for png in "$icons"/velmora-*.png; do
        size="${png##*-}"; size="${size%.png}"
        [ "$size" -le 512 ] || continue # the icon theme stops at 512
        [ "$size" -ne 24 ] || continue
        mkdir -p "$dir/share/icons/hicolor/${size}x${size}/apps"
        cp "$png" "$dir/share/icons/hicolor/${size}x${size}/apps/$app_id.png"
      done
      readme "$dir/README.txt"
      licenses "$dir" "$rid"
      normalise "$dir"
      chmod 755 "$dir/Velmora" "$dir/libraylib.so" "$dir/install.sh"
      archive="$art/$name.tar.gz"
      entries "$stage" "$name" | tar -C "$stage" --null --no-recursion -T - --format=gnu \
        --owner=0 --group=0 --numeric-owner --mtime="@$SOURCE_DATE_EPOCH" -cf - | gzip -n -9 >"$archive"
      ;;
    win-*)
      publish "$rid" "$pub" Velmora.exe -p:VelmoraWin32Resource="$work/Velmora.res"
      cp "$pub/Velmora.exe" "$pub/raylib.dll" "$dir/"
      readme "$dir/README.txt"
      sed -i 's/$/\r/' "$dir/README.txt"
      licenses "$dir" "$rid"
      normalise "$dir"
      archive="$art/$name.zip"
      rm -f "$archive"
      entries "$stage" "$name" | tr '\0' '\n' | (cd "$stage" && TZ=UTC zip -q -X -D -@ "$archive")
      ;;
    osx-*)
      # The SDK signs the single file ad hoc under its file name: the bundle id, renamed afterwards.
      publish "$rid" "$pub" "$app_id"
      contents="$dir/Velmora.app/Contents"
      mkdir -p "$contents/MacOS" "$contents/Resources"
      cp "$pub/$app_id" "$contents/MacOS/Velmora"
      cp "$pub/libraylib.dylib" "$contents/MacOS/"
      cp "$icons/Velmora.icns" "$contents/Resources/"
      sed -e "s/@VERSION@/$version/" -e "s/@MACOS_MIN@/$macos_min/" packaging/macos/Info.plist >"$contents/Info.plist"
      printf 'APPL????' >"$contents/PkgInfo"
      licenses "$contents/Resources" "$rid"
      readme "$dir/README.txt"
      normalise "$dir"
      chmod 755 "$contents/MacOS/Velmora" "$contents/MacOS/libraylib.dylib"
      archive="$art/$name.zip"
      rm -f "$archive"
      # zip keeps the modes, which the app needs (its executable bit).
      entries "$stage" "$name" | tr '\0' '\n' | (cd "$stage" && TZ=UTC zip -q -X -D -@ "$archive")
      ;;
    *)
      fail "no layout for $rid";;
  esac
  touch -d "@$SOURCE_DATE_EPOCH" "$archive"
  if ! release check "$archive" "$version" | sed 's/^/[package] /'; then fail "$(basename "$archive") failed its check"; fi
  archives+=("$archive")
  log "$rid: $(basename "$archive") in $(( $(date +%s) - start )) s"
done

(cd "$art" && sha256sum "${archives[@]##*/}" >SHA256SUMS)

echo
printf '%-36s %10s %12s\n' archive packed unpacked
for a in "${archives[@]}"; do
  rid="${a##*"$version"-}"; rid="${rid%%.*}"
  unpacked=$(du -sb "$work/stage/$rid" | cut -f1)
  awk -v n="$(basename "$a")" -v p="$(stat -c %s "$a")" -v u="$unpacked" 'BEGIN { printf "%-36s %8.1f MB %10.1f MB\n", n, p / 1048576, u / 1048576 }'
done
echo
echo "artifacts/SHA256SUMS:"
cat "$art/SHA256SUMS"
