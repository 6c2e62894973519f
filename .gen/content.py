import json, os, sys
PHYS = '--physics' in sys.argv
ROOT = os.path.join(os.path.dirname(__file__), '..', 'content')
def w(path, obj):
    p = os.path.join(ROOT, path)
    os.makedirs(os.path.dirname(p), exist_ok=True)
    with open(p, 'w') as f:
        json.dump(obj, f, indent=2)
        f.write('\n')

def look(mesh, material):
    return {"type": "MeshRenderer", "Mesh": f"Primitives/{mesh}", "SharedMaterial": f"Materials/{material}"}

def box(name, x, y, sx, sy, rot=0, material="Wall", layer=None, extra=None):
    node = {"name": name, "position": [x, y, 0], "scale": [sx, sy, 1.2]}
    if rot:
        node["rotation"] = rot
    comps = [look("Box", material)]
    if PHYS:
        comps.append({"type": "BoxCollider2D", "Size": [1, 1]})
        if layer:
            node["layer"] = layer
    comps += extra or []
    node["components"] = comps
    return node

# materials
w('Materials/Wall.json', {"shader": "Lit", "colors": {"_LightColor": [0.239, 0.290, 0.400, 1], "_SpecularColor": [0.314, 0.353, 0.439, 1]}, "floats": {"_Glossiness": 0.4}})
w('Materials/Latch.json', {"shader": "Lit", "colors": {"_LightColor": [0.949, 0.694, 0.204, 1]}, "floats": {"_Glossiness": 0.7}})
w('Materials/Anchor.json', {"shader": "Lit", "colors": {"_LightColor": [0.910, 0.925, 0.961, 1]}, "floats": {"_Glossiness": 0.9}})
w('Materials/Ball.json', {"shader": "SphereImpostor", "colors": {"_LightColor": [1.000, 1.000, 1.000, 1], "_SpecularColor": [0.702, 0.702, 0.702, 1]}, "floats": {"_Glossiness": 0.85}})
w('Materials/BallTrail.json', {"shader": "UnlitTransparent", "colors": {"_LightColor": [1.000, 1.000, 1.000, 1]}})

sides = {'Left': -3.0, 'Center': 0.0, 'Right': 3.0}
# connectors: a channel down to the latch at world y -18.3, drawn from the lasso part's exit to the border chunk's entry.
# The connector stands at world y -3.8; its walls reach up to world y 0.2, into the spout of the lasso chunks' funnel
# (whose boards end at x +-2.4, y 0.08), so no ball leaving the funnel finds an open side before the latch.
WALL_TOP, WALL_BOTTOM = 4.0, -14.3
for o, ox in sides.items():
    for i, ix in sides.items():
        mid = (ox + ix) / 2
        wall_y, wall_h = round((WALL_TOP + WALL_BOTTOM) / 2, 2), round(WALL_TOP - WALL_BOTTOM, 2)
        w(f'Levels/Connectors/ConnectorLasso{o}{i}.json', {
            "name": f"ConnectorLasso{o}{i}",
            "components": [{"type": "ChunkConnector", "ballsLatch": {"ref": "BallsLatch"}}],
            "children": [
                box("WallLeft", round(mid - 2.45, 2), wall_y, 0.3, wall_h),
                box("WallRight", round(mid + 2.45, 2), wall_y, 0.3, wall_h),
                box("BallsLatch", ix, -14.5, 5.2, 0.35, material="Latch"),
            ],
        })

def finish(name, y=0.0):
    # The cup child is a placeholder: the finish trigger replaces it by the player's selected cup.
    return {
        "name": name,
        "position": [0, y, 0],
        "components": [{"type": "FinishTrigger", "finishCup": {"ref": "Cup"}}],
        "children": [
            {"name": "Cup", "template": "Finish/Cups/Cup0", "position": [0, -0.4, 0]},
            {"name": "FinalParticles", "template": "Finish/FinalParticles", "position": [0, 0.6, -1]},
        ],
    }
