using Halvern.Global.Utils;
using Halvern.Levels;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// The decorate-an-area mode as every screen and neighbour reads it: the pack and its current area, the saved
/// progress, what is shown, what can be bought, purchases and applications, and ten events. Listeners run in
/// subscription order; only the system raises the events.
/// </summary>
public interface IInteractiveAreaSystem
{
    /// <summary>After every write of <see cref="SelectedDecorationId"/>.</summary>
    event Action<string>? OnSelectedDecorationChanged;

    /// <summary>After the current area's view data was formed again; carries the stored view data itself.</summary>
    event Action<ViewData>? OnViewDataFormed;

    /// <summary>After <see cref="SelectedTaskId"/> changed; empty when no task is selected.</summary>
    event Action<string>? OnTaskSelected;

    /// <summary>After every write of <see cref="Entered"/>.</summary>
    event Action<bool>? OnEntered;

    /// <summary>After stars were spent in the mode, with the new total.</summary>
    event Action<int>? OnCountSpentStarSyncedChanged;

    /// <summary>After the current area switched to the next one (the completed and the new id; the same id twice for the last area).</summary>
    event Action<string?, string?>? OnAreaPassed;

    /// <summary>When every task of the current area is bought, before the next area's bundle is checked.</summary>
    event Action<string?, string?>? OnAreaPassing;

    /// <summary>When the edited area is cleared, with its id.</summary>
    event Action<string>? OnEditingAreaClosing;

    /// <summary>
    /// After an attempt to apply a decoration: the task, the decoration it had (null while unbought), the one asked,
    /// whether it succeeded, and whether this apply bought the task.
    /// </summary>
    event Action<TaskEntity, IDecorationView?, IDecorationView?, bool, bool>? OnDecorationApplied;

    /// <summary>After an attempt to unlock a decoration, and whether it succeeded.</summary>
    event Action<IDecorationView?, bool>? OnDecorationUnlocked;

    AreaPack? AreaPack { get; }

    /// <summary>The level index of <see cref="UnlockLevelPackControllerType"/> from which the mode is open.</summary>
    int UnlockLevel { get; }

    LevelPackControllerTypeAsset? UnlockLevelPackControllerType { get; }

    SceneReference? Cutscene { get; }

    /// <summary>Whether the player is inside the area screen; a write first clears the selected task.</summary>
    bool Entered { get; set; }

    /// <summary>The task whose decorations are being chosen; empty when none.</summary>
    string SelectedTaskId { get; set; }

    /// <summary>The result of the last bundle check of an area pass.</summary>
    bool IsNextAreaBundlesLoaded { get; }

    /// <summary>The last non-empty task id that was selected.</summary>
    string PreviouslySelectedTaskId { get; }

    /// <summary>The stars spent in the mode since the beginning; never lowered.</summary>
    int CountSpentStarSynced { get; }

    /// <summary>The decoration being looked at for the selected task.</summary>
    string SelectedDecorationId { get; set; }

    /// <summary>The current area's star limit; −1 when there is no current area.</summary>
    int StarLimit { get; }

    string CurrentAreaId { get; }

    int CurrentAreaIndex { get; }

    /// <summary>The points, whatever they hold, over every stage of <see cref="ActiveArea"/>.</summary>
    int CountTotalTasks { get; }

    /// <summary>The points of <see cref="ActiveArea"/> whose task is bought.</summary>
    int CountPassedTasks { get; }

    /// <summary>A copy of the stored view data; null before it is first formed.</summary>
    ViewData? ViewData { get; }

    /// <summary>The area of the current area id; null when the pack has none.</summary>
    Area? ActiveArea { get; }

    /// <summary>The id of the active area; null when no area is active.</summary>
    string? ActiveAreaId => ActiveArea?.Id;

    /// <summary>The edited area, or <see cref="ActiveArea"/> when none is set; clearing it raises <see cref="OnEditingAreaClosing"/>.</summary>
    Area? EditingArea { get; set; }

    /// <summary>The ids of the shown tasks that are not bought, in view order.</summary>
    string[] GetUnboughtCurrentStageTasks();

    bool CanBuyTask(string taskId);

    Cost? GetTaskCost(string taskId);

    bool IsTaskBought(string taskId);

    /// <summary>A new view data of any area: neither stored nor announced.</summary>
    ViewData GetAreaViewData(Area area);

    IDecorationView? GetDecorationView(string taskId, string decorationId);

    bool CanUnlockDecoration(IDecorationView? decorationView);

    bool IsDecorationUnlocked(string decorationId);

    void UnlockDecoration(IDecorationView decorationView);

    void ApplySelectedDecoration();

    IReadOnlyList<IDecorationView>? GetDecorationViewList(string taskId);

    Cost? GetDecorationCost(IDecorationView? decorationView);

    /// <summary>Checks whether the current area is passed, then forms its view data again.</summary>
    void ForceRefreshViewData();

    Area? GetAreaSettings(string areaId);

    /// <summary>The completed area ids in completion order: the list itself, appended by the completion sequence.</summary>
    List<string> PassedAreas { get; }
}
