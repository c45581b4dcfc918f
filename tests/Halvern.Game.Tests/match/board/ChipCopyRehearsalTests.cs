using Halvern.Framework.Lifetime.Pools;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Requirements;

namespace Halvern.Game.Tests.match.board;

public class ChipCopyRehearsalTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-chip-rehearsal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// From the town's Play into the town's level: every bonus chip the level's matches can make has had one copy taken
    /// from its pool and given back while the level loaded (none was taken before), so its first making in play is not
    /// its components' first run; all of them are back and idle, and no goal counted one.
    /// </summary>
    [Theory]
    [InlineData("goalchips9x9")]
    [InlineData("bonus9x9")]
    public void EachBonusChipIsTakenAndGivenBackOnceWithTheLevelAndLeftIdle(string level)
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: [level]);
        world.ToMatch.LoadM3();
        var match = new Halvern.Global.Utils.SceneReference(Match3Scene.Path).Name;
        world.Host.RunUntil(() => world.Loaded.Contains(match), 900);
        world.Host.Step(30, 1 / 60.0);
        var container = world.Match;

        var bonuses = container.Resolve<GameObjectPoolSystem>().Pools.Where(p => p.Prefab.Get<PooledWhenMatched>() is not null).ToList();
        Assert.NotEmpty(bonuses);
        Assert.All(bonuses, pool =>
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
    }
}
