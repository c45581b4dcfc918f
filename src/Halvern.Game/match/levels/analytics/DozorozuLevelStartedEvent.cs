using Halvern.Framework;
using Halvern.Framework.DI;

namespace Halvern.Match.Analytics;

/// <summary>Where a captain's-tales level was started from, as its start event reports it.</summary>
public enum DozorozuStartPlace
{
    None = 0,
    Banner = 1,
    Icon = 2,
}

/// <summary>
/// "ce_dozorozu_started": "level", "game_place" (the start place last set by the location's event button or the
/// match's captain's-tales icon, shared by every instance and kept until set again), "attempt_id" (generated when there
/// is none), then each goal's type and amount. Counts a started level.
/// </summary>
public sealed class DozorozuLevelStartedEvent : BaseLevelEvent
{
    /// <summary>The start place the next event reports; none at first.</summary>
    public static DozorozuStartPlace GamePlace { get; set; } = DozorozuStartPlace.None;

    public override string EventName => "ce_dozorozu_started";

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        AddString("game_place", GamePlace.ToString().ToLowerInvariant());
        AddAttemptId(generate: true);
        AddGoalTypesAndAmounts();
        Resolve<Statistics>()?.IncrementValue(StatisticMetric.LevelsStarted);
    }
}
