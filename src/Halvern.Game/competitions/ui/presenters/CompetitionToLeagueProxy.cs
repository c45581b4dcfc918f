using Halvern.Engine.Objects;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>
/// Hands the league the player's global score reaches to the hub on its object: the stage of that score in the
/// progression's first controller, then the league in force at that stage. Nothing while the player is not listed.
/// </summary>
public sealed class CompetitionToLeagueProxy : PresenterProxy<ICompetitionInstance, CompetitionLeague>
{
    [Setting] private TLEProgression? _progression;
    [Setting] private StageToCompetitionLeagueMap _leagueMap = new();

    public TLEProgression? Progression { get => _progression; set => _progression = value; }

    public StageToCompetitionLeagueMap LeagueMap { get => _leagueMap; set => _leagueMap = value ?? new(); }

    protected override CompetitionLeague? TargetModel
    {
        get
        {
            if (SourceModel is not { } competition || _progression is null) return null;
            if (CompetitionTexts.FindUser(competition.ParticipantsGlobal, competition.UserID) is not { } player) return null;
            return _leagueMap.GetLeague(_progression.GetStageIndex(0, player.Score));
        }
    }
}
