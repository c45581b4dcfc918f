/*
 * Checks the mantle's model: the order in which it gives up its stub cells, the locks it keeps on
 * them, and how it copes with a broken layout. Small opens a 6 by 6 board, and ConsumeGreens fills
 * the mantle with chips that lie outside it. A full mantle takes its stubs off the cells, marks
 * the cells busy and raises Consuming with one handle per cell and one for itself. Whoever locks
 * those handles decides when the cells, and then the mantle, are let go.
 */
using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.board;
using Halvern.Global.Utils.Invocation;
using Halvern.Match;
using Halvern.Match.Mantles;
using Halvern.Match.SpecialChips.Car;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.collectors.CollectorWorld;

namespace Halvern.Game.Tests.match.obstacles.collectors;

/// <summary>The mantle's model on small boards without views (green chips at x + 2y ≡ 3 mod 5 are counted as consumed).</summary>
public sealed class MantleTests
{
    /// <summary>
    /// Three columns by two rows from (1, 1), so x runs from 1 to 3 and y from 1 to 2, six cells in
    /// all.
    /// </summary>
    private static readonly (int X, int Y)[] Stubs = CollectorJson.Rect(1, 1, 3, 2);

    /// <summary>
    /// Without views each consumed green logs the missing presenter, so that error is allowed. The
    /// log is set up before the board opens, because layout errors are logged during loading.
    /// </summary>
    private static BoardWorld Small(string name, string mantle, HeadlessHostLog? expect = null)
    {
        var host = BoardWorld.CreateHost();
        host.Log.Allow(LogLevel.Error, ChipFlightConsumptionAnimator.NoPresenterError);
        expect?.Invoke(host.Log);
        return CollectorJson.Open(name, CollectorJson.Board(6, 6, [], Stubs, mantle), host: host);
    }

    private delegate void HeadlessHostLog(Halvern.Engine.Testing.LogCapture log);

    private static void ConsumeGreens(BoardWorld world, int count)
    {
        // Greens carrying a stub belong to the mantle and are left out. The list is fixed first,
        // since consuming changes the cells that the query reads.
        var greens = CellsOf(world, "Green").Where(c => c.Chip?.Get<MantleStubChipComponent>() is null).Take(count).ToList();
        foreach (var cell in greens) Consume(world, cell);
    }

    [Fact]
    public void AFullMantleRollsDownTopRowFirstKeepingEachCoveredCellBusyUntilItsHandleGoes()
    {
        using var world = Small("mantle-groups", CollectorJson.Mantle(Stubs));
        var mantle = Mantle(world);
        Assert.Equal(Direction.Down, mantle.ConsumeDirection);
        var groups = mantle.BuildConsumingList();
        // Down starts with the upper row, y = 2, then y = 1, each from left to right.
        Assert.Equal([[(1, 2), (2, 2), (3, 2)], [(1, 1), (2, 1), (3, 1)]],
            groups.Select(g => g.Select(s => (s.Chip!.Cell!.GridPosition.X, s.Chip.Cell.GridPosition.Y)).ToArray()).ToArray());

        var held = new List<(System.Numerics.Vector3 Point, IDeferredInvocationHandle Handle)>();
        IDeferredInvocationHandle? mantleHold = null;
        // Locking inside the event is what keeps the cells and the mantle waiting; with no lock
        // taken they would be released at once, as on a board without views.
        mantle.Consuming += (handles, mantleHandle) =>
        {
            foreach (var pair in handles) held.Add((pair.Position, pair.Handle.Lock()));
            mantleHold = mantleHandle.Lock();
        };
        ConsumeGreens(world, 3);

        Assert.Equal(6, held.Count);
        // The three handles of a row share the position of the row's first cell, (1, 2) here, and
        // not that of their own cell.
        Assert.All(held.Take(3), h => Assert.Equal(world.Cell(1, 2).Transform.Position, h.Point));
        Assert.All(held.Skip(3), h => Assert.Equal(world.Cell(1, 1).Transform.Position, h.Point));
        Assert.All(Stubs, s => Assert.Null(world.Cell(s.X, s.Y).Chip));
        Assert.All(Stubs, s => Assert.True(world.Cell(s.X, s.Y).IsProcessOngoing(CellProcessType.MantleDisappearLock)));

        // Each handle frees its own cell alone: (1, 2) opens while (2, 2) in the same row stays
        // busy.
        held[0].Handle.Unlock();
        Assert.False(world.Cell(1, 2).IsProcessOngoing(CellProcessType.MantleDisappearLock));
        Assert.True(world.Cell(2, 2).IsProcessOngoing(CellProcessType.MantleDisappearLock));
        foreach (var h in held.Skip(1)) h.Handle.Unlock();
        // Freeing all six cells is not enough; the mantle stays until its own handle is unlocked
        // and a frame has passed.
        Assert.False(mantle.Owner.IsDestroyed);
        mantleHold!.Unlock();
        world.Host.Step();
        Assert.True(mantle.Owner.IsDestroyed);
    }

