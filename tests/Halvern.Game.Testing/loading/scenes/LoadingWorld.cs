using Halvern.App;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.SceneLoading;
using Halvern.Testing;

namespace Halvern.Game.Tests.loading.scenes;

/// <summary>
/// The game's real project context (loading system, asset manager, bundle manager) on the repository's content, with
/// test scenes "Assets/Scenes/Test/&lt;Name&gt;.scene" of a Context root (scene context, installer) and a Main root whose
/// probe records "Name.init", "Name.on" and "Name.off" into <see cref="Events"/>. Tree data given to <see cref="Start"/>
/// replaces the shipped scene-tree data (the loading bundle's asset, added to the store under its id).
/// </summary>
internal sealed class LoadingWorld : IDisposable
{
    public const string EntryPath = "Assets/Scenes/Test/Entry.scene";

    private LoadingWorld(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public List<string> Events { get; } = [];

    /// <summary>Called with each label as it is recorded into <see cref="Events"/> (to sample state at that moment).</summary>
    public Action<string>? Moment { get; set; }

    public LoadingSystem Loading => Project.Resolve<LoadingSystem>();

    public DependencyContainer Project => ProjectContext.GetInstance(Host.Engine).Container;

    public static SceneReference Ref(string name) => new("Assets/Scenes/Test/" + name + ".scene");

    /// <summary>
    /// A host on the repository's content with an entry scene (no context) open and the project context up.
    /// <paramref name="data"/> replaces the scene-tree data; <paramref name="before"/> runs before the entry scene opens.
    /// </summary>
    public static LoadingWorld Start(LoadingDependenciesData? data = null, Action<HeadlessHost>? before = null, params string[] scenes) =>
        Start(development: false, dataFolder: null, data, before, scenes);

    /// <summary>
    /// As <see cref="Start(LoadingDependenciesData?, Action{HeadlessHost}?, string[])"/>; a development build when asked
    /// (its developer panel draws), with its saves and preferences in <paramref name="dataFolder"/> when given.
    /// </summary>
    public static LoadingWorld Start(bool development, string? dataFolder, LoadingDependenciesData? data = null, Action<HeadlessHost>? before = null, params string[] scenes) =>
        Start(development ? ["halvern", "-dev"] : ["halvern"], dataFolder, data, before, scenes);

    /// <summary>As <see cref="Start(bool, string?, LoadingDependenciesData?, Action{HeadlessHost}?, string[])"/>, with the process's command line.</summary>
    public static LoadingWorld Start(string[] commandLine, string? dataFolder, LoadingDependenciesData? data = null, Action<HeadlessHost>? before = null, params string[] scenes)
    {
        var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, CommandLine = commandLine, DataFolder = dataFolder });
        var world = new LoadingWorld(host);
        try
        {
            GameStartup.Register(host.Engine);
            BaseSceneLoadingInitiator.MarkStarted(host.Engine);
            if (data is not null) host.Engine.Assets.Add(data);
            foreach (var name in scenes) world.AddScene(name);
            // The entry scene starts the project context in its first frame, as a scene context does.
            host.Engine.Scenes.Register(EntryPath, b => b.Root("Entry").Add<ProjectStarter>());
            before?.Invoke(host);
            var op = host.Engine.Start(EntryPath)!;
            host.RunUntil(() => op.IsDone);
            host.Step();
            return world;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>A test scene, with a context unless told; <paramref name="withLoadable"/> adds a <see cref="HeldLoadable"/> below Main.</summary>
    public void AddScene(string name, bool withLoadable = false, bool withContext = true)
    {
        Host.Engine.Scenes.Register(Ref(name).AssetPath, b =>
        {
            if (withContext)
            {
                var contextRoot = b.Root("Context");
                contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
                var context = contextRoot.Add<SceneContext>();
                contextRoot.Add<ObjectLifetimeHandler>();
                context.Installers = [contextRoot.Add<TestSceneInstaller>()];
            }

            var main = b.Root("Main");
            main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
            main.Child("Probe").Add<ScenesProbe>(p =>
            {
                p.Label = name;
                p.Events = Events;
                p.Moment = label => Moment?.Invoke(label);
            });
            if (withLoadable) main.Child("Loadable").Add<HeldLoadable>();
        });
    }

    /// <summary>Steps until the process has finished (completed or failed).</summary>
    public void RunUntilDone(BaseAsyncProcess? process, int maxFrames = 200)
    {
        Assert.NotNull(process);
        Host.RunUntil(() => process!.IsCompleted || process.Error is not null, maxFrames, 1 / 60.0);
    }

    public void Step(int frames = 1) => Host.Step(frames, 1 / 60.0);

    public bool IsOpen(string name) => Host.Engine.Scenes.Find(Ref(name).AssetPath) is { IsLoaded: true };

    public SceneRoot Root(string name, SceneRootType type) =>
        Host.Engine.Scenes.Find(Ref(name).AssetPath)!.Roots.Select(r => r.Get<SceneRoot>()).First(r => r is not null && r.RootType == type)!;

    public HeldLoadable Loadable(string name) => Host.Engine.Scenes.Find(Ref(name).AssetPath)!.Roots.Select(r => r.FindBelow<HeldLoadable>(includeOff: true)).First(l => l is not null)!;

    public void Dispose() => Host.Dispose();
}

/// <summary>Makes the project context when the engine wakes it.</summary>
public sealed class ProjectStarter : Component
{
    protected override void OnCreated() => ProjectContext.GetInstance(Engine);
}

/// <summary>Scene-tree data built in code.</summary>
internal static class TreeData
{
    public const string Id = "loading/LoadingDependenciesData";

