using Halvern.Framework.DI;
using Halvern.Match.Analytics;
using Halvern.Match.Outcome.InLevelRewards;
using Halvern.Match.Outcome.Rewards;

namespace Halvern.Match.Outcome;

/// <summary>
/// What the level events read of the level outcome, from the match scene's failure handler, in-level reward queue,
/// automatch handler and level reward sequence; a part the scene lacks reads as nothing.
/// </summary>
public sealed class LevelOutcomeAnalyticsFacts : ILevelOutcomeAnalyticsFacts, IInjectable
{
    private LevelFailureHandler? _failureHandler;
    private Match3RewardProductionQueue? _rewardQueue;
    private Halvern.Match.Moving.AutomatchHandler? _automatchHandler;
    private LevelRewardSequence? _rewardSequence;

    public string? LastPurchasedOutOfMovesOfferId => _failureHandler?.LastPurchasedOutOfMovesOffer?.ProductPack.PurchaseId;

    public bool WasInLevelRewardProduced => _rewardQueue?.WasRewardProduced == true;

    public int AutomatchCount => _automatchHandler?.AutomatchCount ?? 0;

    public int UserTotalCoins => _rewardSequence?.TotalCoinsCount ?? 0;

    public int CoinsEarned => _rewardSequence?.EarnedCoinsCount ?? 0;

    public int OutOfMovesTryCount => _failureHandler?.GetTryCount ?? 0;

    public void InjectDependencies(DependencyContainer container)
    {
        _failureHandler = container.ResolveOptional<LevelFailureHandler>();
        _rewardQueue = container.ResolveOptional<Match3RewardProductionQueue>();
        _automatchHandler = container.ResolveOptional<Halvern.Match.Moving.AutomatchHandler>();
        _rewardSequence = container.ResolveOptional<LevelRewardSequence>();
    }
}
