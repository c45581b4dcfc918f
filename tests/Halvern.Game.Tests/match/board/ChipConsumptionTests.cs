/*
 * Checks how consumed chips are passed to the handlers that collect them, from the scheduled
 * impact through to the filled handler. The tests open a small board from a row of letters or a
 * level, spawn test handlers with a priority and a number of chips to fill, and drive chips
 * through the impact system. The dispatcher watches the chips some handler takes and picks the
 * handler for each; the handlers log what they are told. A handler counts scheduled, predicted and
 * actual fill separately, and the order of those changes is what most asserts rest on.
 */
using Halvern.Global.Utils.Invocation;
using Halvern.Match;
using Halvern.Match.Impacting;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;

namespace Halvern.Game.Tests.match.board;

public class ChipConsumptionTests
{
    /// <summary>
    /// The first two cases swap the priorities, so the result cannot come from the order of
    /// spawning. The tie shows that spawning order decides only between equals.
    /// </summary>
    [Theory]
    [InlineData(2, 5, "second")]
    [InlineData(5, 2, "first")]
    [InlineData(3, 3, "first")] // a tie goes to the one registered first
    public void AConsumedChipGoesToTheHighestPriorityHandlerThatTakesItsTag(int firstPriority, int secondPriority, string expected)
    {
        using var world = Open(null, "RG");
        var first = TestConsumptionHandler.Spawn(world, "first", firstPriority, chipsToFill: 10);
        var second = TestConsumptionHandler.Spawn(world, "second", secondPriority, chipsToFill: 10);
        var match = world.ImpactType("Match");

        world.Impacts.ScheduleImpact(world.Cell(0, 0), -1, match).Perform();
        // The second chip is of a kind neither handler takes, so its hit must leave no entry in
        // either log.
        world.Impacts.ScheduleImpact(world.Cell(1, 0), -1, match).Perform();

        // The logs are joined because the losing handler's must be empty: any entry there would
        // make the sequence longer.
        Assert.Equal([$"{expected} scheduled (0,0)", $"{expected} consuming (0,0)", $"{expected} consumed"], first.Log.Concat(second.Log));
        Assert.Equal(1, (expected == "first" ? first : second).FillValue);
    }

    [Fact]
    public void TwoConsumingImpactsGiveOneNoticeAndOnlyTheLastCancelTellsWithItsGroup()
    {
        using var world = Open(null, "RG");
        var handler = TestConsumptionHandler.Spawn(world, "h", 1, chipsToFill: 10);
        var match = world.ImpactType("Match");
        var cell = world.Cell(0, 0);

        // Both impacts aim at the same chip. It can be consumed once, so the handler counts one
        // target and hears of it with the first impact.
        var a = world.Impacts.ScheduleImpact(cell, -1, match);
        var b = world.Impacts.ScheduleImpact(cell, -1, match);
        Assert.Equal(["h scheduled (0,0)"], handler.Log);
        // The chip is still due to be consumed by the second impact, so the handler must not be
        // told of a cancel yet.
        a.Cancel();
        Assert.Equal(["h scheduled (0,0)"], handler.Log);
        b.Cancel();

        Assert.Equal(["h scheduled (0,0)", $"h cancelled (0,0) group {b.GroupId}"], handler.Log);
        Assert.Equal(0, handler.ScheduledConsumptionTargetsAmount);
    }

    [Fact]
    public void ScheduledChipsThatWouldFillTheHandlerScheduleItsActivationAndLosingOneCancelsItAndRevertsTheWeights()
    {
        using var world = Open(null, "RRG");
        var handler = TestConsumptionHandler.Spawn(world, "h", 1, chipsToFill: 3);
        // The starting fill of 1 and the two chips scheduled below make exactly the 3 needed,
        // which is what schedules the activation.
        handler.FillValue = 1;
        var match = world.ImpactType("Match");

        var a = world.Impacts.ScheduleImpact(world.Cell(0, 0), -1, match);
        world.Impacts.ScheduleImpact(world.Cell(1, 0), -1, match);

        Assert.Equal(2, handler.ScheduledConsumptionTargetsAmount);
        Assert.Equal("h activation scheduled", handler.Log[^1]);
        Assert.Equal([world.Cell(0, 0).Chip!, world.Cell(1, 0).Chip!], handler.Weights.Raised);

        // With one chip lost, 1 + 1 = 2 no longer reaches 3. The activation is cancelled and the
        // raised weights are reverted, also for the chip that is still scheduled.
        a.Cancel();

        Assert.Equal(1, handler.ScheduledConsumptionTargetsAmount);
        Assert.Equal(["h cancelled (0,0) group " + a.GroupId, "h activation cancelled"], handler.Log[^2..]);
        Assert.Empty(handler.Weights.Raised);
        Assert.Equal(1, handler.Weights.Reverts);
    }

