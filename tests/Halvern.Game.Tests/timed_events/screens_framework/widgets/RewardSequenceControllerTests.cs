using System.Numerics;
using Halvern.Controls;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework.DI;
using Halvern.Framework.Lookup;
using Halvern.Presentation.Motion;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.Game.Tests.timed_events.screens_framework.widgets;

/// <summary>
/// The reward hand-overs on the real global services: a reward view copied from a template with the shipped chest rig,
/// a half-second flight, and a finish anchor registered under a test id at (300, 200).
/// </summary>
public class RewardSequenceControllerTests : IDisposable
{
    private const string ViewTemplate = "events/test/RewardView";
    private const string AnchorTemplate = "events/test/RewardAnchor";
    private static readonly Vector3 Anchor = new(300, 200, 0);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-reward-sequence-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private EventsWorld Open() => EventsWorld.Create(_folder,
        editContent: root => EventsWorld.Write(root, "events/Test/RewardTarget", """{ "$type": "TransformLookupId" }"""),
        before: host =>
        {
            host.Engine.Templates.Register(AnchorTemplate, t => t.Root.Add<TransformLookupRegistrator>(r => r.Id = t.Engine.Assets.Load<TransformLookupId>("events/Test/RewardTarget")));
            host.Engine.Templates.Register(ViewTemplate, t =>
        {
            var rig = t.Root.Add<UiRigPlayer>(r => r.Data = t.Engine.Assets.Load<RigData>("rigs/event_reward_chest"));
            var flight = t.Root.Add<LinearMovementController>(c => c.Time = 0.5f);
            var sequence = t.Root.Add<MovementSequence>(s => s.Controllers = [flight]);
            var hint = t.Root.Child("Hint");
            t.Root.Add<TLEProgressionRewardSequenceController>(c =>
            {
                (c.PingAnimation, c.ConsumeAnimation, c.MovementSequence) = ("ping", "consume", sequence);
                c.FinishTransformId = t.Engine.Assets.Load<TransformLookupId>("events/Test/RewardTarget");
                c.Hint = hint;
            });
            var simple = t.Root.Child("Simple").Add<TLEProgressionRewardSimpleController>(s => s.OffsetPos = new Vector3(5, 6, 0));
            simple.FinishTransformId = t.Engine.Assets.Load<TransformLookupId>("events/Test/RewardTarget");
        });
        });

    private static (SceneObject Widget, SceneObject View) CopyView(EventsWorld world, bool withHint = true)
    {
        var instantiator = world.Container.Resolve<Instantiator>();
        var widget = world.Host.Engine.CreateObject("Widget");
        var view = instantiator.Instantiate(world.Host.Engine.Templates.Get(ViewTemplate)!, widget.Transform, isAutoDisposable: false);
        view.Transform.Position = new Vector3(-100, 50, 0);
        if (!withHint) view.Get<TLEProgressionRewardSequenceController>()!.Hint = null;
        return (widget, view);
    }

    private static void RegisterAnchor(EventsWorld world)
    {
        var anchor = world.Container.Resolve<Instantiator>().Instantiate(world.Host.Engine.Templates.Get(AnchorTemplate)!, isAutoDisposable: false);
        anchor.Transform.Position = Anchor;
    }

    /// <summary>
    /// Ping, then a world-space flight that keeps the view, then the consume animation, then the rig hidden, then the
    /// context released, in that order; every control stays locked until the end, and the hint goes at the start.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSequencePingsFliesConsumesAndHidesWhileEveryControlIsLocked(bool withHint)
    {
        using var world = Open();
        RegisterAnchor(world);
        var (widget, view) = CopyView(world, withHint);
        var controller = view.Get<TLEProgressionRewardSequenceController>()!;
        var rig = view.Get<UiRigPlayer>()!;
        var flight = view.Get<MovementSequence>()!;
        var controls = world.Container.Resolve<GameControlsSystem>();
        var hud = world.Asset<GameControl>("controls/HudMoney");
        var hint = view.Transform.FindPath("Hint")!.Owner;

        Assert.NotNull(rig.Tracks);
        controller.Disconnect();
        Assert.NotNull(view.Transform.Parent?.Owner.Get<TransformLookupRegistrator>());
        Assert.Equal(new Vector3(-100, 50, 0), view.Transform.Position);
        Assert.Equal(GameControl.State.Unlocked, controls.GetControlState(hud));
        var log = new List<string>();
        rig.Tracks!.Started += e => log.Add("start " + e.Animation.Name);
        rig.Tracks.Completed += e => log.Add("complete " + e.Animation.Name);
        flight.Started += _ => log.Add("flight");
        flight.Finished += s => log.Add("landed " + (s.Transform.Position == Anchor) + " " + !s.IsDestroyed);
        controls.AddGameControlStateChangeHandler(hud, state => log.Add("hud " + state + ", rig shown " + rig.Enabled));

        var routine = world.System.StartRoutine(controller.Present()!);
        for (var i = 0; i < 400 && routine.IsRunning; i++)
        {
            Assert.Equal(TLEProgressionRewardSequenceController.ContextName, controls.ActiveContext.Name);
            Assert.Equal(GameControl.State.Locked, controls.GetControlState(hud));
            Assert.Equal(!withHint, hint.IsOn);
            world.Step();
        }

        Assert.False(routine.IsRunning);
        Assert.Equal(
            ["hud Locked, rig shown True", "start ping", "complete ping", "flight", "landed True True", "start consume", "complete consume", "hud Unlocked, rig shown False"],
            log);
        Assert.Equal(Anchor, view.Transform.Position);
        Assert.False(view.IsDestroyed);
        Assert.Equal(GameControl.State.Unlocked, controls.GetControlState(hud));
        Assert.NotEqual(TLEProgressionRewardSequenceController.ContextName, controls.ActiveContext.Name);
        Assert.Equal(!withHint, hint.IsOn);
    }

