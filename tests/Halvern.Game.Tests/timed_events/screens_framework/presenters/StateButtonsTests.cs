using Halvern.Analytics.Core;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.States;
using Halvern.TimeLimitedEvents.UI;
using Halvern.UI;
using static Halvern.Game.Tests.timed_events.screens_framework.presenters.EventViews;

namespace Halvern.Game.Tests.timed_events.screens_framework.presenters;

/// <summary>
/// The state-driven buttons as copies made through the instantiator and bound by their hub, over the real event system
/// and popup system: "ProgEvent" (default state, then the active "ProgA") opens test popups; "Cycle" (active "CycleA")
/// advances at the 100 coins its store sets for active states.
/// </summary>
public class StateButtonsTests : IDisposable
{
    private const string EventPopupPath = "Assets/Scenes/Popups/TestStateEventPopup.scene";
    private const string OtherPath = "Assets/Scenes/Popups/TestStateOther.scene";
    private const string StashedPath = "Assets/Scenes/Popups/TestStateStashed.scene";
    private static readonly SceneReference EventPopup = new(EventPopupPath);
    private static readonly SceneReference Other = new(OtherPath);
    private static readonly SceneReference Stashed = new(StashedPath);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-state-buttons-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private ProgressionWorld Create() => ProgressionWorld.Create(_folder, [0, 100, 300], realPopups: true, before: host =>
    {
        foreach (var path in new[] { EventPopupPath, OtherPath, StashedPath })
        {
            host.Engine.Scenes.Register(path, b => PopupScene.Build<Popup>(b, new System.Numerics.Vector2(400, 300)));
        }
    });

    private static PopupSystem Popups(ProgressionWorld world) => world.Events.Container.Resolve<PopupSystem>();

    private static void StepUntil(ProgressionWorld world, Func<bool> done)
    {
        for (var i = 0; i < 600 && !done(); i++) world.Events.Step();
        Assert.True(done());
    }

    private static List<BaseCustomEvent> Opened(ProgressionWorld world) =>
        world.Events.World.Fakes.Events.Sent.OfType<BaseCustomEvent>().Where(e => e.EventName == "ce_event_popup_open").ToList();

    /// <summary>A button copy bound to <paramref name="tle"/> by its hub; <paramref name="add"/> puts the component under test on it.</summary>
    private static SceneObject Button(ProgressionWorld world, TLE tle, Action<SceneObject> add)
    {
        var view = Make(world, t =>
        {
            t.Root.Add<UiButton>();
            t.Root.Add<PresenterHub>();
            add(t.Root);
        });
        PresenterHub.Initialize(view, tle);
        return view;
    }

    private static void ShowAndWait(ProgressionWorld world, SceneReference scene)
    {
        Popups(world).Show(scene, null);
        StepUntil(world, () => Popups(world).GetPopup(scene) is { IsShown: true });
    }

    /// <summary>
    /// A click while another popup is shown, with a stashed group behind it: the stash is closed and the shown popup
    /// hidden first, then the state's popup opens; "ce_event_popup_open" (opened by the player) follows only once it is
    /// shown. Both the kind-keyed and the definition-keyed buttons behave alike.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AClickClosesTheOtherPopupsFirstThenOpensTheStatesPopupAndReportsItOnceShown(bool byKind)
    {
        using var world = Create().Enter();
        var popups = Popups(world);
        var types = world.Events.Host.Engine.Assets.Types;
        var view = Button(world, world.Tle.Asset, root =>
        {
            if (byKind) root.Add<TLEStateTypeBasedButtonController>(c => c.ScenesMapping.Add(new TLEStateTypeReference(typeof(TLEStateActive), types), EventPopup));
            else root.Add<TLEStateBasedButtonController>(c => c.ScenesMapping.Add(world.State.Asset, EventPopup));
        });
        ShowAndWait(world, Stashed);
        popups.StashAll(() => popups.Show(Other, null));
        StepUntil(world, () => popups.GetPopup(Other) is { IsShown: true });
        Assert.Equal(1, popups.StashGroupCount);

        view.Get<UiButton>()!.Click();
        Assert.Empty(Opened(world));
        StepUntil(world, () => popups.GetPopup(EventPopup) is { IsShown: true });

        Assert.Equal(0, popups.StashGroupCount);
        Assert.False(popups.GetPopup(Other) is { IsHidden: false });
        Assert.False(popups.GetPopup(Stashed) is { IsHidden: false });
        Assert.Same(popups.GetPopup(EventPopup), popups.CurrentPopup);
        var opened = Assert.Single(Opened(world));
        Assert.Equal(("prog_a", false), ((string)opened.Parameters["state_id"], (bool)opened.Parameters["autoopen"]));
    }

