# Writes the main road: the main pack (content/defs/match/packs/Main.json), its levels
# (content/bundles/levels/road-NN.json, from the third on with their layouts content/levels/road-NN.json), the goals and limitations they
# count (content/defs/match/goals/road/) and the score levels' list (content/defs/match/score/ScoreLevels.json).
# Every layout leaves its plain chips to
# the game's fill, so the level's seed makes its board; each level has a layout and a seed of its own.
# Run from the repository's root: python3 tools/main_road_levels.py
import json, os

W = 9
RED, ORANGE, YELLOW, GREEN, BLUE, PURPLE = 20, 21, 22, 23, 24, 25
TAGS = {RED: "Red", ORANGE: "Orange", YELLOW: "Yellow", GREEN: "Green", BLUE: "Blue", PURPLE: "Purple"}

goal_files = {}


def goal(name, body):
    goal_files[name] = body
    return "match/goals/road/" + name


def colour(c, n):
    return goal(f"{TAGS[c]}{n}", {"$type": "ChipConsumptionGoal", "_requiredChipTag": f"match/tags/{TAGS[c]}", "_requiredCount": n})


def moves(n):
    return goal(f"Moves{n}", {"$type": "MovesRequirement", "_requiredTurns": n, "_rewardBonusPrice": 1})


def seconds(n):
    return goal(f"Time{n}", {"$type": "RoundTimeRequirement", "_requiredTimeInSeconds": n, "_additionalTimeReminderValues": [30, 10]})


def boxes(n):
    return goal(f"Boxes{n}", {"$type": "ChipCleanupRequirement", "_requiredChipTag": "match/tags/Box", "_requiredCount": n})


def gems(n):
    return goal(f"Gems{n}", {"$type": "GemInRockRequirement", "_requiredChipTag": "match/tags/GemInRock", "_requiredCount": n})


def gumballs(n):
    return goal(f"Gumballs{n}", {"$type": "GumballConsumptionRequirement", "_gumballMachineChipTag": "match/tags/GumballMachine", "_requiredCount": n})


def shutters(n):
    return goal(f"Shutters{n}", {"$type": "RollerShutterCleanupRequirement", "_requiredCount": n, "_defaultHelperPrefab": "match/goals/helpers/RollerShutter"})


def underlays(n):
    return goal(f"Underlays{n}", {"$type": "UnderlayCleanupRequirement", "_requiredCount": n, "_defaultHelperPrefab": "match/goals/helpers/Underlay"})


def hidden(n):
    return goal(f"Hidden{n}", {"$type": "HiddenObjectRequirement", "_requiredCount": n, "_defaultHelperPrefab": "match/goals/helpers/HiddenObject"})


def shells(n):
    return goal(f"Shells{n}", {"$type": "ChipConsumptionGoal", "_requiredChipTag": "match/tags/Shell", "_requiredCount": n})


def stars(n):
    return goal(f"Stars{n}", {"$type": "ChipConsumptionGoal", "_requiredChipTag": "match/tags/Star", "_requiredCount": n, "_defaultHelperPrefab": "match/goals/helpers/ChipSpawner"})


def birdhouses(n):
    return goal(f"Birdhouses{n}", {"$type": "BirdhouseConsumptionRequirement", "_bigBucketStubChipTag": "match/tags/BucketStub", "_requiredCount": n})


def bucket_items(n):
    return goal(f"BucketItems{n}", {"$type": "BigBucketCookiesConsumptionRequirement", "_bigBucketStubChipTag": "match/tags/BucketStub", "_requiredCount": n})


def dynamite(n):
    return goal(f"Dynamite{n}", {"$type": "DynamiteBoxBigBucketConsumptionRequirement", "_bigBucketStubChipTag": "match/tags/BucketStub", "_requiredCount": n})


def grass(n):
    return goal(f"GrassBuckets{n}", {"$type": "GrassBigBucketCookiesConsumptionRequirement", "_bigBucketStubChipTag": "match/tags/BucketStub", "_requiredCount": n})


