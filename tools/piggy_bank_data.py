"""Makes a data folder for looking at the piggy bank's widget once the bank can be opened: the bank active with 7500
coins saved in it (7000 open it), all of them already shown by its progress popup, so the arrival opens no popup.

    python3 tools/piggy_bank_data.py DIR

DIR must hold the saves of one earlier run of the game (e.g. `dotnet run --project src/Halvern.App -c Release
--no-build -- -headless -dataDir=DIR -frames=400`); then open the location in the window with `-seed=1
-fixedDt=0.0166 -dataDir=DIR` and `tools/scripts/piggy-bank-ready.txt`."""
from save_folder import load, paths, save

ACTIVE_CAN_BE_OPENED = 4
folder, global_path, _ = paths(__doc__)
saves = load(global_path)
saves.setdefault("PiggyBankSystem", {}).update(
    {"count": 7500, "displayedProgress": 7500, "state": ACTIVE_CAN_BE_OPENED, "shouldOpenPopupOnLocation": False})
save(global_path, saves)
print(f"{folder}: the piggy bank holds 7500 coins and can be opened")
