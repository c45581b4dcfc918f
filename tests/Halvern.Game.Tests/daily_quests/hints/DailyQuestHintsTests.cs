using Halvern.DailyQuest;
using Halvern.DailyQuest.Settings;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.GameEvents;
using Halvern.Framework.Updates;
using Halvern.Location;
using Halvern.Match.Boosters;
using Halvern.Popups;

namespace Halvern.Game.Tests.daily_quests.hints;

/// <summary>
/// Hint guides on the real road: the request travels on the game's event hub to the handler the daily quests'
/// installer binds, locked controls are filtered out by the global scene's validators, the guide's screens follow the
/// pointer agents the location places on its controls, and the hand plays on the location's play button.
/// </summary>
public sealed class DailyQuestHintsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-dq-hints-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    // An own copy of the content (a pack of the test's), so locking a booster touches no other test's store.
    private DailyQuestWorld Start() => DailyQuestWorld.Create(_data, packs: [("Hints", DailyQuestWorld.Pack("Hints", false, "CollectChipRed30", "WinLevelMainLevels03", "UseBoosterHammer1"))],
        unlockLevel: 0, realPopups: true);

    private static DailyQuestPointerSequenceSettings Guide(bool validate, params (DailyQuestPointerLocation Location, DailyQuestPointer[] Pointers)[] entries) => new()
    {
        NeedValidation = validate,
        Sequence = [.. entries.Select(e => (DailyQuestPointerSequenceData?)new DailyQuestPointerSequenceData(e.Location, e.Pointers))],
    };

    private static void Hint(DailyQuestWorld world, DailyQuestPointerSequenceSettings? settings) =>
        world.Container.Resolve<GameEventSystem>().Invoke(new RunDailyQuestTaskHintsRequest(settings), requiredListeners: true);

    private static DailyQuestPointerSequenceController Controller(DailyQuestWorld world) => world.Container.Resolve<DailyQuestPointerSequenceController>();

    private static string Screens(DailyQuestWorld world) => string.Join(" ", Controller(world).Locations.Select(l => l.Location));

    private static DailyQuestTaskPointerAgent PlayButtonAgent(DailyQuestWorld world) =>
        world.Host.Engine.Scenes.Find(LocationScene.Path)!.Roots.Single(r => r.Name == "Main")
            .Transform.FindPath(LocationHomePages.OnHome("Card/Play/" + DailyQuestHintObjects.AgentName))!.Owner.Get<DailyQuestTaskPointerAgent>()!;

    /// <summary>A stand-in control of the main screen with its pointer agent, switched on by the test.</summary>
    private static DailyQuestTaskPointerAgent Control(DailyQuestWorld world, DailyQuestPointer pointer)
    {
        var main = world.Host.Engine.Scenes.Find(LocationScene.Path)!.Roots.Single(r => r.Name == "Main");
        var control = main.UiChild("Control" + pointer);
        control.TurnOn(false);
        var agent = DailyQuestHintObjects.AddAgent(control, DailyQuestPointerLocation.MainScreen, pointer);
        world.Container.InjectGameObject(control);
        return agent;
    }

    /// <summary>
    /// With validation, a control whose power-up is locked is left out, a screen left without controls goes, and when no
    /// screen is left the default guide (the main screen's play button) runs as it is; without validation nothing is
    /// filtered. The global scene's validators answer for the briefing's three power-ups.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "MainScreen")]
    [InlineData(true, false, true, "MainScreen LevelScreen")]
    [InlineData(false, true, true, "MainScreen LevelScreen")]
    [InlineData(true, true, false, "MainScreen")]      // every pointer filtered: the default guide
    public void ValidationLeavesOutLockedControlsAndFallsBackToTheDefaultGuide(bool validate, bool bombLocked, bool withMainScreen, string screens)
    {
        using var world = Start();
        var bomb = world.Host.Engine.Assets.Load<ChipBooster>("items/TwoBombs")!;
        bomb.IsLocked = bombLocked;
        var entries = new List<(DailyQuestPointerLocation, DailyQuestPointer[])>();
        if (withMainScreen) entries.Add((DailyQuestPointerLocation.MainScreen, [DailyQuestPointer.PlayButton]));
        entries.Add((DailyQuestPointerLocation.LevelScreen, [DailyQuestPointer.PowerupBomb]));

        Hint(world, Guide(validate, [.. entries]));

        Assert.Equal(screens, Screens(world));
        Assert.Equal(0, Controller(world).Index);
        var validators = world.Container.Resolve<DailyQuestPointerValidatorsContainer>();
        Assert.IsType<DailyQuestPowerupBombPointerValidator>(validators.GetValidator(DailyQuestPointer.PowerupBomb));
        Assert.IsType<DailyQuestPowerupColorBallPointerValidator>(validators.GetValidator(DailyQuestPointer.PowerupColorBall));
        Assert.IsType<DailyQuestPowerupLinebreakerPointerValidator>(validators.GetValidator(DailyQuestPointer.PowerupLinebreaker));
        Assert.IsType<DailyQuestBetPointerValidator>(validators.GetValidator(DailyQuestPointer.BetIcon));
        Assert.Equal(!bombLocked, validators.GetValidator(DailyQuestPointer.PowerupBomb)!.IsAvailable());
        Assert.Null(validators.GetValidator(DailyQuestPointer.PlayButton));   // always available
    }

    /// <summary>A guide that is missing or has no screens is logged and changes nothing: the running guide goes on.</summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("no sequence")]
    public void AnInvalidGuideIsLoggedAndTheRunningOneGoesOn(string kind)
    {
        using var world = Start();
        Hint(world, Guide(false, (DailyQuestPointerLocation.LevelScreen, [DailyQuestPointer.BoosterHammer])));
        var running = Controller(world).Current;

        Hint(world, kind switch
        {
            "missing" => null,
            "empty" => Guide(false),
            _ => new DailyQuestPointerSequenceSettings { Sequence = null },
        });

        world.Host.Log.Expect(LogLevel.Error, RunDailyQuestTaskHintsHandler.InvalidSettingsError);
        Assert.Same(running, Controller(world).Current);
        Assert.Equal("LevelScreen", Screens(world));
    }

    /// <summary>
    /// The shipped guide of a level task: the popups go, and the hand comes at once on the location's play button (on
    /// a canvas of sorting order 100), plays in, idles three seconds of game time and plays out, and stays there hidden.
    /// </summary>
    [Fact]
    public void TheShippedGuideHidesThePopupsAndPointsAtThePlayButtonAtOnce()
    {
        using var world = Start();
        world.Host.Step(30, 1 / 60.0);
        var popups = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        popups.Show(world.Settings.Popup, null);
        world.Host.RunUntil(() => popups.GetPopup(world.Settings.Popup) is { IsShown: true }, 600);
        var agent = PlayButtonAgent(world);
        Assert.Null(agent.PointerAnimation);

        Hint(world, world.Tasks.GetTask("CollectChipRed30")!.BaseSettings!.PointerSettings);

        Assert.Equal("MainScreen BriefingWindow", Screens(world));
        var hand = agent.PointerAnimation;
        Assert.NotNull(hand);
        Assert.True(agent.IsPlaying);
        Assert.Equal(DailyQuestTaskPointerAgent.DefaultSortingOrder, hand!.Owner.Get<UiCanvas>()!.SortOrder);
        Assert.Same(agent.Transform, hand.Transform.Parent);
        world.Host.RunUntil(() => popups.GetPopup(world.Settings.Popup) is not { IsShown: true }, 600);

        // In 0.3 s, idle 3 s, out 0.3 s: still playing after 3.4 s, done by 3.8 s, the hidden hand kept.
        world.Host.Step(34, 0.1);
        Assert.True(agent.IsPlaying);
        world.Host.Step(4, 0.1);
        Assert.False(agent.IsPlaying);
        Assert.Same(hand, agent.PointerAnimation);
        // The play button stays on screen: the main screen waits for its control to go, as the guide says.
        Assert.Equal(0, Controller(world).Index);
    }

    /// <summary>A second hint stops the first guide's pointers and starts the new guide at its first screen.</summary>
    [Fact]
    public void ASecondHintStopsTheFirstGuidesPointersAndStartsFromItsFirstScreen()
    {
        using var world = Start();
        world.Host.Step(30, 1 / 60.0);
        Hint(world, Guide(false, (DailyQuestPointerLocation.MainScreen, [DailyQuestPointer.PlayButton]), (DailyQuestPointerLocation.LevelScreen, [DailyQuestPointer.BoosterHammer])));
        var agent = PlayButtonAgent(world);
        Assert.NotNull(agent.PointerAnimation);
        var first = Controller(world).Current;

        Hint(world, Guide(false, (DailyQuestPointerLocation.LevelScreen, [DailyQuestPointer.BoosterGlove]), (DailyQuestPointerLocation.MainScreen, [DailyQuestPointer.PlayButton])));

        Assert.Null(agent.PointerAnimation);
        Assert.Equal("LevelScreen MainScreen", Screens(world));
        Assert.Equal(0, Controller(world).Index);
        Assert.NotSame(first, Controller(world).Current);
    }

    /// <summary>The level screen gives up on the 16th one-second tick after it started, whatever its pointers do.</summary>
    [Fact]
    public void TheLevelScreenFinishesOnTheSixteenthTick()
    {
        using var world = Start();
        world.Host.Step(30, 1 / 60.0);
        var ticks = 0;
        var stopwatch = world.Container.Resolve<StopwatchSystem>();
        void Count() => ticks++;
        stopwatch.SecondPassed += Count;
        Hint(world, Guide(false, (DailyQuestPointerLocation.LevelScreen, [DailyQuestPointer.BoosterHammer])));

        world.Host.RunUntil(() => ticks == 15, 2000);
        Assert.Equal(0, Controller(world).Index);
        Assert.Equal(15f, ((DailyQuestTaskPointerLevelScreenLocation)Controller(world).Current!).ElapsedTime);
        world.Host.RunUntil(() => ticks == 16, 200);
        Assert.Equal(DailyQuestPointerSequenceController.DefaultIndex, Controller(world).Index);
        Assert.Empty(Controller(world).Locations);
        stopwatch.SecondPassed -= Count;
    }

    /// <summary>
    /// A screen plays at most as many pointers as it has controls: a first control shown, hidden and shown again uses
    /// both plays, so the second control's pointer never plays; once every control has gone the screen is done and the
    /// guide moves on.
    /// </summary>
    [Fact]
    public void AControlShownTwiceUsesTheScreensPlaysAndTheScreenEndsWhenBothControlsHaveGone()
    {
        using var world = Start();
        world.Host.Step(30, 1 / 60.0);
        // The stand-in is the only store control: the location's own shop button keeps its agent off.
        world.Host.Engine.Scenes.Find(LocationScene.Path)!.Roots.Single(r => r.Name == "Main")
            .Transform.FindPath(LocationHomePages.OnHome(LocationHomePages.ShopButtonName + "/" + DailyQuestHintObjects.AgentName))!.Owner.TurnOn(false);
        var store = Control(world, DailyQuestPointer.StoreButton);
        var wheel = Control(world, DailyQuestPointer.WheelOfFortuneButton);
        Hint(world, Guide(false, (DailyQuestPointerLocation.MainScreen, [DailyQuestPointer.StoreButton, DailyQuestPointer.WheelOfFortuneButton]),
            (DailyQuestPointerLocation.LevelScreen, [DailyQuestPointer.BoosterHammer])));
        var screen = (AbstractDailyQuestTaskPointerLocation)Controller(world).Current!;

        store.Owner.Transform.Parent!.Owner.TurnOn(true);
        Assert.NotNull(store.PointerAnimation);
        store.Owner.Transform.Parent!.Owner.TurnOn(false);
        Assert.Null(store.PointerAnimation);
        store.Owner.Transform.Parent!.Owner.TurnOn(true);
        Assert.NotNull(store.PointerAnimation);
        wheel.Owner.Transform.Parent!.Owner.TurnOn(true);

        Assert.Equal(2, screen.ActivatedAgents);
        Assert.Null(wheel.PointerAnimation);
        Assert.Equal(0, Controller(world).Index);
        store.Owner.Transform.Parent!.Owner.TurnOn(false);
        Assert.Equal(0, Controller(world).Index);   // the second control is still on screen
        wheel.Owner.Transform.Parent!.Owner.TurnOn(false);
        Assert.Equal(1, Controller(world).Index);
        Assert.Equal(DailyQuestPointerLocation.LevelScreen, Controller(world).Current!.Location);
    }

    /// <summary>The decoration area's screen: the popups go, the area is entered and its screen becomes the active one.</summary>
    [Fact]
    public void TheDecorationAreaScreenEntersTheAreaAndMakesItsScreenActive()
    {
        using var world = Start();
        world.Host.Step(30, 1 / 60.0);
        var areas = world.Container.Resolve<Brookvane.GameMechanics.InteractiveArea.IInteractiveAreaSystem>();
        var screens = world.Container.Resolve<Brookvane.GameMechanics.InteractiveArea.ScreenAnimationController>();
        Assert.False(areas.Entered);

        Hint(world, Guide(false, (DailyQuestPointerLocation.InteractiveArea, [DailyQuestPointer.None])));

        Assert.True(areas.Entered);
        world.Host.RunUntil(() => !screens.IsSwitching, 120);   // the switch takes its 0.3 s
        Assert.Equal(Brookvane.GameMechanics.InteractiveArea.UIScreen.InteractiveArea, screens.ActiveScreen);
        Assert.Equal("InteractiveArea", Screens(world));
    }
}
