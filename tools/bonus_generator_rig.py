"""Writes the bonus spawner's rig content/rigs/bonus-generator.rig.json (placeholder art: the sheet "art/rigs/bonus-generator").

Run from the repository root. A flat cap over the spawner's cell with a lamp in its middle: "idle" lets the lamp
glow slowly (looped), "generate" squashes the cap and flashes the lamp once whenever a chip leaves the spawner.
"""
import json

SHEET = "art/rigs/bonus-generator"

rig = {
    "scale": 1, "blend": 0.05, "pages": [{"name": "main", "sheet": SHEET}],
    "bones": [{"name": "root"}, {"name": "body", "parent": "root"}, {"name": "lamp", "parent": "body", "y": 0.0}],
    "slots": [{"name": "cap", "bone": "body", "attachment": "cap"}, {"name": "lamp", "bone": "lamp", "attachment": "lamp"}],
    "skins": {"default": {
        "cap": {"cap": {"region": "cap", "scaleX": 1.9, "scaleY": 0.9}},
        "lamp": {"lamp": {"region": "lamp", "scaleX": 0.45, "scaleY": 0.45}},
    }},
    "animations": {
        "idle": {"length": 1.6, "bones": {"lamp": {"scale": [
            {"time": 0, "x": 1, "y": 1}, {"time": 0.8, "x": 1.15, "y": 1.15}, {"time": 1.6, "x": 1, "y": 1}]}}},
        "generate": {"length": 0.35, "bones": {
            "body": {"scale": [{"time": 0, "x": 1, "y": 1}, {"time": 0.12, "x": 1.1, "y": 0.8}, {"time": 0.35, "x": 1, "y": 1}]},
            "lamp": {"scale": [{"time": 0, "x": 1, "y": 1}, {"time": 0.12, "x": 1.6, "y": 1.6}, {"time": 0.35, "x": 1, "y": 1}]}}},
    },
}

with open("content/rigs/bonus-generator.rig.json", "w") as f:
    json.dump(rig, f)