    [Fact]
    public void AHandlerUnregistersAtItsPredictedFillAndTheFlyingChipsCompleteItWithOneConsume()
    {
        using var world = Open(null, "RRR");
        var handler = TestConsumptionHandler.Spawn(world, "h", 1, chipsToFill: 2);
        var flights = new List<IDeferredInvocationHandle>();
        // The delegate takes over the consuming by returning true and holds the commit with a
        // lock. This stands for a chip still in flight: its fill is not counted until the lock is
        // released.
        handler.SetRequiredChipConsumingDelegate((_, _, commit) =>
        {
            flights.Add(commit.Lock());
            return true;
        });

        foreach (var impact in world.Impacts.ScheduleImpact([world.Cell(0, 0), world.Cell(1, 0)], -1, world.ImpactType("Match"))) impact.Perform();

        Assert.False(handler.IsRegistered);
        // Both chips are predicted, but neither has arrived: predicted fill 2, actual fill 0, and
        // the full fill foreseen once.
        Assert.Equal((2, 0, 1), (handler.PredictedFillValue, handler.FillValue, handler.FullFillPredictions));
        // The handler would take this chip's kind, but it is already as good as full and no longer
        // registered, so it must not hear of it.
        world.Impacts.ScheduleImpact(world.Cell(2, 0), -1, world.ImpactType("Match"));
        Assert.DoesNotContain(handler.Log, e => e.Contains("(2,0)"));

        // Releasing the locks lets both commits through. The fill changes twice, from 0 to 1 to 2,
        // and consume is logged once, when it reaches 2.
        foreach (var flight in flights) flight.Unlock();

        Assert.Equal(2, handler.FillValue);
        Assert.Equal(2, handler.FillChanges);
        Assert.Single(handler.Log, "h consume");
    }

    /// <summary>
    /// With 3 chips to fill, 5 is cut to 3 and -1 is raised to 0. Consume follows the limited
    /// value, so 5 triggers it just as 3 does, and 2 does not.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    [InlineData(-1, 0)]
    public void TheFillStaysWithinZeroAndChipsToFill(int value, int expected)
    {
        using var world = Open(null, "RG");
        var handler = TestConsumptionHandler.Spawn(world, "h", 1, chipsToFill: 3);

        handler.FillValue = value;

        Assert.Equal(expected, handler.FillValue);
        Assert.Equal(expected == 3 ? 1 : 0, handler.Log.Count(e => e == "h consume"));
    }

    [Fact]
    public void DisposingTheDispatcherUnwatchesEveryChip()
    {
        using var world = Open(null, "RRG");
        var handler = TestConsumptionHandler.Spawn(world, "h", 1);
        var dispatcher = world.Container.Resolve<ChipConsumptionDispatcher>();
        // The third chip is not in the list, because no handler takes its kind.
        Assert.Equal([world.Cell(0, 0).Chip!, world.Cell(1, 0).Chip!], dispatcher.SubscribedChips);

        dispatcher.Dispose();
        // The chip is hit after the disposal. An empty handler log shows that the dispatcher
        // really let go of the chip, and did not merely clear its list.
        world.Impacts.ScheduleImpact(world.Cell(0, 0), -1, world.ImpactType("Match")).Perform();

        Assert.Empty(dispatcher.SubscribedChips);
        Assert.Empty(handler.Log);
    }

    [Theory]
    [InlineData("red", true)]
    [InlineData("green", false)]
    public void AGeneratedChipIsWatchedWhenSomeHandlerTakesIt(string kind, bool watched)
    {
        using var world = Open(null, "G.");
        TestConsumptionHandler.Spawn(world, "h", 1);
        var dispatcher = world.Container.Resolve<ChipConsumptionDispatcher>();

        // The chip is created through the board's generation and not placed in a cell, so the
        // watching must begin at creation.
        var chip = world.Generation.InstantiateChip(Template(world.Host, kind), System.Numerics.Vector3.Zero);

        Assert.Equal(watched, dispatcher.SubscribedChips.Contains(chip));
    }

    [Fact]
    public void AChipNoHandlerTakesPassesThroughAndIsDestroyed()
    {
        using var world = Open(null, "GR");
        var handler = TestConsumptionHandler.Spawn(world, "h", 1);

        // Without a handler to take it, the chip goes the ordinary way: it is consumed by the hit
        // and its cell is left empty.
        world.Impacts.ScheduleImpact(world.Cell(0, 0), -1, world.ImpactType("Match")).Perform();

        Assert.Empty(handler.Log);
        Assert.Null(world.Cell(0, 0).Chip);
    }
    [Fact]
    public void TheChipsOfAZoneTheBoardMovesOnToAreWatchedOnceItIsCurrent()
    {
        using var world = BoardWorld.Open("zones9x14");
        world.Host.Step();
        // The handler takes six colour tags, so the check does not depend on which colours the
        // level puts into a zone.
        TestConsumptionHandler.Spawn(world, "h", 1, 1, "Red", "Blue", "Green", "Yellow", "Purple", "Orange");
        var dispatcher = world.Container.Resolve<ChipConsumptionDispatcher>();
        var zones = world.Zones;
        // Chips that are in no cell are skipped, as they have no grid position to compare with the
        // zone.
        bool InZone(Halvern.Engine.Maths.IntRect rect) => dispatcher.SubscribedChips.Any(c => c.Cell is { } cell && rect.Contains(cell.GridPosition));
        var first = zones.CurrentActiveZoneRect;
        Assert.True(InZone(first));

        var finished = false;
        // Subscribed before the preview starts, so that its end cannot be missed. The 240 below
        // bounds the wait, so a preview that does not finish cannot hang the test.
        zones.FinishedPreview += () => finished = true;
        zones.StartPreview();
        world.Host.RunUntil(() => finished, 240);

        // The zone must really have changed. Otherwise the last assert would just repeat the one
        // made for the first zone.
        Assert.NotEqual(first, zones.CurrentActiveZoneRect);
        Assert.True(InZone(zones.CurrentActiveZoneRect));
    }
}
