"""Makes a data folder for looking at the hammer's tutorial: a player who has just won the main pack's first level, so
the hammer's unlock is announced and its slot presents it on the second level, whose tutorial then teaches it.

    python3 tools/hammer_unlock_data.py DIR

DIR must hold the saves of one earlier run of the game (e.g. `dotnet run --project src/Halvern.App -c Release
--no-build -- -headless -dataDir=DIR -frames=400`); then play `tools/scripts/hammer-tutorial.txt` in the window with
`-seed=1 -fixedDt=0.0166 -dataDir=DIR -level=match/levels/goalchips9x9`."""
from save_folder import load, paths, save

folder, global_path, core_path = paths(__doc__)
saves = load(global_path)
saves.setdefault("MainLevels", {}).update({"currentIndex": 1, "_maxLevelIndexEverReached": 1})
notifications = saves.setdefault("UnlockNotificationSystem", {})
notifications.setdefault("IngameBoosterUnlocked", {})["PendingNotifications"] = ["Hammer"]
save(global_path, saves)
core = load(core_path)
core.setdefault("Statistics", {})["Level"] = 2
save(core_path, core)
print(f"{folder}: main level 2, the hammer's unlock announced")
