/*
 * Exercises how the combination system picks a controller for two swapped chips, weighs the pair,
 * and schedules, cancels or accepts its effect. Each test opens a board whose controllers are
 * built in a callback, then either calls the system directly or swaps cells through the real swap
 * system. Scheduling yields an object that must end in a cancel or an accept. Where travel
 * matters, the world's holder freezes moving chips until the test lets them arrive, which
 * separates combinations handled before movement from those handled after it. The controllers'
 * logs record the order of steps and the cell of each.
 */
using Halvern.Engine.Objects;
using Halvern.Game.Tests.match.bonuses;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Combinations;
using Halvern.Match.Grid;

namespace Halvern.Game.Tests.match.mechanics.combinations;

public class CombinationSystemTests
{
    /// <summary>
    /// Makes a child object with a tag controller on it; must run inside the world's opening
    /// callback, where the root exists. An unknown tag name throws there, so a misspelt tag stops
    /// the test before any assertion.
    /// </summary>
    private static FakeTagCombinationController TagController(SceneObject root, string name, string tag1, string tag2, float weight = 0f) =>
        root.Child(name).Add<FakeTagCombinationController>(c =>
        {
            c.Name = name;
            c.ChipTag1 = root.Tag(tag1);
            c.ChipTag2 = root.Tag(tag2);
            c.WeightCriterion = weight;
        });

    /// <summary>Controllers as "tag1+tag2" in list order; the pair is (chip from, chip to) by cell.</summary>
    [Theory]
    [InlineData(new[] { "Red+Blue", "Red+Blue" }, 3, 1, 2, 1, "c0", "(3,1)")] // the first listed wins
    [InlineData(new[] { "Blue+Green", "Red+Blue" }, 3, 1, 2, 1, "c1", "(3,1)")]
    [InlineData(new[] { "Red+Blue" }, 2, 1, 3, 1, "c0", "(3,1)")] // accepted only reversed: red stays main
    [InlineData(new[] { "Blue+Red", "Red+Blue" }, 3, 1, 2, 1, "c0", "(2,1)")] // reversed in the first beats direct in the second
    [InlineData(new[] { "Red+Blue" }, 3, 1, 1, 1, null, null)] // red with green: none
    [InlineData(new string[0], 3, 1, 2, 1, null, null)]
    public void TheFirstControllerAcceptingEitherOrderTakesThePairWithTheCellsInSwapDirection(string[] pairs, int fx, int fy, int tx, int ty,
        string? expected, string? mainAt)
    {
        // Filled by the callback in the same order as the array handed to the system, so index i
        // here is the controller named "c" + i.
        var made = new List<FakeTagCombinationController>();
        using var world = CombinationWorld.Open(root =>
        {
            for (var i = 0; i < pairs.Length; i++)
            {
                var tags = pairs[i].Split('+');
                // The weight is i + 1 rather than i, so that even the first controller weighs more
                // than the 0 expected when no controller accepts the pair.
                made.Add(TagController(root, "c" + i, tags[0], tags[1], weight: i + 1));
            }

            return [.. made];
        });
        var system = world.Combinations();
        var from = world.Cell(fx, fy).Chip!;
        var to = world.Cell(tx, ty).Chip!;

        Assert.Equal(expected is not null, system.HasCombination(from, to));
        Assert.Equal(expected is not null, system.ShouldSwapSucceed(world.Cell(fx, fy), world.Cell(tx, ty)));
        // The expected name carries the index: "c1" gives 1, and 1 + 1 = 2 is the weight that
        // controller was built with.
        Assert.Equal(expected is null ? 0f : int.Parse(expected[1..]) + 1, system.GetCombinationCriteria(from, to));
        var scheduled = system.ScheduleCombinationImpact(from, to);
        if (expected is null)
        {
            Assert.Null(scheduled);
            return;
        }

        Assert.NotNull(scheduled);
        Assert.Same(made[int.Parse(expected[1..])], scheduled.Controller);
        // No chip has moved yet, so the main chip's cell identifies the chip: (3,1) means red and
        // (2,1) means blue.
        Assert.Equal(mainAt, FakeTagCombinationController.At(scheduled.CombinationData.MainChip!.Cell));
        // The cells keep the argument order even when the tags match in reverse. In the third row
        // blue at (2,1) is swiped onto red at (3,1): the main chip is red, yet CellFrom is still
        // (2,1).
        Assert.Same(world.Cell(fx, fy), scheduled.CombinationData.CellFrom);
        Assert.Same(world.Cell(tx, ty), scheduled.CombinationData.CellTo);
        scheduled.Cancel();
    }

