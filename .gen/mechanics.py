# Writes the mechanism templates under content/Mechanics/ (run from anywhere: python3 .gen/mechanics.py).
import json, math, os
ROOT = os.path.join(os.path.dirname(__file__), '..', 'content', 'Mechanics')

def w(path, obj):
    p = os.path.join(ROOT, path + '.json')
    os.makedirs(os.path.dirname(p), exist_ok=True)
    with open(p, 'w') as f:
        json.dump(obj, f, indent=2)
        f.write('\n')

def mat(name, color, gloss=0.6, specular=None, shader="Lit"):
    m = {"shader": shader, "color": color, "floats": {"_Glossiness": gloss}}
    if specular:
        m["colors"] = {"_SpecularColor": specular}
    w(f"Materials/{name}", m)

def look(name, mesh, material, pos=(0, 0, 0), scale=(1, 1, 1), rot=None, active=True):
    n = {"name": name, "position": list(pos), "scale": list(scale),
         "components": [{"type": "MeshFilter", "SharedMesh": f"Primitives/{mesh}"},
                        {"type": "MeshRenderer", "SharedMaterial": f"Mechanics/Materials/{material}"}]}
    if rot is not None:
        n["rotation"] = rot
    if not active:
        n["active"] = False
    return n

def r(v):
    return round(v, 4)

mat("SawBlade", [0.62, 0.66, 0.74, 1], 0.9, [1, 1, 1, 1])
mat("SawTooth", [0.93, 0.94, 0.97, 1], 0.95, [1, 1, 1, 1])
mat("SawMark", [0.86, 0.18, 0.2, 1], 0.5)
mat("SpikeBase", [0.55, 0.12, 0.16, 1], 0.4)
mat("SpikeTooth", [0.95, 0.95, 0.98, 1], 0.95, [1, 1, 1, 1])
mat("Bumper", [0.98, 0.33, 0.62, 1], 0.8, [1, 1, 1, 1])
mat("BumperRing", [1.0, 0.85, 0.95, 1], 0.8)
mat("Belt", [0.16, 0.17, 0.2, 1], 0.3)
mat("BeltArrow", [1.0, 0.82, 0.2, 1], 0.5)
mat("Rotator", [0.98, 0.58, 0.16, 1], 0.7)
mat("RotatorHub", [0.35, 0.2, 0.08, 1], 0.6)
mat("ButtonBase", [0.3, 0.32, 0.38, 1], 0.4)
mat("ButtonCap", [0.95, 0.22, 0.22, 1], 0.7)
mat("ButtonUsed", [0.3, 0.8, 0.4, 1], 0.5)
mat("DropBar", [0.98, 0.78, 0.25, 1], 0.6)
mat("DropBarHolder", [0.4, 0.42, 0.5, 1], 0.6)
mat("Balk", [0.68, 0.45, 0.24, 1], 0.3)
mat("BalkCrack", [0.16, 0.08, 0.04, 1], 0.1)
mat("Pin", [0.72, 0.76, 0.86, 1], 0.9, [1, 1, 1, 1])
mat("PinHead", [0.95, 0.3, 0.25, 1], 0.7)
mat("GunBody", [0.3, 0.36, 0.3, 1], 0.5)
mat("GunBarrel", [0.2, 0.22, 0.2, 1], 0.7)
mat("Rocket", [0.92, 0.92, 0.9, 1], 0.7)
mat("RocketNose", [0.92, 0.2, 0.15, 1], 0.7)
mat("Marker", [1.0, 0.4, 0.3, 1], 0.2, shader="Unlit")
mat("RocketCrate", [0.78, 0.55, 0.3, 1], 0.3)
mat("RocketCrateBand", [0.45, 0.28, 0.12, 1], 0.3)
mat("BalkBreaker", [0.2, 0.2, 0.24, 1], 0.8, [1, 1, 1, 1])

def particles(name, color_min, color_max, burst=0, loop=False, play=False, speed=(2, 5), life=(0.2, 0.45),
              size=(0.08, 0.16), shape="Cone", angle=30, radius=0.2, rate=0, gravity=0.5, rot=None, extra=None, most=64):
    # most: the particle buffer, allocated with each copy; a rocket's effects are copied with every shot.
    comp = {"type": "ParticleSystem", "PlayOnAwake": play, "Loop": loop, "Duration": 0.5, "MaxParticles": most,
            "RateOverTime": rate, "StartLifetime": {"min": life[0], "max": life[1]},
            "StartSpeed": {"min": speed[0], "max": speed[1]}, "StartSize": {"min": size[0], "max": size[1]},
            "StartColor": {"min": color_min, "max": color_max}, "EndColor": [1, 1, 1, 0],
            "EndSizeMultiplier": 0.3, "GravityModifier": gravity, "Shape": shape, "ShapeAngle": angle,
            "ShapeRadius": radius, "Bursts": [{"time": 0, "count": burst}] if burst else []}
    n = {"name": name, "components": [comp] + (extra or [])}
    if rot is not None:
        n["rotation"] = rot
    return n

