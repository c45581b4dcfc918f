/*
 * Drives a recording presenter on a live chip and checks the order of its steps: Prepare when a
 * move begins, Start once no listener holds a lock, Finish and Moved when the view arrives. Each
 * test opens its own board through Open, sends the chip off with Move and compares the recorded
 * steps with the chip's stability. The board advances by frames only where a test steps the host;
 * the rest happens inside the calls themselves. The test decides when the view arrives by calling
 * the callback the presenter kept in Finish.
 */
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Game.Tests.match.board;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.view.movement;

/// <summary>How a movement presenter holds the end of its chip's moves until its view has arrived, on the shipped views.</summary>
public class ChipMovementProtocolTests
{
    private const int X = 4;
    private const int Y = 4;

    /// <summary>
    /// The caller owns the returned world and must dispose it, which the tests do with a using on
    /// the tuple's first item.
    /// </summary>
    private static (BoardWorld World, ChipComponent Chip, RecordingMovementPresenter Presenter) Open()
    {
        var world = ChipViewWorld.Open();
        var chip = world.Cell(X, Y).Chip!;
        return (world, chip, RecordingMovementPresenter.On(chip.Presenter!));
    }

    /// <summary>
    /// The target is the container of the cell the chip already stands in, so there is no distance
    /// to cover and an unstable chip means that a presenter still holds the move's end.
    /// </summary>
    private static void Move(BoardWorld world, ChipComponent chip, ChipMovementType type) =>
        chip.MoveTo(world.Cell(X, Y).ChipContainer, type, isSwapped: false, moveEndCallback: null);

    /// <summary>
    /// The presenter answers to GolfBallTargetSwapping, so these types must record no step and
    /// leave no hold behind; the chip is stable as soon as MoveTo returns.
    /// </summary>
    [Theory]
    [InlineData(ChipMovementType.Immediate)]
    [InlineData(ChipMovementType.GolfBallRolling)]
    [InlineData(ChipMovementType.CastlingKeyMoving)]
    public void AMoveOfAnotherTypeLeavesThePresenterUntouched(ChipMovementType type)
    {
        var (world, chip, presenter) = Open();
        using var _ = world;

        Move(world, chip, type);

        Assert.Empty(presenter.Steps);
        Assert.False(presenter.HoldsMoveEnd);
        Assert.True(chip.IsStable);
    }

    [Fact]
    public void WithoutListenersTheAnimationStartsInsideTheMoveAndTheMoveEndsWhenTheViewArrives()
    {
        var (world, chip, presenter) = Open();
        using var _ = world;

        Move(world, chip, ChipMovementType.GolfBallTargetSwapping);
        Assert.Equal(["Prepare", "Start"], presenter.Steps);
        // Ten frames pass without the finish callback, showing that time alone does not end the
        // move and that one waiting chip keeps the whole field unstable.
        world.Host.Step(10, 1 / 60.0);
        Assert.False(chip.IsStable);
        Assert.False(world.Stabilization.IsFieldStable);

        presenter.Finish!();
        Assert.True(chip.IsStable);
        Assert.Equal(["Prepare", "Start", "Finish", "Moved"], presenter.Steps);
        // A second call of the same finish does nothing.
        presenter.Finish!();
        Assert.Equal(4, presenter.Steps.Count);
    }

    [Fact]
    public void AListenerHoldingTheStartDelaysItAndANewMoveMeanwhileFailsAsDesigned()
    {
        var (world, chip, presenter) = Open();
        using var _ = world;
        IDeferredInvocationHandle? held = null;
        // The ??= takes a lock for the first move and none for the second, so a single Unlock
        // later is enough to let the start run.
        presenter.Moving += start => held ??= start.Lock();

        Move(world, chip, ChipMovementType.GolfBallTargetSwapping);
        world.Host.Step(10, 1 / 60.0);
        Assert.Equal(["Prepare"], presenter.Steps);
        Assert.False(world.Stabilization.IsFieldStable);

        // The refused move still gets as far as PrepareMovement before it throws, which is where
        // the second Prepare in the final list comes from.
        var failure = Assert.Throws<InvalidOperationException>(() => Move(world, chip, ChipMovementType.GolfBallTargetSwapping));
        Assert.Equal("Deferred invocation has been already started.", failure.Message);

        // Start runs inside Unlock, with no frame stepped, and runs once although two moves were
        // asked for.
        held!.Unlock();
        Assert.Equal(["Prepare", "Prepare", "Start"], presenter.Steps);
    }

