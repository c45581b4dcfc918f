using Halvern.Activity;
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Spawners;

/// <summary>
/// A scene component that acts whenever a combination of conditions may have changed. <c>Init</c> subscribes
/// <see cref="ConditionsUpdated"/> to every condition of the list and calls it once; <c>Dispose</c> unsubscribes and
/// undoes nothing. <see cref="ShouldBeActive"/> combines the conditions afresh on every read.
/// </summary>
public abstract class AbstractConditionalAction : Component, IInitable, IDisposable
{
    [Setting] private ActivityController.ConditionsOperand _operand;
    [Setting] private List<ConditionReference> _conditions = new();

    private readonly Action _conditionsUpdated;

    protected AbstractConditionalAction() => _conditionsUpdated = ConditionsUpdated;

    public ActivityController.ConditionsOperand Operand
    {
        get => _operand;
        set => _operand = value;
    }

    public List<ConditionReference> Conditions => _conditions;

    /// <summary>And: every set condition reached; Or: at least one (see <see cref="CompositeCondition.CheckConditionsActivity"/>).</summary>
    public bool ShouldBeActive => CompositeCondition.CheckConditionsActivity(_conditions, _operand);

    // An unset entry (a broken reference, logged where it is read) is skipped rather than failing the whole list.
    public virtual void Init()
    {
        foreach (var reference in _conditions)
        {
            if (reference?.Value is { } condition) condition.IsReachedChanged += _conditionsUpdated;
        }

        ConditionsUpdated();
    }

    public virtual void Dispose()
    {
        foreach (var reference in _conditions)
        {
            if (reference?.Value is { } condition) condition.IsReachedChanged -= _conditionsUpdated;
        }
    }

    protected abstract void ConditionsUpdated();
}
