using Halvern.Framework.DI;

namespace Halvern.Analytics.Core;

public static class AnalyticsExtensions
{
    /// <summary>Injects (and initialises) the event through <paramref name="instantiator"/> when one is given, then sends it.</summary>
    public static void SendEvent<TEvent>(this IAnalyticsSystem analyticsSystem, TEvent analyticsEvent, Instantiator? instantiator)
        where TEvent : class, IAnalyticsEvent
    {
        if (instantiator is not null) analyticsEvent = instantiator.InstantiateObject(analyticsEvent);
        analyticsSystem.Send(analyticsEvent);
    }

    /// <summary>The value when it is neither null nor empty; otherwise a new random GUID in the hyphenated 36-character form.</summary>
    public static string GenerateGuIdIfNull(string? tagetValue) =>
        string.IsNullOrEmpty(tagetValue) ? Guid.NewGuid().ToString("D") : tagetValue;
}
