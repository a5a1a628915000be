#!/usr/bin/env bash
# Builds the player packages: self-contained, ReadyToRun, single-file builds that need no .NET
# on the player's machine, one archive per platform under artifacts/:
#
#   tools/package.sh                      linux-x64, win-x64, osx-x64 and osx-arm64
#   tools/package.sh linux-x64            only the ones named
#
#   linux-x64  velmora-<v>-linux-x64.tar.gz  Velmora, libraylib.so, install.sh (into ~/.local),
#                                            desktop entry, AppStream metainfo, icons
#   win-x64    velmora-<v>-win-x64.zip       Velmora.exe (icon and version resources), raylib.dll
#   osx-*      velmora-<v>-osx-*.zip         Velmora.app (Info.plist, .icns; not signed)
#
# Each also holds README.txt for players and the licences (the font travels inside the game).
# Needs: the .NET SDK and the runtime packs of the targets (restored from NuGet), zip, and for
# the icons ImageMagick and icnsutils (apt: imagemagick icnsutils); desktop-file-utils and
# appstream validate the Linux files when installed.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)

version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)"
[ -n "$version" ] || { echo "package: no <Version> in Directory.Build.props" >&2; exit 1; }
app_id=org.velmora.Velmora
art="$root/artifacts"
work="$art/package-work"
project=src/Velmora.Desktop/Velmora.Desktop.csproj
# The raylib library Raylib-cs ships for macOS is built for macOS 15 and later.
macos_min=15.0

log() { printf '[package] %s\n' "$*"; }
need() { command -v "$1" >/dev/null 2>&1 || { echo "package: '$1' is missing (apt-get install $2)" >&2; exit 1; }; }

rm -rf "$work"
mkdir -p "$work" "$art"

# --- icons, painted by the game itself -------------------------------------------------------
log "icons"
dotnet build "$project" -c Release -nologo -clp:ErrorsOnly -v:quiet >/dev/null
icons="$work/icons"
dotnet src/Velmora.Desktop/bin/Release/net10.0/Velmora.Desktop.dll --export-icons "$icons" >/dev/null
# needs_icons <rid prefix>: is a platform of that kind asked for
needs_icons() { for r in "${rids[@]}"; do case "$r" in "$1"*) return 0;; esac; done; return 1; }
if needs_icons win || needs_icons osx; then need zip zip; fi
if needs_icons win; then
  need convert imagemagick
  convert "$icons"/velmora-{16,24,32,48,64,128,256}.png "$icons/Velmora.ico"
fi
if needs_icons osx; then
  need png2icns icnsutils
  png2icns "$icons/Velmora.icns" "$icons"/velmora-{16,32,48,128,256,512,1024}.png >/dev/null
fi

metainfo="$work/$app_id.metainfo.xml"
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(git log -1 --format=%cs 2>/dev/null || date -u +%F)/" \
  "packaging/linux/$app_id.metainfo.xml" >"$metainfo"
if command -v desktop-file-validate >/dev/null; then desktop-file-validate "packaging/linux/$app_id.desktop"; fi
if command -v appstreamcli >/dev/null; then appstreamcli validate --no-net --explain "$metainfo" >/dev/null; fi

