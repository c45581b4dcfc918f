using Halvern.Ads.API;
using Halvern.Ads.API.RewardedVideo;
using Halvern.DevTools;
using Halvern.Engine.Scenes;
using Halvern.Engine.Services;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Game.Tests.economy;
using Halvern.GameStatesAgents;
using Halvern.Levels;
using Halvern.Match.Outcome;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.store.ads;

/// <summary>
/// The game on the real start-up road with the global scene's advert system, its provider over the engine's local
/// advert service and the shipped placements; <c>configs</c> rewrites configuration assets of
/// <c>content/defs/ads/configs/</c> (name without extension, JSON settings after the type). The tester mark is the core
/// scene's, and stand-in match scenes can be opened to win levels.
/// </summary>
internal sealed class AdsWorld : IDisposable
{
    private AdsWorld(EconomyWorld world) => World = world;

    public EconomyWorld World { get; }

    public DevInfoProvider DevInfo => World.Container.Resolve<DevInfoProvider>();

    public Engine.Testing.HeadlessHost Host => World.Host;

    public AdsSystem System => World.Container.Resolve<AdsSystem>();

    public SingleLevelPackController MainPack => World.Container.Resolve<SingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId);

    /// <param name="providerWaits">
    /// The provider stays uninitialised until <see cref="ReleaseProvider"/> (or <see cref="RunUntilInitialised"/>): the
    /// local service holds its first rewarded advert, which the provider waits for, and the world is handed over once
    /// that advert has been asked for. Without it the provider may have initialised during the loading screen, however
    /// long that plays.
    /// </param>
    public static AdsWorld Create(string data, IReadOnlyDictionary<string, string>? configs = null, DateTime? utcNow = null,
        Action<string>? editContent = null, bool developmentBuild = false, Action<EconomyWorld.GlobalBuild>? global = null,
        Action<Engine.Testing.HeadlessHost>? before = null, string[]? arguments = null, bool providerWaits = false)
    {
        if (providerWaits)
        {
            var then = before;
            before = host =>
            {
                host.Services.Simulation.HoldNext(LocalAdvertService.RewardedLoadOperation);
                then?.Invoke(host);
            };
        }

        Action<string>? edit = configs is null && editContent is null ? null : root =>
        {
            foreach (var (name, settings) in configs ?? new Dictionary<string, string>())
            {
                File.WriteAllText(Path.Combine(root, "defs", "ads", "configs", name + ".json"), "{ \"$type\": \"AdsAccessConfig\", " + settings + " }");
            }
            editContent?.Invoke(root);
        };
        var world = new AdsWorld(EconomyWorld.Create(data, utcNow, editContent: edit, developmentBuild: developmentBuild, global: global, before: before, arguments: arguments));
        if (providerWaits) world.RunUntilFirstAdvertAskedFor();
        return world;
    }

    // The service asks for its first advert within a second of its start, and the held ask is answered only once released.
    private void RunUntilFirstAdvertAskedFor()
    {
        var adverts = Host.Services.LocalAdverts;
        Host.RunUntil(() => adverts.IsStarted, maxFrames: 300);
        var due = Host.Engine.Time.UnscaledElapsed + 1.0;
        Host.RunUntil(() => Host.Engine.Time.UnscaledElapsed > due, maxFrames: 300);
        Assert.False(System.IsInitialized);
    }

    /// <summary>Lets the service answer the first advert held for a world made with <c>providerWaits</c>; the provider initialises then.</summary>
    public void ReleaseProvider() => Host.Services.Simulation.Release(LocalAdvertService.RewardedLoadOperation);

    /// <summary>The accessor the system built for the placement with this id.</summary>
    public AdsAccessor Accessor(string placementId) =>
        (AdsAccessor)System.Accessors.Single(a => a.Key.PlacementId == placementId).Value;

    public AdsRewardedVideoViewer Rewarded(string placementId) =>
        (AdsRewardedVideoViewer)System.RewardedVideos.Single(v => v.Key.PlacementId == placementId).Value;

    /// <summary>Steps until the provider has initialised, first letting the service answer a held first advert.</summary>
    public void RunUntilInitialised()
    {
        ReleaseProvider();
        Host.RunUntil(() => System.IsInitialized, maxFrames: 300);
    }

    /// <summary>Opens a stand-in match scene (its game-states agent, a completion system, the level shown) and wins it <paramref name="wins"/> times.</summary>
    public Scene OpenMatchAndWin(int wins)
    {
        var scene = Host.LoadScene("Assets/Scenes/AdsMatch" + Guid.NewGuid().ToString("N") + ".scene", b =>
        {
            var root = b.Root("Context");
            root.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
            var context = root.Add<SceneContext>();
            root.Add<ObjectLifetimeHandler>();
            context.Installers = [root.Add<MatchInstaller>()];
            var main = b.Root("Main");
            main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
            main.Child("LevelCompletion").Add<LevelCompletionSystem>();
            main.Child("GameStatesAgent").Add<GameStatesAgent>(a => a.State = GameStatesSystem.States.Match3);
        });
        var completion = scene.Roots.Single(r => r.Name == "Main").FindBelow<LevelCompletionSystem>()!;
        for (var i = 0; i < wins; i++) completion.WinLevel();
        return scene;
    }

    public void Dispose() => World.Dispose();

    private sealed class MatchInstaller : DependencyInstaller
    {
        public override void InstallBindings(Context context)
        {
            context.BindSceneComponent<LevelCompletionSystem>();
            context.BindInstance<ICurrentLevelInfoProvider>(new ShownLevel());
        }
    }

    private sealed class ShownLevel : ICurrentLevelInfoProvider
    {
        public CurrentLevelInfo? CurrentLevelInfo { get; } = new(null, null, 0, "main_1", null, null);

        public LevelPack? CurrentPack => null;
    }
}
