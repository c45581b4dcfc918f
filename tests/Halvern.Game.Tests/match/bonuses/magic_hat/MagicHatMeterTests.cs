/*
 * Drives the magic-hat meter on small drawn boards, from chargers being consumed to hats being
 * placed. A lower-case letter in a board is a charger of that colour, and the first string is the
 * top row, so y counts up from the last one. Charge comes in through consumed chargers, AddCharge
 * or AddGuaranteedCharge; a full meter then picks a cell, places a hat and pays for it. Many
 * checks follow a call with no frame between, because the meter answers within the call itself.
 */
using Halvern.Engine.Logging;
using Halvern.Match.SpecialChips.MagicHat;
using static Halvern.Game.Tests.match.bonuses.magic_hat.MeterWorld;

namespace Halvern.Game.Tests.match.bonuses.magic_hat;

/// <summary>The magic-hat meter of the match scene on drawn boards, headless: chargers, the charge, hat creation.</summary>
public class MagicHatMeterTests
{
    [Theory]
    // The first of three performed still sees the two others pending: 10 × 1.5; the others 10 each.
    // The chargers stand apart: the board holds no match of its own.
    [InlineData(3, new[] { 15.0, 25.0, 35.0 })]
    [InlineData(1, new[] { 10.0 })]
    public void ChargersConsumedTogetherGiveTheMultiplierToTheFirstPerformedOnly(int chargers, double[] totals)
    {
        using var world = Open(["rBrB", "BrYO"]);
        var meter = world.Meter();
        (int X, int Y)[] cells = [(0, 1), (2, 1), (1, 0)];
        // All impacts are scheduled before any is performed, so every charger already counts as
        // activated when the first one pays out.
        var impacts = cells.Take(chargers).Select(c => world.Impacts.ScheduleImpact(world.Cell(c.X, c.Y), -1, world.ImpactType("Match"))).ToList();
        Assert.Equal(chargers, meter.ActivatedChargersAmount);
        var after = new List<double>();

        foreach (var impact in impacts)
        {
            impact.Perform();
            // Totals are cumulative: with three chargers 15, then 15 + 10 = 25, then 35. A lone
            // charger has no others pending and gives a plain 10.
            after.Add(Math.Round(meter.Charge, 3));
        }

        Assert.Equal(totals, after);
        Assert.Equal(0, meter.ActivatedChargersAmount);
    }

    [Fact]
    public void AChargeIsSplitOverThreeParticlesTheLastCarryingWhatIsLeft()
    {
        using var world = Open(["rYGB", "BYGO"]);
        var charges = RecordCharge(world.Meter());

        Consume(world, (0, 1));

        // The recorded values are running totals: 10 / 3 is 3.333, two shares make 6.667, and the
        // last particle brings the remainder, so rounding cannot leave the total short of 10.
        Assert.Equal([3.333, 6.667, 10.0], charges);
        Assert.Equal(0, world.Meter().ActiveParticlesAmount);
    }

    [Theory]
    [InlineData(0f, -5f, 0f, 0)]
    [InlineData(0f, 0f, 0f, 0)]
    [InlineData(5f, -20f, 0f, 1)]
    [InlineData(5f, 7f, 12f, 1)]
    public void TheChargeNeverGoesBelowZeroAndAnUnchangedChargeRaisesNothing(float start, float added, float expected, int raised)
    {
        using var world = Open(["rYGB", "BYGO"]);
        var meter = world.Meter();
        meter.AddGuaranteedCharge(start);
        // Recording starts after the opening charge, so only the change from the second call is
        // counted. From 5, adding -20 stops at 0 and is raised once; from 0, adding -5 changes
        // nothing and is not raised.
        var charges = RecordCharge(meter);

        meter.AddGuaranteedCharge(added);

        Assert.Equal(expected, meter.Charge);
        Assert.Equal(raised, charges.Count);
    }

