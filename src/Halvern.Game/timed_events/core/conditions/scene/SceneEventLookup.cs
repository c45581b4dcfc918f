using Halvern.Framework.Logging;

namespace Halvern.TimeLimitedEvents.Activity;

/// <summary>How the scene conditions find an event's instance.</summary>
internal static class SceneEventLookup
{
    /// <summary>
    /// The instance of <paramref name="tle"/>, or none for no event; an event the event system does not run gives
    /// none too, with one warning naming the asset, so the condition stays unreached.
    /// </summary>
    public static ITLEInstance? Find(TLESystem system, TLE? tle, string component)
    {
        if (tle is null) return null;
        var instance = system.TryGetInstance(tle);
        if (instance is null)
        {
            Logger.Default.LogWarning("[TLE] " + component + ": the event '" + tle.Id + "' is not one of the event system's events; the condition stays unreached.");
        }

        return instance;
    }
}
