#!/bin/sh
# Puts Foilhaven in this user's application menu, running it from the folder this script is in.
# Run it again after moving the folder; remove the three files it names to take the entry away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
id=com.quarrytide.Foilhaven
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps" "$data/icons/hicolor/512x512/apps" "$data/metainfo"
sed "s|^Exec=foilhaven\$|Exec=\"$here/foilhaven\"|" "$here/$id.desktop" > "$data/applications/$id.desktop"
cp "$here/icons/256x256/$id.png" "$data/icons/hicolor/256x256/apps/$id.png"
cp "$here/icons/512x512/$id.png" "$data/icons/hicolor/512x512/apps/$id.png"
cp "$here/$id.metainfo.xml" "$data/metainfo/$id.metainfo.xml"
command -v update-desktop-database >/dev/null && update-desktop-database -q "$data/applications" || true
echo "Foilhaven is in the application menu: $data/applications/$id.desktop"
