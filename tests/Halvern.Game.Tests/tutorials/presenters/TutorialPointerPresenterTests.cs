/*
 * Checks how a tutorial pointer plays its Show, Idle and Hide clips around the start and finish of
 * a step, and that it does not hold back the step's readiness. Each test builds a pointer in its
 * own TutorialWorld through Pointer and starts it through StartOn. It then reads IsStarted,
 * LoadedAnimation or the recorded clip names. Clips advance only as the world is stepped, so the
 * tests drive the frames themselves.
 */
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Invocation;
using Halvern.Timeline.Tutorial.Presenters;
using Halvern.UI;
using static Halvern.Game.Tests.tutorials.TutorialWorld;

namespace Halvern.Game.Tests.tutorials.presenters;

public class TutorialPointerPresenterTests
{
    /// <summary>
    /// The presenter is created inside the callback of world.Play, so that callback must have run
    /// before the tuple is returned. The list stays live: AnimationStarted goes on appending to it
    /// after this method returns.
    /// </summary>
    private static (TutorialPointerPresenter Pointer, List<string> Played) Pointer(TutorialWorld world, bool withAnimation = true)
    {
        TutorialPointerPresenter pointer = null!;
        var played = new List<string>();
        world.Play(Sequence(30, Track("Tutorial")), (main, _) =>
        {
            var obj = main.UiChild("Pointer");
            obj.Add<Halvern.Engine.Ui.UiGroup>();
            obj.Add<Halvern.Engine.Animation.ClipPlayer>();
            var animation = withAnimation ? obj.Add<SimpleAnimation>(a => a.AnimationClips = TutorialPieces.Clips(main.Engine, animated: true)) : null;
            if (animation is not null) animation.AnimationStarted += type => played.Add(type.ToString());
            pointer = obj.Add<TutorialPointerPresenter>(p => p.Animation = animation);
        });
        world.Step();
        return (pointer, played);
    }

    /// <summary>
    /// Disposing the handle at the end of the using block gives up this method's own hold on
    /// readiness, so the result is true only if the presenter keeps no hold of its own.
    /// </summary>
    private static bool StartOn(ITutorialPresenter presenter, int times = 1)
    {
        var ready = false;
        var readiness = new DeferredInvocation(() => ready = true);
        using (var handle = readiness.Start())
        {
            for (var i = 0; i < times; i++) presenter.OnStart(handle);
        }
        return ready;
    }

    [Fact]
    public void APointerNeverDelaysReadinessPlaysShowThenIdleAndASecondStartDoesNothing()
    {
        using var world = TutorialWorld.Create();
        var (pointer, played) = Pointer(world);
        Assert.True(StartOn(pointer, times: 2));
        world.RunUntil(() => played.Count == 2);
        // If the second start were not ignored, another Show would stand here in place of Idle.
        Assert.Equal(["Show", "Idle"], played);
        Assert.True(pointer.IsStarted);

        pointer.OnActionCompleted();
        pointer.OnFinish();
        // Hiding takes frames after OnFinish; the player is gone only once LoadedAnimation is
        // null.
        world.RunUntil(() => pointer.LoadedAnimation is null);
        Assert.Equal(["Show", "Idle", "Hide"], played);
        Assert.False(pointer.IsStarted);
    }

    [Fact]
    public void ASecondStepStartingWhileThePointerHidesShowsItAgainOnTheSamePlayerWithoutWaiting()
    {
        using var world = TutorialWorld.Create();
        var (pointer, played) = Pointer(world);
        StartOn(pointer);
        // Three frames leave Show still running, which is why no Idle appears in the list at the
        // end.
        world.Step(3);
        var player = pointer.LoadedAnimation;
        pointer.OnFinish();
        Assert.True(player!.IsPlaying);

        Assert.True(StartOn(pointer));
        Assert.Same(player, pointer.LoadedAnimation);
        Assert.Equal(["Show", "Hide", "Show"], played);
    }

    [Fact]
    public void APointerWithoutAnimationWarnsAndDoesNotDelayTheStep()
    {
        using var world = TutorialWorld.Create();
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "SimpleAnimation _animation is null. Show animation not played. GameObject: Pointer");
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "SimpleAnimation _animation is null. Idle animation not played. GameObject: Pointer");
        var (pointer, _) = Pointer(world, withAnimation: false);
        Assert.True(StartOn(pointer));
        // Switching the component off and on while started has to work without an animation too.
        pointer.Enabled = false;
        pointer.Enabled = true;
        pointer.OnFinish();
        Assert.False(pointer.IsStarted);
    }
}
