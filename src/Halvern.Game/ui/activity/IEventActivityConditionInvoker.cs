namespace Halvern.Activity;

/// <summary>A source whose first firing switches an <see cref="EventCondition"/>.</summary>
public interface IEventActivityConditionInvoker
{
    event Action ActivityConditionEvent;
}
