/*
 * Drives a tutorial hint through its states, Hidden, PrepareShow, Showing, Shown, PrepareHide and
 * Hiding, and checks what a start or a finish does in each. Start plays a cut-scene holding the
 * hint, Reach brings it to a chosen state, and StartOn begins a step whose readiness the hint may
 * hold back. The hint pauses the cut-scene while it animates, so the tests also check that the
 * pause count returns to zero; a pause left behind would freeze the cut-scene.
 */
using Halvern.Engine.Sequences;
using Halvern.Global.Utils.Invocation;
using Halvern.Timeline.Tutorial.Presenters;
using static Halvern.Game.Tests.tutorials.TutorialWorld;
using State = Halvern.Timeline.Tutorial.Presenters.TutorialHintPresenter.State;

namespace Halvern.Game.Tests.tutorials.presenters;

public class TutorialHintPresenterTests
{
    /// <summary>A playing 30 s cut-scene with an animated hint "Hint"; returns the hint.</summary>
    private static TutorialHintPresenter Start(TutorialWorld world, bool animated = true)
    {
        world.Play(Sequence(30, Track("Tutorial")), (main, director) => TutorialPieces.AddHints(main, director, animated, "Hint"));
        world.Step();
        return TutorialPieces.Hint(world.Director!, "Hint");
    }

    /// <summary>
    /// Show and Hide only enter the Prepare states; the next frame starts the animation, which is
    /// why Showing and Hiding each need one step more. Hidden has no case, since a new hint is
    /// already there and the closing assert confirms it. The hiding states go through Shown first,
    /// so there is a visible hint to hide.
    /// </summary>
    private static void Reach(TutorialWorld world, TutorialHintPresenter hint, State state)
    {
        switch (state)
        {
            case State.PrepareShow:
                hint.Show();
                break;
            case State.Showing:
                hint.Show();
                world.Step();
                break;
            case State.Shown:
                hint.Show();
                world.RunUntil(() => hint.PresenterState == State.Shown);
                break;
            case State.PrepareHide:
            case State.Hiding:
                Reach(world, hint, State.Shown);
                hint.Hide();
                if (state == State.Hiding) world.Step();
                break;
        }
        Assert.Equal(state, hint.PresenterState);
    }

    /// <summary>Starts the hint on a new readiness; whether the readiness ran by the end of the call.</summary>
    private static (DeferredInvocation Readiness, Func<bool> Ready) StartOn(TutorialHintPresenter hint)
    {
        var ready = false;
        var readiness = new DeferredInvocation(() => ready = true);
        // The local handle is released here, so from now on only a hold taken by the hint can keep
        // the readiness from running. The result is a function because the flag may turn true in a
        // later frame.
        using (var handle = readiness.Start()) hint.OnStart(handle);
        return (readiness, () => ready);
    }

    /// <summary>
    /// From Hidden, for example, the start gives PrepareShow with readiness held, and readiness has
    /// run by the time Shown is reached. From PrepareHide the hide is called off and the hint is
    /// back at Shown within the call.
    /// </summary>
    [Theory]
    [InlineData(State.Hidden, State.PrepareShow, false)]
    [InlineData(State.Hiding, State.PrepareShow, false)]
    [InlineData(State.PrepareHide, State.Shown, true)] // the hint is still up: ready at once, nothing animates
    [InlineData(State.Shown, State.Shown, true)]
    [InlineData(State.PrepareShow, State.PrepareShow, false)]
    [InlineData(State.Showing, State.Showing, false)]
    public void AStartInEachStateShowsOrJoinsTheShowAndReleasesReadinessOnlyOnceShown(State from, State after, bool readyAtOnce)
    {
        using var world = TutorialWorld.Create();
        var hint = Start(world);
        Reach(world, hint, from);

        var (_, ready) = StartOn(hint);

        Assert.Equal(after, hint.PresenterState);
        Assert.Equal(readyAtOnce, ready());
        world.RunUntil(() => hint.PresenterState == State.Shown);
        Assert.True(ready());
        Assert.True(TutorialPieces.IsShown(world.Director!, "Hint"));
        Assert.Equal(0, world.System.PauseCount);
    }

    /// <summary>
    /// The third value is whether the hint is visible before the finish. It is still true in
    /// PrepareHide and Hiding, because the object stays up until the hide animation has ended.
    /// </summary>
    [Theory]
    [InlineData(State.Shown, State.PrepareHide, true)]
    [InlineData(State.Showing, State.PrepareHide, true)]
    [InlineData(State.PrepareShow, State.Hidden, false)] // never activated, so nothing hides
    [InlineData(State.PrepareHide, State.PrepareHide, true)]
    [InlineData(State.Hiding, State.Hiding, true)]
    [InlineData(State.Hidden, State.Hidden, false)]
    public void AHideInEachStateHidesOrJoinsTheHideAndLeavesNoPause(State from, State after, bool wasVisible)
    {
        using var world = TutorialWorld.Create();
        var hint = Start(world);
        Reach(world, hint, from);
        Assert.Equal(wasVisible, TutorialPieces.IsShown(world.Director!, "Hint"));

        hint.OnFinish();

        Assert.Equal(after, hint.PresenterState);
        world.RunUntil(() => hint.PresenterState == State.Hidden);
        // A few frames more would reveal a show or a pause that arrives late, after Hidden was
        // first reached.
        world.Step(3);
        Assert.Equal(State.Hidden, hint.PresenterState);
        Assert.False(TutorialPieces.IsShown(world.Director!, "Hint"));
        Assert.Equal(0, world.System.PauseCount);
    }

