using System.Reflection;
using System.Runtime.CompilerServices;
using Halvern.App;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.Testing;

/// <summary>
/// Boots the game the product's way on a new headless host: <see cref="GameStartup.Register"/>, the real project
/// template, scenes and installers, the entry scene. A test changes the product only by type, through
/// <see cref="GameBootOptions.Replace{T}(T, string?)"/>: one installer at the end of every context rebinds the replaced
/// contracts that context's installers bound, ahead of their own bindings.
/// </summary>
internal static class GameBoot
{
    // Template copies keep only their settings, so the installers find the options by their engine.
    private static readonly ConditionalWeakTable<EngineInstance, GameBootOptions> OptionsOf = new();

    // The replacements without a scene that some context took, per engine: one no context took did nothing.
    private static readonly ConditionalWeakTable<EngineInstance, HashSet<GameBootOptions.Replacement>> AppliedOf = new();

    /// <summary>Logged (an error, so the test fails) for a replacement that no context of the host's whole life bound.</summary>
    public static string UnusedReplacementMessage(Type contract) =>
        $"[GameBoot] Replace<{contract.Name}> was never bound: no context's installers bind {contract.Name}; name the scene it belongs in";
    private static readonly List<Assembly> DataTypeAssemblies = [typeof(GameBoot).Assembly];

    /// <summary>
    /// Adds an assembly whose data types (test effects, conditions, prices named in test content) every booted game
    /// knows; a test project adds its own once, when it loads.
    /// </summary>
    public static void AddDataTypes(Assembly assembly)
    {
        lock (DataTypeAssemblies)
        {
            if (!DataTypeAssemblies.Contains(assembly)) DataTypeAssemblies.Add(assembly);
        }
    }

    public static HeadlessHost Boot(GameBootOptions options)
    {
        var host = Prepare(options);
        var op = host.Engine.Start(options.StartScene ?? BootScene.Path)!;
        host.RunUntil(() => op.IsDone);
        if (options.Until == BootStage.StartedUp && options.StartScene is null) Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(host);
        else host.Step();
        return host;
    }

    /// <summary>
    /// As <see cref="Boot"/> up to the engine's start: a new host with the game registered and the test's replacements
    /// hooked in, not yet started, for a caller that runs the start itself (a benchmark that counts or times its frames).
    /// <see cref="GameBootOptions.StartScene"/> and <see cref="GameBootOptions.Until"/> are the caller's to follow.
    /// </summary>
    public static HeadlessHost Prepare(GameBootOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var host = HeadlessHost.Create(options.Host);
        if (options.AppVersion is { } version) host.App.Version = version;
        options.BeforeRegister?.Invoke(host);
        GameStartup.Register(host.Engine);
        OptionsOf.Add(host.Engine, options);
        var applied = AppliedOf.GetOrCreateValue(host.Engine);
        host.Disposing += h =>
        {
            foreach (var replacement in options.Replacements)
            {
                if (replacement.Scene is null && !applied.Contains(replacement)) h.Engine.Log.Write(Halvern.Engine.Logging.LogLevel.Error, UnusedReplacementMessage(replacement.Contract), "", null);
            }
        };
        if (options.Replacements.Any(r => r.Scene is null or ProjectContext.ResourceName) || options.ProjectBuilds.Count > 0)
        {
            host.Engine.Templates.Register(ProjectContext.ResourceName, t =>
            {
                ProjectContextTemplate.Build(t);
                foreach (var extend in options.ProjectBuilds) extend(t);
                Hook(options, t.Root.Get<ProjectContext>()!, ProjectContext.ResourceName);
            });
        }

        host.Engine.Scenes.Built += b => OnBuilt(options, b);
        options.AfterRegister?.Invoke(host);
        Assembly[] assemblies;
        lock (DataTypeAssemblies) assemblies = [.. DataTypeAssemblies];
        foreach (var assembly in assemblies) host.Engine.Assets.Types.RegisterAssembly(assembly);
        return host;
    }

    /// <summary>
    /// The core scene alone, every other scene a test opens getting the core as its parent, as the game's own scenes
    /// under the core have; the core keeps the loading system's answer. <paramref name="beforeRegister"/> as <see cref="GameBootOptions.BeforeRegister"/>.
    /// </summary>
    public static GameBootOptions CoreWithChildScenes(HostOptions host, Action<HeadlessHost>? beforeRegister = null) =>
        new GameBootOptions { Host = host, StartScene = CoreScene.Path, Until = BootStage.EntryScene, BeforeRegister = beforeRegister }
            .Replace<Halvern.SceneLoading.ISceneDependencyProvider>(c => new UnderTheCore(c.Resolve<Halvern.SceneLoading.LoadingSystem>()));