# ---- the board's pieces: each adds its roots to a layout (and may need a rule, a system or cells)

def pos(x, y):
    return {"x": x, "y": y}


def chip(factory, x, y, **children):
    kids = {"ChipComponent_0": {"cellGridPosition": pos(x, y)}}
    for i, (name, value) in enumerate(children.items(), start=1):
        kids[f"{name}_{i}"] = value
    return {"Factory": factory, "Object": {"children": kids}}


class Layout:
    def __init__(self, colours, height=9, holes=()):
        self.colours = colours
        self.height = height
        self.cells = [(x, y) for y in range(height) for x in range(W) if (x, y) not in set(holes)]
        self.roots = []
        self.special = []
        self.systems = {}
        self.weights = None
        self.bonus_column = None

    def add(self, *roots):
        self.roots.extend(roots)
        return self

    def rule(self, name, stage, rule):
        self.special.append({"Factory": {}, "Object": {"Stage": stage, "ChipRule": rule, "Name": name}})
        return len(self.special) - 1

    def write(self, path):
        cells = set(self.cells)
        roots = [{"Factory": 1, "Object": {"children": {"CellComponent_0": {"gridPosition": pos(x, y)}}}} for (x, y) in self.cells]
        roots.extend(self.roots)
        for x in range(W):
            top = max(y for (cx, y) in cells if cx == x)
            factory, rules = (111, [self.bonus_rule]) if x == self.bonus_column else (110, [])
            roots.append({"Factory": factory, "Object": {"children": {"GeneratorComponent_0": {"cellGridPosition": pos(x, top), "excludedChipTagSet": {"ChipTags": []}, "specialRules": rules}}}})
        items = self.weights or [{"OriginId": c, "Value": 1} for c in self.colours]
        gen = {"rules": [{"Factory": {}, "Object": {"Stage": 3, "ChipRule": {"Factory": 100, "Object": {"chipWeights": {"Items": items}}}, "Name": "Colours"}}], "specialRules": self.special}
        data = {"GenerationSystem": gen}
        data.update(self.systems)
        data["GridSystem"] = {"width": W, "height": self.height, "SynchronizableRoots": roots}
        with open(path, "w") as f:
            json.dump(data, f)


def box(x, y, health=1):
    return chip(30, x, y, HealthController={"max_health": health})


def crate(x, y, health=3):
    return chip(150, x, y, HealthController={"max_health": health})


def wall(x1, y1, x2, y2, breakable=False):
    return {"Factory": 131 if breakable else 130, "Object": {"children": {"Wall_0": {"position": {"p1_x": x1, "p1_y": y1, "p2_x": x2, "p2_y": y2}}}}}


def underlay(x, y, health=1):
    body = {"cellGridPosition": pos(x, y)}
    if health > 1:
        body["health"] = health
    return {"Factory": 134, "Object": {"children": {"UnderlayComponent_0": body}}}


def shutter(x, y, health=1):
    return {"Factory": 172, "Object": {"children": {"Roller Shutter_0": {"cellGridPosition": pos(x, y)}, "HealthController_1": {"max_health": health}}}}


def conveyor_loop(x0, y0):
    # A ring of eight belts round a 3 x 3 block whose middle holds no chip.
    ring = [(0, 0, 4), (1, 0, 4), (2, 0, 1), (2, 1, 1), (2, 2, 3), (1, 2, 3), (0, 2, 2), (0, 1, 2)]
    roots = []
    for i, (dx, dy, d) in enumerate(ring):
        nx, ny, _ = ring[(i + 1) % len(ring)]
        roots.append({"Factory": 135, "Object": {"children": {"ConveyorBlock_0": {"dir": d, "gridPos": pos(x0 + dx, y0 + dy), "nextBlockGridPos": pos(x0 + nx, y0 + ny)}}}})
    return roots


def teleport(x, source_y, target_y):
    return [{"Factory": 132, "Object": {"children": {"Teleport_0": {"targetCellGridPos": pos(x, target_y), "sourceCellGridPos": pos(x, source_y)}}}},
            {"Factory": 133, "Object": {"children": {"TeleportOut_0": {"gridPosition": pos(x, target_y)}}}}]