licenses() { # <dest>
  mkdir -p "$1"
  cp assets/fonts/OFL.txt "$1/OFL.txt"
  cp packaging/licenses/*.txt "$1/"
  local pack
  pack="$(find ~/.nuget/packages/microsoft.netcore.app.runtime.linux-x64 -maxdepth 1 -mindepth 1 -type d | sort -V | tail -n 1)"
  cp "$pack/LICENSE.TXT" "$1/dotnet-LICENSE.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$1/dotnet-THIRD-PARTY-NOTICES.txt"
  chmod 644 "$1"/*
}

readme() { # <dest>
  sed "s/@VERSION@/$version/" packaging/README-player.txt >"$1"
}

# --- one platform ----------------------------------------------------------------------------
publish() { # <rid> <out>
  local extra=()
  case "$1" in win-*) extra+=("-p:ApplicationIcon=$icons/Velmora.ico");; esac
  # partial: only the framework's trimmable assemblies are trimmed; the game's own (which look
  # up component methods by reflection) stay whole. Symbols are embedded so stack traces in the
  # error log carry file and line.
  dotnet publish "$project" -c Release -r "$1" --self-contained -nologo -clp:ErrorsOnly -v:quiet \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true \
    -p:PublishTrimmed=true -p:TrimMode=partial \
    -p:DebugType=embedded \
    "${extra[@]}" -o "$2" | { grep -v "^\s*$" || true; }
  rm -rf "$2/fonts" # the licence goes to licenses/ with the others
}

archives=()
for rid in "${rids[@]}"; do
  name="velmora-$version-$rid"
  pub="$work/publish/$rid"
  stage="$work/stage/$rid"
  log "$rid: publish"
  start=$(date +%s)
  publish "$rid" "$pub"
  mkdir -p "$stage"
  case "$rid" in
    linux-*)
      dir="$stage/$name"
      mkdir -p "$dir/share/applications" "$dir/share/metainfo"
      cp "$pub/Velmora.Desktop" "$dir/Velmora"
      cp "$pub/libraylib.so" "$dir/"
      cp packaging/linux/install.sh "$dir/"
      cp "packaging/linux/$app_id.desktop" "$dir/share/applications/"
      cp "$metainfo" "$dir/share/metainfo/"
      for png in "$icons"/velmora-*.png; do
        size="${png##*-}"; size="${size%.png}"
        [ "$size" -le 512 ] || continue # the icon theme stops at 512
        mkdir -p "$dir/share/icons/hicolor/${size}x${size}/apps"
        cp "$png" "$dir/share/icons/hicolor/${size}x${size}/apps/$app_id.png"
      done
      readme "$dir/README.txt"
      licenses "$dir/licenses"
      archive="$art/$name.tar.gz"
      tar -C "$stage" --owner=0 --group=0 -czf "$archive" "$name"
      ;;
    win-*)
      dir="$stage/$name"
      mkdir -p "$dir"
      cp "$pub/Velmora.Desktop.exe" "$dir/Velmora.exe"
      cp "$pub/raylib.dll" "$dir/"
      readme "$dir/README.txt"
      sed -i 's/$/\r/' "$dir/README.txt"
      licenses "$dir/licenses"
      archive="$art/$name.zip"
      rm -f "$archive"
      (cd "$stage" && zip -qr -X "$archive" "$name")
      ;;
    osx-*)
      dir="$stage/$name"
      contents="$dir/Velmora.app/Contents"
      mkdir -p "$contents/MacOS" "$contents/Resources"
      cp "$pub/Velmora.Desktop" "$contents/MacOS/Velmora"
      cp "$pub/libraylib.dylib" "$contents/MacOS/"
      cp "$icons/Velmora.icns" "$contents/Resources/"
      sed -e "s/@VERSION@/$version/" -e "s/@MACOS_MIN@/$macos_min/" packaging/macos/Info.plist >"$contents/Info.plist"
      printf 'APPL????' >"$contents/PkgInfo"
      licenses "$contents/Resources/licenses"
      readme "$dir/README.txt"
      archive="$art/$name.zip"
      rm -f "$archive"
      # zip keeps the executable bits (-y keeps links as links), which the app needs.
      (cd "$stage" && zip -qry -X "$archive" "$name")
      ;;
    *)
      echo "package: no layout for $rid" >&2; exit 1;;
  esac
  archives+=("$archive")
  log "$rid: $(basename "$archive") in $(( $(date +%s) - start )) s"
done

echo
printf '%-36s %10s %12s\n' archive packed unpacked
for a in "${archives[@]}"; do
  rid="${a##*"$version"-}"; rid="${rid%%.*}"
  unpacked=$(du -sb "$work/stage/$rid" | cut -f1)
  awk -v n="$(basename "$a")" -v p="$(stat -c %s "$a")" -v u="$unpacked" 'BEGIN { printf "%-36s %8.1f MB %10.1f MB\n", n, p / 1048576, u / 1048576 }'
done