# --- Saw: a disc facing the camera, with teeth and a red mark so its spin reads at a glance.
teeth = []
for k in range(10):
    a = 2 * math.pi * k / 10
    teeth.append(look(f"Tooth{k}", "Box", "SawTooth", pos=(r(0.95 * math.cos(a)), 0, r(0.95 * math.sin(a))),
                      scale=(0.42, 0.16, 0.42), rot=[0, r(-math.degrees(a) + 45), 0]))
w("Saw", {
    "name": "Saw",
    "components": [
        {"type": "Rigidbody2D", "BodyType": "Static"},
        {"type": "CircleCollider2D", "Radius": 1.1},
        {"type": "Saw", "rotationSpeed": 3},
    ],
    "children": [
        {"name": "SawObject", "rotation": [-90, 0, 0], "children": [
            look("Disc", "Cylinder", "SawBlade", scale=(1.9, 0.12, 1.9)),
            look("Mark", "Box", "SawMark", pos=(0.45, 0, 0), scale=(0.8, 0.26, 0.16)),
            look("Hub", "Cylinder", "SawMark", scale=(0.45, 0.2, 0.45)),
        ] + teeth},
        particles("SawSparksParticles", [1, 0.75, 0.2, 1], [1, 0.95, 0.6, 1], loop=True, rate=60,
                  speed=(3, 6), life=(0.12, 0.3), size=(0.06, 0.12), angle=35, gravity=1.0),
    ],
})

# --- Spikes: a dark red base with a row of white teeth (squares turned 45°, their lower half in the base).
spike_teeth = [look(f"Tooth{k}", "Box", "SpikeTooth", pos=(r(-1.2 + 0.6 * k), 0.1, 0), scale=(0.42, 0.42, 0.5), rot=45)
               for k in range(5)]
w("Spikes", {
    "name": "Spikes",
    "components": [
        {"type": "Rigidbody2D", "BodyType": "Static"},
        {"type": "BoxCollider2D", "Size": [3.0, 0.55], "Offset": [0, 0.05]},
        {"type": "Spikes", "spikeParticles": "Mechanics/SpikesShatter"},
    ],
    "children": [look("Base", "Box", "SpikeBase", pos=(0, -0.08, 0), scale=(3.0, 0.34, 0.7))] + spike_teeth,
})
w("SpikesShatter", {
    "name": "SpikesShatter",
    "components": [{"type": "AutoDestroyIn", "DestroyIn": 1.0}],
    "children": [particles("Shards", [0.95, 0.95, 0.98, 1], [0.7, 0.15, 0.2, 1], burst=24, play=True,
                           shape="Sphere", speed=(3, 7), life=(0.4, 0.8), size=(0.12, 0.25), gravity=1.0)],
})

# --- Bumper: a round pad with a light ring; the "Mesh" holder wobbles.
w("Bumper", {
    "name": "Bumper",
    "components": [
        {"type": "Rigidbody2D", "BodyType": "Static"},
        {"type": "CircleCollider2D", "Radius": 0.8},
        {"type": "Bumper", "force": 15, "meshObject": {"ref": "Mesh"}},
    ],
    "children": [{"name": "Mesh", "children": [
        look("Pad", "Cylinder", "Bumper", rot=[-90, 0, 0], scale=(1.6, 0.5, 1.6)),
        look("Ring", "Cylinder", "BumperRing", pos=(0, 0, -0.2), rot=[-90, 0, 0], scale=(1.0, 0.2, 1.0)),
        look("Core", "Cylinder", "Bumper", pos=(0, 0, -0.3), rot=[-90, 0, 0], scale=(0.6, 0.2, 0.6)),
    ]}],
})