def hidden_area(cells, objects):
    roots = [underlay(x, y) for (x, y) in cells]
    for (x, y, wide) in objects:
        roots.append({"Factory": 138 if wide else 137, "Object": {"children": {"HiddenObject_0": {"gridPos": pos(x, y)}}}})
    roots.append({"Factory": 139, "Object": {"children": {"HiddenObjectsPlacingArea_0": {"cells": [pos(x, y) for (x, y) in cells], "hiddenObjectsPositions": [pos(x, y) for (x, y, _) in objects]}}}})
    return roots


def bucket_stubs(x, y, factory=160, first=None):
    cells = [(x, y), (x + 1, y), (x, y + 1), (x + 1, y + 1)]
    roots = [chip(first if (first and i == 0) else factory, cx, cy) for i, (cx, cy) in enumerate(cells)]
    return roots, [pos(cx, cy) for (cx, cy) in cells]


def item_bucket(x, y, items):
    roots, stubs = bucket_stubs(x, y)
    return roots + [{"Factory": 161, "Object": {"children": {"BigBucketComponent_0": {"stubChipPositions": stubs, "items": items}}}}]


def dynamite_bucket(x, y):
    roots, stubs = bucket_stubs(x, y, first=165)
    return roots + [{"Factory": 163, "Object": {"children": {"BigBucketComponent_0": {"stubChipPositions": stubs}}}}]


def grass_bucket(x, y, health=3):
    roots, stubs = bucket_stubs(x, y)
    return roots + [{"Factory": 164, "Object": {"children": {"HealthController_0": {"max_health": health}, "BigBucketComponent_1": {"stubChipPositions": stubs}}}}]


def birdhouse(x, y, penguins):
    roots, stubs = bucket_stubs(x, y)
    roots.append({"Factory": 183, "Object": {"children": {"HealthController_0": {"max_health": 1}, "BigBucketComponent_1": {"stubChipPositions": stubs}}}})
    for n, (px, py) in enumerate(penguins, start=1):
        roots.append({"Factory": 185, "Object": {"children": {"BirdhousePinguinPosition_0": {"grid_pos": pos(px, py), "number": n}}}})
    return roots


def car(x, y, fill=4, order=0):
    body = {"chipsToFill": fill, "stubChipPositions": [pos(x, y)]}
    if order:
        body["fillExecutionOrder"] = order
    return [chip(190, x, y), {"Factory": 191, "Object": {"children": {"CarChipComponent_0": body}}}]


def mantle(x, y, tag, fill=3):
    cells = [(x + dx, y + dy) for dy in (1, 0) for dx in range(3)]
    return [chip(195, cx, cy) for (cx, cy) in cells] + [{"Factory": 196, "Object": {"children": {"MantleComponent_0": {"chipsToFill": fill, "stubChipPositions": [pos(cx, cy) for (cx, cy) in cells], "chipTagToConsume": tag}}}}]


def fish_exit(fish, exit_x):
    return [chip(203, fish[0], fish[1]), {"Factory": 204, "Object": {"children": {"ChipWayout_0": {"cellGridPosition": pos(exit_x, 0), "acceptableChips": {"ChipTags": ["Fish"]}}}}}]


def golf(road):
    (bx, by), (hx, hy) = road[0], road[-1]
    return [chip(200, bx, by), chip(201, hx, hy),
            {"Factory": 202, "Object": {"children": {"GolfRoadComponent_0": {"ballCellPos": pos(bx, by), "holeCellPos": pos(hx, hy), "cellPositions": [pos(x, y) for (x, y) in road]}}}}]


def pinata(layout, x, y, health=2):
    if not layout.special:
        layout.rule("PinataBomb", 2, {"Factory": 100, "Object": {"chipWeights": {"Items": [{"OriginId": 42, "Value": 1}]}}})
        layout.rule("PinataStageLine", 4, {"Factory": 100, "Object": {"chipWeights": {"Items": [{"OriginId": 40, "Value": 1}]}}})
    return chip(176, x, y, HealthController={"max_health": health}, PenataChipComponent={"rules": [0]})


