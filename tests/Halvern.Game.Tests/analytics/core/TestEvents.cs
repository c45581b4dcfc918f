using Halvern.Analytics.Core;

namespace Halvern.Game.Tests.analytics.core;

internal sealed class NamedProbe(string name = "ce_probe") : BaseCustomEvent
{
    public override string EventName => name;
}

/// <summary>An event that is not a custom event and has no parameter table.</summary>
internal sealed class BareProbe : IAnalyticsEvent
{
    public IReadOnlyDictionary<string, object> Parameters => null!;
}
