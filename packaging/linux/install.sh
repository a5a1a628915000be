#!/bin/sh
# Installs Velmora from this folder, for one person or for a package:
#
#   ./install.sh                 for you: the program into ~/.local/lib/velmora, `velmora` into
#                                ~/.local/bin, the menu entry, icons, metainfo and man page into
#                                $XDG_DATA_HOME (usually ~/.local/share). No root needed.
#   PREFIX=/usr/local ./install.sh          everything under that prefix (share/ beside lib/)
#   PREFIX=/usr DESTDIR=pkg ./install.sh    a packager's staged install: files go under pkg/usr,
#                                           point to /usr, and no system cache is refreshed
#   ./install.sh --uninstall     runs the uninstaller the install left behind
#
# The install leaves its own uninstaller, <prefix>/lib/velmora/uninstall.sh, which removes every
# file it made and every folder it had to create, and nothing else; saves are kept.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
app=org.velmora.Velmora
destdir=${DESTDIR:-}
if [ -n "${PREFIX:-}" ]; then
  prefix=${PREFIX%/}
  share="$prefix/share"
else
  prefix="$HOME/.local"
  share=${XDG_DATA_HOME:-$HOME/.local/share}
fi
lib="$prefix/lib/velmora"
manifest="$lib/installed.txt"

if [ "${1:-}" = "--uninstall" ]; then
  # The uninstaller names the installed places, so under DESTDIR it would remove the wrong ones.
  [ -z "$destdir" ] || { echo "A staged install is removed by deleting $destdir." >&2; exit 2; }
  if [ -x "$lib/uninstall.sh" ]; then exec "$lib/uninstall.sh"; fi
  echo "Velmora is not installed in $prefix (no $lib/uninstall.sh)." >&2
  exit 1
fi
[ $# -eq 0 ] || { echo "usage: [PREFIX=<dir>] [DESTDIR=<dir>] $0 [--uninstall]" >&2; exit 2; }

[ -z "$destdir" ] || mkdir -p "$destdir"
# Folders made here are noted, parents first, so the uninstaller can take away exactly those. An
# update keeps the first install's notes: those folders are still its own.
made=$(mktemp)
trap 'rm -f "$made"' EXIT
if [ -f "$destdir$manifest" ]; then grep '^d ' "$destdir$manifest" >"$made" || true; fi
folder() { # <path, without DESTDIR>
  missing=""
  d=$1
  while [ ! -d "$destdir$d" ] && [ "$d" != / ] && [ "$d" != . ]; do missing="$d
$missing"; d=$(dirname "$d"); done
  printf '%s' "$missing" | while IFS= read -r m; do
    [ -n "$m" ] || continue
    mkdir "$destdir$m"
    echo "d $m" >>"$made"
  done
}

# Copy into a fresh folder, then swap, so a failed copy leaves the old install working.
folder "$prefix/lib"
rm -rf "$destdir$lib.new"
mkdir "$destdir$lib.new"
cp -R "$here/Velmora" "$here/libraylib.so" "$here/README.txt" "$here/LICENSE.txt" "$here/THIRD-PARTY-NOTICES.txt" \
  "$here/licenses" "$destdir$lib.new/"
if [ ! -d "$destdir$lib" ]; then echo "d $lib" >>"$made"; fi
rm -rf "$destdir$lib"
mv "$destdir$lib.new" "$destdir$lib"

files=""
put() { # <source> <target, without DESTDIR> [mode]
  folder "$(dirname "$2")"
  cp "$1" "$destdir$2"
  chmod "${3:-644}" "$destdir$2"
  files="$files
f $2"
}

folder "$prefix/bin"
ln -sf "$lib/Velmora" "$destdir$prefix/bin/velmora"
files="$files
f $prefix/bin/velmora"
# Menus do not search ~/.local/bin on every desktop, so the entry names the program by its full path.
entry=$(mktemp)
sed "s|^Exec=.*|Exec=\"$lib/Velmora\"|" "$here/share/applications/$app.desktop" >"$entry"
put "$entry" "$share/applications/$app.desktop"
rm -f "$entry"
put "$here/share/metainfo/$app.metainfo.xml" "$share/metainfo/$app.metainfo.xml"
put "$here/share/man/man6/velmora.6" "$share/man/man6/velmora.6"
for dir in "$here"/share/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  put "$dir/$app.png" "$share/icons/hicolor/$size/apps/$app.png"
done

{
  echo "# Made by Velmora's install.sh; read by uninstall.sh beside it."
  printf '%s\n' "$files" | sed '/^$/d'
  awk '!seen[$0]++' "$made"
} >"$destdir$manifest"

# The uninstaller names the places as installed (never with DESTDIR: a staged tree moves).
cat >"$destdir$lib/uninstall.sh" <<EOF
#!/bin/sh
# Removes Velmora as install.sh put it in $prefix: the files it made, then the folders it had
# to create, when they are empty. Saves and the error log stay in the data folder.
set -eu
manifest="$manifest"
[ -f "\$manifest" ] || { echo "Velmora: no \$manifest; nothing removed." >&2; exit 1; }
grep '^f ' "\$manifest" | cut -c3- | while IFS= read -r f; do rm -f "\$f"; done
folders=\$(grep '^d ' "\$manifest" | cut -c3- | sed -n '1!G;h;\$p')
rm -rf "$lib"
printf '%s\n' "\$folders" | while IFS= read -r d; do [ -z "\$d" ] || rmdir "\$d" 2>/dev/null || true; done
# Refresh only caches that exist: making one would leave a file behind that no one asked for.
if [ -f "$share/applications/mimeinfo.cache" ] && command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$share/applications" 2>/dev/null || true
fi
if [ -f "$share/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
  gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true
fi
echo "Velmora removed from $prefix. Saves and the error log stay in \${XDG_DATA_HOME:-\$HOME/.local/share}/velmora."
EOF
chmod 755 "$destdir$lib/uninstall.sh"

if [ -n "$destdir" ]; then
  echo "Velmora staged in $destdir$prefix (no caches refreshed)."
  exit 0
fi
if [ -f "$share/applications/mimeinfo.cache" ] && command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$share/applications" 2>/dev/null || true
fi
if [ -f "$share/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
  gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true
fi
echo "Velmora installed: $prefix/bin/velmora (and in the Games menu). To remove it: $lib/uninstall.sh"
case ":$PATH:" in *":$prefix/bin:"*) ;; *) echo "Note: $prefix/bin is not on PATH; start it from the menu or as $lib/Velmora." ;; esac
