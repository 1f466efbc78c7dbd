#!/bin/sh
# Installs Ludo Tanks for this user from where it was unpacked: the commands in ~/.local/bin and the
# menu entry with its icon. ./install.sh --remove takes them away again; the folder itself stays.
set -eu
here=$(dirname "$(readlink -f "$0")")
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "${1:-}" in
  "") ;;
  --remove)
    rm -f "$HOME/.local/bin/ludo-tanks" "$HOME/.local/bin/ludo-tanks-server" \
      "$data/applications/ludo-tanks.desktop" "$data/icons/hicolor/256x256/apps/ludo-tanks.png"
    echo "removed the commands and the menu entry"
    exit 0 ;;
  -h|--help) echo "Usage: ./install.sh [--remove]"; exit 0 ;;
  *) printf 'install.sh: unknown option %s\n\nUsage: ./install.sh [--remove]\n' "$1" >&2; exit 2 ;;
esac
mkdir -p "$HOME/.local/bin" "$data/applications" "$data/icons/hicolor/256x256/apps"
ln -sf "$here/bin/ludo-tanks" "$HOME/.local/bin/ludo-tanks"
ln -sf "$here/bin/ludo-tanks-server" "$HOME/.local/bin/ludo-tanks-server"
cp "$here/ludo-tanks.png" "$data/icons/hicolor/256x256/apps/ludo-tanks.png"
# The menu starts the program by its full path: ~/.local/bin is not on every desktop session's PATH.
sed "s|^Exec=.*|Exec=$here/bin/ludo-tanks|" "$here/ludo-tanks.desktop" > "$data/applications/ludo-tanks.desktop"
echo "installed: ludo-tanks and ludo-tanks-server in ~/.local/bin, Ludo Tanks in the desktop's menu"
