using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Inventory;

namespace Halvern.TimeLimitedEvents.Match3;

/// <summary>With this definition the match HUD shows the attempts note and the match scene's reward sequence is a <see cref="CrownsLevelRewardSequence"/> of its competition event and crown item.</summary>
[DataType("CrownsLevelRewardSequenceSettings")]
public sealed class CrownsLevelRewardSequenceSettings : DataAsset
{
    public const string Folder = "events/match";
    public const string DefaultId = Folder + "/CrownsRewardSequence";

    [Setting] private TLE? _competitionTle = default;
    [Setting] private CountedItem? _crownItem = default;
    [Setting] private string _attemptsFormat = RewardsAmountFromAttemptsPresenter.DefaultFormat;
    [Setting] private string _attemptsFormatManyLoss = RewardsAmountFromAttemptsPresenter.DefaultFormat;
    [Setting] private int _manyLossCount = 3;

    public TLE? CompetitionTle => _competitionTle;

    public CountedItem? CrownItem => _crownItem;

    /// <summary>Text key of the match's note on the coming try.</summary>
    public string AttemptsFormat => _attemptsFormat;

    public string AttemptsFormatManyLoss => _attemptsFormatManyLoss;

    public int ManyLossCount => _manyLossCount;

    /// <summary>The definition when the content has one; none (and no error) otherwise.</summary>
    public static CrownsLevelRewardSequenceSettings? Find(Halvern.Engine.Engine engine) =>
        engine.Assets.ListDefinitions(Folder).Contains(DefaultId) ? engine.Assets.Load<CrownsLevelRewardSequenceSettings>(DefaultId) : null;
}