    /// <summary>
    /// The anchor's panel going off after the view moved under it (a HUD counter hidden under a popup) takes the view
    /// with it: its animations can never complete, and the sequence ends instead of holding every control locked.
    /// </summary>
    [Fact]
    public void AnAnchorSwitchedOffUnderTheViewEndsTheSequenceAndFreesTheControls()
    {
        using var world = Open();
        RegisterAnchor(world);
        var (_, view) = CopyView(world);
        var controller = view.Get<TLEProgressionRewardSequenceController>()!;
        var controls = world.Container.Resolve<GameControlsSystem>();
        controller.Disconnect();
        var anchor = view.Transform.Parent!.Owner;
        // The anchor off is an anchor no longer registered: what is left of the sequence plays in place.
        world.Host.Log.Expect(LogLevel.Warning, "the reward is consumed in place.");

        var routine = world.System.StartRoutine(controller.Present()!);
        world.Step();
        anchor.TurnOn(false);
        for (var i = 0; i < 400 && routine.IsRunning; i++) world.Step();

        Assert.False(routine.IsRunning);
        Assert.NotEqual(TLEProgressionRewardSequenceController.ContextName, controls.ActiveContext.Name);
    }

    /// <summary>Without a registered anchor the view stays under its widget and both animations play in place, with one warning.</summary>
    [Fact]
    public void WithoutAnAnchorTheRewardIsConsumedInPlace()
    {
        using var world = Open();
        var (widget, view) = CopyView(world);
        var controller = view.Get<TLEProgressionRewardSequenceController>()!;
        var controls = world.Container.Resolve<GameControlsSystem>();
        world.Host.Log.Expect(LogLevel.Warning, "no transform is registered for 'events/Test/RewardTarget'; the reward is consumed in place.");

        controller.Disconnect();
        Assert.Same(widget.Transform, view.Transform.Parent);
        var routine = world.System.StartRoutine(controller.Present()!);
        var sawConsume = false;
        for (var i = 0; i < 200 && routine.IsRunning; i++)
        {
            Assert.False(view.Get<MovementSequence>()!.IsMoving());
            sawConsume |= view.Get<UiRigPlayer>()!.Tracks?.Current(0)?.Animation.Name == "consume";
            world.Step();
        }

        Assert.False(routine.IsRunning);
        Assert.True(sawConsume);
        Assert.Equal(new Vector3(-100, 50, 0), view.Transform.Position);
        Assert.False(view.Get<UiRigPlayer>()!.Enabled);
        Assert.Equal(1, world.Host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("consumed in place", StringComparison.Ordinal)));
        Assert.NotEqual(TLEProgressionRewardSequenceController.ContextName, controls.ActiveContext.Name);
    }

    /// <summary>
    /// The simple hand-over moves its view under the anchor at the offset (the top level without one) and disposes it
    /// in <c>Present</c>, which gives no routine.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSimpleHandOverMovesItsViewThenDisposesItAtOnce(bool withAnchor)
    {
        using var world = Open();
        if (withAnchor) RegisterAnchor(world);
        var (widget, view) = CopyView(world);
        var simple = view.Transform.FindPath("Simple")!.Owner.Get<TLEProgressionRewardSimpleController>()!;

        simple.Disconnect();
        Assert.Equal(new Vector3(5, 6, 0), view.Transform.LocalPosition);
        if (withAnchor) Assert.Equal(Anchor + new Vector3(5, 6, 0), view.Transform.Position);
        else Assert.Null(view.Transform.Parent);
        Assert.Null(simple.Present());
        world.Step();
        Assert.True(view.IsDestroyed);
    }
}
