using Halvern.Framework.Lifetime;

namespace Halvern.Framework.Conditions;

/// <summary>A condition that its owner sets (<see cref="Trigger"/>) and resets from outside.</summary>
public abstract class ControlledCondition : BaseBehaviour, ICondition
{
    public abstract bool IsReached { get; }

    public abstract event Action IsReachedChanged;

    public abstract void Trigger();

    public abstract void ResetCondition();
}
