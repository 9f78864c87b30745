#!/bin/sh
# Puts Runway Agent in the desktop's application menu, pointing at this folder.
set -eu
dir=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
case "$apps" in /*) ;; *) apps="$HOME/.local/share/applications" ;; esac
mkdir -p "$apps"
sed "s|@DIR@|$dir|g" "$dir/runway-agent.desktop" > "$apps/runway-agent.desktop"
echo "installed $apps/runway-agent.desktop"
