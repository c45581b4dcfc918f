using Halvern.AssetBundles;

namespace Brookvane.GameMechanics.InteractiveArea;

// Finding definitions and forming what the area view shows. Ids compare exactly; every search goes area by area,
// stage by stage, point by point, and skips points that hold no task.
public sealed partial class InteractiveAreaSystem
{
    public Area? GetAreaSettings(string areaId)
    {
        if (_areaPack is null) return null;
        foreach (var area in _areaPack.Areas)
        {
            if (string.Equals(area.Id, areaId, StringComparison.Ordinal)) return area;
        }

        return null;
    }

    public Cost? GetTaskCost(string taskId) => FindTaskExact(taskId)?.Price;

    public IReadOnlyList<IDecorationView>? GetDecorationViewList(string taskId) => FindTaskExact(taskId)?.Decorations;

    public IDecorationView? GetDecorationView(string taskId, string decorationId) => FindDecoration(FindTask(taskId), decorationId);

    public Cost? GetDecorationCost(IDecorationView? decorationView) =>
        decorationView is { CostList.Count: > 0 } ? decorationView.CostList[0] : null;

    public bool IsTaskBought(string taskId) => GetPointState(taskId) is { Bought: true };

    public string[] GetUnboughtCurrentStageTasks()
    {
        if (_viewData is null)
        {
            Engine.Log.Error("Trying to get view data but it hasn't been formed!", this);
            return [];
        }

        var ids = new List<string>();
        foreach (var id in _viewData.ItemDictionary.Keys)
        {
            if (!IsTaskBought(id)) ids.Add(id);
        }

        return [.. ids];
    }

    public ViewData GetAreaViewData(Area area)
    {
        ArgumentNullException.ThrowIfNull(area);
        var items = new OrderedDictionary<string, (IPointView Point, IDecorationView? Decoration)>(StringComparer.Ordinal);
        BundledSpriteRef? background = null;
        var unbought = 0;
        foreach (var stage in area.Stages)
        {
            foreach (var point in stage.Points)
            {
                if (point.Entity is not TaskEntity task) continue;
                var state = GetPointState(task.Id, area.Id);
                var applied = state?.SelectedDecorationId ?? "";
                IDecorationView? decoration = null;
                var limitReached = false;
                if (applied.Length == 0)
                {
                    unbought++;
                    limitReached = stage.MaxActivePointCount > 0 && unbought >= stage.MaxActivePointCount;
                }
                else
                {
                    decoration = FindDecoration(task, applied);
                }
                // A task id met twice keeps its first point, as every lookup does.
                items.TryAdd(task.Id, (point, decoration));
                if (limitReached) return new ViewData(stage.BackgroundSprite, items);
            }

            background = stage.BackgroundSprite;
            if (unbought > 0) break;
        }

        return new ViewData(background, items);
    }

    public void ForceRefreshViewData()
    {
        CheckAreaPassed();
        FormViewData();
    }

    /// <summary>Forms the current area's view data, stores it and announces it; nothing without a current area.</summary>
    private void FormViewData()
    {
        if (GetAreaSettings(_currentAreaIdSynced) is not { } area) return;
        _viewData = GetAreaViewData(area);
        OnViewDataFormed?.Invoke(_viewData);
    }

    /// <summary>
    /// The task named by <paramref name="taskId"/>, or by the selected task when the id is empty; null (with a
    /// warning for a named id) when there is none.
    /// </summary>
    private TaskEntity? FindTask(string? taskId)
    {
        var id = string.IsNullOrEmpty(taskId) ? SelectedTaskId : taskId;
        if (id.Length == 0) return null;
        if (FindTaskExact(id) is { } task) return task;
        Engine.Log.Warning("[Area] GetTaskEntity task == null taskId: $" + id, this);
        return null;
    }

    private TaskEntity? FindTaskExact(string? taskId)
    {
        if (string.IsNullOrEmpty(taskId) || _areaPack is null) return null;
        foreach (var area in _areaPack.Areas)
        {
            foreach (var stage in area.Stages)
            {
                foreach (var point in stage.Points)
                {
                    if (point.Entity is TaskEntity task && string.Equals(task.Id, taskId, StringComparison.Ordinal)) return task;
                }
            }
        }

        return null;
    }

    private static IDecorationView? FindDecoration(TaskEntity? task, string decorationId)
    {
        if (task is null) return null;
        var decorations = task.SourceDecorations;
        for (var i = 0; i < decorations.Count; i++)
        {
            if (string.Equals(decorations[i].Id, decorationId, StringComparison.Ordinal)) return decorations[i];
        }

        return null;
    }

    /// <summary>The first point state of the task (of the area, when one is named); entries with empty ids match nothing.</summary>
    private PointState? GetPointState(string? taskId, string? areaId = null)
    {
        if (string.IsNullOrEmpty(taskId) || _pointStateListSynced is null) return null;
        foreach (var state in _pointStateListSynced)
        {
            if (!string.Equals(state.TaskId, taskId, StringComparison.Ordinal)) continue;
            if (areaId is not null && !string.Equals(state.AreaId, areaId, StringComparison.Ordinal)) continue;
            return state;
        }

        return null;
    }

    /// <summary>The task's point state, made with the current area id when missing.</summary>
    private PointState GetOrCreatePointState(string taskId)
    {
        if (GetPointState(taskId) is { } state) return state;
        state = new PointState(taskId, _currentAreaIdSynced);
        (_pointStateListSynced ??= new()).Add(state);
        return state;
    }
}
