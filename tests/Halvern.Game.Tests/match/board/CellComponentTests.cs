/*
 * Tests one board cell at a time: its links to neighbours, gravity, chip generation, zones,
 * booster and process locks, chip changes and random numbers. Each test opens a world from a named
 * level or a small layout and reads cells by column and row, with rows counted upwards from (0, 0)
 * in the lower left corner. Tests that expect a logged error or need another seed create the host
 * first and hand it to the world. The lock tests also hold the rule that a lock belongs to its
 * cell and is used again, so a disposed one must not be kept.
 */
using Halvern.Engine.Maths;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Game.Tests.match.board;

public class CellComponentTests
{
    /// <summary>
    /// Listens to both kinds of change and writes them to one list, so a test sees which kind was
    /// raised, how often and in what order.
    /// </summary>
    private sealed class ChangeLog : IChipChangedListener, IChipChangedSilentlyListener
    {
        public List<string> Entries { get; } = new();

        public void OnCellChipChanged(CellComponent cell, ChipComponent? prevChip) => Entries.Add("changed " + (prevChip?.Owner.Name ?? "none"));

        public void OnCellChipChangedSilently(CellComponent cell, ChipComponent? prevChip) => Entries.Add("silent " + (prevChip?.Owner.Name ?? "none"));
    }

    [Fact]
    public void ACornerCellLinksItsThreeNeighboursInLinkOrder()
    {
        using var world = BoardWorld.Open("plain9x9");
        var corner = world.Cell(0, 0);
        // Only the cells to the right, above and up-right exist here. Missing neighbours are left
        // out of the array, while a direct link such as DownCell is null.
        Assert.Equal([world.Cell(1, 0), world.Cell(0, 1), world.Cell(1, 1)], corner.CellsNearby);
        Assert.Same(world.Cell(1, 0), corner.RightCell);
        Assert.Null(corner.DownCell);
        Assert.Same(world.Cell(1, 1), corner.GetCellNearby(Direction.UpRight));
        Assert.Equal(8, world.Cell(4, 4).CellsNearby.Length);
        Assert.Equal(corner.CellsNearby, corner.GetNearbyCellsWithOffset(1));
    }

    [Fact]
    public void HolesLeaveLinksEmpty()
    {
        using var world = BoardWorld.Open("holes9x9");
        var nextToHole = world.Cell(4, 5); // (4, 4) is a hole
        Assert.Null(nextToHole.DownCell);
        // An inner cell has eight neighbours; the hole below takes one away.
        Assert.Equal(7, nextToHole.CellsNearby.Length);
        Assert.Equal(Direction.Left, world.Cell(6, 2).Gravity);
        Assert.Equal(Direction.Down, world.Cell(2, 2).Gravity);
    }

