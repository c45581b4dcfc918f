/*
 * Builds scene loads and unloads out of async steps. A load returns its handle at once, while a
 * sequence collects the scene's tree, starts the scene loads and passes the tree to the activator,
 * first for its Context roots and loadables, then for its Main roots. A single load first shuts
 * down what was released and makes an empty loader scene current, which stays until the new scene
 * takes over. Unloading picks released scenes, sorts them, has the activator switch their roots
 * off and only then lets the scene loader unload them.
 */
using Halvern.Engine.Scenes;
using Halvern.Framework.Memory;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.SceneLoading;

public sealed partial class LoadingSystem
{
    /// <summary>
    /// Loads a tree as one weighted sequence (unload released 0.1 for single loads, static dependencies 0.01, scenes
    /// 0.3, activate the loaded scene 0.001 for single loads, initialise 0.6, activate 0.1, and full collections under
    /// low memory at high priority), and unloads the released scenes that their policy does not keep.
    /// </summary>
    internal sealed class SceneTreeLoader
    {
        private readonly LoadingSystem _loadingSystem;
        private readonly SceneLoader _sceneLoader;
        private readonly SceneTreeActivator _sceneTreeActivator;
        private readonly LoadingDependenciesData _dependenciesData;
        private readonly SceneDependenciesComparer _sceneUnloadingComparer;
        /// <summary>
        /// Set by a single load and cleared by SetLoadedSceneActive; null means that no loader
        /// scene is waiting to be replaced.
        /// </summary>
        private Scene? _loaderScene;

        public SceneTreeLoader(LoadingSystem loadingSystem, LoadingDependenciesData dependenciesData, SceneTreeActivator activator)
        {
            _loadingSystem = loadingSystem;
            _sceneLoader = loadingSystem.Loader;
            _sceneTreeActivator = activator;
            _dependenciesData = dependenciesData;
            // Built like the activator's dispose comparer, so scenes are unloaded in the same
            // order as they are shut down.
            _sceneUnloadingComparer = new SceneDependenciesComparer(dependenciesData, slaveToMaster: true);
        }

        /// <summary>
        /// Raised before the previous handle is disposed, so handlers still run ahead of the
        /// shutdown that disposal and finalising bring.
        /// </summary>
        public event Action? SingleLoadPreparing;

        /// <summary>
        /// True while the handlers run, the previous handle is disposed and released scenes are
        /// finalised; the finally block resets it even when one of these throws.
        /// </summary>
        public bool IsSingleLoadPreparing { get; private set; }

        /// <summary>
        /// While false, KeepsWhenReleased answers false without asking CanOptimize, so the first
        /// pass of CollectScenesToUnload takes every released scene.
        /// </summary>
        public bool IsLoadingOptimizationEnabled { get; set; } = true;

        public IResourceHandle LoadSingle(SceneReference scene, IResourceHandle? previousSingleSceneHandle, LoadingPriority priority) =>
            LoadSceneInternal(scene, previousSingleSceneHandle, true, InitializationMode.InitAndActivate, priority);

        public IResourceHandle LoadAdditive(SceneReference scene, InitializationMode initializationMode, LoadingPriority priority) =>
            LoadSceneInternal(scene, null, false, initializationMode, priority);

