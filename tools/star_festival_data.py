"""Makes a data folder for looking at "StarFestival" in the event system's drawer: a player on the main pack's sixth
level (index 5, past the festival's level 5), the tutorial done.

    python3 tools/star_festival_data.py DIR

DIR must hold the saves of one earlier run of the game (e.g. `dotnet run --project src/Halvern.App -c Release
--no-build -- -headless -dataDir=DIR -frames=400`); then open the events' dev scene with
`-dev -scene=Assets/Scenes/Dev/Events.scene -clock=2026-05-04T08:00:00Z -dataDir=DIR` and play
`tools/scripts/events-starfestival-drawer.txt`: the festival is active, its time to finish just under three days.
Run the same scene on the same folder again with `-clock=2026-05-07T08:01:00Z -fixedDt=0.0166` and
`tools/scripts/events-starfestival-pause.txt`: the stage reward taken, the drawer shows the festival paused."""
from save_folder import load, paths, save

folder, global_path, core_path = paths(__doc__)
saves = load(global_path)
saves["MainLevels"].update({"currentIndex": 5, "_maxLevelIndexEverReached": 5})
saves["TutorialSystem"].update({"HasTutorialEverStarted": True, "IsTutorialCompleted": True})
save(global_path, saves)
core = load(core_path)
core["Statistics"]["Level"] = 6
save(core_path, core)
print(f"{folder}: main level 6")
