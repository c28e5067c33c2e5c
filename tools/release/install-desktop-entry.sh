#!/usr/bin/env bash
# Adds TidyTown to the desktop's application menu for this user: a .desktop entry pointing at the game
# in this folder, and its icon. Run it from the unpacked release folder; run it again after moving it.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/scalable/apps"
mkdir -p "$apps" "$icons"
cp "$here/content/art/app_icon.svg" "$icons/tidytown.svg"
cat > "$apps/tidytown.desktop" <<ENTRY
[Desktop Entry]
Type=Application
Name=TidyTown
Comment=Sail the canal and keep the town clean and the farm green
Exec="$here/TidyTown"
Icon=tidytown
Terminal=false
Categories=Game;KidsGame;
ENTRY
echo "TidyTown is in the application menu ($apps/tidytown.desktop)."