# --- Accelerator: a dark belt with yellow chevrons pointing the way it pushes.
chevrons = []
for k in range(4):
    x = -1.5 + k
    chevrons.append(look(f"ArrowUp{k}", "Box", "BeltArrow", pos=(r(x), 0.08, -0.3), scale=(0.36, 0.09, 0.1), rot=-40))
    chevrons.append(look(f"ArrowDown{k}", "Box", "BeltArrow", pos=(r(x), -0.08, -0.3), scale=(0.36, 0.09, 0.1), rot=40))
w("Accelerator", {
    "name": "Accelerator",
    "components": [
        {"type": "Rigidbody2D", "BodyType": "Static"},
        {"type": "BoxCollider2D", "Size": [4.2, 0.5]},
        {"type": "Accelerator", "force": 20, "isClockwise": False, "arrows": {"ref": "Arrows"}},
    ],
    "children": [
        look("Belt", "Box", "Belt", scale=(4.2, 0.5, 0.6)),
        look("RollerLeft", "Cylinder", "BeltArrow", pos=(-2.1, 0, 0), rot=[-90, 0, 0], scale=(0.5, 0.65, 0.5)),
        look("RollerRight", "Cylinder", "BeltArrow", pos=(2.1, 0, 0), rot=[-90, 0, 0], scale=(0.5, 0.65, 0.5)),
        {"name": "Arrows", "children": chevrons},
    ],
})

# --- Rotator: a bar pinned to the world at its centre, spinning itself up.
w("Rotator", {
    "name": "Rotator",
    "components": [
        {"type": "Rigidbody2D", "GravityScale": 0, "Mass": 4, "AngularDrag": 0},
        {"type": "BoxCollider2D", "Size": [4.0, 0.4]},
        {"type": "HingeJoint2D"},
        {"type": "Rotator", "rigidbody": {"ref": "."}, "rotateSpeedLimit": 30, "speedStep": 5},
    ],
    "children": [
        look("Bar", "Box", "Rotator", scale=(4.0, 0.4, 0.6)),
        look("Hub", "Cylinder", "RotatorHub", pos=(0, 0, -0.2), rot=[-90, 0, 0], scale=(0.55, 0.5, 0.55)),
    ],
})

# --- Button: a base with a red cap; pressed, the cap sinks and turns green. Wire its receivers in the chunk.
w("Button", {
    "name": "Button",
    "components": [
        {"type": "Rigidbody2D", "BodyType": "Static"},
        {"type": "BoxCollider2D", "Size": [1.4, 0.5], "Offset": [0, 0.15]},
        {"type": "PhysicButton", "physicButtonDownTriggers": [], "buttonRenderer": {"ref": "ButtonObject/Cap"},
         "usedMat": "Mechanics/Materials/ButtonUsed"},
    ],
    "children": [
        look("Base", "Box", "ButtonBase", pos=(0, -0.15, 0), scale=(1.8, 0.3, 0.8)),
        # The cap's holder rests at local y = -0.8 and sinks to -1 when pressed: the cap goes down 0.2 into the base.
        {"name": "ButtonObject", "position": [0, -0.8, 0], "children": [
            look("Cap", "Box", "ButtonCap", pos=(0, 1.02, 0), scale=(1.3, 0.32, 0.6)),
        ]},
    ],
})
# The older button: its cap object sinks to local y = -1, into the housing.
w("ButtonObsolete", {
    "name": "ButtonObsolete",
    "children": [
        look("Housing", "Box", "ButtonBase", pos=(0, -0.75, 0.05), scale=(1.8, 1.1, 0.7)),
        {"name": "Cap", "components": [
            {"type": "Rigidbody2D", "BodyType": "Kinematic"},
            {"type": "BoxCollider2D", "Size": [1.4, 0.4]},
            {"type": "PressButtonObsolete", "renderer": {"ref": "Cap/Looks"}, "usedMat": "Mechanics/Materials/ButtonUsed"},
        ], "children": [look("Looks", "Box", "ButtonCap", scale=(1.4, 0.4, 0.6))]},
    ],
})

