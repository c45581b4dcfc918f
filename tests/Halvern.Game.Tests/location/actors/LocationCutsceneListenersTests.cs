using Brookvane.Modules.Location.Actors;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Inventory.Notifications;
using Halvern.Location;
using Halvern.Match.Outcome;
using Halvern.Popups;
using Halvern.Story.Cutscenes;

namespace Halvern.Game.Tests.location.actors;

/// <summary>
/// The location's cut-scene players that start themselves from popups and notifications, on the real road with the
/// core scene's popups: the briefing's players, the unlock notification's, the introduction's and the mirrored
/// object's. Players the shipped location does not carry are made on the location as it runs.
/// </summary>
public class LocationCutsceneListenersTests : IDisposable
{
    private static readonly SceneReference Briefing = new(MissionBriefingPopupScene.Path);
    private static readonly SceneReference Harbour = new(CutsceneScene.PathOf(LocationActors.ByLevelCutsceneSceneName));
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-cutscenelisteners-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>The location settled; without <paramref name="withIntro"/> the introduction's object is off, so the first briefing plays nothing of it.</summary>
    private LocationCutsceneActorsTests.Arrival Start(bool withIntro = false)
    {
        var arrival = LocationCutsceneActorsTests.Start(_data);
        arrival.World.Host.Log.Allow(LogLevel.Warning, "Called lockscreen. Lock is ");
        arrival.World.Host.Log.Allow(LogLevel.Warning, "Trying hiding lockscreen. Lock is ");
        arrival.Settle();
        if (!withIntro) Intro(arrival).Owner.TurnOn(false);
        return arrival;
    }

    private static IntroCutscene Intro(LocationCutsceneActorsTests.Arrival arrival) =>
        arrival.Location.Roots.Single(r => r.Name == "Context").Transform.FindPath(LocationActors.IntroName)!.Owner.Get<IntroCutscene>()!;

    private static PopupSystem Popups(LocationCutsceneActorsTests.Arrival arrival) => arrival.World.Container.Resolve<PopupSystem>();

    /// <summary>A player made on the running location: injected, switched on and initialised.</summary>
    private static T Spawn<T>(LocationCutsceneActorsTests.Arrival arrival, string name, Action<T> configure) where T : Component, new()
    {
        // The location's save file was read before: a player made now is not saved, which its group reports.
        arrival.World.Host.Log.Expect(LogLevel.Error, "happens after synchronization");
        var container = arrival.Container;
        var instantiator = container.Resolve<Instantiator>();
        var obj = arrival.World.Host.Engine.CreateObject(name, instantiator.DefaultParent);
        obj.TurnOn(false);
        var player = obj.Add(configure);
        container.InjectGameObject(obj);
        obj.TurnOn(true);
        instantiator.ObjectLifetimeHandler.InitGameObject(obj);
        return player;
    }

    /// <summary>Shows the briefing and runs until it is shown, or only until it has loaded (a cut-scene may hold it).</summary>
    private static void ShowBriefing(LocationCutsceneActorsTests.Arrival arrival, bool untilShown = true)
    {
        var popups = Popups(arrival);
        popups.Show(Briefing, null);
        arrival.RunUntil(() => popups.GetPopup(Briefing) is { } popup && (!untilShown || popup.IsShown));
    }

    private static void CloseBriefing(LocationCutsceneActorsTests.Arrival arrival)
    {
        var popups = Popups(arrival);
        popups.Hide(Briefing);
        arrival.RunUntil(() => !popups.IsShowingPopup(Briefing));
    }

    /// <summary>A feature's one-time cut-scene (the harbour's) that plays while the briefing is up, from the first level of the main pack.</summary>
    private sealed class BriefingFeatureCutscene : Halvern.Location.Actors.AbstractFeatureCutsceneActor
    {
        public Halvern.Levels.LevelPackControllerTypeAsset? Main { get; set; }

        protected override SceneReference? StartCutsceneOnPopupOpened => Briefing;

        protected override SceneReference? Cutscene => Harbour;

        protected override int CutsceneLevel => 0;

