using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework.Events;
using Halvern.Game.Tests.framework;
using Halvern.Match.Grid;
using Halvern.Testing;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.animation;

/// <summary>
/// The state-animator player and the skeleton player in a scene of their own, each event written as "Started Show",
/// "Updated Show 0", "Stopped Show", "Finished Show".
/// </summary>
public class SimpleAnimationPlayersTests
{
    private const double Dt = 0.025;

    /// <summary>
    /// Hidden goes to Showing when the change trigger fires with the visibility on, Showing to Shown at its end (0.1 s);
    /// Shown to Hiding on the trigger with the visibility off, Hiding to Hidden at its end. Only the ends carry the
    /// visibility states' names.
    /// </summary>
    private static StateGraph VisibilityGraph()
    {
        var graph = new StateGraph("visibility");
        graph.Parameters.Add(new GraphParameter("IsVisible", ParameterKind.Bool));
        graph.Parameters.Add(new GraphParameter("IsVisibilityChanged", ParameterKind.Trigger));
        var changed = new GraphCondition("IsVisibilityChanged", ConditionMode.If);
        graph.Layers.Add(new GraphLayer
        {
            Name = "Base",
            DefaultState = "Hidden",
            States =
            [
                new GraphState { Name = "Hidden", Transitions = [new GraphTransition { To = "Showing", Conditions = [changed, new GraphCondition("IsVisible", ConditionMode.If)] }] },
                new GraphState { Name = "Showing", Clip = new MotionClip("v/showing", 0.1f), Transitions = [new GraphTransition { To = "Shown", ExitTime = 1f }] },
                new GraphState { Name = "Shown", Transitions = [new GraphTransition { To = "Hiding", Conditions = [changed, new GraphCondition("IsVisible", ConditionMode.IfNot)] }] },
                new GraphState { Name = "Hiding", Clip = new MotionClip("v/hiding", 0.1f), Transitions = [new GraphTransition { To = "Hidden", ExitTime = 1f }] },
            ],
        });
        return graph;
    }

    private static List<string> Record(ISimpleAnimationPlayer player)
    {
        var events = new List<string>();
        player.AnimationStarted += t => events.Add("Started " + t);
        player.AnimationUpdated += (t, r) => events.Add($"Updated {t} {r}");
        player.AnimationStopped += t => events.Add("Stopped " + t);
        player.AnimationFinished += (p, t) => events.Add("Finished " + t);
        return events;
    }

    private static FrameworkWorld AnimatorWorld(out SimpleAnimator animator)
    {
        var world = FrameworkWorld.Create();
        SimpleAnimator? made = null;
        world.LoadScene("Players", main: m =>
        {
            var panel = m.Child("Panel");
            panel.Add<StateAnimator>(a => a.Graph = VisibilityGraph());
            made = panel.Add<SimpleAnimator>();
        });
        animator = made!;
        return world;
    }

    [Fact]
    public void TheAnimatorEndsAPlayWhenItsStateIsEnteredAndAnswersARepeatedPlayWithoutEvents()
    {
        using var world = AnimatorWorld(out var player);
        var events = Record(player);

        Assert.True(player.Play(SimpleAnimationType.Show));
        Assert.Equal(["Started Show", "Updated Show 0"], events);
        Assert.True(player.Animator!.GetBool("IsVisible"));
        events.Clear();
        Assert.True(player.Play(SimpleAnimationType.Show));   // the same type again: nothing
        player.Stop();
        player.Skip();
        Assert.Empty(events);
        Assert.True(player.IsPlaying);
        world.Host.Step(8, Dt);
        Assert.Equal(["Updated Show 1", "Stopped Show", "Finished Show"], events);
        Assert.False(player.IsPlaying);

        events.Clear();
        Assert.False(player.Play(SimpleAnimationType.Idle));
        Assert.False(player.GetPlayEnumerator(SimpleAnimationType.Idle).MoveNext());
        Assert.Empty(events);

        var hide = player.GetPlayEnumerator(SimpleAnimationType.Hide);
        Assert.True(hide.MoveNext());
        world.Host.Step(8, Dt);
        Assert.False(hide.MoveNext());
        Assert.Equal(["Started Hide", "Updated Hide 0", "Updated Hide 1", "Stopped Hide", "Finished Hide"], events);
    }

    /// <summary>A hide asked while the show runs reports the show stopped; the play then ends at the state it reaches, Shown.</summary>
    [Fact]
    public void APlayOfTheOtherTypeStopsTheRunningOneAndTheStateEnteredNamesTheEnd()
    {
        using var world = AnimatorWorld(out var player);
        var events = Record(player);
        player.Play(SimpleAnimationType.Show);
        world.Host.Step(1, Dt);
        player.Play(SimpleAnimationType.Hide);
        Assert.Equal(["Started Show", "Updated Show 0", "Stopped Show", "Started Hide", "Updated Hide 0"], events);
        events.Clear();
        world.Host.Step(8, Dt);
        Assert.Equal("Finished Show", events[events.IndexOf("Stopped Show") + 1]);
        Assert.Equal("Updated Show 1", events[0]);
    }

    [Fact]
    public void DisablingTheAnimatorEndsItsPlayWithoutAnEventAndForcePlaySwitchesItsObjectOn()
    {
        using var world = AnimatorWorld(out var player);
        var events = Record(player);
        player.Play(SimpleAnimationType.Show);
        player.Owner.TurnOn(false);
        Assert.False(player.IsPlaying);
        Assert.Equal(["Started Show", "Updated Show 0"], events);

        events.Clear();
        player.ForcePlay(SimpleAnimationType.Idle);
        Assert.True(player.Owner.IsOn);
        Assert.False(player.Animator!.GetBool("IsVisible"));
        Assert.Equal(["Started Idle", "Updated Idle 0"], events);
    }

