#!/usr/bin/env bash
# install.sh as a player and a packager use it, on the Linux archive: an install for a person
# (into a scratch HOME, with XDG_DATA_HOME elsewhere), its uninstaller, and a packager's
# PREFIX=/usr DESTDIR install. Fails when a file lands in the wrong place, when the uninstaller
# leaves anything it made (an empty icon folder included), or when a DESTDIR install refreshes a cache.
#
#   tools/install-check.sh <velmora-…-linux-x64.tar.gz>
set -euo pipefail

archive="${1:?usage: tools/install-check.sh <linux archive>}"
scratch="$(mktemp -d "${TMPDIR:-/tmp}/velmora-install.XXXXXX")"
trap 'rm -rf "$scratch"' EXIT
tar -xzf "$archive" -C "$scratch"
unpacked="$(find "$scratch" -mindepth 1 -maxdepth 1 -type d)"
app=org.velmora.Velmora
fail() { echo "install-check: FAIL: $*"; exit 1; }
listing() { (cd "$1" && find . -mindepth 1 | LC_ALL=C sort); }

# A person: the program under ~/.local, the desktop's files under XDG_DATA_HOME, which is not ~/.local/share.
home="$scratch/home"
data="$scratch/xdg-data"
mkdir -p "$home/.local/share/velmora" "$data"
echo "a save" >"$home/.local/share/velmora/sav" # someone's saves, which must stay
before="$(listing "$home"; listing "$data")"
HOME="$home" XDG_DATA_HOME="$data" PATH="/usr/bin:/bin" sh "$unpacked/install.sh"
for f in "$home/.local/lib/velmora/Velmora" "$home/.local/lib/velmora/uninstall.sh" "$data/applications/$app.desktop" \
  "$data/metainfo/$app.metainfo.xml" "$data/man/man6/velmora.6" "$data/icons/hicolor/256x256/apps/$app.png"; do
  [ -e "$f" ] || fail "no ${f#"$scratch"/} after the install"
done
[ -L "$home/.local/bin/velmora" ] || fail "no velmora link in ~/.local/bin"
[ ! -e "$home/.local/share/applications" ] || fail "the menu entry went to ~/.local/share despite XDG_DATA_HOME"
grep -q "^Exec=\"$home/.local/lib/velmora/Velmora\"$" "$data/applications/$app.desktop" || fail "the menu entry does not name the installed program"
"$home/.local/bin/velmora" --version >/dev/null || fail "the installed program does not start"
echo "install-check: installed for a person: $(find "$home/.local/lib" "$home/.local/bin" "$data" -type f -o -type l | wc -l) files"
HOME="$home" XDG_DATA_HOME="$data" PATH="/usr/bin:/bin" sh "$unpacked/install.sh" >/dev/null # an update over it
HOME="$home" XDG_DATA_HOME="$data" PATH="/usr/bin:/bin" "$home/.local/lib/velmora/uninstall.sh"
after="$(listing "$home"; listing "$data")"
[ "$before" = "$after" ] || fail "the uninstaller left or took something:
$(diff <(echo "$before") <(echo "$after") || true)"
echo "install-check: the uninstaller left exactly what was there before (the save included)"
HOME="$home" XDG_DATA_HOME="$data" PATH="/usr/bin:/bin" sh "$unpacked/install.sh" >/dev/null
HOME="$home" XDG_DATA_HOME="$data" PATH="/usr/bin:/bin" sh "$unpacked/install.sh" --uninstall >/dev/null
[ "$before" = "$(listing "$home"; listing "$data")" ] || fail "install.sh --uninstall left or took something"
if DESTDIR="$scratch/nowhere" sh "$unpacked/install.sh" --uninstall 2>/dev/null; then fail "--uninstall ran under DESTDIR"; fi

# A packager: everything under DESTDIR/usr, pointing at /usr, and no cache made.
stage="$scratch/pkg"
PREFIX=/usr DESTDIR="$stage" sh "$unpacked/install.sh"
for f in usr/lib/velmora/Velmora usr/bin/velmora usr/share/applications/$app.desktop usr/share/metainfo/$app.metainfo.xml \
  usr/share/man/man6/velmora.6 usr/share/icons/hicolor/512x512/apps/$app.png; do
  [ -e "$stage/$f" ] || [ -L "$stage/$f" ] || fail "no $f under DESTDIR"
done
[ "$(readlink "$stage/usr/bin/velmora")" = /usr/lib/velmora/Velmora ] || fail "the DESTDIR link does not point at /usr"
grep -q '^Exec="/usr/lib/velmora/Velmora"$' "$stage/usr/share/applications/$app.desktop" || fail "the DESTDIR menu entry does not name /usr"
if grep -rq "$stage" "$stage"; then fail "a file under DESTDIR names the staging folder"; fi
if find "$stage" -name '*.cache' | grep -q .; then fail "a DESTDIR install made a cache"; fi
echo "install-check: staged for a package under DESTDIR/usr:"
listing "$stage" | sed 's/^/install-check:   /'
