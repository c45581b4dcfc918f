"""What the tools that prepare a data folder share: reading and writing its saves, and finding them."""
import json
import os
import sys


def load(path):
    with open(path, encoding="utf-8-sig") as f:
        return json.load(f)


def save(path, data):
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f)


def paths(doc):
    """The folder named on the command line with its global and core save files; exits with the usage without
    one, and with a hint when the folder holds no saves yet."""
    folder = sys.argv[1] if len(sys.argv) > 1 else sys.exit(doc)
    global_path, core_path = os.path.join(folder, "global.json"), os.path.join(folder, "core.json")
    if not (os.path.exists(global_path) and os.path.exists(core_path)):
        sys.exit(f"{folder} holds no saves yet: run the game once with -dataDir={folder}")
    return folder, global_path, core_path
