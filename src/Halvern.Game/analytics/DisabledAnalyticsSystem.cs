using Halvern.Framework.Lifetime;

namespace Halvern.Analytics.Core;

/// <summary>
/// The analytics system of a build without an analytics service: every event is dropped with an info line naming it,
/// so features that report events run unchanged.
/// </summary>
public sealed class DisabledAnalyticsSystem : BaseBehaviour, IAnalyticsSystem
{
    public void Send(IAnalyticsEvent analyticsEvent) =>
        Engine.Log.Info($"[Analytics] Disabled; event '{analyticsEvent.GetType().Name}' dropped.");
}
