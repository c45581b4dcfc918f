using Halvern.Analytics.Core;

namespace Halvern.App;

/// <summary>The consent window was shown; it carries no parameters and is dispatched by its type.</summary>
public sealed class GdprPopupOpenedEvent : IAnalyticsEvent
{
    private static readonly Dictionary<string, object> None = new();

    public IReadOnlyDictionary<string, object> Parameters => None;
}
