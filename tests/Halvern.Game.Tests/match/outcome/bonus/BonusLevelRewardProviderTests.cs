using Halvern.Engine.Logging;
using Halvern.Game.Tests.controls;
using Halvern.Inventory;
using Halvern.Match.Outcome.Bonus;

namespace Halvern.Game.Tests.match.outcome.bonus;

/// <summary>The stage lookups of a bonus level with thresholds 100, 200 and 300 and one pack per stage.</summary>
public sealed class BonusLevelRewardProviderTests
{
    private static readonly ProductPack[] Packs = [new(), new(), new()];

    /// <summary>
    /// A score wins the stage below its own; 350, past every threshold, wins the last stage's pack (the top stage can be
    /// won); 50 is clamped to the first pack.
    /// </summary>
    [Theory]
    [InlineData(150, 1, 0, 100, 200)]
    [InlineData(250, 2, 1, 200, 300)]
    [InlineData(350, 2, 2, 0, -1)]
    [InlineData(50, 0, 0, 0, 100)]
    [InlineData(300, 2, 2, 0, -1)]
    public void AScoreFallsIntoItsStageAndWinsThePackBelowIt(int score, int index, int pack, int min, int max)
    {
        using var world = ControlsWorld.Create(m => m.Add<BonusLevelRewardProvider>(p =>
            p.StagedData = [new(100, Packs[0]), new(200, Packs[1]), new(300, Packs[2])]));
        var provider = world.Scene.Roots[1].Get<BonusLevelRewardProvider>()!;

        Assert.Equal(index, provider.GetStageIndex(score));
        Assert.Same(Packs[pack], provider.GetRewardByScore(score));
        Assert.Equal(min, provider.GetStageMinScores(score));
        Assert.Equal(max, provider.GetStageMaxScores(score));
        Assert.Same(Packs[Math.Min(index + 1, 2)], provider.GetNextStageReward(score));
    }

    [Fact]
    public void WithoutStagesThereIsNoPackAndOneErrorNamesTheProvider()
    {
        using var world = ControlsWorld.Create(m => m.Child("Bonus").Add<BonusLevelRewardProvider>());
        var provider = world.Scene.Roots[1].FindBelow<BonusLevelRewardProvider>()!;
        world.Host.Log.Expect(LogLevel.Error, "[BonusLevelRewardProvider] 'Main/Bonus' has no score stages");

        Assert.Equal(-1, provider.GetStageIndex(150));
        Assert.Null(provider.GetRewardByScore(150));
    }
}
