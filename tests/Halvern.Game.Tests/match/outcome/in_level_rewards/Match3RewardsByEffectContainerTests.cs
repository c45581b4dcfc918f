using Halvern.Engine.Logging;
using Halvern.Game.Tests.economy;
using Halvern.Inventory;
using Halvern.Match.Outcome.InLevelRewards;

namespace Halvern.Game.Tests.match.outcome.in_level_rewards;

/// <summary>The rewards-by-effect definitions as content loads them: the shipped packs, and a broken definition's load warnings.</summary>
public class Match3RewardsByEffectContainerTests : IDisposable
{
    private const string BrokenId = "match/outcome/BrokenRewardsByEffect";
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-rewardsbyeffect-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// A pack without an effect, one without rewards and one with two missing rewards are each warned of when the
    /// definition loads; the missing entries are never handed out, and an effect no pack names gets none.
    /// </summary>
    [Fact]
    public void ABrokenDefinitionIsWarnedOfAtLoadAndItsEmptyEntriesAreLeftOut()
    {
        using var world = EconomyWorld.Create(_data, editContent: root => File.WriteAllText(Path.Combine(root, "defs", BrokenId + ".json"), """
            {
              "$type": "Match3RewardsByEffectContainer",
              "_rewardPacks": [
                { "_rewards": ["match/outcome/rewards/AdvertStartMoves"] },
                { "_effect": "effects/InfiniteHammer", "_rewards": [] },
                { "_effect": "effects/BoosterPackBonus", "_rewards": [null, "match/outcome/rewards/TwoBombsOnBoard", null] }
              ]
            }
            """));
        world.Host.Log.Expect(LogLevel.Warning, Match3RewardsByEffectContainer.NoEffectWarning);
        world.Host.Log.Expect(LogLevel.Warning, Match3RewardsByEffectContainer.EmptyRewardsWarning);
        world.Host.Log.Expect(LogLevel.Warning, "A Match3RewardPack missing 2 rewards");
        var assets = world.Host.Engine.Assets;

        var broken = assets.Load<Match3RewardsByEffectContainer>(BrokenId)!;

        var pack = assets.Load<BaseEffect>("effects/BoosterPackBonus")!;
        Assert.Equal(["TwoBombsOnBoard"], broken.GetRewards(pack)!.Select(r => r.Name));
        Assert.Empty(broken.GetRewards(assets.Load<BaseEffect>("effects/InfiniteHammer")!)!);
        Assert.Null(broken.GetRewards(assets.Load<BaseEffect>("effects/InfiniteLives")!));

        var shipped = assets.Load<Match3RewardsByEffectContainer>(Match3RewardsByEffectContainer.DefaultId)!;
        Assert.Equal(2, shipped.GetRewards(pack)!.OfType<ChipBoosterMatch3Reward>().Count());
        Assert.Equal(3, Assert.IsType<MovesMatch3Reward>(Assert.Single(shipped.GetRewards(assets.Load<BaseEffect>("effects/PlayWithAdsBonus")!)!)).MovesAmount);
    }
}
