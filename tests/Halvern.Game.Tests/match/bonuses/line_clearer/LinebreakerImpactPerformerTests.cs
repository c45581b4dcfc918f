using Halvern.Engine.Maths;
using Halvern.Game.Tests.match.board;
using Halvern.Global.Utils.Invocation;
using Halvern.Match;
using Direction = Halvern.Match.SpecialChips.Linebreaker.Direction;
using Halvern.Match.Impacting;
using Halvern.Match.SpecialChips.Linebreaker;
using static Halvern.Game.Tests.match.bonuses.line_clearer.LineWorld;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;

namespace Halvern.Game.Tests.match.bonuses.line_clearer;

public class LinebreakerImpactPerformerTests
{
    // Seven columns, the zone is columns 1 to 5; row 1 has a hole at column 2.
    private static readonly string[] Rows = ["RGBRGBR", "GB#GBRG", "BRGBRGB"];

    [Theory]
    [InlineData(3, Direction.Right, false, "4,1 5,1")]
    [InlineData(5, Direction.Right, false, "")] // at the zone's edge, heading out
    [InlineData(5, Direction.Right, true, "5,1")] // the same with the own cell
    [InlineData(0, Direction.Right, false, "1,1 3,1 4,1 5,1")] // one step outside, heading in; the hole is skipped
    [InlineData(-1, Direction.Right, false, "")] // two steps outside
    [InlineData(4, Direction.Left, true, "4,1 3,1 1,1")]
    [InlineData(3, Direction.Up, false, "3,2")]
    [InlineData(3, Direction.Down, true, "3,1 3,0")]
    public void ALineRunsFromItsStartToTheZonesEdgeNearestFirst(int x, Direction direction, bool own, string expected)
    {
        using var world = LineWorld.Open("1,0,5,3", Rows);
        var performer = Performer(world, direction, own);
        var cells = new List<CellComponent>();

        performer.CollectHarvestingCells(new Int2(x, 1), direction, cells);

        Assert.Equal(expected, string.Join(' ', cells.Select(Xy)));
        using var group = world.Impacts.CreateImpactGroup(0);
        performer.ScheduleImpact(new Int2(x, 1), group);
        Assert.Equal(expected, string.Join(' ', performer.ScheduledImpacts.Select(i => Xy(i.Cell))));
        Assert.All(group.Impacts, i => Assert.Equal((-1, direction.IsHorizontal() ? "LineHorizontal" : "LineVertical"), (i.Value, i.Type.Name)));
    }

    [Fact]
    public void ASecondScheduleIsKeptOutAndCancellingWithdrawsEveryImpact()
    {
        using var world = LineWorld.Open(null, Rows);
        var performer = Performer(world, Direction.Right);
        performer.ScheduleImpact(world.Cell(0, 0));
        Assert.Single(performer.ScheduledImpacts.Select(i => i.GroupId).Distinct());

        performer.Direction = Direction.Up;
        performer.ScheduleImpact(world.Cell(0, 2));

        Assert.Equal(6, performer.ScheduledImpacts.Count);
        Assert.Equal(6, world.Grid.Cells.Sum(c => c.ScheduledImpacts.Count));
        performer.CancelImpact();
        Assert.False(performer.IsImpactScheduled);
        Assert.All(world.Grid.Cells, c => Assert.Empty(c.ScheduledImpacts));
    }

    [Fact]
    public void AClearingLineHitsEachCellWithItsWholeHealth()
    {
        using var world = LineWorld.Open(null, "R2G");
        var boxed = world.Cell(1, 0);
        FakeShutter.On(boxed, 2, world.ImpactType("Any"));
        FakeUnderlay.On(boxed).Health = 1;
        var performer = Performer(world, Direction.Right, own: true, clearing: true);

        performer.ScheduleImpact(world.Cell(0, 0));

        // Shutter 2, the box 2 and the red chip it holds 1, underlay 1.
        Assert.Equal([-1, -6, -1], performer.ScheduledImpacts.Select(i => i.Value));
    }

