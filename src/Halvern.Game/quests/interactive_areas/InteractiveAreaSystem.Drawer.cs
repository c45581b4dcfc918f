using System.Globalization;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;

namespace Brookvane.GameMechanics.InteractiveArea;

// The developer drawer: it unlocks and resets whole areas, so it exists only while a developer panel is present.
public sealed partial class InteractiveAreaSystem
{
    public const string UnlockCurrentLocationLabel = "Unlocking all tasks in the current area with the first skin for each item:";
    public const string UnlockCurrentLocationButton = "Unlock Current Location";
    public const string UnlockAllSkinsLabel = "Unlocking all skins for each item:";
    public const string UnlockAllSkinsButton = "Unlock All Skins";
    public const string ResetCurrentAreaLabel = "Reset all tasks and skins in current area:";
    public const string ResetCurrentAreaButton = "Reset Current Area";
    public const string CompleteAllExceptLastLabel = "Complete all tasks except last in current area:";
    public const string CompleteAllExceptLastButton = "Complete all except last";
    public const string LockedLabelFormat = "Interactive area is locked! Unlocks on level {0} passed!";

    private Action<DebugGuiSystem>? _drawer;

    private void AddDrawer()
    {
        if (_cheatPanel is null || _drawer is not null) return;
        _drawer = Draw;
        _cheatPanel.AddDrawer(BaseCheatPanel.Category.InteractiveArea, _drawer);
    }

    private void RemoveDrawer()
    {
        if (_drawer is null) return;
        _cheatPanel?.RemoveDrawer(_drawer);
        _drawer = null;
    }

    private void Draw(DebugGuiSystem gui)
    {
        if (_levelSystem is null || !_levelSystem.IsLevelPassed(UnlockLevel, UnlockLevelPackControllerType))
        {
            gui.Text(string.Format(CultureInfo.InvariantCulture, LockedLabelFormat, UnlockLevel));
            return;
        }

        gui.Gap(20);
        gui.Text(UnlockCurrentLocationLabel);
        if (gui.PushButton(UnlockCurrentLocationButton)) UnlockCurrentArea();
        gui.Gap(40);
        gui.Text(UnlockAllSkinsLabel);
        if (gui.PushButton(UnlockAllSkinsButton)) ForEachActiveTask((task, _, _) => UnlockAndApply(task, firstOnly: false));
        gui.Gap(40);
        gui.Text(ResetCurrentAreaLabel);
        if (gui.PushButton(ResetCurrentAreaButton)) ForEachActiveTask((task, state, _) => Reset(state));
        gui.Text(CompleteAllExceptLastLabel);
        if (gui.PushButton(CompleteAllExceptLastButton))
        {
            ForEachActiveTask((task, _, last) =>
            {
                if (!last) UnlockAndApply(task, firstOnly: false);
            });
        }
    }

    /// <summary>
    /// Developer tool: buys every task of the active area with its first decoration, for nothing, then forms the view
    /// data; the next check (<see cref="ForceRefreshViewData"/>) passes the area.
    /// </summary>
    public void UnlockCurrentArea() => ForEachActiveTask((task, _, _) => UnlockAndApply(task, firstOnly: true));

    /// <summary>Runs the action on every task of the active area in order (a missing point state is made first), then forms the view data.</summary>
    private void ForEachActiveTask(Action<TaskEntity?, PointState, bool> action)
    {
        if (_activeArea is null) return;
        var ids = _activeArea.TaskEntityIds;
        for (var i = 0; i < ids.Count; i++) action(FindTaskExact(ids[i]), GetOrCreatePointState(ids[i]), i == ids.Count - 1);
        FormViewData();
    }

    private void UnlockAndApply(TaskEntity? task, bool firstOnly)
    {
        if (task is null || task.SourceDecorations.Count == 0) return;
        var state = GetOrCreatePointState(task.Id);
        foreach (var decoration in task.SourceDecorations)
        {
            state.BuyDecoration(decoration.Id);
            if (firstOnly) break;
        }
        state.SelectedDecorationId = task.SourceDecorations[0].Id;
    }

    private void Reset(PointState state)
    {
        state.ClearProgress();
        _pointStateListSynced?.Remove(state);
    }
}
