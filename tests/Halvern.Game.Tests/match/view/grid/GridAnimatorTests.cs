/*
 * Checks the board animator's contract with its animatees: registration, start order, waiting,
 * restart, and the hidden flag that keeps the field unstable. Most tests let the opening show
 * finish first, then register recorders and start a further animation by hand. A recorder that
 * holds calls the start callback and keeps the finish callback, so the test decides when the
 * animation may end. Starting is spread over frames: controls are switched at once, while the
 * animatees are played on the next step.
 */
using Halvern.Controls;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.View;
using Halvern.UI;

namespace Halvern.Game.Tests.match.view.grid;

public class GridAnimatorTests
{
    /// <summary>An animatee that records its calls and, when told, holds the animation until released.</summary>
    private sealed class Recorder(GridAnimateePriority priority = GridAnimateePriority.Default, bool holds = false, List<GridAnimateePriority>? order = null) : IGridAnimatee
    {
        public List<string> Calls { get; } = new();

        public Action? Finish { get; private set; }

        public GridAnimateePriority GetPriority => priority;

        public void SetupGridAnimate() => Calls.Add("Setup");

        public void PlayGridAnimation(SimpleAnimationType animationType, Halvern.Match.CellComponent? cell, Action? startCallback, Action? finishCallback)
        {
            Calls.Add($"Play({animationType})");
            order?.Add(priority);
            // Returning before the start callback marks this animatee as not taking part, so the
            // animator does not wait for it, although the play itself is recorded.
            if (!holds) return;
            startCallback?.Invoke();
            // Kept instead of called: the animation stays open until the test invokes it. A later
            // play overwrites it, so a test that needs an earlier callback must copy it first.
            Finish = finishCallback;
        }

        public void StopAllAnimations() => Calls.Add("Stop");

        public float GetAnimationDuration(SimpleAnimationType animationType) => 0f;
    }

    [Fact]
    public void TheBoardIsUnstableUntilTheFirstShowHasFinishedAndAgainAfterAHide()
    {
        using var world = GridWorld.Open();
        var animator = world.Animator();
        // The grid starts hidden, before a single frame has run, and a hidden grid counts as an
        // unstable field.
        Assert.True(animator.IsGridHidden);
        Assert.False(world.Stabilization.IsFieldStable);
        world.StepUntilShown();
        // One more frame after the show lets the stabilization pick up the animator's new state
        // before it is read.
        world.Host.Step();
        Assert.False(animator.IsGridHidden);
        Assert.True(animator.IsStable);
        Assert.True(world.Stabilization.IsFieldStable);

        animator.PlayAnimation(SimpleAnimationType.Hide);
        world.StepUntilShown();
        // Another simulated second passes to show that the field stays unstable for as long as the
        // grid is hidden, not just while the hide is playing.
        world.Host.Step(10, 0.1);
        Assert.True(animator.IsGridHidden);
        Assert.False(world.Stabilization.IsFieldStable);
    }

    [Fact]
    public void SetUpHidesEveryCellAndTheShowSwitchesThemOnAgain()
    {
        using var world = GridWorld.Open();
        var cell = world.Cell(4, 4);
        // Waits on the routine flag instead of the animating flag, which is still false before the
        // animatees have been started.
        world.Host.RunUntil(() => !world.Animator().IsAnimationRoutineRunning, maxFrames: 120);
        Assert.True(cell.Owner.IsOn);
        Assert.NotNull(cell.Chip);
        Assert.True(cell.Chip!.Owner.IsLive);
    }

