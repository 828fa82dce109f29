#!/bin/sh
# Adds Red Frontier to the desktop's application menu, pointing at this folder.
set -eu
dir=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
mkdir -p "$apps"
sed "s|@DIR@|$dir|g" "$dir/RedFrontier.desktop" > "$apps/redfrontier.desktop.tmp"
mv "$apps/redfrontier.desktop.tmp" "$apps/redfrontier.desktop"
echo "Added $apps/redfrontier.desktop"
