/*
 * Opens and closes single engine scenes for the loading system and counts the handles held on
 * each. LoadScene records a scene and chains its bundle load, the wait for a running unload of the
 * same scene and the engine's open; later calls share that process and only add a handle. A count
 * of 0 raises SceneReleased, but the scene stays recorded and open until UnloadScene moves it to
 * the unloading record and closes it. The bundle handle moves along with it and is disposed after
 * the close.
 */
using Halvern.AssetBundles;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.Invocation;
using Halvern.Global.Utils.ResourceLoading;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.SceneLoading;

public sealed partial class LoadingSystem
{
    /// <summary>
    /// Loads and unloads single scenes, each once, counted: a scene is recorded from its load request until its unload
    /// request, and every handle on it counts one; when the count falls to 0 the scene is released. The scenes open
    /// when the loader is made (the entry scene) are recorded at count 0, released from the start.
    /// </summary>
    internal sealed class SceneLoader : IInjectable
    {
        private const float BundleLoadingWeight = 0.8f;
        private const float SceneLoadingWeight = 0.2f;

        private readonly EngineInstance _engine;
        private readonly Dictionary<SceneReference, LoadedSceneData> _loadedSceneData = new();
        private readonly Dictionary<SceneReference, UnloadingSceneData> _unloadingSceneData = new();
        private AssetBundleManager? _assetBundleManager;
        private SceneReference? _activeScene;

        public SceneLoader(EngineInstance engine)
        {
            _engine = engine;
            foreach (var open in engine.Scenes.Loaded)
            {
                if (!open.IsLoaded || !engine.Scenes.IsRegistered(open.Path)) continue;
                var scene = SceneReference.From(open);
                var data = new LoadedSceneData(null, CompletedAsyncProcess.Instance);
                // The lambda reads the event when it runs, so listeners that subscribe after the
                // constructor are still called.
                data.RefCounter.SetReleaseCallback(() => SceneReleased?.Invoke(scene));
                _loadedSceneData[scene] = data;
            }
        }

        public event Action<SceneReference>? SceneReleased;

        public event Action<SceneReference>? SceneUnloading;

        /// <summary>
        /// A live view, not a copy: recording a new scene while walking it makes the enumerator
        /// throw, so copy it before a loop that loads or releases scenes.
        /// </summary>
        public IEnumerable<SceneReference> LoadedScenes => _loadedSceneData.Keys;

        /// <summary>The recorded scenes whose count is 0, at the moment of the call.</summary>
        public List<SceneReference> ReleasedScenes
        {
            get
            {
                // A fresh list, so a caller can unload scenes, which removes their records, while
                // walking it. It can include a scene whose load is still running.
                var released = new List<SceneReference>();
                foreach (var (scene, data) in _loadedSceneData)
                {
                    if (data.RefCounter.Count == 0) released.Add(scene);
                }

                return released;
            }
        }

        public SceneReference? ActiveScene
        {
            get => _activeScene;
            set
            {
                _activeScene = value;
                // The engine's current scene changes only if this one is already open. Otherwise
                // the reference is just stored, and null leaves the engine's choice as it was.
                if (value is not null && GetScene(value) is { IsLoaded: true } scene) _engine.Scenes.Current = scene;
            }
        }

        /// <summary>
        /// Without a bundle manager every scene counts as available and the bundle step does
        /// nothing.
        /// </summary>
        public void InjectDependencies(DependencyContainer container) => _assetBundleManager = container.ResolveOptional<AssetBundleManager>();

        public bool IsRecorded(SceneReference scene) => _loadedSceneData.ContainsKey(scene);

        public bool IsSceneLoaded(SceneReference scene) => _loadedSceneData.TryGetValue(scene, out var data) && data.LoadingProcess.IsCompleted;

        /// <summary>
        /// A scene that is still loading, or whose path is not exactly the reference's, counts as
        /// not found.
        /// </summary>
        public Scene? GetScene(SceneReference scene) => _engine.Scenes.Find(scene.AssetPath) is { IsLoaded: true } found && found.Path == scene.AssetPath ? found : null;

        /// <summary>A counted handle on the scene's load, which loads it once: its bundle, a running unload of it, the scene.</summary>
        public IResourceHandle LoadScene(SceneReference scene, OpenMode mode)
        {
            if (scene is null || !scene.HasValue) throw new ArgumentException("Can't load scene because reference has no value", "sceneReference");
            if (!_loadedSceneData.TryGetValue(scene, out var data))
            {
                if (!IsAvailable(scene.BundleName))
                {
                    Logger.Default.LogWarning("Scene '" + scene.BundleName + "' is not required and is not up to date. Skip!");
                    // A skipped scene gets a finished handle but no record, so the caller does not
                    // wait, and a later call checks the bundle again.
                    return new SingleResourceHandle(CompletedAsyncProcess.Instance);
                }

                // Made before its process because the bundle step writes the bundle handle into
                // it; the process is filled in before the record enters the dictionary.
                data = new LoadedSceneData(null, null!);
                var record = data;
                // The steps are functions, so a running unload is looked up when its step begins,
                // after the bundle load. The old copy must be gone before the open, since scenes
                // are found by path.
                data.LoadingProcess = new SequentialAsyncProcess([
                    new SequentialAsyncProcess.SequentialTask(() => LoadBundle(record, scene.BundleName), BundleLoadingWeight),
                    new SequentialAsyncProcess.SequentialTask(() => _unloadingSceneData.TryGetValue(scene, out var unloading) ? unloading.UnloadingProcess : null, 1f),
                    new SequentialAsyncProcess.SequentialTask(() => FailedAsyncProcess.Guard(() => CreateLoadingProcess(scene, mode)), SceneLoadingWeight),
                ]);
                data.RefCounter.SetReleaseCallback(() => SceneReleased?.Invoke(scene));
                _loadedSceneData[scene] = data;
            }

            // Two calls bring the count to 2; disposing one handle leaves 1, disposing the other
            // gives 0 and raises SceneReleased. The mode of a repeated call is ignored, because
            // the first call set up the open.
            var handle = new SingleResourceHandle(data.LoadingProcess);
            data.RefCounter.Aquire(handle);
            return handle;
        }

