/*
 * Checks the swap presentation that flies the chips' views together before a tag combination's
 * effect is performed. A shared helper opens a board with red at (3,1) and blue at (2,1),
 * registers a presenter template with the wanted flight times and gives some chips views. The
 * tests then swap or weigh the pair and step the clock in frames of 0.02 seconds. The controller's
 * log tells the phases apart: "tag schedule" appears when the pair is taken, "tag perform" when
 * the presentation lets the effect go, and "tag cancel" when a weighed pair is dropped.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.bonuses;
using Halvern.Game.Tests.match.view;
using Halvern.Match.Combinations;
using Halvern.Match;
using Halvern.Match.View;
using Halvern.Presentation.Motion;

namespace Halvern.Game.Tests.match.mechanics.combinations;

public class MovementCombinationSwapPresenterTests
{
    private const string PresenterTemplate = "test/combination-presenter";

    /// <summary>
    /// Red (3,1) and blue (2,1) with views, combined by a tag controller whose swap presenter's template flies the main
    /// chip in <paramref name="mainTime"/> and the partner in <paramref name="additionalTime"/> seconds (none for a negative time).
    /// Without <paramref name="mainView"/> the red chip has no view.
    /// </summary>
    private static MechanicsWorld Open(float mainTime, float additionalTime, out FakeTagCombinationController controller, bool mainView = true, bool pooled = false)
    {
        // Assigned in the controllers callback and read in the extend callback. This works because
        // CombinationWorld calls the first before the second; swapping that order would leave it
        // null.
        FakeTagCombinationController? made = null;
        var world = CombinationWorld.Open(root =>
        {
            made = root.Child("tag").Add<FakeTagCombinationController>(c =>
            {
                c.ChipTag1 = root.Tag("Red");
                c.ChipTag2 = root.Tag("Blue");
            });
            return [made];
        }, extend: b =>
        {
            b.Engine.Templates.Register(PresenterTemplate, t =>
            {
                var presenter = t.Root.Add<MovementCombinationSwapPresenterController>();
                // A negative time makes the sequence null, which is how a test asks for a chip
                // that does not fly.
                presenter.MainChipMovementSequence = Sequence(t.Root.Child("Main"), mainTime);
                presenter.AdditionalChipMovementSequence = Sequence(t.Root.Child("Additional"), additionalTime);
                // With the pool item on its root, a finished or cancelled copy can be taken again
                // instead of being built anew.
                if (pooled) t.Root.Add<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>(p => p.PoolPolicy = Halvern.Framework.Lifetime.Pools.GameObjectPoolItem.PoolSetupPolicy.NonMandatory);
            });
            var swapPresenter = b.Root("SwapPresenter").Add<MovementCombinationSwapPresenter>(p => p.ControllerTemplate = b.Engine.Templates.Get(PresenterTemplate));
            made!.SwapPresenter = swapPresenter;
        });
        controller = made!;
        // Views are attached after the world has opened, when the cells hold their chips. Leaving
        // out (3,1) produces the main chip without a view.
        foreach (var (x, y) in mainView ? new[] { (3, 1), (2, 1) } : [(2, 1)]) world.Host.Engine.CreateObject("View", world.Cell(x, y).Chip!.Transform).Add<FakeChipPresenter>();
        return world;
    }

    /// <summary>
    /// Puts the movement step and the sequence that plays it on the same object, so a sequence
    /// lasts as long as its one step.
    /// </summary>
    private static MovementSequence? Sequence(Halvern.Engine.Objects.SceneObject at, float time)
    {
        if (time < 0f) return null;
        var step = at.Add<LinearMovementController>(c => c.Time = time);
        return at.Add<MovementSequence>(s => s.Controllers = [step]);
    }

    [Theory]
    [InlineData(0.1f, 0.3f, 0.2f)] // the effect waits for the second arrival
    [InlineData(0.3f, 0.1f, 0.2f)]
    [InlineData(0.2f, -1f, 0.1f)] // the partner without a sequence is parked; the main chip's arrival lets the effect go
    public void TheCombinedEffectStartsOnlyWhenTheLastCountedChipHasArrived(float mainTime, float additionalTime, float stillWaitingAt)
    {
        using var world = Open(mainTime, additionalTime, out var controller);
        var red = world.Cell(3, 1).Chip!;
        var blue = world.Cell(2, 1).Chip!;
        var redView = BaseChipPresenter.Of(red)!;
        var blueView = BaseChipPresenter.Of(blue)!;

        world.Swaps.SwapChips(world.Cell(3, 1), Direction.Left);
        Assert.Equal(["tag schedule (2,1)"], controller.Log);
        // The view has left its chip's transform as soon as the swap is made, before any frame is
        // stepped.
        Assert.NotSame(red.Transform, redView.Transform.Parent);
        if (additionalTime < 0f) Assert.NotNull(blueView.Transform.Parent?.Owner.Get<MovementCombinationSwapPresenterController>());

        // For 0.1 and 0.3 seconds this steps 0.2 / 0.02 = 10 frames: the first chip has landed,
        // the second has not. Rounding matters because a float quotient just under 10 would be cut
        // to 9 by the cast.
        world.Host.Step(frames: (int)MathF.Round(stillWaitingAt / 0.02f), dt: 0.02);
        Assert.Equal(["tag schedule (2,1)"], controller.Log);
        Assert.False(red.IsConsumed && red.Owner.IsDestroyed);

        // Another 15 frames add 0.3 seconds, which takes each row past its longest flight; the
        // first row reaches 0.5 against 0.3.
        world.Host.Step(frames: 15, dt: 0.02);
        Assert.Equal(["tag schedule (2,1)", "tag perform (2,1)"], controller.Log);
        Assert.Equal(0, controller.AcceptedCount);
        Assert.True(red.Owner.IsDestroyed || red.IsConsumed);
        Assert.True(blue.Owner.IsDestroyed || blue.IsConsumed);
    }

    /// <summary>
    /// A pooled flight serves pair after pair: a weighed pair's cancelled presentation and an accepted pair's finished one
    /// give the copy back, and the next pair takes the same copy and handle, flies its chips and holds its effect until
    /// they have arrived, as the first did.
    /// </summary>
    [Fact]
    public void APooledFlightTakenAgainPresentsTheNextPairAsTheFirst()
    {
        using var world = Open(0.2f, -1f, out var controller, pooled: true);
        // Scheduled directly and then cancelled, as when a move is weighed: this is the first use
        // of the pooled copy, and no swap is made.
        var scheduled = world.Combinations().ScheduleCombinationImpact(world.Cell(3, 1).Chip!, world.Cell(2, 1).Chip!)!;
        var first = world.Cell(3, 1).Chip!.ImpactControllers.OfType<MovementCombinationSwapPresenterController>().Single();
        // Read before the cancel, so that the same handle can be recognised when later pairs take
        // the copy again.
        var firstHandle = first.PresenterHandle;
        scheduled.Cancel();
        Assert.False(firstHandle!.IsPresenting);
        // Drops the schedule and cancel entries, so each pair below is compared with a log that
        // starts empty.
        controller.Log.Clear();

        for (var pair = 0; pair < 2; pair++)
        {
            // The first pair was consumed by its effect, so the second pass needs a new red and
            // blue in the same cells, with views added as the helper did.
            if (pair > 0)
            {
                foreach (var (x, kind) in new[] { (3, "red"), (2, "blue") })
                {
                    var chip = Halvern.Game.Tests.match.mechanics.matching.MatchBoard.Land(world.Board, x, 1, kind);
                    world.Host.Engine.CreateObject("View", chip.Transform).Add<FakeChipPresenter>();
                }
            }

            var red = world.Cell(3, 1).Chip!;
            var redView = BaseChipPresenter.Of(red)!;
            world.Swaps.SwapChips(world.Cell(3, 1), Direction.Left);
            var flight = red.ImpactControllers.OfType<MovementCombinationSwapPresenterController>().Single();
            Assert.Same(first, flight);
            Assert.Same(firstHandle, flight.PresenterHandle);
            Assert.True(firstHandle.IsPresenting);
            // Five frames are 0.1 of the 0.2 seconds, so the view is checked in mid-flight: its
            // parent sits directly under the flight's own object.
            world.Host.Step(frames: 5, dt: 0.02);
            Assert.Same(flight.Owner, redView.Transform.Parent?.Parent?.Owner);
            Assert.Equal(["tag schedule (2,1)"], controller.Log);
            // Twenty frames in total make 0.4 seconds, twice the flight time, so the effect must
            // have gone and the handle must be finished.
            world.Host.Step(frames: 15, dt: 0.02);
            Assert.Equal(["tag schedule (2,1)", "tag perform (2,1)"], controller.Log);
            Assert.False(firstHandle.IsPresenting);
            // Lets the board settle before the next pass puts chips into the cells and swaps them.
            world.Host.Step(frames: 10, dt: 0.02);
            Assert.True(world.Board.Stabilization.IsFieldStable);
            controller.Log.Clear();
        }
    }

    [Fact]
    public void ATemplateWithNeitherChipSequenceReleasesTheEffectAtOnceWithAWarning()
    {
        using var world = Open(-1f, -1f, out var controller);
        // The expectation is set before the swap because the warning is logged during it.
        world.Host.Log.Expect(LogLevel.Warning, "has no chip movement sequence; its combination starts at once.");

        world.Swaps.SwapChips(world.Cell(3, 1), Direction.Left);

        // No frame is stepped between the swap and this check, so the effect has to run within the
        // swap call itself.
        Assert.Equal(["tag schedule (2,1)", "tag perform (2,1)"], controller.Log);
        world.Host.Step(frames: 10, dt: 0.02);
        Assert.True(world.Board.Stabilization.IsFieldStable);
    }

    /// <summary>A chip without a view cannot fly: the effect waits only for the flights that did start, or for none.</summary>
    [Theory]
    [InlineData(0.1f, -1f, 0)] // the only chip to fly has no view: at once, with a warning
    [InlineData(0.1f, 0.2f, 10)] // the partner still flies: on its arrival
    public void AChipWithoutAViewIsNotWaitedFor(float mainTime, float additionalTime, int framesToEffect)
    {
        using var world = Open(mainTime, additionalTime, out var controller, mainView: false);
        if (framesToEffect == 0) world.Host.Log.Expect(LogLevel.Warning, "has no chip view to move; its combination starts at once.");

        world.Swaps.SwapChips(world.Cell(3, 1), Direction.Left);
        var frames = 0;
        // Counts frames until the perform entry appears; the cap of 50 turns an effect that never
        // starts into a failed assertion, not an endless loop.
        while (controller.Log.Count < 2 && frames < 50)
        {
            world.Host.Step(frames: 1, dt: 0.02);
            frames++;
        }

        Assert.Equal(["tag schedule (2,1)", "tag perform (2,1)"], controller.Log);
        // One frame of tolerance around the arrival: 0.2 / 0.02 = 10 accepts 9 to 11, while the
        // immediate case accepts 0 or 1.
        Assert.InRange(frames, framesToEffect == 0 ? 0 : framesToEffect - 1, framesToEffect + 1);
        world.Host.Step(frames: 10, dt: 0.02);
        Assert.True(world.Board.Stabilization.IsFieldStable);
    }

    [Fact]
    public void CancellingAWeighedCombinationRemovesThePresentationFromBothChipsAndMovesNoView()
    {
        using var world = Open(0.1f, 0.1f, out var controller);
        var red = world.Cell(3, 1).Chip!;
        var blue = world.Cell(2, 1).Chip!;
        var redControllers = red.ImpactControllers.ToArray();

        var scheduled = world.Combinations().ScheduleCombinationImpact(red, blue)!;
        // Scheduling already places the presentation among the chip's impact controllers, so
        // cancelling has something to remove.
        Assert.Contains(red.ImpactControllers, c => c is MovementCombinationSwapPresenterController);
        scheduled.Cancel();
        // Steps the clock after the cancel so that a flight left running would have time to show
        // itself.
        world.Host.Step(frames: 3, dt: 0.02);

        Assert.Equal(redControllers, red.ImpactControllers);
        Assert.DoesNotContain(blue.ImpactControllers, c => c is MovementCombinationSwapPresenterController);
        Assert.Same(red.Transform, BaseChipPresenter.Of(red)!.Transform.Parent);
        Assert.Same(blue.Transform, BaseChipPresenter.Of(blue)!.Transform.Parent);
        Assert.Equal(["tag schedule (2,1)", "tag cancel"], controller.Log);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(-2f, 0f)]
    [InlineData(3f, 2f)]
    public void TheLoopedEffectPlaysAtItsClampedFractionOfTheWay(float position, float expectedX)
    {
        using var world = Open(0.1f, 0.1f, out _);
        var presenter = world.Host.Engine.CreateObject("Presenter").Add<MovementCombinationSwapPresenterController>(p => p.LoopedEffectPosition = position);

        // The distance is 2 along x, so the expected x is twice the position clamped to 0..1: 0.5
        // gives 1, -2 gives 0, and 3 is cut to 1 and gives 2. Y stays 4.
        Assert.Equal(new Vector3(expectedX, 4, 0), presenter.LoopedEffectPoint(new Vector3(0, 4, 0), new Vector3(2, 4, 0)));
    }
}
