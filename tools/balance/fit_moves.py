#!/usr/bin/env python3
"""Sets each tuned level's moves: the count whose pooled win rate came nearest its target, or where a logistic
curve through every tuning round meets the target when no count was played often enough.

`simulate tune` settles a level on the count whose pooled win rate came nearest its target, from one seed a
round; on the tall levels a move is worth 5-10 points and single rounds scatter, so that count is noisy. This
reads the printed lines of one or more tune passes (their console output saved to files) and the reports of
plain `simulate` runs on content folders whose counts differ (`--played OUT=CONTENT`: the report folder and the
content it played) and pools the wins and runs each count got over all of them. Among the counts with at least
`--enough` starts it takes the one whose rate is nearest the target; otherwise it fits
win rate = 1 / (1 + exp(-(a + b * moves))) by maximum likelihood and takes the count where the curve meets the
target (within three moves of the counts tried).

    python3 tools/balance/fit_moves.py --content content pass1.log pass2.log          # print what it would do
    python3 tools/balance/fit_moves.py --content content --write pass1.log pass2.log  # and write the records
    python3 tools/balance/fit_moves.py --content content --played out-a=content-a pass1.log
"""
import argparse, re, math, json, collections, csv, os
parser = argparse.ArgumentParser()
parser.add_argument('--content', required=True, help='content folder whose Levels records were tuned')
parser.add_argument('--write', action='store_true', help='write the fitted counts into the records')
parser.add_argument('--played', action='append', default=[], metavar='OUT=CONTENT',
                    help='a simulate report folder and the content folder it played (repeatable)')
parser.add_argument('--enough', type=int, default=150,
                    help='starts pooled at one count from which its own rate decides, not the fitted curve')
parser.add_argument('logs', nargs='*', help='saved output of simulate tune passes')
args = parser.parse_args()
passes = args.logs
line = re.compile(r'^level (\d+) (Level_\d+): (\d+) moves won (\d+) % over (\d+) runs, target ([\d.]+) %')
data = collections.defaultdict(lambda: collections.defaultdict(lambda: [0, 0]))
targets = {}
names = {}
for p in passes:
    last = collections.defaultdict(dict)
    for l in open(p):
        m = line.match(l)
        if not m: continue
        lv, name, mv, r, k, t = int(m[1]), m[2], int(m[3]), int(m[4]), int(m[5]), float(m[6])
        last[lv][mv] = (round(r * k / 100), k)
        targets[lv] = t / 100; names[lv] = name
    for lv, d in last.items():
        for mv, (w, k) in d.items():
            data[lv][mv][0] += w; data[lv][mv][1] += k

def moves_of(content, record):
    return json.load(open(os.path.join(content, 'Levels', record + '.json')))['Moves']

for pair in args.played:
    out_dir, content = pair.split('=', 1)
    for row in csv.DictReader(open(os.path.join(out_dir, 'levels.csv'))):
        name = row['record']
        if not name.startswith('Level_'): continue
        lv = int(row['level'])
        mv = moves_of(content, name)
        data[lv][mv][0] += int(row['wins']); data[lv][mv][1] += int(row['runs'])
        targets[lv] = float(row['target']); names[lv] = name

def fit(points):
    a, b = 0.0, 0.0
    xs = [m for m, _, _ in points]; mean = sum(xs) / len(xs)
    for _ in range(50):
        g0 = g1 = h00 = h01 = h11 = 0.0
        for m, w, n in points:
            x = m - mean
            p = 1 / (1 + math.exp(-(a + b * x)))
            g0 += w - n * p; g1 += (w - n * p) * x
            v = n * p * (1 - p)
            h00 += v; h01 += v * x; h11 += v * x * x
        h00 += 1e-6; h11 += 1e-6
        det = h00 * h11 - h01 * h01
        if det <= 0: break
        a += (h11 * g0 - h01 * g1) / det
        b += (-h01 * g0 + h00 * g1) / det
    return a, b, mean

def nearest(points, t, cur):
    """The count played whose pooled rate is nearest the target (the current one on a tie)."""
    return min(points, key=lambda p: (abs(p[1] / p[2] - t), p[0] != cur))

out = {}
for lv in sorted(data):
    pts = [(m, w, n) for m, (w, n) in data[lv].items()]
    t = targets[lv]
    cur = moves_of(args.content, names[lv])
    if len(pts) < 2:
        out[lv] = (cur, cur, 'one count'); continue
    shown = ' '.join(f'{m}:{w}/{n}' for m, w, n in sorted(pts))
    # The rate climbs in stairs: a match takes three taps, so it jumps where the count reaches a multiple of three
    # and barely moves between, which a smooth curve blurs. Counts played often enough speak for themselves.
    measured = [p for p in pts if p[2] >= args.enough]
    if measured:
        m, w, n = nearest(measured, t, cur)
        out[lv] = (cur, m, f'measured {m}:{w}/{n} = {100 * w / n:.1f}% target={100 * t:.1f}% pts=' + shown)
        continue
    a, b, mean = fit(pts)
    if b <= 0.1:
        # Too flat a curve to say where it meets the target: the count played whose pooled rate came nearest.
        m, w, n = nearest(pts, t, cur)
        out[lv] = (cur, m, f'flat b={b:.3f} nearest {m}:{w}/{n} target={100 * t:.1f}% pts=' + shown)
        continue
    mstar = mean + (math.log(t / (1 - t)) - a) / b
    lo, hi = min(m for m, _, _ in pts) - 3, max(m for m, _, _ in pts) + 3
    choice = int(round(min(max(mstar, lo), hi)))
    expected = 1 / (1 + math.exp(-(a + b * (choice - mean))))
    out[lv] = (cur, choice, f'b={b:.3f} m*={mstar:.1f} expect={100 * expected:.1f}% target={100 * t:.1f}% pts=' + shown)
for lv, (cur, ch, why) in out.items():
    print(lv, names[lv], cur, '->', ch, why)
if args.write:
    for lv, (cur, ch, why) in out.items():
        if ch != cur:
            f = f'{args.content}/Levels/{names[lv]}.json'
            s = open(f).read()
            s = re.sub(r'"Moves": \d+', f'"Moves": {ch}', s, count=1)
            open(f, 'w').write(s)
