using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Global.LoadingSequences;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Location;
using Halvern.Match;
using Halvern.Match.Outcome;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.location.loadingsequences;

/// <summary>
/// The game started on the real road (<see cref="EconomyWorld"/>, fake popups unless <c>realPopups</c>) with the main pack's levels replaced by
/// <c>mainLevels</c> when given, and the loading system's finished loads recorded by scene name. It plays the match
/// scene's level with real swaps found on the board until the level ends by itself.
/// </summary>
internal sealed class RoundTripWorld : IDisposable
{
    private readonly List<string> _loaded = [];

    private RoundTripWorld(EconomyWorld world)
    {
        World = world;
        Loading.SceneLoaded += s => _loaded.Add(s.Name);
    }

    public EconomyWorld World { get; }

    public Halvern.Engine.Testing.HeadlessHost Host => World.Host;

    public LoadingSystem Loading => ProjectContext.GetInstance(Host.Engine).Container.Resolve<LoadingSystem>();

    public DependencyContainer Global => World.Container;

    public SingleLevelPackController MainPack => Global.Resolve<SingleLevelPackController>(Halvern.Framework.DI.GlobalInstaller.MainLevelPackControllerId);

    public LoadingSequenceM3 ToMatch => Global.Resolve<LoadingSequenceM3>();

    public LoadingSequenceLocation ToLocation => Global.Resolve<LoadingSequenceLocation>();

    /// <summary>Names of the scenes whose loads finished since the start-up road's end, in order.</summary>
    public IReadOnlyList<string> Loaded => _loaded;

    /// <param name="tutorialLevels">Replaces the tutorial pack's levels when given.</param>
    /// <param name="editContent">Edits the copy of the content (its root given) after the packs are written.</param>
    /// <param name="realAnalytics">Leaves the core scene's analytics system to the later scenes instead of the recording one.</param>
    public static RoundTripWorld Start(string data, string[]? mainLevels = null, string[]? arguments = null, string[]? tutorialLevels = null, Action<string>? editContent = null, bool realPopups = false, Action<Halvern.Engine.Testing.HeadlessHost>? before = null, Action<Halvern.Framework.DI.Context>? bind = null, bool fakeAttempts = true, bool realAnalytics = false, Action<Halvern.Testing.GameBootOptions>? replace = null, bool preparesCodeAhead = false)
    {
        Action<string>? edit = mainLevels is null && tutorialLevels is null && editContent is null ? null : root =>
        {
            if (mainLevels is not null) WritePack(root, "Main", mainLevels);
            if (tutorialLevels is not null) WritePack(root, "Tutorial", tutorialLevels);
            editContent?.Invoke(root);
        };
        return new RoundTripWorld(EconomyWorld.Create(data, realEffects: true, editContent: edit, arguments: arguments, realPopups: realPopups, before: before, bind: bind, fakeAttempts: fakeAttempts, realAnalytics: realAnalytics, replace: replace, preparesCodeAhead: preparesCodeAhead));
    }

    /// <summary>The round trip's helpers over a world started elsewhere on the same road.</summary>
    public static RoundTripWorld Over(EconomyWorld world) => new(world);

    public static void WritePack(string root, string name, string[] levels) =>
        File.WriteAllText(Path.Combine(root, "defs", "match", "packs", name + ".json"),
            "{ \"$type\": \"LevelPack\", \"_backgroundSettings\": \"match/packs/MainBackgrounds\", \"_levels\": ["
            + string.Join(", ", levels.Select(l => $"{{ \"_address\": \"match/levels/{l}\" }}")) + "] }");

    public Scene? LocationScene => Host.Engine.Scenes.Find(Halvern.Location.LocationScene.Path);

    public SceneObject LocationMain => LocationScene!.Roots.Single(r => r.Name == "Main");

