using Halvern.Controls;
using Halvern.Controls.InputLock;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Sequences;
using Halvern.Engine.Testing;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.App;
using Halvern.Game.Tests.loading.scenes;
using Halvern.Game.Tests.story.timeline_core;
using Halvern.Global.Utils;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.SceneLoading;
using Halvern.Story.Cutscenes;
using Halvern.Testing;
using Halvern.Timeline.Core;

namespace Halvern.Game.Tests.story.cutscenes;

/// <summary>
/// The game's project context with the real core and global scenes under a host scene whose <see cref="CutsceneSystem"/>
/// has the shipped modes; cut-scenes are scenes "Assets/Scenes/Cutscenes/&lt;Name&gt;.scene" built by the cut-scene
/// builder from a test sequence of the timeline fixture's track types and the pause-holding track.
/// </summary>
internal sealed class CutsceneWorld : IDisposable
{
    public const string HostPath = "Assets/Scenes/Test/CutsceneHost.scene";

    /// <summary>The entry scene: it starts the project context in its first frame, as a scene context does.</summary>
    private const string EntryPath = "Assets/Scenes/Test/CutsceneEntry.scene";

    private readonly string _dataFolder;

    private CutsceneWorld(HeadlessHost host, string dataFolder)
    {
        Host = host;
        _dataFolder = dataFolder;
    }

    public HeadlessHost Host { get; }

    public CutsceneSystem System { get; private set; } = null!;

    /// <summary>The host scene's handle: disposing it unloads the host.</summary>
    public IResourceHandle HostHandle { get; private set; } = null!;

    public DependencyContainer HostContainer => ProjectContext.GetInstance(Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(HostPath)).Container;

    public GameControlsSystem Controls => HostContainer.Resolve<GameControlsSystem>();

    public InputLockSystem InputLock => HostContainer.Resolve<InputLockSystem>();

    public BackButtonHandleSystem BackButton => HostContainer.Resolve<BackButtonHandleSystem>();

    public GameControlsMode CutsceneMode => Host.Engine.Assets.Load<GameControlsMode>("story/CutsceneMode")!;

    public GameControlsMode SkippingMode => Host.Engine.Assets.Load<GameControlsMode>("story/CutsceneSkippingMode")!;

    public GameControlsMode FreezingMode => Host.Engine.Assets.Load<GameControlsMode>("story/CutsceneFreezingMode")!;

    /// <summary>The world; <paramref name="shipped"/> gives the host the system as the game's scenes add it (with its skip tint).</summary>
    /// <param name="before">registers more types before the world starts.</param>
    /// <param name="hostExtras">adds objects to the host scene's main root.</param>
    /// <param name="hostBindings">binds more services in the host scene, ahead of the core and global scenes'.</param>
    /// <param name="replace">replaces the product's services by type (in <see cref="HostPath"/> for the host's alone).</param>
    public static CutsceneWorld Create(bool shipped = false, bool development = false, bool dialog = false, Action<HeadlessHost>? before = null,
        Action<SceneObject>? hostExtras = null, Action<Context>? hostBindings = null, Action<GameBootOptions>? replace = null)
    {
        // Preferences of its own: the developer skip preference must not reach worlds running beside it.
        var dataFolder = Path.Combine(Path.GetTempPath(), "halvern-cutscenes-" + Guid.NewGuid().ToString("N"));
        var options = new GameBootOptions
        {
            Host = new HostOptions { Content = RepoContent.Root, CommandLine = development ? ["halvern", "-dev"] : ["halvern"], DataFolder = dataFolder },
            StartScene = EntryPath,
            Until = BootStage.EntryScene,
            AfterRegister = host =>
            {
                // The core, the global scene and the host come through the project's loading system, on the world's own tree.
                BaseSceneLoadingInitiator.MarkStarted(host.Engine);
                host.Engine.Assets.Add(TreeOf());
                host.Engine.Scenes.Register(EntryPath, b => b.Root("Entry").Add<ProjectStarter>());
                TimelineFixture.Register(host);
                host.Engine.Assets.Types.Register(nameof(PauseHoldingClipAsset), typeof(PauseHoldingClipAsset));
                TimelineTrackType<PauseHoldingTrack>.Register(host.Engine.Sequences);
                host.Engine.Scenes.Register(HostPath, b => BuildHost(b, shipped, dialog, hostExtras, hostBindings));
                before?.Invoke(host);
            },
        };
        replace?.Invoke(options);
        HeadlessHost? host = null;
        try
        {
            host = GameBoot.Boot(options);
            var cutscenes = new CutsceneWorld(host, dataFolder);
            var handle = ProjectContext.GetInstance(host.Engine).Container.Resolve<LoadingSystem>().LoadSceneAdditive(new SceneReference(HostPath));
            cutscenes.HostHandle = handle;
            var process = handle.LoadProcess;
            Assert.NotNull(process);
            host.RunUntil(() => process!.IsCompleted || process.Error is not null, 200, 1 / 60.0);
            cutscenes.Step();
            cutscenes.System = host.Engine.Scenes.Find(HostPath)!.Roots.Select(r => r.FindBelow<CutsceneSystem>(includeOff: true)).First(s => s is not null)!;
            return cutscenes;
        }
        catch
        {
            host?.Dispose();
            if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
            throw;
        }
    }

