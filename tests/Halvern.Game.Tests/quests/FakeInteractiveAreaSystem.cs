using Brookvane.GameMechanics.InteractiveArea;
using Halvern.Global.Utils;
using Halvern.Levels;

namespace Halvern.Game.Tests.quests;

/// <summary>
/// Interactive areas set by the test: <see cref="Pass"/> makes an area active and raises the passing, <see cref="Buy"/>
/// buys a task and raises the decoration's application, <see cref="OpenTasks"/> lists the current stage's open tasks
/// with their star costs and <see cref="BuyWithStars"/> spends them. The screens' questions answer as for a mode with
/// nothing shown.
/// </summary>
internal sealed class FakeInteractiveAreaSystem : IInteractiveAreaSystem
{
    private readonly HashSet<string> _bought = new(StringComparer.Ordinal);

    public event Action<string>? OnSelectedDecorationChanged { add { } remove { } }

    public event Action<ViewData>? OnViewDataFormed { add { } remove { } }

    public event Action<string>? OnTaskSelected { add { } remove { } }

    public event Action<bool>? OnEntered { add { } remove { } }

    public event Action<int>? OnCountSpentStarSyncedChanged;

    public event Action<string?, string?>? OnAreaPassed;

    public event Action<string?, string?>? OnAreaPassing;

    public event Action<string>? OnEditingAreaClosing { add { } remove { } }

    public event Action<TaskEntity, IDecorationView?, IDecorationView?, bool, bool>? OnDecorationApplied;

    public event Action<IDecorationView?, bool>? OnDecorationUnlocked { add { } remove { } }

    public AreaPack? AreaPack { get; set; }

    public Area? ActiveArea { get; set; }

    public int CountPassedTasks => _bought.Count;

    public List<string> PassedAreas { get; } = [];

    public SceneReference? Cutscene => null;

    public int UnlockLevel => 0;

    public LevelPackControllerTypeAsset? UnlockLevelPackControllerType => null;

    public bool Entered { get; set; }

    public string SelectedTaskId { get; set; } = "";

    public bool IsNextAreaBundlesLoaded => true;

    public string PreviouslySelectedTaskId => "";

    public int CountSpentStarSynced { get; private set; }

    public string SelectedDecorationId { get; set; } = "";

    public int StarLimit => ActiveArea?.StarLimit ?? -1;

    public string CurrentAreaId => ActiveArea?.Id ?? "";

    public int CurrentAreaIndex => AreaPack?.GetIndexById(CurrentAreaId) ?? 0;

    public int CountTotalTasks => ActiveArea?.Stages.Sum(s => s.Points.Count) ?? 0;

    public ViewData? ViewData => null;

    public Area? EditingArea { get; set; }

    /// <summary>The current stage's open tasks and their star costs.</summary>
    public Dictionary<string, int> OpenTasks { get; } = new(StringComparer.Ordinal);

    public bool IsTaskBought(string taskId) => _bought.Contains(taskId);

    public string[] GetUnboughtCurrentStageTasks() => [.. OpenTasks.Keys];

    public bool CanBuyTask(string taskId) => false;

    public Cost? GetTaskCost(string taskId) => OpenTasks.TryGetValue(taskId, out var stars) ? new Cost(CostTypes.Star, stars) : null;

    public ViewData GetAreaViewData(Area area) => new(null, new());

    public IDecorationView? GetDecorationView(string taskId, string decorationId) => null;

    public bool CanUnlockDecoration(IDecorationView? decorationView) => false;

    public bool IsDecorationUnlocked(string decorationId) => false;

    public void UnlockDecoration(IDecorationView decorationView)
    {
    }

    public void ApplySelectedDecoration()
    {
    }

    public IReadOnlyList<IDecorationView>? GetDecorationViewList(string taskId) => null;

    public Cost? GetDecorationCost(IDecorationView? decorationView) => null;

    public void ForceRefreshViewData()
    {
    }

    public Area? GetAreaSettings(string areaId) => AreaPack?.Areas.FirstOrDefault(a => a.Id == areaId);

    /// <summary>Passes the active area; the next one is the pack's area with that id, or a bare area of that id.</summary>
    public void Pass(string? next)
    {
        var previous = ActiveArea?.Id;
        if (previous is not null) PassedAreas.Add(previous);
        ActiveArea = next is null ? null : AreaPack?.Areas.FirstOrDefault(a => a.Id == next) ?? new Area { Id = next };
        OnAreaPassed?.Invoke(previous, next);
    }

    /// <summary>Announces the end of an area as the system does before passing it, with ids of the caller's choosing.</summary>
    public void AnnouncePassing(string? completed, string? unlocked) => OnAreaPassing?.Invoke(completed, unlocked);

    public void Buy(string taskId)
    {
        _bought.Add(taskId);
        OnDecorationApplied?.Invoke(new TaskEntity(taskId), null, new Decoration(taskId + "_1"), true, true);
    }

    /// <summary>The stars item the mode takes its star costs from; none takes nothing.</summary>
    public Halvern.Inventory.CountedItem? Stars { get; set; }

    /// <summary>Buys an open task: its stars are taken from <see cref="Stars"/> and counted as spent in the mode, then its decoration is applied.</summary>
    public void BuyWithStars(string taskId)
    {
        Stars?.Spend(OpenTasks[taskId], Halvern.Framework.GamePlace.InteractiveArea);
        CountSpentStarSynced += OpenTasks[taskId];
        OpenTasks.Remove(taskId);
        OnCountSpentStarSyncedChanged?.Invoke(CountSpentStarSynced);
        Buy(taskId);
    }

    /// <summary>Raises a decoration's application on a task already bought.</summary>
    public void ApplyDecoration() => ApplyDecoration(success: true, firstTimeSelected: true);

    /// <summary>Reports a decoration applied with the given outcome flags.</summary>
    public void ApplyDecoration(bool success, bool firstTimeSelected) =>
        OnDecorationApplied?.Invoke(new TaskEntity("Applied"), null, new Decoration("Applied_1"), success, firstTimeSelected);
}
