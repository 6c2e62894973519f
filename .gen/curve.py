# Writes content/Levels/CURVE.md from the shipped levels list and the output of a real
# `validate-levels --seeds 20` run (python3 .gen/curve.py VALIDATE_OUTPUT_FILE).
# A chunk the tables below do not know stops the script: add the idea it teaches first.
import json, os, re, sys

ROOT = os.path.join(os.path.dirname(__file__), '..', 'content')

# What the loop must do in each lasso chunk, and the obstacles it must leave outside.
LASSO = {
    'L1': ('three balls in the open', []),
    'L2': ('a spike and a block beside the balls', ['spike', 'smooth block']),
    'L3': ('blocks below the balls', ['smooth blocks']),
    'L4': ('spikes above the balls, a shelf below', ['spikes', 'smooth bar']),
    'L5': ('two balls in the open', []),
    'L7': ('a block over the balls', ['smooth block']),
    'L8': ('four balls between two spikes: cut corners', ['spikes']),
    'L9': ('blocks at the lower corners: a pointed loop', ['smooth blocks']),
    'L10': ('four balls over a bar', ['smooth bar']),
    'L11': ('five balls, a spike and a block in opposite corners', ['spike', 'smooth block']),
    'L12': ('five balls between a spike and a block', ['spike', 'smooth block']),
    'L13': ('three balls in the open', []),
    'L20': ('a pillar between the balls: a loop with a notch', ['smooth block']),
    'L21': ('a row of balls over two spikes', ['spikes']),
    'L22': ('balls on a diagonal between two spikes: a slanted loop', ['spikes']),
    'L23': ('spread balls and a chute', []),
}

# What the lines must do in each border chunk, and its mechanisms.
BORDER = {
    'B2': ('one line from the latch to the cup', []),
    'B3': ('a deflector throws the balls away, a line brings them back', []),
    'B4': ('a roof splits the stream, two lines gather it', []),
    'B5': ('over the bin, then back under it', []),
    'B6': ('a line hung from one anchor comes to rest on a peg', ['swinging line']),
    'B7': ('a staircase of three pits, a line over each', []),
    'B20': ('a roof splits the stream; only the half through the X3 gate is enough', ['multiplier gate']),
    'B21': ('a toll of 50 over the cup: only a stream doubled by the X2 gate pays it', ['multiplier gate', 'subtraction gate']),
    'B22': ('a toll over the cup: a line drawn high turns the stream aside', ['subtraction gate']),
    'B23': ('a toll on all the funnel catches: a line over the funnel', ['subtraction gate']),
    'B24': ('crates seal the cup; a line brings the bomb onto them', ['bomb']),
    'B25': ('a plank seals the cup; the bomb must land on it', ['bomb']),
    'B26': ('a black hole under the latch: a line carries the stream past', ['black hole']),
    'B27': ("a weight plugs the cup's chimney: a line slides it into a black hole", ['black hole', 'weight']),
    'B29': ('a flame across the chute: a line slides a weight onto it', ['flamethrower', 'weight']),
    'B30': ('a fan blows the shaft under the cup: a line cuts its air', ['fan']),
    'B32': ('three flames under the stream: a line shields them', ['flamethrower']),
    'B33': ('a flame across the chute: an upright line in front of it', ['flamethrower']),
    'B34': ('the cup shut in a box: the way in is a teleport', ['teleport']),
    'B42': ('a saw under the stream: one line shields it and carries the balls to the cup', ['saw']),
    'B43': ('two saws: a line turns the stream off the upper one, a second carries it over the lower one', ['saw']),
    'B44': ('spikes across the stream and under the drop: two lines lead the balls past both', ['spike strip']),
    'B45': ('spikes right over the cup: the stream goes round them and comes back under them', ['spike strip']),
    'B46': ('a bumper in the stream throws the balls about: a line keeps them off it', ['bumper']),
    'B47': ('two bumpers: a line turns the stream off the upper one, a second takes it over the lower one', ['bumper']),
    'B48': ('the cup under a shelf: a line takes the stream to the opening, the belt beneath throws it across', ['belt']),
    'B50': ('a rotator spins in the stream: a line keeps the balls away from it', ['rotator']),
    'B51': ('two rotators: the upper one throws the stream into a bin, the lower one lets it into the cup only when fed from the right', ['rotator']),
    'B52': ('a bar over the cup: the stream must press the button by the wall to drop it', ['button', 'drop bar']),
    'B54': ('a balk closes the cup: a line steers the heavy ball onto it, one hit breaks it', ['balk']),
    'B55': ('two heavy balls wear the balk over the cup down in two hits: one line brings both onto it', ['balk']),
    'B56': ('a pin bars the cup: the balls piled on it spill over its post, and a line under the spill takes them to the button', ['button', 'pin']),
    'B58': ('crates close the cup: the gun under them blasts them, a line brings the stream onto them', ['rocket gun']),
    'B70': ('a funnel of two lines', []),
    'B80': ('a chain: the stream presses the button, the button pulls the pin, the heavy ball breaks the balk over the cup', ['button', 'pin', 'balk']),
    'B81': ('a belt throws the stream at a saw, an upright line catches it', ['belt', 'saw']),
    'B82': ("spikes in the stream, crates over the cup: the lines keep clear of the gun's aim", ['rocket gun', 'spike strip']),
    'B83': ('a line jams the rotator into a slide, the other keeps the stream off a bumper', ['rotator', 'bumper']),
    'B84': ('a button in the stream drops the bridge over a saw: the line takes the stream round it', ['button', 'drop bar', 'saw']),
    'B85': ("the mover's block plugs the funnel's neck unless an upright line turns it back", ['mover', 'spike strip']),
    'B86': ('a race with a bomb: the detonator lights it as the balls fall, its blast takes the crates over the cup and bursts the balls near them; the lines send the stream the long way round the spikes', ['bomb', 'detonator', 'spike strip']),
}

