using Halvern.Framework.Lifetime;

namespace Halvern.Framework.Conditions;

/// <summary>Base of the condition components of other features.</summary>
public abstract class BaseConditionMono : BaseBehaviour, ICondition
{
    public abstract bool IsReached { get; }

    public abstract event Action IsReachedChanged;
}
