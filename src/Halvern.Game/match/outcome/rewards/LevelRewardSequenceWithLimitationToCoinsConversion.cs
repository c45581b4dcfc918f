using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Match.Requirements.BonusCounters;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// The win whose leftover moves become coins instead of bonus chips: the n-th leftover move of a limitation pays
/// <see cref="BaseLimitationLeftReward"/> × n (the bet does not multiply it), and after the board's own bonus chips
/// have fired, one coin flight per leftover move leaves the moves counter for the coin counter.
/// </summary>
public class LevelRewardSequenceWithLimitationToCoinsConversion : LevelRewardSequence
{
    [Setting] private int _baseLimitationLeftReward = 10;

    public int BaseLimitationLeftReward { get => _baseLimitationLeftReward; set => _baseLimitationLeftReward = value; }

    public override bool IsLimitationsIntoBonusConversionEnabled => false;

    protected override int GenerateLimitationReward(IBonusCounter counter, int rewardIndex) => _baseLimitationLeftReward * (rewardIndex + 1);

    protected override IEnumerator BonusAndLimitationsRoutine()
    {
        yield return base.BonusAndLimitationsRoutine();
        if (LimitationRewards is not { } rewards) yield break;
        var waiting = rewards.Count;
        Action landed = () => waiting--;
        foreach (var entry in rewards)
        {
            var from = (entry.OriginProvider?.ProjectileOrigin ?? Transform).Position;
            var target = (CoinsPresenter?.CoinMovementFinishPoint ?? Transform).Position;
            LaunchCoinProjectile(entry.RewardCount, from, autoDisposable: false, target, destroyOnFinish: true, landed);
            entry.BonusCounter.Consume();
            if (LimitationConversionDelay > 0f) yield return Wait.Seconds(LimitationConversionDelay);
        }

        while (waiting > 0) yield return null;
    }
}
