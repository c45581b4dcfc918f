using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Levels;

namespace Halvern.Match.Score;

/// <summary>
/// Which levels count a score (content, "match/score/ScoreLevels"): the listed levels are played with the tournament
/// score system, its combo labels and the plain counter in the HUD; the chips of the special kinds send their points
/// one particle per point. Membership by identity.
/// </summary>
[DataType("ScoreLevels")]
public sealed class ScoreLevels : DataAsset
{
    public const string AssetId = "match/score/ScoreLevels";

    [Setting] private List<Level> _tournamentLevels = new();

    [Setting] private List<Halvern.Match.ChipComponentLogic.ChipComponentSettings> _specialScoreCases = new();

    public IReadOnlyList<Level> TournamentLevels => _tournamentLevels;

    public IReadOnlyList<Halvern.Match.ChipComponentLogic.ChipComponentSettings> SpecialScoreCases => _specialScoreCases;

    public bool Scores(Level level)
    {
        foreach (var listed in _tournamentLevels)
        {
            if (ReferenceEquals(listed, level)) return true;
        }

        return false;
    }
}