        /// <summary>The engine's load of the scene; its roots wake switched off, for the loading system to switch on.</summary>
        public BaseAsyncProcess CreateLoadingProcess(SceneReference scene, OpenMode mode)
        {
            var path = scene.AssetPath;
            // Checked before Begin, so a refused path leaves no load marked as begun. In LoadScene
            // the exception becomes a failed step through Guard.
            if (!_engine.Scenes.IsRegistered(path)) throw new ArgumentException("[LoadingSystem] Scene '" + path + "' is not registered.", nameof(scene));
            ManagedSceneLoads.Begin(_engine, path);
            var process = new AsyncOperationProcess(() => _engine.Scenes.Open(path, mode));
            process.DoWhenCompleted(() => ManagedSceneLoads.End(_engine, path));
            return process;
        }

        /// <summary>Starts the engine's unload of a recorded scene; a scene not recorded, or unloading already, is logged.</summary>
        public BaseAsyncProcess UnloadScene(SceneReference scene)
        {
            // Refusing a scene that is still unloading keeps its entry from being overwritten
            // while its bundle handle waits to be disposed.
            if (_unloadingSceneData.ContainsKey(scene) || !_loadedSceneData.TryGetValue(scene, out var data))
            {
                Logger.Default.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Scene {0} is not loaded using {1}.", scene.AssetPath, nameof(SceneLoader)));
                return CompletedAsyncProcess.Instance;
            }

            Logger.Default.LogInfo("[LoadingSystem] Unloading the released scene '" + scene + "'.");
            // Listeners run while the scene is still recorded. Once the record is removed, a new
            // LoadScene starts a fresh one.
            SceneUnloading?.Invoke(scene);
            _loadedSceneData.Remove(scene);
            var engineScene = GetScene(scene);
            if (engineScene is null)
            {
                // A load that failed or never began: nothing of it is open.
                data.BundleHandle?.Dispose();
                return CompletedAsyncProcess.Instance;
            }

            var unloading = new UnloadingSceneData(data.BundleHandle, null!);
            // Entered before the close starts, because the completion callback below must find the
            // entry to dispose the bundle handle.
            _unloadingSceneData[scene] = unloading;
            unloading.UnloadingProcess = new AsyncOperationProcess(() => _engine.Scenes.Close(engineScene));
            unloading.UnloadingProcess.DoWhenCompleted(() =>
            {
                if (!_unloadingSceneData.Remove(scene, out var finished))
                {
                    Logger.Default.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Scene {0} is not loaded using {1}.", scene.AssetPath, nameof(SceneLoader)));
                    return;
                }

                finished.BundleHandle?.Dispose();
            });
            return unloading.UnloadingProcess;
        }

        private bool IsAvailable(string bundleName)
        {
            if (bundleName.Length == 0 || _assetBundleManager is null) return true;
            try
            {
                return _assetBundleManager.IsRequiredBundle(bundleName) || _assetBundleManager.IsBundleUpToDate(bundleName);
            }
            catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
            {
                // A failed lookup counts as unavailable, so LoadScene skips the scene with a
                // warning instead of throwing.
                return false;
            }
        }

        private BaseAsyncProcess? LoadBundle(LoadedSceneData record, string bundleName)
        {
            if (bundleName.Length == 0 || _assetBundleManager is null) return null;
            return FailedAsyncProcess.Guard(() =>
            {
                // Kept in the record so that UnloadScene can pass it on or dispose it; if
                // LoadBundle throws, it stays null and the step fails.
                record.BundleHandle = _assetBundleManager.LoadBundle(bundleName);
                return record.BundleHandle.LoadProcess;
            });
        }

        private sealed class LoadedSceneData(IResourceHandle? bundleHandle, BaseAsyncProcess loadingProcess)
        {
            public IResourceHandle? BundleHandle { get; set; } = bundleHandle;

            public BaseAsyncProcess LoadingProcess { get; set; } = loadingProcess;

            public ReferenceCounter RefCounter { get; } = new();
        }

        /// <summary>
        /// Holds the bundle handle after the loaded record is gone, until the scene has closed.
        /// </summary>
        private sealed class UnloadingSceneData(IResourceHandle? bundleHandle, BaseAsyncProcess unloadingProcess)
        {
            public IResourceHandle? BundleHandle { get; } = bundleHandle;

            public BaseAsyncProcess UnloadingProcess { get; set; } = unloadingProcess;
        }
    }
}
