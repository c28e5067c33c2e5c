#!/usr/bin/env bash
# Adds TidyTown to the desktop's application menu for this user: a .desktop entry pointing at the game
# in this folder, and its icon. Run it from the unpacked release folder; run it again after moving it.
# The entry and icon are named by the game's id, io.github.tidytown.TidyTown, as the .deb installs them.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
id=io.github.tidytown.TidyTown
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/scalable/apps"
mkdir -p "$apps" "$icons"
cp "$here/content/art/app_icon.svg" "$icons/$id.svg"
# The names earlier versions used.
rm -f "$apps/tidytown.desktop" "$icons/tidytown.svg"
cat > "$apps/$id.desktop" <<ENTRY
[Desktop Entry]
Type=Application
Name=TidyTown
GenericName=Recycling game
Comment=Sail the canal and keep the town clean and the farm green
Exec="$here/TidyTown"
Icon=$id
Terminal=false
Categories=Game;KidsGame;
Keywords=recycling;sorting;rubbish;environment;children;kids;
ENTRY
echo "TidyTown is in the application menu ($apps/$id.desktop)."