    /// <summary>
    /// The options <paramref name="host"/> was booted with. A replacement or an installation added for a scene takes
    /// effect when that scene is next built, so a world may add its fakes for a scene it opens on a host made by its caller.
    /// </summary>
    public static GameBootOptions BootOptionsOf(HeadlessHost host) => Of(host.Engine);

    /// <summary>The container of an open scene's context.</summary>
    public static DependencyContainer ContainerOf(HeadlessHost host, string scene) =>
        ProjectContext.GetInstance(host.Engine).SceneContextRegistry.GetSceneContext(new Halvern.Global.Utils.SceneReference(scene)).Container;

    private static void OnBuilt(GameBootOptions options, SceneBuild build)
    {
        var path = build.Scene.Path;
        foreach (var (scene, extend) in options.Builds)
        {
            if (scene == path) extend(build);
        }

        foreach (var root in build.Scene.Roots)
        {
            if (root.Get<SceneContext>() is { } context) Hook(options, context, path);
        }
    }

    /// <summary>
    /// Adds the test's installers to a context: the scene's own first when it has any, the test's later bindings after
    /// the scene's installers, the rebinding last.
    /// </summary>
    private static void Hook(GameBootOptions options, Context context, string scene)
    {
        var first = options.Replacements.Any(r => r.Scene == scene) || options.Installs.Any(i => i.Scene == scene);
        var after = options.InstallsAfter.Any(i => i.Scene == scene);
        var last = options.Replacements.Any(r => r.Scene is null);
        if (!first && !after && !last) return;
        context.Installers =
        [
            .. first ? [context.Owner.Add<SceneOverridesInstaller>(i => i.Scene = scene)] : Array.Empty<DependencyInstaller>(),
            .. context.Installers,
            .. after ? [context.Owner.Add<SceneAfterInstaller>(i => i.Scene = scene)] : Array.Empty<DependencyInstaller>(),
            .. last ? [context.Owner.Add<ReplacementsInstaller>()] : Array.Empty<DependencyInstaller>(),
        ];
    }

    private static GameBootOptions Of(EngineInstance engine) =>
        OptionsOf.TryGetValue(engine, out var options) ? options : throw new InvalidOperationException("No boot options for this engine");

    /// <summary>Scenes other than the core have the core as their parent.</summary>
    private sealed class UnderTheCore(Halvern.SceneLoading.LoadingSystem loading) : Halvern.SceneLoading.ISceneDependencyProvider
    {
        public bool CanProvideDependencies => true;

        public IReadOnlyList<Halvern.Global.Utils.SceneReference> GetSceneDependencies(Halvern.Global.Utils.SceneReference scene)
        {
            if (scene.AssetPath != CoreScene.Path) return [new Halvern.Global.Utils.SceneReference(CoreScene.Path)];
            return loading.CanProvideDependencies ? loading.GetSceneDependencies(scene) : [];
        }
    }

    /// <summary>The replacements placed in one scene's context and the test's own bindings there, ahead of its installers.</summary>
    private sealed class SceneOverridesInstaller : DependencyInstaller
    {
        public string Scene = "";

        public override void InstallBindings(Context context)
        {
            var options = Of(Engine);
            foreach (var replacement in options.Replacements)
            {
                if (replacement.Scene == Scene) context.Container.AddBinding(replacement.Contract, replacement.Binding(context));
            }

            foreach (var (scene, bind) in options.Installs)
            {
                if (scene == Scene) bind(context);
            }
        }
    }

    /// <summary>The test's bindings in one scene's context after its installers.</summary>
    private sealed class SceneAfterInstaller : DependencyInstaller
    {
        public string Scene = "";

        public override void InstallBindings(Context context)
        {
            foreach (var (scene, bind) in Of(Engine).InstallsAfter)
            {
                if (scene == Scene) bind(context);
            }
        }
    }

    /// <summary>
    /// Last of a context's installers: each replaced contract that this context's installers bound gets the test's
    /// binding ahead of theirs (the first binding of a type wins), so the context and everything below it see the test's.
    /// </summary>
    private sealed class ReplacementsInstaller : DependencyInstaller
    {
        public override void InstallBindings(Context context)
        {
            var container = context.Container;
            var applied = AppliedOf.GetOrCreateValue(Engine);
            foreach (var replacement in Of(Engine).Replacements)
            {
                if (replacement.Scene is null && Binds(container, replacement.Contract, replacement.Id))
                {
                    container.GetBindingList(replacement.Contract).Insert(0, replacement.Binding(context));
                    applied.Add(replacement);
                }
            }
        }

        private static bool Binds(DependencyContainer container, Type contract, string? id)
        {
            foreach (var (type, binding) in container.BindingsInOrder)
            {
                if (type == contract && binding.Id == id) return true;
            }

            return false;
        }
    }
}