        protected override Halvern.Levels.LevelPackControllerTypeAsset? CutsceneLevelPackControllerType => Main;
    }

    /// <summary>
    /// A feature's cut-scene tied to the briefing can run only while the briefing is up; switched off, a showing plays
    /// nothing. Switched on, the briefing's showing plays it at once, outside the queue, and it is played from then on:
    /// a later showing plays nothing.
    /// </summary>
    [Fact]
    public void AFeatureCutsceneTiedToAPopupPlaysAtOnceWhenThatPopupShows()
    {
        using var arrival = Start();
        var main = arrival.World.Host.Engine.Assets.Load<Halvern.Levels.LevelPackControllerTypeAsset>(GlobalScene.MainProgressionId);
        var feature = Spawn<BriefingFeatureCutscene>(arrival, "BriefingFeature", f => f.Main = main);
        Assert.False(feature.CanExecute);

        feature.Owner.TurnOn(false);
        ShowBriefing(arrival);
        Assert.True(feature.CanExecute);
        arrival.Step(5);
        Assert.Equal((false, false), (feature.IsExecuting, arrival.Cutscenes.IsPlaying));
        CloseBriefing(arrival);
        Assert.False(feature.CanExecute);

        feature.Owner.TurnOn(true);
        ShowBriefing(arrival, untilShown: false);
        Assert.True(feature.IsExecuting);
        Assert.False(arrival.Queue.IsPassRunning);
        arrival.Settle(() => feature.HasPlayed);
        Assert.Equal(["HarbourOpening"], arrival.Started);
        Assert.False(feature.IsExecuting);

        arrival.Settle();
        ShowBriefing(arrival, untilShown: false);
        arrival.Step(5);
        Assert.Equal((false, false, 1), (feature.CanExecute, feature.IsExecuting, arrival.Started.Count));
    }

    /// <summary>
    /// From the third level the briefing's first showing plays the level-price cut-scene once the briefing has loaded; a
    /// second showing while it plays starts nothing, so it plays once, and it is played from then on.
    /// </summary>
    [Fact]
    public void TheLevelPriceCutscenePlaysOnceEvenWhenTheBriefingShowsAgainWhileItRuns()
    {
        using var arrival = Start();
        var actor = arrival.Actor<CutscenePlayerBetTutorial>(LocationActors.BetTutorialName);
        ShowBriefing(arrival);
        arrival.Step(5);
        Assert.False(actor.IsRunning);
        CloseBriefing(arrival);

        var main = arrival.World.Container.Resolve<Halvern.Levels.SingleLevelPackController>(GlobalInstaller.MainLevelPackControllerId);
        main.SetCurrentIndexWithoutLoading(LocationActors.BetTutorialLevelsPassed);
        arrival.Step();
        var popups = Popups(arrival);
        var showings = 0;
        popups.PopupSceneShowing += scene => showings += scene == Briefing ? 1 : 0;
        popups.Show(Briefing, null);
        Assert.True(actor.IsRunning);
        // The briefing is asked for again while the first showing's routine runs (the popup system notes the double show).
        arrival.World.Host.Log.Expect(LogLevel.Error, "Trying to enable not disabled game controls mode");
        popups.Show(Briefing, null);
        Assert.Equal(2, showings);
        arrival.RunUntil(() => arrival.Cutscenes.CurrentController is not null);
        arrival.Cutscenes.SkipCutscene();
        arrival.RunUntil(() => !actor.IsRunning, 1200);
        arrival.Step(120);
        Assert.Equal(["BetTutorial"], arrival.Started);
        Assert.True(actor.HasPlayed);
    }