def collectables(layout, positions, density=20, most=4):
    layout.systems["ChipCollectableItemSystem"] = {"_generationDensity": density, "_generationOnStartDensity": density, "_maxChipsToGenerate": most, "_turnsToGenerateForSure": 3, "_chipTags": {"ChipTags": ["Color"]}}
    return [{"Factory": 210, "Object": {"children": {"ChipCollectableItemComponent_0": {"position": pos(x, y)}}}} for (x, y) in positions]


def chargers(layout, colour_weight=6):
    layout.weights = [{"OriginId": c, "Value": colour_weight} for c in layout.colours] + [{"OriginId": c + 30, "Value": 1} for c in layout.colours]


def variations(layout):
    layout.systems["PredefinedVariativeChipGenerationSystem"] = {"ChipsVariationCollection": [
        {"VariationId": v, "ChipWeights": {"Items": [{"OriginId": c, "Value": 1} for c in layout.colours]}} for v in (1, 2)]}


def zones(layout):
    layout.systems["GridZoneSystem"] = {"Zones": [
        {"Factory": 10, "Object": {"Rect": {"x": 0, "y": 0, "width": 9, "height": 7}, "ActiveRect": {"x": 0, "y": 0, "width": 9, "height": 7}, "IsLeftBorderWide": False, "IsRightBorderWide": False, "IsTopBorderWide": False, "IsBottomBorderWide": True}},
        {"Factory": 10, "Object": {"Rect": {"x": 0, "y": 7, "width": 9, "height": 7}, "ActiveRect": {"x": 0, "y": 7, "width": 9, "height": 7}, "IsLeftBorderWide": False, "IsRightBorderWide": False, "IsTopBorderWide": True, "IsBottomBorderWide": False}}]}


def bonus_generator(layout, column, steps):
    layout.bonus_column = column
    layout.bonus_rule = layout.rule("BonusSteps", 2, {"Factory": 102, "Object": {"chipsGeneratedOnSteps": [{"IsRule": False, "Step": s, "ItemId": i} for (s, i) in steps]}})


FIVE = [RED, ORANGE, YELLOW, GREEN, BLUE]
FOUR = [RED, YELLOW, GREEN, BLUE]
SIX = FIVE + [PURPLE]
CORNERS = [(0, 0), (8, 0)]
BOTTOM_CORNERS = [(0, 0), (1, 0), (7, 0), (8, 0)]
NOTCH = [(4, 0), (4, 1)]
SIDES = [(0, 0), (0, 1), (8, 0), (8, 1)]
PILLARS = [(2, 0), (6, 0)]
WAIST = [(0, 4), (8, 4)]

# ---- the road from level 3 on: (what it teaches or mixes, layout maker, goals, limitation, difficulty, options)
levels = []


def level(about, make, goals, limitation, hard=False, score=False, tip=None, hat=None, reward=None):
    levels.append(dict(about=about, make=make, goals=goals, limitation=limitation, hard=hard, score=score, tip=tip, hat=hat, reward=reward))


def plain(colours, holes=()):
    return lambda: Layout(colours, holes=holes)


def with_roots(colours, roots, holes=(), height=9, extra=None):
    def make():
        layout = Layout(colours, holes=holes, height=height)
        if extra:
            extra(layout)
        layout.add(*(roots(layout) if callable(roots) else roots))
        return layout
    return make


