using Halvern.Levels;

namespace Halvern.Game.Tests.match.levels;

/// <summary>A level pack whose current index the test moves; every move raises the change, as the pack does.</summary>
public sealed class FakeSingleLevelPackController(int currentIndex = 0) : ISingleLevelPackController
{
    private Action? _changed;

    public int CurrentIndex { get; private set; } = currentIndex;

    public int ListenerCount => _changed?.GetInvocationList().Length ?? 0;

    public event Action CurrentLevelInfoChanged
    {
        add => _changed += value;
        remove => _changed -= value;
    }

    public event Action<int>? CurrentLevelInfoLoaded;

    public void MoveTo(int index)
    {
        CurrentIndex = index;
        _changed?.Invoke();
        CurrentLevelInfoLoaded?.Invoke(index);
    }
}
