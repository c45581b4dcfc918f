"""Makes a data folder for looking at the end of the main level pack: a player who has won its seven levels, so the
location's card shows the completed pack (no level to play) and the hill, which opens at the last level, is open.

    python3 tools/pack_end_data.py DIR

DIR must hold the saves of one earlier run of the game (e.g. `dotnet run --project src/Halvern.App -c Release
--no-build -- -headless -dataDir=DIR -frames=400`); then play `tools/scripts/pack-end.txt` in the window with
`-seed=1 -fixedDt=0.0166 -dataDir=DIR`."""
from save_folder import load, paths, save

LEVELS = 7

folder, global_path, core_path = paths(__doc__)
saves = load(global_path)
saves.setdefault("MainLevels", {}).update({"currentIndex": LEVELS, "_maxLevelIndexEverReached": LEVELS, "_maxLevelsAddedEver": LEVELS})
save(global_path, saves)
core = load(core_path)
core.setdefault("Statistics", {})["Level"] = LEVELS + 1
save(core_path, core)
print(f"{folder}: the main pack's {LEVELS} levels won")
