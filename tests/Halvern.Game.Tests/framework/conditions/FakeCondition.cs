using Halvern.Framework.Conditions;

namespace Halvern.Game.Tests.framework.conditions;

/// <summary>A condition set by the test; counts how often it is read and how many listeners it has.</summary>
internal sealed class FakeCondition(bool isReached = false) : ICondition
{
    private bool _isReached = isReached;
    private Action? _changed;

    public int Reads { get; private set; }

    public int ListenerCount => _changed?.GetInvocationList().Length ?? 0;

    public bool IsReached
    {
        get
        {
            Reads++;
            return _isReached;
        }
    }

    public event Action IsReachedChanged
    {
        add => _changed += value;
        remove => _changed -= value;
    }

    public void Set(bool value)
    {
        _isReached = value;
        _changed?.Invoke();
    }

    public void Raise() => _changed?.Invoke();
}