    /// <summary>
    /// The booster player waits through a briefing shown without a booster and plays at the next one shown with one;
    /// then it stops listening.
    /// </summary>
    [Fact]
    public void TheBoosterPlayerPlaysAtTheFirstBriefingShownWithABooster()
    {
        using var arrival = Start();
        var hammer = arrival.World.Item("Hammer");
        hammer.Count = 0;
        var actor = Spawn<CutscenePlayerByBriefingBoosters>(arrival, "BriefingBoosters", p => (p.Cutscene, p.CountedItem) = (Harbour, hammer));
        Assert.True(actor.Listens);
        ShowBriefing(arrival);
        arrival.Step(10);
        Assert.Empty(arrival.Started);
        Assert.True(actor.Listens);
        CloseBriefing(arrival);

        hammer.Count = 1;
        ShowBriefing(arrival);
        arrival.RunUntil(() => arrival.Started.Count == 1);
        Assert.False(actor.Listens);
        arrival.RunUntil(() => !arrival.Cutscenes.IsPlaying, 1200);
        arrival.Step(2);
        Assert.True(actor.HasPlayed);
        Assert.Equal(["HarbourOpening"], arrival.Started);
    }

    /// <summary>
    /// The unlock presented on the briefing holds its presentation's end for the cut-scene and lets it go when the
    /// cut-scene has ended; one presented while a level is loading is let go at once, unplayed and no longer listened for.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnUnlockNotificationHoldsItsPresentationForTheCutsceneButNotWhileALevelLoads(bool levelLoading)
    {
        using var arrival = Start();
        var bombs = arrival.World.Item("TwoBombs");
        var type = arrival.World.Host.Engine.Assets.Load<CountedItemNotificationType>(LocationActors.BoosterUnlockedTypeId)!;
        var actor = Spawn<CutscenePlayerByUnlockNotification>(arrival, "UnlockCutscene", p => (p.Cutscene, p.NotificationType, p.Item) = (Harbour, type, bombs));
        Assert.True(actor.Listens);
        var notifications = arrival.World.Container.Resolve<ScriptableNotificationSystem>();
        var presentations = 0;
        notifications.NotificationPresenting += (_, _, _) => presentations++;
        // The match's state starts loading, as the way into a level begins.
        if (levelLoading) arrival.World.Container.Resolve<GameStatesSystem>().StartLoadingState(GameStatesSystem.States.Match3);

        bombs.Unlock(isTemporary: false);
        ShowBriefing(arrival);
        arrival.RunUntil(() => presentations > 0);
        Assert.False(actor.Listens);
        if (levelLoading)
        {
            arrival.Step(90);
            Assert.False(actor.HoldsPresentation);
            Assert.Empty(arrival.Started);
            Assert.False(actor.HasPlayed);
            return;
        }

        Assert.True(actor.HoldsPresentation);
        arrival.RunUntil(() => arrival.Started.Contains("HarbourOpening"));
        arrival.Step(90);
        Assert.True(actor.HoldsPresentation);
        Assert.True(notifications.HasNotification(type, bombs));
        arrival.RunUntil(() => !arrival.Cutscenes.IsPlaying, 1200);
        arrival.Step(2);
        Assert.False(actor.HoldsPresentation);
        Assert.True(actor.HasPlayed);
    }

    /// <summary>
    /// The shipped introduction plays on the briefing's first showing only, over the briefing, which is shown once it
    /// has ended; it counts as played and listens no more, so a later showing plays nothing.
    /// </summary>
    [Fact]
    public void TheIntroductionPlaysOnTheFirstBriefingOnly()
    {
        using var arrival = Start(withIntro: true);
        var intro = Intro(arrival);
        Assert.True(intro.Listens);
        Assert.Equal("Intro_BriefingIntro", intro.SaveId);
        ShowBriefing(arrival, untilShown: false);
        Assert.False(intro.Listens);
        arrival.RunUntil(() => arrival.Started.Count == 1);
        Assert.Equal([LocationActors.IntroCutsceneName], arrival.Started);
        arrival.RunUntil(() => !arrival.Cutscenes.IsPlaying, 1200);
        arrival.RunUntil(() => Popups(arrival).GetPopup(Briefing) is { IsShown: true });
        arrival.Step(2);
        Assert.True(intro.HasPlayed);

        CloseBriefing(arrival);
        ShowBriefing(arrival);
        arrival.Step(30);
        Assert.Equal([LocationActors.IntroCutsceneName], arrival.Started);
    }

