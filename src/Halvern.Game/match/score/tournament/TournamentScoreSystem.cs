using Halvern.Framework.DI;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.Score.ScoreCounters;

namespace Halvern.Match.Score.Tournament;

/// <summary>
/// The score of a scoring level: every hit adds its points (0 included, so the events come for every hit), then each
/// score counter on the system's object, in component order, is told of the hit.
/// </summary>
public sealed class TournamentScoreSystem : BaseScoreSystem
{
    private readonly List<IScoreCounter> _scoreCounters = new();
    private int _playerScore;

    public IReadOnlyList<IScoreCounter> ScoreCounters => _scoreCounters;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _scoreCounters.Clear();
        foreach (var component in Owner.Components)
        {
            if (component is IScoreCounter counter) _scoreCounters.Add(counter);
        }
    }

    public override int GetScore(string? playerId) => _playerScore;

    public override void SetScore(ChipComponent? sourceChip, string? playerId, int score)
    {
        _playerScore = score;
        RaiseScoreChanged(playerId);
    }

    public override void DropScores(string? playerId)
    {
        _playerScore = 0;
        RaiseScoreChanged(playerId);
    }

    public override int CalculateScoreForChip(ChipComponent chip, int chipHealthLeft, int impactValue, int receivedImpactValue) =>
        CalculateBaseScore(chip, chipHealthLeft);

    public override void OnChipImpacting(ChipComponent chip, ImpactType impactType, int impactValue, int receivedImpactValue)
    {
        var addScores = CalculateScoreForChip(chip, chip.Health, impactValue, receivedImpactValue);
        AddScoresToPlayer(chip, null, addScores);
        for (var i = 0; i < _scoreCounters.Count; i++) _scoreCounters[i].CheckImpactingChip(chip, addScores);
    }
}