    /// <summary>Registers the cut-scene <paramref name="name"/> playing <paramref name="sequenceJson"/>, with the file's switches.</summary>
    /// <param name="extras">adds objects to the cut-scene's main root and may name them on its director.</param>
    public SceneReference AddCutscene(string name, string sequenceJson, CutsceneFile? file = null, Action<SceneObject, SequencePlayer>? extras = null)
    {
        var reference = new SceneReference(CutsceneScene.PathOf(name));
        Host.Engine.Scenes.Register(reference.AssetPath, b =>
        {
            CutsceneScene.BuildFrom(b, file ?? new CutsceneFile("test/" + name), SequenceAsset.FromJson("test/" + name, sequenceJson));
            var director = b.Scene.Roots.SelectMany(r => r.Descendants(includeOff: true)).First(o => o.Name == "Director");
            director.Add<CallLog>();
            extras?.Invoke(director.Transform.Parent!.Owner, director.Get<SequencePlayer>()!);
        });
        return reference;
    }

    /// <summary>A cut-scene of one recording clip of <paramref name="seconds"/>; <paramref name="holdsPause"/> adds a clip that holds a pause from 0.1 s.</summary>
    public SceneReference AddSimple(string name, double seconds = 1, bool holdsPause = false, CutsceneFile? file = null)
    {
        var inv = global::System.Globalization.CultureInfo.InvariantCulture;
        var pause = holdsPause
            ? ", {\"type\": \"PauseHoldingTrack\", \"name\": \"hold\", \"clips\": [{\"start\": 0.1, \"duration\": " + (seconds - 0.1).ToString(inv) +
              ", \"data\": {\"$type\": \"PauseHoldingClipAsset\"}}]}"
            : "";
        return AddCutscene(name, "{\"length\": " + seconds.ToString(inv) + ", \"tracks\": [{\"type\": \"RecordingTrack\", \"name\": \"a\", \"clips\": [{\"start\": 0, \"duration\": " +
            seconds.ToString(inv) + ", \"data\": {\"$type\": \"RecordingClipAsset\", \"Label\": \"one\"}}]}" + pause + "]}", file);
    }

    public CutsceneController? Controller => System.CurrentController;

    public bool IsLoaded(SceneReference cutscene) => Host.Engine.Scenes.Find(cutscene.AssetPath) is { IsLoaded: true };

    public void Step(int frames = 1) => Host.Step(frames, 1 / 60.0);

