using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;
using Halvern.Match.SpecialChips.MagicHat;
using static Halvern.Game.Tests.match.bonuses.magic_hat.HatWorld;

namespace Halvern.Game.Tests.match.bonuses.magic_hat;

/// <summary>The shipped magic hat ("match/chip/magichat") set off on drawn boards, headless: no view paces it.</summary>
public class MagicHatTests
{
    [Theory]
    // Blue outnumbers red: every blue goes, nothing else.
    [InlineData(new[] { "RB.", "BRB" }, new[] { "R..", ".R." })]
    // Two of each: the tie goes to the colour met first in the zone's order (bottom row first, left to right).
    [InlineData(new[] { "RB.", "BR." }, new[] { "R..", ".R." })]
    [InlineData(new[] { "BR.", "RB." }, new[] { "B..", ".B." })]
    public void ConsumedItClearsTheMostFrequentColourTheFirstMetOnATie(string[] rows, string[] left)
    {
        using var world = BonusWorld.Open(rows);
        var hat = LandHat(world, 2, 1);

        Activate(world, hat);

        Assert.Equal(left, Settle(world));
        Assert.Null(hat.TagToImpact);
    }

    [Fact]
    public void WithNoColourOnTheBoardItTellsSoFiresNothingAndIsStillConsumed()
    {
        using var world = BonusWorld.Open(["...", "1.."]);
        world.Host.Log.Expect(LogLevel.Info, MagicHatComponent.NoTagInfo);
        var hat = LandHat(world, 1, 1);
        var counted = new List<int>();
        var ended = 0;
        hat.ChipsImpacting += counted.Add;
        hat.ChipsImpacted += () => ended++;

        Activate(world, hat);
        Settle(world);

        Assert.Equal([0], counted);
        Assert.Equal(1, ended);
        Assert.Null(world.Cell(1, 1).Chip);
        Assert.NotNull(world.Cell(0, 0).Chip); // the box's hidden red is no target
    }

    [Fact]
    public void AColourWhoseChipsAreAllDoomedAlreadyGivesNoTargetThoughStableCellsCarryIt()
    {
        using var world = BonusWorld.Open(["RRB", "..."]);
        var hat = LandHat(world, 1, 0);
        var red = world.Host.Engine.Assets.Load<ChipTag>("match/tags/Red")!;
        var doom = world.Impacts.ScheduleImpact([world.Cell(0, 1), world.Cell(1, 1)], -1, world.ImpactType("Match"));
        foreach (var impact in doom) impact.Begin();
        var counted = new List<int>();
        hat.ChipsImpacting += counted.Add;

        var own = Assert.Single(hat.ScheduleActivation(red, null, null));
        own.Perform();
        world.Host.Step(2, 0.02);

        Assert.Equal([0], counted);
        foreach (var impact in doom) impact.Perform();
        Assert.Equal(["..B", "..."], Settle(world));
    }

    [Fact]
    public void FiveTargetsAreFired005SApartInTheReverseOfTheSeededShuffleTheSameInTwoHosts()
    {
        (List<string> Shuffled, List<(string Cell, double Time)> Fired) Run()
        {
            using var world = BonusWorld.Open(["RRRRR", "B.BGB"]);
            var hat = LandHat(world, 1, 0);
            var shuffled = new List<string>();
            hat.Activating += (_, _) => shuffled.AddRange(hat.Impacts.Select(i => Xy(i.Cell)));
            var fired = RecordFiring(world, hat);
            Activate(world, hat);
            Assert.Equal([".....", "B.BGB"], Settle(world, dt: 0.01));
            return (shuffled, fired);
        }

        var first = Run();
        var second = Run();

        Assert.Equal(5, first.Fired.Count);
        Assert.Equal(Enumerable.Reverse(first.Shuffled), first.Fired.Select(f => f.Cell));
        Assert.NotEqual(["0,1", "1,1", "2,1", "3,1", "4,1"], first.Shuffled); // shuffled, not in the zone's order
        Assert.Equal(first.Fired.Select(f => f.Cell), second.Fired.Select(f => f.Cell));
        // One frame of 0.01 s is the routine's resolution.
        Assert.InRange(first.Fired[4].Time - first.Fired[0].Time, 0.195, 0.245);
        for (var i = 1; i < 5; i++) Assert.InRange(first.Fired[i].Time - first.Fired[i - 1].Time, 0.045, 0.0615);
    }

