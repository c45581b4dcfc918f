using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Match.Outcome.Bonus;

/// <summary>The stage table of the bonus levels, in ascending order of threshold: what a provider is filled from.</summary>
[DataType("BonusLevelStages")]
public sealed class BonusLevelStages : DataAsset
{
    public const string DefaultId = "match/outcome/BonusLevelStages";

    [Setting] private BonusLevelRewardProvider.ScoreStageMap[] _stagedData = [];

    public BonusLevelRewardProvider.ScoreStageMap[] StagedData => _stagedData;
}
