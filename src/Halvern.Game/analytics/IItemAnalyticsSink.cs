namespace Halvern.Analytics;

/// <summary>Where the inventory hands its analytics events: to the analytics senders and the in-game subscribers.</summary>
public interface IItemAnalyticsSink
{
    void Send(ItemAnalyticsEvent analyticsEvent);
}
