namespace Halvern.Analytics.Core;

/// <summary>An analytics fact: its parameters by name (boxed strings, ints, bools, floats or doubles).</summary>
public interface IAnalyticsEvent
{
    IReadOnlyDictionary<string, object> Parameters { get; }
}
