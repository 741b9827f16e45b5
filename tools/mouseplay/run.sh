#!/usr/bin/env bash
# Plays levels in the real window with the mouse, the way a person would: the game runs under its
# own Xvfb display, player.py looks at the screen, finds the hole and the nearest block, and drags
# toward it with xdotool, steering clear of striped (lethal) blocks. After a win or a fail it
# clicks through the menus to the next level. Screenshots and the game's event log land in OUTDIR.
#
#   LEVELS=N tools/mouseplay/run.sh OUTDIR SECONDS [game options...]
#
# Needs xvfb, xdotool, imagemagick and python3, and a Release build of src/Sinkhole.Desktop.
# DATA_DIR=... keeps the progress between runs.
set -u
here=$(cd "$(dirname "$0")" && pwd)
out=$1; seconds=${2:-60}; shift 2
mkdir -p "$out"
display=:77
Xvfb $display -screen 0 600x900x24 >/dev/null 2>&1 & xvfb=$!
export DISPLAY=$display
sleep 1
data=${DATA_DIR:-$(mktemp -d)}
"$here/../../src/Sinkhole.Desktop/bin/Release/net10.0/sinkhole" --data-dir "$data" --events --seconds "$seconds" "$@" \
  >"$out/events.txt" 2>"$out/stderr.txt" & game=$!
sleep 4
window=$(xdotool search --name Sinkhole | head -1)
eval "$(xdotool getwindowgeometry --shell "$window")"
python3 "$here/player.py" "$X" "$Y" "$WIDTH" "$HEIGHT" "$out" "$out/events.txt" $((seconds - 6)) "${LEVELS:-1}"
kill $game 2>/dev/null; wait $game 2>/dev/null
kill $xvfb
grep -E " (Won|Fail) " "$out/events.txt"
