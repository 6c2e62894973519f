# The chunks themselves; each function writes one. Coordinates are chunk-local: balls come in at the
# top between x -2.3 and 2.3, the walls stand at x = ±7.3 and the floor at y = -9.9. The cup stands at
# y = -0.5 so that it, its counter and everything above it show over the banner while the player draws.

CUP_Y = -0.5
LID_Y = 3.8

def covered_cup(side):
    """A post beside the cup's mouth, so that the only way in is from above, through the lid at y = LID_Y
    (over the cup's counter, which would hide a lid any lower)."""
    s = 1 if side > 0 else -1
    return [solid("Post", s * 3.3, 1.0, 0.3, 5.0)]

def lid_x(side):
    return (3.45 + 6.5) / 2 * (1 if side > 0 else -1)

@level
def B42():
    # A saw under the falling stream: one line must shield it and carry the balls to the cup.
    chunk("B42", 1, 4.9,
          anchors=[(-5.0, 14.6), (4.4, 11.0), (-6.0, 4.5), (-2.0, 2.0)],
          pieces=[piece("Saw", "Saw", 0.3, 8.0)],
          solution=[((-5.0, 14.6), (4.4, 11.0))], finish_y=CUP_Y)

@level
def B43():
    # Two saws: the first line turns the stream off the upper one, the second carries it under it and
    # over the lower one to the cup on the left.
    chunk("B43", 2, -4.9,
          anchors=[(-3.8, 14.0), (2.8, 11.4), (6.0, 8.3), (-3.9, 4.4), (-6.0, 9.5), (0.5, 2.0)],
          pieces=[piece("SawTop", "Saw", 0.0, 10.2), piece("SawLow", "Saw", 3.8, 3.4, fields={"rotationSpeed": -3})],
          solution=[((-3.8, 14.0), (2.8, 11.4)), ((6.0, 8.3), (-3.9, 4.4))], finish_y=CUP_Y)

@level
def B44():
    # Spikes across the stream and spikes under the drop: two lines lead the balls past both.
    chunk("B44", 2, 4.9,
          anchors=[(-6.0, 14.8), (2.0, 11.8), (0.4, 7.8), (5.0, 4.0), (-6.0, 6.0), (-1.5, 3.0)],
          pieces=[piece("Spikes0", "Spikes", 0.0, 9.0), piece("Spikes1", "Spikes", 2.9, 2.2)],
          solution=[((-6.0, 14.8), (2.0, 11.8)), ((0.4, 7.8), (5.0, 4.0))], finish_y=CUP_Y)

@level
def B45():
    # Spikes right over the cup: the stream goes round them to the left and comes back under them.
    chunk("B45", 2, 0.4,
          anchors=[(6.0, 14.6), (-4.0, 9.8), (-6.0, 6.2), (-2.2, 3.4), (6.0, 7.0), (3.5, 3.0)],
          pieces=[piece("Spikes", "Spikes", 0.0, 6.2)],
          solution=[((6.0, 14.6), (-4.0, 9.8)), ((-6.0, 6.2), (-2.2, 3.4))], finish_y=CUP_Y)

@level
def B46():
    # A bumper in the stream throws the balls about; one line keeps them off it and takes them to the cup.
    chunk("B46", 1, -4.9,
          anchors=[(6.0, 14.6), (-4.4, 10.8), (6.0, 6.0), (-2.0, 2.0)],
          pieces=[piece("Bumper", "Bumper", 0.0, 8.0, fields={"force": 6})],
          solution=[((6.0, 14.6), (-4.4, 10.8))], finish_y=CUP_Y)

@level
def B47():
    # Two bumpers: the first line turns the stream off the upper one, the second takes it over the lower one.
    chunk("B47", 2, 4.9,
          anchors=[(-6.0, 15.0), (2.2, 12.2), (0.0, 6.6), (5.2, 4.4), (-6.0, 4.0), (2.0, 0.5)],
          pieces=[piece("BumperTop", "Bumper", 0.0, 9.6, fields={"force": 6}),
                  piece("BumperLow", "Bumper", 2.8, 2.0, fields={"force": 6})],
          solution=[((-6.0, 15.0), (2.2, 12.2)), ((0.0, 6.6), (5.2, 4.4))], finish_y=CUP_Y)

def shelf_with_belt(side, clockwise):
    """A shelf over the whole bottom with an opening at the far side; under it a belt that throws the balls across to the cup."""
    s = 1 if side > 0 else -1
    return [
        # Sloped down towards the cup's side, with a lip at the opening: balls that land on it stay off the belt.
        solid("Shelf", s * 0.9, 5.2, 11.2, 0.4, rot=-s * 5),
        solid("Lip", -s * 4.55, 5.95, 0.3, 1.2),
        piece("Belt", "Accelerator", -s * 4.2, 2.2, fields={"isClockwise": clockwise}),
    ]

