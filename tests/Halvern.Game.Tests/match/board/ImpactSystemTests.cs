using Halvern.Engine.Logging;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Impacting;

namespace Halvern.Game.Tests.match.board;

public class ImpactSystemTests
{
    /// <summary>Records what a group listener is asked and answers with a fixed value.</summary>
    private sealed class GroupListener(bool answer) : IGroupImpactListener
    {
        public List<string> Calls { get; } = new();

        public bool OnGroupImpactScheduled(CellComponent cell, ImpactType type, int groupId)
        {
            Calls.Add($"scheduled {cell.GridPosition.X},{cell.GridPosition.Y} #{groupId}");
            return answer;
        }

        public bool OnGroupImpacting(CellComponent cell, ChipComponent? chip, ImpactType type, int groupId)
        {
            Calls.Add($"impacting {cell.GridPosition.X},{cell.GridPosition.Y} #{groupId}");
            return answer;
        }
    }

    private sealed class CellLog(List<string> log) : IDestabilizedListener, IStabilizedListener, IImpactCellCancelledListener, IImpactedCellListener
    {
        public void OnDestabilized() => log.Add("cell destabilised");

        public void OnStabilized() => log.Add("cell stabilised");

        public void OnCellImpactCancelled(CellComponent cell, Impact impact) => log.Add("cell cancelled");

        public void OnCellImpacted(CellComponent cell, ChipComponent? chip, ImpactType type, int groupId) => log.Add("cell impacted #" + groupId);
    }

    private static List<string> Watch(CellComponent cell)
    {
        var log = new List<string>();
        var watcher = new CellLog(log);
        cell.AddDestabilizedListener(watcher);
        cell.AddStabilizedListener(watcher);
        cell.AddImpactCancelledListener(watcher);
        cell.AddImpactedListener(watcher);
        return log;
    }

    [Fact]
    public void GroupIdsStartAtZeroAndGrowByOne()
    {
        using var world = BoardWorld.Open("plain9x9");
        var match = world.ImpactType("Match");
        var first = world.Impacts.ScheduleImpact(world.Cell(0, 0), -1, match);
        var second = world.Impacts.ScheduleImpact(world.Cell(1, 0), -1, match);
        var group = world.Impacts.ScheduleImpact([world.Cell(2, 0), world.Cell(3, 0)], -1, match);
        Assert.Equal([0, 1, 2, 2], new[] { first, second, group[0], group[1] }.Select(i => i.GroupId));
        Assert.Equal([first], world.Cell(0, 0).ScheduledImpacts);
        Assert.Equal(Impact.ExecutionState.Undefined, first.State);
    }

    [Theory]
    [InlineData(true, new[] { "scheduled 1,1 #0", "impacting 3,1 #0" })]
    [InlineData(false, new[] { "scheduled 1,1 #0", "scheduled 2,1 #0", "scheduled 3,1 #0", "impacting 3,1 #0", "impacting 2,1 #0", "impacting 1,1 #0" })]
    public void AGroupListenerIsToldOncePerPhaseUnlessItRefuses(bool answer, string[] expected)
    {
        using var world = BoardWorld.Open("plain9x9");
        var listener = new GroupListener(answer);
        CellComponent[] cells = [world.Cell(1, 1), world.Cell(2, 1), world.Cell(3, 1)];
        foreach (var cell in cells) world.Impacts.AddGroupImpactListener(listener, cell);
        var impacts = world.Impacts.ScheduleImpact(cells, -1, world.ImpactType("Match"));
        for (var i = impacts.Count - 1; i >= 0; i--) impacts[i].Perform();
        Assert.Equal(expected, listener.Calls);
    }

    [Fact]
    public void SchedulingIntoTheCallersListAppendsOneGroupAndStillSignsItsCells()
    {
        using var world = BoardWorld.Open("plain9x9");
        var match = world.ImpactType("Match");
        var listener = new GroupListener(true);
        CellComponent[] cells = [world.Cell(1, 1), world.Cell(2, 1)];
        foreach (var cell in cells) world.Impacts.AddGroupImpactListener(listener, cell);
        var earlier = world.Impacts.ScheduleImpact(world.Cell(5, 5), -1, match);
        var impacts = new List<Impact> { earlier };
        world.Impacts.ScheduleImpact(cells, -1, match, impacts);
        Assert.Equal([earlier.GroupId, earlier.GroupId + 1, earlier.GroupId + 1], impacts.Select(i => i.GroupId));
        Assert.Equal([cells[0], cells[1]], impacts.Skip(1).Select(i => i.Cell));
        impacts[2].Perform();
        impacts[1].Perform();
        Assert.Equal(["scheduled 1,1 #1", "impacting 2,1 #1"], listener.Calls);
    }

