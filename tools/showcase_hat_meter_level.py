"""Writes content/levels/showcase-hat-meter.json: a 9 x 9 board of the five colours without a match, two swaps
that each line up three red charger chips (row 4: the chip at (2, 5) swiped down; row 1: the chip at (7, 2) swiped
down), and a generation rule that brings one charger for every six colour chips."""
import json

W = H = 9
COLOURS = [20, 21, 22, 23, 24]  # red, orange, yellow, green, blue
RED, RED_CHARGER = 20, 50
CHARGERS = [50, 51, 52, 53, 54]

grid = {(x, y): COLOURS[(x + 2 * y) % 5] for x in range(W) for y in range(H)}
# Two red charger pairs and the red charger that a swipe brings down next to each pair.
for cell in [(0, 4), (1, 4), (2, 5), (5, 1), (6, 1), (7, 2)]:
    grid[cell] = RED_CHARGER
# The chips under the swiped ones must not be red, or the swap would not be the one match meant.
for cell in [(2, 4), (7, 1)]:
    if grid[cell] == RED:
        grid[cell] = 21
# Three in a row, not four: the chip right of the second pair is no red either.
grid[(8, 1)] = 21


def colour(origin):
    return COLOURS[CHARGERS.index(origin)] if origin in CHARGERS else origin


def has_match():
    for (x, y), o in grid.items():
        c = colour(o)
        if x + 2 < W and colour(grid[(x + 1, y)]) == c and colour(grid[(x + 2, y)]) == c:
            return (x, y)
        if y + 2 < H and colour(grid[(x, y + 1)]) == c and colour(grid[(x, y + 2)]) == c:
            return (x, y)
    return None


assert has_match() is None, has_match()
roots = [{"Factory": 1, "Object": {"children": {"CellComponent_0": {"gridPosition": {"x": x, "y": y}}}}} for y in range(H) for x in range(W)]
for y in range(H):
    for x in range(W):
        roots.append({"Factory": grid[(x, y)], "Object": {"children": {"ChipComponent_0": {"cellGridPosition": {"x": x, "y": y}}}}})
for x in range(W):
    roots.append({"Factory": 110, "Object": {"children": {"GeneratorComponent_0": {"cellGridPosition": {"x": x, "y": H - 1}, "excludedChipTagSet": {"ChipTags": []}, "specialRules": []}}}})
weights = [{"OriginId": o, "Value": 6} for o in COLOURS] + [{"OriginId": o, "Value": 1} for o in CHARGERS]
layout = {
    "GenerationSystem": {"rules": [{"Factory": {}, "Object": {"Stage": 3, "ChipRule": {"Factory": 100, "Object": {"chipWeights": {"Items": weights}}}, "Name": "ColoursAndChargers"}}], "specialRules": []},
    "GridSystem": {"width": W, "height": H, "SynchronizableRoots": roots},
}
with open("content/levels/showcase-hat-meter.json", "w") as f:
    json.dump(layout, f)
for y in reversed(range(H)):
    print("".join("rRoOyYgGbB"[(colour(grid[(x, y)]) - 20) * 2 + (1 if grid[(x, y)] in CHARGERS else 0)] for x in range(W)))
