using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Combinations;
using Halvern.Match.SpecialChips.MagicHat;
using Halvern.Match.Swap;
using static Halvern.Game.Tests.match.bonuses.magic_hat.HatWorld;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;

namespace Halvern.Game.Tests.match.bonuses.magic_hat;

/// <summary>The shipped scene's hat combinations, scheduled by its combination system on drawn boards, headless.</summary>
public class MagicHatCombinationTests
{
    [Fact]
    public void AHatSwappedWithAColourOnThePlainLevelClearsThatColourAndTheBoardSettles()
    {
        using var world = BoardWorld.Open("plain9x9");
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 120);
        var partner = world.Cell(4, 5).Chip!;
        var colour = partner.Owner.Name;
        var hatCell = world.Cell(4, 4);
        world.Host.Engine.Destroy(hatCell.ChipContainer.PopChip()!.Owner);
        LandHat(world, 4, 4);
        var combinations = world.Container.Resolve<CombinationSystem>();
        Assert.Equal(0f, combinations.GetCombinationCriteria(hatCell.Chip, partner));
        Assert.True(world.Grid.Cells.Count(c => c.Chip?.Owner.Name == colour) > 3);

        world.Container.Resolve<SwapSystem>().SwapChips(hatCell, Direction.Up);

        Settle(world);
        Assert.DoesNotContain(world.Grid.Cells, c => c.Chip?.Owner.Name == colour);
        Assert.DoesNotContain(world.Grid.Cells, c => c.Chip?.Get<MagicHatComponent>() is not null);
        Assert.True(world.Stabilization.IsFieldStable);
    }

    [Fact]
    public void ACancelledOrAcceptedHatCombinationServesTheNextPairWithItsOwnImpactAndAStaleCancelReachesNothing()
    {
        using var world = BonusWorld.Open(["RGBRG", "GBRGB", "BRGBR", "RGBRG", "GBRGB"]);
        var hat = LandHat(world, 2, 2);
        var red = world.Cell(1, 2).Chip!;
        var blue = world.Cell(3, 2).Chip!;
        Assert.NotEqual(red.Owner.Name, blue.Owner.Name);
        var combinations = world.Container.Resolve<CombinationSystem>();

        var first = combinations.ScheduleCombinationImpact(hat.Chip, red)!;
        var controller = Assert.IsType<MagicHatCombinationController>(first.Controller);
        var firstImpact = Assert.Single(first.ScheduledImpacts);
        first.Cancel();
        Assert.Equal(Halvern.Match.Impacting.Impact.ExecutionState.Cancelled, firstImpact.State);
        Assert.Equal(1, controller.SpareCombinationCount);
        // The hat's cancelled consumption went back with the combination: the next pair's is that impact taken again.
        Assert.True(firstImpact.IsSpare);

        // Taken again for the next pair: that pair's partner, the hat's new activation alone, its new colour.
        var second = combinations.ScheduleCombinationImpact(hat.Chip, blue)!;
        Assert.Same(first, second);
        Assert.Same(blue, second.CombinationData.AdditionalChip);
        var secondImpact = Assert.Single(second.ScheduledImpacts);
        Assert.Same(firstImpact, secondImpact);
        Assert.NotEqual(Halvern.Match.Impacting.Impact.ExecutionState.Cancelled, secondImpact.State);
        Assert.True(blue.ChipTagSet.Has(hat.TagToImpact));

        // A second cancel finds it spare and does nothing.
        second.Cancel();
        second.Cancel();
        Assert.Equal(1, controller.SpareCombinationCount);
        var third = combinations.ScheduleCombinationImpact(hat.Chip, red)!;
        Assert.Same(first, third);
        var accepted = Assert.Single(third.ScheduledImpacts);
        third.Accept();
        Assert.Equal(1, controller.SpareCombinationCount);

        // Accepted, it is spare again: a late cancel leaves the hat's performed activation alone and the hat fires.
        third.Cancel();
        Assert.NotEqual(Halvern.Match.Impacting.Impact.ExecutionState.Cancelled, accepted.State);
        Settle(world);
        Assert.DoesNotContain(world.Grid.Cells, c => c.Chip?.Get<MagicHatComponent>() is not null);
    }

    // Each replaced target counts down on a handle of its own, kept for a later replacement once let go: while a view
    // still holds one, the replaced bombs wait, and they go off once it is let go.
    [Fact]
    public void AReplacedTargetsHeldHandleKeepsTheBombsWaitingAndIsNeverHandedToAnotherReplacement()
    {
        using var world = BonusWorld.Open(["B...B", ".....", "R...R", ".....", "B.R.."]);
        var hat = LandHat(world, 2, 2);
        var bomb = Land(world, 2, 3, "bomb");
        var handles = new List<Halvern.Global.Utils.Invocation.IDeferredInvocationHandle>();
        Halvern.Global.Utils.Invocation.IDeferredInvocationHandle? held = null;
        hat.ChipReplaced += (_, _, handle) =>
        {
            handles.Add(handle);
            held ??= handle.Lock();
        };

        world.Container.Resolve<CombinationSystem>().ScheduleCombinationImpact(hat.Chip, bomb)!.Accept();
        world.Host.Step(150, 0.01);

        // A handle let go at once is armed again for the next replacement; the held one is never handed out again.
        Assert.Equal(3, handles.Count);
        Assert.Single(handles, h => ReferenceEquals(h, held));
        Assert.Equal(1, hat.WaitingImpactsCount);
        Assert.Equal(3, world.Generation.Instantiated.Count(c => !c.IsDestroyed && !c.IsConsumed));
        held!.Unlock();
        Settle(world, dt: 0.01);
        Assert.Equal(0, hat.WaitingImpactsCount);
        Assert.DoesNotContain(world.Generation.Instantiated, c => !c.IsDestroyed && !c.IsConsumed);
    }

    [Fact]
    public void AHatWithABombWorksInReplacementModeTurningTheMostFrequentColourIntoBombsSetOffTopRowFirst()
    {
        // Far enough apart that no bomb's blast reaches another bomb.
        using var world = BonusWorld.Open(["B...B", ".....", "R...R", ".....", "B.R.."]);
        var hat = LandHat(world, 2, 2);
        var bomb = Land(world, 2, 3, "bomb");
        var combinations = world.Container.Resolve<CombinationSystem>();
        // The bomb matches the second replacement entry only: its weight is that entry's.
        Assert.Equal(world.Host.Engine.Assets.Load<ChipReplaceData>(MagicHatCombinations.ReplaceDataIds[1])!.WeightCriterion,
            combinations.GetCombinationCriteria(hat.Chip, bomb));

        var scheduled = combinations.ScheduleCombinationImpact(hat.Chip, bomb)!;
        Assert.IsType<MagicHatCombinationController>(scheduled.Controller);
        Assert.True(hat.IsReplacementMode);
        var set = new List<(int Row, double Time)>();
        var replaced = new List<double>();
        void Watch(ChipComponent chip) => chip.AddImpactedListener(new Recorder(chip, set, world));
        Watch(bomb);
        hat.ChipReplaced += (_, chip, _) =>
        {
            replaced.Add(world.Host.Engine.Time.Elapsed);
            Watch(chip);
        };
        scheduled.Accept();
        Settle(world, dt: 0.01);

        // Blue and red have three each; blue is met first (bottom row first), so the three blues became bombs.
        var made = world.Generation.Instantiated;
        Assert.Equal(3, made.Count);
        Assert.All(made, c => Assert.Equal("Chip_bomb", c.Owner.Name));
        Assert.Equal(3, replaced.Count);
        // Four bombs go off, the new ones and the swapped one, higher rows first, 0.2 s after the last replacement, 0.05 s apart.
        Assert.Equal(4, set.Count);
        Assert.Equal([4, 4, 3, 0], set.Select(s => s.Row));
        Assert.InRange(set[0].Time - replaced.Max(), 0.195, 0.23);
        for (var i = 1; i < set.Count; i++) Assert.InRange(set[i].Time - set[i - 1].Time, 0.045, 0.065);
    }

    [Theory]
    [InlineData(1, 1, 1, 2, true)] // the main hat below the other
    [InlineData(1, 2, 1, 1, true)]
    [InlineData(0, 1, 1, 1, false)] // side by side
    public void TwoHatsFlyFromTheirSidesIntoARound10RadiusBlastOnTheMainHatsCell(int mainX, int mainY, int otherX, int otherY, bool vertical)
    {
        using var world = BonusWorld.Open(["RRB", "...", "BGR"]);
        var main = LandHat(world, mainX, mainY);
        var other = LandHat(world, otherX, otherY);
        var combinations = world.Container.Resolve<CombinationSystem>();

        var scheduled = combinations.ScheduleCombinationImpact(main.Chip, other.Chip)!;
        Assert.IsType<DoubleHatCombinationController>(scheduled.Controller);
        var doubleHat = main.DoubleHat!;
        var flights = doubleHat.FlightChoice.ToDictionary(p => p.Key, p => p.Value?.Name);
        // Each side has a flight of its own.
        string?[] sides = [doubleHat.LeftChipFlightPrefab?.Name, doubleHat.RightChipFlightPrefab?.Name, doubleHat.TopChipFlightPrefab?.Name, doubleHat.BottomChipFlightPrefab?.Name];
        Assert.Equal(4, sides.Where(n => n is not null).Distinct().Count());
        if (vertical)
        {
            var upper = mainY > otherY ? main.Chip! : other.Chip!;
            Assert.Equal(doubleHat.TopChipFlightPrefab?.Name, flights[upper]);
            Assert.Equal(doubleHat.BottomChipFlightPrefab?.Name, flights[upper == main.Chip ? other.Chip! : main.Chip!]);
        }
        else
        {
            Assert.Equal(doubleHat.LeftChipFlightPrefab?.Name, flights[main.Chip!]);
            Assert.Equal(doubleHat.RightChipFlightPrefab?.Name, flights[other.Chip!]);
        }

        var (epicenter, settings) = Assert.Single(world.Explosions.Scheduled);
        Assert.Equal(P(mainX, mainY), epicenter);
        Assert.Equal((10f, false, true, -1), (settings.Radius, settings.IsSquare, settings.NeedLockCells, settings.ImpactValue));

        scheduled.Accept();
        Assert.Equal(["...", "...", "..."], Settle(world));
        Assert.Equal(2, world.Explosions.Scheduled.Count);
        Assert.True(world.Explosions.Explosions[0].IsCancelled); // the pre-schedule gave way to the blast itself
        Assert.True(world.Explosions.Explosions[1].IsPerformed);
    }

    /// <summary>
    /// A hat that goes with its double hat idle gives the double hat back, and the next hat made takes it again, as a
    /// new one; a double hat that blasted is let go without its pool, so no later hat ever gets it.
    /// </summary>
    [Fact]
    public void AnIdleDoubleHatServesTheNextHatAndOneThatBlastedIsNeverTakenAgain()
    {
        using var world = BonusWorld.Open(["RRB", "...", "BGR"]);
        var lone = world.NewChip(MagicHatTemplates.HatKind).Get<MagicHatComponent>()!;
        var idle = lone.DoubleHat!;
        Assert.True(idle.IsIdle);
        world.Instantiator.DisposeGameObject(lone.Owner);
        world.Host.Step(1, 0.02);
        var next = world.NewChip(MagicHatTemplates.HatKind).Get<MagicHatComponent>()!;
        Assert.Same(idle, next.DoubleHat);
        Assert.False(idle.InExplosion);
        world.Instantiator.DisposeGameObject(next.Owner);
        world.Host.Step(1, 0.02);

        var main = LandHat(world, 1, 1);
        var other = LandHat(world, 1, 2);
        var blasted = main.DoubleHat!;
        world.Container.Resolve<CombinationSystem>().ScheduleCombinationImpact(main.Chip, other.Chip)!.Accept();
        Assert.Equal(["...", "...", "..."], Settle(world));
        Assert.True(blasted.InExplosion);
        Assert.True(world.Explosions.Explosions[^1].IsPerformed);
        for (var i = 0; i < 3; i++)
        {
            var later = world.NewChip(MagicHatTemplates.HatKind).Get<MagicHatComponent>()!;
            Assert.NotSame(blasted, later.DoubleHat);
            Assert.True(later.DoubleHat!.IsIdle);
        }
    }

    [Fact]
    public void ACancelledOrAcceptedDoubleHatCombinationServesTheNextPairWithBothHatsImpactsAndAStaleCancelReachesNothing()
    {
        using var world = BonusWorld.Open(["RRB", "...", "BGR"]);
        var main = LandHat(world, 1, 1);
        var other = LandHat(world, 1, 2);
        var told = new List<MagicHatComponent[]>();
        main.Activated += (hats, _) => told.Add([.. hats]);
        var combinations = world.Container.Resolve<CombinationSystem>();

        var first = combinations.ScheduleCombinationImpact(main.Chip, other.Chip)!;
        var controller = Assert.IsType<DoubleHatCombinationController>(first.Controller);
        var firstImpacts = first.ScheduledImpacts.ToList();
        Assert.Equal(2, firstImpacts.Count);
        first.Cancel();
        Assert.All(firstImpacts, i => Assert.Equal(Halvern.Match.Impacting.Impact.ExecutionState.Cancelled, i.State));
        Assert.Equal(1, controller.SpareCombinationCount);

        // Taken again: the same pair's two new consumptions only, the listener told of both hats each time.
        var second = combinations.ScheduleCombinationImpact(main.Chip, other.Chip)!;
        Assert.Same(first, second);
        Assert.Equal(2, second.ScheduledImpacts.Count);
        Assert.All(second.ScheduledImpacts, i => Assert.NotEqual(Halvern.Match.Impacting.Impact.ExecutionState.Cancelled, i.State));
        Assert.DoesNotContain(second.ScheduledImpacts, firstImpacts.Contains);
        Assert.Equal(2, told.Count);
        Assert.All(told, hats => Assert.Equal([main, other], hats));
        second.Cancel();
        second.Cancel();
        Assert.Equal(1, controller.SpareCombinationCount);
        Assert.False(main.Chip!.WillBeConsumed());

        var third = combinations.ScheduleCombinationImpact(main.Chip, other.Chip)!;
        Assert.Same(first, third);
        var accepted = third.ScheduledImpacts.ToList();
        third.Accept();
        Assert.Equal(1, controller.SpareCombinationCount);

        // Accepted, it is spare again: a late cancel leaves the performed consumptions alone and the blast goes off.
        third.Cancel();
        Assert.All(accepted, i => Assert.NotEqual(Halvern.Match.Impacting.Impact.ExecutionState.Cancelled, i.State));
        Assert.Equal(["...", "...", "..."], Settle(world));
        Assert.True(world.Explosions.Explosions[^1].IsPerformed);
    }

    [Fact]
    public void CancellingTheDoubleHatBeforeItBeginsDropsThePreScheduledBlastAndLeavesTheHatsAlone()
    {
        using var world = BonusWorld.Open(["R.B", "..."]);
        var main = LandHat(world, 0, 0);
        var other = LandHat(world, 1, 0);
        var combinations = world.Container.Resolve<CombinationSystem>();
        var scheduled = combinations.ScheduleCombinationImpact(main.Chip, other.Chip)!;
        Assert.True(Chip(world, 2, 1).WillBeConsumed());

        scheduled.Cancel();

        Assert.True(world.Explosions.Explosions.Single().IsCancelled);
        Assert.False(main.DoubleHat!.HasScheduledExplosion);
        Assert.False(Chip(world, 2, 1).WillBeConsumed());
        Assert.False(main.Chip!.WillBeConsumed());
        Assert.False(other.Chip!.WillBeConsumed());
        Assert.Empty(main.DoubleHat.FlightChoice);
        Assert.Equal(["R.B", "MM."], Settle(world));
    }

    private sealed class Recorder(ChipComponent chip, List<(int, double)> set, BoardWorld world) : Halvern.Match.Impacting.IImpactedChipListener
    {
        public void OnChipImpacted(ChipComponent impacted, Halvern.Match.Impacting.ImpactType type)
        {
            if (impacted == chip && type.Name == "ChipActivation") set.Add((chip.Cell!.GridPosition.Y, world.Host.Engine.Time.Elapsed));
        }
    }
}