    public static LoadingDependenciesData Of(params LoadingDependenciesData.SceneDependencies[] entries)
    {
        var data = new LoadingDependenciesData(Id);
        data.ScenesDependenciesList.AddRange(entries);
        return data;
    }

    public static LoadingDependenciesData.SceneDependencies Entry(string name, string[]? dependencies = null, string[]? parts = null, string? master = null,
        SceneOptimizationPolicy preload = SceneOptimizationPolicy.WhenIsNotCritical, SceneOptimizationPolicy unload = SceneOptimizationPolicy.DoNotOptimize,
        bool preserveContext = false, bool isStatic = false)
    {
        var entry = new LoadingDependenciesData.SceneDependencies { Scene = LoadingWorld.Ref(name) };
        entry.Configure(parts?.Select(LoadingWorld.Ref), dependencies?.Select(LoadingWorld.Ref), master is null ? null : LoadingWorld.Ref(master),
            preload, unload, preserveContext, isStatic);
        return entry;
    }

    public static LoadingDependenciesData.ScenesFolderDependencies Folder(string folder, string[]? dependencies = null)
    {
        var entry = new LoadingDependenciesData.ScenesFolderDependencies { FolderPath = folder };
        entry.Configure(dependencies: dependencies?.Select(LoadingWorld.Ref));
        return entry;
    }
}

public sealed class TestSceneInstaller : BaseSceneInstaller
{
}

/// <summary>Records its scene's moments: "Label.init" at its start, "Label.on" when switched on, "Label.off" when switched off.</summary>
public sealed class ScenesProbe : BaseBehaviour, IInitable
{
    public string Label = "";
    public List<string>? Events;
    public Action<string>? Moment;

    public void Init() => Record(".init");

    protected override void OnEnabled() => Record(".on");

    protected override void OnDisabled() => Record(".off");

    private void Record(string moment)
    {
        Events?.Add(Label + moment);
        Moment?.Invoke(Label + moment);
    }
}

/// <summary>A loadable whose load completes when the test calls <see cref="Finish"/>; it records that it ran.</summary>
public sealed class HeldLoadable : BaseBehaviour, ISceneLoadable
{
    private readonly DeferredAsyncProcess _process = new();

    public bool Started { get; private set; }

    public BaseAsyncProcess Load()
    {
        Started = true;
        return _process;
    }

    public void Finish() => _process.BeginProcess(null);
}