    /// <summary>
    /// The default state, which has no analytics id, opens its popup and reports nothing; the active state, which the
    /// map does not name, opens nothing and logs one error naming the state and the button's object.
    /// </summary>
    [Fact]
    public void AStateWithoutAnalyticsIdReportsNothingAndAStateTheMapLacksOpensNothing()
    {
        using var world = Create();
        var popups = Popups(world);
        var defaultState = world.Tle.CurrentState.Asset;
        var view = Button(world, world.Tle.Asset, root => root.Add<TLEStateBasedButtonController>(c => c.ScenesMapping.Add(defaultState, EventPopup)));
        Assert.Null(world.Tle.CurrentState.AnalyticsId);

        view.Get<UiButton>()!.Click();
        StepUntil(world, () => popups.GetPopup(EventPopup) is { IsShown: true });
        world.Events.Step(5);
        Assert.Empty(Opened(world));
        popups.Hide(EventPopup);
        StepUntil(world, () => !popups.HasShowingPopup());

        world.Enter();
        world.Events.Host.Log.Expect(LogLevel.Error, TLEStatePopupOpenerError("ProgA", view.Name));
        view.Get<UiButton>()!.Click();
        world.Events.Step(30);
        Assert.False(popups.HasShowingPopup());
        Assert.Empty(Opened(world));
    }

    private static string TLEStatePopupOpenerError(string state, string objectName) => "There is no popup for the state '" + state + "' of ProgEvent in the opener on '" + objectName + "'";

    private static (TLEAdvanceStateButton Button, UiButton Ui, ITLEInstance Cycle) Advance(ProgressionWorld world)
    {
        world.Events.Condition("CondA").CanEnter = true;
        world.Events.Step();
        var cycle = world.Events.Event("Cycle");
        Assert.Equal("CycleA", cycle.CurrentState.Name);
        // The state's mandatory gift is given first, else the state could not finish.
        world.Events.Present(cycle.PresentPresenters());
        world.Events.Condition("CondA").CanEnter = false;
        var types = world.Events.Host.Engine.Assets.Types;
        var view = Button(world, cycle.Asset, root => root.Add<TLEAdvanceStateButton>(a => a.State = new TLEStateTypeReference(typeof(TLEStateActive), types)));
        return (view.Get<TLEAdvanceStateButton>()!, view.Get<UiButton>()!, cycle);
    }

    /// <summary>
    /// A paid advance that completes at once: 100 coins go, the state advances, and the button stays not interactable
    /// until it is enabled again. The same event handed over twice more still pays and advances once per click.
    /// </summary>
    [Fact]
    public void APaidAdvanceAdvancesOnceAndLeavesTheButtonWaitingUntilEnabledAgain()
    {
        using var world = Create();
        var (button, ui, cycle) = Advance(world);
        PresenterHub.Initialize(ui.Owner, cycle.Asset);
        PresenterHub.Initialize(ui.Owner, new TLE());
        PresenterHub.Initialize(ui.Owner, cycle.Asset);
        Assert.NotNull(button.Payment);
        var changes = new List<string>();
        cycle.StateChanged += (from, to) => changes.Add(from.Name + "->" + to.Name);
        var coins = world.Events.World.Money.Count;

        ui.Click();
        // The state ends its active phase on the event system's next update.
        world.Events.Step(2);

        Assert.Equal(coins - 100, world.Events.World.Money.Count);
        Assert.Single(changes, c => c.StartsWith("CycleA->", StringComparison.Ordinal));
        Assert.False(ui.Interactable);
        ui.Owner.TurnOn(false);
        ui.Owner.TurnOn(true);
        Assert.True(ui.Interactable);
    }

    /// <summary>A payment that fails (too few coins) gives the button back at once; nothing advances.</summary>
    [Fact]
    public void AFailedPaymentMakesTheButtonInteractableAgain()
    {
        using var world = Create();
        var (_, ui, cycle) = Advance(world);
        var money = world.Events.World.Money;
        money.TrySpend(money.Count - 50, default);

        ui.Click();
        world.Events.Step(2);

        Assert.True(ui.Interactable);
        Assert.Equal("CycleA", cycle.CurrentState.Name);
        Assert.Equal(50, money.Count);
    }

    /// <summary>An event whose store sets no price advances for free at once.</summary>
    [Fact]
    public void WithoutAPriceTheStateAdvancesForFree()
    {
        using var world = Create().Enter();
        world.Condition.CanEnter = false;
        var types = world.Events.Host.Engine.Assets.Types;
        var view = Button(world, world.Tle.Asset, root => root.Add<TLEAdvanceStateButton>(a => a.State = new TLEStateTypeReference(typeof(TLEStateActive), types)));
        var coins = world.Events.World.Money.Count;

        view.Get<UiButton>()!.Click();
        world.Events.Step(2);

        Assert.Null(view.Get<TLEAdvanceStateButton>()!.Payment);
        Assert.NotEqual("ProgA", world.Tle.CurrentState.Name);
        Assert.Equal(coins, world.Events.World.Money.Count);
        Assert.True(view.Get<UiButton>()!.Interactable);
    }
}