    // A hit that leaves the hat standing sets it off a frame later, on a step the hat keeps: a set-off cancelled within
    // that frame is never performed, and the hat set off again afterwards fires as a fresh one does.
    [Fact]
    public void ASetOffCancelledBeforeTheNextFrameIsNotPerformedAndTheNextSetOffFiresAsUsual()
    {
        using var world = BonusWorld.Open(["R.R", "..."]);
        var hat = LandHat(world, 1, 0);
        var counted = new List<int>();
        hat.ChipsImpacting += counted.Add;
        void Hit()
        {
            hat.Chip!.HealthController.Value = 2;
            world.Impacts.ScheduleImpact(hat.Chip.Cell!, -1, world.ImpactType("ChipActivation")).Perform();
        }

        Hit();
        var own = Assert.Single(hat.Chip!.Cell!.ScheduledImpacts);
        own.Cancel();
        world.Host.Step(10, 0.02);
        Assert.Empty(counted);
        Assert.False(hat.Chip.IsConsumed);

        Hit();
        Assert.False(hat.Chip.IsConsumed);
        world.Host.Step(1, 0.02);
        Assert.True(hat.Chip.IsConsumed);
        Assert.Equal(["...", "..."], Settle(world));
        Assert.Equal([2], counted);
    }

    [Fact]
    public void ATargetConsumedByALineOnTheWayIsCancelledAndTheHatStillEnds()
    {
        using var world = BonusWorld.Open(["R.R", "..."]);
        var hat = LandHat(world, 1, 0);
        var held = new Dictionary<string, Halvern.Global.Utils.Invocation.IDeferredInvocationHandle>();
        var cancelled = new List<string>();
        hat.ChipImpacting += (_, impact, handle) => held[Xy(impact.Cell)] = handle.Lock();
        hat.ChipImpactCancelling += impact => cancelled.Add(Xy(impact.Cell));

        Activate(world, hat);
        world.Host.Step(10, 0.02);
        Assert.Equal(["0,1", "2,1"], held.Keys.Order());
        // A line reaches one red first and consumes it: the hat's target there is cancelled, not performed later.
        world.Impacts.ScheduleImpact(world.Cell(2, 1), -1, world.ImpactType("LineHorizontal")).Perform();
        Assert.Equal(["2,1"], cancelled);
        foreach (var handle in held.Values) handle.Unlock();

        Assert.Equal(["...", "..."], Settle(world));
        Assert.Empty(hat.Impacts);
        Assert.True(hat.Chip!.IsDestroyed || hat.Chip.IsConsumed);
    }

    // A cancelled target's impact was the hat's own: it serves a later hit once its cancellation is over, but not while a
    // listener of the firing still holds it, and the resolution its handle still waits on touches nothing when it runs late.
    [Fact]
    public void ACancelledTargetServesALaterHitOnceNoListenerHoldsItAndItsLateResolutionLeavesThatHitAlone()
    {
        using var world = BonusWorld.Open(["R.R", "..."]);
        var hat = LandHat(world, 1, 0);
        var held = new Dictionary<string, Halvern.Global.Utils.Invocation.IDeferredInvocationHandle>();
        var impacts = new Dictionary<string, Impact>();
        hat.ChipImpacting += (_, impact, handle) =>
        {
            held[Xy(impact.Cell)] = handle.Lock();
            impacts[Xy(impact.Cell)] = impact;
            impact.Hold();
        };

        Activate(world, hat);
        world.Host.Step(10, 0.02);
        Assert.Equal(["0,1", "2,1"], held.Keys.Order());
        var cancelled = impacts["2,1"];
        world.Impacts.ScheduleImpact(world.Cell(2, 1), -1, world.ImpactType("LineHorizontal")).Perform();
        Assert.Equal(Impact.ExecutionState.Cancelled, cancelled.State);
        world.Host.Step(3, 0.02);
        // Held by the listener: not handed out, whatever the hat does meanwhile.
        Assert.False(cancelled.IsSpare);
        cancelled.LetGo();
        Assert.True(cancelled.IsSpare);

        // Taken by the next hit; the late resolution of the cancelled target leaves it as it is.
        var later = world.Impacts.ScheduleImpact(world.Cell(1, 1), -1, world.ImpactType("LineHorizontal"));
        Assert.Same(cancelled, later);
        held["2,1"].Unlock();
        Assert.Equal(Impact.ExecutionState.Undefined, later.State);
        Assert.Contains(later, world.Cell(1, 1).ScheduledImpacts);
        later.Cancel();

        impacts["0,1"].LetGo();
        held["0,1"].Unlock();
        Assert.Equal(["...", "..."], Settle(world));
        Assert.Empty(hat.Impacts);
    }

