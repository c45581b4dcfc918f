using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Quests;

namespace Halvern.Game.Tests.quests;

/// <summary>
/// Interactive areas set by the test: <see cref="Pass"/> makes an area active and raises the passing, <see cref="Buy"/>
/// buys a task and raises the decoration's application.
/// </summary>
internal sealed class FakeInteractiveAreaSystem : IInteractiveAreaSystem
{
    private readonly HashSet<string> _bought = new(StringComparer.Ordinal);
    private readonly List<string> _passed = [];

    public AreaPack? AreaPack { get; set; }

    public Area? ActiveArea { get; set; }

    public int CountPassedTasks => _bought.Count;

    public IReadOnlyList<string> PassedAreas => _passed;

    public SceneReference? Cutscene => null;

    public int UnlockLevel => 0;

    public LevelPackControllerTypeAsset? UnlockLevelPackControllerType => null;

    public event Action<TaskEntity, string?, string?, bool, bool>? OnDecorationApplied;

    public event Action<string?, string?>? OnAreaPassed;

    public bool IsTaskBought(string taskId) => _bought.Contains(taskId);

    /// <summary>Passes the active area; the next one is the pack's area with that id, or a bare area of that id.</summary>
    public void Pass(string? next)
    {
        var previous = ActiveArea?.Id;
        if (previous is not null) _passed.Add(previous);
        ActiveArea = next is null ? null : AreaPack?.Areas.FirstOrDefault(a => a.Id == next) ?? new Area { Id = next };
        OnAreaPassed?.Invoke(previous, next);
    }

    public void Buy(string taskId)
    {
        _bought.Add(taskId);
        OnDecorationApplied?.Invoke(new TaskEntity(taskId), null, taskId + "_1", true, true);
    }
}
