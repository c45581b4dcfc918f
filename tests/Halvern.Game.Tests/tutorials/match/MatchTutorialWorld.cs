using Halvern.Engine.Objects;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Game.Tests.tutorials.level_pack;
using Halvern.Levels;
using Halvern.Match;

namespace Halvern.Game.Tests.tutorials.match;

/// <summary>
/// The shipped game on the real road, in the match scene of a main-pack level (or of the first tutorial level), with
/// a way to run extra players through a level-start queue of their own in that scene.
/// </summary>
internal sealed class MatchTutorialWorld : IDisposable
{
    private MatchTutorialWorld(TutorialRoad road) => Road = road;

    public TutorialRoad Road { get; }

    public Halvern.Engine.Testing.HeadlessHost Host => Road.Host;

    public DependencyContainer Match => Road.Scene(Match3Scene.Path);

    public SingleLevelPackController MainPack => Road.Global.Resolve<SingleLevelPackController>(Halvern.Framework.DI.GlobalInstaller.MainLevelPackControllerId);

    /// <summary>The match of the main pack's level at <paramref name="mainIndex"/>, its level ready to start.</summary>
    public static MatchTutorialWorld OpenMain(int mainIndex)
    {
        var world = new MatchTutorialWorld(TutorialRoad.Open());
        world.MainPack.SetCurrentLevelIndex(mainIndex);
        world.SettleLocation(mainIndex);
        world.Road.Global.Resolve<Halvern.Global.LoadingSequences.LoadingSequenceM3>().LoadM3();
        world.Road.RunUntilMatch(null, tutorial: false);
        return world;
    }

    /// <summary>Quits, starts the game again on the same data folder and opens the main pack's level at <paramref name="mainIndex"/>.</summary>
    public void RestartIntoMain(int mainIndex)
    {
        Road.Restart();
        MainPack.SetCurrentLevelIndex(mainIndex);
        SettleLocation(mainIndex);
        Road.Global.Resolve<Halvern.Global.LoadingSequences.LoadingSequenceM3>().LoadM3();
        Road.RunUntilMatch(null, tutorial: false);
    }

    // A level past a location's opening level brings that location in first: its load ends before the match's starts.
    private void SettleLocation(int mainIndex)
    {
        if (mainIndex >= 5) Host.Step(240, 1 / 60.0);
    }

    public static MatchTutorialWorld OpenTutorial()
    {
        var world = new MatchTutorialWorld(TutorialRoad.Open());
        world.Road.OpenTutorialMatch();
        return world;
    }

    public T Shipped<T>(string objectName) where T : class => Road.Find(Match3Scene.Path, objectName).Get<T>()!;

    /// <summary>
    /// A player made as the scene builder makes one, configured before it is injected and initialised, under a
    /// level-start queue of its own that loads it (its preload) and then runs a pass.
    /// </summary>
    public (T Player, ActorsExecutionQueueSystem Queue) Spawn<T>(Action<T> configure, bool start = true) where T : Component
    {
        // The match's save file was read before: a player made now is not saved, which its group reports.
        Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "happens after synchronization");
        var instantiator = Match.Resolve<Instantiator>();
        var queueObject = Host.Engine.CreateObject("TestQueue", instantiator.DefaultParent);
        queueObject.TurnOn(false);
        var queue = queueObject.Add<ActorsExecutionQueueSystem>();
        var player = queueObject.Child("TestPlayer").Add(configure);
        Match.Inject(queue);
        Match.Inject(player);
        instantiator.ObjectLifetimeHandler.InitGameObject(queueObject);
        if (queue.Actors.Count == 0) queue.Load();
        if (start) queueObject.TurnOn(true);
        return (player, queue);
    }

    /// <summary>An object of the match scene made, injected and initialised off, then switched on when asked.</summary>
    public SceneObject SpawnObject(Action<SceneObject> build, bool turnOn = true)
    {
        var instantiator = Match.Resolve<Instantiator>();
        var obj = Host.Engine.CreateObject("TestObject", instantiator.DefaultParent);
        obj.TurnOn(false);
        build(obj);
        Match.InjectGameObject(obj);
        instantiator.ObjectLifetimeHandler.InitGameObject(obj);
        if (turnOn) obj.TurnOn(true);
        return obj;
    }

    public LevelReference MainLevel(int index) => MainPack.LevelPack!.Levels[index]!;

    /// <summary>The match of the level definition at <paramref name="address"/>, played as the main pack's second level.</summary>
    public static MatchTutorialWorld OpenLevel(string address) => OpenLevel(address, null);

    /// <summary>As <see cref="OpenLevel(string)"/>, with <paramref name="prepare"/> run on the engine first (a fixture level added under the address).</summary>
    public static MatchTutorialWorld OpenLevel(string address, Action<Halvern.Engine.Engine>? prepare)
    {
        var world = new MatchTutorialWorld(TutorialRoad.Open());
        prepare?.Invoke(world.Host.Engine);
        var loading = ProjectContext.GetInstance(world.Host.Engine).Container.Resolve<Halvern.SceneLoading.LoadingSystem>();
        world.Host.RunUntil(() => loading.IsSceneActive(new Halvern.Global.Utils.SceneReference(Halvern.Location.LocationScene.Path)), 600);
        // The second place: a level that unlocks nothing at the location; the location takes in the change first.
        world.MainPack.LevelPack!.Levels[1] = new LevelReference(address);
        world.MainPack.SetCurrentLevelIndex(1);
        world.Host.Step(30, 1 / 60.0);
        world.Road.Global.Resolve<Halvern.Global.LoadingSequences.LoadingSequenceM3>().LoadM3();
        world.Road.RunUntilMatch(null, tutorial: false);
        return world;
    }

    public void Dispose() => Road.Dispose();
}
