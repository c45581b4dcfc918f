/*
 * Drives the scene loading system over a small made-up dependency tree and checks order, progress,
 * failure and cancelling. LoadingWorld registers the test scenes and notes in Events when a
 * scene's context starts (".init") and when its main root switches on (".on"). Tests start a load,
 * run the world until its process is done and then compare events, open scenes and
 * CurrentSceneLoadingProcess. Several take a lock inside LoadingStarting or LoadingCompleting to
 * hold a load at that point, and the load goes on once the lock is released.
 */
using Halvern.AssetBundles;
using Halvern.Engine.Logging;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.Invocation;
using Halvern.SceneLoading;
using static Halvern.Game.Tests.loading.scenes.TreeData;

namespace Halvern.Game.Tests.loading.scenes;

public class LoadingSystemTests
{
    /// <summary>
    /// M needs the static scene C and brings M1 along as a part, N needs C only, and A stands
    /// alone. Tests that must not see a dependency's events or load use A.
    /// </summary>
    private static readonly LoadingDependenciesData Tree = Of(
        Entry("M", dependencies: ["C"], parts: ["M1"]),
        Entry("C", isStatic: true),
        Entry("M1", dependencies: ["C"]),
        Entry("N", dependencies: ["C"]),
        Entry("A"));

    private static LoadingWorld Start() => LoadingWorld.Start(Tree, scenes: ["M", "C", "M1", "N", "A"]);

    [Fact]
    public void ASingleLoadBringsTheStaticDependencyFirstThenContextsThenMainRootsAndUnloadsTheEntryScene()
    {
        using var world = Start();
        var loaded = new List<string>();
        world.Loading.SceneLoaded += s => loaded.Add(s.Name);

        world.RunUntilDone(world.Loading.LoadSceneSingle(LoadingWorld.Ref("M")));
        // The loading process can be done before the clean-up is, so two more frames run before
        // the entry and loader scenes are looked for.
        world.Step(2);

        // M1 comes in as a part of M and is not announced by itself; its activity is checked
        // separately below.
        Assert.Equal(["C", "M"], loaded);
        // The static core is up before the tree; all contexts of the tree start before any Main root switches on.
        Assert.Equal(["C.init", "C.on", "M.init", "M1.init", "M.on", "M1.on"], world.Events);
        Assert.Null(world.Host.Engine.Scenes.Find(LoadingWorld.EntryPath));
        Assert.Null(world.Host.Engine.Scenes.Find(LoadingSystem.LoaderSceneName));
        Assert.True(world.Loading.IsSceneActive(LoadingWorld.Ref("M1")));
        Assert.Null(world.Loading.CurrentSceneLoadingProcess);
        Assert.True(world.Host.Log.Contains(LogLevel.Info, "[LoadingSystem] Unloading the released scene '" + LoadingWorld.EntryPath + "'"));
    }

    [Fact]
    public void ProgressIsZeroWhileTheStartIsHeldAndHalfAtOnceOnceTheDataIsLoaded()
    {
        using var world = Start();
        IDeferredInvocationHandle? held = null;
        BaseAsyncProcess? process = null;
        // Locks the start from inside the event and keeps the process, so that the test can read
        // its progress while the load stands still.
        void Hold(IDeferredInvocationHandle start, BaseAsyncProcess p, LoadingSystem.LoadingScreenType type, Halvern.Engine.Scenes.OpenMode mode, SceneReference scene, bool preloaded)
        {
            held = start.Lock();
            process = p;
        }

        world.Loading.LoadingStarting += Hold;
        world.Loading.LoadSceneSingle(LoadingWorld.Ref("A"));
        world.Step(5);
        Assert.Equal(0f, process!.Progress);
        Assert.False(world.IsOpen("A"));
        // Detached before the unlock, so the later load of N is not held as well.
        world.Loading.LoadingStarting -= Hold;
        held!.Unlock();
        world.RunUntilDone(process);
        Assert.True(world.IsOpen("A"));

        // Later loads find the data loaded: half the progress at once.
        var next = world.Loading.LoadSceneAdditive(LoadingWorld.Ref("N")).LoadProcess!;
        // The lower bound is the half given for the loaded data. The small margin above it allows
        // for the first progress of the tree itself.
        Assert.InRange(next.Progress, 0.5f, 0.55f);
        world.RunUntilDone(next);
    }

