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

    /// <summary>
    /// Readies room for <paramref name="count"/> events still to come (a sender that makes its events ahead calls it
    /// when it makes them), so that holding them, as the system may until the player's consent is known, grows nothing
    /// when they are sent. Nothing by default.
    /// </summary>
    void ReserveEvents(int count)
    {
    }
}
