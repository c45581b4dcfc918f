/*
 * Plays progression records of a running event through the shipped win screen and rewards popups,
 * with the economy world's real popup system. Both tests start from Open, which writes the event's
 * assets and returns a world whose goals overview popup is gone. They then let the event enter its
 * progression state, add score so that records are pending, show a popup and step the host until a
 * condition holds. The widget copy, the pending records, the state's finish lock and the input
 * lock are checked at set points along that path, so the order of the waits matters.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Global.Utils;
using Halvern.Match.Outcome;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.Game.Tests.timed_events.screens_framework.widgets;

/// <summary>
/// The shipped win screen over the running outcome-win level, shown by the core scene's popup system, with one running
/// event "Race" (stages 0, 100 and 300) whose big widget is the shipped score widget.
/// </summary>
public class AfterLevelWidgetsTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own content folder, so tests neither read nor delete
    /// each other's files.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-after-level-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The world is held by a using inside the test, so it is disposed before this runs. The
        // check matters because deleting a missing directory throws.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private EconomyWorld Open()
    {
        // The real popup system is requested because the container's IPopupSystem is cast to
        // PopupSystem below and in both tests.
        var world = EconomyWorld.Create(_data, realEffects: true, realPopups: true, arguments: ["-level=match/levels/outcome-win"], editContent: root =>
        {
            EventsWorld.Write(root, "events/Test/C0", """{ "$type": "TestProgressionController" }""");
            EventsWorld.Write(root, "events/Test/Default", """{ "$type": "TLEStateDefault" }""");
            EventsWorld.Write(root, "events/Test/CondRace", """{ "$type": "TestTLECondition" }""");
            // Stages start at 0, 100 and 300, so the scores used here, 40 and 90, stay within the
            // first stage.
            EventsWorld.Write(root, "events/Test/RaceProg", "{ \"$type\": \"TLEProgression\", \"_initialControllerSelectionType\": \"Default\", "
                + "\"_progressionWidgetPrefabBundle\": { \"_bundleName\": \"events\", \"_assetPath\": \"widgets/ScoreWidget\" }, \"_controllersData\": ["
                + ProgressionWorld.Controller("main", "C0", [0, 100, 300], presenters: false) + "] }");
            // Only this state names a progression, and its condition decides whether it can be
            // entered.
            EventsWorld.Write(root, "events/Test/RaceA", """{ "$type": "TLEStateActive", "_conditions": ["events/Test/CondRace"], "_progression": "events/Test/RaceProg" }""");
            EventsWorld.Write(root, "events/Test/Race", """{ "$type": "TLE", "_priority": 3, "_switchLocations": "Match3", "_defaultState": "events/Test/Default", "_states": ["events/Test/RaceA"] }""");
            EventsWorld.AddEvents(root, "events/Test/Race");
        });
        var system = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        var overview = new SceneReference(MissionGoalsOverviewPopupScene.Path);
        // GetPopup also returns null before the overview has appeared, so the wait below could
        // pass at once without these steps first.
        world.Host.Step(30, 0.02);
        world.Host.RunUntil(() => system.GetPopup(overview) is null, 1200);
        return world;
    }

    /// <summary>
    /// Score 40, then 50 points: before its coins the win screen shows the event's score widget under its big sequencer,
    /// plays the record 40→90, removes it, holds the result and takes the copy away; the event's state stays locked
    /// against finishing until the win screen's scene is torn down, and no input lock is left behind.
    /// </summary>
    [Fact]
    public void TheWinScreenPlaysTheEventsRecordOnItsWidgetBeforeItsCoins()
    {
        using var world = Open();
        var tles = world.Container.Resolve<TLESystem>();
        // The state's condition is opened on the loaded asset, and the step lets the event react.
        // Progression is read from the current state afterwards, so this has to come first.
        world.Host.Engine.Assets.Load<TestTLECondition>("events/Test/CondRace")!.CanEnter = true;
        world.Host.Step();
        var race = (TLE.Instance)tles.TLEs.Single(p => p.Key.Name == "Race").Value;
        var state = (TLEStateBase.Instance)race.CurrentState;
        var progression = state.Progression!;
        progression.AddScore(40);
        // Dropping the record of the first 40 points leaves one pending record, from 40 to 40 + 50
        // = 90.
        race.ClearAllRecords();
        progression.AddScore(50);

        var system = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        var scene = new SceneReference(MissionCompletePopupScene.Path);
        system.Show(scene, new MissionCompletePopup.Args { CoinsAmountReceived = 10 });
        MissionCompletePopup? popup = null;
        // Waiting only for the popup to exist, not for IsShown, lets the polling below begin
        // before the widget comes and goes.
        world.Host.RunUntil(() => (popup = system.GetPopup(scene) as MissionCompletePopup) is not null, 600);
        var presenter = Assert.IsType<TLEProgressionPopupWidgetsPresenter>(popup!.WidgetsPresenter);
        var coins = popup.Owner.Transform.FindPath("Panel/Coins")!.Owner;
        TLEProgressionScoreWidget? copy = null;
        var coinsOnWhileWidget = false;
        world.Host.RunUntil(() =>
        {
            // The first score widget seen is kept, because the sequencer no longer offers it once
            // the copy is taken away.
            copy ??= presenter.SequencerBig!.Widget as TLEProgressionScoreWidget;
            // This latches, so a single polled frame with both the widget and the coins on fails
            // the test.
            coinsOnWhileWidget |= presenter.SequencerBig!.Widget is not null && coins.IsOn;
            return popup.IsWaitingForTap;
        }, 1200);

        Assert.NotNull(copy);
        Assert.Same(race, copy!.EventInstance);
        Assert.False(coinsOnWhileWidget);
        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, race.RecordsCount<TLEProgressionRecord>());
        Assert.Equal(["Race"], presenter.ShownEvents!.Select(t => t.Name));
        Assert.False(state.CanFinishState());
        Assert.False(presenter.SequencerBig!.IsInputLocked);

        popup.Hide();
        world.Host.RunUntil(() => system.GetPopup(scene) is null, 600);
        // The popup leaving the system is not taken as the end of the teardown; a few more steps
        // run before the state's lock is checked.
        world.Host.Step(5, 0.02);
        Assert.True(state.CanFinishState());
        Assert.False(world.Container.Resolve<Halvern.Controls.InputLock.InputLockSystem>().IsAnyLocked);
    }

    /// <summary>
    /// The fallback rewards popup the event system names: shown, it plays the event given on its big widget; its hiding
    /// takes the copy away. The single rewards popup shown without arguments presents its widget by itself.
    /// </summary>
    [Fact]
    public void TheShippedRewardsPopupsCarryTheirWidgets()
    {
        using var world = Open();
        var tles = world.Container.Resolve<TLESystem>();
        world.Host.Engine.Assets.Load<TestTLECondition>("events/Test/CondRace")!.CanEnter = true;
        world.Host.Step();
        var race = (TLE.Instance)tles.TLEs.Single(p => p.Key.Name == "Race").Value;
        // One record, from 0 to 40, is pending, so no earlier one needs clearing.
        race.CurrentState.Progression!.AddScore(40);
        var system = (PopupSystem)world.Container.Resolve<IPopupSystem>();

        var fallback = new SceneReference(tles.FallbackRewardsPresentationPopup);
        Assert.Equal(new SceneReference(EventWidgetScenes.MultipleRewardsPath), fallback);
        system.Show(fallback, null);
        TLEMultipleProgressionRewardsPopup? multiple = null;
        world.Host.RunUntil(() => (multiple = system.GetPopup(fallback) as TLEMultipleProgressionRewardsPopup) is { IsShown: true }, 600);
        var presenter = multiple!.WidgetsCreator!;
        // The test starts the presentation itself on the popup and polls the returned routine,
        // whereas the single popup further down is left to present on its own.
        var running = multiple.StartRoutine(multiple.PresentEventsProgressionMultiple([race]));
        world.Host.RunUntil(() => !running.IsRunning, 1200);
        // Unlike on the win screen, the copy is still there after the presentation; it is held
        // here so that its destruction can be awaited after Hide.
        var copy = presenter.SequencerBig!.Widget;
        Assert.NotNull(copy);
        Assert.Equal(0, race.RecordsCount<TLEProgressionRecord>());
        multiple.Hide();
        world.Host.RunUntil(() => copy!.IsDestroyed, 600);

        var single = new SceneReference(EventWidgetScenes.SingleRewardsPath);
        system.Show(single, null);
        TLESingleProgressionRewardsPopup? popup = null;
        // The pattern fails on null as well as on a popup not yet shown, so both cases keep the
        // host stepping.
        world.Host.RunUntil(() => (popup = system.GetPopup(single) as TLESingleProgressionRewardsPopup) is { IsShown: true }, 600);
        Assert.True(popup!.Presenter!.PresentAutomatically);
        Assert.IsType<TLEProgressionScoreWidget>(popup.Widget);
        popup.Hide();
        // Input locks are checked only after hiding has finished.
        world.Host.RunUntil(() => popup.IsHidden, 600);
        Assert.False(world.Container.Resolve<Halvern.Controls.InputLock.InputLockSystem>().IsAnyLocked);
    }
}
