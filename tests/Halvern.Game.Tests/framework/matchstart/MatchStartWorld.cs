using Brookvane.Saves;
using Halvern.App;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Engine.Timing;
using Halvern.Framework.DI;
using Halvern.Framework.MatchStart;
using Halvern.Framework.Memory;
using Halvern.Framework.Time;
using Halvern.Framework.Updates;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.framework.matchstart;

/// <summary>
/// The product's core scene booted alone (<see cref="CoreServicesWorld"/>) with a global scene under it holding the
/// game-states system, the start-time provider, its condition and the progress-speed system, which save in the global
/// group (global.json) through the project context's save manager; match scenes are opened and reported to the game-states system on demand.
/// </summary>
internal sealed class MatchStartWorld : IDisposable
{
    private MatchStartWorld(CoreServicesWorld world, Scene scene, GameStatesSystem states)
    {
        World = world;
        Scene = scene;
        States = states;
        var main = scene.Roots[1];
        Provider = main.FindBelow<LastM3StartTimeProvider>()!;
        Condition = main.FindBelow<M3StartedInCurrentSessionCondition>()!;
        Speed = main.FindBelow<UserProgressSpeedCalculationSystem>()!;
    }

    public CoreServicesWorld World { get; }

    public Scene Scene { get; }

    public HeadlessHost Host => World.Host;

    public ManualClock Clock => World.Clock;

    public GameStatesSystem States { get; }

    public LastM3StartTimeProvider Provider { get; }

    public M3StartedInCurrentSessionCondition Condition { get; }

    public UserProgressSpeedCalculationSystem Speed { get; }

    public static MatchStartWorld Create(TimeSpan interval, string? dataFolder = null, DateTime? startUtc = null)
    {
        var world = CoreServicesWorld.Create(dataFolder: dataFolder, utcNow: startUtc);
        var states = new GameStatesSystem();
        // The global scene's services of the game that these tests are about; the frame, pause and save services
        // and the save group are the core scene's and the project context's.
        var scene = world.LoadScene("MatchStartGlobal", c =>
        {
            c.BindInstance(states);
            c.BindSceneComponent<LastM3StartTimeProvider>();
            c.BindSceneComponent<SaveGroup>();
        }, m =>
        {
            m.Child("Saves").Add<SaveGroup>(g => g.Group = SaveManager.Group.Global);
            var match = m.Child("MatchStart");
            match.Add<LastM3StartTimeProvider>();
            match.Add<M3StartedInCurrentSessionCondition>();
            match.Add<UserProgressSpeedCalculationSystem>(s => s.SpeedMeasurementInterval = interval);
        });
        return new MatchStartWorld(world, scene, states);
    }

    /// <summary>Opens a match scene, reports it loaded and activated, and returns its notifiers.</summary>
    public (Scene Scene, LevelStartNotifier Start, LevelCompletionSystem Completion, GameStatesAgent Agent) OpenMatch()
    {
        var start = new LevelStartNotifier();
        LevelCompletionSystem? completion = null;
        var scene = World.LoadScene("MatchStartMatch", c =>
        {
            c.BindInstance(start);
            c.BindSceneComponent<LevelCompletionSystem>();
            c.BindInstance(States);
        }, main: m => completion = m.Child("LevelCompletion").Add<LevelCompletionSystem>());
        // The state scene's agent, as the match scene carries it: injected from the scene, started, then switched on.
        var container = CoreServicesWorld.ContextOf(scene).Container;
        var agent = scene.Roots[0].Child("GameStatesAgent").Add<GameStatesAgent>(a => a.State = GameStatesSystem.States.Match3);
        agent.InjectDependencies(container);
        agent.Init();
        States.OnAgentEnabled(agent);
        return (scene, start, completion!, agent);
    }

    public void Save()
    {
        Host.App.Pause(true);
        Host.Step();
        Host.App.Pause(false);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
