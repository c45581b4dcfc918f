using Halvern.Framework;
using Halvern.Framework.DI;

namespace Halvern.Match.Analytics;

/// <summary>
/// "ce_dozorozu_started", when a captain-tales level is ready to be played: "level", "game_place" (the start place last
/// set by the location's event button or the match's captain's-tales icon, shared by every instance and kept until set
/// again), "skin" (the current skin's name), "attempt_id" (generated when there is none), then each goal's type and
/// amount. Counts a started level.
/// </summary>
public sealed class DozorozuLevelStartedEvent : BaseLevelEvent
{
    /// <summary>The start place the next started event reports; none at first.</summary>
    public static DozorozuStartPlace GamePlace { get; set; } = DozorozuStartPlace.None;

    public override string EventName => "ce_dozorozu_started";

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        AddString("game_place", GamePlace.ToString().ToLowerInvariant());
        AddString("skin", SkinName(last: false));
        AddAttemptId(generate: true);
        AddGoalTypesAndAmounts();
        Resolve<Statistics>()?.IncrementValue(StatisticMetric.LevelsStarted);
    }
}
