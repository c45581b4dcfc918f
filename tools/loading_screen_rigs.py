"""Writes the loading screen's main-menu and logo rigs under content/rigs/ (placeholder art: the sheets
"art/rigs/main-menu" and "art/rigs/logo").

Run from the repository root. Both rest hidden (their slots hold no attachment in the setup pose; each animation
keys them) while the game loads. The main menu's
"appear" pops its board up and drops five chips onto it, firing "logo" as the last one lands; its "idle" bobs the chips
in turn. The logo's "idle" shows the ribbon under the title with a star at each end that pulses.
"""
import json



def hidden(slots):
    """The slots without their setup attachment, and the attachment keys that show them from an animation's start."""
    keys = {slot["name"]: {"attachment": [{"time": 0, "name": slot.pop("attachment")}]} for slot in slots}
    return slots, keys


def rig(sheet, bones, slots, skin, animations):
    return {"scale": 1, "blend": 0.0, "pages": [{"name": "main", "sheet": sheet}], "bones": bones, "slots": slots,
            "skins": {"default": skin}, "animations": animations}


def write(name, data):
    with open(f"content/rigs/{name}.rig.json", "w") as f:
        json.dump(data, f)


CHIPS = ["chip_red", "chip_yellow", "chip_teal", "chip_red", "chip_yellow"]
chip_x = [-1.1 + 0.55 * i for i in range(len(CHIPS))]
bones = [{"name": "root", "scaleX": 2, "scaleY": 2}, {"name": "board", "parent": "root"}]
bones += [{"name": f"chip_{i}", "parent": "board", "x": x, "y": 0.05} for i, x in enumerate(chip_x)]
slots = [{"name": "board", "bone": "board", "attachment": "board"}]
slots += [{"name": f"chip_{i}", "bone": f"chip_{i}", "attachment": c} for i, c in enumerate(CHIPS)]
slots, menu_keys = hidden(slots)
skin = {"board": {"board": {"region": "board", "scaleX": 6.4, "scaleY": 1.9}}}
skin.update({f"chip_{i}": {c: {"region": c, "scaleX": 0.95, "scaleY": 0.95}} for i, c in enumerate(CHIPS)})

appear_bones = {"board": {"scale": [{"time": 0, "x": 0.05, "y": 0.05}, {"time": 0.3, "x": 1.08, "y": 1.08}, {"time": 0.4, "x": 1, "y": 1}]}}
for i in range(len(CHIPS)):
    start = 0.3 + 0.12 * i
    appear_bones[f"chip_{i}"] = {
        "translate": [{"time": 0, "x": 0, "y": 2.5}, {"time": start, "x": 0, "y": 2.5}, {"time": start + 0.25, "x": 0, "y": 0}],
        "scale": [{"time": 0, "x": 0, "y": 0}, {"time": start, "x": 0, "y": 0}, {"time": start + 0.05, "x": 1, "y": 1}]}
landed = 0.3 + 0.12 * (len(CHIPS) - 1) + 0.25

idle_bones = {}
for i in range(len(CHIPS)):
    top = 0.2 + 0.3 * i
    idle_bones[f"chip_{i}"] = {"translate": [{"time": 0, "x": 0, "y": 0}, {"time": top, "x": 0, "y": 0},
                                             {"time": top + 0.15, "x": 0, "y": 0.18}, {"time": top + 0.3, "x": 0, "y": 0}, {"time": 2.0, "x": 0, "y": 0}]}

write("loading-main-menu", rig("art/rigs/main-menu", bones, slots, skin, {
    "appear": {"length": 1.1, "bones": appear_bones, "slots": menu_keys, "events": [{"time": round(landed, 3), "name": "logo"}]},
    "idle": {"length": 2.0, "bones": idle_bones, "slots": menu_keys}}))


def pulse(delay):
    return {"scale": [{"time": 0, "x": 1, "y": 1}, {"time": delay, "x": 1, "y": 1}, {"time": delay + 0.4, "x": 1.3, "y": 1.3},
                      {"time": delay + 0.8, "x": 1, "y": 1}, {"time": 1.6, "x": 1, "y": 1}]}


logo_slots, logo_keys = hidden([{"name": "ribbon", "bone": "ribbon", "attachment": "ribbon"},
                                {"name": "star_left", "bone": "star_left", "attachment": "star"},
                                {"name": "star_right", "bone": "star_right", "attachment": "star"}])
write("loading-logo", rig("art/rigs/logo",
    [{"name": "root"}, {"name": "ribbon", "parent": "root"},
     {"name": "star_left", "parent": "root", "x": -1.9}, {"name": "star_right", "parent": "root", "x": 1.9}],
    logo_slots,
    {"ribbon": {"ribbon": {"region": "ribbon", "scaleX": 7.5, "scaleY": 1.2}},
     "star_left": {"star": {"region": "star", "scaleX": 0.8, "scaleY": 0.8}}, "star_right": {"star": {"region": "star", "scaleX": 0.8, "scaleY": 0.8}}},
    {"idle": {"length": 1.6, "bones": {"star_left": pulse(0.0), "star_right": pulse(0.4)}, "slots": logo_keys}}))