    /// <summary>
    /// A single load after the data has loaded reports 0.5 + 0.5 × the tree's sequence, whose steps weigh unload 0.1,
    /// static dependencies 0.01, scenes 0.3, activating the loaded scene 0.001, initialising 0.6 and activating 0.1 of
    /// 1.111 (about 9.0, 0.9, 27.0, 0.09, 54.0 and 9.0 %). Sampled as each step begins its work: the static dependency's
    /// own initialisation (its own additive tree at 0.31 of 1.011), the scene's initialisation, its switching on.
    /// </summary>
    [Theory]
    [InlineData("C.init", 0.5 + 0.5 * (0.1 + 0.01 * (0.5 + 0.5 * 0.31 / 1.011)) / 1.111)]
    [InlineData("A.init", 0.5 + 0.5 * 0.411 / 1.111)]
    [InlineData("A.on", 0.5 + 0.5 * 1.011 / 1.111)]
    public void ASingleLoadsProgressFollowsTheTreesStepShares(string moment, double expected)
    {
        // A tree of its own, so that A has a static dependency that is not yet loaded when the
        // measured load begins.
        using var world = LoadingWorld.Start(Of(Entry("A", dependencies: ["C"]), Entry("C", isStatic: true), Entry("N")), scenes: ["A", "C", "N"]);
        // Loading N first brings in the dependency data, so the measured load starts from 0.5. N
        // doesn't depend on C, which leaves C to be loaded with A.
        world.RunUntilDone(world.Loading.LoadSceneAdditive(LoadingWorld.Ref("N")).LoadProcess);
        var process = world.Loading.LoadSceneSingle(LoadingWorld.Ref("A"));
        float? sampled = null;
        // The sample is taken inside the scene's own callback, and the first one is kept. For
        // A.init the finished steps are 0.1 + 0.01 + 0.3 + 0.001 = 0.411, giving about 0.6850; for
        // A.on they are 1.011, giving about 0.9550; C.init comes to about 0.5479.
        world.Moment = label =>
        {
            if (label == moment) sampled ??= process!.Progress;
        };

        world.RunUntilDone(process);
        Assert.NotNull(sampled);
        Assert.Equal(expected, sampled!.Value, 4);
        Assert.Equal(1f, process!.Progress);
    }

    [Fact]
    public void SceneLoadedWaitsForTheCompletingHoldersAndARefusedSecondSingleLoadIsLogged()
    {
        using var world = Start();
        IDeferredInvocationHandle? holder = null;
        var loaded = 0;
        // The first completing load is locked and later ones are left alone. A has no
        // dependencies, so that first load is A's.
        world.Loading.LoadingCompleting += (s, h) => holder ??= h.Lock();
        world.Loading.SceneLoaded += s => loaded += s.Name == "A" ? 1 : 0;
        world.Host.Log.Expect(LogLevel.Error, "Attemp to load scene single, while previous scene is still loading New scene name: N");

        var process = world.Loading.LoadSceneSingle(LoadingWorld.Ref("A"));
        // A second single load is refused with null and a logged error while the first is under
        // way; it is not queued.
        Assert.Null(world.Loading.LoadSceneSingle(LoadingWorld.Ref("N")));
        world.RunUntilDone(process);
        // The process is done, yet the load still counts as current, and SceneLoaded stays silent
        // for as long as the lock is held.
        world.Step(3);
        Assert.Equal(0, loaded);
        Assert.NotNull(world.Loading.CurrentSceneLoadingProcess);
        // Releasing the last lock raises SceneLoaded and clears the current process within the
        // call, without another frame.
        holder!.Unlock();
        Assert.Equal(1, loaded);
        Assert.Null(world.Loading.CurrentSceneLoadingProcess);
    }

