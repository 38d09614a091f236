#!/bin/sh
# Installs a published Hushbox for this user only: the program under ~/.local/lib/hushbox, a command in
# ~/.local/bin, the menu entry, the icon and the bash completion. No root. "install.sh --remove" takes it all away again
# (the saved progress and the options stay in ~/.local/share/hushbox and ~/.config/hushbox).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/hushbox
bin=$HOME/.local/bin
# bash-completion loads a user's completions from here when the command is first completed.
completions=$data/bash-completion/completions
if [ "${1:-}" = "--remove" ]; then
    rm -rf "$lib"
    rm -f "$bin/hushbox" "$data/applications/hushbox.desktop" "$data/icons/hicolor/scalable/apps/hushbox.svg" "$completions/hushbox"
    update-desktop-database "$data/applications" 2>/dev/null || true
    echo "Hushbox removed."
    exit 0
fi
mkdir -p "$lib" "$bin" "$data/applications" "$data/icons/hicolor/scalable/apps" "$completions"
cp -R "$here/." "$lib/"
ln -sf "$lib/Hushbox" "$bin/hushbox"
sed "s|^Exec=.*|Exec=$lib/Hushbox|" "$here/hushbox.desktop" > "$data/applications/hushbox.desktop"
cp "$here/hushbox.svg" "$data/icons/hicolor/scalable/apps/hushbox.svg"
cp "$here/hushbox.bash" "$completions/hushbox"
update-desktop-database "$data/applications" 2>/dev/null || true
echo "Hushbox installed: in the applications menu, or run 'hushbox'."
