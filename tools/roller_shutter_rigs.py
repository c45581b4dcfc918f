"""Writes the roller shutter's part rigs under content/rigs/ (placeholder art: the sheet "art/rigs/roller-shutter").

Run from the repository root. The shutter is drawn in parts grouped by health: at 2 a full panel with two upper slats
over the lower half and its roll; at 1 the upper half is rolled away (the chip's top shows) and the lower half panel
with its two slats stays under the roll. Each rig's animations carry the health of the first group its part belongs to
("idle_{h}", "periodic_{h}", "impact_{h}", "ping_{h}", "pass_{h}", "consume_{h}"): a part of the upper half rolls up
into the roll and fades when the shutter loses its first layer; taps lift the shutter a little; a chip passing under it
rattles it.
"""
import json

SHEET = "art/rigs/roller-shutter"
WHITE = "#FFFFFFFF"
CLEAR = "#FFFFFF00"


def rig(region, scale_x, scale_y, health, consume):
    animations = {
        f"idle_{health}": {"length": 1.6, "bones": {"part": {"translate": [{"time": 0, "x": 0, "y": 0}]}}},
        f"periodic_{health}": {"length": 0.5, "bones": {"part": {"translate": [
            {"time": 0, "x": 0, "y": 0}, {"time": 0.1, "x": 0.015, "y": 0}, {"time": 0.2, "x": -0.015, "y": 0},
            {"time": 0.3, "x": 0.01, "y": 0}, {"time": 0.5, "x": 0, "y": 0}]}}},
        f"impact_{health}": {"length": 0.3, "bones": {"part": {"translate": [
            {"time": 0, "x": 0, "y": 0}, {"time": 0.08, "x": 0, "y": -0.05}, {"time": 0.3, "x": 0, "y": 0}],
            "scale": [{"time": 0, "x": 1, "y": 1}, {"time": 0.08, "x": 1.04, "y": 0.94}, {"time": 0.3, "x": 1, "y": 1}]}}},
        f"ping_{health}": {"length": 0.35, "bones": {"part": {"translate": [
            {"time": 0, "x": 0, "y": 0}, {"time": 0.12, "x": 0, "y": 0.07}, {"time": 0.35, "x": 0, "y": 0}]}}},
        f"pass_{health}": {"length": 0.3, "bones": {"part": {"translate": [
            {"time": 0, "x": 0, "y": 0}, {"time": 0.1, "x": 0.02, "y": 0}, {"time": 0.2, "x": -0.02, "y": 0},
            {"time": 0.3, "x": 0, "y": 0}]}}},
        f"consume_{health}": consume,
    }
    return {"scale": 1, "blend": 0.05, "pages": [{"name": "main", "sheet": SHEET}],
            "bones": [{"name": "root"}, {"name": "part", "parent": "root"}],
            "slots": [{"name": "part", "bone": "part", "attachment": region}],
            "skins": {"default": {"part": {region: {"page": "main", "region": region, "scaleX": scale_x, "scaleY": scale_y}}}},
            "animations": animations}


def roll_up(rise):
    """Rolls the part up into the roll: it rises, flattens and fades."""
    return {"length": 0.35, "bones": {"part": {
        "translate": [{"time": 0, "x": 0, "y": 0}, {"time": 0.35, "x": 0, "y": rise}],
        "scale": [{"time": 0, "x": 1, "y": 1}, {"time": 0.35, "x": 1, "y": 0.15}]}},
        "slots": {"part": {"colour": [{"time": 0, "colour": WHITE}, {"time": 0.35, "colour": CLEAR}]}}}


def drop():
    """The shutter's last layer falls away and fades."""
    return {"length": 0.3, "bones": {"part": {"translate": [{"time": 0, "x": 0, "y": 0}, {"time": 0.3, "x": 0, "y": -0.3}]}},
            "slots": {"part": {"colour": [{"time": 0, "colour": WHITE}, {"time": 0.3, "colour": CLEAR}]}}}


def write(name, data):
    with open(f"content/rigs/{name}.rig.json", "w") as f:
        json.dump(data, f)


# A rounded box region is 0.425 units across at scale 1, a bar 0.45 by 0.15.
write("roller-shutter-panel", rig("panel", 2.21, 2.21, 2, roll_up(0.3)))
write("roller-shutter-half", rig("panel", 2.21, 1.1, 1, drop()))
write("roller-shutter-slat", rig("slat", 1.91, 0.47, 2, roll_up(0.25)))
write("roller-shutter-slat-low", rig("slat", 1.91, 0.47, 1, drop()))
write("roller-shutter-roll", rig("roll", 2.09, 0.8, 1, drop()))
