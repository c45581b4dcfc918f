namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>The kinds of in-level reward producer. The value is the production order (ascending); the name is the id the producer is bound under.</summary>
public enum Match3RewardProducerType
{
    PurchasedBoostersRewardProducer = 0,
    EquippedBoostersRewardProducer = 1,
    OutOfMovesRewardProducer = 2,
    OnLevelStartWithAdsRewardProducer = 3,
    OnLevelStartWithoutAdsRewardProducer = 4,
}
