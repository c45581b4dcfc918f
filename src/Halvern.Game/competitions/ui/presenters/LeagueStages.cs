using Halvern.Framework.Lifetime;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression;

namespace Halvern.Competitions;

/// <summary>
/// The current league of an event's progression as its presenters see it: the current stage p, the stage s at which
/// the league began, the stage e at which the next league begins and n = e − s, the league's number of stages.
/// </summary>
internal readonly struct LeagueStages
{
    private LeagueStages(ITLEProgressionInstance progression, int current, int begins, int next)
    {
        Progression = progression;
        Current = current;
        Begins = begins;
        Next = next;
    }

    public ITLEProgressionInstance Progression { get; }

    public int Current { get; }

    public int Begins { get; }

    public int Next { get; }

    public int Count => Next - Begins;

    /// <summary>The league of the event's current stage; false without an instance, state or progression.</summary>
    public static bool TryRead(TLESystem? system, BaseBehaviour owner, TLE? tle, StageToCompetitionLeagueMap map, out LeagueStages stages)
    {
        stages = default;
        if (tle is null) return false;
        if (system is null) throw new InvalidOperationException(owner.GetType().Name + " on '" + owner.Owner.Name + "' is given an event before its injection.");
        if (system.TryGetInstance(tle)?.CurrentState?.Progression is not { } progression) return false;
        var p = progression.CurrentStageIndex;
        stages = new LeagueStages(progression, p, map.GetLeagueIndex(p), map.GetNextLeagueStage(p));
        return true;
    }

    /// <summary>The required score of stage <paramref name="stage"/>; 0 outside the stage list.</summary>
    public int Required(int stage) =>
        Progression.StagesData is { } data && stage >= 0 && stage < data.Count ? data[stage].RequiredScore : 0;

    /// <summary>
    /// One equal part per stage passed in the league, and for the current stage <paramref name="score"/> over the next
    /// stage's required score; a next stage requiring nothing adds nothing.
    /// </summary>
    public float Ratio(int score)
    {
        var n = (float)Count;
        var next = Required(Current + 1);
        var within = next > 0 ? (float)score / next : 0f;
        return (Current - Begins) / n + 1f / n * within;
    }
}