    [Fact]
    public void ChargeArrivingWhileTheEnabledModeIsOffIsLost()
    {
        using var world = Open(["rYGB", "BYGO"]);
        var meter = world.Meter();
        meter.Enabled = false;

        meter.AddGuaranteedCharge(30f);
        Assert.Equal(0f, meter.Charge);

        meter.Enabled = true;
        meter.AddGuaranteedCharge(30f);
        // The result is 30 and not 60: what arrived while the mode was off was dropped, not kept
        // for later.
        Assert.Equal(30f, meter.Charge);
    }

    [Fact]
    public void TheMeterRunsOnlyOnALevelWhoseLayoutHoldsAChargerChip()
    {
        // The two boards differ only in their first letter, a plain R here and a charger r below,
        // so the charger alone decides whether the meter runs.
        using (var plain = Open(["RYGB", "BYGO"], enable: false)) Assert.False(plain.Meter().IsEnabled);
        using var charged = Open(["rYGB", "BYGO"], enable: false);
        Assert.True(charged.Meter().IsEnabled);
    }

    [Fact]
    public void OneHundredAndFiftyOfAHundredMakeOneHatAndKeepFiftyNoSecondHatFromTheRest()
    {
        using var world = Open(["RGBR", "GBRG", "BRGB"]);
        var meter = world.Meter();
        var placed = 0;
        meter.HatPlaced += () => placed++;

        meter.AddGuaranteedCharge(150f);
        // Five seconds of frames, long enough for a wrong second hat to appear from the remaining
        // charge.
        world.Host.Step(150, 1 / 30.0);

        var hat = Assert.Single(Hats(world));
        Assert.Equal(1, placed);
        // The hat costs one full meter: 150 - 100 leaves 50, which is too little for another.
        Assert.Equal(50f, meter.Charge);
        Assert.True(meter.IsStable);
        Assert.True(world.Stabilization.IsFieldStable);
        Assert.NotNull(hat);
    }

    [Fact]
    public void WithNoCellFromWhichTheHatCouldBeSwappedIntoACombinationNoHatIsMadeAndTheMeterStaysFull()
    {
        using var world = Open(["R"]);
        world.Host.Log.Expect(LogLevel.Error, MagicHatSystem.NoValidCellError);
        var meter = world.Meter();

        meter.AddGuaranteedCharge(100f);

        Assert.Empty(Hats(world));
        // The charge is spent only when a hat is really made, so a failed attempt leaves the meter
        // full and able to try again.
        Assert.Equal(100f, meter.Charge);
        Assert.Equal(1, world.Host.Log.Count(LogLevel.Error, MagicHatSystem.NoValidCellError));
    }

    [Fact]
    public void EveryAttemptThatPassesRestartsTheIntervalOfTheNextOne()
    {
        using var world = Open(["R"]);
        world.Host.Log.Expect(LogLevel.Error, MagicHatSystem.NoValidCellError);
        var meter = world.Meter();
        int Attempts() => world.Host.Log.Count(LogLevel.Error, MagicHatSystem.NoValidCellError);
        meter.AddGuaranteedCharge(100f);
        Assert.Equal(1, Attempts());

        // Half a second on, an attempt (as a settled board makes one) is too early but restarts the interval.
        world.Host.Step(15, 1 / 30.0);
        meter.TryCreateHats();
        // Now 1.2 seconds after the first attempt but only 0.7 after the early one. Had the early
        // call not restarted the interval, a second attempt would already have been logged.
        world.Host.Step(21, 1 / 30.0);
        Assert.Equal(1, Attempts());

        // Brings the time since the early call to 1.1 seconds, by which point the next attempt has
        // run.
        world.Host.Step(12, 1 / 30.0);
        Assert.Equal(2, Attempts());
    }