    [Fact]
    public void WithoutAListenerALineIsHitInOneCallNearestFirstAndTheCallersHandleGoesAfterTheHarvest()
    {
        using var world = LineWorld.Open(null, "RGBRG");
        var performer = Performer(world, Direction.Right, own: true);
        var order = new List<string>();
        foreach (var cell in world.Grid.Cells) cell.Chip!.AddImpactedListener(new OnImpacted(c => order.Add(Xy(c.Cell!))));
        performer.ScheduleImpact(world.Cell(1, 0));
        var ended = false;
        var end = new DeferredInvocation(() => ended = true);
        var handle = end.Start();

        performer.PerformImpact(handle);
        handle.Unlock();

        Assert.Equal(["1,0", "2,0", "3,0", "4,0"], order);
        Assert.True(ended);
        Assert.False(performer.IsImpactScheduled);
        Assert.Equal("R....", Dump(world)[0]);
    }

    [Fact]
    public void AListenerPacesTheLineThroughItsHandlesAndTheCellsStayLockedUntilTheReleaseIsLetGo()
    {
        using var world = LineWorld.Open(null, "RGBRG");
        var performer = Performer(world, Direction.Right);
        performer.ScheduleImpact(world.Cell(1, 0));
        var held = new List<LinebreakerImpactPerformer.HarvestingCell>();
        IDeferredInvocationHandle? harvest = null;
        IDeferredInvocationHandle? released = null;
        performer.CellsHarvesting += (cells, h) =>
        {
            harvest = h.Lock();
            foreach (var cell in cells)
            {
                cell.ConsumeHandle!.Lock();
                held.Add(cell);
            }
        };
        performer.CellsHarvested += h => released = h.Lock();
        var ended = false;
        var handle = new DeferredInvocation(() => ended = true).Start();

        performer.PerformImpact(handle);
        handle.Unlock();

        Assert.Equal("RGBRG", Dump(world)[0]);
        Assert.Equal(["2,0", "3,0", "4,0"], Busy(world));
        var first = held[0];
        first.ReleaseConsumeHandle();
        first.ReleaseConsumeHandle(); // a copy releases once
        Assert.Equal("RG.RG", Dump(world)[0]);
        for (var i = 1; i < held.Count; i++) held[i].ReleaseConsumeHandle();
        Assert.Equal("RG...", Dump(world)[0]);
        Assert.Null(released);
        harvest!.Unlock();
        Assert.False(ended);
        Assert.NotEmpty(Busy(world));
        released!.Unlock();
        Assert.True(ended);
        Assert.Empty(Busy(world));
    }

    /// <summary>
    /// A line performed after the last one was released is paced through the same harvest, release and consume handles
    /// (kept for the next line) and clears and frees its own cells as the first did.
    /// </summary>
    [Fact]
    public void ALineAfterTheLastOneWasReleasedIsPacedThroughTheSameHandles()
    {
        using var world = LineWorld.Open(null, "RGBRG", "GBRGB");
        var performer = Performer(world, Direction.Right);
        var seen = new List<(IDeferredInvocationHandle Harvest, IDeferredInvocationHandle Released, List<IDeferredInvocationHandle> Consumes)>();
        var held = new List<LinebreakerImpactPerformer.HarvestingCell>();
        IDeferredInvocationHandle? harvest = null;
        performer.CellsHarvesting += (cells, h) =>
        {
            harvest = h.Lock();
            seen.Add((h, null!, [.. cells.Select(c => c.ConsumeHandle!)]));
            foreach (var cell in cells)
            {
                cell.ConsumeHandle!.Lock();
                held.Add(cell);
            }
        };
        performer.CellsHarvested += h =>
        {
            seen[^1] = seen[^1] with { Released = h };
            h.Lock();
        };

        foreach (var row in new[] { 0, 1 })
        {
            performer.ScheduleImpact(world.Cell(1, row));
            var ended = false;
            var handle = new DeferredInvocation(() => ended = true).Start();
            performer.PerformImpact(handle);
            handle.Unlock();
            foreach (var cell in held) cell.ReleaseConsumeHandle();
            held.Clear();
            harvest!.Unlock();
            Assert.NotEmpty(Busy(world));
            seen[^1].Released.Unlock();
            Assert.True(ended, "row " + row);
            Assert.Empty(Busy(world));
        }

        Assert.Equal(["RG...", "GB..."], Dump(world).Take(2));
        Assert.Same(seen[0].Harvest, seen[1].Harvest);
        Assert.Same(seen[0].Released, seen[1].Released);
        // The same consume handles, whichever cell each serves now.
        Assert.Equal(seen[0].Consumes.Count, seen[1].Consumes.Count);
        Assert.True(seen[0].Consumes.ToHashSet().SetEquals(seen[1].Consumes));
    }

