"""Writes content/levels/showcase-golf.json and content/levels/showcase-exits.json.

Run from the repository root. Both boards are filled without matches around prepared swaps (see
tools/scripts/showcase-golf.txt and showcase-exits.txt).
showcase-golf: a ball at (4, 1) on an L-shaped road right to (5, 1), then up to its hole at (5, 6), with a fish (swapped
back by the ball) on the road at (5, 3); swiping (3, 2) down lines up three reds in row 1 beside the ball, which rolls two
cells, round the corner.
showcase-exits: water exits at (2, 0) and (6, 0) that let fish out; swiping (3, 2) left lines up three reds in column 2
under the fish at (2, 3), which falls into the water.
"""
import json, random

W = H = 9
RED, ORANGE, YELLOW, GREEN, BLUE = 20, 21, 22, 23, 24
COLOURS = [RED, ORANGE, YELLOW, GREEN, BLUE]
BALL, HOLE, ROAD, FISH, WATER = 200, 201, 202, 203, 204


def fill(seed, blocked, planted, keep_off):
    random.seed(seed)
    grid = dict(planted)

    def ok(x, y, c):
        if keep_off.get((x, y)) == c:
            return False
        for dx, dy in ((1, 0), (0, 1)):
            run = 1
            for s in (1, -1):
                k = 1
                while grid.get((x + s * dx * k, y + s * dy * k)) == c:
                    run += 1
                    k += 1
            if run >= 3:
                return False
        return True

    for y in range(H):
        for x in range(W):
            if (x, y) in blocked or (x, y) in grid:
                continue
            grid[(x, y)] = random.choice([c for c in COLOURS if ok(x, y, c)])
    return grid


def chip(x, y, origin):
    return {"Factory": origin, "Object": {"children": {"ChipComponent_0": {"cellGridPosition": {"x": x, "y": y}}}}}


def level(grid, extra_chips, entries):
    roots = [{"Factory": 1, "Object": {"children": {"CellComponent_0": {"gridPosition": {"x": x, "y": y}}}}} for y in range(H) for x in range(W)]
    roots += [chip(x, y, c) for (x, y), c in sorted(grid.items(), key=lambda p: (p[0][1], p[0][0]))]
    roots += [chip(x, y, c) for (x, y), c in extra_chips]
    roots += entries
    roots += [{"Factory": 110, "Object": {"children": {"GeneratorComponent_0": {
        "cellGridPosition": {"x": x, "y": H - 1}, "excludedChipTagSet": {"ChipTags": []}, "specialRules": []}}}} for x in range(W)]
    gen = {"rules": [{"Factory": {}, "Object": {"Stage": 3, "ChipRule": {"Factory": 100, "Object": {
        "chipWeights": {"Items": [{"OriginId": c, "Value": 1} for c in COLOURS]}}}, "Name": "FiveColours"}}], "specialRules": []}
    return {"GenerationSystem": gen, "GridSystem": {"width": W, "height": H, "SynchronizableRoots": roots}}


def pos(p):
    return {"x": p[0], "y": p[1]}


ball, hole, fish = (4, 1), (5, 6), (5, 3)
road = [(4, 1), (5, 1), (5, 2), (5, 3), (5, 4), (5, 5), (5, 6)]
grid = fill(113, {ball, hole, fish}, {(1, 1): RED, (2, 1): RED, (3, 2): RED}, {(3, 1): RED})
golf = level(grid, [(ball, BALL), (hole, HOLE), (fish, FISH)], [{"Factory": ROAD, "Object": {"children": {"GolfRoadComponent_0": {
    "ballCellPos": pos(ball), "holeCellPos": pos(hole), "cellPositions": [pos(p) for p in road]}}}}])
json.dump(golf, open("content/levels/showcase-golf.json", "w"))

exits = [(2, 0), (6, 0)]
fishes = [(2, 3), (6, 5)]
grid = fill(117, set(fishes), {(2, 0): RED, (2, 1): RED, (3, 2): RED}, {(2, 2): RED})
water = [{"Factory": WATER, "Object": {"children": {"ChipWayout_0": {"cellGridPosition": pos(p), "acceptableChips": {"ChipTags": ["Fish"]}}}}} for p in exits]
json.dump(level(grid, [(p, FISH) for p in fishes], water), open("content/levels/showcase-exits.json", "w"))
