/*
 * Checks where a birdhouse puts its penguins, how many hits empty it and what it logs when its
 * settings or markers don't fit. The tests open a small board with BirdhouseWorld.Open, and most
 * then call GenerateChips directly and read the result back with Penguins, which scans the grid.
 * Cells are made unsuitable beforehand in different ways: a running process, a blocked chip or a
 * carried item. Expected log entries are registered on the host's log before the GenerateChips
 * call under test.
 */
using Halvern.Engine.Logging;
using Halvern.Framework.Logging;
using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.Buckets;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.birdhouse.BirdhouseWorld;

namespace Halvern.Game.Tests.match.obstacles.birdhouse;

/// <summary>The shipped birdhouse (three layers, two penguins) without views: its release is asked for as its view would.</summary>
public sealed class BirdhouseTests
{
    /// <summary>
    /// Setting and lifting go through the same reason, so a caller undoes its block by passing
    /// false for the same chip.
    /// </summary>
    private static void Block(Halvern.Match.ChipComponentLogic.ChipComponent chip, bool on) =>
        chip.StatusController.HandleBlock(on, Halvern.Match.ChipComponentLogic.ChipStatusController.BlockReasons.RollerShutter);

    /// <summary>Blocks every colour chip but those listed: none of them is suitable for a penguin, and the board stays stable.</summary>
    private static List<Halvern.Match.ChipComponentLogic.ChipComponent> BlockAllBut(BoardWorld world, params (int X, int Y)[] free)
    {
        // Collects the chips blocked here, so that the caller can lift the blocks again at the end
        // of its test.
        var blocked = new List<Halvern.Match.ChipComponentLogic.ChipComponent>();
        foreach (var cell in world.Grid.CellsInCurrentZone)
        {
            // Skips the listed cells, cells without a chip and the birdhouse's own stub chips,
            // which must stay open to hits.
            if (free.Contains((cell.GridPosition.X, cell.GridPosition.Y)) || cell.Chip is not { } chip || chip.Get<Halvern.Match.Obstacles.BigBucketStubChipComponent>() is not null) continue;
            Block(chip, true);
            blocked.Add(chip);
        }

        return blocked;
    }

    /// <summary>
    /// Strikes one of the birdhouse's four cells, so the impact group holds a single impact and
    /// costs one layer unless the type consumes the whole birdhouse.
    /// </summary>
    private static void HitBirdhouse(BoardWorld world, string type = "Explosion") =>
        buckets.BucketWorld.Hit(world, [world.Cell(0, 0)], type);

    /// <summary>
    /// A row holds a label, the cell to keep busy (null for none) and the cells expected to receive
    /// penguins, sorted by x. In the second row marker 1 at (4, 0) is busy, so markers 2 and 3 give
    /// (3, 0) and (5, 0).
    /// </summary>
    public static TheoryData<string, (int X, int Y)?, (int X, int Y)[]> MarkerCases => new()
    {
        // Markers 3 at (5, 0), 1 at (4, 0), 2 at (3, 0).
        { "the two lowest numbers", null, [(3, 0), (4, 0)] },
        { "the third when the first is busy", (4, 0), [(3, 0), (5, 0)] },
    };

    [Theory]
    [MemberData(nameof(MarkerCases))]
    public void PenguinsTakeTheMarkersInTheOrderOfTheirNumbers(string name, (int X, int Y)? busy, (int X, int Y)[] expected)
    {
        // The markers are written in the order 3, 1, 2, so taking them in layout order would pick
        // (5, 0) and fail the first case.
        using var world = Open(name, 3, false, Marker(5, 0, 3), Marker(4, 0, 1), Marker(3, 0, 2));
        // An ongoing swap makes the cell unfit as a target, though its chip is an ordinary colour
        // chip.
        if (busy is { } at) world.Cell(at.X, at.Y).BeginProcess(CellProcessType.Swapping);
        Birdhouse(world).GenerateChips();
        // Order sorts the tuples by x, then y, so this compares which cells were taken and not
        // which penguin came first.
        Assert.Equal(expected, Penguins(world).Order().ToArray());
        if (busy is { } b) world.Cell(b.X, b.Y).EndProcess(CellProcessType.Swapping);
    }

