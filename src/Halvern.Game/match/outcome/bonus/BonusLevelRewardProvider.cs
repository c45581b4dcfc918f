using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;

namespace Halvern.Match.Outcome.Bonus;

/// <summary>
/// The score stages of a bonus level, in ascending order of threshold, each naming the pack its stage pays. A score
/// is in the first stage whose threshold is above it. These are the stage queries the score display draws its bar by.
/// A score reaches the pack of the stage below its own; at or past the last threshold it reaches the last pack, so the
/// top stage can be won. Without stages there is no pack, and asking for one is logged as an error.
/// </summary>
public sealed class BonusLevelRewardProvider : BaseBehaviour
{
    [Setting] private ScoreStageMap[] _stagedData = [];

    public ScoreStageMap[] StagedData
    {
        get => _stagedData;
        set => _stagedData = value ?? [];
    }

    /// <summary>The first stage whose threshold is above the score; past every stage, the last one.</summary>
    public int GetStageIndex(int score)
    {
        var index = FirstAbove(score);
        return index >= 0 ? index : _stagedData.Length - 1;
    }

    /// <summary>The stage's pack, the stage clamped to the table; none (logged) without stages.</summary>
    public ProductPack? GetProductPack(int stage)
    {
        if (_stagedData.Length == 0)
        {
            Engine.Log.Error($"[{nameof(BonusLevelRewardProvider)}] '{Owner.Transform.FullPath()}' has no score stages: a bonus level pays nothing.", this);
            return null;
        }

        return _stagedData[Math.Clamp(stage, 0, _stagedData.Length - 1)].ProductPack;
    }

    /// <summary>The pack the score has won: the stage below its own, or the last stage's at or past the last threshold.</summary>
    public ProductPack? GetRewardByScore(int score) => GetProductPack(FirstAbove(score) is var index and >= 0 ? index - 1 : _stagedData.Length - 1);

    public ProductPack? GetNextStageReward(int score) => GetProductPack(GetStageIndex(score) + 1);

    /// <summary>The previous stage's threshold (0 for the first stage, and past every stage).</summary>
    public int GetStageMinScores(int score)
    {
        var index = FirstAbove(score);
        return index > 0 ? _stagedData[index - 1].Score : 0;
    }

    /// <summary>The stage's threshold; −1 past every stage.</summary>
    public int GetStageMaxScores(int score)
    {
        var index = FirstAbove(score);
        return index >= 0 ? _stagedData[index].Score : -1;
    }

    private int FirstAbove(int score)
    {
        for (var i = 0; i < _stagedData.Length; i++)
        {
            if (score < _stagedData[i].Score) return i;
        }

        return -1;
    }

    /// <summary>One stage: its score threshold and the pack it pays.</summary>
    public struct ScoreStageMap
    {
        [Setting] public int Score;
        [Setting] public ProductPack? ProductPack;

        public ScoreStageMap(int score, ProductPack? pack)
        {
            Score = score;
            ProductPack = pack;
        }
    }
}
