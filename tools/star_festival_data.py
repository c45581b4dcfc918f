"""Makes a data folder for looking at "StarFestival" in the event system's drawer: a player on the main pack's sixth
level (index 5, past the festival's level 5), the tutorial done.

    python3 tools/star_festival_data.py DIR

DIR must hold the saves of one earlier run of the game (e.g. `dotnet run --project src/Halvern.App -c Release
--no-build -- -headless -dataDir=DIR -frames=400`); then open the events' dev scene with
`-dev -scene=Assets/Scenes/Dev/Events.scene -clock=2026-05-04T08:00:00Z -dataDir=DIR` and play
`tools/scripts/events-starfestival-drawer.txt`: the festival is active, its time to finish just under three days."""
import json
import os
import sys


def load(path):
    with open(path, encoding="utf-8-sig") as f:
        return json.load(f)


def save(path, data):
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f)


folder = sys.argv[1] if len(sys.argv) > 1 else sys.exit(__doc__)
global_path, core_path = os.path.join(folder, "global.json"), os.path.join(folder, "core.json")
if not (os.path.exists(global_path) and os.path.exists(core_path)):
    sys.exit(f"{folder} holds no saves yet: run the game once with -dataDir={folder}")
saves = load(global_path)
saves["MainLevels"].update({"currentIndex": 5, "_maxLevelIndexEverReached": 5})
saves["TutorialSystem"].update({"HasTutorialEverStarted": True, "IsTutorialCompleted": True})
save(global_path, saves)
core = load(core_path)
core["Statistics"]["Level"] = 6
save(core_path, core)
print(f"{folder}: main level 6")
