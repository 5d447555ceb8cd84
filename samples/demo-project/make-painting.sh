#!/usr/bin/env bash
# Draws the painting of the demo's second marker target with ImageMagick and hangs the same picture
# in the living room: a warm, busy, non-repeating pattern in a frame, so a tracker finds many
# distinct corners. The seed keeps the result the same on every run.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

convert -size 600x440 -seed 5113 plasma:'#7c2d12'-'#fde68a' -blur 0x2 -normalize "$work/base.png"
python3 - > "$work/shapes.mvg" <<'PY'
import random
r = random.Random(5113)
W, H = 600, 440
for _ in range(90):
    kind = r.choice(["circle", "rect", "poly", "line"])
    fill = r.choice(["#111827", "#fef3c7", "#0f766e", "#7c3aed", "#dc2626", "#0ea5e9"])
    stroke = r.choice(["#111827", "#fef3c7"])
    sw = r.randint(2, 5)
    if kind == "circle":
        x, y, rad = r.randint(0, W), r.randint(0, H), r.randint(5, 45)
        print(f"fill {fill} stroke {stroke} stroke-width {sw} circle {x},{y} {x + rad},{y}")
    elif kind == "rect":
        x, y, w, h = r.randint(0, W), r.randint(0, H), r.randint(10, 90), r.randint(10, 90)
        print(f"push graphic-context translate {x},{y} rotate {r.randint(0, 89)} "
              f"fill {fill} stroke {stroke} stroke-width {sw} rectangle 0,0 {w},{h} pop graphic-context")
    elif kind == "poly":
        cx, cy = r.randint(0, W), r.randint(0, H)
        points = " ".join(f"{cx + r.randint(-60, 60)},{cy + r.randint(-60, 60)}" for _ in range(r.randint(3, 6)))
        print(f"fill {fill} stroke {stroke} stroke-width {sw} polygon {points}")
    else:
        print(f"fill none stroke {stroke} stroke-width {sw} line "
              f"{r.randint(0, W)},{r.randint(0, H)} {r.randint(0, W)},{r.randint(0, H)}")
PY
convert "$work/base.png" -draw "$(cat "$work/shapes.mvg")" \
  -font DejaVu-Serif-Bold -pointsize 34 -fill '#fef3c7' -stroke '#111827' -strokewidth 2 -annotate +24+414 'demo painting 02' \
  -bordercolor '#3f2a14' -border 20 \
  -depth 8 -strip -define png:exclude-chunks=date,time "$here/assets/painting-image/painting.png"
cp "$here/assets/painting-image/painting.png" "$here/../../data/environments/images/painting.png"
