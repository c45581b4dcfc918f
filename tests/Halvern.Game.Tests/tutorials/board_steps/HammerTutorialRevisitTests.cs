using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.LoadingSequences;
using Halvern.Location;
using Halvern.Match;
using Halvern.Match.Outcome;
using Halvern.Popups;
using Halvern.Story.Cutscenes;
using Halvern.Testing;
using Halvern.Timeline.Tutorial;
using Halvern.Timeline.Tutorial.Match3;
using Halvern.Timeline.Tutorial.Presenters;

namespace Halvern.Game.Tests.tutorials.board_steps;

/// <summary>
/// A new player's road through the shipped game with its real popups, played with the pointer: level 1 won, then level
/// 2's hammer tutorial left while it waits on the button, the level entered again from the location's card, and again
/// after a restart on the same folder.
/// </summary>
public sealed class HammerTutorialRevisitTests : IDisposable
{
    private const double Dt = 0.0166;
    private readonly string _data = Directory.CreateTempSubdirectory("halvern-hammer-revisit-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void ALevelLeftWhileTheHammerTutorialWaitsPlaysItAndItsStartAgainOnTheNextVisitAndAfterARestart()
    {
        using (var host = Boot())
        {
            var road = new Visit(host);
            road.Start();
            Assert.True(road.InLevelUnlockPending);
            LeaveWhileTheTutorialWaits(host, road);
            LeaveWhileTheTutorialWaits(host, road);
            host.Engine.QuitAndStep(Dt);
        }

        // A new engine on the same folder: the next visit plays it again too.
        using var again = Boot();
        var next = new Visit(again);
        next.Tap(next.Until(() => again.Engine.Scenes.FindFirst<Halvern.App.GameLoadingPlayButton>()?.Button is { IsInteractable: true } b ? b : null));
        next.UntilLocation();
        next.Step(60);
        next.DismissArrivalPopups();
        LeaveWhileTheTutorialWaits(again, next);
    }

    private HeadlessHost Boot()
    {
        var host = GameBoot.Boot(new GameBootOptions
        {
            Host = new HostOptions { Content = RepoContent.Root, DataFolder = _data, Screen = (540, 960), Seed = 1, FixedDelta = 0.02, CommandLine = ["halvern"] },
            Until = BootStage.EntryScene,
        });
        host.Log.Allow(LogLevel.Warning, Halvern.AssetBundles.AssetBundleManager.BackgroundBundlesTag);
        return host;
    }

    // From the location into level 2 until the hand waits on the hammer's button, then back to the location.
    private static void LeaveWhileTheTutorialWaits(HeadlessHost host, Visit road)
    {
        var popups = new List<string>();
        Action<Popup> showing = p => popups.Add(p.SceneReference.Name);
        road.Popups.PopupShowing += showing;
        road.PlayFromLocation();
        var cutscenes = road.Match.Resolve<CutsceneSystem>();
        var started = new List<string>();
        cutscenes.CutsceneStarted += s => started.Add(s.Name);
        var queue = road.LevelStartQueue;
        var step = road.Until(() => road.StepOf<WaitGestureBehaviour>(cutscenes) is { IsWaiting: true } s ? s : null, 1500);

        // Each visit's start runs whole, in the queue's order: the board's show, the goals' overview, the rewards
        // of the level (the equipped boosters), then the hammer's slot, whose unlock the tutorial holds open with the
        // hint on the button.
        road.Popups.PopupShowing -= showing;
        Assert.Contains("MissionGoalsOverview", popups);
        Assert.False(queue.Actors.OfType<Halvern.Match.LevelStart.MissionOverviewPopupInvoker>().Single().IsExecuting);
        Assert.Equal(["HammerTutorial"], started);
        Assert.True(queue.Actors.Single(a => a is Halvern.Engine.Objects.Component { Owner.Name: "Hammer" }).IsExecuting);
        // The unlock gift's three uses, given once however often the tutorial plays.
        Assert.Equal(3, road.Hammer.Count);
        road.Step(30);
        Assert.Equal(TutorialHintPresenter.State.Shown, step.Presenters.OfType<TutorialHintPresenter>().Single().PresenterState);

        // Away to the town while the hand waits on the hammer's button (the tutorial holds the player's input, so by
        // the game's own way back): the tutorial was cut short, so its unlock in the level stays to present (the
        // location's own unlock popup is another notification).
        road.Global.Resolve<LoadingSequenceLocation>().LoadLocation();
        road.UntilLocation();
        road.Step(60);
        road.DismissArrivalPopups();
        Assert.True(road.InLevelUnlockPending);
        Assert.Null(host.Engine.Scenes.Find(Match3Scene.Path));
    }

    private sealed class Visit(HeadlessHost host)
    {
        private SceneContextRegistry Registry => ProjectContext.GetInstance(host.Engine).SceneContextRegistry;

        public DependencyContainer Global => Registry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;

        public DependencyContainer Match => Registry.GetSceneContext(new SceneReference(Match3Scene.Path)).Container;

        public PopupSystem Popups => host.Engine.Scenes.FindFirst<PopupSystem>()!;

        public Halvern.Framework.Actors.ActorsExecutionQueueSystem LevelStartQueue =>
            host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.First(r => r.Name == "Main").Transform.FindPath("Board/LevelStart")!.Owner
                .Get<Halvern.Framework.Actors.ActorsExecutionQueueSystem>()!;

        /// <summary>A new player's road to level 2: the consent, level 1 played past its swap tutorial and won, the name given.</summary>
        public void Start()
        {
            Tap(Until(() => host.Engine.Scenes.FindFirst<Halvern.App.DefaultGDPRView>()?.AcceptButton));
            Tap(Until(() => host.Engine.Scenes.FindFirst<Halvern.App.GameLoadingPlayButton>()?.Button is { IsInteractable: true } b ? b : null));
            UntilLocation();
            Step(60);
            PlayFromLocation();
            var cutscenes = Match.Resolve<CutsceneSystem>();
            Until(() => StepOf<WaitForSwapMoveBehaviour>(cutscenes) is { IsWaiting: true } s ? s : null);
            Step(60);
            Swipe(new Int2(3, 2), new Int2(3, 1));
            Until(() => StepOf<HighlightChipsBehaviour>(cutscenes) is { IsWaiting: true } s ? s : null);
            Step(30);
            Tap(new Vector2(host.Engine.Screen.Width / 2f, host.Engine.Screen.Height / 2f));
            Until(() => !cutscenes.IsPlaying);
            PlayUntilWon();
            Until(() => Popups.CurrentPopup is MissionCompletePopup { IsWaitingForTap: true } p ? p : null, 3600);
            Step(60);
            Tap(new Vector2(270, 300));
            UntilLocation();
            var name = Until(() => Popups.CurrentPopup is InputStringPopup { IsShown: true } p ? p : null);
            Step(30);
            Tap(name.AcceptButton!);
            Step(240);
            DismissArrivalPopups();
        }

        public Vector2 CellOnScreen(Int2 cell)
        {
            var grid = Match.Resolve<Halvern.Match.Grid.GridSystem>();
            var camera = host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.First(r => r.Name == "Camera").Get<Halvern.Engine.Drawing.ViewCamera>()!;
            var s = camera.WorldToScreen(grid.GetCell(cell, false)!.Transform.Position);
            return new Vector2(s.X, s.Y);
        }

        private void Swipe(Int2 from, Int2 to)
        {
            var start = CellOnScreen(from);
            var end = CellOnScreen(to);
            host.Pointer.Down(0, start);
            Step();
            for (var i = 1; i <= 4; i++)
            {
                host.Pointer.Move(0, Vector2.Lerp(start, end, i / 4f));
                Step();
            }
            host.Pointer.Up(0, end);
            Step(2);
        }

        // The board's best swap each time it has settled, until the level is won.
        private void PlayUntilWon()
        {
            var completion = Match.Resolve<LevelCompletionSystem>();
            var stabilization = Match.Resolve<Halvern.Match.FieldStabilization.FieldStabilizationSystem>();
            var collector = Match.Resolve<Halvern.Match.PlayerActions.PlayerActionCollector>();
            for (var move = 0; move < 25 && completion.State == LevelCompletionState.NotCompleted; move++)
            {
                Until(() => stabilization.IsFieldStable || completion.State != LevelCompletionState.NotCompleted);
                Step(20);
                if (completion.State != LevelCompletionState.NotCompleted) break;
                var actions = new List<Halvern.Match.PlayerActions.ChipSwap.ChipSwapPlayerAction>();
                Assert.True(collector.CollectPlayerActions(actions, sortByWeight: true));
                Swipe(actions[0].Source.GridPosition, actions[0].Target.GridPosition);
            }
            Until(() => completion.State is LevelCompletionState.Succeeded or LevelCompletionState.Succeeding);
        }

        public void Step(int frames = 1) => host.Step(frames, Dt);

        public Halvern.Inventory.CountedItem Hammer => Global.Resolve<List<Halvern.Inventory.CountedItem>>().Single(i => i.ItemId == "Hammer");

        public bool InLevelUnlockPending
        {
            get
            {
                var type = host.Engine.Assets.Load<Halvern.Inventory.Notifications.BaseNotificationType>(Halvern.Match.Boosters.BoosterSceneObjects.UnlockNotificationTypeId)!;
                return Global.Resolve<Halvern.Inventory.Notifications.ScriptableNotificationSystem>().GetPendingNotifications(type).OfType<Halvern.Inventory.CountedItem>().Any(i => i.Name == "Hammer");
            }
        }

        /// <summary>
        /// Taps away the location's arrival popups as they come (the unlock popups' OK, the consolation prize's tap),
        /// until no popup or cut-scene is up.
        /// </summary>
        public void DismissArrivalPopups()
        {
            for (var i = 0; i < 900 && (Popups.CurrentPopup is not null || host.Engine.Scenes.FindFirst<CutsceneSystem>()?.IsPlaying == true); i++)
            {
                if (Popups.CurrentPopup is { IsShown: true } p && p.SceneReference.Name == "Unlock")
                {
                    Step(30);
                    var ok = new List<Halvern.Engine.Ui.UiButton>();
                    p.Owner.FindAllBelow(ok);
                    Tap(ok.Single());
                    Step(30);
                }
                else if (Popups.CurrentPopup is RewardsPopup { IsShown: true })
                {
                    Step(60);
                    Tap(new Vector2(270, 300));
                    Step(30);
                }
                Step();
            }
        }

        public T Until<T>(Func<T?> found, int maxFrames = 900) where T : class
        {
            T? value = null;
            host.RunUntil(() => (value = found()) is not null, maxFrames, Dt);
            return value!;
        }

        public void Until(Func<bool> condition, int maxFrames = 900) => host.RunUntil(condition, maxFrames, Dt);

        public void UntilLocation() => Until(() => host.Engine.Scenes.Find(LocationScene.Path) is { IsLoaded: true }
            && host.Engine.Scenes.FindFirst<Halvern.App.GameLoader>() is null && Registry.Contains(new SceneReference(LocationScene.Path))
            && host.Engine.Scenes.Find(Match3Scene.Path) is null, 3000);

        public void Tap(Vector2 at)
        {
            host.Pointer.Down(0, at);
            Step(2);
            host.Pointer.Up(0, at);
            Step(2);
        }

        public void Tap(Halvern.Engine.Objects.SceneObject obj) => Tap(host.Engine.Ui.ScreenBounds(obj.Rect!).Center);

        public void Tap(Halvern.Engine.Objects.Component component) => Tap(component.Owner);

        /// <summary>The location's Play, then the briefing's Play; returns once the level is ready to start.</summary>
        public void PlayFromLocation()
        {
            var before = Registry.Contains(new SceneReference(Match3Scene.Path)) ? Match : null;
            Tap(host.Engine.Scenes.Find(LocationScene.Path)!.Roots.Single(r => r.Name == "Main").Transform.FindPath(LocationHomePages.OnHome("Card/Play"))!.Owner);
            var briefing = Until(() => Popups.CurrentPopup is MissionBriefingPopup { IsShown: true } p ? p : null, 900);
            Step(30);
            Until(() => Popups.CurrentPopup == briefing && briefing.IsShown && host.Engine.Scenes.FindFirst<CutsceneSystem>()?.IsPlaying != true, 900);
            Step(30);
            Tap(briefing.Owner.Transform.FindPath("Panel/Play")!.Owner);
            Until(() => host.Engine.Scenes.Find(Match3Scene.Path) is { IsLoaded: true } && Registry.Contains(new SceneReference(Match3Scene.Path))
                && Match != before && Match.ResolveOptional<LevelStartNotifier>() is { IsReadyToBeStarted: true }, 1500);
        }

        public T? StepOf<T>(CutsceneSystem cutscenes) where T : class =>
            cutscenes.CurrentController?.PlayableDirector?.Graph?.Nodes.Select(n => n.Behaviour).OfType<T>().FirstOrDefault();
    }
}