# The idea a level teaches when it is the first to show it; every other level combines.
TAUGHT = {
    ('L13', ''): 'the loop (a lasso-only level)',
    ('L23', ''): 'the hold: spread balls take longer to squeeze',
    ('L5', 'B2'): 'a line',
    ('L1', 'B6'): 'a swinging line',
    ('', 'B70'): 'the line budget: two lines',
    ('L3', 'B2'): 'a smooth obstacle the loop must leave outside',
    ('L21', 'B3'): 'spikes under the balls',
    ('', 'B22'): 'a subtraction gate',
    ('', 'B21'): 'a multiplier gate',
    ('', 'B26'): 'a black hole',
    ('', 'B34'): 'a teleport',
    ('L4', 'B24'): 'a bomb',
    ('L7', 'B27'): 'a weight',
    ('L10', 'B30'): 'a fan',
    ('L3', 'B32'): 'a flamethrower',
    ('L3', 'B42'): 'a saw',
    ('L3', 'B44'): 'a spike strip',
    ('L7', 'B46'): 'a bumper',
    ('L7', 'B48'): 'a belt',
    ('L3', 'B50'): 'a rotator',
    ('L3', 'B52'): 'a button and a drop bar',
    ('L7', 'B54'): 'a breakable balk',
    ('L3', 'B56'): 'a pin',
    ('L7', 'B58'): 'a rocket gun',
    ('L7', 'B85'): 'a mover',
}

HEADER = """# The levels' curve

The shipped levels list (`levelsConfig` in `content/Configuration/RemoteSettings.json`), in play
order. Level N is the entry at index N − 1 of `validate-levels`' output; the margin is the median over
20 seeds of the balls the cup collected beyond the target, as `validate-levels --seeds 20` prints it
(`margin=`), with its share of the target. Every level is won for at least 19 seeds of 20, and none of
the probes wins any of them. A balls' count of the whole stream (180 balls for three big balls, a
margin of 36 on a target of 144) is the most a level can give: every ball reached the cup.
`python3 .gen/curve.py FILE` writes this table from the list and a saved `validate-levels --seeds 20`
output; a test checks that its chunks and lines are the list's.

The first fifteen levels teach one idea each (the loop, the hold, a line, a swinging line, the line
budget, then one mechanism at a time). From level 16 on the levels combine what was taught, and every
later mechanism (saw, spike strip, bumper, belt, rotator, button and drop bar, balk, pin, rocket gun, mover)
is first shown on its own, after an easy lasso chunk, before any level combines it or shows its
harder form (two saws, two bumpers, two rotators, two heavy balls). Between two new mechanisms come
three or four combinations that grow in lines, in lasso shape and in tightness, with an easier one
among them to breathe; the last stretch holds the three-line staircases, the hardest loops and the
thinnest margins. Obstacles in a lasso chunk (smooth blocks and bars, spikes) are what the loop must
leave outside; from level 5 on no loop around the whole view wins.

| level | lasso | border | idea | mechanisms | lines | median margin |
|---|---|---|---|---|---|---|
"""


def load(path):
    text = open(path, encoding='utf-8').read()
    return json.loads(re.sub(r'^\s*//.*$', '', text, flags=re.M))


def margins(path):
    found = {}
    for line in open(path, encoding='utf-8'):
        if line.startswith('level '):
            fields = dict(f.split('=', 1) for f in line.split()[1:] if '=' in f)
            found[int(fields['index'])] = (fields['lasso'], fields['border'], float(fields['margin']), int(fields['target']), fields['outcome'])
    return found


def main(validate_output):
    levels = load(os.path.join(ROOT, 'Configuration', 'RemoteSettings.json'))['levelsConfig']['levels']
    measured = margins(validate_output)
    rows = []
    for i, entry in enumerate(levels):
        lasso, border = entry.get('lasso', ''), entry.get('border', '')
        if lasso and lasso not in LASSO or border and border not in BORDER:
            sys.exit(f'level {i + 1} ({lasso or "-"} + {border or "-"}): add the chunk to the tables of {__file__}')
        m = measured.get(i)
        if m is None or m[:2] != (lasso or '-', border or '-'):
            sys.exit(f'level {i + 1}: the validate-levels output has no line for index {i} with {lasso or "-"} + {border or "-"}')
        if m[4] != 'win':
            sys.exit(f'level {i + 1}: validate-levels says {m[4]}')
        idea = TAUGHT.get((lasso, border))
        if idea is not None and i >= 15:
            idea += ', on its own: ' + BORDER[border][0]
        if idea is None:
            idea = 'combines: ' + ' / '.join(t for t in (LASSO[lasso][0] if lasso else '', BORDER[border][0] if border else '') if t)
        mechanisms = (LASSO[lasso][1] if lasso else []) + (BORDER[border][1] if border else [])
        lines = load(os.path.join(ROOT, 'Levels', 'Chunked', 'Border', border + '.json'))['components'][0].get('linesCount', 0) if border else 0
        rows.append(f'| {i + 1} | {lasso or "-"} | {border or "-"} | {idea} | {", ".join(mechanisms) or "-"} | {lines} | {m[2]:g} ({100 * m[2] / m[3]:.0f} %) |')
    with open(os.path.join(ROOT, 'Levels', 'CURVE.md'), 'w', encoding='utf-8') as out:
        out.write(HEADER + '\n'.join(rows) + '\n')


if __name__ == '__main__':
    main(sys.argv[1])