    // Fired targets' resolutions are shared by every hat: one whose handle a listener of an earlier firing still holds is
    // never handed to another hat, and a later firing, of another hat, clears its colour as the first did.
    [Fact]
    public void AHandleStillHeldFromOneHatsFiringIsNeverHandedToAnotherAndTheLaterFiringClearsItsColourAsTheFirst()
    {
        using var world = BonusWorld.Open(["R.B.R", "B...B"]);
        var first = LandHat(world, 1, 1);
        var held = new List<Halvern.Global.Utils.Invocation.IDeferredInvocationHandle>();
        first.ChipImpacting += (_, _, handle) => held.Add(handle.Lock());
        var second = LandHat(world, 3, 1);
        var handedOut = new List<Halvern.Global.Utils.Invocation.IDeferredInvocationHandle>();
        second.ChipImpacting += (_, _, handle) => handedOut.Add(handle);

        Activate(world, first);
        world.Host.Step(10, 0.02);
        Assert.Equal(3, held.Count);
        // The first hat's blues wait on the handles held here while the second hat fires at the reds.
        Activate(world, second);
        world.Host.Step(20, 0.02);

        Assert.Equal(2, handedOut.Count);
        Assert.DoesNotContain(handedOut, handle => held.Contains(handle));
        Assert.All(held, handle => Assert.True(((Halvern.Global.Utils.Invocation.DeferredInvocationHandle)handle).IsLocked));
        Assert.Null(world.Cell(0, 1).Chip);
        Assert.Null(world.Cell(4, 1).Chip);
        Assert.All(new[] { (2, 1), (0, 0), (4, 0) }, at => Assert.NotNull(world.Cell(at.Item1, at.Item2).Chip));
        foreach (var handle in held) handle.Unlock();
        Assert.Equal([".....", "....."], Settle(world));
    }

    // A listened target chip disposed mid-firing is no longer the hat's: a chip landed in its cell afterwards is not
    // listened either, a hit on it leaves the target alone, and the target is judged by the cell's chip when it resolves.
    [Fact]
    public void AListenedTargetChipDisposedMidFiringIsNoLongerListenedAndTheFiringStillSettles()
    {
        using var world = BonusWorld.Open(["R.R", "..."]);
        var hat = LandHat(world, 1, 0);
        var red = Chip(world, 0, 1);
        var held = new List<Halvern.Global.Utils.Invocation.IDeferredInvocationHandle>();
        var cancelled = new List<string>();
        hat.ChipImpacting += (_, _, handle) => held.Add(handle.Lock());
        hat.ChipImpactCancelling += impact => cancelled.Add(Xy(impact.Cell));

        Activate(world, hat);
        world.Host.Step(10, 0.02);
        Assert.Equal(2, held.Count);
        Assert.True(hat.IsListeningTo(red));

        world.Instantiator.DisposeGameObject(red.Owner);
        Assert.False(hat.IsListeningTo(red));
        var again = Halvern.Game.Tests.match.mechanics.matching.MatchBoard.Land(world, 0, 1);
        Assert.False(hat.IsListeningTo(again));
        // The new chip's hit reaches the hat no more than any chip's in a target cell: the target is not cancelled by it.
        world.Impacts.ScheduleImpact(world.Cell(0, 1), -1, world.ImpactType("Match")).Perform();
        Assert.Empty(cancelled);
        foreach (var handle in held) handle.Unlock();

        Assert.Equal(["...", "..."], Settle(world));
        Assert.Equal(["0,1"], cancelled);
        Assert.Empty(hat.Impacts);
        Assert.True(hat.Chip!.IsDestroyed || hat.Chip.IsConsumed);
    }

