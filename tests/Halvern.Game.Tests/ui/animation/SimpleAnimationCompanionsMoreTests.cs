using Halvern.Engine.Animation;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework.Events;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.animation;

/// <summary>The tweeners, the click clip, the idle ping and the visibility channel, each on a bare host.</summary>
public class SimpleAnimationCompanionsMoreTests
{
    // 0.1 s clips at 0.025 s frames: a play ends in its fifth frame.
    private const double Dt = 0.025;

    private static SimpleAnimation Player(HeadlessHost host, SceneObject obj)
    {
        obj.Add<ClipPlayer>();
        return obj.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?>
        {
            { SimpleAnimationType.Show, new MotionClip("t/show", 0.1f) },
            { SimpleAnimationType.Hide, new MotionClip("t/hide", 0.1f) },
        });
    }

    /// <summary>Ratio 0 at the start, each frame's ratio, 1 at the finish; a skip jumps from the last ratio to 1; other types are ignored.</summary>
    [Fact]
    public void TheColourTweenerFollowsItsTypesPlaysFromZeroToOne()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("Panel");
        var animation = Player(host, obj);
        var image = obj.Add<UiImage>();
        var destroyed = host.Engine.CreateObject("Gone").Add<UiImage>();
        var tweener = obj.Add<SimpleAnimationColorTweener>(t =>
        {
            t.AnimationType = SimpleAnimationType.Show;
            t.Gradient = Gradient.Between(new Rgba(0, 0, 0, 1), new Rgba(1, 1, 1, 1));
            t.Targets = [image, destroyed];
        });
        var reds = new List<float>();
        animation.AnimationStarted += _ => reds.Add(image.Colour.R);
        animation.AnimationUpdated += (_, _) => reds.Add(image.Colour.R);
        animation.AnimationFinished += (_, _) => reds.Add(image.Colour.R);
        host.Engine.Destroy(destroyed.Owner);
        host.Step(1, Dt);

        animation.Play(SimpleAnimationType.Show);
        host.Step(6, Dt);
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f, 1f], reds.Select(r => MathF.Round(r, 3)));

        reds.Clear();
        animation.Play(SimpleAnimationType.Hide);
        host.Step(6, Dt);
        Assert.All(reds, r => Assert.Equal(1f, r));   // another type leaves the colour

        animation.Play(SimpleAnimationType.Show);
        host.Step(3, Dt);
        animation.Skip();
        reds.Clear();
        host.Step(1, Dt);
        Assert.Equal([1f], reds);
        tweener.CollectTargets();
        Assert.Equal([image], tweener.Targets);
    }

    [Fact]
    public void AClickRestartsTheClickClip()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("Button");
        var clips = obj.Add<ClipPlayer>();
        clips.Add("punch", new MotionClip("b/punch", 0.5f));
        clips.Add("glow", new MotionClip("b/glow", 0.5f));
        var button = obj.Add<UiButton>();
        obj.Add<SimpleButtonClickAnimation>(c => (c.Button, c.Animation, c.AnimationClip) = (button, clips, "punch"));
        clips.Play("glow");
        host.Step(4, Dt);
        button.Click();
        Assert.False(clips.IsPlaying("glow"));
        Assert.True(clips.IsPlaying("punch"));
        host.Step(4, Dt);
        button.Click();
        Assert.Equal(0f, clips["punch"]!.Time, 3);
        obj.TurnOn(false);
        obj.TurnOn(true);
        button.Click();
        Assert.Equal(1, button.Clicked.Count);   // one listener over a disable and enable
    }

    private static (SceneObject Obj, StateAnimator Animator, PingIdleAnimation Ping) Ping(HeadlessHost host, string trigger)
    {
        var graph = new StateGraph("ping");
        graph.Parameters.Add(new GraphParameter("Ping", ParameterKind.Trigger));
        graph.Layers.Add(new GraphLayer { Name = "Base", DefaultState = "Idle", States = [new GraphState { Name = "Idle" }] });
        var obj = host.Engine.CreateObject("Pinged");
        var child = host.Engine.CreateObject("Figure", obj.Transform);
        var animator = child.Add<StateAnimator>(a => a.Graph = graph);
        var parameters = new PingIdleAnimationParams { PingTriggerName = trigger, Delay = new MinMaxRange { rangeStart = 0.2f, rangeEnd = 0.3f } };
        var ping = obj.Add<PingIdleAnimation>(p => p.Params = parameters);
        return (obj, animator, ping);
    }

    /// <summary>
    /// Pings come at once and then between 0.2 and 0.3 s apart (drawn from the engine's random); the animator is found
    /// below the object. Stopping ends every loop; a second start runs a second loop beside the first.
    /// </summary>
    [Fact]
    public void TheIdlePingFiresItsTriggerAtDrawnIntervalsUntilStopped()
    {
        using var host = HeadlessHost.Create();
        var (_, animator, ping) = Ping(host, "Ping");
        Assert.Same(animator, ping.Animator);
        var frames = new List<int>();
        void Count(int frame)
        {
            if (!animator.GetBool("Ping")) return;
            frames.Add(frame);
            animator.Unfire("Ping");
        }

        ping.StartIdlePing();
        Count(0);
        for (var f = 1; f <= 60; f++)
        {
            host.Step(1, Dt);
            Count(f);
        }

        Assert.Equal(0, frames[0]);
        Assert.InRange(frames.Count, 5, 8);   // 1.5 s of pings 0.2–0.3 s apart
        Assert.All(frames.Zip(frames.Skip(1)), p => Assert.InRange((p.Second - p.First) * Dt, 0.2 - 1e-9, 0.3 + Dt));

        ping.SetPingIdleEnabled(false);
        frames.Clear();
        host.Step(20, Dt);
        Assert.False(animator.GetBool("Ping"));

        ping.StartIdlePing();
        ping.StartIdlePing();
        animator.Unfire("Ping");
        ping.Enabled = false;   // disabling stops both
        host.Step(20, Dt);
        Assert.False(animator.GetBool("Ping"));
    }

    [Fact]
    public void AnEmptyPingTriggerEndsTheLoopAtOnceWithoutFiring()
    {
        using var host = HeadlessHost.Create();
        var (_, animator, ping) = Ping(host, "");
        var routine = ping.StartRoutine(Wait());
        ping.StartIdlePing();
        host.Step(20, Dt);
        Assert.False(animator.GetBool("Ping"));
        Assert.True(routine.IsRunning);   // the loop ended by itself; the component's other routines run on

        static System.Collections.IEnumerator Wait()
        {
            while (true) yield return null;
        }
    }

    /// <summary>The shipped ping settings: the "Ping" trigger every 2 to 3 s.</summary>
    [Fact]
    public void TheShippedPingSettingsLoadFromContent()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = Halvern.Testing.RepoContent.Root });
        host.Engine.Assets.Types.RegisterAssembly(typeof(PingIdleAnimation).Assembly);
        var parameters = host.Engine.Assets.Load<PingIdleAnimationParams>("ui/PingIdleAnimationParams")!;
        Assert.Equal(("Ping", 2f, 3f), (parameters.PingTriggerName, parameters.Delay.rangeStart, parameters.Delay.rangeEnd));
    }
}
