using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;

namespace Halvern.Match.Outcome.Bonus;

/// <summary>
/// The score stages of a bonus level, in ascending order of threshold, each naming the pack its stage pays. A score
/// is in the first stage whose threshold is above it. These are the stage queries the score display draws its bar by.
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