@level
def B48():
    # The cup hides under a shelf; the belt beneath it is the only way in, through the opening on the left.
    chunk("B48", 1, 4.9,
          anchors=[(6.0, 13.2), (-5.0, 8.8), (-1.0, 14.5), (1.5, 8.0)],
          pieces=shelf_with_belt(1, False),
          solution=[((6.0, 13.2), (-5.0, 8.8))], finish_y=CUP_Y)

@level
def B49():
    # The same trap mirrored, with a belt running clockwise: the line must take the stream to the opening on the right.
    chunk("B49", 1, -4.9,
          anchors=[(-6.0, 13.2), (5.0, 8.8), (1.0, 14.5), (-1.5, 8.0)],
          pieces=shelf_with_belt(-1, True),
          solution=[((-6.0, 13.2), (5.0, 8.8))], finish_y=CUP_Y)

@level
def B50():
    # A rotator spins in the stream and flings the balls off course; one line keeps them away from it.
    chunk("B50", 1, -4.9,
          anchors=[(6.0, 14.8), (-4.4, 11.0), (6.0, 6.0), (-1.5, 2.0)],
          pieces=[piece("Rotator", "Rotator", 0.3, 7.5, fields={"rotateSpeedLimit": 90, "speedStep": 10})],
          solution=[((6.0, 14.8), (-4.4, 11.0))], finish_y=CUP_Y)

@level
def B51():
    # Two rotators spinning counter-clockwise. The upper one in the stream throws balls up into the bin by
    # the left wall; the lower one guards the cup on the left: fed from the right it lifts the balls over
    # its top and throws them down the wall into the cup. The lines take the stream over the upper one to
    # the right wall and back under it to the lower one's right side.
    chunk("B51", 2, -4.9,
          anchors=[(-6.0, 14.6), (3.6, 12.4), (6.0, 8.0), (-2.0, 6.2), (-6.0, 6.6), (2.4, 2.0)],
          pieces=[piece("RotatorTop", "Rotator", -0.6, 9.8, rot=30, fields={"rotateSpeedLimit": 200, "speedStep": 20}),
                  solid("BinFloor", -5.0, 10.2, 3.0, 0.3, rot=-6),
                  solid("BinLip", -3.55, 10.8, 0.3, 1.4),
                  piece("RotatorLow", "Rotator", -3.8, 3.9, rot=-45, fields={"rotateSpeedLimit": 90, "speedStep": 10})],
          solution=[((-6.0, 14.6), (3.6, 12.4)), ((6.0, 8.0), (-2.0, 6.2))], finish_y=CUP_Y)

def button_on_shelf(x, y, receivers, tilt=0, canopy=None):
    """A button on a small shelf; a canopy (x, y, width, tilt) over it keeps balls falling from above off it."""
    extra = [solid("Canopy", canopy[0], canopy[1], canopy[2], 0.3, rot=canopy[3])] if canopy else []
    return extra + [solid("ButtonShelf", x, y - 0.45, 2.6, 0.4, rot=tilt),
            piece("Button", "Button", x, y - 0.1, rot=tilt, fields={"physicButtonDownTriggers": [{"ref": r} for r in receivers]},
                  type_="PhysicButton")]

def button_on_block(x, y, receivers):
    """A button on a block against the wall at x's side, sloped so that balls roll off it towards the middle."""
    s = 1 if x > 0 else -1
    return [solid("ButtonBlock", s * 5.4, y - 0.9, 2.2, 1.2, rot=10 * s),
            piece("Button", "Button", x, y, rot=10 * s, fields={"physicButtonDownTriggers": [{"ref": r} for r in receivers]},
                  type_="PhysicButton")]

@level
def B52():
    # A bar lies over the cup; a ball must first press the button against the left wall to drop it, and
    # the stream comes down there only along the player's first line.
    chunk("B52", 2, 4.9,
          anchors=[(3.2, 15.6), (-4.4, 14.4), (-3.4, 8.0), (4.2, 5.9), (0.6, 11.6), (0.5, 2.5)],
          pieces=covered_cup(1) + [piece("Lid", "DropBar", lid_x(1), LID_Y)] + button_on_block(-5.4, 11.8, ["Lid/Bar"]),
          solution=[((3.2, 15.6), (-4.4, 14.4)), ((-3.4, 8.0), (4.2, 5.9))], finish_y=CUP_Y)