    [Fact]
    public void AnActivatableChipSwappedIntoAnEmptyCellCombinesWhenItArrives()
    {
        // Cell (2,2) lies directly above (2,1) and is left empty, so the upward swap has a chip on
        // one side and nothing on the other.
        using var world = CombinationWorld.Open(root => [root.Child("activator").Add<ActivatorCombinationController>()], empty: [(2, 2)]);
        var chip = world.Board.NewChip(CombinationWorld.Activatable);
        world.Cell(2, 1).ChipContainer.ReplaceChip(chip);
        world.Host.Step(frames: 2, dt: 0.02);
        // The chip was made after the world opened, so the holder is told about it before its
        // travel is to be held.
        world.Holder.Watch(chip);
        var system = world.Combinations();
        // The empty side of the swap is passed as a null chip; the activatable chip alone is
        // enough for a combination.
        Assert.True(system.HasCombination(null, chip));
        Assert.False(system.IsHandlingBeforeSwapPossible(world.Cell(2, 1), world.Cell(2, 2)));

        world.Holder.Hold = true;
        world.Swaps.SwapChips(world.Cell(2, 1), Direction.Up);
        // One traveller, not two, because the target cell has no chip to send back. The chip must
        // stay unconsumed until it arrives.
        Assert.Equal(1, world.Holder.Travelling);
        Assert.False(chip.IsConsumed);

        world.Holder.Arrive();
        Assert.True(chip.Owner.IsDestroyed || chip.IsConsumed);
        Assert.Contains("SwapSucceed", world.Log.Entries);
        Assert.DoesNotContain("SwappingBack", world.Log.Entries);
    }

