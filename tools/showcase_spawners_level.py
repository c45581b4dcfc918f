# Writes content/levels/showcase-spawners.json: a 9 x 9 board of five colours with a chip spawner at (4, 1), a star
# generator at (8, 1), a birdhouse on its last layer over (1, 5)-(2, 6) and two penguin markers, numbered 1 at (6, 7)
# and 2 at (7, 7). tools/scripts/showcase-spawners-flights.txt plays the swaps the fixed cells below set up: three
# matches beside the spawner (its three hits) and one beside the birdhouse.
import json, random
W = H = 9
colours = [20, 21, 22, 23, 24]
R, O, Y, G, B = colours
spawners = {(4, 1): 180, (8, 1): 181}
stubs = [(1, 5), (2, 5), (1, 6), (2, 6)]
markers = [((6, 7), 1), ((7, 7), 2)]
fixed = {
    # (2, 2) swiped right: column 3 rows 0-2 red, beside the spawner.
    (3, 0): R, (3, 1): R, (2, 2): R, (3, 2): Y,
    # (6, 2) swiped left: column 5 rows 0-2 blue, beside the spawner; column 5 drops by three.
    (5, 0): B, (5, 1): B, (6, 2): B, (5, 2): Y,
    # then (5, 4) (the green dropped from (5, 7)) swiped left: column 4 rows 2-4 green, over the spawner.
    (4, 2): G, (4, 3): G, (4, 4): Y, (5, 7): G,
    # (1, 7) swiped left: column 0 rows 5-7 orange, beside the birdhouse.
    (0, 5): O, (0, 6): O, (0, 7): Y, (1, 7): O,
}


def triples(grid):
    for (x, y), c in grid.items():
        if c is None:
            continue
        if all(grid.get((x + i, y)) == c for i in (1, 2)) or all(grid.get((x, y + i)) == c for i in (1, 2)):
            return True
    return False


seed = 80
while True:
    rnd = random.Random(seed)
    grid = {}
    for y in range(H):
        for x in range(W):
            if (x, y) in spawners or (x, y) in stubs:
                grid[(x, y)] = None
            elif (x, y) in fixed:
                grid[(x, y)] = fixed[(x, y)]
            else:
                grid[(x, y)] = rnd.choice(colours)
    if not triples(grid):
        break
    seed += 1

roots = []
for y in range(H):
    for x in range(W):
        roots.append({"Factory": 1, "Object": {"children": {"CellComponent_0": {"gridPosition": {"x": x, "y": y}}}}})
for y in range(H):
    for x in range(W):
        if (x, y) in spawners:
            origin = spawners[(x, y)]
        elif (x, y) in stubs:
            origin = 160
        else:
            origin = grid[(x, y)]
        roots.append({"Factory": origin, "Object": {"children": {"ChipComponent_0": {"cellGridPosition": {"x": x, "y": y}}}}})
roots.append({"Factory": 183, "Object": {"children": {"HealthController_0": {"max_health": 1},
                                                        "BigBucketComponent_1": {"stubChipPositions": [{"x": x, "y": y} for x, y in stubs]}}}})
for (x, y), number in markers:
    roots.append({"Factory": 185, "Object": {"children": {"BirdhousePinguinPosition_0": {"grid_pos": {"x": x, "y": y}, "number": number}}}})
for x in range(W):
    roots.append({"Factory": 110, "Object": {"children": {"GeneratorComponent_0": {"cellGridPosition": {"x": x, "y": 8}, "excludedChipTagSet": {"ChipTags": []}, "specialRules": []}}}})
gen = {"rules": [{"Factory": {}, "Object": {"Stage": 3, "ChipRule": {"Factory": 100, "Object": {"chipWeights": {"Items": [{"OriginId": c, "Value": 1} for c in colours]}}}, "Name": "FiveColours"}}], "specialRules": []}
json.dump({"GenerationSystem": gen, "GridSystem": {"width": W, "height": H, "SynchronizableRoots": roots}}, open("content/levels/showcase-spawners.json", "w"))
print("seed", seed)
