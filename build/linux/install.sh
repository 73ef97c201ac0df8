#!/usr/bin/env sh
# Installs Curbside for this user from the unpacked archive: the program (with its window library) into
# ~/.local/lib/curbside, a link in ~/.local/bin, the desktop entry and the icons into the XDG data folders.
#   ./install.sh              install (again: replaces the program, keeps your progress)
#   ./install.sh --uninstall  remove all of the above; your progress and logs stay where they are
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
lib=$HOME/.local/lib/curbside
bin=$HOME/.local/bin
apps=$data/applications
icons=$data/icons/hicolor

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
}

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$lib"
  [ -L "$bin/curbside" ] && rm -f "$bin/curbside"
  rm -f "$apps/curbside.desktop"
  for f in "$icons"/*/apps/curbside.png; do [ -e "$f" ] && rm -f "$f"; done
  refresh
  echo "Curbside removed. Your progress is kept in ${XDG_DATA_HOME:-$HOME/.local/share}/curbside."
  exit 0
fi
if [ -n "${1:-}" ]; then
  echo "usage: $0 [--uninstall]" >&2
  exit 2
fi
for f in curbside libraylib.so curbside.desktop; do
  [ -e "$here/$f" ] || { echo "install.sh: $f is missing beside this script; unpack the whole archive first." >&2; exit 1; }
done

mkdir -p "$lib" "$bin" "$apps"
cp "$here/curbside" "$here/libraylib.so" "$lib/"
chmod 755 "$lib/curbside"
ln -sf "$lib/curbside" "$bin/curbside"
# The desktop entry names the installed program by its full path: ~/.local/bin is not on every PATH.
sed "s|^Exec=.*|Exec=$lib/curbside|" "$here/curbside.desktop" > "$apps/curbside.desktop"
for dir in "$here"/icons/*x*; do
  size=$(basename "$dir")
  mkdir -p "$icons/$size/apps"
  cp "$dir/apps/curbside.png" "$icons/$size/apps/curbside.png"
done
refresh
echo "Curbside installed: run 'curbside' or find it among your games. ./install.sh --uninstall removes it."
