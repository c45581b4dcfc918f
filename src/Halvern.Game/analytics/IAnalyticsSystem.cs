namespace Halvern.Analytics.Core;

/// <summary>Where features hand their analytics events; the analytics system passes each to its subscribers.</summary>
public interface IAnalyticsSystem
{
    void Send(IAnalyticsEvent analyticsEvent);
}
