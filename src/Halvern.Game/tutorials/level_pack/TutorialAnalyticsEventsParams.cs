using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Match.Analytics;

namespace Brookvane.Modules.Tutorial.Analytics;

/// <summary>The goal parameter names of the tutorial-level events; {0} is the goal's number, counted from 1.</summary>
public abstract class TutorialAnalyticsEventsParams
{
    public const string GoalTypeParamName = BaseLevelEvent.GoalTypeFormat;
    public const string GoalAmountParamName = BaseLevelEvent.GoalAmountFormat;
    public const string GoalResultParamName = BaseLevelEvent.GoalResultFormat;

    /// <summary>The analytics id of the tutorial analytics' place at this moment; the level start before any tutorial place is set.</summary>
    internal static string PlaceId(DependencyContainer container) =>
        (container.ResolveOptional<TutorialLevelPackAnalyticsController>()?.GamePlace ?? GamePlace.LevelStart).ToAnalyticsId();
}