    [Fact]
    public void AnAnimationWithoutAnimateesStillStartsAndFinishesAndTheHiddenFlagFollowsItsType()
    {
        using var world = GridWorld.Open();
        world.StepUntilShown();
        var animator = world.Animator();
        // The cells' presenters registered themselves at their grid positions, so taking each of
        // them out leaves the following hide with no cell to wait for. The returned true confirms
        // that there was an entry to remove.
        foreach (var cell in world.Grid.Cells) Assert.True(animator.Unregister(cell.GridPosition, cell.Presenter!));
        var events = new List<string>();
        animator.AnimationStarting += t => events.Add($"Starting({t})");
        animator.AnimationFinished += t => events.Add($"Finished({t})");
        animator.PlayAnimation(SimpleAnimationType.Hide);
        world.Host.Step(3, 1 / 60.0);
        // With nothing to wait for, both events must still come, once each and in this order,
        // within the three frames stepped.
        Assert.Equal(["Starting(Hide)", "Finished(Hide)"], events);
        Assert.True(animator.IsGridHidden);
    }

    // Hidden cells are off, so their views cannot run a hide: a second hide (a screen shown again over a hidden board)
    // used to count every cell as started and wait for finishes that never came, leaving the board unstable for good.
    [Fact]
    public void AHideOverABoardAlreadyHiddenFinishesAndAShowAfterItBringsTheCellsBack()
    {
        using var world = GridWorld.Open();
        world.StepUntilShown();
        var animator = world.Animator();
        animator.PlayAnimation(SimpleAnimationType.Hide);
        world.StepUntilShown();
        Assert.All(world.Grid.Cells, c => Assert.False(c.Owner.IsOn));
        var finished = new List<SimpleAnimationType>();
        // Subscribed after the first hide, so the list holds only the animations started from here
        // on.
        animator.AnimationFinished += finished.Add;

        animator.PlayAnimation(SimpleAnimationType.Hide);
        world.StepUntilShown();
        Assert.Equal([SimpleAnimationType.Hide], finished);
        Assert.True(animator.IsGridHidden);

        animator.PlayAnimation(SimpleAnimationType.Show);
        world.StepUntilShown();
        Assert.Equal([SimpleAnimationType.Hide, SimpleAnimationType.Show], finished);
        Assert.All(world.Grid.Cells, c => Assert.True(c.Owner.IsOn));
        world.Host.Step();
        Assert.True(world.Stabilization.IsFieldStable);
    }

    [Fact]
    public void RegisteringOutsideTheGridThrowsAndTwiceWarnsAndKeepsOneEntry()
    {
        using var world = GridWorld.Open();
        world.StepUntilShown();
        var animator = world.Animator();
        var recorder = new Recorder(holds: true);
        // Column 9 is the first one beyond the grid, whose columns run from 0 to 8.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => animator.Register(new Int2(9, 0), recorder));
        Assert.Equal("gridPos", error.ParamName);
        Assert.Contains("Position out of grid", error.Message);

        world.Host.Log.Expect(LogLevel.Warning, "Multiple IGridAnimatee registering in GridAnimator");
        animator.Register(new Int2(0, 0), recorder);
        animator.Register(new Int2(0, 0), recorder);
        animator.PlayAnimation(SimpleAnimationType.Show);
        world.Host.Step();
        // Two registrations at the same position must lead to a single play. The pair of
        // unregister calls below confirms it from the other side: the first finds the entry, the
        // second finds none.
        Assert.Single(recorder.Calls, "Play(Show)");
        Assert.True(animator.Unregister(new Int2(0, 0), recorder));
        Assert.False(animator.Unregister(new Int2(0, 0), recorder));
    }

