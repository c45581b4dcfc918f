"""Makes a data folder for looking at the crowns in the match: a player on the main pack's third level (so the
development event "CrownChase" is active, from level 3) with two failed attempts of it saved, the tutorial done.

    python3 tools/crown_chase_data.py DIR

DIR must hold the saves of one earlier run of the game (e.g. `dotnet run --project src/Halvern.App -c Release
--no-build -- -headless -dev -dataDir=DIR -frames=400`); then play `tools/scripts/crownchase-win.txt` in the window
with `-dev -seed=1 -dataDir=DIR`."""
from save_folder import load, paths, save

folder, global_path, core_path = paths(__doc__)
saves = load(global_path)
saves["MainLevels"].update({"currentIndex": 2, "_maxLevelIndexEverReached": 2})
saves["CrownChase_CrownChaseActive_ProgressionControllerAttempts"] = {"_failsCount": 2, "_wasLevelStarted": False}
saves["LevelFailedCounter"] = {"_failsCount": 2, "_wasLevelStarted": False}
saves["TutorialSystem"].update({"HasTutorialEverStarted": True, "IsTutorialCompleted": True})
save(global_path, saves)
core = load(core_path)
core["Statistics"]["Level"] = 3
save(core_path, core)
print(f"{folder}: main level 3, two failed attempts saved")
