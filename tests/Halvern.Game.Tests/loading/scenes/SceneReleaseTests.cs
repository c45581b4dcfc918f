/*
 * Checks what happens to a scene once its load handle is disposed: which roots go off, when the
 * scope's services are disposed, and whether the scene is then unloaded or kept. The release tests
 * start a LoadingWorld from a small dependency table, run a load until it is done, dispose the
 * handle and step frames, because teardown happens inside Dispose while the unload waits for a
 * later frame. Scene reload after teardown, whole-game reload and loading priorities are covered
 * too. The scoped classes at the end give the reload test a service whose lifetime it can observe.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Framework.Memory;
using Halvern.Global.Utils;
using Halvern.SceneLoading;
using static Halvern.Game.Tests.loading.scenes.TreeData;

namespace Halvern.Game.Tests.loading.scenes;

public class SceneReleaseTests
{
    /// <summary>
    /// Sends the given number of low memory warnings through the project's notification system, all
    /// within the current frame. Zero sends none, which gives callers a baseline case. The count
    /// matters: one warning leaves a WhenIsNotCritical scene open, three make it go.
    /// </summary>
    private static void Warn(LoadingWorld world, int warnings)
    {
        world.Host.Log.Allow(LogLevel.Warning, "Received memory warning");
        var memory = world.Project.Resolve<LowMemoryNotificationSystem>();
        for (var i = 0; i < warnings; i++) memory.TriggerLowMemoryWarning();
    }

    /// <summary>
    /// The flag is the expected state after three frames: DoNotOptimize lets the scene be unloaded,
    /// WhenIsNotCritical leaves it open and still reported as loaded.
    /// </summary>
    [Theory]
    [InlineData(SceneOptimizationPolicy.DoNotOptimize, false)]
    [InlineData(SceneOptimizationPolicy.WhenIsNotCritical, true)]
    public void AReleasedSceneHasBothRootsOffAtOnceAndIsUnloadedAFrameLaterUnlessItsPolicyKeepsIt(SceneOptimizationPolicy unload, bool kept)
    {
        using var world = LoadingWorld.Start(Of(Entry("Popup", unload: unload)), scenes: ["Popup"]);
        var handle = world.Loading.LoadSceneAdditive(LoadingWorld.Ref("Popup"));
        world.RunUntilDone(handle.LoadProcess);

        handle.Dispose();
        // These checks run before any Step, so both roots must go off inside Dispose itself, while
        // the scene stays open until a later frame.
        Assert.Equal("Popup.off", world.Events[^1]);
        Assert.False(world.Root("Popup", SceneRootType.Context).IsActivated);
        Assert.True(world.IsOpen("Popup"));
        world.Step(3);
        Assert.Equal(kept, world.IsOpen("Popup"));
        Assert.Equal(kept, world.Loading.IsSceneLoaded(LoadingWorld.Ref("Popup")));
    }

    /// <summary>
    /// With preserveContext, loading N in single mode turns off only M's main root; its context
    /// stays active and the scene stays open. Three memory warnings then take the context down as
    /// well and unload M.
    /// </summary>
    [Fact]
    public void APreservedContextSurvivesASingleLoadAndGoesWithAForcedLowMemoryPass()
    {
        using var world = LoadingWorld.Start(Of(Entry("M", unload: SceneOptimizationPolicy.WhenIsNotCritical, preserveContext: true), Entry("N")), scenes: ["M", "N"]);
        world.RunUntilDone(world.Loading.LoadSceneSingle(LoadingWorld.Ref("M")));
        world.RunUntilDone(world.Loading.LoadSceneSingle(LoadingWorld.Ref("N")));
        world.Step(3);

        Assert.True(world.IsOpen("M"));
        Assert.True(world.Root("M", SceneRootType.Context).IsActivated);
        Assert.False(world.Root("M", SceneRootType.Main).IsActivated);

        // The roots have to be read while SceneUnloading is raised, as M is no longer open
        // afterwards. The |= keeps a true result when the event is raised again for another scene.
        var contextOff = false;
        world.Loading.SceneUnloading += s => contextOff |= s.Name == "M" && !world.Root("M", SceneRootType.Context).IsActivated;
        Warn(world, 3);
        world.Step(3);
        Assert.True(contextOff, "the forced pass disposes the preserved context before the unload");
        Assert.False(world.IsOpen("M"));
    }

    /// <summary>
    /// The scene is released first and warned about afterwards, so this covers a scene already
    /// being kept. No warning or a single one leaves it open; after three it is closed.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(3, false)]
    public void WhenIsNotCriticalKeepsAReleasedSceneUntilMemoryIsCritical(int warnings, bool kept)
    {
        using var world = LoadingWorld.Start(Of(Entry("Popup", unload: SceneOptimizationPolicy.WhenIsNotCritical)), scenes: ["Popup"]);
        var handle = world.Loading.LoadSceneAdditive(LoadingWorld.Ref("Popup"));
        world.RunUntilDone(handle.LoadProcess);
        handle.Dispose();
        Warn(world, warnings);
        world.Step(3);
        Assert.Equal(kept, world.IsOpen("Popup"));
    }

    /// <summary>
    /// A scene taken up again after its release disposed its tree, in the frame of the release (before its unload) or
    /// later when its policy keeps it: its scope starts again, so its installer's product is a new, live one that its
    /// components are injected with; the next release disposes that one.
    /// </summary>
    [Theory]
    [InlineData(SceneOptimizationPolicy.DoNotOptimize, 0)]
    [InlineData(SceneOptimizationPolicy.WhenIsNotCritical, 3)]
    public void ASceneTakenUpAgainAfterItsTeardownStartsItsScopeAgain(SceneOptimizationPolicy unload, int framesBetween)
    {
        var scene = LoadingWorld.Ref("Scoped");
        // The scene is registered by hand before the world starts, because the test needs its own
        // installer in the context root and an injected component under the main root.
        using var world = LoadingWorld.Start(Of(Entry("Scoped", unload: unload)), before: host => host.Engine.Scenes.Register(scene.AssetPath, b =>
        {
            var contextRoot = b.Root("Context");
            contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
            var context = contextRoot.Add<SceneContext>();
            contextRoot.Add<Halvern.Framework.Lifetime.ObjectLifetimeHandler>();
            context.Installers = [contextRoot.Add<ScopedServiceInstaller>()];
            var main = b.Root("Main");
            main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
            main.Child("User").Add<ScopedServiceUser>();
        }));
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        // Looks the component up afresh on each call, so it reads whatever scene is loaded at that
        // moment. Objects that are off are included, and roots without the component, such as
        // Context, are passed over.
        ScopedServiceUser User() => world.Host.Engine.Scenes.Find(scene.AssetPath)!.Roots.Select(r => r.FindBelow<ScopedServiceUser>(includeOff: true)).First(u => u is not null)!;

        var handle = world.Loading.LoadSceneAdditive(scene);
        world.RunUntilDone(handle.LoadProcess);
        var first = registry.GetSceneContext(scene).Container.Resolve<ScopedService>();
        Assert.Same(first, User().InitService);
        handle.Dispose();
        Assert.True(first.IsDisposed);
        // With 0 the second load comes in the frame of the release, before the unload could run.
        // With 3 the unload has had its chance, and only the policy has kept the scene.
        world.Step(framesBetween);

        var again = world.Loading.LoadSceneAdditive(scene);
        world.RunUntilDone(again.LoadProcess);
        // Gives an unload left over from the first release time to run; the scene must still be
        // there, loaded exactly once and active.
        world.Step(3);
        Assert.Equal(1, world.Host.Engine.Scenes.Loaded.Count(s => s.Path == scene.AssetPath));
        Assert.True(world.Loading.IsSceneActive(scene));
        var second = registry.GetSceneContext(scene).Container.Resolve<ScopedService>();
        Assert.NotSame(first, second);
        Assert.False(second.IsDisposed);
        Assert.Same(second, User().InitService);
        // A count of 2 shows that the same component object was initialised again; a newly created
        // one would stand at 1.
        Assert.Equal(2, User().Inits);

        again.Dispose();
        Assert.True(second.IsDisposed);
    }

    /// <summary>
    /// Base is released before Dependent, so unloading in order of release would give Base,
    /// Dependent. The expected order is the reverse, because a scene has to go before the scenes it
    /// depends on.
    /// </summary>
    [Fact]
    public void TwoReleasesInOneFrameAreUnloadedInOnePassDependentsFirst()
    {
        using var world = LoadingWorld.Start(Of(Entry("Base"), Entry("Dependent", dependencies: ["Base"])), scenes: ["Base", "Dependent"]);
        var baseHandle = world.Loading.LoadSceneAdditive(LoadingWorld.Ref("Base"));
        world.RunUntilDone(baseHandle.LoadProcess);
        var dependent = world.Loading.LoadSceneAdditive(LoadingWorld.Ref("Dependent"));
        world.RunUntilDone(dependent.LoadProcess);
        var unloading = new List<string>();
        world.Loading.SceneUnloading += s => unloading.Add(s.Name);

        baseHandle.Dispose();
        dependent.Dispose();
        // Neither Dispose raises the event; both unloads come in the single step that follows.
        Assert.Empty(unloading);
        world.Step(1);
        // The entry scene is filtered out, as only the order of the two released scenes is under
        // test.
        Assert.Equal(["Dependent", "Base"], unloading.Where(n => n != "Entry"));
    }

    /// <summary>
    /// Slave is brought in by PreloadScene and no handle to it is released here. Disposing Master's
    /// handle alone must close both scenes.
    /// </summary>
    [Fact]
    public void APreloadedSceneGoesWithItsMaster()
    {
        using var world = LoadingWorld.Start(Of(Entry("Master"), Entry("Slave", master: "Master", preload: SceneOptimizationPolicy.Always)), scenes: ["Master", "Slave"]);
        var master = world.Loading.LoadSceneAdditive(LoadingWorld.Ref("Master"));
        world.RunUntilDone(master.LoadProcess);
        world.RunUntilDone(world.Loading.PreloadScene(LoadingWorld.Ref("Slave")));
        Assert.True(world.IsOpen("Slave"));

        master.Dispose();
        world.Step(3);
        Assert.False(world.IsOpen("Slave"));
        Assert.False(world.IsOpen("Master"));
    }

    [Fact]
    public void DeactivatingASceneWhoseMainRootIsOffRaisesNothing()
    {
        using var world = LoadingWorld.Start(Of(Entry("A")), scenes: ["A"]);
        var deactivating = new List<string>();
        world.Loading.SceneDeactivating += s => deactivating.Add(s.Name);
        world.RunUntilDone(world.Loading.LoadSceneAdditive(LoadingWorld.Ref("A")).LoadProcess);

        world.Loading.DeactivateScene(LoadingWorld.Ref("A"));
        // The main root is already off from the first call, so this one must not raise the event
        // again: the list keeps a single "A". The context root is untouched by either call.
        world.Loading.DeactivateScene(LoadingWorld.Ref("A"));

        Assert.Equal(["A"], deactivating);
        Assert.True(world.Root("A", SceneRootType.Context).IsActivated);
    }

    /// <summary>
    /// M depends on the static scene C, so loading M brings in both, and the reload has to close C
    /// despite its static flag.
    /// </summary>
    [Fact]
    public void ReloadingTheGameUnloadsEvenStaticScenesAndEndsInTheEntrySceneWithANewProjectContext()
    {
        using var world = LoadingWorld.Start(Of(Entry("C", isStatic: true), Entry("M", dependencies: ["C"])), scenes: ["C", "M"]);
        world.RunUntilDone(world.Loading.LoadSceneSingle(LoadingWorld.Ref("M")));
        // Taken before the reload, since GetInstance returns the engine's present context and the
        // old one could not be fetched afterwards for the comparison.
        var oldProject = ProjectContext.GetInstance(world.Host.Engine);

        world.Loading.ReloadGame();
        // The reload carries on after ReloadGame returns, so the test waits for the entry scene to
        // be loaded before it checks anything.
        world.Host.RunUntil(() => world.Host.Engine.Scenes.Find(LoadingWorld.EntryPath) is { IsLoaded: true }, 100, 1 / 60.0);
        world.Step(2);

        Assert.False(world.IsOpen("C"));
        Assert.False(world.IsOpen("M"));
        Assert.NotSame(oldProject, ProjectContext.GetInstance(world.Host.Engine));
        Assert.True(world.Host.Log.Contains(LogLevel.Info, "[LoadingSystem] Reloading game."));
    }

    /// <summary>
    /// Follows the engine's background priority through the pushes: with Normal and High pushed
    /// over a default of Low it is High, then Normal once the High handle is disposed, then Low
    /// when no handle is left.
    /// </summary>
    [Fact]
    public void TheHighestPushedPriorityAppliesUntilItsHandleGoes()
    {
        using var world = LoadingWorld.Start();
        var priorities = world.Project.Resolve<LoadingPrioritySystem>();
        var scenes = world.Host.Engine.Scenes;
        priorities.DefaultPriority = LoadingPriority.Low;

        var normal = priorities.PushPriority(LoadingPriority.Normal);
        var high = priorities.PushPriority(LoadingPriority.High);
        Assert.Equal(LoadingPriority.High, scenes.BackgroundLoadingPriority);
        high.Dispose();
        Assert.Equal(LoadingPriority.Normal, scenes.BackgroundLoadingPriority);
        normal.Dispose();
        Assert.Equal(LoadingPriority.Low, scenes.BackgroundLoadingPriority);
    }
}

/// <summary>A scene service the installer makes, disposed with the scene.</summary>
public sealed class ScopedService : IDisposable
{
    /// <summary>
    /// Set by Dispose and never cleared, so a scene scope that starts again can only offer a live
    /// service by making another instance.
    /// </summary>
    public bool IsDisposed { get; private set; }

    public void Dispose() => IsDisposed = true;
}

public sealed class ScopedServiceInstaller : BaseSceneInstaller
{
    /// <summary>
    /// The binding is made on each call, so a scope that is installed again gets its own
    /// ScopedService, not the disposed one.
    /// </summary>
    public override void InstallBindings(Context context)
    {
        base.InstallBindings(context);
        context.BindNewInstance<ScopedService>();
    }
}

/// <summary>Records the service it was injected with at each initialisation, and how often it was initialised.</summary>
public sealed class ScopedServiceUser : Halvern.Framework.Lifetime.BaseBehaviour, IInjectable, Halvern.Framework.Lifetime.IInitable
{
    /// <summary>
    /// Holds the latest injected service until Init copies it. InitService therefore shows what had
    /// been injected by the time of initialisation, and injection has to come before Init for it to
    /// be current.
    /// </summary>
    private ScopedService? _service;

    public ScopedService? InitService { get; private set; }

    public int Inits { get; private set; }

    public void InjectDependencies(DependencyContainer container) => _service = container.Resolve<ScopedService>();

    public void Init()
    {
        Inits++;
        InitService = _service;
    }
}
