using System.Collections;
using Halvern.Controls.InputLock;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Popups;
using Halvern.Presentation.Notifiers;
using Halvern.Presentation.Switchers;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.States;
using Halvern.TimeLimitedEvents.UI;
using Halvern.UI;

namespace Halvern.Game.Tests.timed_events.screens_framework.widgets;

/// <summary>
/// The after-level widgets presenter over three events with progressions of stages 0, 100 and 300: "Alpha" (priority
/// 10), "Beta" (5) and "ProgEvent" (0), each with logging widgets labelled by event and kind, under a scripted popup.
/// Every test ends with no input lock held.
/// </summary>
public class PopupWidgetsPresenterTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-popup-widgets-" + Guid.NewGuid().ToString("N"));
    private readonly CallLog _log = new([]);
    private readonly ScriptedPopup _popup = new();

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The popup as the scene's components see it.</summary>
    private sealed class ScriptedPopup : IPopupEvents, IPopupDestabilizerRegistry
    {
        public event Action? Showing;

        public event Action? Shown { add { } remove { } }

        public event Action? Hiding;

        public event Action? Hidden { add { } remove { } }

        public void RaiseShowing() => Showing?.Invoke();

        public void RaiseHiding() => Hiding?.Invoke();

        public void AddDestabilizer(IPopupDestabilizer destabilizer)
        {
        }

        public void RemoveDestabilizer(IPopupDestabilizer destabilizer)
        {
        }
    }

    /// <summary>A custom condition concerning the events named in <see cref="Actual"/>, answering <see cref="Visible"/>.</summary>
    private sealed class TestVisibilityCondition : TLEProgressionWidgetCustomVisibilityCondition
    {
        public string[] Actual = [];
        public bool Visible = true;

        public override bool IsActual(TLE tle) => Actual.Contains(tle.Name);

        public override bool IsVisible() => Visible;
    }

    /// <summary>"b" a big template, "s" a small one, "bs" both, "" none.</summary>
    private static string References(string name, string kinds) =>
        "\"_progressionWidgetPrefabBundle\": { \"_bundleName\": \"events\", \"_assetPath\": \"" + (kinds.Contains('b') ? "test/" + name + "Big" : "") + "\" }, "
        + "\"_progressionWidgetSmallPrefabBundle\": { \"_bundleName\": \"events\", \"_assetPath\": \"" + (kinds.Contains('s') ? "test/" + name + "Small" : "") + "\" }";

    private static void WriteEvent(string root, string name, int priority, string kinds)
    {
        EventsWorld.Write(root, "events/Test/Cond" + name, """{ "$type": "TestTLECondition" }""");
        EventsWorld.Write(root, "events/Test/" + name + "Prog", "{ \"$type\": \"TLEProgression\", " + References(name, kinds) + ", \"_controllersData\": ["
            + ProgressionWorld.Controller("main", "C0", [0, 100, 300], presenters: false) + "] }");
        EventsWorld.Write(root, "events/Test/" + name + "A", "{ \"$type\": \"TLEStateActive\", \"_conditions\": [\"events/Test/Cond" + name + "\"], \"_progression\": \"events/Test/" + name + "Prog\" }");
        EventsWorld.Write(root, "events/Test/" + name, "{ \"$type\": \"TLE\", \"_priority\": " + priority + ", \"_defaultState\": \"events/Test/Default\", \"_states\": [\"events/Test/" + name + "A\"] }");
        EventsWorld.AddEvents(root, "events/Test/" + name);
    }

    /// <summary>ProgEvent has the widgets <paramref name="prog"/>; Alpha and Beta, when given, are written and entered.</summary>
    private ProgressionWorld Open(string prog, string? alpha = null, string? beta = null)
    {
        var world = ProgressionWorld.Create(_folder, [], fields: References("Prog", prog),
            controllers: ProgressionWorld.Controller("main", "C0", [0, 100, 300], presenters: false),
            editContent: root =>
            {
                if (alpha is not null) WriteEvent(root, "Alpha", 10, alpha);
                if (beta is not null) WriteEvent(root, "Beta", 5, beta);
            },
            replace: o => o
                .Replace<IPopupEvents>(_popup, GlobalScene.Path)
                .Replace<IPopupDestabilizerRegistry>(_popup, GlobalScene.Path),
            before: host =>
            {
                foreach (var name in new[] { "Prog", "Alpha", "Beta" })
                {
                    host.Engine.Templates.Register("events/test/" + name + "Big", t => t.Root.Add<LoggingWidget>(w => (w.Log, w.Label) = (_log, name + " big")));
                    host.Engine.Templates.Register("events/test/" + name + "Small", t => t.Root.Add<LoggingWidget>(w => (w.Log, w.Label) = (_log, name + " small")));
                }

                host.Engine.Templates.Register("test/WidgetsPresenter", t =>
                {
                    var big = Holder(t.Root, "Big").Add<TLEProgressionWidgetSequencerBig>();
                    var smallHolder = Holder(t.Root, "Small");
                    smallHolder.Add<SimpleAnimation>(a => a.AnimationClips = new() { { SimpleAnimationType.Show, null }, { SimpleAnimationType.Hide, null } });
                    var small = smallHolder.Add<TLEProgressionWidgetSequencerSmall>();
                    var condition = t.Root.Add<TestVisibilityCondition>();
                    t.Root.Add<TLEProgressionPopupWidgetsPresenter>(p => (p.SequencerBig, p.SequencerSmall, p.CustomConditions) = (big, small, [condition]));
                });
                host.Engine.Templates.Register("test/SingleRewards", t =>
                {
                    var widget = t.Root.UiChild("Widget").Add<LoggingWidget>(w => (w.Log, w.Label) = (_log, "W"));
                    var button = t.Root.UiChild("Claim").Add<Halvern.Engine.Ui.UiButton>();
                    var presenter = t.Root.Add<TLEProgressionWidgetPresenter>(p => (p.Widget, p.ClaimButton) = (widget, button));
                    var provider = t.Root.Add<TLEProgressionWidgetProvider>(p => p.Widget = widget);
                    t.Root.Add<TLESingleProgressionRewardsPopup>(p => (p.Presenter, p.WidgetProvider) = (presenter, provider));
                });
            }).Enter();
        foreach (var name in new[] { alpha is null ? null : "Alpha", beta is null ? null : "Beta" })
        {
            if (name is null) continue;
            world.Events.Condition("Cond" + name).CanEnter = true;
        }

        world.Events.Step();
        return world;
    }

    private static SceneObject Holder(SceneObject root, string name)
    {
        var holder = root.UiChild(name);
        var portrait = holder.UiChild("Portrait");
        var landscape = holder.UiChild("Landscape");
        holder.Add<SwitcherByScreenOrientation>(s =>
        {
            s.SwitchableObjects!.Add(ScreenOrientationNotifier.Orientation.Portrait, portrait);
            s.SwitchableObjects.Add(ScreenOrientationNotifier.Orientation.Landscape, landscape);
        });
        return holder;
    }

    private static TLEProgressionPopupWidgetsPresenter Presenter(ProgressionWorld world, Action<TestVisibilityCondition>? condition = null)
    {
        var root = world.Events.Container.Resolve<Instantiator>().Instantiate(world.Events.Host.Engine.Templates.Get("test/WidgetsPresenter")!, isAutoDisposable: false);
        condition?.Invoke(root.Get<TestVisibilityCondition>()!);
        return root.Get<TLEProgressionPopupWidgetsPresenter>()!;
    }

    private static ITLEInstance Instance(ProgressionWorld world, string name) => world.Events.System.TLEs.Single(p => p.Key.Name == name).Value;

    private static bool CanFinish(ProgressionWorld world, string name) => ((TLEStateBase.Instance)Instance(world, name).CurrentState).CanFinishState();

    private static void RunToEnd(ProgressionWorld world, IEnumerator routine)
    {
        var running = world.Events.System.StartRoutine(routine);
        for (var i = 0; i < 600 && running.IsRunning; i++) world.Events.Step();
        Assert.False(running.IsRunning, "the routine did not end");
    }

    private static void AssertUnlocked(ProgressionWorld world) => Assert.False(world.Events.Container.Resolve<InputLockSystem>().IsAnyLocked);

    /// <summary>
    /// The selection in descending priority and the sequencer it gets: none without a widget; one event with both
    /// templates, the big one; one with a small template only, a panel of one; several events, the panel, in which an
    /// event with only a big template shows nothing but is locked like the others. Each selected state stays locked
    /// against finishing after the hide, until the presenter is disposed.
    /// </summary>
    [Theory]
    [InlineData("", null, null, "", "")]
    [InlineData("bs", null, null, "ProgEvent", "Prog big Show|Prog big Hide")]
    [InlineData("s", null, null, "ProgEvent", "Prog small Show|Prog small Hide")]
    [InlineData("bs", "b", "s", "Alpha,Beta,ProgEvent", "Beta small Show|Prog small Show|Beta small Hide|Prog small Hide")]
    public void TheSelectedEventsGoToTheirSequencerAndStayLockedUntilDisposal(string prog, string? alpha, string? beta, string selected, string calls)
    {
        using var world = Open(prog, alpha, beta);
        var presenter = Presenter(world);

        RunToEnd(world, presenter.ShowWidgets());
        RunToEnd(world, presenter.HideWidgets());

        var names = selected.Length == 0 ? [] : selected.Split(',');
        Assert.Equal(names, presenter.ShownEvents?.Select(t => t.Name) ?? []);
        Assert.Equal(calls.Length == 0 ? [] : calls.Split('|'), _log.Entries);
        Assert.Equal(names.Length, presenter.StateFinishLocksCount);
        foreach (var name in names) Assert.False(CanFinish(world, name));
        presenter.Dispose();
        Assert.Equal(0, presenter.StateFinishLocksCount);
        foreach (var name in names) Assert.True(CanFinish(world, name));
        AssertUnlocked(world);
    }

    /// <summary>A condition actual for the event and not visible takes it out; one that is not actual for it, or visible, changes nothing.</summary>
    [Theory]
    [InlineData("ProgEvent", false, "")]
    [InlineData("Alpha", false, "Prog big Show")]
    [InlineData("ProgEvent", true, "Prog big Show")]
    public void ACustomConditionHidesOnlyTheEventsItIsActualFor(string actual, bool visible, string calls)
    {
        using var world = Open("bs");
        var presenter = Presenter(world, c => (c.Actual, c.Visible) = ([actual], visible));

        Assert.Equal(calls.Length > 0, presenter.EventSelector(Instance(world, "ProgEvent")));
        RunToEnd(world, presenter.ShowWidgets());

        Assert.Equal(calls.Length == 0 ? [] : [calls], _log.Entries);
        Assert.Equal(calls.Length == 0 ? 0 : 1, presenter.StateFinishLocksCount);
        AssertUnlocked(world);
    }

    /// <summary>
    /// In a popup: the show starts with the popup only when the presenter presents automatically; the hide starts with
    /// the popup's hiding either way, and the hide's sequencer follows the event's state at that moment.
    /// </summary>
    [Theory]
    [InlineData(true, "Prog big Show|Prog big Hide")]
    [InlineData(false, "")]
    public void ThePopupsShowingStartsTheShowOnlyWhenAutomaticAndItsHidingAlwaysHides(bool automatic, string calls)
    {
        using var world = Open("bs");
        var presenter = Presenter(world);
        presenter.PresentAutomatically = automatic;

        _popup.RaiseShowing();
        world.Events.Step(90);
        _popup.RaiseHiding();
        world.Events.Step(5);

        Assert.Equal(calls.Length == 0 ? [] : calls.Split('|'), _log.Entries);
        if (automatic) return;
        // Shown by the caller, then hidden by the popup: the hide runs although nothing was shown automatically.
        RunToEnd(world, presenter.ShowWidgets());
        _popup.RaiseHiding();
        world.Events.Step(5);
        Assert.Equal(["Prog big Show", "Prog big Hide"], _log.Entries);
        AssertUnlocked(world);
    }

    /// <summary>The fallback rewards popup shows exactly the events it is given, in the given order, on the small panel.</summary>
    [Fact]
    public void TheMultipleRewardsPopupShowsTheGivenEventsInTheirOrder()
    {
        using var world = Open("bs", alpha: "s", beta: "s");
        var presenter = Presenter(world);
        var popup = presenter.Owner.Add<TLEMultipleProgressionRewardsPopup>(p => p.WidgetsCreator = presenter);

        RunToEnd(world, popup.PresentEventsProgressionMultiple([Instance(world, "ProgEvent"), Instance(world, "Alpha")]));

        Assert.Equal(["Prog small Show", "Alpha small Show"], _log.Entries);
        Assert.Equal(["ProgEvent", "Alpha"], presenter.ShownEvents!.Select(t => t.Name));
        AssertUnlocked(world);
    }

    /// <summary>
    /// The single rewards popup: without its own arguments the widget presenter presents by itself; with them it takes
    /// their choice and passes the claim to their callback, and arguments given again replace the earlier callback.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheSingleRewardsPopupTakesItsArguments(bool? presentAutomatically, bool expected)
    {
        using var world = Open("bs");
        var root = world.Events.Container.Resolve<Instantiator>().Instantiate(world.Events.Host.Engine.Templates.Get("test/SingleRewards")!, isAutoDisposable: false);
        var popup = root.Get<TLESingleProgressionRewardsPopup>()!;
        var presenter = popup.Presenter!;
        var button = presenter.ClaimButton!;
        var claims = new List<string>();

        popup.Initialize(new TLEProgressionRewardsPopupArgs { PresentAutomatically = !expected, RewardsClaimed = () => claims.Add("earlier") });
        popup.Initialize(presentAutomatically is { } value ? new TLEProgressionRewardsPopupArgs { PresentAutomatically = value, RewardsClaimed = () => claims.Add("claimed") } : null);
        button.Click();

        Assert.Equal(expected, presenter.PresentAutomatically);
        Assert.Equal(presentAutomatically is null ? [] : ["claimed"], claims);
        Assert.Same(presenter.Widget, popup.Widget);
        AssertUnlocked(world);
    }
}