    [Fact]
    public void AChipCarryingACollectableItemIsNoPenguinsTarget()
    {
        using var world = Open("item", 3, false, Marker(4, 0, 1), Marker(3, 0, 2), Marker(5, 0, 3));
        // Marker 1 points at this chip and would win if it carried nothing.
        var chip = world.Cell(4, 0).Chip!;
        var template = world.Host.Engine.Templates.Get(Halvern.Match.CollectableItems.CollectableTemplates.GoalItem)!;
        var item = world.Instantiator.Instantiate(template, chip.Transform, isAutoDisposable: true).Get<Halvern.Match.CollectableItems.ChipCollectableItemComponent>()!;
        // The item is placed under the chip's transform above; this link ties the item component
        // to the chip as well.
        item.Chip = chip;

        Birdhouse(world).GenerateChips();

        Assert.Equal([(3, 0), (5, 0)], Penguins(world).Order().ToArray());
        // The same instance must still be there: a replaced chip would also leave the cell filled.
        Assert.Same(chip, world.Cell(4, 0).Chip);
    }

    [Fact]
    public void AMarkerNumberedZeroIsUsedFirst()
    {
        // Numbers 1, 2, 0 sort to 0, 1, 2, so the two penguins take (3, 2) and (5, 2), and marker
        // 2 at (4, 2) is left over.
        using var world = Open("zero", 3, false, Marker(5, 2, 1), Marker(4, 2, 2), Marker(3, 2, 0));
        Assert.Equal(0, Penguinry(world).DefinedSpawnPositions[0].Number);
        Birdhouse(world).GenerateChips();
        Assert.Equal([(3, 2), (5, 2)], Penguins(world).Order().ToArray());
    }

    [Fact]
    public void WithoutMarkersThePenguinsTakeTheTopRowAndTheCellsRepeatForTheSeed()
    {
        // Opens a fresh board per call and disposes it before returning, so the two runs share no
        // board; equal results show that the choice depends on the level and not on chance.
        List<(int X, int Y)> Play()
        {
            using var world = Open();
            Birdhouse(world).GenerateChips();
            return Penguins(world);
        }

        var first = Play();
        Assert.Equal(2, first.Count);
        // Rows run from 0 to 5, so y = 5 is the top one.
        Assert.All(first, p => Assert.Equal(5, p.Y));
        Assert.Equal(first, Play());
    }

    [Fact]
    public void WithOneSuitableCellNothingFliesUntilAStableBoardOffersTwo()
    {
        using var world = Open();
        Logging.SetConsoleEnabled(world.Host.Engine, true);
        // The warning is announced before the release that writes it. Found 1 refers to (5, 5),
        // the one cell left unblocked below.
        world.Host.Log.Expect(LogLevel.Warning, "[Birdhouse] Expected positions count 2 doesn't match found 1\nIt will spawn when field is stable.");
        var blocked = BlockAllBut(world, (5, 5));

        Birdhouse(world).GenerateChips();
        world.Host.Step(3, Frame);
        // Neither penguin appears, not even on the one suitable cell: the release waits as a whole
        // and stays counted as one pending entry.
        Assert.Empty(Penguins(world));
        Assert.Equal(1, Penguinry(world).PendingCount);

        // A hit empties (4, 5): once the board has settled, that cell and (5, 5) take the penguins.
        var second = world.Cell(4, 5).Chip!;
        // The chip at (4, 5) was blocked with the rest and is freed before it is hit. It also
        // stays in the blocked list, so the closing loop passes false for it once more.
        Block(second, false);
        buckets.BucketWorld.Hit(world, [world.Cell(4, 5)], "Explosion");
        world.Host.Step(3, Frame);
        Assert.Equal([(4, 5), (5, 5)], Penguins(world).Order().ToArray());
        Assert.Equal(0, Penguinry(world).PendingCount);
        foreach (var chip in blocked) Block(chip, false);
    }