    [Fact]
    public void AnInnerChipTakesOverWhenTheOuterChipIsHitByAnotherImpact()
    {
        using var world = BonusWorld.Open(["...", "1.R"]);
        var box = Chip(world, 0, 0);
        var red = world.Host.Engine.Assets.Load<ChipTag>("match/tags/Red")!;
        box.ChildContainer!.VisibleChipTags.Add(red);
        var hat = LandHat(world, 1, 1);
        Halvern.Global.Utils.Invocation.IDeferredInvocationHandle? held = null;
        hat.ChipImpacting += (_, impact, handle) =>
        {
            if (Xy(impact.Cell) == "0,0") held = handle.Lock();
        };

        Assert.Single(hat.ScheduleActivation(red, null, null)).Perform();
        world.Host.Step(10, 0.02);
        Assert.NotNull(held);
        // A bomb's blast breaks the box first: the inner red, still suitable, stays the hat's target.
        world.Impacts.ScheduleImpact(world.Cell(0, 0), -1, world.ImpactType("Bomb")).Perform();
        world.Host.Step(2, 0.02);
        Assert.Single(hat.Impacts);
        held!.Unlock();

        Assert.Equal(["...", "..."], Settle(world));
    }

    [Fact]
    public void AnImpactOfTheDoubleHatTypeNeitherPreSchedulesNorFiresAnything()
    {
        using var world = BonusWorld.Open(["RRB", "..."]);
        var hat = LandHat(world, 1, 0);
        var fired = RecordFiring(world, hat);
        var counted = new List<int>();
        hat.ChipsImpacting += counted.Add;

        var impact = world.Impacts.ScheduleImpact(hat.Chip!.Cell!, -1, world.ImpactType("DoubleMagicHat"));
        Assert.Empty(hat.ScheduledImpacts);
        impact.Perform();

        Assert.Equal(["RRB", "..."], Settle(world));
        Assert.Empty(fired);
        Assert.Empty(counted);
    }

    [Fact]
    public void AScheduledConsumptionPreSchedulesTheTargetsAndItsCancellationDropsThem()
    {
        using var world = BonusWorld.Open(["RRB", "..."]);
        var hat = LandHat(world, 1, 0);
        var impact = world.Impacts.ScheduleImpact(hat.Chip!.Cell!, -1, world.ImpactType("ChipActivation"));
        Assert.Equal(["0,1", "1,1"], hat.ScheduledImpacts.Select(i => Xy(i.Cell)));
        Assert.True(Chip(world, 0, 1).WillBeConsumed());

        impact.Cancel();

        Assert.Empty(hat.ScheduledImpacts);
        Assert.False(Chip(world, 0, 1).WillBeConsumed());
        Assert.Null(hat.TagToImpact);
    }

    [Fact]
    public void AHitOnAListenedChipWithoutAHatImpactInItsCellIsLoggedAndChangesNothing()
    {
        using var world = BonusWorld.Open(["R.B", "..."]);
        var hat = LandHat(world, 1, 0);
        var blue = Chip(world, 2, 1);
        world.Host.Log.Expect(LogLevel.Error, MagicHatComponent.MissingImpactError + blue.Owner.Name + " in the cell " + blue.Cell!.Owner.Name + " (impactType: Match).");

        ((IImpactingChipListener)hat).OnChipImpacting(blue, world.ImpactType("Match"), -1, -1);

        Assert.Equal(["R.B", ".M."], Dump(world));
    }

