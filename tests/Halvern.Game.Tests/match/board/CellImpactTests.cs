/*
 * Drives cells of a test board through locks, impacts, covers and chip replacement, and checks the
 * order in which the cell and its chip report what happened. The tests open a BoardWorld, take a
 * cell, attach an ImpactLog where order matters, act, then compare the entries as one sequence. A
 * log has to be attached before the action it should see. Where an error or warning is part of the
 * behaviour, the host is created first, told to expect that text and then handed to the board. The
 * second class steps the host, because the board-wide stable moment is handled during a step and
 * not at the call itself.
 */
using Halvern.Engine.Logging;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.Impacting;

namespace Halvern.Game.Tests.match.board;

public class CellImpactTests
{
    /// <summary>
    /// Builds a board one row high whose cell (0, 0) holds no chip, so that a replacement there has
    /// nothing to consume.
    /// </summary>
    private static BoardWorld EmptyBoard(int width = 3) => BoardWorld.Open(new Level("empty", LayoutJson.Board(width, 1), 1));

    /// <summary>
    /// Stability follows the process count and not the single lock: 0 to 1 destabilises, 1 to 2 and
    /// 2 to 1 are silent, and 1 to 0 stabilises. The stabilised notice comes before the one about
    /// the cell itself.
    /// </summary>
    [Fact]
    public void TwoLocksDestabiliseOnceAndTheLastReleaseStabilisesThenTellsTheCell()
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(3, 3);
        var log = new ImpactLog().WatchCell(cell);
        var first = cell.Lock(CellProcessType.ExplosionLock);
        var second = cell.Lock(CellProcessType.ExplosionLock);
        Assert.Equal(["destabilised"], log.Entries);
        Assert.Equal(2, cell.ProcessesCount);
        first.Dispose();
        // The count went from 2 to 1, so nothing new may be reported and the type still counts as
        // running.
        Assert.Equal(["destabilised"], log.Entries);
        Assert.True(cell.IsProcessOngoing(CellProcessType.ExplosionLock));
        second.Dispose();
        Assert.Equal(["destabilised", "stabilised", "cell stabilised"], log.Entries);
    }

    [Fact]
    public void EndingAProcessThatDoesNotRunIsReportedAndChangesNothing()
    {
        var host = BoardWorld.CreateHost();
        // The message carries the process name and the grid position, so this text has to change
        // together with the cell used below.
        host.Log.Expect(LogLevel.Error, "Trying to end process Swapping that has not been started. At position: (3, 3) Process type is Swapping");
        using var world = BoardWorld.Open("plain9x9", host);
        var cell = world.Cell(3, 3);
        // A different process is kept running so that a wrong end has something to damage: if it
        // took one from the total whatever the type, the count would drop to 0 and the log would
        // show a stabilisation. The lock is taken before the log is attached, which keeps its own
        // destabilisation out of the entries.
        using var busy = cell.Lock(CellProcessType.FireworkLock);
        var log = new ImpactLog().WatchCell(cell);
        cell.EndProcess(CellProcessType.Swapping);
        Assert.Empty(log.Entries);
        Assert.Equal(1, cell.ProcessesCount);
    }

    /// <summary>
    /// Processes nest as deep as play takes them (layers hit inside one another, impacts begun within impacts): each end
    /// takes back one begin of its type, the cell stays busy until the last, and the nesting grows nothing.
    /// </summary>
    [Fact]
    public void DeeplyNestedProcessesCountPerTypeAndGrowNothing()
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(3, 3);
        var log = new ImpactLog().WatchCell(cell);
        // One begin and end run before measuring, so that costs paid on first use do not count as
        // growth. The entries are then cleared, and the asserts below see the nested run alone.
        cell.BeginProcess(CellProcessType.Impacting);
        cell.EndProcess(CellProcessType.Impacting);
        log.Entries.Clear();
        // The counter covers the current thread alone, so tests running in parallel on other
        // threads do not disturb the exact zero expected below.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Two types are begun in turn, 20 times each, which gives the 40 processes checked below.
        for (var i = 0; i < 20; i++)
        {
            cell.BeginProcess(CellProcessType.Impacting);
            cell.BeginProcess(CellProcessType.ImpactBegin);
        }

        var after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        Assert.Equal(40, cell.ProcessesCount);
        // The ends do not mirror the interleaved begins: one type is ended completely while the
        // other still stands at 20. This works because processes are counted per type and not kept
        // as a stack.
        for (var i = 0; i < 20; i++) cell.EndProcess(CellProcessType.ImpactBegin);
        Assert.False(cell.IsProcessOngoing(CellProcessType.ImpactBegin));
        Assert.True(cell.IsProcessOngoing(CellProcessType.Impacting));
        // 19 of 20 ends leave one process, so the log must still hold nothing but the first
        // destabilisation. The single end after it brings the count to 0 and stabilises the cell.
        for (var i = 0; i < 19; i++) cell.EndProcess(CellProcessType.Impacting);
        Assert.Equal(["destabilised"], log.Entries);
        cell.EndProcess(CellProcessType.Impacting);
        Assert.Equal(["destabilised", "stabilised", "cell stabilised"], log.Entries);
        Assert.True(cell.IsStable);
    }

    [Fact]
    public void AnUnknownProcessIsReportedAndLeavesTheCellAsItWas()
    {
        var host = BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Error, "Trying to begin unknown process 99 at position (3, 3); the cell ignores it");
        using var world = BoardWorld.Open("plain9x9", host);
        var cell = world.Cell(3, 3);
        var log = new ImpactLog().WatchCell(cell);
        // The cast yields a value the cell does not know. It must be refused before anything is
        // counted, or the cell would stay busy with a process it cannot track.
        cell.BeginProcess((CellProcessType)99);
        Assert.Empty(log.Entries);
        Assert.True(cell.IsStable);
        // Asking about an unknown type answers false and does not throw, even right after the
        // refused begin.
        Assert.False(cell.IsProcessOngoing((CellProcessType)99));
    }

    /// <summary>
    /// A begin handler that cancels its own impact comes before the cell's begin: the cell neither begins nor performs
    /// it (no missing-impact or unstarted-process error), its chip hears of the cancel once and stays whole. Given back,
    /// the same impact serves the next hit as a fresh one: begun by the cell, then ended by a cancel or a perform.
    /// </summary>
    [Theory]
    [InlineData("begin")]
    [InlineData("perform")]
    public void AnImpactCancelledByItsOwnBeginHandlerIsNeitherBegunNorPerformedAndServesTheNextHitAfresh(string step)
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(3, 3);
        var chip = cell.Chip!;
        var match = world.ImpactType("Match");
        var log = new ImpactLog().WatchCell(cell).WatchChip(chip);
        var impact = world.Impacts.ScheduleImpact(cell, -1, match);
        // The handler cancels the impact from inside its own begin, before the cell has counted an
        // ImpactBegin process. There is then no process to end, and the cell must not try to end
        // one.
        impact.Begging += i => i.Cancel();
        // Performing an impact that was not begun runs the begin step first, so the handler
        // cancels it on this path too and the hit must not follow.
        if (step == "begin") impact.Begin();
        else impact.Perform();

        Assert.Equal(Impact.ExecutionState.Cancelled, impact.State);
        Assert.Empty(cell.ScheduledImpacts);
        Assert.True(cell.IsStable);
        Assert.Same(chip, cell.Chip);
        Assert.Equal(1, chip.Health);
        // No destabilised entry stands between the two, which shows that the cell was not made
        // busy even for a moment.
        Assert.Equal([$"scheduled {chip.Owner.Name} -1", $"cancelled {chip.Owner.Name} -1"], log.Entries);

        log.Entries.Clear();
        // Giving the impact back makes it available for reuse, and the next schedule returns the
        // same object. State left over from the cancelled run would therefore show up in the next
        // hit.
        Assert.True(world.Impacts.TakeBack(impact));
        var again = world.Impacts.ScheduleImpact(cell, -1, match);
        Assert.Same(impact, again);
        // If the old handler were still attached, this begin would cancel itself at once. The
        // running ImpactBegin process proves that it was dropped when the impact was taken back.
        again.Begin();
        Assert.True(cell.IsProcessOngoing(CellProcessType.ImpactBegin));
        again.Cancel();
        Assert.True(cell.IsStable);
        Assert.True(world.Impacts.TakeBack(again));

        // This impact is performed without a separate begin and still gives one destabilisation
        // and one stabilisation, so the begin and the hit share a single busy stretch.
        world.Impacts.ScheduleImpact(cell, -1, match).Perform();
        Assert.True(chip.IsConsumed);
        Assert.True(cell.IsStable);
        // In both runs the chip's entries lie between destabilised and stabilised: the chip hears
        // of the cancel or the hit while the cell is still busy.
        Assert.Equal([
            $"scheduled {chip.Owner.Name} -1", "destabilised", $"cancelled {chip.Owner.Name} -1", "stabilised", "cell stabilised",
            $"scheduled {chip.Owner.Name} -1", "destabilised", $"impacting {chip.Owner.Name} Match 1 1", $"impacted {chip.Owner.Name} Match",
            "stabilised", "cell stabilised",
        ], log.Entries);
    }

    [Fact]
    public void TheShutterTakesTheHitFirstAndTheChipIsSpared()
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(1, 1);
        var chip = cell.Chip!;
        var shutter = FakeShutter.On(cell, 1, world.ImpactType("Any"));
        // The shutter has health 1 and the hit is -1, so the shutter falls to 0 and uses up the
        // hit. The chip keeps its health of 1 although the shutter is now spent.
        world.Impacts.ScheduleImpact(cell, -1, world.ImpactType("Match")).Perform();
        Assert.Equal(0, shutter.HealthController.Value);
        Assert.Equal(1, chip.Health);
        Assert.Same(chip, cell.Chip);
        Assert.True(cell.IsStable);
    }

    [Fact]
    public void TheUnderlayIsHandedTheWholeDeltaAfterTheChip()
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(1, 1);
        var chip = cell.Chip!;
        var underlay = FakeUnderlay.On(cell);
        // The chip has health 1 and the hit is -2. The underlay receives the full -2 and not the
        // -1 left over after the chip, so the value is handed on and not shared out between the
        // layers.
        world.Impacts.ScheduleImpact(cell, -2, world.ImpactType("Match")).Perform();
        Assert.True(chip.IsConsumed);
        Assert.Null(cell.Chip); // no controller held the end of the hit: the chip left inside the hit
        Assert.Equal([(-2, "Match", null)], underlay.Hits);
    }

    /// <summary>
    /// Each case gives the cell another reason to be a target, since a running process has to
    /// overrule all three.
    /// </summary>
    [Theory]
    [InlineData("chip")]
    [InlineData("shutter")]
    [InlineData("underlay")]
    public void NoCellIsAValidTargetWhileAProcessRuns(string cover)
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(4, 4);
        var match = world.ImpactType("Match");
        if (cover == "shutter") FakeShutter.On(cell, 1, match);
        // The chip is taken out here so that the underlay alone makes the cell a target; with the
        // chip in place this case would repeat the first one.
        if (cover == "underlay")
        {
            cell.ChipContainer.PopChip();
            FakeUnderlay.On(cell);
        }

        Assert.True(cell.IsValidTarget(match));
        // The lock ends together with this statement, so the next assert sees the cell free again
        // and shows that the refusal was temporary.
        using (cell.Lock(CellProcessType.BoxGlovesLock)) Assert.False(cell.IsValidTarget(match));
        Assert.True(cell.IsValidTarget(match));
    }

    [Fact]
    public void AnEmptyCellIsATargetOnlyWithAnUnderlayAndAChipOnlyForATypeItAccepts()
    {
        using var world = BoardWorld.Open("holes9x9");
        var empty = world.Cell(2, 2);
        // Taking the chip out leaves a cell with neither chip nor underlay, so there is nothing an
        // impact could hit.
        empty.ChipContainer.PopChip();
        Assert.False(empty.IsValidTarget(world.ImpactType("Match")));
        // The box on this cell accepts Explosion but not ChipReplace, so the answer depends on the
        // impact type and not just on a chip being there.
        var boxed = world.Cell(2, 6);
        Assert.True(boxed.IsValidTarget(world.ImpactType("Explosion")));
        Assert.False(boxed.IsValidTarget(world.ImpactType("ChipReplace")));
    }

    [Fact]
    public void TheClearingValueAddsShutterEveryLayerAndUnderlay()
    {
        using var world = BoardWorld.Open("holes9x9");
        var cell = world.Cell(2, 6);
        // The health values are set by hand so that the sum does not depend on the level: shutter
        // 2, chip 1, its child layer 3 and underlay 1 make 7. Leaving out any one of them changes
        // the total.
        cell.Chip!.HealthController.Value = 1;
        cell.Chip.Child!.HealthController.Value = 3;
        FakeShutter.On(cell, 2, world.ImpactType("Any"));
        FakeUnderlay.On(cell).Health = 1;
        Assert.Equal(7, cell.CalculateClearingImpactValue());
    }

    /// <summary>
    /// With no old chip there is nothing to hit: no impact is scheduled and the cell does not
    /// become busy, so the log holds the replacement notice alone.
    /// </summary>
    [Fact]
    public void ReplacingOnAnEmptyCellPutsTheChipInAtOnce()
    {
        using var world = EmptyBoard();
        var cell = world.Cell(0, 0);
        var log = new ImpactLog().WatchCell(cell);
        var chip = world.NewChip("red");
        cell.ReplaceChip(chip, world.ImpactType("ChipReplace"));
        Assert.Same(chip, cell.Chip);
        Assert.False(cell.IsInReplacement);
        Assert.Equal(["replaced none by Chip_red"], log.Entries);
    }

    [Fact]
    public void ReplacingConsumesTheOldChipAndTheNewOneTakesItsPlace()
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(0, 0);
        var old = cell.Chip!;
        var log = new ImpactLog().WatchCell(cell).WatchChip(old);
        var chip = world.NewChip("blue");
        cell.ReplaceChip(chip, world.ImpactType("ChipReplace"));
        Assert.Same(chip, cell.Chip);
        Assert.True(old.IsConsumed);
        // The new chip is in place and announced before the cell stabilises. A handler that runs
        // on stabilisation therefore finds the new chip, and not an empty cell.
        Assert.Equal(["scheduled " + old.Owner.Name + " -1", "destabilised", "impacting " + old.Owner.Name + " ChipReplace 1 1",
            "impacted " + old.Owner.Name + " ChipReplace", "replaced " + old.Owner.Name + " by Chip_blue", "stabilised", "cell stabilised"], log.Entries);
        Assert.Empty(cell.ScheduledImpacts);
    }

    [Fact]
    public void AForcedReplacementLendsTheTypeAndTakesItBack()
    {
        using var world = BoardWorld.Open("holes9x9");
        var cell = world.Cell(2, 6);
        var box = cell.Chip!;
        var replace = world.ImpactType("ChipReplace");
        // The box normally refuses this type. The same question is asked again after the
        // replacement, when the box has already left the cell, to show that the type was lent just
        // for the hit.
        Assert.False(box.CanBeImpacted(replace));
        var chip = world.NewChip("green");
        cell.ForceReplaceChip(chip, replace);
        Assert.Same(chip, cell.Chip);
        Assert.False(box.CanBeImpacted(replace));
        Assert.True(cell.IsStable);
    }

    [Fact]
    public void AChipThatRejectsTheReplacementFails()
    {
        using var world = BoardWorld.Open("holes9x9");
        var cell = world.Cell(2, 6);
        // Unlike the forced variant, a plain replacement fails loudly when the old chip does not
        // accept the type. The message names the chip still in the cell, so the refusal comes
        // before anything is removed.
        var error = Assert.Throws<InvalidOperationException>(() => cell.ReplaceChip(world.NewChip("green"), world.ImpactType("ChipReplace")));
        Assert.Equal("Replacing chip " + cell.Chip!.Owner.Name + " can't be impacted by 'ChipReplace'", error.Message);
    }

    /// <summary>
    /// Both states matter. An impact that was not begun just has to leave the scheduled list, while
    /// a begun one also holds an ImpactBegin process, and without its end the cell would stay busy.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FinishingAReplacementOnACellThatEmptiedMeanwhileCancelsItsImpact(bool begun)
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(5, 5);
        var replace = world.ImpactType("ChipReplace");
        var impact = cell.StartReplaceChip(replace);
        if (begun) impact.Begin();
        // The chip leaves between the start and the finish, so the prepared impact has lost its
        // target. The new chip still goes in, and the impact is cancelled instead of performed.
        cell.ChipContainer.PopChip();
        var chip = world.NewChip("blue");
        cell.FinishReplaceChip(chip, impact);
        Assert.Same(chip, cell.Chip);
        Assert.Equal(Impact.ExecutionState.Cancelled, impact.State);
        Assert.Empty(cell.ScheduledImpacts);
        Assert.True(cell.IsStable);
    }

    [Fact]
    public void TheDebugDescriptionListsScheduledImpactsAndProcesses()
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(5, 5);
        world.Impacts.ScheduleImpact(cell, -1, world.ImpactType("Match")).Begin();
        // A begun impact appears in both lists: it stays scheduled until it is performed or
        // cancelled, and it holds one ImpactBegin process meanwhile. The text is compared exactly,
        // tabs and line breaks included.
        Assert.Equal("\n\t(1 scheduled impacts):\n\t [1] Impact(cell: Cell_5x5 type: Match value: -1 state: Began groupId: 0)\n\t(1 active processes):\n\tImpactBegin",
            cell.GetDebugStateDescription());
    }
}