    [Fact]
    public void UnderABoxThePenguinReplacesOnlyTheInnerChip()
    {
        using var world = Open("box", 3, false, Marker(3, 3, 1), Marker(4, 4, 2));
        var cell = world.Cell(3, 3);
        var box = world.NewChip("box");
        var inner = cell.Chip!;
        // The box has to be on the cell before it receives its red chip, giving the stack box over
        // colour chip that the marker at (3, 3) points to.
        cell.ForceReplaceChip(box, world.ImpactType("ChipReplace"));
        box.ChildContainer!.SetChip(world.NewChip("red"));
        Assert.NotNull(box.Child);

        Birdhouse(world).GenerateChips();

        // The box must survive as the cell's top chip, while its child is now the penguin,
        // recognised by the same name prefix that Penguins looks for.
        Assert.Same(box, cell.Chip);
        Assert.StartsWith("Chip_penguin", box.Child!.Owner.Name, StringComparison.Ordinal);
        Assert.Contains((4, 4), Penguins(world));
    }

    [Fact]
    public void EachLayerGoesWithAHitAndAConsumptionTypeTakesThemAll()
    {
        using var world = Open();
        var birdhouse = Birdhouse(world);
        var healths = new List<int>();
        var consumed = 0;
        // HealthChanged appends its argument, so the list shows both how many reports came and
        // what they said.
        birdhouse.HealthChanged += healths.Add;
        birdhouse.ComponentConsuming += _ => consumed++;

        HitBirdhouse(world);
        Assert.Equal(2, birdhouse.Health);
        // From here an explosion is a consumption type: the next hit takes the two remaining
        // layers together, so the reports read 2, 0 and not 2, 1, 0.
        birdhouse.SetConsumptionImpactTypes([world.ImpactType("Explosion")]);
        world.Host.Step(2, Frame);
        HitBirdhouse(world);

        Assert.Equal(0, birdhouse.Health);
        Assert.Equal([2, 0], healths);
        // Consumption is announced once, although the second hit removed two layers.
        Assert.Equal(1, consumed);
    }

    [Fact]
    public void SettingsWithoutPenguinsReleaseNoneAndSayItOnce()
    {
        using var world = Open();
        world.Host.Log.Expect(LogLevel.Error, "[Birdhouse] The settings release 0 penguins per birdhouse: no penguin is released.");
        var settings = world.Container.Resolve<BirdhouseSettings>();
        // The count is kept and put back in the finally block, so a failed assertion doesn't leave
        // the settings at zero.
        var count = settings.ChipsCount;
        settings.ChipsCount = 0;
        try
        {
            // Two releases are asked for, yet the log may hold a single error.
            Birdhouse(world).GenerateChips();
            Birdhouse(world).GenerateChips();
            Assert.Empty(Penguins(world));
            Assert.Single(world.Host.Log.Entries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            settings.ChipsCount = count;
        }
    }

    [Fact]
    public void AMarkerOutsideTheGridIsReportedWithTheLevelAndNeverUsed()
    {
        // The board is 6 × 6, so (9, 9) has no cell, and marker 2 at (3, 0) is the one usable
        // marker.
        using var world = Open("far", 3, false, Marker(9, 9, 1), Marker(3, 0, 2));
        world.Host.Log.Expect(LogLevel.Error, "Level 'far': penguin marker 1 at (9, 9) has no cell there and is not used");
        Birdhouse(world).GenerateChips();
        Assert.Contains((3, 0), Penguins(world));
        // The second penguin still comes, on a cell no marker names; hence its position isn't
        // checked, just the count.
        Assert.Equal(2, Penguins(world).Count);
    }
}
