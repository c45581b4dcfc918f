using Halvern.Framework.Lifetime.Pools;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Requirements;

namespace Halvern.Game.Tests.match.board;

public class PooledCopyRehearsalTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-copy-rehearsal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// From the town's Play into the level: every bonus chip the level's matches can make and every goal's flight has had
    /// one copy taken from its pool and given back while the level loaded (none was taken before), so the first match
    /// that makes or flies one is not its components' first run; all of them are back and idle, no goal counted or
    /// holds anything, and the board is stable.
    /// </summary>
    [Theory]
    [InlineData("goalchips9x9")]
    [InlineData("bonus9x9")]
    public void EachBonusChipAndGoalFlightIsTakenAndGivenBackOnceWithTheLevelAndLeftIdle(string level)
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: [level]);
        world.ToMatch.LoadM3();
        var match = new Halvern.Global.Utils.SceneReference(Match3Scene.Path).Name;
        world.Host.RunUntil(() => world.Loaded.Contains(match), 900);
        world.Host.Step(30, 1 / 60.0);
        var container = world.Match;

        var pools = container.Resolve<GameObjectPoolSystem>().Pools;
        var rehearsed = pools.Where(p => p.Prefab.Get<PooledWhenMatched>() is not null || p.Prefab.Get<ConsumptionRequirementFlightPresenter>() is not null).ToList();
        Assert.Contains(rehearsed, p => p.Prefab.Get<PooledWhenMatched>() is not null);
        Assert.Contains(rehearsed, p => p.Prefab.Get<ConsumptionRequirementFlightPresenter>() is not null);
        Assert.All(rehearsed, pool =>
        {
            Assert.Equal(1, pool.UsedItemsCountMax);
            Assert.Equal(pool.Size, pool.IdleCount);
        });

        var goals = container.Resolve<Halvern.Match.Goals.IGoalsSystem>().Goals.OfType<ChipConsumptionRequirement.Instance>().ToList();
        Assert.NotEmpty(goals);
        Assert.All(goals, goal =>
        {
            Assert.Equal(0, goal.GetCounter());
            Assert.Equal(0, goal.HeldChangesCount);
        });
        Assert.True(container.Resolve<Halvern.Match.FieldStabilization.FieldStabilizationSystem>().IsFieldStable);
    }
}