    /// <summary>
    /// A player whose save reached level 4 without seeing the introduction: Play's briefing starts both the
    /// introduction and the level-price cut-scene, which waits for the briefing to load and then for the cut-scenes
    /// already playing to end, and plays after them (it used to be refused by the cut-scene system as the introduction
    /// played, and counted as played all the same).
    /// </summary>
    [Fact]
    public void AtLevelFourTheLevelPriceCutscenePlaysAfterTheIntroductionOfTheSameBriefing()
    {
        using var arrival = Start(withIntro: true);
        arrival.ArriveAt(3);
        arrival.Settle();
        var intro = Intro(arrival);
        var bet = arrival.Actor<CutscenePlayerBetTutorial>(LocationActors.BetTutorialName);
        var started = arrival.Started.Count;
        Assert.Equal((false, false), (intro.HasPlayed, bet.HasPlayed));

        arrival.Location.Roots.Single(r => r.Name == "Main").Transform.FindPath(LocationHomePages.OnHome("Card/Play"))!.Owner.Get<Halvern.Engine.Ui.UiButton>()!.Click();
        arrival.RunUntil(() => arrival.Started.Count > started);
        Assert.True(bet.IsRunning);
        arrival.RunUntil(() => !bet.IsRunning, 2400);
        // The briefing's other players (the next mechanic's tutorial) may take their turn between the two.
        var played = arrival.Started.Skip(started).ToList();
        Assert.Equal(LocationActors.IntroCutsceneName, played[0]);
        Assert.Single(played, LocationActors.BetTutorialCutsceneName);
        Assert.Equal((true, true), (intro.HasPlayed, bet.HasPlayed));
    }

    /// <summary>The mirrored-object player can run only while its object is active; without a registered object never.</summary>
    [Fact]
    public void TheMirroredObjectPlayerRunsOnlyWhileItsObjectIsActive()
    {
        using var arrival = Start();
        var player = Spawn<CutscenePlayerByActiveGameObject>(arrival, "ByMessage", p => (p.Cutscene, p.GameObjectMirrorId) = (Harbour, LockedLocationMessageActivator.DefaultMirrorId));
        var nobody = Spawn<CutscenePlayerByActiveGameObject>(arrival, "ByNobody", p => (p.Cutscene, p.GameObjectMirrorId) = (Harbour, "test/nobody"));
        var message = arrival.Location.Roots.Single(r => r.Name == "Main").Transform.FindPath(LocationScene.LockedMessageName)!.Owner;
        Assert.False(player.CanExecute);
        message.TurnOn(true);
        Assert.True(player.CanExecute);
        Assert.False(nobody.CanExecute);

        player.Execute();
        arrival.RunUntil(() => !player.IsExecuting, 1200);
        Assert.Equal((true, false), (player.HasPlayed, player.CanExecute));
        Assert.Equal(["HarbourOpening"], arrival.Started);
    }

    /// <summary>
    /// The areas' tutorial is not wanted by a player who has bought a task already: asked whether it can run, it counts
    /// as played at once, without playing.
    /// </summary>
    [Fact]
    public void TheAreasTutorialCountsAsPlayedForAPlayerWhoHasBoughtATask()
    {
        using var arrival = Start();
        var areas = arrival.World.Container.Resolve<Brookvane.GameMechanics.InteractiveArea.IInteractiveAreaSystem>();
        var tutorial = Spawn<Halvern.Location.Actors.InteractiveAreaTutorialActor>(arrival, "AreasTutorial", _ => { });
        Assert.False(tutorial.CanExecute);
        Assert.False(tutorial.HasPlayed);

        arrival.World.Item("Stars").Count = 50;
        areas.SelectedTaskId = areas.GetUnboughtCurrentStageTasks()[0];
        areas.ApplySelectedDecoration();
        Assert.True(areas.CountPassedTasks > 0);
        Assert.False(tutorial.CanExecute);
        Assert.True(tutorial.HasPlayed);
        Assert.Null(tutorial.Preload());
    }
}
