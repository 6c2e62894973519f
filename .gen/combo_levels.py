# Writes the border chunks B80 and up, each combining two mechanisms of content/Mechanics/ (or the
# mover) in one idea (python3 .gen/combo_levels.py [NAME ...]). The building blocks are the ones
# of mechanism_levels.py; coordinates are chunk-local as there (walls at x = ±7.3, floor at y = -9.9).
import json, os, sys
sys.path.insert(0, os.path.dirname(__file__))
from mechanism_levels import ROOT, solid, anchor, piece, chunk

CUP_Y = -0.5
LID_Y = 3.8
LEVELS = {}

def level(fn):
    LEVELS[fn.__name__] = fn
    return fn

def combo(name, idea, lines_count, finish_x, anchors, pieces, solution, finish_y=CUP_Y):
    """One chunk file, with the idea written over it."""
    chunk(name, lines_count, finish_x, anchors, pieces, solution, finish_y=finish_y)
    path = os.path.join(ROOT, name + '.json')
    with open(path) as f:
        body = f.read()
    with open(path, 'w') as f:
        f.write('// ' + '\n// '.join(idea) + '\n' + body)

def button(x, y, receivers, tilt=0):
    return piece("Button", "Button", x, y, rot=tilt, fields={"physicButtonDownTriggers": [{"ref": r} for r in receivers]},
                 type_="PhysicButton")

@level
def B80():
    combo("B80", ["A chain: the stream presses the button on the right, the button pulls the pin under the",
                  "heavy ball on the left, and the heavy ball falls onto the balk over the cup and breaks it.",
                  "One line takes the stream to the button, the other brings it back to the cup."],
          2, -4.9,
          anchors=[(-6.0, 13.6), (4.0, 11.0), (5.0, 6.9), (-2.6, 5.2), (-6.0, 10.0), (1.0, 2.6), (-1.2, 9.0)],
          pieces=[solid("Post", -3.3, 1.0, 0.3, 5.0),
                  solid("Parapet", -3.3, 4.6, 0.3, 1.0),
                  piece("Balk", "BrokenBalk", -4.975, LID_Y),
                  piece("Pin", "Pin", -4.95, 7.2),
                  piece("Breaker", "BalkBreaker", -4.95, 7.9, fields={"pointsOnHit": 10}, type_="BrokenBalkTrigger"),
                  solid("ButtonBlock", 5.4, 8.4, 2.2, 1.2, rot=10),
                  button(5.4, 9.3, ["Pin"], tilt=10)],
          solution=[((-6.0, 13.6), (4.0, 11.0)), ((5.0, 6.9), (-2.6, 5.2))])

@level
def B81():
    combo("B81", ["A belt throws the balls across the view at a saw on the far wall. One line takes the stream",
                  "to the belt (under the middle a second saw waits); the other, upright over the cup, stops",
                  "the flying balls and drops them in."],
          2, 3.0,
          anchors=[(3.6, 13.4), (-4.4, 10.0), (3.3, 8.6), (3.3, 3.4), (6.0, 11.5), (-1.0, 4.0)],
          pieces=[piece("Belt", "Accelerator", -4.3, 6.0, fields={"isClockwise": False}),
                  piece("SawWall", "Saw", 5.6, 5.4),
                  piece("SawLow", "Saw", 0.2, 1.2, fields={"rotationSpeed": -3})],
          solution=[((3.6, 13.4), (-4.4, 10.0)), ((3.3, 8.6), (3.3, 3.4))])

@level
def B82():
    combo("B82", ["Crates close the cup on the right; the gun at the lower left blasts them across the whole",
                  "view. Spikes hang in the falling stream: one line takes it round them to the left, the",
                  "other brings it back to the crates above the gun's aim (a line across the aim takes the",
                  "rockets, and the crates stay)."],
          2, 4.9,
          anchors=[(6.0, 13.6), (-3.6, 10.8), (-6.0, 8.0), (3.4, 5.8), (-4.6, 4.6), (2.0, 2.2), (-1.0, 14.6)],
          pieces=[solid("Post", 3.3, 1.05, 0.3, 5.1),
                  piece("Crate0", "RocketCrate", 4.05, 4.2),
                  piece("Crate1", "RocketCrate", 5.25, 4.2),
                  piece("Crate2", "RocketCrate", 6.45, 4.2),
                  piece("Gun", "RocketGun", -5.8, 1.0, rot=-70, fields={"cooldown": 0.5}),
                  piece("Spikes", "Spikes", 0.0, 9.6)],
          solution=[((6.0, 13.6), (-3.6, 10.8)), ((-6.0, 8.0), (3.4, 5.8))])