        private IResourceHandle LoadSceneInternal(SceneReference scene, IResourceHandle? previousSingleSceneHandle, bool isSingle,
            InitializationMode initializationMode, LoadingPriority priority)
        {
            // Read once, so the steps chosen below and the closing collections agree even if the
            // severity changes during the load.
            var isLowMemory = _loadingSystem.Severity != MemoryWarningSeverity.None;
            var isHigh = priority == LoadingPriority.High;
            if (isLowMemory && isHigh) GC.Collect();
            var treeHandle = new DeferredResourceHandle();
            if (isSingle)
            {
                IsSingleLoadPreparing = true;
                try
                {
                    SingleLoadPreparing?.Invoke();
                    // Must come before ReleasedScenes is read, so that scenes held only by the old
                    // handle can be among those finalised.
                    previousSingleSceneHandle?.Dispose();
                    // Covers every released scene, also one that policy will keep loaded: it is
                    // switched off here and merely not unloaded later.
                    _sceneTreeActivator.FinalizeScenes(_sceneLoader.ReleasedScenes, forceDispose: false);
                }
                finally
                {
                    IsSingleLoadPreparing = false;
                }

                var engine = _loadingSystem.Engine;
                _loaderScene = engine.Scenes.CreateEmpty(LoaderSceneName);
                engine.Scenes.Current = _loaderScene;
            }

            // Eight is the most steps there can be: single, high priority, low memory,
            // InitAndActivate. Their weights add up to 1.131, while an additive load with mode
            // None has just 0.01 + 0.3 = 0.31, so a weight is a relative size and not a fraction
            // of one.
            var steps = new List<SequentialAsyncProcess.SequentialTask>(8);
            if (isSingle) steps.Add(Step(() => UnloadReleasedScenes(unloadAssets: isLowMemory, resetTweens: true, finalizeScenes: false, forceDispose: false), 0.1f));
            steps.Add(Step(() => LoadStaticDependencies(scene), 0.01f));
            steps.Add(Step(() =>
            {
                var tree = new List<SceneReference>(10);
                _loadingSystem.CollectSceneTree(scene, tree, false, true);
                // A scene for which no tree is collected is still loaded, as a tree of one.
                if (tree.Count == 0) tree.Add(scene);
                var scenes = LoadScenes(tree);
                // The handle is attached once the loads have been started, not when they finish;
                // the step itself then waits on their process.
                treeHandle.SetHandle(scenes);
                return scenes.LoadProcess;
            }, 0.3f));
            if (isLowMemory && isHigh) steps.Add(Step(CollectGarbage, 0.01f));
            if (isSingle) steps.Add(Step(() => SetLoadedSceneActive(scene), 0.001f));
            // Has to precede Activate: PreloadScene starts loads only under an active Context root
            // whose Main root is still off.
            if (initializationMode != InitializationMode.None) steps.Add(Step(() => _sceneTreeActivator.InitSceneTree(scene, priority), 0.6f));
            if (isLowMemory && isHigh) steps.Add(Step(CollectGarbage, 0.01f));
            if (initializationMode == InitializationMode.InitAndActivate) steps.Add(Step(() => Activate(scene), 0.1f));
            var sequence = new SequentialAsyncProcess(steps);
            treeHandle.BeginProcess(sequence);
            if (isHigh && isLowMemory)
            {
                // Follows what the sequence did synchronously when begun; the second collection
                // waits for the whole sequence to end.
                GC.Collect();
                sequence.DoWhenCompleted(() => GC.Collect());
            }

            return treeHandle;
        }

        private static SequentialAsyncProcess.SequentialTask Step(Func<BaseAsyncProcess?> start, float weight) =>
            new(() => FailedAsyncProcess.Guard(start), weight);

        private BaseAsyncProcess? Activate(SceneReference scene)
        {
            _sceneTreeActivator.ActivateSceneTree(scene);
            // The roots are switched within the call, so there is no process to wait for.
            return null;
        }

        private static BaseAsyncProcess? CollectGarbage()
        {
            GC.Collect();
            return null;
        }

        /// <summary>Loads the static scenes among the scene's dependencies (its own, not its parts'), each as a static tree.</summary>
        public BaseAsyncProcess? LoadStaticDependencies(SceneReference scene)
        {
            var collected = new List<SceneReference>(10);
            _loadingSystem.CollectSceneTree(scene, collected, true, false);
            List<SequentialAsyncProcess.SequentialTask>? steps = null;
            foreach (var dependency in collected)
            {
                // The scene itself may be in the collected list and is skipped even if static,
                // since the caller loads it; a dependency without an entry counts as not static.
                if (dependency == scene || _dependenciesData.FindSceneDependencies(dependency) is not { IsStatic: true }) continue;
                var staticScene = dependency;
                (steps ??= new()).Add(new SequentialAsyncProcess.SequentialTask(() => _loadingSystem.LoadStaticScene(staticScene), 0.1f));
            }

            return steps is null ? null : new SequentialAsyncProcess(steps);
        }

