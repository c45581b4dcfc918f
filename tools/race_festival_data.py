"""Makes a data folder for looking at the events' arrival on the location: a player on the main pack's fifth level
(index 4, where both events run), "LevelRace" active since 2026-05-04T08:00Z with a passed stage whose reward waits
to be presented, and "StarFestival" active with 23 hours of its three days left at 2026-05-04T09:00Z, its first
day's reward received, the third day's still to come, and its ending reminder queued.

    python3 tools/race_festival_data.py DIR

DIR must hold the saves of one earlier run of the game (e.g. `dotnet run --project src/Halvern.App -c Release
--no-build -- -headless -dataDir=DIR -frames=400`); then start the game on it with
`-dev -clock=2026-05-04T09:00:00Z -fixedDt=0.0166 -dataDir=DIR` and play `tools/scripts/events-arrival.txt`: the
race's reward popup and its rewards first, the arrival's other popups closed, the festival's ending reminder, and the
tabs row with both events' cards. Start it again on the same folder two days later, `-clock=2026-05-06T09:00:00Z`, with
`tools/scripts/events-arrival-later.txt`: the race's two days are over and it pauses for a day, the festival's three
days ended the day before and its day's pause begins as the game starts, so neither shows a card and the row shows its
placeholder."""
from save_folder import load, paths, save

folder, global_path, core_path = paths(__doc__)
saves = load(global_path)
saves["MainLevels"].update({"currentIndex": 4, "_maxLevelIndexEverReached": 4})
saves["TutorialSystem"].update({"HasTutorialEverStarted": True, "IsTutorialCompleted": True})
saves["LevelRace"] = {
    "CurrentStateIndex": 1, "ActivityIndex": 0, "PendingPresenters": [],
    "RecordsContainer": {"Records": [
        {"Factory": "StartRecord", "Object": {"ActivationIndex": 0}},
        {"Factory": "ProgressionRecord", "Object": {"PreviousScore": 0, "NextScore": 3}}]}}
saves["LevelRace_LevelRaceActive"] = {"ActivationTime": "05/04/2026 08:00:00", "Represented": True, "Status": 1}
saves["LevelRace_LevelRaceActive_Progression"] = {
    "ControllerId": "levels", "CurrentScore": 3, "HiScore": 3, "ControllersSelectionPool": [], "ReceivedPacks": []}
# The festival's three days began 2026-05-02T08:00Z, so they end 23 hours after 2026-05-04T09:00Z.
saves["StarFestival"] = {
    "CurrentStateIndex": 1, "ActivityIndex": 0, "PendingPresenters": ["StarFestivalEndingSoon"],
    "RecordsContainer": {"Records": [{"Factory": "StartRecord", "Object": {"ActivationIndex": 0}}]}}
saves["StarFestival_StarFestivalActive"] = {"ActivationTime": "05/02/2026 08:00:00", "Represented": True, "Status": 1}
saves["StarFestival_StarFestivalActive_Progression"] = {
    "ControllerId": "visits", "CurrentScore": 1, "HiScore": 1, "ControllersSelectionPool": [],
    "ReceivedPacks": ["star_festival_day_one"]}
save(global_path, saves)
core = load(core_path)
core["Statistics"]["Level"] = 5
save(core_path, core)
print(f"{folder}: main level 5, the race with a passed stage, the festival 23 hours from its end")