@level
def B53():
    # Mirrored: a bar closes the cup on the left, the button stands against the right wall, and the
    # stream reaches it only along the first line.
    chunk("B53", 2, -4.9,
          anchors=[(-3.2, 15.6), (4.4, 14.4), (3.4, 8.0), (-4.2, 5.9), (-0.6, 11.6), (-0.5, 2.5)],
          pieces=covered_cup(-1) + [piece("Lid", "DropBar", lid_x(-1), LID_Y)] + button_on_block(5.4, 11.8, ["Lid/Bar"]),
          solution=[((-3.2, 15.6), (4.4, 14.4)), ((3.4, 8.0), (-4.2, 5.9))], finish_y=CUP_Y)

@level
def B54():
    # A balk closes the cup; the heavy ball above the left wall falls when the balls do, and a line must
    # steer it onto the balk: one hit breaks it.
    chunk("B54", 1, 4.9,
          anchors=[(-6.0, 11.8), (3.6, 7.2), (6.0, 12.0), (-1.0, 3.0)],
          pieces=covered_cup(1) + [piece("Balk", "BrokenBalk", lid_x(1), LID_Y),
                                   piece("Breaker", "BalkBreaker", 1.6, 12.6, fields={"pointsOnHit": 10}, type_="BrokenBalkTrigger")],
          solution=[((-6.0, 11.8), (3.6, 7.2))], finish_y=CUP_Y)

@level
def B55():
    # Two heavy balls wear the balk over the cup down in two hits (it cracks at the first); one line
    # must bring both, and the stream behind them, onto it.
    chunk("B55", 1, -4.9,
          anchors=[(6.0, 11.8), (-3.6, 7.2), (-6.0, 12.0), (1.0, 3.0)],
          pieces=covered_cup(-1) + [piece("Balk", "BrokenBalk", lid_x(-1), LID_Y),
                                    piece("BreakerA", "BalkBreaker", -1.6, 12.6),
                                    piece("BreakerB", "BalkBreaker", -0.2, 13.4)],
          solution=[((6.0, 11.8), (-3.6, 7.2))], finish_y=CUP_Y)

@level
def B56():
    # A pin bars the cup and the button stands low on the other side of its post: the balls a line drops
    # on the pin pile up and spill over the post, and only a second line under the spill takes them to the button.
    chunk("B56", 2, 4.9,
          anchors=[(-6.0, 12.0), (5.2, 8.2), (2.6, 3.5), (-1.3, 2.3), (-2.6, 6.4)],
          pieces=covered_cup(1) + [piece("Pin", "Pin", 5.0, LID_Y, fields={"isMoveToRight": True})]
          + button_on_shelf(-2.6, 1.5, ["Pin"], tilt=8),
          solution=[((-6.0, 12.0), (5.2, 8.2)), ((2.6, 3.5), (-1.3, 2.3))], finish_y=CUP_Y)

@level
def B57():
    # Mirrored: a pin closes the cup on the left, the button stands against the right wall, and the
    # stream reaches it only along the first line.
    chunk("B57", 2, -4.9,
          anchors=[(-3.2, 15.6), (4.4, 14.4), (3.4, 8.0), (-4.2, 5.9), (-0.6, 11.6), (-0.5, 2.5)],
          pieces=covered_cup(-1) + [piece("Pin", "Pin", -5.0, LID_Y)] + button_on_block(5.4, 11.8, ["Pin"]),
          solution=[((-3.2, 15.6), (4.4, 14.4)), ((3.4, 8.0), (-4.2, 5.9))], finish_y=CUP_Y)

def crate_lid(side):
    """Three crates over the cup, held up by a post and the wall; a gun under them, on the wall beside
    the cup's counter, blasts them from inside."""
    s = 1 if side > 0 else -1
    return [
        solid("Post", s * 2.9, 1.05, 0.3, 5.1),
        piece("Crate0", "RocketCrate", s * 3.65, 4.2),
        piece("Crate1", "RocketCrate", s * 4.85, 4.2),
        piece("Crate2", "RocketCrate", s * 6.05, 4.2),
        piece("Gun", "RocketGun", s * 6.1, 1.2, rot=25 * s, fields={"cooldown": 0.5}),
    ]

@level
def B58():
    # Crates close the cup; the gun under them blasts them once the balls fall. The stream only gets
    # onto them along the player's line.
    chunk("B58", 1, 4.5,
          anchors=[(-6.0, 15.0), (4.6, 10.4), (-6.0, 11.0), (-1.0, 5.2), (1.5, 2.0)],
          pieces=crate_lid(1),
          solution=[((-6.0, 15.0), (4.6, 10.4))], finish_y=CUP_Y)

@level
def B59():
    # The same on the left, the line coming down across the whole view from the right wall.
    chunk("B59", 1, -4.5,
          anchors=[(6.0, 10.5), (-3.8, 6.0), (-6.0, 12.5), (-2.0, 14.0), (1.0, 3.0)],
          pieces=crate_lid(-1),
          solution=[((6.0, 10.5), (-3.8, 6.0))], finish_y=CUP_Y)