for side in sides:
    w(f'Levels/Finishes/{side}Finish.json', finish(f"{side}Finish"))
w('Levels/Finishes/LassoCenterFinish.json', finish("LassoCenterFinish", -6.0))
w('Levels/ChunkedLevelBase.json', {
    "name": "ChunkedLevel",
    "components": [{"type": "ChunkedLevel", "FirstPartCameraY": 17, "SecondPartCameraY": -26, "FinishPartCameraY": -27}],
})

def big(name, x, y, s=3.0):
    return {"name": name, "template": "Balls/BigBall", "position": [x, y, 0], "scale": s}

def lasso_walls():
    return [
        box("WallLeft", -6.7, 16.5, 0.4, 27),
        box("WallRight", 6.7, 16.5, 0.4, 27),
        box("FunnelLeft", -4.75, 1.6, 5.6, 0.35, rot=-33),
        box("FunnelRight", 4.75, 1.6, 5.6, 0.35, rot=33),
    ]
w('Levels/Chunked/Lasso/L1.json', {
    "name": "L1",
    "components": [{"type": "LassoChunk", "height": 30}],
    "children": [
        big("BigBall0", -2.6, 19.5),
        big("BigBall1", 2.4, 21.0),
        big("BigBall2", 0.2, 15.5),
        *lasso_walls(),
        {"name": "PinHolder", "position": [0, 10, 0]},
    ],
    "solution": {"stroke": [[-5.5, 24.5], [5.5, 24.5], [5.5, 11.5], [-5.5, 11.5]]},
})
w('Levels/Fallback/LassoChunk.json', {
    "name": "FallbackLassoChunk",
    "components": [{"type": "LassoChunk", "height": 30}],
    "children": [big("BigBall0", -2.2, 18.0), big("BigBall1", 2.2, 18.0), big("BigBall2", 0.0, 14.5), *lasso_walls()],
})

def anchor(name, x, y):
    # Anchors are instances of the authored anchor (body, hinge for a hanging line, free/used looks).
    return {"name": name, "template": "Border/Anchor", "position": [x, y, 0]}

def border(name, lines):
    return {
        "name": name,
        "components": [{"type": "BorderChunk", "height": 26, "input": "Center", "output": "Center",
                        "finishTrigger": {"ref": "Finish"}, "linesCount": lines}],
        "children": [
            {"name": "Finish", "template": "Levels/Finishes/CenterFinish", "position": [0.0, -1.0, 0]},
            box("WallLeft", -6.7, 6.0, 0.4, 21),
            box("WallRight", 6.7, 6.0, 0.4, 21),
            box("Floor", 0, -3.4, 13.8, 0.4),
            anchor("Anchor0", -4.4, 6.0),
            anchor("Anchor1", -1.1, 3.2),
            anchor("Anchor2", 4.4, 6.0),
            anchor("Anchor3", 1.1, 3.2),
            anchor("Anchor4", -4.8, 2.4),
            anchor("Anchor5", 4.8, 2.4),
        ],
        # a funnel of two lines that closes over the cup: the balls falling beside it roll in
        "solution": {"lines": [[[-4.4, 6.0], [-1.1, 3.2]], [[4.4, 6.0], [1.1, 3.2]]]},
    }
w('Levels/Chunked/Border/B1.json', border("B1", 2))
w('Levels/Fallback/BorderChunk.json', border("FallbackBorderChunk", 2))

