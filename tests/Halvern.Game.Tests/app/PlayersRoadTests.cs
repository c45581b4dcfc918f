/*
 * Plays a new player's first two levels from start to finish in one long test, then starts the
 * game again on the same data folder to see what was kept. The nested Road wraps a headless host:
 * its properties find scenes, containers and texts afresh at each read, and its Until methods step
 * frames until a state is reached. Taps and swipes go through the host's pointer at screen
 * positions worked out from the objects shown. The order of the steps matters, since each one
 * starts from the screen and the balances the previous one left.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.Location;
using Halvern.Match;
using Halvern.Match.Outcome;
using Halvern.Popups;
using Halvern.Quests;
using Halvern.Story.Cutscenes;
using Halvern.Testing;
using Halvern.Timeline.Tutorial;
using Halvern.Timeline.Tutorial.Match3;

namespace Halvern.Game.Tests.app;

/// <summary>
/// A new player's road through the shipped game, booted headless on an empty data folder and played with the pointer
/// only, on the window's screen: the consent and the boot screen, level 1 with the hand on its first swap, won, its
/// stars flown to their counter, the garden's first quest paid with one of them, level 2 (past its hammer tutorial)
/// given up and the road back to the location; then a restart on the same folder, which keeps it all.
/// </summary>
public class PlayersRoadTests : IDisposable
{
    /// <summary>
    /// Seconds of game time per stepped frame: Step(60) is 60 × 0.0166, just under one second.
    /// </summary>
    private const double Dt = 0.0166;
    /// <summary>
    /// The unique name gives the run an empty folder, which is what makes the player a new one.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-players-road-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test body, when both hosts are already disposed. The folder may be absent if
    /// the boot failed early, hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void ANewPlayerWinsLevelOnePaysTheFirstQuestWithItsStarLosesLevelTwoAndComesBack()
    {
        // The block disposes the first host before the second one opens the same folder.
        using (var road = Road.Start(_data))
        {
            road.Tap(road.Until(() => road.Host.Engine.Scenes.FindFirst<Halvern.App.DefaultGDPRView>()?.AcceptButton));
            road.Tap(road.Until(() => road.Host.Engine.Scenes.FindFirst<Halvern.App.GameLoadingPlayButton>()?.Button is { IsInteractable: true } b ? b : null));
            road.UntilLocation();
            road.Step(60);
            Assert.Equal("Level 1", road.CardText("Level"));
            // The label shows the price of the goal on offer, not the balance: it reads one star
            // here while the player holds none.
            Assert.Equal("Garden: 1 star", road.QuestLabel);
            Assert.Equal(0, road.Stars.Count);

            // Level 1: the hand shows its one swap; the player makes it, then plays on until the level is won.
            road.PlayFromLocation();
            Assert.Equal("match/levels/bonus9x9", road.Match.Resolve<ICurrentLevelInfoProvider>().CurrentLevelInfo!.Level!.Id);
            var cutscenes = road.Match.Resolve<CutsceneSystem>();
            // The step can be in the cutscene's graph before its turn comes, so finding it is not
            // enough; IsWaiting tells that it now wants the swap.
            road.Until(() => road.StepOf<WaitForSwapMoveBehaviour>(cutscenes) is { IsWaiting: true } s ? s : null);
            road.Step(60);
            var hand = road.Match.Resolve<TutorialMovePointerPresenter>(TutorialMovePointerPresenter.BindingId);
            Assert.True(hand.IsAnimating);
            var shown = Assert.IsType<Halvern.Match.PlayerActions.ChipSwap.ChipSwapPlayerAction>(hand.PlayerAction);
            // Same column, one row apart: the hand must show exactly the swap that is swiped next.
            Assert.Equal((new Int2(3, 2), new Int2(3, 1)), (shown.Source.GridPosition, shown.Target.GridPosition));
            road.Swipe(new Int2(3, 2), new Int2(3, 1));
            // The swap moves the tutorial on to its highlight step, which a tap anywhere closes;
            // only then is the board free for ordinary play.
            road.Until(() => road.StepOf<HighlightChipsBehaviour>(cutscenes) is { IsWaiting: true } s ? s : null);
            road.Step(30);
            road.Tap(road.ScreenCentre);
            road.Until(() => !cutscenes.IsPlaying);
            road.PlayUntilWon();

            // The win screen shows the two stars of the level's hard difficulty; a tap flies them to the counter.
            var win = road.Until(() => road.Popups.CurrentPopup is MissionCompletePopup { IsWaitingForTap: true } p ? p : null, 3600);
            var args = (MissionCompletePopup.Args)road.Popups.GetPopupArgs(win.SceneReference)!;
            Assert.Same(road.Stars, args.MainRewardType);
            Assert.Equal(2, args.MainRewardsAmountReceived);
            // The balance already holds both stars before the tap. The flight to the counter is
            // followed separately through the callback below.
            Assert.Equal(2, road.Stars.Count);
            var landed = 0;
            // Added before the tap that starts the flight, so no landing is missed. The amounts
            // are summed because the stars may land in more than one call.
            args.GiveMainRewardCallback += n => landed += n;
            road.Step(60);
            road.Tap(new Vector2(270, 300));
            road.UntilLocation();
            Assert.Equal(2, landed);

            // Back on the location, level 2 is next; the name popup asks first, then the quest takes one star.
            Assert.Equal("Level 2", road.CardText("Level"));
            var name = road.Until(() => road.Popups.CurrentPopup is InputStringPopup { IsShown: true } p ? p : null);
            road.Step(30);
            road.Tap(name.AcceptButton!);
            road.Step(240);
            Assert.Equal("Garden: 1 star", road.QuestLabel);
            road.Tap(road.LocationObject(LocationHomePages.OnHome(StoryQuests.ButtonName)));
            road.Step(60);
            // Two stars won less the one paid leaves one, while the label moves on to the next
            // price, two stars.
            Assert.Equal(1, road.Stars.Count);
            Assert.Equal("Garden: 2 stars", road.QuestLabel);
            Assert.Equal(Goal.GoalState.Completed, road.Location.Resolve<QuestManager>().QuestPacks[0].Quests[0].Goals[0].State);
            // With no cutscene system in the scenes the comparison is null != true, which holds,
            // so its absence counts as not playing.
            road.Until(() => road.Popups.CurrentPopup is null && road.Host.Engine.Scenes.FindFirst<CutsceneSystem>()?.IsPlaying != true);

            // Level 2: its hammer tutorial, then Exit and Quit give it up; the debriefing's Close leads back.
            road.PlayFromLocation();
            Assert.Equal("match/levels/goalchips9x9", road.Match.Resolve<ICurrentLevelInfoProvider>().CurrentLevelInfo!.Level!.Id);
            // Level 2 has a match container of its own, so the system resolved for level 1 cannot
            // be reused.
            cutscenes = road.Match.Resolve<CutsceneSystem>();
            road.Until(() => road.StepOf<WaitGestureBehaviour>(cutscenes) is { IsWaiting: true } s ? s : null, 1500);
            road.Step(30);
            // The tutorial first wants the hammer picked up, then a cell to use it on; each tap
            // waits for its own step.
            road.Tap(road.Mirrored("match/boosters/HammerButton"));
            road.Until(() => road.StepOf<WaitForCellSingleTapMoveBehaviour>(cutscenes) is { IsWaiting: true } s ? s : null);
            road.Step(30);
            road.Tap(road.CellOnScreen(new Int2(4, 4)));
            road.Until(() => !cutscenes.IsPlaying);
            road.Step(60);
            var ended = new List<LevelResult>();
            // Must be in place before the exit is tapped. Collecting into a list makes the later
            // check cover the number of endings as well as the result.
            road.Match.Resolve<LevelCompletionSystem>().AddLevelEndedEventHandler((_, r) => ended.Add(r), LevelEndedEventReceivingOrder.BotAgent);
            road.Tap(road.Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.First(r => r.Name == Halvern.Match.UI.MatchExitButtonObjects.RootName)
                .Transform.FindPath(Halvern.Match.UI.MatchExitButtonObjects.ButtonName)!.Owner);
            var quit = road.Until(() => road.Popups.CurrentPopup is QuitPopup { IsShown: true } p ? p : null);
            road.Step(30);
            var answers = new List<QuitPopupAnswerButton>();
            quit.Owner.FindAllBelow(answers);
            // Single fails the test if the popup holds no accepting button or more than one, so
            // the tap cannot land on the wrong answer.
            road.Tap(answers.Single(a => a.IsAccepted).Button!);
            var debriefing = road.Until(() => road.Popups.CurrentPopup is MissionDebriefingPopup { IsShown: true } p ? p : null);
            Assert.Equal([LevelResult.GivenUp], ended);
            road.Step(30);
            road.Tap(debriefing.CloseButton!);
            road.UntilLocation();
            // This popup is recognised by its scene's name, not by its type as the others are.
            var unlock = road.Until(() => road.Popups.CurrentPopup is { IsShown: true } p && p.SceneReference.Name == "Unlock" ? p : null, 900);
            road.Step(30);
            var ok = new List<UiButton>();
            unlock.Owner.FindAllBelow(ok);
            road.Tap(ok.Single());
            road.Step(200);

            Assert.Null(road.Popups.CurrentPopup);
            // The index counts from zero, so 1 is level 2: giving up did not advance the pack, nor
            // did it cost the remaining star.
            Assert.Equal((1, 1), (road.MainPack.CurrentIndex, road.Stars.Count));
            Assert.Equal("Level 2", road.CardText("Level"));
            // The engine quits in a stepped frame before the host is disposed, so the restart
            // follows an ordinary exit.
            road.Host.Engine.QuitAndStep(Dt);
        }

        // A new engine on the same folder: level 2, one star, the garden's first goal done.
        using var again = Road.Start(_data);
        // The wait goes straight to the play button: the consent was accepted in the first run and
        // is not asked for again.
        again.Tap(again.Until(() => again.Host.Engine.Scenes.FindFirst<Halvern.App.GameLoadingPlayButton>()?.Button is { IsInteractable: true } b ? b : null));
        again.UntilLocation();
        again.Step(60);
        Assert.Equal((1, 1), (again.MainPack.CurrentIndex, again.Stars.Count));
        Assert.Equal("Level 2", again.CardText("Level"));
        Assert.Equal("Garden: 2 stars", again.QuestLabel);
    }

    /// <summary>The game on the window's screen (540 × 960), its seed and frame time, played through the pointer.</summary>
    private sealed class Road : IDisposable
    {
        private Road(HeadlessHost host) => Host = host;

        public HeadlessHost Host { get; }

        public static Road Start(string data)
        {
            // The boot stops at the entry scene, leaving the consent and the play button to be
            // tapped by the test. The fixed seed and frame time keep the boards and the frame
            // counts repeatable.
            var host = GameBoot.Boot(new GameBootOptions
            {
                Host = new HostOptions { Content = RepoContent.Root, DataFolder = data, Screen = (540, 960), Seed = 1, FixedDelta = 0.02, CommandLine = ["halvern"] },
                Until = BootStage.EntryScene,
            });
            // The loader starts the background downloads, which report their start and state.
            host.Log.Allow(LogLevel.Warning, Halvern.AssetBundles.AssetBundleManager.BackgroundBundlesTag);
            return new Road(host);
        }

        public Vector2 ScreenCentre => new(Host.Engine.Screen.Width / 2f, Host.Engine.Screen.Height / 2f);

        private SceneContextRegistry Registry => ProjectContext.GetInstance(Host.Engine).SceneContextRegistry;

        public DependencyContainer Global => Registry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;

        public DependencyContainer Location => Registry.GetSceneContext(new SceneReference(LocationScene.Path)).Container;

        /// <summary>
        /// Usable only while the match scene's context is registered. Each opening of the scene
        /// brings another container, so a kept reference goes stale.
        /// </summary>
        public DependencyContainer Match => Registry.GetSceneContext(new SceneReference(Match3Scene.Path)).Container;

        public PopupSystem Popups => Host.Engine.Scenes.FindFirst<PopupSystem>()!;

        public CountedItem Stars => Global.Resolve<CountedItem>(CountedItemIds.Stars);

        public SingleLevelPackController MainPack => Global.Resolve<SingleLevelPackController>(GlobalInstaller.MainLevelPackControllerId);

        public SceneObject LocationObject(string path) =>
            Host.Engine.Scenes.Find(LocationScene.Path)!.Roots.Single(r => r.Name == "Main").Transform.FindPath(path)!.Owner;

        public string CardText(string child) => LocationObject(LocationHomePages.OnHome("Card/" + child)).Get<UiText>()!.Text;

        public string QuestLabel => LocationObject(LocationHomePages.OnHome(StoryQuests.ButtonName)).Get<StoryGoalButton>()!.Label!.Text;

        public void Step(int frames = 1) => Host.Step(frames, Dt);

        /// <summary>
        /// Null from the callback means not yet. The value that ended the wait is kept and
        /// returned, so the callback is not run again and cannot give a different answer. The
        /// default 900 frames are about 15 seconds of game time.
        /// </summary>
        public T Until<T>(Func<T?> found, int maxFrames = 900) where T : class
        {
            T? value = null;
            Host.RunUntil(() => (value = found()) is not null, maxFrames, Dt);
            return value!;
        }

        public void Until(Func<bool> condition, int maxFrames = 900) => Host.RunUntil(condition, maxFrames, Dt);

        /// <summary>
        /// A loaded scene alone is not enough: the loader must be gone, the scene's container
        /// registered and the match scene unloaded. The last condition matters on the way back from
        /// a level. The limit is 3000 frames, about 50 seconds of game time.
        /// </summary>
        public void UntilLocation() => Until(() => Host.Engine.Scenes.Find(LocationScene.Path) is { IsLoaded: true }
            && Host.Engine.Scenes.FindFirst<Halvern.App.GameLoader>() is null && Registry.Contains(new SceneReference(LocationScene.Path))
            && Host.Engine.Scenes.Find(Match3Scene.Path) is null, 3000);

        /// <summary>
        /// Press and release are two frames apart so that the interface sees them in separate
        /// frames; the two frames after let the tap take effect.
        /// </summary>
        public void Tap(Vector2 at)
        {
            Host.Pointer.Down(0, at);
            Step(2);
            Host.Pointer.Up(0, at);
            Step(2);
        }

        /// <summary>
        /// Needs an object with a rect, and taps the centre of its bounds on the screen.
        /// </summary>
        public void Tap(SceneObject obj) => Tap(Host.Engine.Ui.ScreenBounds(obj.Rect!).Center);

        public void Tap(Component component) => Tap(component.Owner);

        /// <summary>The location's Play, then the briefing's Play; returns once the level is ready to start.</summary>
        public void PlayFromLocation()
        {
            // Remembers a match container still registered from an earlier level, or null on the
            // first one, so the wait at the end cannot take the old match for the new.
            var before = Registry.Contains(new SceneReference(Match3Scene.Path)) ? Match : null;
            Tap(LocationObject(LocationHomePages.OnHome("Card/Play")));
            var briefing = Until(() => Popups.CurrentPopup is MissionBriefingPopup { IsShown: true } p ? p : null, 900);
            Step(30);
            // A tip may come over the briefing first; the briefing shows again after it.
            Until(() => Popups.CurrentPopup == briefing && briefing.IsShown && Host.Engine.Scenes.FindFirst<CutsceneSystem>()?.IsPlaying != true, 900);
            Step(30);
            Tap(briefing.Owner.Transform.FindPath("Panel/Play")!.Owner);
            // The checks run from left to right: Match is read only once its context is
            // registered, and the notifier is resolved optionally because the wait may look before
            // it is there.
            Until(() => Host.Engine.Scenes.Find(Match3Scene.Path) is { IsLoaded: true } && Registry.Contains(new SceneReference(Match3Scene.Path))
                && Match != before && Match.ResolveOptional<LevelStartNotifier>() is { IsReadyToBeStarted: true }, 1500);
        }

        /// <summary>
        /// Gives null while no cutscene is running or its graph has no such step, so it can be
        /// polled from Until. It finds the first node of the type whether or not it is active;
        /// callers check IsWaiting themselves.
        /// </summary>
        public T? StepOf<T>(CutsceneSystem cutscenes) where T : class =>
            cutscenes.CurrentController?.PlayableDirector?.Graph?.Nodes.Select(n => n.Behaviour).OfType<T>().FirstOrDefault();

        public SceneObject Mirrored(string id)
        {
            var mirror = Match.Resolve<Halvern.Story.IMirrorObjectsRegistrator>().GetMirrorObject(id, isSilent: true)!;
            // The mirror may point at an object or at a component, whose owner is then taken; for
            // anything else, null included, the mirror's own object is used.
            return mirror.MirroredObject switch { SceneObject o => o, Component c => c.Owner, _ => mirror.Owner };
        }

        public Vector2 CellOnScreen(Int2 cell)
        {
            var grid = Match.Resolve<Halvern.Match.Grid.GridSystem>();
            var camera = Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.First(r => r.Name == "Camera").Get<ViewCamera>()!;
            // Goes through the match camera, so the point follows the board wherever the camera
            // has placed it. The cell must exist.
            var s = camera.WorldToScreen(grid.GetCell(cell, false)!.Transform.Position);
            return new Vector2(s.X, s.Y);
        }

        /// <summary>A finger's drag from one cell onto its neighbour.</summary>
        public void Swipe(Int2 from, Int2 to)
        {
            var start = CellOnScreen(from);
            var end = CellOnScreen(to);
            Host.Pointer.Down(0, start);
            Step();
            // One move a frame, by quarters of the way: from x 100 to x 180 the finger passes 120,
            // 140, 160 and 180. Dividing by 4f matters, as whole-number division would give 0
            // until the last move.
            for (var i = 1; i <= 4; i++)
            {
                Host.Pointer.Move(0, Vector2.Lerp(start, end, i / 4f));
                Step();
            }
            Host.Pointer.Up(0, end);
            Step(2);
        }

        /// <summary>Swipes the board's best move each time the board has settled, until the level is won.</summary>
        public void PlayUntilWon()
        {
            var completion = Match.Resolve<LevelCompletionSystem>();
            var stabilization = Match.Resolve<Halvern.Match.FieldStabilization.FieldStabilizationSystem>();
            var collector = Match.Resolve<Halvern.Match.PlayerActions.PlayerActionCollector>();
            // The cap of 25 swipes ends the loop even if the level does not, leaving the verdict
            // to the check at the end.
            for (var move = 0; move < 25 && completion.State == LevelCompletionState.NotCompleted; move++)
            {
                // The level may be decided while chips are still falling, so either a stable field
                // or a result ends the wait.
                Until(() => stabilization.IsFieldStable || completion.State != LevelCompletionState.NotCompleted);
                Step(20);
                // Looks again because the result may have come during the wait or the 20 frames
                // after it, when a further swipe would be out of place.
                if (completion.State != LevelCompletionState.NotCompleted) break;
                var actions = new List<Halvern.Match.PlayerActions.ChipSwap.ChipSwapPlayerAction>();
                // Sorted by weight, the first action is the preferred one; the assertion guards
                // the index below against a board with no moves.
                Assert.True(collector.CollectPlayerActions(actions, sortByWeight: true));
                Swipe(actions[0].Source.GridPosition, actions[0].Target.GridPosition);
            }
            // The last swipe's matches may still be playing out when the loop ends, so the result
            // is awaited once more.
            Until(() => completion.State != LevelCompletionState.NotCompleted);
            // Succeeding already counts as won and is mapped to Succeeded; a lost level keeps its
            // own state and fails the comparison.
            Assert.Equal(LevelCompletionState.Succeeded, completion.State is LevelCompletionState.Succeeding ? LevelCompletionState.Succeeded : completion.State);
        }

        public void Dispose() => Host.Dispose();
    }
}