    /// <summary>
    /// The scene's lines share what they take while they run: a performer's first line, while another line is still
    /// held by its listener, takes none of the held handles and clears its own row at once; once that line is released,
    /// a fresh performer's first line runs on the handles it left, allocating nothing for them, and clears its row as
    /// the first did.
    /// </summary>
    [Fact]
    public void AFreshPerformersLineTakesWhatAReleasedLineLeftButNothingAListenerStillHolds()
    {
        using var world = LineWorld.Open(null, "RGBRG", "GBRGB", "BRGBR");
        var paced = Performer(world, Direction.Right);
        var held = new List<LinebreakerImpactPerformer.HarvestingCell>();
        var pacedHandles = new List<IDeferredInvocationHandle>();
        IDeferredInvocationHandle? harvest = null;
        paced.CellsHarvesting += (cells, h) =>
        {
            harvest = h.Lock();
            pacedHandles.Add(h);
            foreach (var cell in cells)
            {
                cell.ConsumeHandle!.Lock();
                pacedHandles.Add(cell.ConsumeHandle!);
                held.Add(cell);
            }
        };
        paced.CellsHarvested += h => pacedHandles.Add(h);
        paced.ScheduleImpact(world.Cell(1, 0));
        var pacedEnd = new DeferredInvocation(() => { }).Start();
        paced.PerformImpact(pacedEnd);
        pacedEnd.Unlock();

        // While the first line is held, a second one takes handles of its own.
        var (second, secondHandles) = Watched(Performer(world, Direction.Right));
        Perform(second, world.Cell(1, 1));
        Assert.Empty(secondHandles.Intersect(pacedHandles));
        Assert.Equal(["RGBRG", "GB...", "BRGBR"], Dump(world));
        Assert.True(second.IsIdle);
        Assert.False(paced.IsIdle);

        foreach (var cell in held) cell.ReleaseConsumeHandle();
        harvest!.Unlock();
        Assert.True(paced.IsIdle);

        // A fresh performer's first line (over the cells the second one emptied, so that no chip goes): the handles
        // the two lines left, and nothing new made for them; its next line clears its row as the first ones did.
        var (fresh, freshHandles) = Watched(Performer(world, Direction.Right));
        fresh.ScheduleImpact(world.Cell(1, 1));
        var end = new DeferredInvocation(() => { }, reusesHandle: true);
        end.Start().Unlock();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var handle = end.Start();
        fresh.PerformImpact(handle);
        handle.Unlock();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Subset(pacedHandles.Concat(secondHandles).ToHashSet(), freshHandles.ToHashSet());
        Assert.Empty(Busy(world));
        Assert.True(fresh.IsIdle);
        Perform(fresh, world.Cell(1, 2));
        Assert.Equal(["RG...", "GB...", "BR..."], Dump(world));
        Assert.Empty(Busy(world));
    }

    [Fact]
    public void ALinePerformedAgainTakesTheFirstLinesImpactsAndHitsTheSameCellsButNotAnImpactAListenerStillHolds()
    {
        using var world = LineWorld.Open(null, "RGBRG", "GBRGB");
        var performer = Performer(world, Direction.Right, own: true);
        var hits = new List<string>();
        foreach (var cell in world.Grid.Cells) cell.AddImpactedListener(new OnCellHit(hits));
        Impact? kept = null;
        var spares = world.Impacts.SpareImpactCount;

        var first = PerformWatched(performer, world.Cell(0, 0), scheduled => scheduled[2].Performing += i => Impact.Keep(ref kept, i));
        var firstHits = hits.ToList();
        Assert.Equal(["0,0", "1,0", "2,0", "3,0", "4,0"], firstHits);
        Assert.Equal(spares + 4, world.Impacts.SpareImpactCount);

        // The second line (over the emptied row) hits the same cells in the same order, in the first one's impacts
        // except the one still kept.
        hits.Clear();
        var second = PerformWatched(performer, world.Cell(0, 0), _ => { });
        Assert.Equal(firstHits, hits);
        Assert.Equal(first.Where(i => i != kept).ToHashSet(), second.Intersect(first).ToHashSet());
        Assert.DoesNotContain(kept, second);
        Assert.Equal(Impact.ExecutionState.Performed, kept!.State);

        // Let go, it serves the next line.
        var sparesBeforeLetGo = world.Impacts.SpareImpactCount;
        Impact.Keep(ref kept, null);
        Assert.Equal(sparesBeforeLetGo + 1, world.Impacts.SpareImpactCount);
        Assert.Contains(first[2], PerformWatched(performer, world.Cell(0, 1), _ => { }));
        Assert.Equal([".....", "....."], Dump(world));
    }