# Chapter one: the meadow. Colours, the bonus chips, the first obstacles, a first timed and a first score level. (Levels
# 1, 2 and 4 to 6 are the kept ones: a bonus generator, goal chips, holes in a timed level, plain colours and two zones.)
level("four colours, two goals", plain(FOUR, CORNERS), [colour(RED, 24), colour(BLUE, 24)], moves(20))
level("line clearers on the board", with_roots(FIVE, [chip(40, 2, 4), chip(41, 6, 4), chip(40, 4, 7)]), [colour(YELLOW, 24)], moves(20))
level("bombs on the board", with_roots(FIVE, [chip(42, 1, 2), chip(42, 7, 2), chip(42, 4, 6)], NOTCH), [colour(GREEN, 26)], moves(22), tip="items/TwoBombs")
level("boxes, which bombs break", with_roots(FIVE, [box(x, 4) for x in (1, 3, 5, 7)] + [chip(42, 2, 5), chip(42, 6, 5)]), [boxes(4)], moves(24))
level("a guided firework", with_roots(FIVE, [chip(44, 4, 4), chip(44, 1, 7)], BOTTOM_CORNERS), [colour(ORANGE, 22), colour(RED, 16)], moves(22))
level("the colour destroyer", with_roots(FIVE, [chip(43, 4, 2)], SIDES), [colour(BLUE, 30)], moves(20))
level("a first timed level", plain(FIVE, PILLARS), [colour(RED, 26), colour(GREEN, 26)], seconds(60))
level("boxes of two layers", with_roots(FIVE, [box(x, y, 2) for (x, y) in [(1, 2), (7, 2), (3, 4), (4, 4), (5, 4)]] + [chip(42, 2, 3), chip(42, 6, 3), chip(42, 4, 5)]), [boxes(5), colour(YELLOW, 15)], moves(24), hard=True)
level("a first score level", plain(FIVE, WAIST), [colour(ORANGE, 25), colour(BLUE, 25)], moves(24), score=True)
level("walls between cells", with_roots(FIVE, [wall(x, 4, x, 5) for x in (1, 2, 3, 5, 6, 7)]), [colour(GREEN, 24), colour(YELLOW, 18)], moves(22))
# Chapter two: the first town obstacles and the magic hat.
level("gems in rock", with_roots(FIVE, [chip(171, 2, 3, HealthController={"max_health": 2}), chip(171, 6, 3, HealthController={"max_health": 2}), chip(171, 4, 5, HealthController={"max_health": 1})]), [gems(3)], moves(22), tip="items/LineAndBomb")
level("the magic hat", with_roots(FIVE, [chip(45, 4, 4)], CORNERS), [colour(RED, 32), colour(YELLOW, 28)], moves(22))
level("a gumball machine", with_roots(FIVE, [chip(170, 2, 4, HealthController={"max_health": 5}), chip(170, 6, 4, HealthController={"max_health": 5})], NOTCH), [gumballs(10)], moves(24))
level("the hat's meter", with_roots(FIVE, [], extra=chargers), [colour(BLUE, 34), colour(GREEN, 28)], moves(22), hat=80)
level("walls and boxes", with_roots(FIVE, [wall(x, 5, x, 6) for x in (0, 1, 2, 6, 7, 8)] + [box(x, 2, 1) for x in (2, 3, 4, 5, 6)]), [boxes(5), colour(ORANGE, 20)], moves(19), hard=True)
level("a roller shutter", with_roots(FIVE, [shutter(4, 2, 2), shutter(4, 5, 1)]), [shutters(2)], moves(22))
level("underlay tiles", with_roots(FIVE, [underlay(x, y) for x in range(1, 8) for y in (2, 3)], SIDES), [underlays(14)], moves(16))
level("timed gems", with_roots(FIVE, [chip(171, x, 2, HealthController={"max_health": 2}) for x in (1, 4, 7)]), [gems(3), colour(RED, 15)], seconds(70))
level("breakable walls", with_roots(FIVE, [wall(x, 3, x, 4, breakable=True) for x in range(9)]), [colour(YELLOW, 26), colour(BLUE, 20)], moves(22))
level("underlays under a double layer", with_roots(FIVE, [underlay(x, y, 2) for x in (1, 2, 6, 7) for y in (1, 2)] + [underlay(x, 5) for x in (3, 4, 5)]), [underlays(11)], moves(11), hard=True)
# Chapter three: the harbour. Things that move and spread.
level("a spreading blocker", with_roots(FIVE, [chip(140, 1, 2), chip(140, 7, 5)]), [colour(GREEN, 30), colour(ORANGE, 20)], moves(22))
level("a teleport", with_roots(FIVE, teleport(4, 6, 4), holes=[(4, 5)]), [colour(RED, 44), colour(BLUE, 40)], moves(22))
level("crates", with_roots(FIVE, [crate(x, y) for (x, y) in [(2, 2), (6, 2), (2, 6), (6, 6)]]), [boxes(4)], moves(24))
level("a score level with teleports", with_roots(FIVE, teleport(2, 6, 4) + teleport(6, 6, 4), holes=[(2, 5), (6, 5)]), [colour(YELLOW, 28), colour(GREEN, 24)], moves(24), score=True)
level("crates and a spreading blocker", with_roots(FIVE, [crate(x, 3, 3) for x in (1, 4, 7)] + [chip(140, 4, 6)]), [boxes(3), colour(BLUE, 22)], moves(16), hard=True)
level("a conveyor belt", with_roots(FIVE, conveyor_loop(3, 1)), [colour(RED, 26), colour(YELLOW, 20)], moves(22))
level("hidden objects", with_roots(FIVE, hidden_area([(x, y) for x in range(1, 8) for y in (1, 2, 3)], [(1, 1, True), (5, 2, False), (3, 3, True)]), SIDES), [hidden(3)], moves(14))
level("a score multiplier", with_roots(FIVE, [chip(173, 4, 3, HealthController={"max_health": 3}, **{"Score Multiplier": {"_initialMultiplierValue": 2}})]), [colour(ORANGE, 26), colour(GREEN, 24)], moves(22), score=True)
level("a frisbee", with_roots(FIVE, [chip(174, 1, 1), chip(174, 7, 6)]), [colour(BLUE, 32), colour(RED, 28)], moves(22))
level("a conveyor round a gumball machine", with_roots(FIVE, conveyor_loop(0, 3) + [chip(170, 6, 4, HealthController={"max_health": 5})]), [gumballs(5), colour(YELLOW, 34)], seconds(20), hard=True)
# Chapter four: the square's rewards.
level("a pinata", with_roots(FIVE, lambda l: [pinata(l, 4, 4, 2), pinata(l, 1, 6, 1)]), [colour(GREEN, 28), colour(ORANGE, 20)], moves(22))
level("an underlay generator", with_roots(FIVE, [chip(175, 4, 5, HealthController={"max_health": 1})] + [underlay(x, y) for x in (1, 7) for y in (2, 3, 4)]), [underlays(6), colour(RED, 20)], moves(22), tip="items/MagicBall")
level("shells to collect", with_roots(FIVE, lambda l: collectables(l, [(2, 2), (6, 4), (4, 6)])), [shells(8)], moves(24))
level("a star generator", with_roots(FIVE, [chip(181, 8, 1), chip(181, 0, 5)]), [stars(6)], moves(24))
level("timed shells and boxes", with_roots(FIVE, lambda l: collectables(l, [(1, 5), (7, 5)]) + [box(x, 2, 2) for x in (2, 3, 5, 6)]), [shells(6), boxes(4)], seconds(50), hard=True)
level("a birdhouse", with_roots(FIVE, birdhouse(1, 5, [(6, 7), (7, 7)])), [birdhouses(1), colour(BLUE, 30)], moves(22))
level("a bucket of things", with_roots(FIVE, item_bucket(3, 3, ["Apple", "Leaf", "Apple", "Bottle", None, None, None, None])), [bucket_items(3)], moves(14))
level("a bucket of dynamite", with_roots(FIVE, dynamite_bucket(3, 2), SIDES), [dynamite(4), colour(YELLOW, 26)], moves(24))
level("a bucket of grass", with_roots(FIVE, grass_bucket(3, 3, 3)), [grass(1), colour(YELLOW, 30)], moves(24))
level("two buckets and crates", with_roots(FIVE, item_bucket(1, 3, ["Apple", "Leaf", None, None, None, None, None, None]) + grass_bucket(6, 3, 2)), [bucket_items(1), grass(1), colour(BLUE, 36)], moves(16))
# Chapter five: the hill. Collectors, exits, golf and taller boards.
level("a car to fill", with_roots(FIVE, car(1, 0) + car(7, 0, order=1)), [colour(ORANGE, 30), colour(BLUE, 26)], moves(22))
level("a mantle of one colour", with_roots(FIVE, mantle(3, 0, "Green")), [colour(GREEN, 26), colour(RED, 20)], moves(22))
level("fish to the exits", with_roots(FIVE, fish_exit((2, 5), 2) + fish_exit((6, 6), 6)), [colour(YELLOW, 24), colour(RED, 20)], moves(22))
level("the golf ball", with_roots(FIVE, golf([(4, 1), (5, 1), (5, 2), (5, 3), (5, 4), (5, 5), (5, 6)])), [colour(BLUE, 24), colour(ORANGE, 18)], moves(22))
level("golf behind walls", with_roots(FIVE, golf([(2, 1), (2, 2), (2, 3), (3, 3), (4, 3), (4, 4), (4, 5)]) + [wall(x, 6, x, 7) for x in (5, 6, 7, 8)]), [colour(GREEN, 34), colour(YELLOW, 30)], moves(18), hard=True)
level("two zones", with_roots(FIVE, [], height=14, extra=zones), [colour(RED, 30), colour(BLUE, 24)], moves(26))
level("chips of changing colour", with_roots(FIVE, [chip(120, x, 1) for x in (1, 3, 5, 7)] + [chip(121, x, 5) for x in (2, 4, 6)], extra=variations), [colour(ORANGE, 26), colour(GREEN, 22)], moves(22))
level("a chip spawner", with_roots(FIVE, [chip(180, 4, 1)], CORNERS), [colour(YELLOW, 28), colour(BLUE, 18)], moves(22))
level("a generator of bonus chips", with_roots(FIVE, [], PILLARS, extra=lambda l: bonus_generator(l, 4, [(2, 26), (5, 27), (8, 42)])), [colour(RED, 40), colour(GREEN, 34)], seconds(60), score=True)
level("six colours", plain(SIX, NOTCH), [colour(PURPLE, 18), colour(ORANGE, 18), colour(BLUE, 18)], moves(13), hard=True)
# Chapter six: everything met so far, mixed.
level("gems behind breakable walls", with_roots(FIVE, [chip(171, x, 2, HealthController={"max_health": 2}) for x in (2, 6)] + [wall(x, 3, x, 4, breakable=True) for x in range(1, 8)]), [gems(1), colour(YELLOW, 18)], moves(22))
level("shutters over underlays", with_roots(FIVE, [underlay(x, 3) for x in range(2, 7)] + [shutter(x, 3, 1) for x in (2, 4, 6)]), [underlays(5), shutters(3)], moves(20), hard=True)
level("spreading on a conveyor", with_roots(FIVE, conveyor_loop(5, 4) + [chip(140, 1, 1), chip(140, 2, 6)]), [colour(RED, 30), colour(BLUE, 26)], seconds(70))
level("a gumball machine and the hat", with_roots(FIVE, [chip(170, 2, 4, HealthController={"max_health": 5}), chip(45, 6, 4)]), [gumballs(5), colour(GREEN, 34)], moves(22))
level("a crowded score level", with_roots(FIVE, lambda l: [pinata(l, 2, 5, 2), chip(173, 6, 5, HealthController={"max_health": 3}, **{"Score Multiplier": {"_initialMultiplierValue": 2}})] + [box(x, 1, 2) for x in (3, 4, 5)]), [colour(ORANGE, 26), boxes(3)], moves(26), score=True, hard=True)
level("stars and shells", with_roots(FIVE, lambda l: collectables(l, [(2, 3), (6, 3)]) + [chip(181, 8, 6)]), [stars(4), shells(5)], moves(24))
level("a dynamite bucket behind walls", with_roots(FIVE, dynamite_bucket(3, 1) + [wall(x, 4, x, 5) for x in (0, 1, 2, 6, 7, 8)]), [dynamite(4), colour(BLUE, 16)], moves(24))
level("fish and crates", with_roots(FIVE, fish_exit((4, 6), 4) + [crate(x, 3, 2) for x in (1, 7)]), [boxes(2), colour(RED, 30)], seconds(70))
level("hidden objects on the hill", with_roots(FIVE, hidden_area([(x, y) for x in range(1, 8) for y in (1, 2)], [(1, 1, True), (4, 2, False), (6, 1, True)]), CORNERS), [hidden(3), colour(YELLOW, 24)], moves(13), hard=True)
level("the road's end", with_roots(FIVE, [chip(171, 4, 2, HealthController={"max_health": 2}), chip(170, 1, 5, HealthController={"max_health": 5}), shutter(7, 5, 2)], CORNERS), [gems(1), gumballs(5), shutters(1), colour(RED, 20)], moves(13), hard=True)

