"""Prints ImageMagick draw commands for a marker picture's busy, non-repeating pattern of shapes,
the same for the same arguments on every run.

Usage: marker-shapes.py SEED WIDTH HEIGHT COUNT FILLS STROKES MAX_STROKE RADIUS_MIN RADIUS_MAX
       RECT_MIN RECT_MAX POLY_SPREAD   (FILLS and STROKES are comma-separated colours)
"""
import random
import sys

(seed, W, H, count), (fills, strokes) = map(int, sys.argv[1:5]), (sys.argv[5].split(","), sys.argv[6].split(","))
max_stroke, rad_min, rad_max, rect_min, rect_max, spread = map(int, sys.argv[7:13])
r = random.Random(seed)
for _ in range(count):
    kind = r.choice(["circle", "rect", "poly", "line"])
    fill = r.choice(fills)
    stroke = r.choice(strokes)
    sw = r.randint(2, max_stroke)
    if kind == "circle":
        x, y, rad = r.randint(0, W), r.randint(0, H), r.randint(rad_min, rad_max)
        print(f"fill {fill} stroke {stroke} stroke-width {sw} circle {x},{y} {x + rad},{y}")
    elif kind == "rect":
        x, y, w, h = r.randint(0, W), r.randint(0, H), r.randint(rect_min, rect_max), r.randint(rect_min, rect_max)
        print(f"push graphic-context translate {x},{y} rotate {r.randint(0, 89)} "
              f"fill {fill} stroke {stroke} stroke-width {sw} rectangle 0,0 {w},{h} pop graphic-context")
    elif kind == "poly":
        cx, cy = r.randint(0, W), r.randint(0, H)
        points = " ".join(f"{cx + r.randint(-spread, spread)},{cy + r.randint(-spread, spread)}" for _ in range(r.randint(3, 6)))
        print(f"fill {fill} stroke {stroke} stroke-width {sw} polygon {points}")
    else:
        print(f"fill none stroke {stroke} stroke-width {sw} line "
              f"{r.randint(0, W)},{r.randint(0, H)} {r.randint(0, W)},{r.randint(0, H)}")