    [Fact]
    public void ASelectionReleasedWhileTheEnabledModeIsOffMakesNoHatAndSpendsNothing()
    {
        using var world = Open(["RGBR", "GBRG", "BRGB"]);
        var meter = world.Meter();
        Halvern.Global.Utils.Invocation.IDeferredInvocationHandle? held = null;
        // Locking the handle holds up the choice of a cell until Unlock. Only the first selection
        // is locked.
        meter.SelectingTargetCell += handle => held ??= handle.Lock();
        meter.AddGuaranteedCharge(100f);
        Assert.NotNull(held);

        meter.Enabled = false;
        // Releasing the lock lets the creation go on, and it must notice that the mode was
        // switched off in the meantime.
        held!.Unlock();

        Assert.Empty(Hats(world));
        Assert.Equal(100f, meter.Charge);
    }

    [Fact]
    public void TheGuaranteesChargeIsNoParticleAndLeavesTheParticlesInFlightAlone()
    {
        using var world = Open(["RGBR", "GBRG", "BRGB"]);
        var meter = world.Meter();
        // Announces one particle in flight by hand, so that the two ways of adding charge can be
        // told apart.
        meter.OnChargingParticleActivated(1);

        meter.AddGuaranteedCharge(30f);
        Assert.Equal(1, meter.ActiveParticlesAmount);

        // AddCharge stands for a particle arriving: it takes one off the count as well as adding
        // its 5 to the 30.
        meter.AddCharge(5f);
        Assert.Equal(0, meter.ActiveParticlesAmount);
        Assert.Equal(35f, meter.Charge);
    }

    [Fact]
    public void ALevelWithAMaximumChargeOfZeroIsReportedAndFillsAtAHundred()
    {
        using var world = Open(["rYGB", "BYGO"], maxCharge: 0, expectBadMax: true);
        var meter = world.Meter();

        Assert.Equal(MagicHatSystem.DefaultMaxCharge, meter.MaxCharge);
        meter.AddGuaranteedCharge(50f);
        // 50 gives one half, so the percentage is worked out from the default of 100 and not from
        // the level's 0.
        Assert.Equal(0.5f, meter.ChargePercent);
    }

    [Fact]
    public void AChargerWithoutParticlesIsReportedOnceAndSendsItsWholeChargeInOne()
    {
        using var world = Open(["rrYB", "BYGO"]);
        world.Host.Log.Expect(LogLevel.Error, MagicHatChargerComponent.NoParticlesError);
        var charger = world.Cell(0, 1).Chip!.Get<MagicHatChargerComponent>()!;
        // Set on this one chip only; the second charger on the board keeps its own amount.
        charger.ProjectilesAmount = 0;
        var charges = RecordCharge(world.Meter());

        Consume(world, (0, 1));

        Assert.Equal([10.0], charges);
        Assert.Equal(1, world.Host.Log.Count(LogLevel.Error, MagicHatChargerComponent.NoParticlesError));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFullMeterWaitsForASettledBoardOnlyOnALevelWithConveyors(bool conveyors)
    {
        using var world = conveyors ? OpenLevel("match/levels/showcase-elements") : Open(["RGBR", "GBRG", "BRGB"]);
        var meter = world.Meter();
        var busy = world.Impacts.ScheduleImpact(world.Cell(3, 2), -1, world.ImpactType("ChipReplace"));
        // An impact left running keeps the board unsettled; the two frames after it let the
        // stabilization system take notice.
        busy.Begin();
        world.Host.Step(2, 1 / 60.0);
        Assert.False(world.Stabilization.IsFieldStable);

        meter.AddGuaranteedCharge(meter.MaxCharge);
        // Read before any further frame: without conveyors the hat appears at once on the busy
        // board, with them none does yet.
        Assert.Equal(conveyors ? 0 : 1, Hats(world).Count);

        busy.Cancel();
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable && meter.IsStable, maxFrames: 200);
        // Both kinds of level end with exactly one hat, so the wait on the conveyor level delays
        // the hat and does not lose it.
        Assert.Single(Hats(world));
    }
}
