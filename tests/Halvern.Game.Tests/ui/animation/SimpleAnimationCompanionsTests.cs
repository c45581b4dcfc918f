using Halvern.Controls;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Global.Utils.Containers;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.animation;

public class SimpleAnimationCompanionsTests
{
    // 0.1 s clips at 0.025 s frames: a play ends in its fifth frame.
    private const double Dt = 0.025;

    private static (HeadlessHost Host, SceneObject Obj, SimpleAnimation Animation, List<string> Events) Player()
    {
        var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("Panel");
        obj.Add<ClipPlayer>();
        var animation = obj.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?>
        {
            { SimpleAnimationType.Show, new MotionClip("t/show", 0.1f) },
            { SimpleAnimationType.Hide, new MotionClip("t/hide", 0.1f) },
            { SimpleAnimationType.Idle, new MotionClip("t/idle", 0.1f) },
        });
        var events = new List<string>();
        animation.AnimationStarted += t => events.Add("Started " + t);
        return (host, obj, animation, events);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void IdleFollowsAFinishedShowAndRepeatsOnlyWhenLooped(bool looped, int leastIdles)
    {
        var (host, obj, animation, events) = Player();
        using var _ = host;
        obj.Add<PlayIdleAfterShowAnimation>(p => p.Looped = looped);
        animation.Play(SimpleAnimationType.Show);
        host.Step(17, Dt);   // the show and at least three idles' worth of frames
        Assert.Equal("Started Show", events[0]);
        var idles = events.Count(e => e == "Started Idle");
        if (looped) Assert.True(idles >= leastIdles, string.Join(", ", events));
        else Assert.Equal(leastIdles, idles);
        animation.Play(SimpleAnimationType.Hide);
        host.Step(12, Dt);
        Assert.Equal("Started Hide", events[^1]);   // a hide ends the chain
    }

    [Fact]
    public void TheActivitySetterReactsToTheFirstMatchingFinishAfterEachEnable()
    {
        var (host, obj, animation, _) = Player();
        using var owner = host;
        var target = host.Engine.CreateObject("Target");
        var setter = obj.Add<ActivitySetterBySimpleAnimationFinished>(s =>
        {
            s.SimpleAnimationComponent = animation;
            s.AnimationType = SimpleAnimationType.Hide;
            s.SetIsActive = false;
            s.Targets = [target];
        });
        animation.Play(SimpleAnimationType.Show);
        host.Step(6, Dt);
        Assert.True(target.IsOn);   // another type's finish is ignored
        animation.Play(SimpleAnimationType.Hide);
        host.Step(6, Dt);
        Assert.False(target.IsOn);
        target.TurnOn(true);
        animation.Play(SimpleAnimationType.Hide);
        host.Step(6, Dt);
        Assert.True(target.IsOn);   // once per enable
        setter.Enabled = false;
        setter.Enabled = true;
        animation.Play(SimpleAnimationType.Hide);
        host.Step(6, Dt);
        Assert.False(target.IsOn);
    }

    [Fact]
    public void TheActorRunsWhileItsPlayerPlaysAndEndsAtOnceWhenThePlayIsRefused()
    {
        var (host, obj, animation, events) = Player();
        using var _ = host;
        var actor = host.Engine.CreateObject("Actor").Add<PlaySimpleAnimationActor>(a =>
        {
            a.AnimationPlayer = animation;
            a.AnimationType = SimpleAnimationType.Show;
            a.AnimationTypeStart = SimpleAnimationType.Hide;
        });
        actor.Execute();
        Assert.True(actor.IsExecuting);
        host.Step(8, Dt);
        Assert.False(actor.IsExecuting);

        obj.TurnOn(false);   // the player refuses
        actor.Execute();
        host.Step(1, Dt);
        Assert.False(actor.IsExecuting);
    }

    [Fact]
    public void DisablingAnExecutingActorPlaysTheStartTypeAndStops()
    {
        var (host, _, animation, events) = Player();
        using var owner = host;
        var actor = host.Engine.CreateObject("Actor").Add<PlaySimpleAnimationActor>(a =>
        {
            a.AnimationPlayer = animation;
            a.AnimationType = SimpleAnimationType.Show;
            a.AnimationTypeStart = SimpleAnimationType.Hide;
        });
        actor.Execute();
        host.Step(1, Dt);
        actor.Owner.TurnOn(false);
        Assert.False(actor.IsExecuting);
        Assert.Equal("Started Hide", events[^1]);
    }

    [Fact]
    public void TheControlsModeIsHeldFromStartToStop()
    {
        var (host, obj, animation, _) = Player();
        using var owner = host;
        var controls = host.Engine.CreateObject("Controls").Add<GameControlsSystem>();
        var mode = new GameControlsMode((new GameControl(), GameControl.State.Locked));
        var controller = obj.Add<SimpleAnimationGameControlsModeController>(c =>
        {
            c.Animation = animation;
            c.Mode = mode;
        });
        var container = new Halvern.Framework.DI.DependencyContainer();
        container.AddBinding(typeof(GameControlsSystem), new Halvern.Framework.DI.Bindings.InstanceBinding(controls, null));
        controller.InjectDependencies(container);
        controls.Init();
        animation.Play(SimpleAnimationType.Show);
        Assert.True(controls.IsModeEnabled(mode));
        host.Step(6, Dt);
        Assert.False(controls.IsModeEnabled(mode));
        Assert.False(controller.IsModeHeld);
    }
}
