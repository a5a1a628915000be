#!/bin/sh
# Installs Velmora for the current user into ~/.local (no root needed), or removes it again:
#   ./install.sh             install (or update) from this folder
#   ./install.sh --uninstall remove the program, its menu entry and icons; saves are kept
# PREFIX (default ~/.local) changes where it goes.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-$HOME/.local}
app=org.velmora.Velmora
lib="$prefix/lib/velmora"
bin="$prefix/bin/velmora"
share="$prefix/share"

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true
}

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$lib"
  rm -f "$bin" "$share/applications/$app.desktop" "$share/metainfo/$app.metainfo.xml"
  for icon in "$share"/icons/hicolor/*/apps/$app.png; do rm -f "$icon"; done
  refresh
  echo "Velmora removed. Saves and the error log stay in ${XDG_DATA_HOME:-$HOME/.local/share}/velmora."
  exit 0
fi

mkdir -p "$lib" "$prefix/bin" "$share/applications" "$share/metainfo"
# Copy into a fresh folder, then swap, so a failed copy leaves the old install working.
rm -rf "$lib.new"
mkdir -p "$lib.new"
cp -R "$here/Velmora" "$here/libraylib.so" "$here/README.txt" "$here/licenses" "$lib.new/"
rm -rf "$lib"
mv "$lib.new" "$lib"
ln -sf "$lib/Velmora" "$bin"
# Menus do not search ~/.local/bin on every desktop, so the entry names the program by its full path.
sed "s|^Exec=.*|Exec=\"$lib/Velmora\"|" "$here/share/applications/$app.desktop" > "$share/applications/$app.desktop"
cp "$here/share/metainfo/$app.metainfo.xml" "$share/metainfo/"
for dir in "$here"/share/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$share/icons/hicolor/$size/apps"
  cp "$dir/$app.png" "$share/icons/hicolor/$size/apps/"
done
refresh
echo "Velmora installed: $bin (and in the Games menu)."
case ":$PATH:" in *":$prefix/bin:"*) ;; *) echo "Note: $prefix/bin is not on PATH; start it from the menu or as $lib/Velmora." ;; esac