# --- Drop bar: a bar held by a fixed joint on a separate holder; a press destroys the holder and the bar falls.
w("DropBar", {
    "name": "DropBar",
    "children": [
        {"name": "Bar", "components": [
            {"type": "Rigidbody2D", "Mass": 3},
            {"type": "BoxCollider2D", "Size": [3.0, 0.35]},
            {"type": "PhysicButtonDownTrigger"},
            {"type": "SingleDropBar", "joint": {"ref": "Holder"}, "anchorPosition": 1},
            {"type": "DropBarWithButton"},
        ], "children": [look("Looks", "Box", "DropBar", scale=(3.0, 0.35, 0.6))]},
        {"name": "Holder", "components": [
            {"type": "Rigidbody2D", "BodyType": "Static"},
            {"type": "FixedJoint2D", "ConnectedBody": {"ref": "Bar"}},
        ], "children": [look("Bolt", "Cylinder", "DropBarHolder", pos=(0, 0, -0.35), rot=[-90, 0, 0], scale=(0.3, 0.1, 0.3))]},
    ],
})
w("DropBarObsolete", {
    "name": "DropBarObsolete",
    "children": [
        {"name": "Bar", "components": [
            {"type": "Rigidbody2D", "Mass": 3},
            {"type": "BoxCollider2D", "Size": [4.0, 0.35]},
            {"type": "DropBarObsolete", "joint": {"ref": "Holder"}},
        ], "children": [look("Looks", "Box", "DropBar", scale=(4.0, 0.35, 0.6))]},
        {"name": "Holder", "components": [
            {"type": "Rigidbody2D", "BodyType": "Static"},
            {"type": "FixedJoint2D", "ConnectedBody": {"ref": "Bar"}},
        ], "children": [look("Bolt", "Cylinder", "DropBarHolder", pos=(0, 0, -0.35), rot=[-90, 0, 0], scale=(0.3, 0.1, 0.3))]},
    ],
})

# --- Breakable balk: three pieces under one collider; cracks show as it wears down.
pieces = []
for k in range(3):
    pieces.append({"name": f"Piece{k}", "position": [r(-1.0 + k), 0, 0], "components": [
        {"type": "Rigidbody2D", "BodyType": "Static", "Mass": 1}],
        "children": [look("Looks", "Box", "Balk", scale=(0.96, 0.6, 0.7))]})
cracks = [
    look("Crack0", "Box", "BalkCrack", pos=(-0.9, 0.05, -0.36), scale=(0.5, 0.07, 0.02), rot=35, active=False),
    look("Crack1", "Box", "BalkCrack", pos=(0.55, -0.05, -0.36), scale=(0.55, 0.07, 0.02), rot=-28, active=False),
    look("Crack2", "Box", "BalkCrack", pos=(-0.15, 0.1, -0.36), scale=(0.6, 0.07, 0.02), rot=-60, active=False),
    look("Crack3", "Box", "BalkCrack", pos=(1.1, 0.08, -0.36), scale=(0.4, 0.07, 0.02), rot=50, active=False),
]
w("BrokenBalk", {
    "name": "BrokenBalk",
    "components": [
        {"type": "Rigidbody2D", "BodyType": "Static"},
        {"type": "BoxCollider2D", "Size": [3.0, 0.6]},
        {"type": "BrokenBalk", "maxCollisionCount": 10,
         "brokenBalkParts": [{"ref": f"Piece{k}"} for k in range(3)],
         "balkCollider2D": {"ref": "."}, "particleSystem": {"ref": "Dust"},
         "cracks": [{"ref": f"Crack{k}"} for k in range(4)]},
    ],
    "children": pieces + cracks + [
        particles("Dust", [0.8, 0.65, 0.45, 1], [0.6, 0.45, 0.3, 1], burst=3, shape="Sphere", speed=(1, 3),
                  life=(0.3, 0.6), size=(0.15, 0.3), gravity=0.4),
    ],
})
# A heavy ball that wears balks down; held still until the balls fall.
w("BalkBreaker", {
    "name": "BalkBreaker",
    "components": [
        {"type": "Rigidbody2D", "Mass": 6},
        {"type": "CircleCollider2D", "Radius": 0.55},
        {"type": "DelayPhysicsActivator"},
        {"type": "BrokenBalkTrigger", "pointsOnHit": 5},
        {"type": "PressButtonTrigger"},
    ],
    "children": [look("Looks", "Sphere", "BalkBreaker", scale=(1.1, 1.1, 1.1))],
})

# --- Pin: a peg with a red head; pulled, it slides out of the level. Wire a button to its trigger in the chunk.
w("Pin", {
    "name": "Pin",
    "components": [
        {"type": "Rigidbody2D", "BodyType": "Kinematic"},
        {"type": "BoxCollider2D", "Size": [3.0, 0.3]},
        {"type": "PhysicButtonDownTrigger"},
        {"type": "Pin", "renderer": {"ref": "Head"}, "activeMaterial": "Mechanics/Materials/PinHead",
         "touchCollider": {"ref": "."}, "isMoveToRight": False},
    ],
    "children": [
        look("Shaft", "Cylinder", "Pin", rot=[0, 0, 90], scale=(0.26, 1.5, 0.26)),
        look("Head", "Cylinder", "PinHead", pos=(1.6, 0, 0), rot=[0, 0, 90], scale=(0.6, 0.2, 0.6)),
    ],
})