    public int RunUntil(Func<bool> condition, int maxFrames = 600) => Host.RunUntil(condition, maxFrames, 1 / 60.0);

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(_dataFolder)) Directory.Delete(_dataFolder, recursive: true);
    }

    private static void BuildHost(SceneBuild b, bool shipped, bool dialog, Action<SceneObject>? extras, Action<Context>? bindings)
    {
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        context.Installers = [contextRoot.Add<CutsceneHostInstaller>(i =>
        {
            i.BindsDialog = dialog;
            i.Bindings = bindings;
        })];
        var main = b.Root("Main");
        main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
        if (dialog) Halvern.Global.UI.Dialogs.DialogViewTemplate.Build(main);
        extras?.Invoke(main);
        if (shipped)
        {
            CutsceneScene.AddSystem(main);
            return;
        }
        var assets = b.Engine.Assets;
        main.Add<CutsceneSystem>(s =>
        {
            s.CutsceneMode = assets.Load<GameControlsMode>("story/CutsceneMode");
            s.CutsceneSkippingMode = assets.Load<GameControlsMode>("story/CutsceneSkippingMode");
            s.CutsceneFreezingMode = assets.Load<GameControlsMode>("story/CutsceneFreezingMode");
        });
    }

    private static LoadingDependenciesData TreeOf()
    {
        var core = new SceneReference(CoreScene.Path);
        var global = new SceneReference(GlobalScene.Path);
        var data = new LoadingDependenciesData(TreeData.Id);
        data.ScenesDependenciesList.Add(Entry(core, [], isStatic: true));
        data.ScenesDependenciesList.Add(Entry(global, [core], isStatic: true));
        data.ScenesDependenciesList.Add(Entry(new SceneReference(HostPath), [core, global]));
        var folder = new LoadingDependenciesData.ScenesFolderDependencies { FolderPath = CutsceneScene.Folder };
        // A released cut-scene unloads, as the shipped folder entry says.
        folder.Configure(dependencies: [core, global], unload: SceneOptimizationPolicy.DoNotOptimize);
        data.SceneFoldersDependenciesList.Add(folder);
        return data;
    }

    private static LoadingDependenciesData.SceneDependencies Entry(SceneReference scene, SceneReference[] dependencies, bool isStatic = false)
    {
        var entry = new LoadingDependenciesData.SceneDependencies { Scene = scene };
        entry.Configure(dependencies: dependencies, preload: SceneOptimizationPolicy.DoNotOptimize, unload: SceneOptimizationPolicy.DoNotOptimize, isStatic: isStatic);
        return entry;
    }
}

/// <summary>
/// The test host's bindings: the base ones, its cut-scene system (also as its contract) as the location binds it and,
/// when it has one, the shipped dialog view as the HUD binds it.
/// </summary>
public sealed class CutsceneHostInstaller : BaseSceneInstaller
{
    public bool BindsDialog { get; set; }

    public Action<Context>? Bindings { get; set; }

    public override void InstallBindings(Context context)
    {
        base.InstallBindings(context);
        Bindings?.Invoke(context);
        Halvern.Location.LocationInstaller.BindCutscenes(context);
        if (BindsDialog) HUDInstaller.BindDialogs(context);
    }
}

/// <summary>A step that waits for something: it takes a cut-scene pause when its clip starts and ignores a skip.</summary>
internal sealed class PauseHoldingClip : BaseTimelineClipBehaviour, IInjectable
{
    private CutsceneSystem? _system;

    public IDisposable? Pause { get; private set; }

    public void InjectDependencies(DependencyContainer container) => _system = container.ResolveOptional<CutsceneSystem>();

    public override void ClipBegan(FrameInfo info)
    {
        base.ClipBegan(info);
        Pause ??= _system?.PauseCurrentCutscene();
    }
}

internal sealed class PauseHoldingTrack : BaseTimelineTrackAsset<BaseTimelineMixerBehaviour, PauseHoldingClip>;

internal sealed class PauseHoldingClipAsset : BaseTimelineClipAsset<BaseTimelineMixerBehaviour, PauseHoldingClip>;

/// <summary>A skip and freeze handler that records what it is told, and throws on skip when asked.</summary>
internal sealed class RecordingHandler(List<string> log, string name, bool throws = false) : ITimelineSkipHandler, ITimelineFreezeHandler
{
    public void Handle()
    {
        log.Add("skip " + name);
        if (throws) throw new InvalidOperationException("handler " + name + " broke");
    }

    public void OnFreezeChanged(bool isFrozen) => log.Add($"freeze {name} {isFrozen}");
}