    [Fact]
    public void NoneAsANeighbourDirectionIsLoggedAndOutOfRangeValuesFail()
    {
        // The host is made before the world so that the expected error is registered before
        // anything can log it.
        var host = BoardWorld.CreateHost();
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "Passed None direction to GetNearCell(.)");
        using var world = BoardWorld.Open("plain9x9", host);
        Assert.Null(world.Cell(3, 3).GetCellNearby(Direction.None));
        // None is a known value and gives null with a logged error; a number outside the enum
        // throws instead.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => world.Cell(3, 3).GetCellNearby((Direction)12));
        Assert.Equal("direction", error.ParamName);
    }

    [Fact]
    public void ACellClosedToGenerationOpensWhenTheLevelStarts()
    {
        var layout = LayoutJson.Grid(2, 1, [LayoutJson.Cell(0, 0), LayoutJson.Cell(1, 0, hasGenChip: false)]);
        using var world = BoardWorld.Open(new Level("closed", layout, 1));
        var closed = world.Cell(1, 0);
        Assert.False(closed.IsChipGenerationEnabled);
        // The start of the level opens the closed cell and leaves the one that was already open as
        // it is.
        world.Container.Resolve<Halvern.Match.Outcome.LevelStartNotifier>().NotifyLevelStarted();
        Assert.True(closed.IsChipGenerationEnabled);
        Assert.True(world.Cell(0, 0).IsChipGenerationEnabled);
    }

    [Fact]
    public void CellsAroundStayInsideTheCurrentZone()
    {
        using var world = BoardWorld.Open("zones9x14");
        Assert.Equal(1, world.Zones.CurrentZoneId); // the board starts at the last zone, for the preview
        var bottomOfUpperZone = world.Cell(4, 7);
        // Row 7 is the lowest of the upper zone. The cell at (4, 6) exists but lies in the other
        // zone, so only up, right and left are returned, in that order.
        Assert.Equal([world.Cell(4, 8), world.Cell(5, 7), world.Cell(3, 7)], bottomOfUpperZone.IterateCellsAround().ToArray());
        // Half of the 9 × 14 board: 9 columns by the 7 rows from 7 to 13.
        Assert.Equal(63, world.Grid.CellsCountInCurrentZone);
    }

    [Fact]
    public void OffsetNeighboursAreThoseThatExist()
    {
        using var world = BoardWorld.Open("plain9x9");
        var nearRightEdge = world.Cell(6, 4);
        var found = nearRightEdge.GetNearbyCellsWithOffset(2).Select(c => c.GridPosition).ToArray();
        // The offset is a jump, not a radius: only cells exactly 2 away along the axes and
        // diagonals count, clockwise from the right. From column 6 that reaches column 8, the last
        // one, so all eight exist.
        Assert.Equal([new Int2(8, 4), new Int2(8, 2), new Int2(6, 2), new Int2(4, 2), new Int2(4, 4), new Int2(4, 6), new Int2(6, 6), new Int2(8, 6)], found);
        // From the corner, 8 steps reach (8, 0), (0, 8) and (8, 8); the other five fall off the
        // board.
        Assert.Equal(3, world.Cell(0, 0).GetNearbyCellsWithOffset(8).Length);
    }

    [Fact]
    public void BoosterLocksAreCounted()
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(0, 0);
        // The setter counts: true adds a lock and false takes one off. Two locks and one release
        // leave one, so the cell is still locked until the second release.
        cell.IsLockBoosterGeneration = true;
        cell.IsLockBoosterGeneration = true;
        cell.IsLockBoosterGeneration = false;
        Assert.True(cell.IsLockBoosterGeneration);
        cell.IsLockBoosterGeneration = false;
        Assert.False(cell.IsLockBoosterGeneration);
    }

    /// <summary>
    /// A disposed lock goes back to its cell: the next lock of any type is the same object, reset to the new type, and
    /// the old holder disposing its stale reference again before that ends nothing of anybody's.
    /// </summary>
    [Fact]
    public void ADisposedCellLockIsGivenBackWholeAndTakenAgainForTheNextProcess()
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(0, 0);
        var explosion = cell.Lock(CellProcessType.ExplosionLock);
        var gloves = cell.Lock(CellProcessType.BoxGlovesLock);
        Assert.NotSame(explosion, gloves);
        Assert.Equal(2, cell.ProcessesCount);

        explosion.Dispose();
        Assert.False(explosion.IsHeld);
        Assert.Equal(1, cell.SpareLockCount);
        // The lock is no longer held, so disposing it again does nothing. If it counted, the
        // gloves' process would be lost and the count would be 0.
        explosion.Dispose();
        Assert.Equal(1, cell.ProcessesCount);
        Assert.True(cell.IsProcessOngoing(CellProcessType.BoxGlovesLock));

        var firework = cell.Lock(CellProcessType.FireworkLock);
        // From here on the old explosion variable points at a live firework lock, and disposing
        // through it would end the firework. A holder has to drop its reference once it has
        // disposed the lock.
        Assert.Same(explosion, firework);
        Assert.True(firework.IsHeld);
        Assert.Equal(CellProcessType.FireworkLock, firework.Type);
        Assert.Equal(0, cell.SpareLockCount);
        gloves.Dispose();
        firework.Dispose();
        Assert.True(cell.IsStable);
        Assert.Equal(2, cell.SpareLockCount);
    }

    /// <summary>
    /// Every cell has the locks it can hold at once (a line's and a firework's) from the level build, so taking both
    /// makes nothing; given back, they serve the next pair as the first, each with its own type.
    /// </summary>
    [Fact]
    public void EveryCellHasTheLocksItHoldsAtOnceFromTheLevelBuildAndTheyServeAgainAsTheFirstTime()
    {
        using var world = BoardWorld.Open("plain9x9");
        Assert.All(world.Grid.Cells, c => Assert.Equal(CellComponent.MostLocksAtOnce, c.SpareLockCount));
        var cell = world.Cell(2, 2);
        // The first round takes the locks made with the level, the second the ones given back, and
        // both must behave alike.
        for (var round = 0; round < 2; round++)
        {
            // The counter covers this thread only. Nothing but the two Lock calls may stand
            // between the readings, since an assertion there could allocate and spoil the result.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var line = cell.Lock(CellProcessType.ExplosionLock);
            var firework = cell.Lock(CellProcessType.FireworkLock);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

            Assert.NotSame(line, firework);
            Assert.Equal((CellProcessType.ExplosionLock, true), (line.Type, line.IsHeld));
            Assert.Equal((CellProcessType.FireworkLock, true), (firework.Type, firework.IsHeld));
            Assert.Equal(2, cell.ProcessesCount);
            line.Dispose();
            Assert.False(cell.IsProcessOngoing(CellProcessType.ExplosionLock));
            firework.Dispose();
            Assert.True(cell.IsStable);
            Assert.Equal(CellComponent.MostLocksAtOnce, cell.SpareLockCount);
        }
    }

    [Fact]
    public void APredefinedChipSurvivesSilentSwapsButNotAChange()
    {
        using var world = BoardWorld.Open("plain9x9");
        var a = world.Cell(0, 0);
        var b = world.Cell(1, 0);
        var log = new ChangeLog();
        a.AddChipChangedListener(log);
        a.AddChipChangedSilentlyListener(log);
        Assert.True(a.HasPredefinedChip);
        var before = a.Chip!;
        // The silent swap moves the chip to b without ending the predefined state, and listeners
        // are given the chip that a held before.
        a.SwapChipsSilently(b);
        Assert.True(a.HasPredefinedChip);
        Assert.Equal(["silent " + before.Owner.Name], log.Entries);
        // Swaps the same chip back into a. The cell holds its first chip again, yet the flag is
        // gone, because an announced change ends it whichever chip arrives.
        a.SwapChips(b, ChipMovementType.Swapping);
        Assert.False(a.HasPredefinedChip);
        Assert.Same(before, a.Chip);
        Assert.Same(a, before.Cell);
    }

    [Fact]
    public void DisposingAChipEmptiesItsSlotAndAnnouncesTheChange()
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(2, 3);
        var chip = cell.Chip!;
        var log = new ChangeLog();
        cell.AddChipChangedListener(log);
        cell.AddChipChangedSilentlyListener(log);
        // No frame is stepped afterwards, so the slot must be emptied during the disposal itself.
        // Only the announced kind of change is raised, once, with the chip that left.
        world.Instantiator.DisposeGameObject(chip.Owner);
        Assert.Null(cell.Chip);
        Assert.True(cell.IsEmpty);
        Assert.Equal(["changed " + chip.Owner.Name], log.Entries);
    }

    [Fact]
    public void EveryCellDrawsItsSeedInBuildOrderSoOneSeedRepeatsTheLevel()
    {
        static int[] Draws(string level, int? seed = null)
        {
            // Each call builds its own host and world, so two equal results can't come from shared
            // random state.
            var host = BoardWorld.CreateHost();
            var definition = host.Engine.Assets.Load<Level>("match/levels/" + level)!;
            if (seed is not null)
            {
                // Keeps the layout and replaces only the seed, so a difference in the draws comes
                // from the seed alone.
                definition = new Level(level, definition.LayoutText, seed.Value);
            }

            using var world = BoardWorld.Open(definition, host);
            // Takes the first number of every cell in grid order. A change in the order in which
            // cells are given their seeds shows up as a different array.
            return world.Grid.Cells.Select(c => c.Random!.Next(1000)).ToArray();
        }

        foreach (var level in new[] { "plain9x9", "holes9x9", "zones9x14" })
        {
            var first = Draws(level);
            Assert.Equal(first, Draws(level));
            // Guards against all cells sharing one seed, which would repeat perfectly and still be
            // wrong. With 81 cells, more than 40 different numbers are needed; a few may coincide
            // by chance.
            Assert.True(first.Distinct().Count() > first.Length / 2);
        }

        Assert.NotEqual(Draws("plain9x9", 1), Draws("plain9x9", 2));
    }
}