    [Fact]
    public void AnotherGroupsImpactLeavesTheCellSignedUntilTheGroupsOwnImpact()
    {
        using var world = BoardWorld.Open("plain9x9");
        var match = world.ImpactType("Match");
        var cell = world.Cell(4, 4);
        var listener = new GroupListener(false);
        world.Impacts.AddGroupImpactListener(listener, cell);
        Impact ownFirst, ownSecond;
        using (var group = world.Impacts.CreateImpactGroup(2))
        {
            ownFirst = group.ScheduleImpact(cell, -1, match);
            ownSecond = group.ScheduleImpact(cell, -1, match);
        }

        var other = world.Impacts.ScheduleImpact(cell, -1, match);
        other.Perform();
        ownFirst.Perform();
        ownSecond.Perform();
        other.Cancel(); // already performed: the cell no longer holds it, and no group hears of it
        // A refusing listener is asked once per impact, so twice for the cell group 0 hits twice.
        Assert.Equal(["scheduled 4,4 #0", "scheduled 4,4 #0", "scheduled 4,4 #1", "impacting 4,4 #1", "impacting 4,4 #0", "impacting 4,4 #0"], listener.Calls);

        // Both signatures of group 0 and the one of group 1 are released: a later impact of the cell asks only its own group.
        world.Impacts.ScheduleImpact(cell, -1, match).Perform();
        Assert.Equal(["scheduled 4,4 #2", "impacting 4,4 #2"], listener.Calls[6..]);
    }

    /// <summary>
    /// A rented group serves a later one only once it is closed and every cell it signed has released it (its impact
    /// there performed or cancelled); the later group has a new id, and its listener hears of it as of a new group.
    /// </summary>
    [Theory]
    [InlineData("no listener", new[] { 0 }, "", true)]
    [InlineData("listener", new[] { 0, 1 }, "", false)]
    [InlineData("listener", new[] { 0, 1 }, "perform 0", false)]
    [InlineData("listener", new[] { 0, 1 }, "perform 0,cancel 1", true)]
    [InlineData("listener", new[] { 0, 1 }, "perform 1,perform 0", true)]
    [InlineData("listener", new[] { 0, 0 }, "perform 0", true)] // both signatures of the cell go with its first hit
    public void ARentedGroupGoesBackOnceClosedAndReleasedByEveryCellItSigned(string listening, int[] cellsOf, string then, bool spare)
    {
        using var world = BoardWorld.Open("plain9x9");
        var match = world.ImpactType("Match");
        CellComponent[] cells = [world.Cell(2, 2), world.Cell(3, 2)];
        var listener = new GroupListener(false);
        if (listening == "listener")
        {
            foreach (var cell in cells) world.Impacts.AddGroupImpactListener(listener, cell);
        }

        var impacts = new List<Impact>();
        var group = world.Impacts.RentImpactGroup();
        var id = group.Id;
        foreach (var index in cellsOf) impacts.Add(group.ScheduleImpact(cells[index], -1, match));
        Assert.Equal(0, world.Impacts.SpareGroupCount);
        group.Dispose();
        foreach (var step in then.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var impact = impacts[int.Parse(step[^1..])];
            if (step.StartsWith("perform")) impact.Perform();
            else impact.Cancel();
        }

        Assert.Equal(spare ? 1 : 0, world.Impacts.SpareGroupCount);
        var next = world.Impacts.RentImpactGroup();
        Assert.Equal(spare, ReferenceEquals(group, next));
        Assert.True(next.Id > id);
        Assert.Empty(next.Impacts);
        listener.Calls.Clear();
        var later = next.ScheduleImpact(world.Cell(4, 4), -1, match);
        Assert.Same(later, Assert.Single(next.Impacts));
        if (listening == "listener") world.Impacts.AddGroupImpactListener(listener, world.Cell(4, 4));
        next.Dispose();
        later.Perform();
        Assert.Equal(listening == "listener" ? [$"scheduled 4,4 #{next.Id}", $"impacting 4,4 #{next.Id}"] : Array.Empty<string>(), listener.Calls);
    }

