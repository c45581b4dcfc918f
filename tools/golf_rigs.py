"""Writes the golf and fish rigs under content/rigs/ (placeholder art: the sheets "art/rigs/golf" and "art/rigs/fish").

Run from the repository root. The ball rolls by turning its stripe (roll_up, roll_down, roll_left, roll_right), falls by
shrinking (consume); the glow pulses stronger per entry (idle_0..2, move_0..2, start, finish); the flag bends away from
the side the ball comes from (flag_top, flag_bottom, flag_left, flag_right); the fish sways (idle).
"""
import json


def rig(sheet, bones, slots, skin, animations, blend=0.0):
    return {"scale": 1, "blend": blend, "pages": [{"name": "main", "sheet": sheet}], "bones": bones, "slots": slots,
            "skins": {"default": skin}, "animations": animations}


def write(name, data):
    with open(f"content/rigs/{name}.rig.json", "w") as f:
        json.dump(data, f)


def roll(dx, dy):
    return {"length": 0.4, "bones": {"stripe": {"translate": [
        {"time": 0, "x": -0.25 * dx, "y": -0.25 * dy}, {"time": 0.4, "x": 0.25 * dx, "y": 0.25 * dy}]}}}


write("golf-ball", rig("art/rigs/golf",
    [{"name": "root"}, {"name": "ball", "parent": "root"}, {"name": "stripe", "parent": "ball"}],
    [{"name": "ball", "bone": "ball", "attachment": "ball"}, {"name": "stripe", "bone": "stripe", "attachment": "stripe"}],
    {"ball": {"ball": {"region": "ball", "scaleX": 1.4, "scaleY": 1.4}}, "stripe": {"stripe": {"region": "stripe", "scaleX": 0.9, "scaleY": 0.3}}},
    {"idle": {"length": 1, "bones": {"ball": {"scale": [{"time": 0, "x": 1, "y": 1}, {"time": 0.5, "x": 1.03, "y": 0.98}, {"time": 1, "x": 1, "y": 1}]}}},
     "roll_up": roll(0, 1), "roll_down": roll(0, -1), "roll_left": roll(-1, 0), "roll_right": roll(1, 0),
     "consume": {"length": 0.4, "bones": {"ball": {"scale": [{"time": 0, "x": 1, "y": 1}, {"time": 0.4, "x": 0.05, "y": 0.05}]}}}}))


def pulse(strength, length):
    return {"length": length, "bones": {"glow": {"scale": [{"time": 0, "x": strength, "y": strength},
        {"time": length / 2, "x": strength * 1.15, "y": strength * 1.15}, {"time": length, "x": strength, "y": strength}]}}}


glow = {"start": {"length": 0.2, "bones": {"glow": {"scale": [{"time": 0, "x": 0.2, "y": 0.2}, {"time": 0.2, "x": 1, "y": 1}]}}},
        "finish": {"length": 0.25, "bones": {"glow": {"scale": [{"time": 0, "x": 1, "y": 1}, {"time": 0.25, "x": 0.1, "y": 0.1}]}}}}
for i, s in enumerate((1.0, 1.25, 1.5)):
    glow[f"idle_{i}"] = pulse(s, 0.8)
    glow[f"move_{i}"] = pulse(s, 0.3)
write("golf-glow", rig("art/rigs/golf", [{"name": "root"}, {"name": "glow", "parent": "root"}],
    [{"name": "glow", "bone": "glow", "attachment": "glow"}], {"glow": {"glow": {"region": "glow", "scaleX": 1.9, "scaleY": 1.9}}}, glow))

write("golf-hole", rig("art/rigs/golf", [{"name": "root"}, {"name": "hole", "parent": "root"}],
    [{"name": "hole", "bone": "hole", "attachment": "hole"}], {"hole": {"hole": {"region": "hole", "scaleX": 1.3, "scaleY": 1.0}}},
    {"idle": {"length": 1, "bones": {"hole": {"scale": [{"time": 0, "x": 1, "y": 1}]}}}}))


def bend(angle):
    return {"length": 0.6, "bones": {"pole": {"rotate": [{"time": 0, "angle": 0}, {"time": 0.25, "angle": angle}, {"time": 0.6, "angle": 0}]}}}


write("golf-flag", rig("art/rigs/golf",
    [{"name": "root"}, {"name": "pole", "parent": "root", "x": 0.2, "y": 0.1}, {"name": "flag", "parent": "pole", "x": 0.18, "y": 0.45}],
    [{"name": "pole", "bone": "pole", "attachment": "pole"}, {"name": "flag", "bone": "flag", "attachment": "flag"}],
    {"pole": {"pole": {"region": "pole", "scaleX": 0.12, "scaleY": 1.1, "y": 0.25}}, "flag": {"flag": {"region": "flag", "scaleX": 0.7, "scaleY": 0.45}}},
    {"idle": {"length": 1.2, "bones": {"flag": {"rotate": [{"time": 0, "angle": 0}, {"time": 0.6, "angle": 6}, {"time": 1.2, "angle": 0}]}}},
     "flag_top": bend(-25), "flag_bottom": bend(25), "flag_left": bend(30), "flag_right": bend(-30)}))

write("fish", rig("art/rigs/fish", [{"name": "root"}, {"name": "body", "parent": "root"}, {"name": "fin", "parent": "body", "x": -0.35}],
    [{"name": "fin", "bone": "fin", "attachment": "fin"}, {"name": "body", "bone": "body", "attachment": "body"}],
    {"fin": {"fin": {"region": "fin", "scaleX": 0.5, "scaleY": 0.6}}, "body": {"body": {"region": "body", "scaleX": 1.3, "scaleY": 0.9}}},
    {"idle": {"length": 1.0, "bones": {"fin": {"rotate": [{"time": 0, "angle": -15}, {"time": 0.5, "angle": 15}, {"time": 1.0, "angle": -15}]},
                                       "body": {"rotate": [{"time": 0, "angle": -3}, {"time": 0.5, "angle": 3}, {"time": 1.0, "angle": -3}]}}}}))
