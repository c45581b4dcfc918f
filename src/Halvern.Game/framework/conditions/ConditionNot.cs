using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Framework.Conditions;

/// <summary>
/// The negation of one condition, read live. From <c>Init</c> to <c>Dispose</c> every change of the referenced
/// condition is passed on to whoever listens at the time of the change, including listeners that came after
/// <c>Init</c>.
/// </summary>
public sealed class ConditionNot : BaseBehaviour, ICondition, IInitable, IDisposable
{
    [Setting] private ConditionReference _condition = new();

    private readonly Action _forward;
    private ICondition? _subscribed;

    public ConditionNot() => _forward = () => IsReachedChanged?.Invoke();

    public event Action? IsReachedChanged;

    public ConditionReference Condition
    {
        get => _condition;
        set => _condition = value;
    }

    public bool IsReached => !(_condition.Value?.IsReached ?? false);

    public void Init()
    {
        _subscribed = _condition.Value;
        if (_subscribed is not null)
        {
            _subscribed.IsReachedChanged += _forward;
        }
    }

    public void Dispose()
    {
        if (_subscribed is not null)
        {
            _subscribed.IsReachedChanged -= _forward;
            _subscribed = null;
        }
    }
}