    private sealed class CountingListener : IGroupImpactListener
    {
        public int Scheduled;
        public int Impacting;
        public int LastGroupId = -1;

        public bool OnGroupImpactScheduled(CellComponent cell, ImpactType type, int groupId)
        {
            Scheduled++;
            LastGroupId = groupId;
            return true;
        }

        public bool OnGroupImpacting(CellComponent cell, ChipComponent? chip, ImpactType type, int groupId)
        {
            Impacting++;
            return true;
        }
    }

    /// <summary>
    /// Impacts scheduled outside a group still reach the cells' group listeners through a group of their own; that group
    /// is kept once its impacts are done, so a steady run of listened hits makes no group and no copy of the listeners,
    /// and each hit is still told once, as a new group.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheGroupOfImpactsScheduledOutsideOneServesAgainOnceTheyAreDone(bool severalCells)
    {
        using var world = BoardWorld.Open("plain9x9");
        var match = world.ImpactType("Match");
        CellComponent[] cells = [world.Cell(2, 2), world.Cell(3, 2)];
        var listener = new CountingListener();
        foreach (var cell in cells) world.Impacts.AddGroupImpactListener(listener, cell);
        var impacts = new List<Impact>(4);

        void Hit()
        {
            impacts.Clear();
            if (severalCells) world.Impacts.ScheduleImpact(cells, -1, match, impacts);
            else impacts.Add(world.Impacts.ScheduleImpact(cells[0], -1, match));
        }

        Hit();
        var firstId = impacts[0].GroupId;
        Assert.Equal(0, world.Impacts.SpareGroupCount);
        foreach (var impact in impacts) impact.Perform();
        Assert.Equal(1, world.Impacts.SpareGroupCount);
        Assert.Equal((1, 1), (listener.Scheduled, listener.Impacting));

        Hit();
        Assert.Equal(0, world.Impacts.SpareGroupCount);
        Assert.Equal(firstId + 1, listener.LastGroupId);
        foreach (var impact in impacts)
        {
            impact.Cancel();
            world.Impacts.TakeBack(impact);
        }

        Assert.Equal(1, world.Impacts.SpareGroupCount);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            Hit();
            foreach (var impact in impacts)
            {
                impact.Cancel();
                world.Impacts.TakeBack(impact);
            }
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((12, 1), (listener.Scheduled, listener.Impacting));
        Assert.Equal(firstId + 11, listener.LastGroupId);
        Assert.Equal(1, world.Impacts.SpareGroupCount);
    }

