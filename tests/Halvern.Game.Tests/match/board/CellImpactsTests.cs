/*
 * Checks the part of a cell that holds its scheduled impacts, mostly by letting the board's impact
 * system schedule, begin, perform and cancel them. Listeners are attached to that part or to the
 * cell, and a small log turns their calls into text so that order and number can be compared. Two
 * tests call the holder directly, to reach cases the impact system does not produce here: an
 * impact of another cell, and a schedule after the cell has left. The last test measures
 * allocations once the spare impacts are warm.
 */
using Halvern.Engine.Logging;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Game.Tests.match.board;

/// <summary>The impacts a cell holds (<see cref="CellImpacts"/>), driven by the board's impact system.</summary>
public class CellImpactsTests
{
    /// <summary>
    /// One object listens to all three events, so its entries also show the order between
    /// scheduling, cancelling and hitting.
    /// </summary>
    private sealed class CellImpactLog : IImpactCellScheduledListener, IImpactCellCancelledListener, IImpactedCellListener
    {
        public List<string> Entries { get; } = new();

        public void OnCellImpactScheduled(CellComponent cell, Impact impact) => Entries.Add($"scheduled {impact.Type.Name} {impact.Value}");

        public void OnCellImpactCancelled(CellComponent cell, Impact impact) => Entries.Add($"cancelled {impact.Type.Name} {impact.Value}");

        /// <summary>
        /// Records whether a chip was passed at all, because the chip may be gone by the time the
        /// hit is reported.
        /// </summary>
        public void OnCellImpacted(CellComponent cell, ChipComponent? chip, ImpactType type, int groupId) =>
            Entries.Add($"impacted {type.Name} {(chip is null ? "no chip" : "chip")}");
    }

    [Fact]
    public void TheImpactSystemsImpactsAreHeldInOrderAndEachStepIsReportedOnce()
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(4, 4);
        var impacts = cell.Impacts;
        var log = new CellImpactLog();
        impacts.AddScheduledListener(log);
        impacts.AddCancelledListener(log);
        impacts.AddImpactedListener(log);

        var match = world.Impacts.ScheduleImpact(cell, -1, world.ImpactType("Match"));
        var explosion = world.Impacts.ScheduleImpact(cell, -1, world.ImpactType("Explosion"));
        Assert.Equal([match, explosion], impacts.Scheduled);
        // The cell exposes the very list its impacts part holds, not a copy, so both views change
        // together.
        Assert.Same(impacts.Scheduled, cell.ScheduledImpacts);

        // The later impact is begun and cancelled first. The cell must find it by identity and not
        // by its place in the list, and must leave the earlier one untouched.
        explosion.Begin();
        Assert.False(cell.IsStable);
        explosion.Cancel();
        Assert.True(cell.IsStable);
        match.Begin();
        match.Perform();
        // The match consumed the chip: the cell reports the hit with the chip it holds after it.
        Assert.Null(cell.Chip);
        Assert.Empty(impacts.Scheduled);
        Assert.True(cell.IsStable);
        Assert.Equal(["scheduled Match -1", "scheduled Explosion -1", "cancelled Explosion -1", "impacted Match no chip"], log.Entries);
    }

    [Fact]
    public void AnImpactTheCellDoesNotHoldIsReportedAndLeavesTheCellAsItWas()
    {
        var host = BoardWorld.CreateHost();
        // One expectation covers both errors: the begin and the perform below each log this text,
        // hence the count of 2 at the end.
        host.Log.Expect(LogLevel.Error, "Cell Cell_4x4 doesn't contain scheduled impact");
        using var world = BoardWorld.Open("plain9x9", host);
        var cell = world.Cell(4, 4);
        var other = world.Impacts.ScheduleImpact(world.Cell(5, 4), -1, world.ImpactType("Match"));
        var chip = cell.Chip!;
        // The impact belongs to the cell at (5, 4). Passed to this cell, it must be refused
        // without a process being begun or a chip being hit, and it must stay scheduled where it
        // belongs.
        cell.Impacts.Begin(other);
        cell.Impacts.Perform(other);
        Assert.True(cell.IsStable);
        Assert.Same(chip, cell.Chip);
        Assert.False(chip.IsConsumed);
        Assert.Equal([other], world.Cell(5, 4).ScheduledImpacts);
        Assert.Equal(2, host.Log.Count(LogLevel.Error, "doesn't contain scheduled impact"));
    }

    [Fact]
    public void ACellThatLeavesDropsItsScheduledImpactsAndItsListeners()
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(4, 4);
        var log = new CellImpactLog();
        cell.AddImpactScheduledListener(log);
        world.Impacts.ScheduleImpact(cell, -1, world.ImpactType("Match"));
        world.Instantiator.DisposeGameObjectWithoutPools(cell.Owner);
        Assert.Empty(cell.Impacts.Scheduled);
        // The holder can still be called after its cell was disposed. The listener got the first
        // schedule but not this one, which proves that it was dropped together with the impacts.
        cell.Impacts.Schedule(-1, world.ImpactType("Match"), 0, null);
        Assert.Equal(["scheduled Match -1"], log.Entries);
    }

    [Fact]
    public void ScheduledAndPerformedImpactsOfTheImpactSystemAllocateNothingOnceWarm()
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(4, 4);
        var type = world.ImpactType("Any");
        // An impact that hits nothing: the cell keeps its chip, the spare impacts are taken again.
        void Round()
        {
            var impact = world.Impacts.ScheduleImpact(cell, 0, type);
            impact.Begin();
            impact.Perform();
        }

        // These rounds fill the spare impacts and pay the costs of first use before the count is
        // taken.
        for (var i = 0; i < 4; i++) Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) Round();
        // A single object allocated in any of the 50 rounds would make this fail, since the
        // difference must be exactly zero.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Empty(cell.ScheduledImpacts);
        Assert.True(cell.IsStable);
    }
}