    [Fact]
    public void ALineCancelledWhileItBeginsKeepsTheImpactsItsPacedCellsStillHoldFromTheNextLine()
    {
        using var world = LineWorld.Open(null, "RGBRG", "GBRGB");
        var paced = Performer(world, Direction.Right, own: true);
        var held = new List<LinebreakerImpactPerformer.HarvestingCell>();
        paced.CellsHarvesting += (cells, _) =>
        {
            foreach (var cell in cells)
            {
                cell.ConsumeHandle!.Lock();
                held.Add(cell);
            }
        };
        paced.ScheduleImpact(world.Cell(0, 0));
        var firstLine = paced.ScheduledImpacts.ToList();
        // The second cell's begin unsettles it, and that cancels the line.
        world.Cell(1, 0).AddDestabilizedListener(new WhenUnsettled(() => paced.CancelImpact()));
        var end = new DeferredInvocation(() => { }).Start();
        paced.PerformImpact(end);
        end.Unlock();

        // Only the cell begun before the cancel is harvested; the next line never takes its impact while it is held.
        Assert.Single(held);
        var next = Performer(world, Direction.Right, own: true);
        next.ScheduleImpact(world.Cell(0, 1));
        var nextLine = next.ScheduledImpacts.ToList();
        Assert.DoesNotContain(firstLine[0], nextLine);

        var spares = world.Impacts.SpareImpactCount;
        foreach (var cell in held) cell.ReleaseConsumeHandle();
        Assert.All(nextLine, i => Assert.Equal(Impact.ExecutionState.Undefined, i.State));
        Assert.Equal(["RGBRG", "GBRGB"], Dump(world));
        Assert.Equal(spares + 1, world.Impacts.SpareImpactCount);
        next.CancelImpact();
    }

    // Schedules and performs a line without pacing it; returns the line's impacts, told first to the caller.
    private static List<Impact> PerformWatched(LinebreakerImpactPerformer performer, CellComponent start, Action<IReadOnlyList<Impact>> watch)
    {
        performer.ScheduleImpact(start);
        var impacts = performer.ScheduledImpacts.ToList();
        watch(impacts);
        var handle = new DeferredInvocation(() => { }).Start();
        performer.PerformImpact(handle);
        handle.Unlock();
        return impacts;
    }

    private sealed class WhenUnsettled(Action action) : Halvern.Match.FieldStabilization.IDestabilizedListener
    {
        public void OnDestabilized() => action();
    }

    private sealed class OnCellHit(List<string> hits) : IImpactedCellListener
    {
        public void OnCellImpacted(CellComponent cell, Halvern.Match.ChipComponentLogic.ChipComponent? chip, ImpactType type, int group) => hits.Add(Xy(cell));
    }

    // A performer whose every harvest, consume and release handle is noted, without pacing the line.
    private static (LinebreakerImpactPerformer, List<IDeferredInvocationHandle>) Watched(LinebreakerImpactPerformer performer)
    {
        var handles = new List<IDeferredInvocationHandle>(16);
        performer.CellsHarvesting += (cells, h) =>
        {
            handles.Add(h);
            for (var i = 0; i < cells.Count; i++) handles.Add(cells[i].ConsumeHandle!);
        };
        performer.CellsHarvested += handles.Add;
        return (performer, handles);
    }

    private static void Perform(LinebreakerImpactPerformer performer, CellComponent start)
    {
        performer.ScheduleImpact(start);
        var handle = new DeferredInvocation(() => { }).Start();
        performer.PerformImpact(handle);
        handle.Unlock();
    }

    private sealed class OnImpacted(Action<Halvern.Match.ChipComponentLogic.ChipComponent> action) : IImpactedChipListener
    {
        public void OnChipImpacted(Halvern.Match.ChipComponentLogic.ChipComponent chip, ImpactType type) => action(chip);
    }
}