    [Fact]
    public void WithNoGroupListenerClosingAGroupSignsNoCell()
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(4, 4);
        var impact = world.Impacts.ScheduleImpact(cell, -1, world.ImpactType("Match"));
        var listener = new GroupListener(true);
        world.Impacts.AddGroupImpactListener(listener, cell);
        impact.Perform();
        Assert.Empty(listener.Calls);
    }

    /// <summary>Hears every impact scheduled on a cell and hangs a performing handler on it that logs the impact's value.</summary>
    private sealed class ScheduledLog(List<string> log) : IImpactCellScheduledListener
    {
        public List<Impact> Seen { get; } = new();

        public void OnCellImpactScheduled(CellComponent cell, Impact impact)
        {
            Seen.Add(impact);
            log.Add($"scheduled {impact.Value} {impact.State} #{impact.GroupId}");
            var value = impact.Value;
            impact.Performing += i => log.Add($"performing {value} as {i.Value}");
        }
    }

    /// <summary>
    /// A hit performed at once reads as a scheduled and performed impact to every listener; the second hit is made in
    /// the first one's object, taken again without the handlers the first use was given, unless a group listener was
    /// told of the first one (it may still hold it).
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AHitPerformedAtOnceIsMadeInTheLastOnesObjectWithoutItsHandlers(bool groupListener, bool reused)
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(2, 2);
        var log = Watch(cell);
        var scheduled = new ScheduledLog(log);
        cell.AddImpactScheduledListener(scheduled);
        if (groupListener) world.Impacts.AddGroupImpactListener(new GroupListener(true), cell);
        var match = world.ImpactType("Match");
        cell.Chip!.HealthController.Value = 3;
        world.Impacts.PerformImpact(cell, -1, match);
        world.Impacts.PerformImpact(cell, -2, match);
        Assert.Equal([
            "scheduled -1 Undefined #0", "cell destabilised", "performing -1 as -1", "cell impacted #0", "cell stabilised",
            "scheduled -2 Undefined #1", "cell destabilised", "performing -2 as -2", "cell impacted #1", "cell stabilised",
        ], log);
        Assert.Equal(reused, ReferenceEquals(scheduled.Seen[0], scheduled.Seen[1]));
        Assert.Equal(reused ? 1 : 0, world.Impacts.SpareImpactCount);
        Assert.Empty(cell.ScheduledImpacts);
        Assert.Equal(Impact.ExecutionState.Performed, scheduled.Seen[1].State);
    }

    /// <summary>
    /// A scheduler gives a finished impact back and the next schedule is made in it, as new; an impact still scheduled,
    /// one not yet ended and one a listener holds stay out (a hold let go no longer keeps it out).
    /// </summary>
    [Theory]
    [InlineData("performed", true)]
    [InlineData("cancelled", true)]
    [InlineData("begun", false)]
    [InlineData("held", false)]
    [InlineData("held and let go", true)]
    [InlineData("given back twice", true)]
    public void AFinishedImpactGivenBackServesTheNextScheduleUnlessItIsStillInUseOrHeld(string state, bool takenBack)
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(2, 2);
        var match = world.ImpactType("Match");
        cell.Chip!.HealthController.Value = 3;
        var first = world.Impacts.ScheduleImpact(cell, -1, match);
        var performings = 0;
        first.Performing += _ => performings++;
        switch (state)
        {
            case "cancelled": first.Cancel(); break;
            case "begun": first.Begin(); break;
            default: first.Perform(); break;
        }

        if (state.StartsWith("held", StringComparison.Ordinal)) first.Hold();
        if (state == "held and let go") first.LetGo();
        Assert.Equal(takenBack, world.Impacts.TakeBack(first));
        if (state == "given back twice") Assert.False(world.Impacts.TakeBack(first));
        Assert.Equal(takenBack ? 1 : 0, world.Impacts.SpareImpactCount);

        var next = world.Impacts.ScheduleImpact(cell, -2, match);
        Assert.Equal(takenBack, ReferenceEquals(first, next));
        Assert.Equal((-2, Impact.ExecutionState.Undefined, false), (next.Value, next.State, next.IsHeld));
        next.Perform();
        // The handler of the first use is gone with it.
        Assert.Equal(state is "cancelled" or "begun" ? 0 : 1, performings);
    }

    /// <summary>
    /// An impact given back while a listener holds it goes to the spares at its last keeper's let-go, not before (one
    /// held twice waits for both); an extra let-go changes nothing, and the impact taken again carries no earlier give-back.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AnImpactGivenBackWhileHeldGoesToTheSparesAtItsLastLetGo(int holds)
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(2, 2);
        var match = world.ImpactType("Match");
        cell.Chip!.HealthController.Value = 3;
        var first = world.Impacts.ScheduleImpact(cell, -1, match);
        first.Perform();
        for (var i = 0; i < holds; i++) first.Hold();

        Assert.False(world.Impacts.TakeBack(first));
        for (var i = 0; i < holds; i++)
        {
            Assert.Equal(0, world.Impacts.SpareImpactCount);
            first.LetGo();
        }

        Assert.Equal(1, world.Impacts.SpareImpactCount);
        first.LetGo();
        Assert.Equal(1, world.Impacts.SpareImpactCount);

        var next = world.Impacts.ScheduleImpact(cell, -2, match);
        Assert.Same(first, next);
        Assert.False(next.IsHeld);
        next.Hold();
        next.Perform();
        next.LetGo();
        Assert.Equal(0, world.Impacts.SpareImpactCount);
    }

    /// <summary>
    /// The level's load makes the impact system's reserve for its board: five impacts a cell and a group for each of its
    /// lines, each group with room for a line across and one down. A group as long as that cross takes from the reserve
    /// and makes nothing; what comes back goes to the spares, and a second reserve for the same board makes no more.
    /// </summary>
    [Fact]
    public void ALoadedBoardHoldsAReserveThatACrossLongGroupTakesFromWithoutMakingAnything()
    {
        using var world = BoardWorld.Open("plain9x9");
        var impacts = world.Impacts;
        Assert.Equal((81, 9, 9), (world.Grid.Cells.Count, world.Grid.Width, world.Grid.Height));
        Assert.Equal((405, 18, 0, 0), (impacts.ReservedImpactCount, impacts.ReservedGroupCount, impacts.SpareImpactCount, impacts.SpareGroupCount));
        var match = world.ImpactType("Match");
        var cross = new List<CellComponent>(17);
        for (var i = 0; i < 9; i++) cross.Add(world.Cell(i, 4));
        for (var i = 0; i < 9; i++)
        {
            if (i != 4) cross.Add(world.Cell(4, i));
        }

        var scheduled = new List<Impact>(cross.Count);
        var before = GC.GetAllocatedBytesForCurrentThread();
        using (var group = impacts.RentImpactGroup())
        {
            foreach (var cell in cross) scheduled.Add(group.ScheduleImpact(cell, -1, match));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((405 - 17, 17), (impacts.ReservedImpactCount, impacts.ReservedGroupCount));
        foreach (var impact in scheduled)
        {
            impact.Cancel();
            Assert.True(impacts.TakeBack(impact));
        }

        Assert.Equal((17, 1), (impacts.SpareImpactCount, impacts.SpareGroupCount));
        impacts.ReserveFor(81, 9, 9);
        Assert.Equal((405 - 17, 17), (impacts.ReservedImpactCount, impacts.ReservedGroupCount));
        Assert.All(cross, cell => Assert.Empty(cell.ScheduledImpacts));
    }

    [Fact]
    public void PerformingAnUndefinedImpactBeginsItFirst()
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(2, 2);
        var log = Watch(cell);
        var impact = world.Impacts.ScheduleImpact(cell, -1, world.ImpactType("Match"));
        impact.Begging += i => log.Add("begging " + i.State);
        impact.Performing += i => log.Add("performing " + i.State + " scheduled " + i.Cell.ScheduledImpacts.Count);
        impact.Perform();
        Assert.Equal(["begging Began", "cell destabilised", "performing Performed scheduled 1", "cell impacted #0", "cell stabilised"], log);
        Assert.Empty(cell.ScheduledImpacts);
        Assert.True(cell.IsStable);
    }

    [Theory]
    [InlineData(false, new[] { "cancelling", "cell cancelled" })]
    [InlineData(true, new[] { "cell destabilised", "cancelling", "cell cancelled", "cell stabilised" })]
    public void CancellingEndsTheBeginProcessOnlyOfABegunImpact(bool begin, string[] expected)
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(2, 2);
        var log = Watch(cell);
        var impact = world.Impacts.ScheduleImpact(cell, -1, world.ImpactType("Match"));
        impact.Cancelling += i => log.Add("cancelling");
        if (begin) impact.Begin();
        impact.Cancel();
        Assert.Equal(expected, log);
        Assert.Equal(Impact.ExecutionState.Cancelled, impact.State);
        Assert.Empty(cell.ScheduledImpacts);
        Assert.True(cell.IsStable);
    }

    [Fact]
    public void ACancelledImpactCannotBePerformedNorCancelledAgain()
    {
        var host = BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Warning, "Cancelling already cancelled impact. Skipping..");
        using var world = BoardWorld.Open("plain9x9", host);
        var cell = world.Cell(2, 2);
        var log = Watch(cell);
        var impact = world.Impacts.ScheduleImpact(cell, -1, world.ImpactType("Match"));
        impact.Cancelling += i => log.Add("cancelling");
        impact.Dispose();
        impact.Cancel();
        var error = Assert.Throws<InvalidOperationException>(impact.Perform);
        Assert.Equal("Called Perform() right after Cancel()", error.Message);
        Assert.Empty(log); // the disposed impact forgot its handler and never told the cell
        Assert.Equal([impact], cell.ScheduledImpacts);
        Assert.Equal(1, host.Log.Count(LogLevel.Warning, "Cancelling already cancelled impact"));
    }

    [Fact]
    public void AnImpactTheCellNoLongerHoldsIsReported()
    {
        var host = BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Error, "doesn't contain scheduled impact\nImpact(cell: Cell_2x2 type: Match value: -1 state: Began groupId: 0)\ncreation stack trace:");
        using var world = BoardWorld.Open("plain9x9", host);
        var cell = world.Cell(2, 2);
        var impact = world.Impacts.ScheduleImpact(cell, -1, world.ImpactType("Match"));
        impact.Perform();
        impact.Begin();
        Assert.True(cell.IsStable);
    }
}
