#!/usr/bin/env bash
# Redraws the demo project's images with ImageMagick: the marker poster (a busy, high-contrast,
# non-repeating pattern that gives a tracker many distinct corners) and the badge of the 2D element.
# The seed keeps the result the same on every run.
set -euo pipefail
cd "$(dirname "$0")/assets"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

convert -size 800x600 -seed 4207 plasma:fractal -blur 0x3 -colorspace Gray -normalize "$work/base.png"
python3 ../marker-shapes.py 4207 800 600 80 "black,white,#1e3a8a,#f59e0b,#b91c1c,#10b981" black,white 6 6 55 12 110 70 > "$work/shapes.mvg"
convert "$work/base.png" -colorspace sRGB -draw "$(cat "$work/shapes.mvg")" \
  -font DejaVu-Sans-Bold -pointsize 80 -fill black -stroke white -strokewidth 3 -annotate +40+100 'TESSIL' \
  -pointsize 30 -annotate +520+575 'demo poster 01' \
  -bordercolor black -border 20 -bordercolor white -border 20 \
  -depth 8 -strip -define png:exclude-chunks=date,time poster-image/poster.png

convert -size 256x256 xc:none -fill '#1e3a8a' -draw 'roundrectangle 8,8 247,247 36,36' \
  -fill '#f59e0b' -draw 'circle 128,96 128,40' \
  -font DejaVu-Sans-Bold -pointsize 44 -fill white -gravity south -annotate +0+36 'Tessil' \
  -depth 8 -strip -define png:exclude-chunks=date,time badge-image/badge.png

# The paw sign on the fox's floor: a cream tile with a paw print and the trail's name. Image
# elements draw opaque, so the tile fills the whole picture.
convert -size 256x256 xc:'#92400e' -fill '#fef3c7' -stroke none -draw 'roundrectangle 10,10 245,245 28,28' \
  -stroke none -fill '#7c2d12' -draw 'ellipse 128,142 34,28 0,360' \
  -draw 'ellipse 84,100 13,17 0,360' -draw 'ellipse 113,82 13,17 0,360' \
  -draw 'ellipse 143,82 13,17 0,360' -draw 'ellipse 172,100 13,17 0,360' \
  -font DejaVu-Sans-Bold -pointsize 26 -fill '#92400e' -gravity south -annotate +0+34 'Fox trail' \
  -depth 8 -strip -define png:exclude-chunks=date,time paw-image/paw.png
