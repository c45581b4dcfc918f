using Halvern.Framework.Lifetime;

namespace Halvern.TimeLimitedEvents.UI.Events.RankedSeasonal;

/// <summary>
/// An empty component of the location scene, bound by the location's installer: the object on which the ranked
/// season's widget spreads the spawning of its list over frames.
/// </summary>
public sealed class RankedSeasonalPopupLoadingOptimizer : BaseBehaviour;