        /// <summary>One counted scene load per scene, additively, gathered into one group handle.</summary>
        public IResourceHandle LoadScenes(IReadOnlyList<SceneReference> scenes)
        {
            var handles = new List<IResourceHandle?>(scenes.Count);
            try
            {
                foreach (var scene in scenes) handles.Add(_sceneLoader.LoadScene(scene, OpenMode.Beside));
            }
            catch
            {
                // If the third of three loads throws, the first two handles are disposed before
                // the exception goes on, so no count stays held without an owner.
                foreach (var handle in handles) handle?.Dispose();
                throw;
            }

            return new GroupResourceHandle(handles);
        }

        /// <summary>Makes the scene the active one and unloads the loader scene, when it is still loaded.</summary>
        public BaseAsyncProcess? SetLoadedSceneActive(SceneReference scene)
        {
            // Without a loaded loader scene nothing happens, and ActiveScene is left as it is.
            if (_loaderScene is not { IsLoaded: true } loader) return null;
            // The new scene becomes active before the loader scene closes, so the current scene is
            // never the one being closed.
            _sceneLoader.ActiveScene = scene;
            _loaderScene = null;
            return new AsyncOperationProcess(() => _loadingSystem.Engine.Scenes.Close(loader));
        }

        /// <summary>The released scenes that their policy does not keep now, with those whose master goes, dependents and parts first.</summary>
        public List<SceneReference> CollectScenesToUnload()
        {
            var released = _sceneLoader.ReleasedScenes;
            var unload = new List<SceneReference>();
            // Holds the same scenes as the list, to drop duplicates and to look up masters
            // quickly.
            var set = new HashSet<SceneReference>();
            foreach (var scene in released)
            {
                if (!KeepsWhenReleased(scene) && set.Add(scene)) unload.Add(scene);
            }

            foreach (var scene in released)
            {
                if (set.Contains(scene)) continue;
                var master = _dependenciesData.FindSceneDependencies(scene)?.MasterScene;
                if (master is null || set.Contains(master))
                {
                    set.Add(scene);
                    unload.Add(scene);
                }
            }

            StableSort(unload, _sceneUnloadingComparer);
            return unload;
        }

        private bool KeepsWhenReleased(SceneReference scene) => IsLoadingOptimizationEnabled && _loadingSystem.CanOptimize(scene, preload: false);

        public BaseAsyncProcess UnloadReleasedScenes(bool unloadAssets, bool resetTweens, bool finalizeScenes, bool forceDispose)
        {
            var scenes = CollectScenesToUnload();
            // A forced finalisation has to happen here, because UnloadScenesInternal finalises
            // without force; forceDispose has no effect when finalizeScenes is false.
            if (finalizeScenes) _sceneTreeActivator.FinalizeScenes(scenes, forceDispose);
            var engine = _loadingSystem.Engine;
            BaseAsyncProcess Unload()
            {
                var process = UnloadScenesInternal(scenes);
                if (resetTweens) process.DoWhenCompleted(() => engine.Tweens.StopAll());
                return process;
            }

            if (!unloadAssets) return Unload();
            // The purge waits for the unloads, since assets used only by these scenes can count as
            // unused only afterwards. Equal weights give each step half of the progress.
            return new SequentialAsyncProcess([
                new SequentialAsyncProcess.SequentialTask(Unload, 1f),
                new SequentialAsyncProcess.SequentialTask(() => new AsyncOperationProcess(() => engine.Assets.PurgeUnused()), 1f),
            ]);
        }

        public BaseAsyncProcess UnloadScenes(IEnumerable<SceneReference> scenes)
        {
            // Copied because StableSort empties and refills the list it is given.
            var list = new List<SceneReference>(scenes);
            StableSort(list, _sceneUnloadingComparer);
            return UnloadScenesInternal(list);
        }

        private BaseAsyncProcess UnloadScenesInternal(List<SceneReference> scenes)
        {
            // Roots go off while the scenes are still loaded, as DisposeScene skips a scene that
            // is not. For a scene finalised earlier SceneDeactivating is not raised again, its
            // Main root being off already.
            _sceneTreeActivator.FinalizeScenes(scenes, forceDispose: false);
            var unloads = new List<BaseAsyncProcess?>(scenes.Count);
            foreach (var scene in scenes) unloads.Add(_sceneLoader.UnloadScene(scene));
            return new ParallelAsyncProcess(unloads);
        }
    }
}
