using Halvern.Activity;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Framework.Conditions;

/// <summary>
/// A list of conditions joined by And or Or. The result is evaluated at <c>Init</c> and again at every change of a
/// child, and cached: <see cref="IsReached"/> is false before <c>Init</c>, and <see cref="IsReachedChanged"/> is raised
/// only when the combined result changes.
/// </summary>
public sealed class CompositeCondition : BaseBehaviour, ICondition, IInitable, IDisposable
{
    [Setting] private ActivityController.ConditionsOperand _operand;
    [Setting] private List<ConditionReference> _conditions = new();

    private readonly Action _checkActivity;
    private bool _shouldBeActive;

    public CompositeCondition() => _checkActivity = CheckActivity;

    public event Action? IsReachedChanged;

    public bool IsReached => _shouldBeActive;

    public ActivityController.ConditionsOperand Operand
    {
        get => _operand;
        set => _operand = value;
    }

    public List<ConditionReference> Conditions => _conditions;

    /// <summary>
    /// And: false at the first set condition that is not reached, else true (an empty list is true). Or: true at the
    /// first set condition that is reached, else false (an empty list is false). Unset references count neither way;
    /// any other operand gives false.
    /// </summary>
    public static bool CheckConditionsActivity(IEnumerable<ConditionReference?> conditions, ActivityController.ConditionsOperand operand)
    {
        ArgumentNullException.ThrowIfNull(conditions);
        switch (operand)
        {
            case ActivityController.ConditionsOperand.And:
                foreach (var reference in conditions)
                {
                    if (reference?.Value is { IsReached: false })
                    {
                        return false;
                    }
                }

                return true;
            case ActivityController.ConditionsOperand.Or:
                foreach (var reference in conditions)
                {
                    if (reference?.Value is { IsReached: true })
                    {
                        return true;
                    }
                }

                return false;
            default:
                return false;
        }
    }

    public void Init()
    {
        foreach (var reference in _conditions)
        {
            if (reference?.Value is { } condition)
            {
                condition.IsReachedChanged += _checkActivity;
            }
        }

        CheckActivity();
    }

    public void Dispose()
    {
        foreach (var reference in _conditions)
        {
            if (reference?.Value is { } condition)
            {
                condition.IsReachedChanged -= _checkActivity;
            }
        }
    }

    private void CheckActivity()
    {
        var result = CheckConditionsActivity(_conditions, _operand);
        if (result == _shouldBeActive)
        {
            return;
        }

        _shouldBeActive = result;
        IsReachedChanged?.Invoke();
    }
}