    [Fact]
    public void TheAnimationWaitsOneFrameAfterEnablingTheModeAndThenForEveryAnimateeThatStarted()
    {
        using var world = GridWorld.Open();
        world.StepUntilShown();
        var animator = world.Animator();
        var controls = (RecordingControls)world.Container.Resolve<IGameControlsSystem>();
        var mode = new GameControlsMode();
        // The mode is set before the animation starts, since the animator enables it within the
        // call to PlayAnimation.
        animator.ControlsMode = mode;
        var held = new Recorder(holds: true);
        var silent = new Recorder();
        animator.Register(held);
        animator.Register(silent);
        var starting = 0;
        animator.AnimationStarting += _ => starting++;

        animator.PlayAnimation(SimpleAnimationType.Show);
        Assert.Equal([mode], controls.Enabled);
        // Between the call and the next frame the controls are already switched, yet no animatee
        // has been played and the starting event has not been raised.
        Assert.False(animator.IsAnimating);
        Assert.Empty(held.Calls);
        world.Host.Step();
        Assert.True(animator.IsAnimating);
        Assert.Equal(1, starting);
        Assert.Equal(["Play(Show)"], held.Calls);
        world.Host.Step(30, 1 / 60.0);
        Assert.True(animator.IsAnimating);   // the silent animatee is not waited for; the held one is
        // Releases the only animatee that called its start callback. One frame later the animation
        // is over and the controls mode is gone again.
        held.Finish!();
        world.Host.Step();
        Assert.False(animator.IsAnimating);
        Assert.Empty(controls.Enabled);
    }

    [Fact]
    public void RestartingAnAnimationStopsEveryAnimateeAndLeavesNoControlsModeEnabled()
    {
        using var world = GridWorld.Open();
        world.StepUntilShown();
        var animator = world.Animator();
        var controls = (RecordingControls)world.Container.Resolve<IGameControlsSystem>();
        animator.ControlsMode = new GameControlsMode();
        var held = new Recorder(holds: true);
        animator.Register(held);
        animator.PlayAnimation(SimpleAnimationType.Show);
        world.Host.Step();
        // Copied now, because the hide below replaces the recorder's finish callback with its own.
        var firstFinish = held.Finish!;

        animator.PlayAnimation(SimpleAnimationType.Hide);
        Assert.Equal(["Play(Show)", "Stop"], held.Calls);
        // The restarted animation enables the mode anew, so the interrupted one must have given
        // its own up first; otherwise two entries would be left here.
        Assert.Single(controls.Enabled);
        world.Host.Step();
        Assert.Equal("Play(Hide)", held.Calls[^1]);
        // A late finish from the stopped show arrives while the hide is running. The hide must
        // still end normally, with the grid hidden and no mode left enabled.
        firstFinish();
        held.Finish!();
        world.StepUntilShown();
        Assert.Empty(controls.Enabled);
        Assert.True(animator.IsGridHidden);
    }

    [Fact]
    public void AnimateesStartInPriorityOrderAndALateOneJoinsWithoutBeingWaitedFor()
    {
        using var world = GridWorld.Open();
        world.StepUntilShown();
        var animator = world.Animator();
        var order = new List<GridAnimateePriority>();
        // Only this recorder holds, which keeps the hide running while the late animatee joins. It
        // is registered between the other two, in an order that differs from the expected one, so
        // the result cannot come from registration order.
        var held = new Recorder(GridAnimateePriority.CellPresenter, holds: true, order: order);
        animator.Register(new Recorder(GridAnimateePriority.ChipViewContentPresenter, order: order));
        animator.Register(held);
        animator.Register(new Recorder(GridAnimateePriority.Default, order: order));
        animator.PlayAnimation(SimpleAnimationType.Hide);
        world.Host.Step();
        Assert.Equal([GridAnimateePriority.Default, GridAnimateePriority.CellPresenter, GridAnimateePriority.ChipViewContentPresenter], order);

        var late = new Recorder(holds: true);
        world.Host.Log.Expect(LogLevel.Info, "Registering IGridAnimatee while animation is ongoing");
        // Registering during a running hide plays it on the newcomer at once, without a further
        // frame.
        animator.Register(new Int2(1, 1), late);
        Assert.Equal(["Play(Hide)"], late.Calls);
        Assert.Null(late.Finish);   // joined without callbacks, so not waited for
        // The late recorder is never released, so the hide ending here shows that only the held
        // one was counted.
        held.Finish!();
        world.StepUntilShown();
        Assert.True(animator.IsGridHidden);
    }
}
