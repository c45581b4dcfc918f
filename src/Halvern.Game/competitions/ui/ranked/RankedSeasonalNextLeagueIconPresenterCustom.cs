using Halvern.TimeLimitedEvents.Progression;

namespace Halvern.Competitions;

/// <summary>
/// The event screens' next-league icon: the league of the first stage after the current one where a league begins,
/// however far; hidden in the last league.
/// </summary>
public sealed class RankedSeasonalNextLeagueIconPresenterCustom : RankedSeasonalNextLeagueIconPresenter
{
    protected override CompetitionLeague? NextLeague(ITLEProgressionInstance progression)
    {
        var count = progression.StagesData?.Count ?? 0;
        for (var stage = progression.CurrentStageIndex + 1; stage < count; stage++)
        {
            if (Mapping.GetLeagueRaw(stage) is { } league) return league;
        }

        return null;
    }
}
