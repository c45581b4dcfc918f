using System.Collections;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Framework.Memory;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.SceneLoading;

public sealed partial class LoadingSystem
{
    /// <summary>The scene the game restarts from: the one open when the loading system started (the entry scene).</summary>
    public string? EntryScenePath => _entryScenePath ?? Engine.Scenes.PathAt(0);

    /// <summary>Raised by <see cref="ReloadGame"/> before the project context goes, so that the start-up initiators re-arm.</summary>
    public static event Action<Halvern.Engine.Engine>? GameReloading;

    /// <summary>
    /// Tears everything down and restarts from the entry scene: every loaded scene is finalised with force and unloaded
    /// (static ones too), then the project context goes and the entry scene opens alone.
    /// </summary>
    public void ReloadGame()
    {
        Logger.Default.LogInfo("[LoadingSystem] Reloading game.");
        var engine = Engine;
        var loader = engine.Scenes.CreateEmpty(LoaderSceneName);
        engine.Scenes.Current = loader;
        var loaded = new List<SceneReference>(Loader.LoadedScenes);
        BaseAsyncProcess unload;
        if (_sceneTreeActivator is not null && _sceneTreeLoader is not null)
        {
            _sceneTreeActivator.FinalizeScenes(loaded, forceDispose: true);
            unload = _sceneTreeLoader.UnloadScenes(loaded);
        }
        else
        {
            var unloads = new List<BaseAsyncProcess?>();
            foreach (var scene in loaded) unloads.Add(Loader.UnloadScene(scene));
            unload = new ParallelAsyncProcess(unloads);
        }

        unload.DoWhenCompleted(() =>
        {
            GameReloading?.Invoke(engine);
            ProjectContext.DisposeContext(engine);
            if (EntryScenePath is not { } entry) return;
            var open = engine.Scenes.Open(entry, OpenMode.Alone);
            open.Completed += _ => engine.Assets.PurgeUnused();
        });
    }

    /// <summary>Finalises every loaded scene with force, dependents and parts first.</summary>
    protected override void OnAppQuit()
    {
        if (_sceneTreeActivator is null || _sceneLoader is null) return;
        _sceneTreeActivator.FinalizeScenes(new List<SceneReference>(_sceneLoader.LoadedScenes), forceDispose: true);
    }

    /// <summary>
    /// A scene's count fell to 0: its preloaded dependents go, then (outside a single load's preparation, which
    /// finalises and unloads itself) its tree is disposed and the unload pass of the next frame is arranged.
    /// </summary>
    private void OnSceneReleased(SceneReference scene)
    {
        var data = DependenciesData;
        if (data is not null && _preloadedScenesHandleContainer is not null)
        {
            foreach (var preloaded in new List<SceneReference>(_preloadedScenesHandleContainer.LoadedScenes))
            {
                if (data.FindSceneDependencies(preloaded)?.MasterScene == scene) _preloadedScenesHandleContainer.ReleaseScene(preloaded);
            }
        }

        if (_sceneTreeLoader is { IsSingleLoadPreparing: true }) return;
        _sceneTreeActivator?.DisposeSceneTree(scene);
        _sceneUnloadingCoroutine ??= StartRoutine(UnloadScenesNextFrame());
    }

    private IEnumerator UnloadScenesNextFrame()
    {
        yield return null;
        _sceneUnloadingCoroutine = null;
        TryUnloadScenes(shouldUnloadAssets: false, forceDispose: false);
    }

    /// <summary>Drops the preloaded scenes their policy does not keep now, then unloads the released scenes it does not keep.</summary>
    public BaseAsyncProcess TryUnloadScenes(bool shouldUnloadAssets, bool forceDispose)
    {
        if (_preloadedScenesHandleContainer is not null)
        {
            foreach (var preloaded in new List<SceneReference>(_preloadedScenesHandleContainer.LoadedScenes))
            {
                if (!CanOptimize(preloaded, preload: false)) _preloadedScenesHandleContainer.ReleaseScene(preloaded);
            }
        }

        return _sceneTreeLoader?.UnloadReleasedScenes(shouldUnloadAssets, resetTweens: false, finalizeScenes: true, forceDispose)
            ?? CompletedAsyncProcess.Instance;
    }

    private void OnLowMemory(MemoryWarningSeverity severity) => TryUnloadScenes(shouldUnloadAssets: true, forceDispose: true);
}