# balls
# a ball of scale 1 is 0.4 across: the collider and the drawn sphere (a child, so the ball's own
# scale stays the size factor the burst and the groups set)
small = {
    "name": "SmallBall",
    "scale": 1,
    "components": [
        {"type": "SmallBall", "meshRenderer": {"ref": "Visual"}, "trail": {"ref": "."},
         "splashTemplate0": "Balls/SmallBallSplash", "splashTemplate1": "Balls/SmallBallSplash"},
        {"type": "TrailRenderer", "SharedMaterial": "Materials/BallTrail", "Lifetime": 0.12, "StartWidth": 0.3, "EndWidth": 0.0,
         "StartColor": [1, 1, 1, 0.6], "Emitting": False},
        {"type": "BallTrailComponent", "trail": {"ref": "."}},
    ],
    "children": [
        {"name": "Visual", "scale": 0.4, "components": [{"type": "MeshRenderer", "Mesh": "Primitives/Sphere", "SharedMaterial": "Materials/Ball"}]},
    ],
}
if PHYS:
    small["layer"] = "SmallBall0"
    small["components"][0]["rb"] = {"ref": "."}
    small["components"][0]["collider"] = {"ref": "."}
    small["components"][2]["rigidbody"] = {"ref": "."}
    small["components"] += [
        {"type": "Rigidbody2D", "Mass": 1, "GravityScale": 1, "Drag": 0.1},
        {"type": "CircleCollider2D", "Radius": 0.2, "Friction": 0.1, "Bounciness": 0.15},
    ]
w('Balls/SmallBall.json', small)

def splash(name, count, speed, size, life):
    return {"name": name, "components": [{"type": "ParticleSystem",
        "Loop": False, "Duration": life, "StartLifetime": [life * 0.6, life], "StartSpeed": [speed * 0.5, speed],
        "StartSize": [size * 0.5, size], "StartColor": {"Min": [1, 0.45, 0.35, 1], "Max": [1, 0.7, 0.6, 1]},
        "EndColor": [1, 1, 1, 0], "EndSizeMultiplier": 0.2, "RateOverTime": 0, "Shape": "Circle", "ShapeRadius": 0.4,
        "GravityModifier": 0.3, "Bursts": [{"Time": 0, "Count": count, "Cycles": 1, "Interval": 0.01}]},
        {"type": "SplashEffect", "lifetime": round(life + 0.1, 2)}]}
big_ball = {
    "name": "BigBall",
    "scale": 3,
    "components": [
        {"type": "BigBall", "meshRenderer": {"ref": "."}, "splashTemplate0": "Balls/BigBallSplash0", "splashTemplate1": "Balls/BigBallSplash1"},
        {"type": "MeshRenderer", "Mesh": "Primitives/Sphere", "SharedMaterial": "Materials/Ball"},
    ],
}
if PHYS:
    big_ball["components"][0]["collider"] = {"ref": "."}
    big_ball["components"] += [
        {"type": "Rigidbody2D", "Mass": 2, "GravityScale": 0, "Drag": 3, "AngularDrag": 3},
        {"type": "CircleCollider2D", "Radius": 0.5, "Friction": 0.3},
    ]
w('Balls/BigBall.json', big_ball)
w('Balls/BigBallSplash0.json', splash("BigBallSplash0", 28, 7, 0.5, 0.7))
w('Balls/BigBallSplash1.json', splash("BigBallSplash1", 14, 3, 1.1, 0.45))
w('Balls/SmallBallSplash.json', splash("SmallBallSplash", 10, 4, 0.3, 0.4))

for side, ox in sides.items():
    for count in (30, 60, 120):
        children = []
        for k in range(count):
            row, col = divmod(k, 8)
            x = ox - 1.75 + col * 0.5 + (0.25 if row % 2 else 0.0)
            y = -13.0 + row * 0.48
            child = {"name": f"Ball{k}", "template": "Balls/SmallBall", "position": [round(x, 3), round(y, 3), 0], "scale": 1.0}
            if PHYS and row % 2:
                child["layer"] = "SmallBall1"
            children.append(child)
        w(f'Balls/Groups/{side}{count}.json', {
            "name": f"BallsGroup{side}{count}",
            "components": [{"type": "BallsGroup", "balls": [{"ref": f"Ball{k}"} for k in range(count)]}],
            "children": children,
        })