assert len(levels) == 60, len(levels)


os.makedirs("content/levels", exist_ok=True)
os.makedirs("content/bundles/levels", exist_ok=True)
os.makedirs("content/defs/match/goals/road", exist_ok=True)
os.makedirs("content/defs/match/packs", exist_ok=True)
os.makedirs("content/defs/match/score", exist_ok=True)

# The kept level 2 counts this.
kept_goals = [colour(ORANGE, 20)]

# The first levels of the pack stay where they were (their tutorials, events and saves name them); the road's own
# levels go round them.
kept = {0: "bonus9x9", 1: "goalchips9x9", 3: "holes9x9", 4: "plain9x9", 5: "zones9x14"}
addresses = []

score_levels = ["match/levels/score9x9", "match/levels/showcase-obstacles", "match/levels/showcase-bonus-stages"]
for i, entry in enumerate(levels):
    while len(addresses) in kept:
        addresses.append(f"match/levels/{kept[len(addresses)]}")
    n = len(addresses) + 1
    name = f"road-{n:02d}"
    entry["make"]().write(f"content/levels/{name}.json")
    definition = {"$type": "Level", "_layout": f"levels/{name}", "_randomSeeds": [20270000 + 97 * (i + 3)]}
    if entry["tip"]:
        definition["_tipBooster"] = entry["tip"]
    if entry["hat"]:
        definition["_magicHatMaxCharge"] = entry["hat"]
    definition["_goals"] = entry["goals"]
    # A timed level also counts moves, more than its time allows, as every level's moves counter shows them.
    definition["_limitations"] = [moves(50), entry["limitation"]] if "/Time" in entry["limitation"] else [entry["limitation"]]
    definition["_difficulty"] = "match/difficulties/Hard" if entry["hard"] else "match/difficulties/Normal"
    with open(f"content/bundles/levels/{name}.json", "w") as f:
        json.dump(definition, f, indent=2)
        f.write("\n")
    addresses.append(f"match/levels/{name}")
    if entry["score"]:
        score_levels.append(f"match/levels/{name}")

for name, body in sorted(goal_files.items()):
    with open(f"content/defs/match/goals/road/{name}.json", "w") as f:
        json.dump(body, f, indent=2)
        f.write("\n")

with open("content/defs/match/packs/Main.json", "w") as f:
    f.write('{\n  "$type": "LevelPack",\n  "_backgroundSettings": "match/packs/MainBackgrounds",\n  "_levels": [\n')
    f.write(",\n".join(f'    {{ "_address": "{a}" }}' for a in addresses))
    f.write("\n  ]\n}\n")

with open("content/defs/match/score/ScoreLevels.json", "w") as f:
    f.write('{\n  "$type": "ScoreLevels",\n  "_tournamentLevels": [\n')
    f.write(",\n".join(f'    "{a}"' for a in score_levels))
    f.write('\n  ],\n  "_specialScoreCases": [\n    "match/chips/redbonus",\n    "match/chips/bluebonus"\n  ]\n}\n')
