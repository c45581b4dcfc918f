using Halvern.Framework.Conditions;

namespace Halvern.Activity;

/// <summary>A condition that can be asked to evaluate itself again and report a change.</summary>
public interface IReached : ICondition
{
    void UpdateReached();
}
