"""Writes content/levels/showcase-collectors.json: two red cars (fill orders 0 and 1) and a green 3 x 2 mantle.

Run from the repository root. The board is filled without matches, then three prepared swaps are planted (see
tools/scripts/showcase-collectors.txt): two rows of reds for the cars and a column of greens for the mantle.
"""
import json, random

W = H = 9
random.seed(81)
RED, ORANGE, YELLOW, GREEN, BLUE = 20, 21, 22, 23, 24
colours = [RED, ORANGE, YELLOW, GREEN, BLUE]
CAR_BODY, CAR, MANTLE_STUB, MANTLE = 190, 191, 195, 196
cars = [((1, 0), 0), ((7, 0), 1)]
mantle = [(x, y) for y in (1, 0) for x in (3, 4, 5)]
blocked = {pos for pos, _ in cars} | set(mantle)

# The prepared swaps: (cell, colour) planted before the random fill, and the cell that must not take the colour.
planted = {
    (0, 3): RED, (1, 3): RED, (2, 4): RED,        # swap (2,4) with (2,3): reds (0..2, 3)
    (4, 3): RED, (5, 3): RED, (6, 4): RED,        # swap (6,4) with (6,3): reds (4..6, 3)
    (8, 4): GREEN, (8, 5): GREEN, (7, 6): GREEN,  # swap (7,6) with (8,6): greens (8, 4..6)
}
keep_off = {(2, 3): RED, (6, 3): RED, (8, 6): GREEN}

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
        grid[(x, y)] = random.choice([c for c in colours if ok(x, y, c)])

roots = []
for y in range(H):
    for x in range(W):
        roots.append({"Factory": 1, "Object": {"children": {"CellComponent_0": {"gridPosition": {"x": x, "y": y}}}}})
for (x, y), c in sorted(grid.items(), key=lambda p: (p[0][1], p[0][0])):
    roots.append({"Factory": c, "Object": {"children": {"ChipComponent_0": {"cellGridPosition": {"x": x, "y": y}}}}})
for (x, y), _ in cars:
    roots.append({"Factory": CAR_BODY, "Object": {"children": {"ChipComponent_0": {"cellGridPosition": {"x": x, "y": y}}}}})
for x, y in mantle:
    roots.append({"Factory": MANTLE_STUB, "Object": {"children": {"ChipComponent_0": {"cellGridPosition": {"x": x, "y": y}}}}})
for (x, y), order in cars:
    car = {"chipsToFill": 4, "stubChipPositions": [{"x": x, "y": y}]}
    if order:
        car["fillExecutionOrder"] = order
    roots.append({"Factory": CAR, "Object": {"children": {"CarChipComponent_0": car}}})
roots.append({"Factory": MANTLE, "Object": {"children": {"MantleComponent_0": {
    "chipsToFill": 3, "stubChipPositions": [{"x": x, "y": y} for x, y in mantle], "chipTagToConsume": "Green"}}}})
for x in range(W):
    roots.append({"Factory": 110, "Object": {"children": {"GeneratorComponent_0": {
        "cellGridPosition": {"x": x, "y": H - 1}, "excludedChipTagSet": {"ChipTags": []}, "specialRules": []}}}})
gen = {"rules": [{"Factory": {}, "Object": {"Stage": 3, "ChipRule": {"Factory": 100, "Object": {
    "chipWeights": {"Items": [{"OriginId": c, "Value": 1} for c in colours]}}}, "Name": "FiveColours"}}], "specialRules": []}
level = {"GenerationSystem": gen, "GridSystem": {"width": W, "height": H, "SynchronizableRoots": roots}}
json.dump(level, open("content/levels/showcase-collectors.json", "w"))
