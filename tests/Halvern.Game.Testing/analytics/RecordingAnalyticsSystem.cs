using Halvern.Analytics.Core;

namespace Halvern.Game.Tests.analytics;

/// <summary>Keeps every event sent, in order, in place of the analytics system.</summary>
internal sealed class RecordingAnalyticsSystem : IAnalyticsSystem
{
    public List<IAnalyticsEvent> Sent { get; } = [];

    public IEnumerable<BaseCustomEvent> Named(string name) => Sent.OfType<BaseCustomEvent>().Where(e => e.EventName == name);

    public void Send(IAnalyticsEvent analyticsEvent) => Sent.Add(analyticsEvent);
}
