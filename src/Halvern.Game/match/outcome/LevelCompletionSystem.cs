using Halvern.Global.Utils.Events;

namespace Halvern.Match.Outcome;

/// <summary>Runs the level-won handlers in ascending receiving order when the level is won.</summary>
public sealed class LevelCompletionSystem
{
    private readonly OrderedEvent _levelSucceeded = new();

    public void AddLevelSucceededEventHandler(Action handler, LevelSucceededEventReceivingOrder order) => _levelSucceeded.Add(handler, (int)order);

    public void RemoveLevelSucceededEventHandler(Action handler) => _levelSucceeded.Remove(handler);

    public void NotifyLevelSucceeded() => _levelSucceeded.Invoke();
}