    public string LevelText => LocationMain.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome("Card/Level"))!.Owner.Get<UiText>()!.Text;

    public Halvern.Controls.Camera.LocationCameraController LocationCamera =>
        LocationScene!.Roots.Single(r => r.Name == "LocationCamera").Get<Halvern.Controls.Camera.LocationCameraController>()!;

    /// <summary>
    /// Runs until the location's camera has stood still for a few frames. The view opens at rest on the town hall, so
    /// this returns after those frames unless something moves it (a pan's glide, a camera move of a feature).
    /// </summary>
    public void RunUntilCameraRests()
    {
        var camera = LocationCamera;
        var last = camera.CameraPosition;
        var still = 0;
        Host.RunUntil(() =>
        {
            var now = camera.CameraPosition;
            still = now == last ? still + 1 : 0;
            last = now;
            return still >= 10;
        }, 900);
    }

    /// <summary>
    /// The screen point nearest the object's position at which a press hits the object (or one below it) first, as a
    /// player presses the part of a building the location's buttons leave uncovered; fails when none is in view.
    /// </summary>
    public System.Numerics.Vector2 ScreenPointOn(SceneObject target)
    {
        var centre = Host.Engine.MainCamera!.WorldToScreen(target.Transform.Position);
        const int step = 10;
        for (var ring = 0; ring <= 30; ring++)
        {
            for (var dy = -ring; dy <= ring; dy++)
            {
                for (var dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != ring) continue;
                    var at = new System.Numerics.Vector2(centre.X + dx * step, centre.Y + dy * step);
                    if (IsOn(Host.Engine.Input.HitTest(at), target)) return at;
                }
            }
        }
        Assert.Fail($"No point of '{target.Name}' is uncovered on the screen.");
        return default;
    }

    private static bool IsOn(SceneObject? hit, SceneObject target)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.Owner, target)) return true;
        }
        return false;
    }

    /// <summary>
    /// Clicks Play on the location, which asks the popup stack for the briefing; opens that briefing scene (the fake
    /// stack does not), clicks its Play, closes the briefing as the stack does once it is hidden, and runs until the
    /// match scene's load has finished.
    /// </summary>
    public void Play()
    {
        var before = _loaded.Count;
        var briefing = OpenBriefing();
        PressBriefingPlay();
        Host.Engine.Scenes.Close(briefing);
        RunUntilLoaded(Match3Scene.Path, before);
    }

    /// <summary>Clicks the location's Play and opens the briefing scene it asked the popup stack for.</summary>
    public Scene OpenBriefing()
    {
        var shows = World.Popups.Shows.Count;
        LocationMain.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome("Card/Play"))!.Owner.Get<UiButton>()!.Click();
        Assert.Equal(MissionBriefingPopupScene.Path, Assert.Single(World.Popups.Shows.Skip(shows)).Scene.AssetPath);
        var open = Host.Engine.Scenes.Open(MissionBriefingPopupScene.Path, OpenMode.Beside);
        Host.RunUntil(() => open.IsDone, 600);
        Host.Step();
        return Briefing!;
    }

    public Scene? Briefing => Host.Engine.Scenes.Find(MissionBriefingPopupScene.Path);

    public void PressBriefingPlay() =>
        Briefing!.Roots.Single(r => r.Name == "Main").Transform.FindPath("Panel/Play")!.Owner.Get<UiButton>()!.Click();

    public void RunUntilLoaded(string path, int after)
    {
        var name = new SceneReference(path).Name;
        Host.RunUntil(() =>
        {
            CloseRewardsPopups();
            return _loaded.Skip(after).Contains(name);
        }, 2000);
    }

    /// <summary>
    /// While a match scene is loaded, closes every rewards popup shown and still open (the consolation prize on the way
    /// back), as a tap does, once the popups it asked to hide have gone.
    /// </summary>
    public void CloseRewardsPopups()
    {
        if (Host.Engine.Scenes.Find(Match3Scene.Path) is null) return;
        if (World.Popups.HideAllRequests.Count > 0) World.Popups.FinishHiding();
        foreach (var shown in World.Popups.Shows)
        {
            if (shown.Args is not Halvern.Popups.RewardsPopup.Args { ClosedCallback: { } closed } args) continue;
            args.ClosedCallback = null;
            closed();
        }
    }

    public DependencyContainer Match =>
        ProjectContext.GetInstance(Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(Match3Scene.Path)).Container;

    /// <summary>
    /// Plays <paramref name="swaps"/> real swaps on the running match scene, closes the mission overview the fake popup
    /// stack was asked for, and runs until the level has ended; returns its result.
    /// </summary>
    public LevelResult PlayOut(int swaps)
    {
        var container = Match;
        var completion = container.Resolve<LevelCompletionSystem>();
        LevelResult? ended = null;
        completion.AddLevelEndedEventHandler((_, r) => ended = r, LevelEndedEventReceivingOrder.BotAgent);
        var stabilization = container.Resolve<Halvern.Match.FieldStabilization.FieldStabilizationSystem>();
        Host.Step(frames: 30, dt: 0.02);
        Host.RunUntil(() => stabilization.IsFieldStable, 600);
        for (var i = 0; i < swaps && ended is null; i++)
        {
            var actions = new List<ChipSwapPlayerAction>();
            Assert.True(container.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
            completion.StartRoutine(actions[0].Execute());
            Host.Step();
            Host.RunUntil(() => stabilization.IsFieldStable || ended is not null, 600);
        }

        World.Popups.FinishHiding();
        // A loss first offers moves: declined, the level is lost. A win may first fire the bonus chips its spawners made.
        Host.RunUntil(() => ended is not null || World.DeclineOutOfMovesOffer(), 1200);
        Host.RunUntil(() => ended is not null, 600);
        return ended!.Value;
    }

    /// <summary>
    /// Presses the debriefing's Close the way its popup reports it: the cancel choice, then the popup's closed
    /// callback (the fake stack shows no popup).
    /// </summary>
    public void CloseDebriefing()
    {
        var path = new SceneReference(Halvern.Match.Outcome.MissionDebriefingPopupScene.Path);
        var shown = World.Popups.Shows.Last(s => s.Scene.Equals(path));
        var args = Assert.IsType<Halvern.Match.Outcome.MissionDebriefingPopup.Args>(shown.Args);
        args.CancelButtonCallBack!.Invoke();
        args.ClosedCallback!.Invoke();
    }

    public void Dispose() => World.Dispose();
}