    [Fact]
    public void TheCutsceneStandsStillWhileTheHintAnimatesAndRunsOnceItIsShownOrHidden()
    {
        using var world = TutorialWorld.Create();
        var hint = Start(world);
        StartOn(hint);
        world.Step();
        Assert.Equal(State.Showing, hint.PresenterState);
        // The time is taken once the hint is Showing, so the five steps that follow must leave it
        // exactly equal, with one pause held.
        var time = world.Director!.Time;
        world.Step(5);
        Assert.Equal(time, world.Director.Time);
        Assert.Equal(1, world.System.PauseCount);

        world.RunUntil(() => hint.PresenterState == State.Shown);
        world.Step();
        Assert.True(world.Director.Time > time);

        // Completing the action starts the hide just as a finish does, and the hide animation
        // takes a pause of its own.
        hint.OnActionCompleted();
        world.Step();
        Assert.Equal(State.Hiding, hint.PresenterState);
        Assert.Equal(1, world.System.PauseCount);
        world.RunUntil(() => hint.PresenterState == State.Hidden);
        Assert.Equal(0, world.System.PauseCount);
    }

    [Fact]
    public void ASecondStepStartingAsTheFirstFinishesFindsTheHintUpAndIsReadyAtOnce()
    {
        using var world = TutorialWorld.Create();
        var hint = Start(world);
        var (_, firstReady) = StartOn(hint);
        world.RunUntil(firstReady);
        var shows = 0;
        // Subscribed only after the first show has ended, so the counter sees nothing but a second
        // show, which must not happen.
        hint.Animation!.AnimationStarted += type => shows += type == Halvern.UI.SimpleAnimationType.Show ? 1 : 0;

        // No frame runs between the finish and the next start, so the hint is still in PrepareHide
        // and returns to Shown without a flicker between two steps that share it.
        hint.OnFinish();
        var (_, secondReady) = StartOn(hint);

        Assert.True(secondReady());
        Assert.Equal(State.Shown, hint.PresenterState);
        world.Step(30);
        Assert.Equal(0, shows);
        Assert.True(TutorialPieces.IsShown(world.Director!, "Hint"));
    }

    /// <summary>
    /// The finish comes before any frame, so the hint goes from PrepareShow straight back to
    /// Hidden. The sixty steps would expose a show that was still queued.
    /// </summary>
    [Fact]
    public void AStepFinishedWhileItsHintPreparesToShowNeverShowsItAndLeavesNoPause()
    {
        using var world = TutorialWorld.Create();
        var hint = Start(world);
        StartOn(hint);
        hint.OnFinish();
        world.Step(60);
        Assert.Equal(State.Hidden, hint.PresenterState);
        Assert.False(TutorialPieces.IsShown(world.Director!, "Hint"));
        Assert.Equal(0, world.System.PauseCount);
    }

    /// <summary>
    /// A switched-off hint can't wait for an animation, so it must reach its end state within the
    /// call; otherwise the step's readiness or a pause would stay held.
    /// </summary>
    [Theory]
    [InlineData(State.Shown, false)] // a finish while switched off: hidden at once
    [InlineData(State.Hidden, true)] // a start while switched off: shown at once, so the step is not held
    public void WhileItsObjectIsOffTheHintSettlesAtOnceAndComesBackWorking(State from, bool starts)
    {
        using var world = TutorialWorld.Create();
        var hint = Start(world);
        Reach(world, hint, from);
        hint.Owner.TurnOn(false);

        // The && keeps StartOn from running in the finishing case, where ready stays false as the
        // later assert expects.
        var ready = starts && StartOn(hint).Ready();
        if (!starts) hint.OnFinish();

        Assert.Equal(starts ? State.Shown : State.Hidden, hint.PresenterState);
        Assert.Equal(starts, ready);
        Assert.Equal(starts, TutorialPieces.IsShown(world.Director!, "Hint"));
        Assert.Equal(0, world.System.PauseCount);

        // Switched on again, the hint animates as before.
        hint.Owner.TurnOn(true);
        // The opposite action is used now: the hint shown while off is hidden, and the one hidden
        // while off is shown. With starts true it goes from Shown to Hiding after one step and
        // ends Hidden, so the final visibility is the reverse of starts.
        if (starts) hint.OnFinish();
        else StartOn(hint);
        world.Step();
        Assert.Equal(starts ? State.Hiding : State.Showing, hint.PresenterState);
        world.RunUntil(() => hint.PresenterState == (starts ? State.Hidden : State.Shown));
        Assert.Equal(!starts, TutorialPieces.IsShown(world.Director!, "Hint"));
        Assert.Equal(0, world.System.PauseCount);
    }
}