@level
def B83():
    combo("B83", ["A rotator spins under the stream and flings it about; a line under its left end stops it,",
                  "and the jammed bar and that line make one slide down to the cup. The other line keeps the",
                  "stream off the bumper and brings it onto the bar."],
          2, -4.9,
          anchors=[(6.0, 13.6), (0.4, 10.8), (-2.2, 6.3), (-5.0, 4.6), (6.0, 8.0), (2.6, 3.4)],
          pieces=[piece("Rotator", "Rotator", -1.6, 8.0, fields={"rotateSpeedLimit": 90, "speedStep": 10}),
                  piece("Bumper", "Bumper", 2.4, 9.6, fields={"force": 6})],
          solution=[((6.0, 13.6), (0.4, 10.8)), ((-2.2, 6.3), (-5.0, 4.6))])

@level
def B84():
    combo("B84", ["A bar bridges the pit over a saw on the way to the cup, and the button in the middle of the",
                  "falling stream drops it: the line must take the stream round the button, not onto it, and",
                  "to the left, for a second saw guards the way down the right wall."],
          1, 4.9,
          anchors=[(6.0, 13.4), (-4.4, 11.2), (-6.0, 8.6), (3.8, 10.4), (-2.6, 14.2), (1.4, 7.6)],
          pieces=[solid("ShelfLeft", -4.1, 5.35, 5.0, 0.4, rot=-8),
                  solid("PitLeft", -1.75, 2.3, 0.3, 5.6),
                  piece("Bridge", "DropBar", 0.0, 5.0),
                  solid("PitRight", 1.75, 2.3, 0.3, 5.6),
                  solid("ShelfRight", 2.55, 4.85, 1.9, 0.4, rot=-8),
                  piece("SawPit", "Saw", 0.0, 0.9),
                  piece("SawWall", "Saw", 5.4, 7.4),
                  solid("Guide", 6.0, 2.6, 1.4, 0.3, rot=45),
                  solid("ButtonBlock", -0.4, 9.1, 2.0, 0.6),
                  button(-0.4, 9.6, ["Bridge/Bar"])],
          solution=[((6.0, 13.4), (-4.4, 11.2))])

def mover(name, x, y, points, speed=None, scale=None):
    """The moving block of Obstacles/Mover, carried along points (relative to x, y, in the block's
    own units when scaled) once the balls fall."""
    overrides = [{"type": "SplinePath", "path": "", "points": [[px, py, 0] for px, py in points]}]
    if speed is not None:
        overrides.append({"type": "ObstacleMover", "path": "", "speed": speed})
    n = {"name": name, "template": "Obstacles/Mover", "position": [x, y, 0], "overrides": overrides}
    if scale:
        n["scale"] = [scale[0], scale[1], 1]
    return n

@level
def B85():
    combo("B85", ["The funnel over the cup ends in a wide neck, and the mover's long block slides back and forth",
                  "under it: while it stands there the funnel fills and spills onto the spikes. An upright line",
                  "beside the neck turns the block back before it gets there."],
          1, -1.0,
          anchors=[(1.4, 3.7), (1.4, 0.4), (-5.2, 7.8), (4.2, 7.8)],
          pieces=[solid("FunnelLeft", -3.8, 4.93, 3.66, 0.3, rot=-40),
                  solid("FunnelRight", 1.8, 4.93, 3.66, 0.3, rot=40),
                  # Path points are offsets in the block's own (scaled) units: from x 4.4 in the chunk to the
                  # neck, then back and forth under it (-1.6, -0.2, -1.8, -0.4, -1.6).
                  mover("Mover", 0.6, 3.0, [(1.462, 0), (-0.846, 0.0), (-0.308, 0.0), (-0.923, 0.0), (-0.385, 0.0), (-0.846, 0.0)],
                        speed=1.6, scale=(2.6, 0.8)),
                  piece("SpikesLeft", "Spikes", -5.0, 1.2),
                  piece("SpikesRight", "Spikes", 4.6, 0.6)],
          solution=[((1.4, 3.7), (1.4, 0.4))])

@level
def B86():
    combo("B86", ["A race with a bomb: crates close the cup, and the bomb over the detonator on the left drops",
                  "onto it as soon as the balls fall. Its blast takes the crates and bursts every ball near them,",
                  "so the lines must send the stream the long way round, over the spikes and back, to come",
                  "down after it."],
          2, -4.9,
          anchors=[(-6.0, 13.8), (4.6, 10.8), (6.0, 8.0), (-3.8, 5.6), (-1.0, 3.0), (2.6, 14.0)],
          pieces=[solid("Post", -3.3, 1.0, 0.3, 5.0),
                  piece("Crate0", "Crate", -5.95, 4.0),
                  piece("Crate1", "Crate", -4.95, 4.0),
                  piece("Crate2", "Crate", -3.95, 4.0),
                  piece("Detonator", "Detonator", -5.3, 7.6),
                  piece("Bomb", "Bomb", -5.3, 8.45, fields={"explosionRange": 5.0}),
                  piece("Spikes", "Spikes", 0.0, 10.0)],
          solution=[((-6.0, 13.8), (4.6, 10.8)), ((6.0, 8.0), (-3.8, 5.6))])

if __name__ == '__main__':
    only = set(sys.argv[1:])
    for name, fn in LEVELS.items():
        if not only or name in only:
            fn()
