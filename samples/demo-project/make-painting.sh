#!/usr/bin/env bash
# Draws the painting of the demo's second marker target with ImageMagick and hangs the same picture
# in the living room: a warm, busy, non-repeating pattern in a frame, so a tracker finds many
# distinct corners. The seed keeps the result the same on every run.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

convert -size 600x440 -seed 5113 plasma:'#7c2d12'-'#fde68a' -blur 0x2 -normalize "$work/base.png"
python3 "$here/marker-shapes.py" 5113 600 440 90 "#111827,#fef3c7,#0f766e,#7c3aed,#dc2626,#0ea5e9" "#111827,#fef3c7" 5 5 45 10 90 60 > "$work/shapes.mvg"
convert "$work/base.png" -draw "$(cat "$work/shapes.mvg")" \
  -font DejaVu-Serif-Bold -pointsize 34 -fill '#fef3c7' -stroke '#111827' -strokewidth 2 -annotate +24+414 'demo painting 02' \
  -bordercolor '#3f2a14' -border 20 \
  -depth 8 -strip -define png:exclude-chunks=date,time "$here/assets/painting-image/painting.png"
cp "$here/assets/painting-image/painting.png" "$here/../../data/environments/images/painting.png"
