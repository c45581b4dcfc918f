using System.Collections;
using System.Numerics;
using Brookvane.Modules.Global.UI;
using Halvern.Engine.Logging;
using Halvern.Framework.DI;
using Halvern.Global.UI.Scroll.Paged;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Location;
using Halvern.Location.Characters;
using Halvern.Location.Decorations;
using Halvern.Location.Unlockables;
using Halvern.Popups;
using Halvern.Story;
using Halvern.Story.Cutscenes;
using Halvern.Story.Mirroring;
using Halvern.TimeLimitedEvents.Progression.Presenters;

namespace Halvern.Game.Tests.timed_events.progression.presenters;

/// <summary>
/// The presenters that change the location (its unlockables, a decoration's skin, a character's spawn point, a
/// cut-scene) and the one that moves a level pack on, each made by the presenters' container from test content and
/// presented on the real location of the start-up road.
/// </summary>
public class LocationPresentersTests : IDisposable
{
    private const string Welcome = "Scenes/Cutscenes/Welcome";
    private const string MainLevels = "match/progressions/MainLevels";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tle-locpres-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static EventsWorld Create(string folder, bool realPopups = false, Action<Halvern.Engine.Testing.HeadlessHost>? before = null) =>
        EventsWorld.Create(folder, realPopups: realPopups, before: before, editContent: root =>
        {
            EventsWorld.Write(root, "events/Test/Elsewhere", """{ "$type": "Unlockable" }""");
            EventsWorld.Write(root, "events/Test/LockTwo", """{ "$type": "TLEPresenterUnlockables", "_unlock": false, "_unlockables": ["location/unlockables/Gate", "events/Test/Elsewhere", "location/unlockables/Bridge"] }""");
            EventsWorld.Write(root, "events/Test/UnlockGate", """{ "$type": "TLEPresenterUnlockables", "_unlockables": ["location/unlockables/Gate"] }""");
            EventsWorld.Write(root, "events/Test/GoldenBench", """{ "$type": "TLEProgressionPresenterForceActivateDecorationSkin", "_decorationMirrorId": "Bench_Square", "_decorationSkin": "items/decorations/BenchGolden", "_makeShown": false }""");
            EventsWorld.Write(root, "events/Test/MiraSpawn", """{ "$type": "TLEPresenterCharacterSpawnPosition", "_character": "story/characters/Mira", "_spawnPosition": { "x": 7, "y": -3 } }""");
            EventsWorld.Write(root, "events/Test/WelcomeScene", "{ \"$type\": \"TLEPresenterCutscene\", \"_cutscene\": { \"_path\": \"" + Welcome + "\" } }");
            foreach (var (name, notCompleted, completed) in IncrementKinds)
            {
                EventsWorld.Write(root, "events/Test/" + name, "{ \"$type\": \"TLEPresenterIncrementLevel\", \"_levelPackControllerType\": \"" + MainLevels + "\", \"_incrementWhenProgressNotCompleted\": "
                    + (notCompleted ? "true" : "false") + ", \"_incrementWhenProgressCompleted\": " + (completed ? "true" : "false") + " }");
            }
        });

    private static readonly (string Name, bool NotCompleted, bool Completed)[] IncrementKinds =
    [
        ("StepBoth", true, true), ("StepNotCompleted", true, false), ("StepCompleted", false, true),
    ];

    /// <summary>The runtime presenter of the test asset, made for the idle event's current state as its state would make it.</summary>
    private static ITLEProgressionPresenterInstance Presenter(EventsWorld world, string name)
    {
        var asset = world.Asset<TLEProgressionPresenter>("events/Test/" + name);
        world.Presenters.CreatePresenterInstance(world.Event("Idle").CurrentState, asset, world.Container.Resolve<Instantiator>());
        return world.Presenters.GetPresenterInstance(asset)!;
    }

