# Writes the border chunks B40-B69 that need the mechanisms of content/Mechanics/ (python3 .gen/mechanism_levels.py).
import json, os
ROOT = os.path.join(os.path.dirname(__file__), '..', 'content', 'Levels', 'Chunked', 'Border')

def solid(name, x, y, sx, sy, rot=0):
    n = {"name": name, "position": [x, y, 0], "scale": [sx, sy, 1.2],
         "components": [{"type": "MeshRenderer", "Mesh": "Primitives/Box", "SharedMaterial": "Materials/Wall"},
                        {"type": "BoxCollider2D", "Size": [1, 1]}]}
    if rot:
        n["rotation"] = rot
    return n

def anchor(i, x, y):
    return {"name": f"Anchor{i}", "template": "Border/Anchor", "position": [x, y, 0]}

def piece(name, template, x, y, rot=0, fields=None, path="", type_=None, extra_overrides=None):
    n = {"name": name, "template": f"Mechanics/{template}", "position": [x, y, 0]}
    if rot:
        n["rotation"] = rot
    overrides = []
    if fields:
        overrides.append(dict({"type": type_ or template, "path": path}, **fields))
    overrides += extra_overrides or []
    if overrides:
        n["overrides"] = overrides
    return n

def chunk(name, lines_count, finish_x, anchors, pieces, solution, finish_y=-5.2, comment=None):
    children = [
        {"name": "Finish", "template": "Levels/Finishes/CenterFinish", "position": [finish_x, finish_y, 0]},
        solid("WallLeft", -7.3, 3.5, 1.6, 26),
        solid("WallRight", 7.3, 3.5, 1.6, 26),
        solid("Floor", 0, -9.9, 16.2, 1.6),
    ] + pieces + [anchor(i, x, y) for i, (x, y) in enumerate(anchors)]
    # A sloped cap over the corner between a wall and an anchor beside it, so no ball comes to rest or slips through there.
    children += [solid(f"Chamfer{i}", 6.15 if x > 0 else -6.15, round(y + 1.1, 2), 1.3, 0.3, rot=45 if x > 0 else -45)
                 for i, (x, y) in enumerate(anchors) if abs(x) >= 5.5]
    d = {"name": name,
         "components": [{"type": "BorderChunk", "height": 26, "input": "Center", "output": "Center",
                         "finishTrigger": {"ref": "Finish"}, "linesCount": lines_count}],
         "children": children,
         "solution": {"lines": [[list(a), list(b)] for a, b in solution]}}
    with open(os.path.join(ROOT, name + '.json'), 'w') as f:
        json.dump(d, f, indent=2)
        f.write('\n')

LEVELS = {}
def level(fn):
    LEVELS[fn.__name__] = fn
    return fn

exec(open(os.path.join(os.path.dirname(__file__), 'mechanism_levels_defs.py')).read())

if __name__ == '__main__':
    import sys
    only = set(sys.argv[1:])
    for name, fn in LEVELS.items():
        if not only or name in only:
            fn()
