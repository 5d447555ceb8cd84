#!/usr/bin/env python3
"""Writes the demo project's animated model, assets/spinner-model/Spinner.glb: a flat teal block
with two animations, "Spin" (a full turn about y in 2 s) and "Bob" (up and down in 1 s), for the
demo's animate and stop-animation actions. Plain Python, no packages; the output is the same on
every run."""
import json
import math
import struct
from pathlib import Path

HALF = (0.5, 0.2, 0.5)


def block():
    """24 vertices (4 per face, each with its face's normal) and 36 indices of a box."""
    positions, normals, indices = [], [], []
    for axis in range(3):
        for sign in (1, -1):
            normal = [0, 0, 0]
            normal[axis] = sign
            u, v = [a for a in range(3) if a != axis]
            base = len(positions)
            for du, dv in ((-1, -1), (1, -1), (1, 1), (-1, 1)):
                p = [0.0, 0.0, 0.0]
                p[axis] = sign * HALF[axis]
                p[u] = du * HALF[u]
                p[v] = dv * HALF[v]
                positions.append(p)
                normals.append(normal)
            # Counter-clockwise seen from outside.
            quad = [0, 1, 2, 0, 2, 3] if sign * (1 if (v - u) % 3 == 1 else -1) > 0 else [0, 2, 1, 0, 3, 2]
            indices += [base + i for i in quad]
    return positions, normals, indices


def y_turn(fraction):
    angle = 2 * math.pi * fraction
    return [0.0, math.sin(angle / 2), 0.0, math.cos(angle / 2)]


def main():
    positions, normals, indices = block()
    spin_times = [0.0, 0.5, 1.0, 1.5, 2.0]
    spin_turns = [y_turn(t / 2.0) for t in spin_times]
    bob_times = [0.0, 0.5, 1.0]
    bob_moves = [[0.0, 0.0, 0.0], [0.0, 0.3, 0.0], [0.0, 0.0, 0.0]]

    blob = bytearray()
    views, accessors = [], []

    def add(values, fmt, component, kind, count, target=None, bounds=False):
        while len(blob) % 4:
            blob.append(0)
        offset = len(blob)
        for value in values:
            blob.extend(struct.pack("<" + fmt, *(value if isinstance(value, list) else [value])))
        view = {"buffer": 0, "byteOffset": offset, "byteLength": len(blob) - offset}
        if target:
            view["target"] = target
        views.append(view)
        accessor = {"bufferView": len(views) - 1, "componentType": component, "count": count, "type": kind}
        if bounds:
            columns = list(zip(*[v if isinstance(v, list) else [v] for v in values]))
            accessor["min"] = [min(c) for c in columns]
            accessor["max"] = [max(c) for c in columns]
        accessors.append(accessor)
        return len(accessors) - 1

    position = add(positions, "3f", 5126, "VEC3", len(positions), 34962, bounds=True)
    normal = add(normals, "3f", 5126, "VEC3", len(normals), 34962)
    index = add(indices, "H", 5123, "SCALAR", len(indices), 34963)
    spin_in = add(spin_times, "f", 5126, "SCALAR", len(spin_times), bounds=True)
    spin_out = add(spin_turns, "4f", 5126, "VEC4", len(spin_turns))
    bob_in = add(bob_times, "f", 5126, "SCALAR", len(bob_times), bounds=True)
    bob_out = add(bob_moves, "3f", 5126, "VEC3", len(bob_moves))
    while len(blob) % 4:
        blob.append(0)

    gltf = {
        "asset": {"version": "2.0", "generator": "Tessil demo make-models.py"},
        "scene": 0,
        "scenes": [{"nodes": [0]}],
        "nodes": [{"name": "Block", "mesh": 0}],
        "meshes": [{"name": "Block", "primitives": [{"attributes": {"POSITION": position, "NORMAL": normal}, "indices": index, "material": 0}]}],
        "materials": [{"name": "Teal", "pbrMetallicRoughness": {"baseColorFactor": [0.06, 0.72, 0.51, 1], "metallicFactor": 0, "roughnessFactor": 0.5}}],
        "animations": [
            {"name": "Spin", "samplers": [{"input": spin_in, "output": spin_out, "interpolation": "LINEAR"}],
             "channels": [{"sampler": 0, "target": {"node": 0, "path": "rotation"}}]},
            {"name": "Bob", "samplers": [{"input": bob_in, "output": bob_out, "interpolation": "LINEAR"}],
             "channels": [{"sampler": 0, "target": {"node": 0, "path": "translation"}}]},
        ],
        "buffers": [{"byteLength": len(blob)}],
        "bufferViews": views,
        "accessors": accessors,
    }
    text = json.dumps(gltf, separators=(",", ":")).encode()
    text += b" " * (-len(text) % 4)
    glb = struct.pack("<III", 0x46546C67, 2, 12 + 8 + len(text) + 8 + len(blob))
    glb += struct.pack("<II", len(text), 0x4E4F534A) + text
    glb += struct.pack("<II", len(blob), 0x004E4942) + bytes(blob)
    out = Path(__file__).resolve().parent / "assets" / "spinner-model" / "Spinner.glb"
    out.write_bytes(glb)


if __name__ == "__main__":
    main()
