using Halvern.Synchronization;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// The saved progress of one task: its unlocked decorations in unlock order (no repeats) and the applied one (empty
/// while the task is not bought). Saved as "areaId", "taskId", "selectedId" and "unlockedDecorations".
/// </summary>
public sealed class PointState : ISynchronizable
{
    private List<string>? _unlockedDecorations = new();
    private string _taskId = "";
    private string _areaId = "";
    private string _selectedId = "";

    public PointState()
    {
    }

    public PointState(string taskId, string areaId) => (_taskId, _areaId) = (taskId ?? "", areaId ?? "");

    public string TaskId => _taskId;

    public string AreaId => _areaId;

    public string SelectedDecorationId { get => _selectedId; set => _selectedId = value ?? ""; }

    public bool Bought => _selectedId.Length > 0;

    public IReadOnlyList<string> UnlockedDecorations => _unlockedDecorations ??= new();

    public bool IsDecorationBought(string id) => _unlockedDecorations?.Contains(id) == true;

    public void BuyDecoration(string id)
    {
        _unlockedDecorations ??= new();
        if (!_unlockedDecorations.Contains(id)) _unlockedDecorations.Add(id);
    }

    public void ClearProgress()
    {
        _unlockedDecorations?.Clear();
        _selectedId = "";
    }

    // A stored null reads as empty, so a damaged entry still answers as a task without progress.
    public void Sync(State state)
    {
        state.SyncString("areaId", ref _areaId);
        state.SyncString("taskId", ref _taskId);
        state.SyncString("selectedId", ref _selectedId);
        state.SyncStringList("unlockedDecorations", ref _unlockedDecorations, true);
        _areaId ??= "";
        _taskId ??= "";
        _selectedId ??= "";
        _unlockedDecorations ??= new();
    }
}
