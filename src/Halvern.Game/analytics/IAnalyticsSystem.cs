namespace Halvern.Analytics.Core;

/// <summary>Where features hand their analytics events; the analytics system passes each to its subscribers.</summary>
public interface IAnalyticsSystem
{
    void Send(IAnalyticsEvent analyticsEvent);

    /// <summary>
    /// Readies the sending of events of the given run-time type (a sender of events that come in play calls it when it
    /// starts), so that the first of them costs no more than the later ones. Nothing by default.
    /// </summary>
    void PrepareEventType(Type eventType)
    {
    }
}
