using Brookvane;
using Brookvane.Modules.Match.Analytics;
using Halvern.Engine.Input;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.Levels;
using Halvern.Location;
using Halvern.Match.Outcome;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.States;
using Halvern.Tutorials;

namespace Halvern.Game.Tests.location.scene;

/// <summary>
/// The launch button's variants and the play tap on the shipped location, on the real road: what each does when the
/// level's price cannot be paid, and a paid launch and tap.
/// </summary>
public class LaunchButtonVariantsTests : IDisposable
{
    private const string Offer = "Assets/Scenes/Popups/TestWelcomeOffer.scene";
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-launch-variants-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static DependencyContainer Location(RoundTripWorld world) =>
        ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(LocationScene.Path)).Container;

    /// <summary>A button of its own on the location's main root, its component configured, injected and enabled.</summary>
    private static T Button<T>(RoundTripWorld world, string name, Action<T>? configure = null) where T : LaunchMatch3Button
    {
        var owner = world.LocationMain.Child(name);
        owner.Add<UiButton>();
        var button = owner.Add<T>(b =>
        {
            b.LevelPack = world.Global.Resolve<LevelSystem>().MainController;
            configure?.Invoke(b);
        });
        Location(world).Inject(button);
        return button;
    }

    private static (string Scene, PopupArgs? Args)[] ShowsSince(RoundTripWorld world, int from) =>
        world.World.Popups.Shows.Skip(from).Select(s => (s.Scene.AssetPath, s.Args)).ToArray();

    /// <summary>
    /// With no life to pay: the plain button offers lives at PlayMatch3Button; the extended one with no actions does
    /// nothing, and with two runs them in order; the welcome-offer one shows its offer only while the event's state is
    /// exactly the configured kind, in another offers lives, and with an event the system does
    /// not hold warns once and offers lives; the play tap offers its own item (coins), not lives. None of them switches
    /// the pack or leaves the location.
    /// </summary>
    [Fact]
    public void WhenTheLevelCannotBePaidEachVariantReactsItsOwnWay()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var levels = world.Global.Resolve<LevelSystem>();
        levels.SetActiveControllerByType(levels.TutorialController!);
        Assert.True(world.World.Lives.TrySpend(world.World.Lives.Count, GamePlace.Location));
        var tle = world.Global.Resolve<TLESystem>().Instances[0];
        var types = world.Host.Engine.Assets.Types;
        var loaded = world.Loaded.Count;

        var step = world.LocationMain.Child("Step").Add<CE_TUTORIAL_STEP_COMPLETE>(s => s.Step = world.Host.Engine.Assets.Load<TutorialStep>("tutorials/steps/TutorialLevel1"));
        Location(world).Inject(step);
        var sent = world.World.Fakes.Events.Sent.Count;
        var plain = Button<LaunchMatch3Button>(world, "Plain", b => b.Step = step);
        var idle = Button<ExtendedActionsLaunchMatch3Button>(world, "Idle");
        var extended = Button<ExtendedActionsLaunchMatch3Button>(world, "Extended");
        var calls = new List<string>();
        extended.OnLevelPriceCannotBePayedActions.Add(() => calls.Add("first"));
        extended.OnLevelPriceCannotBePayedActions.Add(() => calls.Add("second"));
        var exact = Button<LaunchMatch3ButtonWelcomeOffer>(world, "Exact", b =>
            (b.TleEvent, b.CompareToState, b.Popup) = (tle.Asset, new TLEStateTypeReference(tle.CurrentState.Asset.GetType(), types), new SceneReference(Offer)));
        var other = tle.CurrentState.Asset.GetType() == typeof(TLEStateActive) ? typeof(TLEStatePending) : typeof(TLEStateActive);
        var otherKind = Button<LaunchMatch3ButtonWelcomeOffer>(world, "OtherKind", b =>
            (b.TleEvent, b.CompareToState, b.Popup) = (tle.Asset, new TLEStateTypeReference(other, types), new SceneReference(Offer)));
        world.Host.Log.Expect(LogLevel.Warning, "the event 'none' is not one of the event system's events");
        var notHeld = Button<LaunchMatch3ButtonWelcomeOffer>(world, "NotHeld", b => b.Popup = new SceneReference(Offer));
        var coins = world.Host.Engine.Assets.Load<CountedItemPrice>("prices/Coins100");
        var tapOwner = world.LocationMain.Child("Tap");
        tapOwner.Add<TapSensor>();
        var tap = tapOwner.Add<PlayMatch3TapGesture>(t => (t.LevelPack, t.FailurePrice, t.Popup) = (levels.MainController, coins, new SceneReference(MissionBriefingPopupScene.Path)));
        Location(world).Inject(tap);
        world.Host.Step(1, 1 / 60.0);

        var lives = (NotEnoughLivesPopupScene.Path, GamePlace.PlayMatch3Button);
        foreach (var (button, expected) in new (LaunchMatch3Button, (string, GamePlace)[])[]
                 {
                     (plain, [lives]), (idle, []), (extended, []), (exact, [(Offer, GamePlace.Unknown)]), (otherKind, [lives]), (notHeld, [lives]),
                 })
        {
            var shows = world.World.Popups.Shows.Count;
            button.Get<UiButton>()!.Click();
            world.Host.Step(2, 1 / 60.0);
            Assert.Equal(expected, ShowsSince(world, shows).Select(s => (s.Scene, (s.Args as ProductPackPurchasePopup.Args)?.GamePlace ?? GamePlace.Unknown)));
        }
        Assert.Equal(["first", "second"], calls);
        Assert.Null(world.World.Popups.Shows.Single(s => s.Scene.AssetPath == Offer).Args);

        var before = world.World.Popups.Shows.Count;
        tap.OnTapped();
        world.Host.Step(2, 1 / 60.0);
        var offered = Assert.Single(ShowsSince(world, before));
        Assert.NotEqual(NotEnoughLivesPopupScene.Path, offered.Scene);
        Assert.Equal(GamePlace.PlayMatch3Button, Assert.IsType<ProductPackPurchasePopup.Args>(offered.Args).GamePlace);

        Assert.Same(levels.TutorialController, levels.ActiveControllerType);
        Assert.Equal(loaded, world.Loaded.Count);
        Assert.Empty(world.World.Fakes.Events.Sent.Skip(sent).OfType<TutorialEvent>());
    }

    /// <summary>A level whose price counts nothing launches with no life left: no offer, the pack turns active and the match loads.</summary>
    [Fact]
    public void AZeroPriceAlwaysLaunches()
    {
        using var world = RoundTripWorld.Start(_data, editContent: root => File.WriteAllText(Path.Combine(root, "defs", "prices", "LivesSpending.json"),
            """{ "$type": "CountedItemPrice", "_item": "items/Lives", "_count": 0 }"""));
        world.Host.Step(2, 1 / 60.0);
        var levels = world.Global.Resolve<LevelSystem>();
        levels.SetActiveControllerByType(levels.TutorialController!);
        Assert.True(world.World.Lives.TrySpend(world.World.Lives.Count, GamePlace.Location));
        var launch = Button<LaunchMatch3Button>(world, "Launch");
        var launched = 0;
        launch.LoadingM3Action = () => launched++;
        var (shows, loads) = (world.World.Popups.Shows.Count, world.Loaded.Count);

        launch.Get<UiButton>()!.Click();

        Assert.Equal((1, shows, 0), (launched, world.World.Popups.Shows.Count, world.World.Lives.Count));
        Assert.Same(levels.MainController, levels.ActiveControllerType);
        world.RunUntilLoaded(Halvern.Match.Match3Scene.Path, loads);
    }

    /// <summary>
    /// With the price payable the play tap makes its pack active and opens its popup; the launch button makes its pack
    /// active, leaves for the match and reports its tutorial step once.
    /// </summary>
    [Fact]
    public void APaidTapOpensItsPopupAndAPaidLaunchLeavesForTheMatchAndReportsItsStep()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var levels = world.Global.Resolve<LevelSystem>();
        levels.SetActiveControllerByType(levels.TutorialController!);
        var tapOwner = world.LocationMain.Child("Tap");
        tapOwner.Add<TapSensor>();
        var tap = tapOwner.Add<PlayMatch3TapGesture>(t => (t.LevelPack, t.Popup) = (levels.MainController, new SceneReference(MissionBriefingPopupScene.Path)));
        Location(world).Inject(tap);
        var shows = world.World.Popups.Shows.Count;
        tap.OnTapped();
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal([MissionBriefingPopupScene.Path], ShowsSince(world, shows).Select(s => s.Scene));
        Assert.Same(levels.MainController, levels.ActiveControllerType);

        levels.SetActiveControllerByType(levels.TutorialController!);
        var step = world.LocationMain.Child("Step").Add<CE_TUTORIAL_STEP_COMPLETE>(s => s.Step = world.Host.Engine.Assets.Load<TutorialStep>("tutorials/steps/TutorialLevel1"));
        Location(world).Inject(step);
        var launch = Button<LaunchMatch3Button>(world, "Launch", b => b.Step = step);
        var launched = 0;
        launch.LoadingM3Action = () => launched++;
        var sent = world.World.Fakes.Events.Sent.Count;
        var loads = world.Loaded.Count;
        launch.Get<UiButton>()!.Click();
        Assert.Equal(1, launched);
        Assert.Same(levels.MainController, levels.ActiveControllerType);
        Assert.Single(world.World.Fakes.Events.Sent.Skip(sent).OfType<TutorialEvent>());
        world.RunUntilLoaded(Halvern.Match.Match3Scene.Path, loads);
    }

    /// <summary>
    /// The card's "Practice" (a development build's) shows while the tutorial pack has a level to play and hides once
    /// that pack is completed; shown again, a click makes the tutorial pack active, leaves for its match and reports the
    /// tutorial's play step.
    /// </summary>
    [Fact]
    public void PracticeShowsWhileTheTutorialPackHasALevelAndLaunchesIt()
    {
        using var world = RoundTripWorld.Start(_data, tutorialLevels: ["bonus9x9"], arguments: ["-dev"]);
        world.Host.Step(30, 1 / 60.0);
        var levels = world.Global.Resolve<LevelSystem>();
        var tutorial = world.Global.Resolve<TutorialLevelPackController>();
        var selection = Location(world).Resolve<DefaultLevelPackSelectionSystem>();
        var practice = world.LocationMain.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome("Card/" + LocationScene.PracticeName))!;
        void Recheck()
        {
            selection.Owner.TurnOn(false);
            selection.Owner.TurnOn(true);
            world.Host.Step(30, 1 / 60.0);
        }
        Assert.Equal(1f, practice.LocalScale.X);

        tutorial.SetCurrentLevelIndex(1);
        Recheck();
        Assert.Equal(0f, practice.LocalScale.X);

        tutorial.SetCurrentLevelIndex(0);
        Recheck();
        Assert.Equal(1f, practice.LocalScale.X);
        var sent = world.World.Fakes.Events.Sent.Count;
        var loads = world.Loaded.Count;
        practice.Owner.Get<UiButton>()!.Click();
        Assert.Same(tutorial.Type, levels.ActiveControllerType);
        Assert.Equal(0, Assert.Single(world.World.Fakes.Events.Sent.Skip(sent).OfType<TutorialEvent>()).TutorialStep.StepIndex);
        world.RunUntilLoaded(Halvern.Match.Match3Scene.Path, loads);
    }
}