    [Fact]
    public void AnActivatorCombinationServesTheNextPairOnceAcceptedOrCancelledAndIsHandedOutOnce()
    {
        ActivatorCombinationController? controller = null;
        using var world = CombinationWorld.Open(root => [controller = root.Child("activator").Add<ActivatorCombinationController>()], empty: [(2, 2)]);
        var chip = world.Board.NewChip(CombinationWorld.Activatable);
        world.Cell(2, 1).ChipContainer.ReplaceChip(chip);
        world.Host.Step(frames: 2, dt: 0.02);
        var system = world.Combinations();
        // Baseline for the impact system's spare count, taken before anything is scheduled; the
        // cancelled activation must raise it by exactly one.
        var spareImpacts = world.Board.Impacts.SpareImpactCount;

        // A weighed move's trial: cancelled twice, it is spare once, and its activation goes back to the impact system.
        var weighed = system.ScheduleCombinationImpact(null, chip)!;
        Assert.Single(weighed.ScheduledImpacts);
        weighed.Cancel();
        weighed.Cancel();
        // A second cancel must add nothing. Were the same object stored twice, two later requests
        // could be given one combination and overwrite each other's state.
        Assert.Equal(1, controller!.SpareCombinationCount);
        Assert.Equal(spareImpacts + 1, world.Board.Impacts.SpareImpactCount);
        Assert.False(chip.WillBeImpacted);

        var first = system.ScheduleCombinationImpact(null, chip)!;
        // The cancelled object itself is handed out again, so a reference kept after Cancel or
        // Accept may already describe another pair.
        Assert.Same(weighed, first);
        Assert.Same(world.Cell(2, 1), first.CombinationData.CellTo);
        Assert.Single(first.ScheduledImpacts);
        Assert.Equal(0, controller.SpareCombinationCount);
        // Accept runs the activation within the call, so the next lines need no frame step. The
        // object returns to the spares with its impact list emptied, ready for the next pair.
        first.Accept();
        Assert.True(chip.Owner.IsDestroyed || chip.IsConsumed);
        Assert.Equal(1, controller.SpareCombinationCount);
        Assert.Empty(first.ScheduledImpacts);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATagPairIsHandledBeforeAnyChipMovesWithASwapPresenterAndOnArrivalWithout(bool withPresenter)
    {
        FakeTagCombinationController? controller = null;
        FakeSwapPresenter? presenter = null;
        using var world = CombinationWorld.Open(root =>
        {
            controller = TagController(root, "tag", "Red", "Blue");
            if (withPresenter) presenter = root.Child("presenter").Add<FakeSwapPresenter>();
            // With no presenter this stays null, and that alone decides whether the system handles
            // the pair before the chips move or after.
            controller.SwapPresenter = presenter;
            return [controller];
        });
        var red = world.Cell(3, 1).Chip!;
        var blue = world.Cell(2, 1).Chip!;
        world.Holder.Hold = true;

        world.Swaps.SwapChips(world.Cell(3, 1), Direction.Left);

        if (withPresenter)
        {
            // Taken at once: nothing travels, both hits are held by the presentation and the effect waits for it.
            Assert.Equal(0, world.Holder.Travelling);
            // Scheduling has happened but performing has not: the second log entry must not appear
            // until the presenter is released.
            Assert.Equal(["tag schedule (2,1)"], controller!.Log);
            Assert.True(presenter!.Handles[0].IsPrepared);
            presenter.Release();
            Assert.Equal(["tag schedule (2,1)", "tag perform (2,1)"], controller.Log);
            Assert.True(presenter.Handles[0].IsDisposed);
        }
        else
        {
            // Swapped first: the chips travel and the combination waits for their arrival.
            Assert.Equal(2, world.Holder.Travelling);
            Assert.Empty(controller!.Log);
            world.Holder.Arrive();
            // Exchanged: red, the main chip, is now in the swap's target cell; the effect is prepared at the partner's
            // cell and carried out at the target cell.
            Assert.Equal(["tag schedule (3,1)", "tag perform (2,1)"], controller.Log);
        }

        // In both cases the effect has called back by now, so the controller no longer keeps the
        // combination among its accepted ones.
        Assert.Equal(0, controller.AcceptedCount);
        Assert.True(red.IsConsumed || red.Owner.IsDestroyed);
        Assert.True(blue.IsConsumed || blue.Owner.IsDestroyed);
        Assert.Contains("SwapSucceed", world.Log.Entries);
    }

    [Fact]
    public void AnAcceptedCombinationStaysUntilItsEffectCallsBack()
    {
        FakeTagCombinationController? controller = null;
        using var world = CombinationWorld.Open(root => [controller = TagController(root, "tag", "Red", "Blue")]);
        // Keeps the effect from calling back by itself, which makes the interval between
        // acceptance and completion observable.
        controller!.HoldEffects = true;
        // Calls the system directly, bypassing the swap system, so no chip travel stands between
        // the call and the acceptance.
        world.Combinations().HandleSwap(world.Cell(3, 1), world.Cell(2, 1));
        Assert.Equal(1, controller.AcceptedCount);
        controller.FinishEffects();
        Assert.Equal(0, controller.AcceptedCount);
    }

    [Fact]
    public void WeighingACombinationLeavesTheBoardItsImpactControllersAndScheduledImpactsAsTheyWere()
    {
        FakeTagCombinationController? controller = null;
        FakeSwapPresenter? presenter = null;
        using var world = CombinationWorld.Open(root =>
        {
            controller = TagController(root, "tag", "Red", "Blue", weight: 7f);
            presenter = root.Child("presenter").Add<FakeSwapPresenter>();
            controller.SwapPresenter = presenter;
            return [controller];
        });
        var red = world.Cell(3, 1).Chip!;
        var blue = world.Cell(2, 1).Chip!;
        // Copied into an array before scheduling, so the later comparison is with the earlier
        // contents and not with whatever the chip holds by then.
        var redControllers = red.ImpactControllers.ToArray();
        var blueControllers = blue.ImpactControllers.ToArray();
        var system = world.Combinations();

        var scheduled = system.ScheduleCombinationImpact(red, blue)!;
        Assert.Equal(2, scheduled.ScheduledImpacts.Count);
        Assert.True(red.WillBeImpacted);
        // Asked while the pair is already scheduled. The log checked below holds one schedule
        // entry, so reading the weight must not schedule a second time.
        Assert.Equal(7f, system.GetCombinationCriteria(red, blue));
        scheduled.Cancel();

        // A cancel without a perform entry shows that weighing never ran the effect; the checks
        // after it cover every trace scheduling could leave on chips and cells.
        Assert.Equal(["tag schedule (2,1)", "tag cancel"], controller!.Log);
        Assert.True(presenter!.Handles[0].IsDisposed);
        Assert.Equal(redControllers, red.ImpactControllers);
        Assert.Equal(blueControllers, blue.ImpactControllers);
        Assert.Empty(world.Cell(3, 1).ScheduledImpacts);
        Assert.Empty(world.Cell(2, 1).ScheduledImpacts);
        Assert.False(red.WillBeImpacted);
        Assert.Same(red, world.Cell(3, 1).Chip);
        Assert.Same(blue, world.Cell(2, 1).Chip);
        Assert.Equal(0, controller.AcceptedCount);
    }

    [Fact]
    public void ABaseControllerIsAskedWithTheChipsRolesAndCarriesTheSwapAfterTheMovement()
    {
        FakeBaseCombinationController? controller = null;
        using var world = CombinationWorld.Open(root => [controller = root.Child("base").Add<FakeBaseCombinationController>(c => c.Tag = root.Tag("Red"))]);
        var system = world.Combinations();
        // The controller knows a single tag, Red, and here the red chip is the second argument, so
        // the roles have to be tried both ways round.
        Assert.True(system.HasCombination(world.Cell(1, 1).Chip, world.Cell(3, 1).Chip)); // green with red: red found second
        Assert.False(system.IsHandlingBeforeSwapPossible(world.Cell(3, 1), world.Cell(2, 1)));

        world.Swaps.SwapChips(world.Cell(3, 1), Direction.Left);
        // Travel is not held in this test, so a few frames are enough for the chips to arrive and
        // the controller to accept.
        world.Host.Step(frames: 3, dt: 0.02);
        Assert.Equal(1, controller!.Accepted);
    }
}