    [Fact]
    public void AThrowingListenerDoesNotKeepTheStartLocked()
    {
        var (world, chip, presenter) = Open();
        using var _ = world;
        presenter.Moving += _ => throw new InvalidOperationException("listener fault");

        // The listener's exception reaches the caller of MoveTo, yet Start has been recorded by
        // then, so the move is under way and can be finished normally.
        var failure = Assert.Throws<InvalidOperationException>(() => Move(world, chip, ChipMovementType.GolfBallTargetSwapping));

        Assert.Equal("listener fault", failure.Message);
        Assert.Equal(["Prepare", "Start"], presenter.Steps);
        presenter.Finish!();
        Assert.True(chip.IsStable);
    }

    [Fact]
    public void DisposingMidMoveReleasesTheMoveAndLaterMovesAreIgnored()
    {
        var (world, chip, presenter) = Open();
        using var _ = world;
        Move(world, chip, ChipMovementType.GolfBallTargetSwapping);
        Assert.False(chip.IsStable);

        // The finish callback is not called here; disposal alone has to release the hold, or the
        // chip would stay unstable for good.
        presenter.Dispose();
        Assert.True(chip.IsStable);
        Assert.False(presenter.HoldsMoveEnd);

        // Clearing the list leaves room for the steps of the next move alone, and a disposed
        // presenter must add none.
        presenter.Steps.Clear();
        Move(world, chip, ChipMovementType.GolfBallTargetSwapping);
        Assert.Empty(presenter.Steps);
        Assert.True(chip.IsStable);
    }

    [Fact]
    public void AStartStillHeldAtDisposalNeverRuns()
    {
        var (world, chip, presenter) = Open();
        using var _ = world;
        IDeferredInvocationHandle? held = null;
        presenter.Moving += start => held = start.Lock();
        Move(world, chip, ChipMovementType.GolfBallTargetSwapping);

        // Disposal comes before the unlock, so letting go of the lock finds a dead start: Start is
        // not recorded, and the chip is already stable.
        presenter.Dispose();
        held!.Unlock();

        Assert.Equal(["Prepare"], presenter.Steps);
        Assert.True(chip.IsStable);
    }

    /// <summary>
    /// A pooled view goes back (disposed, switched off) and is taken again (initialised, switched on): it moves as new,
    /// and a start a listener held over from its last use runs nothing when let go.
    /// </summary>
    [Fact]
    public void AViewTakenAgainMovesAsNewWhileAStartHeldFromItsLastUseStaysDead()
    {
        var (world, chip, presenter) = Open();
        using var _ = world;
        IDeferredInvocationHandle? held = null;
        presenter.Moving += start => held = start.Lock();
        Move(world, chip, ChipMovementType.GolfBallTargetSwapping);
        presenter.Dispose();
        presenter.Enabled = false;

        presenter.Init();
        // Moved is subscribed again because the earlier subscription is gone by now: the final
        // list holds one Moved, not two. The locking Moving listener is gone as well, or Start
        // would be missing after the second move.
        presenter.Moved += ended => presenter.Steps.Add("Moved");
        presenter.Enabled = true;
        presenter.Steps.Clear();
        Move(world, chip, ChipMovementType.GolfBallTargetSwapping);
        Assert.Equal(["Prepare", "Start"], presenter.Steps);
        // The handle belongs to the move before disposal; if it still reached the presenter, a
        // second Start would appear.
        held!.Unlock();
        Assert.Equal(["Prepare", "Start"], presenter.Steps);
        presenter.Finish!();
        Assert.True(chip.IsStable);
        Assert.Equal(["Prepare", "Start", "Finish", "Moved"], presenter.Steps);
    }

    [Fact]
    public void AMoveReplacedByAnotherTypeFinishesAndTellsItWasReplaced()
    {
        var (world, chip, presenter) = Open();
        using var _ = world;
        Move(world, chip, ChipMovementType.GolfBallTargetSwapping);

        // The new type is not this presenter's own, so it records no Prepare for it. The running
        // move is finished without the test calling Finish, and Moved passes true, recorded as
        // "Moved(replaced)".
        Move(world, chip, ChipMovementType.CastlingKeyMoving);

        Assert.Equal(["Prepare", "Start", "Finish", "Moved(replaced)"], presenter.Steps);
    }
}