# --- Rockets: the gun (its up axis is its aim), the rocket, its preview marker, and a crate that blasts remove.
w("RocketGun", {
    "name": "RocketGun",
    "components": [
        {"type": "Rigidbody2D", "BodyType": "Static"},
        {"type": "BoxCollider2D", "Size": [1.0, 1.2], "Offset": [0, -0.1]},
        {"type": "RocketGun", "rocketTemplate": "Mechanics/Rocket", "trajectoryTemplate": "Mechanics/TrajectoryMarker",
         "spawn": {"ref": "Spawn"}, "cooldown": 2, "meshHolder": {"ref": "Mesh"}, "_isShowTrajectory": True},
    ],
    "children": [
        {"name": "Mesh", "children": [
            look("Body", "Box", "GunBody", pos=(0, -0.2, 0), scale=(1.0, 0.8, 0.8)),
            look("Barrel", "Cylinder", "GunBarrel", pos=(0, 0.3, 0), scale=(0.45, 0.6, 0.45)),
        ]},
        {"name": "Spawn", "position": [0, 1.3, 0]},
    ],
})
w("Rocket", {
    "name": "Rocket",
    "components": [
        {"type": "Rigidbody2D", "GravityScale": 0, "Mass": 1, "FreezeRotation": True},
        {"type": "CircleCollider2D", "Radius": 0.22},
        {"type": "Rocket", "rigidbody2D": {"ref": "."}, "speed": 9, "explosionParticles": {"ref": "Explosion"},
         "startParticles": {"ref": "Launch"}, "body": {"ref": "Body"}, "rocketCollider2D": {"ref": "."},
         "explosionRange": 3},
        {"type": "RocketTriggerComponent"},
    ],
    "children": [
        {"name": "Body", "children": [
            look("Hull", "Cylinder", "Rocket", scale=(0.34, 0.4, 0.34)),
            look("Nose", "Sphere", "RocketNose", pos=(0, 0.38, 0), scale=(0.34, 0.4, 0.34)),
            look("FinLeft", "Box", "RocketNose", pos=(0, -0.32, 0), scale=(0.6, 0.15, 0.08)),
        ]},
        {"name": "Explosion", "active": False, "components": [{"type": "AutoDestroyIn", "DestroyIn": 1.0}], "children": [
            particles("Blast", [1, 0.85, 0.3, 1], [1, 0.35, 0.1, 1], burst=40, play=True, shape="Sphere",
                      speed=(1.5, 3.5), life=(0.25, 0.5), size=(0.12, 0.3), gravity=0.0),
        ]},
        {"name": "Launch", "components": [{"type": "AutoDestroyIn", "DestroyIn": 0.6}], "children": [
            particles("Puff", [0.9, 0.9, 0.9, 1], [0.6, 0.6, 0.6, 1], burst=10, play=True, shape="Sphere",
                      speed=(0.5, 1.5), life=(0.2, 0.4), size=(0.15, 0.3), gravity=0.0),
        ]},
    ],
})
w("TrajectoryMarker", {
    "name": "TrajectoryMarker",
    "scale": 0.22,
    "components": [
        {"type": "Rigidbody2D", "BodyType": "Kinematic"},
        {"type": "CircleCollider2D", "IsTrigger": True, "Radius": 0.5},
        {"type": "TrajectoryObject", "speed": 4},
        {"type": "MeshFilter", "SharedMesh": "Primitives/Sphere"},
        {"type": "MeshRenderer", "SharedMaterial": "Mechanics/Materials/Marker"},
    ],
})
w("RocketCrate", {
    "name": "RocketCrate",
    "components": [
        {"type": "Rigidbody2D", "BodyType": "Static"},
        {"type": "BoxCollider2D", "Size": [1.2, 1.2]},
        {"type": "RocketInteractionComponent"},
    ],
    "children": [
        look("Box", "Box", "RocketCrate", scale=(1.2, 1.2, 0.9)),
        look("Band0", "Box", "RocketCrateBand", pos=(0, 0, -0.46), scale=(1.25, 0.16, 0.02), rot=45),
        look("Band1", "Box", "RocketCrateBand", pos=(0, 0, -0.46), scale=(1.25, 0.16, 0.02), rot=-45),
    ],
})