    [Fact]
    public void ATargetChipSwappedBackOutOfItsCellIsNoLongerTheHatsAndItsTargetIsJudgedByTheChipLeftThere()
    {
        // With views, so that the swap takes its time.
        using var world = BonusWorld.Open(["RBR", "..."], withViews: true);
        var hat = LandHat(world, 1, 0);
        var red = Chip(world, 0, 1);
        var held = new List<Halvern.Global.Utils.Invocation.IDeferredInvocationHandle>();
        var fired = new List<string>();
        var cancelled = new List<string>();
        hat.ChipImpacting += (_, impact, handle) =>
        {
            fired.Add(Xy(impact.Cell));
            held.Add(handle.Lock());
        };
        hat.ChipImpactCancelling += impact => cancelled.Add(Xy(impact.Cell));

        // A swap that makes no match is under way: the red stands in the blue's cell until it goes back.
        world.Container.Resolve<Halvern.Match.Swap.SwapSystem>().SwapChips(world.Cell(0, 1), Direction.Right);
        world.Host.Step(1, 0.02);
        Assert.Same(red, world.Cell(1, 1).Chip);
        // The hat fires at the red where it stands mid-swap, and its ray is still on its way when the swap goes back.
        Activate(world, hat);
        world.Host.RunUntil(() => fired.Count == 2, maxFrames: 50, dt: 0.02);
        Assert.Same(red, world.Cell(1, 1).Chip);
        Assert.Equal(["1,1", "2,1"], fired.Order());
        world.Host.RunUntil(() => ReferenceEquals(world.Cell(0, 1).Chip, red) && world.Cell(0, 1).IsStable, maxFrames: 100, dt: 0.02);

        // A hit on the red in its own cell again is not the hat's business: nothing is logged.
        world.Impacts.ScheduleImpact(world.Cell(0, 1), -1, world.ImpactType("Match")).Perform();
        foreach (var handle in held) handle.Unlock();

        // The target's cell now holds the blue, which no red target may take: it is cancelled, the other red is
        // cleared, and the hat still ends.
        Assert.Equal([".B.", "..."], Settle(world));
        Assert.Equal(["1,1"], cancelled);
        Assert.Empty(hat.Impacts);
    }

    [Fact]
    public void InReplacementModeTargetsTurnedIntoChipsThatCannotGoOffStillCountDownAndTheSwappedBonusGoesOff()
    {
        // The bomb's blast reaches none of the reds.
        using var world = BonusWorld.Open(["R.R", "...", "...", "B.."]);
        var hat = LandHat(world, 1, 2);
        var bomb = Halvern.Game.Tests.match.mechanics.matching.MatchBoard.Land(world, 2, 0, "bomb");
        var box = Halvern.Game.Tests.match.mechanics.matching.MatchBoard.Template(world.Host, "box");
        var replaced = 0;
        hat.ChipReplaced += (_, _, _) => replaced++;

        Assert.Single(hat.ScheduleActivation(null, [box], bomb)).Perform();
        var bombActivation = Assert.Single(bomb.Cell!.ScheduledImpacts, i => i.Type.Name == "ChipActivation");
        Settle(world);

        // The reds (the most frequent colour) became boxes, which cannot be set off; the swapped bomb still went off.
        Assert.Equal(0, replaced);
        Assert.Equal(0, hat.WaitingImpactsCount);
        Assert.Equal(2, world.Generation.Instantiated.Count(c => c.Owner.Name == "Chip_box"));
        Assert.Single(world.Explosions.Explosions, e => e.IsPerformed);
        Assert.True(hat.Chip!.IsDestroyed || hat.Chip.IsConsumed);
        // Performed, the bomb's activation went back to the impact system for later hits.
        Assert.True(bombActivation.IsSpare);
    }

    private static string[] Dump(BoardWorld world) => Halvern.Game.Tests.match.mechanics.matching.MatchBoard.Dump(world);
}