    /// <summary>
    /// A sender in one scene drives a receiver in another through a shared channel: the receiver, enabled once and now
    /// inactive, still hears it, and its animator's object comes back through the forced play. A destroyed receiver hears nothing.
    /// </summary>
    [Fact]
    public void AReceiverBroughtBackByItsChannelShowsAndHidesWithTheSenderInAnotherScene()
    {
        var channel = new NotifyChannel();
        using var world = FrameworkWorld.Create();
        SimpleAnimator? made = null;
        AnimatedVisibilityReceiver? receiver = null;
        world.LoadScene("Receiving", main: m =>
        {
            var panel = m.Child("Panel");
            panel.Add<StateAnimator>(a => a.Graph = VisibilityGraph());
            made = panel.Add<SimpleAnimator>();
            receiver = m.Child("Receiver").Add<AnimatedVisibilityReceiver>(r => (r.SimpleAnimator, r.ChannelNotify) = (made, channel));
        });
        var player = made!;
        var events = Record(player);
        player.Owner.TurnOn(false);
        receiver!.Owner.TurnOn(false);
        AnimatedVisibilitySender? sender = null;
        world.LoadScene("Sending", main: m => sender = m.Child("Button").Add<AnimatedVisibilitySender>(s =>
            (s.ChannelNotify, s.OnEnabledType, s.OnDisabledType) = (channel, SimpleAnimationType.Show, SimpleAnimationType.Hide)));

        Assert.True(player.Owner.IsOn);
        Assert.Equal(["Started Show", "Updated Show 0"], events);
        world.Host.Step(8, Dt);
        events.Clear();
        sender!.Owner.TurnOn(false);
        Assert.Equal(["Started Hide", "Updated Hide 0"], events);
        Assert.False(player.Animator!.GetBool("IsVisible"));

        world.Host.Engine.Destroy(receiver.Owner);
        world.Host.Step(1, Dt);
        events.Clear();
        channel.Notify(SimpleAnimationType.Show);
        Assert.Empty(events);
    }

    private static FrameworkWorld SkeletonWorld(out SimpleSkeletonAnimationPlayer player)
    {
        var world = FrameworkWorld.Create(new HostOptions { Content = RepoContent.Root, Screen = (1080, 1920) });
        Halvern.DevTools.ArtBundle.Open(world.Host.Engine);
        world.Host.Engine.Assets.Types.RegisterAssembly(typeof(GridSystem).Assembly);
        SimpleSkeletonAnimationPlayer? made = null;
        world.LoadScene("Skeletons", main: m =>
        {
            var canvas = m.UiChild("Canvas");
            canvas.Add<UiCanvas>();
            var skeleton = canvas.UiChild("Skeleton");
            skeleton.Add<UiRigPlayer>(r => r.Data = world.Host.Engine.Assets.Load<RigData>("rigs/activation-balloon"));
            // The balloon's "action" lasts 0.5 s, its "idle" 1.2 s.
            made = skeleton.Add<SimpleSkeletonAnimationPlayer>(p => (p.ShowAnimation, p.IdleAnimation, p.HideAnimation) = ("action", "idle", "action"));
        });
        player = made!;
        return world;
    }

    [Fact]
    public void TheSkeletonPlayerPlaysOnceOnTrackZeroAndStopsAlwaysReportingTheLastType()
    {
        using var world = SkeletonWorld(out var player);
        var events = Record(player);
        var tracks = ((UiRigPlayer)player.Animation!).Tracks!;

        player.Stop();   // while idle too
        Assert.Equal(["Stopped Show"], events);
        events.Clear();
        Assert.True(player.Play(SimpleAnimationType.Idle));
        Assert.Equal("idle", tracks.Current(0)!.Animation.Name);
        Assert.True(player.Play(SimpleAnimationType.Show));   // replaces the idle without an event
        Assert.Equal(["Started Idle", "Started Show"], events);
        events.Clear();
        world.Host.Step(24, Dt);
        Assert.Equal(["Stopped Show", "Finished Show"], events);
        Assert.False(player.IsPlaying);
        world.Host.Step(4, Dt);
        Assert.Equal(2, events.Count);   // the setup pose left on the track is no play

        events.Clear();
        player.Owner.TurnOn(false);
        player.Owner.TurnOn(true);
        player.Play(SimpleAnimationType.Hide);
        world.Host.Step(24, Dt);
        Assert.Equal(["Stopped Show", "Started Hide", "Stopped Hide", "Finished Hide"], events);
    }

    [Fact]
    public void ASkeletonIdlesAfterItsShowThroughTheIdleCompanion()
    {
        using var world = SkeletonWorld(out var player);
        player.Owner.Add<PlayIdleAfterShowAnimation>();
        var events = Record(player);
        player.Play(SimpleAnimationType.Show);
        world.Host.Step(24, Dt);
        // The companion listened first: the idle starts inside the show's finish, before this recorder hears it.
        Assert.Equal(["Started Show", "Stopped Show", "Started Idle", "Finished Show"], events);
        Assert.Equal("idle", ((UiRigPlayer)player.Animation!).Tracks!.Current(0)!.Animation.Name);
    }
}