/// <summary>
/// Checks what is found when the whole board comes to rest. A step is needed after the last process
/// ends before the field counts as stable again.
/// </summary>
public class GridSystemStabilizationVerifierTests
{
    /// <summary>Makes the board busy and settled again, so that the stabilisation handlers run at the next late pass.</summary>
    private static void Settle(BoardWorld world)
    {
        // The first step lets the freshly opened board settle. The lock then makes a real change
        // from stable to busy and back, and the second step runs the handlers for it.
        world.Host.Step();
        world.Cell(0, 0).Lock(CellProcessType.ExplosionLock).Dispose();
        world.Host.Step();
    }

    [Fact]
    public void AnImpactLeftScheduledIsReportedAtTheStableMoment()
    {
        var host = BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Warning, "Found hanged scheduled impact Match at (5, 5)");
        using var world = BoardWorld.Open("plain9x9", host);
        // A scheduled impact that is not begun holds no process, so it does not keep the board
        // from becoming stable. That is how it can still be there at the stable moment and be
        // reported as hanging.
        world.Impacts.ScheduleImpact(world.Cell(5, 5), -1, world.ImpactType("Match"));
        Settle(world);
        Assert.True(world.Stabilization.IsFieldStable);
        Assert.Equal(1, host.Log.Count(LogLevel.Warning, "Found hanged scheduled impact"));
    }

    [Fact]
    public void AReplacementFinishedOnAnEmptiedCellLeavesNothingHanging()
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(5, 5);
        var impact = cell.StartReplaceChip(world.ImpactType("ChipReplace"));
        cell.ChipContainer.PopChip();
        // Finishing cancels the impact that lost its chip. If it stayed in the cell's list, the
        // check at the stable moment would log the warning ruled out below.
        cell.FinishReplaceChip(world.NewChip("red"), impact);
        Settle(world);
        Assert.True(world.Stabilization.IsFieldStable);
        Assert.False(world.Host.Log.Contains(LogLevel.Warning, "Found hanged scheduled impact"));
    }

    [Fact]
    public void ALevelFromContentTakesAScriptedGroupAndSettles()
    {
        using var world = BoardWorld.Open("plain9x9");
        world.Host.Step();
        var cells = new List<CellComponent>();
        // Collects the block from (3, 3) to (5, 5), nine cells in all, as the target of one group.
        for (var x = 3; x < 6; x++)
        {
            for (var y = 3; y < 6; y++) cells.Add(world.Cell(x, y));
        }

        var impacts = world.Impacts.ScheduleImpact(cells, -1, world.ImpactType("Match"));
        // The chips already know they will be consumed when the impacts are merely scheduled,
        // before any of them is begun.
        Assert.All(cells, c => Assert.True(c.Chip!.WillBeConsumed()));
        // All impacts are begun before the first is performed, and a step runs in between. The
        // begun impacts must hold the field unstable through that step.
        foreach (var impact in impacts) impact.Begin();
        world.Host.Step();
        Assert.False(world.Stabilization.IsFieldStable);
        foreach (var impact in impacts) impact.Perform();
        world.Host.Step(3, 1 / 60.0);
        Assert.True(world.Stabilization.IsFieldStable);
        Assert.All(cells, c => Assert.True(c.IsEmpty && c.IsStable && c.ScheduledImpacts.Count == 0));
        // The neighbour just outside the block keeps its chip, so the group hit its own cells
        // alone.
        Assert.NotNull(world.Cell(2, 3).Chip);
    }
}
