using Halvern.Analytics.Core;

namespace Halvern.App;

/// <summary>The player accepted the terms in the consent window; it carries no parameters and is dispatched by its type.</summary>
public sealed class GdprTermsAcceptedEvent : IAnalyticsEvent
{
    private static readonly Dictionary<string, object> None = new();

    public IReadOnlyDictionary<string, object> Parameters => None;
}
