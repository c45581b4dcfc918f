# Writes content/levels/showcase-collectables.json: the board of plain9x9 (its chips, cells and spawner row) with
# shells, the collectable goal items, fixed at (2, 2) and (6, 4), and the goal items' settings: any colour chip may
# carry a shell, a quarter of the first fill's chips and of the spawned chips get one while the goal still needs them.
import json
import os

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "levels")
ITEM_ORIGIN = 210
ITEMS = [(2, 2), (6, 4)]

with open(os.path.join(ROOT, "plain9x9.json")) as f:
    layout = json.load(f)

roots = layout["GridSystem"]["SynchronizableRoots"]
for x, y in ITEMS:
    roots.append({"Factory": ITEM_ORIGIN, "Object": {"children": {"ChipCollectableItemComponent_0": {"position": {"x": x, "y": y}}}}})
layout["ChipCollectableItemSystem"] = {
    "_generationDensity": 25,
    "_generationOnStartDensity": 25,
    "_maxChipsToGenerate": 5,
    "_turnsToGenerateForSure": 3,
    "_chipTags": {"ChipTags": ["Color"]},
}

with open(os.path.join(ROOT, "showcase-collectables.json"), "w") as f:
    f.write("{\n")
    keys = list(layout.keys())
    for i, key in enumerate(keys):
        end = ",\n" if i < len(keys) - 1 else "\n"
        if key == "GridSystem":
            grid = layout[key]
            f.write('  "GridSystem": {\n    "width": %d, "height": %d,\n    "SynchronizableRoots": [\n' % (grid["width"], grid["height"]))
            f.write(",\n".join("      " + json.dumps(r) for r in grid["SynchronizableRoots"]))
            f.write("\n    ]\n  }" + end)
        else:
            f.write("  %s: %s%s" % (json.dumps(key), json.dumps(layout[key]), end))
    f.write("}\n")