    [Fact]
    public void AStaticSceneLoadsOnceAndPreloadingALoadedSceneHoldsNothing()
    {
        using var world = Start();
        var starts = 0;
        world.Loading.LoadingStarting += (_, _, _, _, _, _) => starts++;
        world.RunUntilDone(world.Loading.LoadStaticScene(LoadingWorld.Ref("C")));
        Assert.Equal(1, starts);

        // Both calls return a process that is already complete, and LoadingStarting is not raised
        // again, so the count stays at 1.
        Assert.True(world.Loading.LoadStaticScene(LoadingWorld.Ref("C")).IsCompleted);
        Assert.True(world.Loading.PreloadScene(LoadingWorld.Ref("C")).IsCompleted);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void NoneLoadsOnlyInitStartsContextsAndLoadablesButLeavesMainOffAndOnlyActivateSceneRaisesActivated()
    {
        // The scenes are added by hand because A needs a loadable, whose end the test decides.
        using var world = LoadingWorld.Start(Tree);
        world.AddScene("A", withLoadable: true);
        world.AddScene("N");
        world.AddScene("C");
        var activated = new List<string>();
        world.Loading.SceneActivated += (name, _) => activated.Add(name);

        // With None the scene is opened but its context root stays off, so no container is built
        // and no ".init" is noted.
        world.RunUntilDone(world.Loading.LoadSceneAdditive(LoadingWorld.Ref("N"), LoadingSystem.InitializationMode.None).LoadProcess);
        Assert.False(world.Root("N", Halvern.SceneLoading.SceneRootType.Context).IsActivated);
        Assert.DoesNotContain("N.init", world.Events);

        var init = world.Loading.LoadSceneAdditive(LoadingWorld.Ref("A"), LoadingSystem.InitializationMode.Init).LoadProcess!;
        // Waits until the loadable has begun, so the check that follows sees an initialisation
        // held by it and not one that hasn't got that far.
        world.Host.RunUntil(() => world.IsOpen("A") && world.Loadable("A").Started, 100, 1 / 60.0);
        Assert.False(init.IsCompleted);   // the loadable holds the initialisation
        world.Loadable("A").Finish();
        world.RunUntilDone(init);
        Assert.Contains("A.init", world.Events);
        Assert.DoesNotContain("A.on", world.Events);
        // Neither load has raised SceneActivated: N was not initialised, and A was initialised
        // with its main root still off.
        Assert.Empty(activated);

        // Activation takes effect within the call: the main root is on and the event raised before
        // any further frame.
        world.Loading.ActivateScene(LoadingWorld.Ref("A"));
        Assert.Contains("A.on", world.Events);
        Assert.Equal(["A"], activated);
    }

    [Fact]
    public void ANotRequiredOutOfDateBundleSceneIsSkippedWithAWarning()
    {
        using var world = Start();
        // The map is swapped before the load so that the scene's bundle is known to the manager as
        // a remote one.
        var map = new BundlesMapContainer(false, [new BundleMapItem("Remote", 0, BundleType.Remote, "remote_pack")]);
        world.Project.Resolve<AssetBundleManager>().BundlesMapContainer = map;
        world.Host.Log.Expect(LogLevel.Warning, "Scene 'remote_pack' is not required and is not up to date. Skip!");

        var scene = new SceneReference("Assets/Scenes/Test/A.scene", "remote_pack");
        // Skipping counts as a normal end: the process finishes although the scene is neither open
        // nor loaded.
        world.RunUntilDone(world.Loading.LoadSceneAdditive(scene).LoadProcess);
        Assert.False(world.IsOpen("A"));
        Assert.False(world.Loading.IsSceneLoaded(scene));
    }

    [Theory]
    [InlineData("", "Can't load scene because reference has no value")]
    [InlineData("Assets/Scenes/Test/Missing.scene", "Scene 'Assets/Scenes/Test/Missing.scene' is not registered")]
    public void AFailedSingleLoadEndsRaisesLoadingFailedOnceAndTheNextSingleLoadIsAccepted(string path, string error)
    {
        using var world = Start();
        world.Host.Log.Expect(LogLevel.Error, "[LoadingSystem] Loading of '");
        world.Host.Log.Allow(LogLevel.Exception, error);
        world.Host.Log.Allow(LogLevel.Error, error);
        var failures = new List<string>();
        var loaded = new List<string>();
        // Collected in a list so that a failure raised twice for one load would show as two
        // entries.
        world.Loading.LoadingFailed += (scene, e) => failures.Add(e.Message);
        world.Loading.SceneLoaded += s => loaded.Add(s.Name);

        var failed = world.Loading.LoadSceneSingle(new SceneReference(path));
        world.RunUntilDone(failed);
        world.Step(3);

        Assert.NotNull(failed!.Error);
        Assert.Contains(error, failed.Error!.Message);
        Assert.Single(failures);
        // The static scene C is tolerated here; any other scene announced as loaded would mean
        // that the failed load was reported as a success.
        Assert.DoesNotContain(loaded, n => n != "C");
        Assert.Null(world.Loading.CurrentSceneLoadingProcess);
        // If the failed load were still current, this call would be refused and return null.
        var next = world.Loading.LoadSceneSingle(LoadingWorld.Ref("A"));
        Assert.NotNull(next);
        world.RunUntilDone(next);
        Assert.True(next!.IsCompleted);
        Assert.True(world.Loading.IsSceneActive(LoadingWorld.Ref("A")));
    }

    [Fact]
    public void AStaticDependencyNamingNoRegisteredSceneFailsTheTreeWithoutAHang()
    {
        // "Nowhere" stands in the tree but is not among the registered scenes, so M itself is
        // sound and fails through its dependency alone.
        using var world = LoadingWorld.Start(Of(Entry("M", dependencies: ["Nowhere"]), Entry("Nowhere", isStatic: true)), scenes: ["M"]);
        // The failure is logged twice, once for the dependency's own load and once for the tree
        // that waited for it.
        world.Host.Log.Expect(LogLevel.Error, "[LoadingSystem] Loading of 'Assets/Scenes/Test/Nowhere.scene' failed");
        world.Host.Log.Expect(LogLevel.Error, "[LoadingSystem] Loading of 'Assets/Scenes/Test/M.scene' failed");
        world.Host.Log.Allow(LogLevel.Exception, "is not registered");
        var failed = world.Loading.LoadSceneSingle(LoadingWorld.Ref("M"));
        world.RunUntilDone(failed);
        Assert.NotNull(failed!.Error);
        // The extra frames give M a chance to open late, which it must not do after the failure.
        world.Step(3);
        Assert.False(world.IsOpen("M"));
    }

    /// <summary>
    /// A cancelled load still has to end its process with an error and raise LoadingFailed, because
    /// waiting code would otherwise never go on.
    /// </summary>
    [Fact]
    public void AHandleDisposedBeforeItsLoadBeganEndsTheLoadAsCancelledSoItsWaitersAndScreenMoveOn()
    {
        using var world = Start();
        world.Host.Log.Expect(LogLevel.Warning, "[LoadingSystem] The load of '" + LoadingWorld.Ref("N") + "' was cancelled");
        IDeferredInvocationHandle? held = null;
        void Hold(IDeferredInvocationHandle start, BaseAsyncProcess p, LoadingSystem.LoadingScreenType type, Halvern.Engine.Scenes.OpenMode mode, SceneReference scene, bool preloaded) =>
            held = start.Lock();
        var failures = new List<SceneReference>();
        world.Loading.LoadingFailed += (scene, e) => failures.Add(scene);
        // Attached around this one call. LoadingStarting is raised before LoadSceneAdditive
        // returns, so the lock is already taken, and the second load of N further down runs
        // freely.
        world.Loading.LoadingStarting += Hold;
        var handle = world.Loading.LoadSceneAdditive(LoadingWorld.Ref("N"));
        world.Loading.LoadingStarting -= Hold;
        // Taken before the disposal, so the outcome can be read from the process afterwards.
        var process = handle.LoadProcess!;

        // The disposal comes first and the unlock second: when the start is let go, the load finds
        // itself cancelled and doesn't open the scene.
        handle.Dispose();
        held!.Unlock();
        world.Step(3);

        Assert.IsType<OperationCanceledException>(process.Error);
        Assert.Equal([LoadingWorld.Ref("N")], failures);
        Assert.False(world.IsOpen("N"));
        Assert.Null(world.Loading.CurrentSceneLoadingProcess);
        // The same scene loads normally afterwards, so the cancelled attempt has left nothing
        // behind that blocks it.
        world.RunUntilDone(world.Loading.LoadSceneAdditive(LoadingWorld.Ref("N")).LoadProcess);
        Assert.True(world.IsOpen("N"));
    }
}