    [Fact]
    public void WithoutAViewTheCellsAreFreedAndTheMantleGoesAtOnce()
    {
        // With both properties left out of the layout the mantle needs one chip and rolls down, so
        // a single green fills it.
        using var world = Small("mantle-bare", CollectorJson.Mantle(Stubs, chipsToFill: null, dir: null));
        var mantle = Mantle(world);
        Assert.Null(mantle.Presenter);
        Assert.Equal((1, Direction.Down), (mantle.ChipsToFill, mantle.ConsumeDirection));

        ConsumeGreens(world, 1);
        world.Host.Step();

        Assert.True(mantle.Owner.IsDestroyed);
        Assert.All(Stubs, s => Assert.False(world.Cell(s.X, s.Y).IsProcessOngoing(CellProcessType.MantleDisappearLock)));
        Assert.All(Stubs, s => Assert.Null(world.Cell(s.X, s.Y).Chip));
    }

    /// <summary>
    /// The numbers are the direction values as a layout holds them. Up gives two groups, one for
    /// each row, while Left and Right give three, one for each column.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 2 }, new[] { 1, 1 })] // Up: the bottom row first
    [InlineData(3, new[] { 3, 2, 1 }, new[] { 1, 1, 1 })] // Left: the rightmost column first
    [InlineData(4, new[] { 1, 2, 3 }, new[] { 1, 1, 1 })] // Right: the leftmost column first
    public void TheRollMeetsTheRowsOrColumnsFromTheEdgeOppositeItsDirection(int dir, int[] firstStubX, int[] firstStubY)
    {
        using var world = Small("mantle-dir", CollectorJson.Mantle(Stubs, dir: dir));
        var groups = Mantle(world).BuildConsumingList();
        var firsts = groups.Select(g => g[0].Chip!.Cell!.GridPosition).ToArray();
        // Rolling up, both rows start at x = 1, so y tells them apart; for the columns x does.
        if (dir == 1) Assert.Equal([1, 2], firsts.Select(p => p.Y));
        else Assert.Equal(firstStubX, firsts.Select(p => p.X));
        Assert.Equal(firstStubY.Length, groups.Count);
    }

    /// <summary>
    /// Each row holds the level name, the mantle's layout, the text to find in the log and whether
    /// a mantle is still built. Only the unknown tag prevents it; the other faults are replaced by
    /// a default or skipped.
    /// </summary>
    public static TheoryData<string, string, string, bool> LayoutErrors => new()
    {
        { "mantle-tag", CollectorJson.Mantle(Stubs, tag: "Pink"), "has an unknown \"chipTagToConsume\"", false },
        { "mantle-fill", CollectorJson.Mantle(Stubs, chipsToFill: 0), "has \"chipsToFill\" 0; 1 is used", true },
        { "mantle-dir", CollectorJson.Mantle(Stubs, dir: 9), string.Format(MantleComponent.WrongPropertyError, "_consumeDirection", 9), true },
        { "mantle-outside", CollectorJson.Mantle([.. Stubs, (9, 9)]), "has a stub position (9, 9) outside the grid", true },
        { "mantle-no-stub", CollectorJson.Mantle([.. Stubs, (0, 0)]), "has no stub chip at (0, 0)", true },
    };

    [Theory]
    [MemberData(nameof(LayoutErrors))]
    public void ABrokenMantleLayoutIsLoggedWithTheLevelAndTheRestPlays(string name, string mantle, string error, bool isBuilt)
    {
        using var world = Small(name, mantle, log => log.Expect(LogLevel.Error, $"Level '{name}': mantle"));
        Assert.Single(world.Host.Log.Entries, e => e.Text.Contains(error, StringComparison.Ordinal));
        var built = FindMantle(world);
        // The pattern is false for a missing mantle as well as a destroyed one, so both count as
        // not built.
        Assert.Equal(isBuilt, built is { Owner.IsDestroyed: false });
        if (built is { Owner.IsDestroyed: false } m)
        {
            // A faulty seventh stub position is dropped and the six good ones stay; direction 9
            // falls back to Down.
            Assert.Equal(6, m.StubChips.Count);
            Assert.Equal(Direction.Down, m.ConsumeDirection);
        }

        // Play goes on after the error, with or without a mantle to fill, and the level must still
        // be loaded.
        ConsumeGreens(world, 3);
        world.Host.Step(30, Frame);
        Assert.True(world.Builder.IsLevelLoaded);
    }
}
