# Writes content/levels/showcase-obstacles.json: a 9 x 9 board of five colours with one of each single-cell obstacle.
import json, random
W = H = 9
random.seed(79)
# (x, y): (origin, extra children of the placed chip)
obstacles = {
    (1, 4): (170, {"HealthController_1": {"max_health": 5}}),   # gumball machine
    (4, 4): (171, {"HealthController_1": {"max_health": 3}}),   # gem in rock
    (7, 4): (171, {"HealthController_1": {"max_health": 1}}),   # gem in rock on its last layer
    (7, 1): (174, {}),   # frisbee
    (7, 6): (176, {"HealthController_1": {"max_health": 2}, "PenataChipComponent_2": {"rules": [0]}}),   # pinata with its own rule
    (4, 6): (175, {"HealthController_1": {"max_health": 1}}),   # underlay generator
    (1, 1): (173, {"HealthController_1": {"max_health": 3}, "Score Multiplier_2": {"_initialMultiplierValue": 2}}),   # score multiplier
}
# A swap of (2, 0) with (3, 0) lines up three reds under the score multiplier.
fixed = {(0, 0): 20, (1, 0): 20, (2, 0): 22, (3, 0): 20}
placed = [  # further placed objects
    {"Factory": 172, "Object": {"children": {"Roller Shutter_0": {"cellGridPosition": {"x": 4, "y": 2}}, "HealthController_1": {"max_health": 2}}}},
]
roots = []
for y in range(H):
    for x in range(W):
        roots.append({"Factory": 1, "Object": {"children": {"CellComponent_0": {"gridPosition": {"x": x, "y": y}}}}})
colours = [20, 21, 22, 23, 24]
grid = {}
def ok(x, y, c):
    if x >= 2 and grid.get((x - 1, y)) == c and grid.get((x - 2, y)) == c: return False
    if y >= 2 and grid.get((x, y - 1)) == c and grid.get((x, y - 2)) == c: return False
    return True
for y in range(H):
    for x in range(W):
        if (x, y) in obstacles:
            origin, extra = obstacles[(x, y)]
            children = {"ChipComponent_0": {"cellGridPosition": {"x": x, "y": y}}}
            children.update(extra)
            roots.append({"Factory": origin, "Object": {"children": children}})
            continue
        c = fixed[(x, y)] if (x, y) in fixed else random.choice([c for c in colours if ok(x, y, c) and not (y == 1 and c == 20 and x <= 4)])
        grid[(x, y)] = c
        roots.append({"Factory": c, "Object": {"children": {"ChipComponent_0": {"cellGridPosition": {"x": x, "y": y}}}}})
roots.extend(placed)
for x in range(W):
    roots.append({"Factory": 110, "Object": {"children": {"GeneratorComponent_0": {"cellGridPosition": {"x": x, "y": 8}, "excludedChipTagSet": {"ChipTags": []}, "specialRules": []}}}})
gen = {"rules": [{"Factory": {}, "Object": {"Stage": 3, "ChipRule": {"Factory": 100, "Object": {"chipWeights": {"Items": [{"OriginId": c, "Value": 1} for c in colours]}}}, "Name": "FiveColours"}}], "specialRules": [
    {"Factory": {}, "Object": {"Stage": 2, "ChipRule": {"Factory": 100, "Object": {"chipWeights": {"Items": [{"OriginId": 42, "Value": 1}]}}}, "Name": "PinataBomb"}},
    {"Factory": {}, "Object": {"Stage": 4, "ChipRule": {"Factory": 100, "Object": {"chipWeights": {"Items": [{"OriginId": 40, "Value": 1}]}}}, "Name": "PinataStageLine"}},
]}
json.dump({"GenerationSystem": gen, "GridSystem": {"width": W, "height": H, "SynchronizableRoots": roots}}, open("content/levels/showcase-obstacles.json", "w"))
