using Brookvane.Saves;
using Halvern.App;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Engine.Timing;
using Halvern.Framework.DI;
using Halvern.Game.Tests.analytics;
using Halvern.Game.Tests.app;
using Halvern.Game.Tests.loading;
using Halvern.Game.Tests.popups;
using Halvern.Inventory;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Popups;
using Halvern.Testing;

namespace Halvern.Game.Tests.economy;

/// <summary>
/// The game booted by <see cref="GameBoot"/> on the repository's content with the real project template, scenes and
/// installers, a manual clock and a data folder that a second world may share (a second run); the neighbours of the
/// inventory are fakes, most in the context whose installers bind their contract, ahead of the product's binding.
/// With <c>infiniteLives</c> the content is the repository's with the lives given a test infinity effect; without
/// <c>fakeAttempts</c> the attempt id is the project's own fallback; <c>editContent</c> edits a copy of the content
/// (its root given) before the game boots; <c>global</c> adds to the global scene's Main root and <c>bind</c> to that
/// scene's bindings; <c>replace</c> replaces more services by type (<see cref="GameBootOptions.Replace{T}(T, string?)"/>); with <c>realEffects</c> the scene's own effects system serves the items. The inbox and the
/// analytics system are recording fakes; with <c>realPopups</c> the core scene's popup system shows the popups; <c>developmentBuild</c> draws the developer panels. The world runs the whole
/// start-up road; <see cref="Container"/> is the global scene's, and every scene a test opens is a child of it.
/// </summary>
internal sealed class EconomyWorld : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>The application version the world reports (the content server serves its files under it).</summary>
    public const string AppVersion = "1.0.0";

    private readonly string? _content;

    private EconomyWorld(HeadlessHost host, ManualClock clock, WorldFakes fakes, string? content)
    {
        Host = host;
        Clock = clock;
        Fakes = fakes;
        _content = content;
        Container = ProjectContext.GetInstance(host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
    }

    public HeadlessHost Host { get; }

    public ManualClock Clock { get; }

    public WorldFakes Fakes { get; }

    public DependencyContainer Container { get; }

    public FakePopupSystem Popups => Fakes.Popups;

    public FakeItemAnalyticsSink Analytics => Fakes.Analytics;

    public CountedItem Item(string id) => Container.Resolve<List<CountedItem>>().Single(i => i.ItemId == id);

    public CountedItem Money => Container.Resolve<CountedItem>(CountedItemIds.Money);

    public Lives Lives => Container.Resolve<Lives>();

    public string GlobalFile => File.ReadAllText(Path.Combine(Host.Engine.Storage.PersistentPath, "global.json"));

    public static EconomyWorld Create(string dataFolder, DateTime? utcNow = null, TimeSpan localOffset = default, bool infiniteLives = false, Action<HeadlessHost>? before = null, Action<GlobalBuild>? global = null, bool fakeAttempts = true, Action<Context>? bind = null, Action<string>? editContent = null, bool realEffects = false, bool developmentBuild = false, string[]? arguments = null, bool realPopups = false, Action<HeadlessHost>? registered = null, bool realAnalytics = false, Action<GameBootOptions>? replace = null, bool preparesCodeAhead = false)
    {
        var clock = new ManualClock(utcNow ?? Start, localOffset);
        var content = infiniteLives || editContent is not null ? CopyContent() : null;
        if (infiniteLives) MakeLivesInfinite(content!);
        editContent?.Invoke(content!);
        var fakes = new WorldFakes();
        var options = new GameBootOptions
        {
            Host = new HostOptions
            {
                Content = content ?? RepoContent.Root, DataFolder = dataFolder, Clock = clock, CommandLine = [.. developmentBuild ? ["halvern", "-dev"] : new[] { "halvern" }, .. arguments ?? []],
                PreparesCodeAhead = preparesCodeAhead,
            },
            AppVersion = AppVersion,
            BeforeRegister = before,
            // After the game's own builders, so a test may replace one of them. Unless a test asks otherwise, the location's
            // event actors stay off: the running events (the festival from level 5, the development events) would present
            // their rewards on arrival in every world, ahead of the location actors a test looks at.
            AfterRegister = registered ?? Halvern.Game.Tests.timed_events.EventsWorld.WithoutLocationPresentation,
        };
        // Every scene a test opens (one of no start-up scene) is a child of the global scene.
        options.Replace<ISceneDependencyProvider>(c => new TestSceneDependencies(c.Resolve<LoadingSystem>()));
        // The item-analytics sink and the notifications take the place of the core scene's bindings, the effects and
        // the attempt id of the global scene's, where the product's installers bind them, so every scene from there down
        // sees the fake. The popups, the localisation and the analytics stay the core scene's own for the core, the HUD
        // and the popup scenes of the start-up road (their texts, stack and reports are the product's, which the tests of
        // those screens read) and are faked from the global scene down. The game binds no message system: the fake one
        // sits in the global scene's context.
        if (!realPopups) options.Replace<IPopupSystem>(fakes.Popups, GlobalScene.Path);
        options.Replace<Halvern.Analytics.IItemAnalyticsSink>(fakes.Analytics);
        options.Replace<ILocalizationSystem>(fakes.Localization, GlobalScene.Path);
        options.Replace<INotificationsSystem>(fakes.Notifications);
        if (!realEffects) options.Replace<IEffectsSystem>(fakes.Effects);
        options.Replace<Halvern.Social.IMessageSystem>(fakes.Messages, GlobalScene.Path);
        if (!realAnalytics) options.Replace<Halvern.Analytics.Core.IAnalyticsSystem>(fakes.Events, GlobalScene.Path);
        if (fakeAttempts) options.Replace<Halvern.Levels.IAttemptIdContainer>(fakes.Attempts);
        if (bind is not null) options.Install(GlobalScene.Path, bind);
        if (global is not null) options.Build(GlobalScene.Path, b => global(new GlobalBuild(b.Scene.Roots.Single(r => r.Name == "Main"), b.Engine)));
        // The test's own replacements, ahead of the product's bindings and of the fakes above.
        replace?.Invoke(options);
        var host = GameBoot.Boot(options);
        return new EconomyWorld(host, clock, fakes, content);
    }

    /// <summary>
    /// Opens a scene whose context (a child of the global scene's) binds a tutorial switch and game controls of its own
    /// (on Main/Services) and reaches the game's update and pointcut systems through its parents; <paramref name="main"/>
    /// fills its Main root.
    /// </summary>
    public Halvern.Engine.Scenes.Scene LoadScene(string name, Halvern.Game.Tests.tutorials.FakeTutorialSystem tutorial, Action<SceneObject> main) =>
        Host.LoadScene("Assets/Scenes/" + name + ".scene", b =>
        {
            var root = b.Root("Context");
            root.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
            var context = root.Add<SceneContext>();
            root.Add<Halvern.Framework.Lifetime.ObjectLifetimeHandler>();
            context.Installers = [root.Add<SceneInstaller>(i => i.Tutorial = tutorial)];
            var mainRoot = b.Root("Main");
            mainRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
            mainRoot.Child("Services").Add<Halvern.Controls.GameControlsSystem>();
            main(mainRoot);
        });

    /// <summary>Saves every group, as pausing the application does.</summary>
    public void Save() => Container.Resolve<SaveManager>().Save();

    /// <summary>
    /// Declines the out-of-moves offer a failing level has shown on the fake stack, as its close button reports it;
    /// false while none is waiting for an answer.
    /// </summary>
    public bool DeclineOutOfMovesOffer()
    {
        var shown = Popups.Shows.LastOrDefault(s => s.Args is Halvern.Match.Outcome.OutOfMovesPopup.Args);
        if (shown is null || _declinedOffers.Contains(shown.Args!)) return false;
        _declinedOffers.Add(shown.Args!);
        ((Halvern.Match.Outcome.OutOfMovesPopup.Args)shown.Args!).PurchaseResultCallback?.Invoke(false);
        return true;
    }

    private readonly HashSet<Halvern.Popups.PopupArgs> _declinedOffers = new(ReferenceEqualityComparer.Instance);

    public void Dispose()
    {
        Host.Dispose();
        if (_content is not null) Directory.Delete(_content, recursive: true);
    }

    /// <summary>A copy of the repository's content, deleted with the world.</summary>
    private static string CopyContent()
    {
        var root = Path.Combine(Path.GetTempPath(), "halvern-economy-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(RepoContent.Root, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(RepoContent.Root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return root;
    }

    /// <summary>Adds an item definition and lists it after the gloves in the counted-item container.</summary>
    public static void AddItem(string root, string id, string json)
    {
        File.WriteAllText(Path.Combine(root, "defs", "items", id + ".json"), json);
        var container = Path.Combine(root, "defs", "items", "CountedItems.json");
        File.WriteAllText(container, File.ReadAllText(container).Replace("\"items/Gloves\"", "\"items/Gloves\",\n    \"items/" + id + "\""));
    }

    /// <summary>The lives made infinite by "effects/InfiniteLives", its offer, and a plain item "TestEnergy".</summary>
    private static void MakeLivesInfinite(string root)
    {
        Directory.CreateDirectory(Path.Combine(root, "defs", "effects"));
        File.WriteAllText(Path.Combine(root, "defs", "effects", "InfiniteLives.json"), """{ "$type": "TestEffect", "_id": "InfiniteLivesEffect" }""");
        Directory.CreateDirectory(Path.Combine(root, "defs", "offers"));
        File.WriteAllText(Path.Combine(root, "defs", "offers", "InfiniteLivesOffer.json"),
            """{ "$type": "PointOfferSettings", "_popupScene": "Assets/Scenes/Popups/InfiniteLivesOffer.scene", "_effect": "effects/InfiniteLivesOffer" }""");
        File.WriteAllText(Path.Combine(root, "defs", "effects", "InfiniteLivesOffer.json"), """{ "$type": "TestEffect", "_id": "InfiniteLivesOfferEffect" }""");
        AddItem(root, "TestEnergy", """{ "$type": "CountedItem", "_id": "TestEnergy", "_startCount": 5, "_maxCount": 5, "_isLockedInitially": false }""");
        // The content's lives already name "effects/InfiniteLives", which this world replaces by the test effect.
        var lives = Path.Combine(root, "defs", "items", "Lives.json");
        if (!File.ReadAllText(lives).Contains("\"effects/InfiniteLives\"", StringComparison.Ordinal))
        {
            File.WriteAllText(lives, File.ReadAllText(lives).Replace("\"_restoreCount\"", "\"_infiniteItemEffect\": \"effects/InfiniteLives\",\n  \"_restoreCount\""));
        }
    }

    internal sealed class WorldFakes
    {
        public FakePopupSystem Popups { get; } = new();

        public FakeItemAnalyticsSink Analytics { get; } = new();

        public FakeLocalizationSystem Localization { get; } = new();

        public FakeNotificationsSystem Notifications { get; } = new();

        public FakeEffectsSystem Effects { get; } = new();

        public Halvern.Game.Tests.match.levels.FakeAttemptIdContainer Attempts { get; } = new();

        public Halvern.Game.Tests.social.FakeMessageSystem Messages { get; } = new();

        public RecordingAnalyticsSystem Events { get; } = new();
    }

    private sealed class SceneInstaller : BaseSceneInstaller
    {
        public Halvern.Game.Tests.tutorials.FakeTutorialSystem Tutorial = new();

        public override void InstallBindings(Context context)
        {
            base.InstallBindings(context);
            // The test's tutorial switch, and game controls of this scene alone whose modes a test reads off the scene
            // (Main/Services); the frame, pointcut and debug-state services are the core and global scenes' own.
            context.BindInstance<Halvern.Tutorials.ITutorialSystem>(Tutorial);
            context.BindSceneComponent<Halvern.Controls.GameControlsSystem>();
        }
    }

    /// <summary>The global scene's Main root while the scene is built, and the building engine.</summary>
    internal sealed record GlobalBuild(SceneObject Root, Halvern.Engine.Engine Engine);

    /// <summary>
    /// Makes every scene a test opens (one of no start-up scene) a child of the global scene; the start-up scenes and
    /// the popup scenes keep the parents the loading system gives them.
    /// </summary>
    private sealed class TestSceneDependencies(LoadingSystem loading) : ISceneDependencyProvider
    {
        private static readonly SceneReference Global = new(GlobalScene.Path);

        public bool CanProvideDependencies => loading.CanProvideDependencies;

        public IReadOnlyList<SceneReference> GetSceneDependencies(SceneReference scene)
        {
            // Popup scenes keep the scene-tree data's parents: the match scene's popups see the match scene.
            if (scene.AssetPath.StartsWith(PopupScene.Folder, StringComparison.Ordinal)) return loading.GetSceneDependencies(scene);
            if (!IsStartUpScene(scene) && ProjectContext.GetInstance(loading.Engine).SceneContextRegistry.Contains(Global)) return [Global];
            return loading.GetSceneDependencies(scene);
        }

        private static bool IsStartUpScene(SceneReference scene) =>
            scene.Equals(Global) || scene.Equals(new SceneReference(CoreScene.Path)) || scene.Equals(new SceneReference(HUDScene.Path))
            || scene.Equals(new SceneReference(BootScene.Path));
    }
}
