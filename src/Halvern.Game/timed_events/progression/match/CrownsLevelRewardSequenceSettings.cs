using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Inventory;

namespace Halvern.TimeLimitedEvents.Match3;

/// <summary>
/// With this definition the match HUD shows the attempts note and the match scene's reward sequence is a
/// <see cref="CrownsLevelRewardSequence"/> of its competition event and crown item; while that event's state counts
/// attempts, the level's main reward is counted by the failed attempts (<see cref="MainRewardByAttempts"/>, else
/// <see cref="MainRewardDefaultCount"/>), so the note names what the coming try earns.
/// </summary>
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
    [Setting] private AttemptBasedLevelMainRewardProvider.CountByAttempts _mainRewardByAttempts = new();
    [Setting] private int _mainRewardDefaultCount = 1;

    public TLE? CompetitionTle => _competitionTle;

    public CountedItem? CrownItem => _crownItem;

    /// <summary>Text key of the match's note on the coming try.</summary>
    public string AttemptsFormat => _attemptsFormat;

    public string AttemptsFormatManyLoss => _attemptsFormatManyLoss;

    public int ManyLossCount => _manyLossCount;

    public AttemptBasedLevelMainRewardProvider.CountByAttempts MainRewardByAttempts => _mainRewardByAttempts ??= new();

    public int MainRewardDefaultCount => _mainRewardDefaultCount;

    /// <summary>Puts the main-reward provider by attempts, with this definition's counts, on <paramref name="owner"/>.</summary>
    public void BuildMainRewardProvider(SceneObject owner) =>
        owner.Add<AttemptBasedLevelMainRewardProvider>(p =>
        {
            p.DefaultCount = _mainRewardDefaultCount;
            foreach (var pair in MainRewardByAttempts) p.RewardMap.Add(pair.Key, pair.Value);
        });

    /// <summary>The definition when the content has one; none (and no error) otherwise.</summary>
    public static CrownsLevelRewardSequenceSettings? Find(Halvern.Engine.Engine engine) =>
        engine.Assets.ListDefinitions(Folder).Contains(DefaultId) ? engine.Assets.Load<CrownsLevelRewardSequenceSettings>(DefaultId) : null;
}
