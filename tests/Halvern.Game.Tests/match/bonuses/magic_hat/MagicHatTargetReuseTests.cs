using Halvern.Engine.Logging;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Game.Tests.match.bonuses.boosters;
using Halvern.Match.SpecialChips.MagicHat;
using static Halvern.Game.Tests.match.bonuses.magic_hat.MagicHatPresenterTests;

namespace Halvern.Game.Tests.match.bonuses.magic_hat;

/// <summary>The hat's target views from their pool in the shipped match scene: a second firing takes the first one's copies again, and the hat's view copy with them.</summary>
public class MagicHatTargetReuseTests
{
    [Fact]
    public void ASecondHatFiresWithTheTargetsTheFirstGaveBackAndThePoolGrowsOnlyToTheLargerFiring()
    {
        using var world = BoosterWorld.Open();
        world.Host.Log.Allow(LogLevel.Info, BaseMagicHatPresenter.ActivateLog[..10]);
        var template = world.Host.Engine.Templates.Get(MagicHatTargetTemplates.HatTargetId)!;
        var pools = world.Container.Resolve<GameObjectPoolSystem>();

        var (first, firstView) = LandHat(world, MagicHatTemplates.HatKind, x: 2);
        var firstTargets = Fire(world, first);
        var pool = pools.GetPool(template)!;
        var afterFirst = pool.Size;
        Assert.Equal(pool.Size, pool.IdleCount);

        var (second, secondView) = LandHat(world, MagicHatTemplates.HatKind, x: 6);
        var secondTargets = Fire(world, second);
        // Every activation writes its line, a view copy taken again included.
        Assert.Same(firstView, secondView);
        Assert.Equal(2, world.Host.Log.Count(LogLevel.Info, BaseMagicHatPresenter.ActivateLog[..10]));

        Assert.InRange(firstTargets, 1, 81);
        Assert.InRange(secondTargets, 1, 81);
        // The pool grew no further than the larger firing needed, and every copy came back.
        Assert.True(pool.Size <= Math.Max(afterFirst, secondTargets), $"{pool.Size} copies after firings of {firstTargets} and {secondTargets} ({afterFirst} after the first)");
        Assert.True(pool.Size > 0);
        Assert.Equal(pool.Size, pool.IdleCount);
    }

    /// <summary>
    /// The hats' pool is made while the scene loads, before the grid has its cells: a copy taken from it has its room
    /// made once the level was built, so its first search of the board makes nothing (another copy's search first, so
    /// that only the hat's own room is weighed), and it fires as a copy that had fired before would.
    /// </summary>
    [Fact]
    public void AHatCopyPooledBeforeTheGridHadCellsSearchesTheBoardWithoutMakingRoomAtItsFirstFiring()
    {
        using var world = BoosterWorld.Open();
        world.Host.Log.Allow(LogLevel.Info, BaseMagicHatPresenter.ActivateLog[..10]);
        var template = world.Host.Engine.Templates.Get(Halvern.Match.BoardTemplates.ChipPrefix + MagicHatTemplates.HatKind)!;
        Assert.NotNull(world.Container.Resolve<GameObjectPoolSystem>().GetPool(template));

        var (warm, _) = LandHat(world, MagicHatTemplates.HatKind, x: 2);
        var (hat, _) = LandHat(world, MagicHatTemplates.HatKind, x: 6);
        Assert.NotSame(warm, hat);
        warm.FindCells();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var cells = hat.FindCells();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotEmpty(cells);
        Assert.Equal(0, bytes);
        Assert.InRange(Fire(world, hat), 1, 81);
    }

    /// <summary>
    /// Once the level is loaded every cell of the board has room for a hat's wait on the replacement of its chip (a hat
    /// with a bonus turns its targets into bonuses and waits on each cell): a cell's first such wait makes nothing.
    /// </summary>
    [Fact]
    public void EveryCellHasRoomForAHatsWaitOnAReplacementThereOnceTheLevelIsLoaded()
    {
        using var world = BoosterWorld.Open();
        var (hat, _) = LandHat(world, MagicHatTemplates.HatKind, x: 2);
        var cells = world.Grid.Cells;
        Assert.Equal(81, cells.Count);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < cells.Count; i++) cells[i].AddChipReplacementFinishedListener(hat);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        for (var i = 0; i < cells.Count; i++) cells[i].RemoveChipReplacementFinishedListener(hat);

        Assert.Equal(0, bytes);
    }

    // Sets the hat off and runs until the board has settled; the number of targets it fired.
    private static int Fire(BoosterWorld world, MagicHatComponent hat)
    {
        var fired = 0;
        hat.ChipImpacting += (_, _, _) => fired++;
        SetOff(world, hat);
        world.Host.RunUntil(() => fired > 0 && world.Stabilization.IsFieldStable, maxFrames: 900, dt: 0.02);
        return fired;
    }
}