    private static DependencyContainer Location(EventsWorld world) =>
        ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(LocationScene.Path)).Container;

    /// <summary>
    /// Locking two unlockables at stage 3 sets both to 0 and skips one the location does not list; unlocking sets 1. In
    /// a level there is no location, and presenting changes nothing; back on the location it works again.
    /// </summary>
    [Fact]
    public void UnlockablesAreSetOnTheLocationAndNothingHappensInALevel()
    {
        using var world = Create(_folder);
        var unlockables = Location(world).Resolve<UnlockableSystem>();
        var gate = unlockables.GetUnlockableState(world.Asset<Unlockable>("location/unlockables/Gate"));
        var bridge = unlockables.GetUnlockableState(world.Asset<Unlockable>("location/unlockables/Bridge"));
        (gate.Stage, bridge.Stage) = (3, 3);
        var lockTwo = Presenter(world, "LockTwo");
        var unlockGate = Presenter(world, "UnlockGate");

        world.Run(lockTwo.Present());
        Assert.Equal((0, 0), (gate.Stage, bridge.Stage));
        world.Run(unlockGate.Present());
        Assert.Equal(1, gate.Stage);

        var round = Halvern.Game.Tests.location.loadingsequences.RoundTripWorld.Over(world.World);
        round.Play();
        Assert.Null(((TLEPresenterUnlockables.PresenterInstance)lockTwo).Delegate);
        world.Run(lockTwo.Present());
        var back = round.Loaded.Count;
        round.ToLocation.LoadLocation();
        round.RunUntilLoaded(LocationScene.Path, back);
        world.Step(2);
        var gateAgain = Location(world).Resolve<UnlockableSystem>().GetUnlockableState(world.Asset<Unlockable>("location/unlockables/Gate"));
        Assert.Equal(1, gateAgain.Stage);
        world.Run(lockTwo.Present());
        Assert.Equal(0, gateAgain.Stage);
    }

    /// <summary>
    /// The square's bench registered once under its mirror id takes the skin, which is marked not shown; with the id
    /// registered a second time the registrator gives none, and nothing changes.
    /// </summary>
    [Fact]
    public void TheDecorationSkinGoesOntoTheMirroredBenchUnlessItsIdIsRegisteredTwice()
    {
        using var world = Create(_folder, before: host => host.Log.Expect(LogLevel.Error, "Bench_Square"));
        var registrator = Location(world).Resolve<MirrorObjectsRegistrator>();
        var bench = registrator.GetInstanceObject<DecorationController>("Bench_Square")!;
        var golden = world.Asset<DecorationSkin>("items/decorations/BenchGolden");
        var wooden = world.Asset<DecorationSkin>("items/decorations/BenchWooden");
        var duplicate = world.Host.Engine.CreateObject("Bench_Twin").Add<MirrorObject>(m => (m.InstanceId, m.MirroredObject, m.Flow) = ("Bench_Square", bench, MirrorObject.MirrorFlow.Instance));
        registrator.Register(duplicate);
        bench.State!.CurrentSkin = wooden;

        world.Run(Presenter(world, "GoldenBench").Present());
        Assert.Same(wooden, bench.State.CurrentSkin);

        registrator.UnRegister(duplicate);
        golden.IsShown = true;
        world.Run(Presenter(world, "GoldenBench").Present());
        Assert.Same(golden, bench.State.CurrentSkin);
        Assert.False(golden.IsShown);
    }

    /// <summary>The spawn point is the character's saved one at once, but the character is not moved until it is next loaded.</summary>
    [Fact]
    public void TheSpawnPositionIsSavedNotApplied()
    {
        using var world = Create(_folder);
        var mira = Assert.IsType<Character>(Location(world).Resolve<ILocationCharacters>().Find(world.Asset<CharacterData>("story/characters/Mira")));
        var standing = mira.Transform.Position;

        world.Run(Presenter(world, "MiraSpawn").Present());

        Assert.Equal(new Vector2(7, -3), mira.SpawnPosition);
        Assert.Equal(standing, mira.Transform.Position);
        world.World.Save();
        var saved = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(world.Host.Engine.Storage.PersistentPath, "location.json")))!;
        var ai = saved[CharacterAI.SaveId("Mira")]!;
        Assert.Equal((7f, -3f), (ai[CharacterAI.SpawnPositionKey + ".x"]!.GetValue<float>(), ai[CharacterAI.SpawnPositionKey + ".y"]!.GetValue<float>()));
    }

    /// <summary>
    /// On another page of the home screen the cut-scene waits for the default page, then for no popup, then for the
    /// location's progression displays, and only then plays; the holding flag is up from the start to the end.
    /// </summary>
    [Fact]
    public void TheCutsceneWaitsForTheDefaultPageNoPopupAndTheProgressionsThenPlays()
    {
        using var world = Create(_folder, realPopups: true, before: host => host.Log.Allow(LogLevel.Error, "plays a dialog, but no dialog view is bound"));
        var location = Location(world);
        var cutscenes = location.Resolve<CutsceneSystem>();
        var progressions = location.Resolve<LocationUIProgressionSystem>();
        var popups = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        var pages = world.Host.Engine.CreateObject("HomePages").Add<PagedScrollView>(p => p.DefaultPage = 1);
        world.Container.Resolve<MainMenuPagedScrollProvider>().SetCurrentPagedScrollView(pages);
        var busy = new BusyProgression();
        progressions.AddProgressionDelegate(busy);
        var reminder = new SceneReference(StarFestivalEndingSoonPopupScene.Path);
        popups.Show(reminder, null);
        world.Step(30);
        Assert.True(popups.HasShowingPopup());
        var started = new List<string>();
        cutscenes.CutsceneStarted += scene => started.Add(scene.Name);

        var routine = world.System.StartRoutine(Presenter(world, "WelcomeScene").Present());
        void Hold(string waitingFor)
        {
            world.Step(10);
            Assert.True(routine.IsRunning, waitingFor);
            Assert.True(cutscenes.IsAnyCutsceneHoldingState, waitingFor);
            Assert.Empty(started);
        }

        Hold("the default page");
        // The popup goes before the page turns: the wait for it comes after the page's, and passes at once.
        popups.Hide(reminder);
        world.Step(30);
        pages.CurrentPageIndex = 1;
        popups.Show(reminder, null);
        Hold("no popup");
        popups.Hide(reminder);
        Hold("the progression displays");
        busy.PresentProgressionActive = false;
        world.Host.RunUntil(() => started.Count > 0, 120, 1 / 60.0);
        Assert.Equal(["Welcome"], started);
        Assert.True(cutscenes.IsAnyCutsceneHoldingState);
        cutscenes.SkipCutscene();
        world.Host.RunUntil(() => !routine.IsRunning, 1200, 1 / 60.0);
        Assert.False(cutscenes.IsAnyCutsceneHoldingState);
        progressions.RemoveProgressionDelegate(busy);
    }

    /// <summary>Without the home screen's paged view the cut-scene is skipped with its error, and the holding flag comes down.</summary>
    [Fact]
    public void WithoutThePagedViewTheCutsceneIsSkippedAndTheHoldReleased()
    {
        using var world = Create(_folder, before: host => host.Log.Expect(LogLevel.Error, TLEPresenterCutscene.MissingPagedScrollView));
        var cutscenes = Location(world).Resolve<CutsceneSystem>();
        // The location offers its pages; this scene has none to offer.
        world.Container.Resolve<MainMenuPagedScrollProvider>().SetCurrentPagedScrollView(null);

        world.Run(Presenter(world, "WelcomeScene").Present());

        Assert.False(cutscenes.IsAnyCutsceneHoldingState);
        Assert.False(cutscenes.IsPlaying);
    }

    /// <summary>
    /// On a state without progression (not completed): both flags and the not-completed flag move the main pack one
    /// level on; the completed flag alone does nothing.
    /// </summary>
    [Fact]
    public void TheLevelStepFollowsItsFlagsOnAStateWithoutProgression()
    {
        using var world = Create(_folder);
        var pack = world.Container.Resolve<SingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId);
        foreach (var (name, notCompleted, _) in IncrementKinds)
        {
            var presenter = (TLEPresenterIncrementLevel.PresenterInstance)Presenter(world, name);
            Assert.Same(pack, presenter.LevelPackController);
            var before = pack.CurrentIndex;
            world.Run(presenter.Present());
            Assert.True((notCompleted ? before + 1 : before) == pack.CurrentIndex, name);
        }
    }

    /// <summary>
    /// The shipped festival's banner on the location's map: hidden before the festival; its entry puts it up when the
    /// location presents the event's presenters; at the end of the three days its exit takes it down, and the pause
    /// waits until the location has done so.
    /// </summary>
    [Fact]
    public void TheFestivalsBannerIsUpOnTheLocationWhileTheFestivalRuns()
    {
        using var world = EventsWorld.Create(_folder, shipped: true);
        var festival = world.Event("StarFestival");
        var stage = Location(world).Resolve<UnlockableSystem>().GetUnlockableState(world.Asset<Unlockable>(Halvern.TimeLimitedEvents.TLELocationServices.BannerUnlockableId));
        var map = world.Host.Engine.Scenes.Find(LocationScene.Path)!.Roots.Single(r => r.Name == "Map");
        var banner = map.Transform.FindPath(Halvern.TimeLimitedEvents.TLELocationServices.BannerName)!.Owner;
        Assert.Equal((0, false), (stage.Stage, banner.IsOn));

        world.Container.Resolve<SingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId).SetCurrentLevelIndex(4);
        world.Step();
        Assert.Equal("StarFestivalActive", festival.CurrentState.Name);
        Assert.Equal((0, false), (stage.Stage, banner.IsOn));
        world.Present(festival.PresentPresenters());
        Assert.Equal((1, true), (stage.Stage, banner.IsOn));

        world.Clock.Advance(TimeSpan.FromHours(72));
        world.Step(2);
        festival.ClearRecords<Halvern.TimeLimitedEvents.Records.TLEProgressionRecord>();
        world.Step(2);
        Assert.Equal("StarFestivalActive", festival.CurrentState.Name);
        Assert.Contains(festival.PendingPresenters, p => p.Name == "StarFestivalBannerDown");
        world.Present(festival.PresentPresenters());
        world.Step();
        Assert.Equal((0, false), (stage.Stage, banner.IsOn));
        Assert.Equal("StarFestivalPause", festival.CurrentState.Name);
    }

    /// <summary>A progression display that stays busy until the test lets it go.</summary>
    private sealed class BusyProgression : ILocationUIProgressionDelegate
    {
        public int Priority => 0;

        public float ProgressionDelay => 0;

        public bool PresentIndividually => false;

        public bool PresentProgressionActive { get; set; } = true;

        public bool ContainsProgression() => false;

        public IEnumerator PresentProgression()
        {
            yield break;
        }
    }
}
