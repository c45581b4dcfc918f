using Halvern.Analytics;

namespace Halvern.Game.Tests.analytics;

/// <summary>Records every event sent, in order.</summary>
internal sealed class FakeItemAnalyticsSink : IItemAnalyticsSink
{
    public List<ItemAnalyticsEvent> Sent { get; } = new();

    /// <summary>The named events as "name(key=value, …)".</summary>
    public List<string> Named => Sent.Where(e => e.EventName.Length > 0).Select(e => e.ToString()).ToList();

    public void Send(ItemAnalyticsEvent analyticsEvent) => Sent.Add(analyticsEvent);
}
