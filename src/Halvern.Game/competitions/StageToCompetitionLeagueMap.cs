using Halvern.Global.Utils.Containers;

namespace Halvern.Competitions;

/// <summary>Progression stage index to league; a stage without an entry takes the nearest listed stage below it.</summary>
public sealed class StageToCompetitionLeagueMap : KeyValueList<int, CompetitionLeague?>
{
    /// <summary>The league of the nearest stage at or below <paramref name="stage"/> that has one, or none.</summary>
    public CompetitionLeague? GetLeague(int stage)
    {
        CompetitionLeague? best = null;
        var bestStage = int.MinValue;
        foreach (var pair in this)
        {
            if (pair.Value is null || pair.Key > stage || pair.Key < bestStage) continue;
            bestStage = pair.Key;
            best = pair.Value;
        }

        return best;
    }

    /// <summary>Whether a league is mapped at exactly <paramref name="stage"/> (not inherited from a stage below).</summary>
    public bool HasLeagueOnStage(int stage)
    {
        foreach (var pair in this)
        {
            if (pair.Key == stage && pair.Value is not null) return true;
        }

        return false;
    }
}
