/*
 * Boots the real game to the location and drives the timed-level preview, its level notifier and
 * its loading skin from there. Start builds the world and adds a small test root to the location
 * scene; Find, MainPack, EventPack and ShowPreview then fetch the parts a test works on. The main
 * pack and the event's pack are two controllers with separate positions, and the tests check that
 * moving one leaves the other alone. Restart tests save, dispose the first world and start a
 * second on the same data folder, so that order must be kept.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Game.Tests.economy;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.ZuvirazIvaza;

namespace Halvern.Game.Tests.timed_events.screens.timed_level;

/// <summary>
/// The timed-level preview popup, price label, level notifier and loading skin in the game booted to the location
/// with the real popups, level system and saves; the notifier and the loading skin stand on the location as a screen
/// of the event would place them.
/// </summary>
public class TimedLevelPreviewTests : IDisposable
{
    /// <summary>
    /// Thirty frames a second, so Step(30, Dt) is one second of game time and a limit of 600 frames
    /// is twenty.
    /// </summary>
    private const double Dt = 1 / 30.0;
    private const string NotifierSaveId = "TimedLevelNotifier";
    /// <summary>
    /// The Guid gives each test instance its own folder, so saves do not leak between tests, while
    /// two worlds started within one test share it and so act as a restart.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-timed-preview-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that fails before the world writes anything leaves no folder, and Delete would
        // throw on a missing one.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The extra objects are built into the location scene on each start, so a second world on the
    /// same folder holds the same notifiers under the same save ids and can restore their state.
    /// </summary>
    private static EconomyWorld Start(string data) => EconomyWorld.Create(data, realPopups: true, replace: o => o.Build(Halvern.Location.LocationScene.Path, b =>
    {
        var root = b.UiRoot("TimedLevelTest");
        var type = b.Engine.Assets.Load<LevelPackControllerTypeAsset>(GlobalScene.MainProgressionId);
        var channel = b.Engine.Assets.Load<NotifyChannel>(TimedLevelPopupScenes.NotifierChannelId);
        // This notifier watches the main progression, not the event's pack, which is why the tests
        // move it through MainPack. Both notifiers listen on one channel but save under different
        // ids, so neither overwrites the other's acknowledged index.
        root.Child("Notifier").Add<NotifierCondition>(n => (n.Pack, n.NotifyAssign, n.SaveId) = (type, channel, NotifierSaveId));
        root.Child("NoPackNotifier").Add<NotifierCondition>(n => (n.Pack, n.NotifyAssign, n.SaveId) = (null, channel, NotifierSaveId + "NoPack"));
        var loading = root.UiChild("Loading");
        var text = loading.UiChild("Text").Add<UiText>();
        loading.Add<LoadingSkin>(l => (l.NotifyLoading, l.TextProgress) = (b.Engine.Assets.Load<NotifyChannel>("events/timed_level/Loading"), text));
        // The skin stays off until a test switches it on, so it takes no part in the location's
        // own start.
        loading.TurnOn(false);
    }));

    /// <summary>
    /// The name is a path below the test root. A missing root throws in First, and a missing child
    /// or component fails on the null that FindPath or Get returns.
    /// </summary>
    private static T Find<T>(EconomyWorld world, string name) where T : Component =>
        world.Host.Engine.Scenes.Find(Halvern.Location.LocationScene.Path)!.Roots.First(r => r.Name == "TimedLevelTest").Transform.FindPath(name)!.Owner.Get<T>()!;

    /// <summary>
    /// Resolved by id from the container, whereas the event's pack is looked up in the level system
    /// by its type asset.
    /// </summary>
    private static SingleLevelPackController MainPack(EconomyWorld world) => world.Container.Resolve<SingleLevelPackController>(GlobalInstaller.MainLevelPackControllerId);

    private static ILevelPackController EventPack(EconomyWorld world) =>
        world.Container.Resolve<LevelSystem>().GetControllerByType(world.Host.Engine.Assets.Load<LevelPackControllerTypeAsset>(TimedLevelSceneObjects.PackTypeId))!;

    private static ZuvirazIvazaPreviewPopup ShowPreview(EconomyWorld world)
    {
        var popups = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        var scene = new SceneReference(TimedLevelPopupScenes.PreviewPath);
        popups.Show(scene, null);
        // Showing takes several frames, so the popup is read only once it reports itself shown;
        // asking straight after Show could still give null.
        world.Host.RunUntil(() => popups.GetPopup(scene) is { IsShown: true }, 600, Dt);
        return (ZuvirazIvazaPreviewPopup)popups.GetPopup(scene)!;
    }

    /// <summary>A fresh notifier is reached; the preview's showing acknowledges it; the next level reaches it again; the acknowledgement survives a restart.</summary>
    [Fact]
    public void TheNotifierStaysReachedUntilTheLevelIsAcknowledgedAndAgainAtTheNextLevel()
    {
        // The block disposes the first world before the second one opens the same data folder.
        using (var world = Start(_data))
        {
            world.Host.Step(30, Dt);
            var notifier = Find<NotifierCondition>(world, "Notifier");
            var loose = Find<NotifierCondition>(world, "NoPackNotifier");
            var changes = 0;
            notifier.IsReachedChanged += () => changes++;
            // The condition compares two indices: the pack stands at 0 and nothing is acknowledged
            // yet (−1), so the notifier is reached.
            Assert.Equal((0, -1, true), (MainPack(world).CurrentIndex, notifier.AcknowledgedIndex, notifier.IsReached));

            var popups = (PopupSystem)world.Container.Resolve<IPopupSystem>();
            popups.Show(new SceneReference(TimedLevelPopupScenes.PreviewPath), null);
            world.Host.RunUntil(() => popups.GetPopup(new SceneReference(TimedLevelPopupScenes.PreviewPath)) is { IsShown: true }, 600, Dt);
            // The showing alone acknowledged index 0; one change means the flag flipped once, from
            // reached to not reached.
            Assert.Equal((0, false, 1), (notifier.AcknowledgedIndex, notifier.IsReached, changes));
            // Without a controller for its pack the condition is reached, and an acknowledgement stores −1.
            Assert.Equal((-1, true), (loose.AcknowledgedIndex, loose.IsReached));

            // Moves the pack to index 1 without entering a level. The acknowledged index is still
            // 0, so the notifier is reached again.
            MainPack(world).SetCurrentIndexWithoutLoading(1);
            Assert.True(notifier.IsReached);
            // Notifying the channel directly acknowledges the current index, now 1, without
            // opening the preview a second time.
            world.Host.Engine.Assets.Load<NotifyChannel>(TimedLevelPopupScenes.NotifierChannelId)!.Notify(null);
            Assert.False(notifier.IsReached);
            // The restart below can only restore what is saved here: pack index 1 and acknowledged
            // index 1.
            world.Save();
        }

        using var again = Start(_data);
        again.Host.Step(30, Dt);
        var restored = Find<NotifierCondition>(again, "Notifier");
        Assert.Equal((1, 1, false), (MainPack(again).CurrentIndex, restored.AcknowledgedIndex, restored.IsReached));
    }

    /// <summary>
    /// "openPopup" when shown, "closePopup" once per exit press; a play press that cannot pay sends nothing, one that
    /// can sends "tapPlay" with the level's name; the price label shows the price's count; the loading skin follows
    /// the match's load.
    /// </summary>
    [Fact]
    public void ThePreviewReportsItsStepsWithItsLevelAndTheLoadingSkinFollowsTheLoad()
    {
        using var world = Start(_data);
        world.Host.Step(30, Dt);
        var popups = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        var scene = new SceneReference(TimedLevelPopupScenes.PreviewPath);
        // The popup reports through the analytics its scene resolves: the core scene's, beneath the test's recorder.
        var analytics = (Halvern.Analytics.Core.AnalyticsSystem)Halvern.Testing.GameBoot.ContainerOf(world.Host, CoreScene.Path).Resolve<Halvern.Analytics.Core.IAnalyticsSystem>();
        var sent = new List<DozorozuPreviewPopupEvent>();
        // Subscribed before the popup is shown, since "openPopup" is sent during the showing and
        // would otherwise be missed.
        analytics.AddSubscriber<DozorozuPreviewPopupEvent>(sent.Add, consentOnly: false);
        // A local function rather than a stored list, so each call reads the events received up to
        // that moment.
        List<(string Step, string Level)> Steps() => sent.Select(e => ((string)e.Parameters["step"], (string)e.Parameters["level"])).ToList();
        popups.Show(scene, null);
        world.Host.RunUntil(() => popups.GetPopup(scene) is { IsShown: true }, 600, Dt);
        var popup = (ZuvirazIvazaPreviewPopup)popups.GetPopup(scene)!;
        var level = EventPack(world).CurrentLevelInfo!.Level!.Name;
        Assert.Equal("event-timed-01", level);
        Assert.Equal(popup.CurrentLevel!.Name, level);
        Assert.Equal(["openPopup " + level], Steps().Select(s => s.Step + " " + s.Level));
        var price = popup.Owner.FindBelow<Brookvane.ZuvirazIvazaCurrentLevelPricePresenter>()!;
        Assert.Equal(price.CurrentLevelPrice!.Price!.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), price.Text!.Text);

        popup.ExitButtons[0].Click();
        Assert.Equal(["openPopup " + level, "closePopup " + level], Steps().Select(s => s.Step + " " + s.Level));
        // The closed popup must be gone before the next Show; the one shown afterwards is fetched
        // anew instead of reusing the old reference.
        world.Host.RunUntil(() => popups.GetPopup(scene) is null, 600, Dt);
        world.Host.Step(10, Dt);

        popups.Show(scene, null);
        world.Host.RunUntil(() => popups.GetPopup(scene) is { IsShown: true }, 600, Dt);
        popup = (ZuvirazIvazaPreviewPopup)popups.GetPopup(scene)!;
        var lives = world.Lives.Count;
        // With no lives the press cannot pay the level's price, so "tapPlay" must not appear. The
        // count is put back afterwards so that the same button can succeed.
        world.Lives.Count = 0;
        popup.LaunchMatch3Buttons[0].Get<UiButton>()!.Click();
        Assert.DoesNotContain(Steps(), s => s.Step == "tapPlay");
        world.Lives.Count = lives;
        popup.LaunchMatch3Buttons[0].Get<UiButton>()!.Click();
        Assert.Equal("tapPlay " + level, Steps()[^1].Step + " " + Steps()[^1].Level);

        // The paid press above has started the match's load, so a skin switched on now finds a
        // running load and writes its text within one frame. Only the " %" ending is checked
        // because the number depends on how far the load has come.
        var loading = Find<LoadingSkin>(world, "Loading");
        loading.Owner.TurnOn(true);
        world.Host.Step(1, Dt);
        Assert.EndsWith(" %", loading.TextProgress!.Text);
    }

    /// <summary>
    /// The preview shows the event's own current level; its play button enters that level as the event's pack, behind
    /// the event's loading screen; the won level moves the event's pack on and leaves the main road where it was, and a
    /// restart previews the next level. After its last level the event's pack starts again.
    /// </summary>
    [Fact]
    public void ThePreviewPlaysTheEventsCurrentLevelAndAWinMovesTheEventsPackOn()
    {
        using (var world = Start(_data))
        {
            world.Host.Step(30, Dt);
            var levels = world.Container.Resolve<LevelSystem>();
            var type = world.Host.Engine.Assets.Load<LevelPackControllerTypeAsset>(TimedLevelSceneObjects.PackTypeId)!;
            // Taken before the match, to prove after the win that the main road has not moved.
            var main = MainPack(world).CurrentIndex;
            var popup = ShowPreview(world);
            Assert.Equal((0, "event-timed-01"), (EventPack(world).CurrentIndex, popup.CurrentLevel!.Name));
            var screens = new List<Halvern.SceneLoading.LoadingSystem.LoadingScreenType>();
            // Subscribed before the play press so that the first recorded screen belongs to the
            // load which that press starts.
            ProjectContext.GetInstance(world.Host.Engine).Container.Resolve<Halvern.SceneLoading.LoadingSystem>().LoadingStarting += (_, _, t, _, _, _) => screens.Add(t);

            popup.LaunchMatch3Buttons[0].Get<UiButton>()!.Click();
            Brookvane.TimeLimitedEvents.ZuvirazIvaza.Scenarios.ScenarioBase? scenario = null;
            // The scenario is looked up each frame until it exists and is then kept; a null does
            // not match the pattern. Waiting for time left above zero makes sure the round's clock
            // has been set before the match is touched.
            world.Host.RunUntil(() => (scenario ??= world.Host.Engine.Scenes.FindFirst<Brookvane.TimeLimitedEvents.ZuvirazIvaza.Scenarios.ScenarioBase>()) is { RoundTime.TimeLeft: > 0 }, 3000, Dt);
            Assert.Same(type, levels.ActiveControllerType);
            Assert.Equal("match/levels/event-timed-01", levels.LoadedLevelInfo!.Reference!.Address);
            Assert.Equal(Halvern.SceneLoading.LoadingSystem.LoadingScreenType.ZuvirazIvaza, screens[0]);

            var match = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(Halvern.Match.Match3Scene.Path)).Container;
            // Marks every goal reached instead of playing the board, then leaves the real
            // completion rule to carry the level to Succeeded.
            foreach (var goal in ((Halvern.Match.Requirements.RequirementSystem)match.Resolve<Halvern.Match.Goals.IGoalsSystem>()).Goals) goal.SetReached();
            var rule = match.Resolve<Halvern.Match.Outcome.ILevelCompletionRule>();
            world.Host.RunUntil(() => rule.State == Halvern.Match.Outcome.LevelCompletionState.Succeeded, 900, Dt);
            // The event's pack went from 0 to 1 and now points at the second level, while the main
            // index is the one noted at the start.
            Assert.Equal((1, "match/levels/event-timed-02", main), (EventPack(world).CurrentIndex, EventPack(world).CurrentLevelInfo!.Reference!.Address, MainPack(world).CurrentIndex));
            world.Save();
        }

        using var again = Start(_data);
        again.Host.Step(30, Dt);
        Assert.Equal("event-timed-02", ShowPreview(again).CurrentLevel!.Name);
        var pack = (SingleLevelPackController)EventPack(again);
        // Index 4 lies past the event's last level, so the pack wraps to index 0 and its first
        // level.
        pack.SetCurrentLevelIndex(4);
        Assert.Equal((0, "match/levels/event-timed-01"), (pack.CurrentIndex, pack.CurrentLevelInfo!.Reference!.Address));
    }

    /// <summary>The developer panel draws the event's pack beside the main one: each "Level number" field moves its own pack only.</summary>
    [Fact]
    public void TheDeveloperPanelsLevelFieldsOfTheEventsAndTheMainPackAreTheirOwn()
    {
        // The development flag is set before the game starts, so that the developer panel is
        // available once it runs.
        using var world = Halvern.Game.Tests.location.loadingsequences.RoundTripWorld.Start(_data, before: h => h.App.IsDevelopmentBuild = true);
        world.Host.Step(2, 1 / 60.0);
        var events = (SingleLevelPackController)EventPack(world.World);
        var gui = world.Host.Engine.DebugGui;
        Halvern.Game.Tests.devtools.CheatPanelHost.Show(world.Host);
        world.Host.Step();
        gui.Press(nameof(Halvern.DevTools.BaseCheatPanel.Category.Levels));
        world.Host.Step(2, 1 / 60.0);
        var main = world.MainPack.CurrentIndex;

        // The field takes a level number counted from 1, while the pack's index counts from 0: "3"
        // gives index 2.
        gui.SubmitText(events.CheatFieldId("Level number"), "3");
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal(("ZuvirazIvazaLevels.Level number", 2, main), (events.CheatFieldId("Level number"), events.CurrentIndex, world.MainPack.CurrentIndex));
        // The main pack's field has the plain id, the event's the one prefixed with its pack's
        // name. "4" moves the main pack to index 3 and leaves the event's at 2.
        gui.SubmitText("Level number", "4");
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal((2, 3), (events.CurrentIndex, world.MainPack.CurrentIndex));
    }

    /// <summary>
    /// 0.125 gives 12.5, which goes down to the even 12; 0.375 gives 37.5, which goes up to the
    /// even 38. The pair is needed: rounding halves up would turn the first into 13, and truncating
    /// would turn the second into 37. Both fractions are exact in binary, so they are true halves.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12 %")]
    [InlineData(0.375f, "38 %")]
    [InlineData(1f, "100 %")]
    [InlineData(0f, "0 %")]
    public void TheLoadingTextRoundsHalvesToEven(float progress, string text) => Assert.Equal(text, LoadingSkin.FormatProgress(progress));
}
