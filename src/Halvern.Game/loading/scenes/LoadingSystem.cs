using System.Collections;
using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Framework.Memory;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.Invocation;
using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.SceneLoading;

/// <summary>
/// The one service through which the game loads scenes, as trees: the static scenes a scene depends on first, then the
/// scene and its parts, each scene's bundle before it. A tree is the new single tree (replacing the previous one behind
/// the empty scene "__Loading__") or loads additively beside what is loaded. After loading, the tree is initialised
/// (every Context root on, then every <see cref="ISceneLoadable"/> below the Main roots) and activated (the Main roots
/// on). Every load is one weighted process, held back by the locks of <see cref="LoadingStarting"/>'s start handle, and
/// reported by <see cref="SceneLoaded"/> once <see cref="LoadingCompleting"/>'s holders let go. A failed load ends:
/// it is logged, its tree released, <see cref="LoadingFailed"/> raised once, and the next single load is accepted.
/// It answers the scene contexts' question for their parents (<see cref="GetSceneDependencies"/>).
/// </summary>
public sealed partial class LoadingSystem : BaseBehaviour, IInjectable, IInitable, IDisposable, ISceneDependencyProvider
{
    public const string LoaderSceneName = "__Loading__";
    public const string DependenciesBeforeLoadError = "Scene dependencies shouldn't be obtained before first scene load.";
    public const string RefusedSingleLoadError = "Attemp to load scene single, while previous scene is still loading New scene name: ";

    [Setting] private BundledLoadingDependenciesDataReference _dependenciesDataRef = new();

    private LoadingPrioritySystem? _loadingPrioritySystem;
    private LowMemoryNotificationSystem? _lowMemoryNotificationSystem;
    private IAssetManager? _assetManager;
    private Instantiator? _instantiator;
    private SceneLoader? _sceneLoader;
    private SceneTreeLoader? _sceneTreeLoader;
    private SceneTreeActivator? _sceneTreeActivator;
    private IResourceHandle? _singleSceneHandle;
    private IResourceHandle? _pendingSingleLoad;
    private readonly Dictionary<SceneReference, IResourceHandle> _staticSceneHandles = new(2);
    private IAssetHandle<LoadingDependenciesData>? _loadingDependenciesHandle;
    private Routine? _sceneUnloadingCoroutine;
    private SceneHandleContainer? _preloadedScenesHandleContainer;
    private readonly List<IScenePartsProvider> _scenePartsProviders = new(1);
    private readonly List<SceneReference> _scenePartsCache = new(10);
    private readonly Dictionary<SceneReference, Action?> _onLoadingScene = new();

    /// <summary>Chooses the loading screen of a load; <see cref="None"/> shows none. Used one value at a time.</summary>
    public enum LoadingScreenType
    {
        None = 0,
        Match3 = 1,
        Location = 2,
        TintBlack = 4,
        Logo = 8,
        ZuvirazIvaza = 16,
    }

    /// <summary>Load only; load and initialise (Main roots stay off); load, initialise and activate.</summary>
    public enum InitializationMode
    {
        None = 0,
        Init = 1,
        InitAndActivate = 2,
    }

    public delegate void LoadStartingDelegate(IDeferredInvocationHandle startInvocation, BaseAsyncProcess process, LoadingScreenType screenType,
        OpenMode mode, SceneReference sceneReference, bool isPreloaded);

    public delegate void SceneActivatedDelegate(string sceneName, bool isPreloaded);

    /// <summary>Raised by every load before anything is loaded; a listener locks the start handle to hold the load back.</summary>
    public event LoadStartingDelegate? LoadingStarting;

    /// <summary>Raised by a single load when it starts releasing the previous single tree.</summary>
    public event Action? SingleLoadPreparing;

    /// <summary>Raised when a tree has loaded; a listener locks the handle to delay <see cref="SceneLoaded"/>.</summary>
    public event Action<SceneReference, IDeferredInvocationHandle>? LoadingCompleting;

    public event Action<SceneReference>? SceneLoaded;

    /// <summary>Raised when the scene loader starts unloading a scene.</summary>
    public event Action<SceneReference>? SceneUnloading;

    /// <summary>Raised before a scene's Main root is switched off.</summary>
    public event Action<SceneReference>? SceneDeactivating;

    /// <summary>Raised by <see cref="ActivateScene"/> only.</summary>
    public event SceneActivatedDelegate? SceneActivated;

    /// <summary>Raised once when a load fails, with the scene and the error; the load's process keeps the error.</summary>
    public event Action<SceneReference, Exception>? LoadingFailed;

    /// <summary>The reference of the scene-tree data in its bundle.</summary>
    public BundledLoadingDependenciesDataReference DependenciesDataRef
    {
        get => _dependenciesDataRef;
        set => _dependenciesDataRef = value ?? new BundledLoadingDependenciesDataReference();
    }

    /// <summary>The process of the most recently started load; cleared when a load is reported loaded, or fails.</summary>
    public BaseAsyncProcess? CurrentSceneLoadingProcess { get; private set; }

    /// <summary>
    /// Which level the game is on, as the level system reports it; the level loading screens read it. Null until the
    /// level system has given itself through <see cref="InjectProvider"/>.
    /// </summary>
    public Halvern.Levels.ICurrentLevelInfoProvider? CurrentLevelInfoProvider { get; private set; }

    /// <summary>Stores the current-level-information provider; a later call replaces it.</summary>
    public void InjectProvider(Halvern.Levels.ICurrentLevelInfoProvider provider) => CurrentLevelInfoProvider = provider;

    /// <summary>The scene-tree data once loaded (on the first load of the run).</summary>
    public LoadingDependenciesData? DependenciesData => _loadingDependenciesHandle?.Asset;

    public bool IsLoadingOptimizationEnabled
    {
        get => _sceneTreeLoader?.IsLoadingOptimizationEnabled ?? _isLoadingOptimizationEnabled;
        set
        {
            _isLoadingOptimizationEnabled = value;
            if (_sceneTreeLoader is not null) _sceneTreeLoader.IsLoadingOptimizationEnabled = value;
        }
    }

    private bool _isLoadingOptimizationEnabled = true;
    private string? _entryScenePath;

    internal MemoryWarningSeverity Severity => _lowMemoryNotificationSystem?.MemoryWarningSeverity ?? MemoryWarningSeverity.None;

    internal SceneLoader Loader => _sceneLoader ?? throw new InvalidOperationException("[LoadingSystem] Used before its initialisation.");

    public void InjectDependencies(DependencyContainer container)
    {
        _loadingPrioritySystem = container.Resolve<LoadingPrioritySystem>();
        _lowMemoryNotificationSystem = container.ResolveOptional<LowMemoryNotificationSystem>();
        _instantiator = container.Resolve<Instantiator>();
        _assetManager = container.Resolve<IAssetManager>();
    }

    public void Init()
    {
        _sceneLoader = _instantiator!.InstantiateObject(new SceneLoader(Engine));
        foreach (var scene in _sceneLoader.LoadedScenes)
        {
            _entryScenePath ??= scene.AssetPath;
        }

        _sceneLoader.SceneReleased += OnSceneReleased;
        _sceneLoader.SceneUnloading += scene => SceneUnloading?.Invoke(scene);
        _preloadedScenesHandleContainer = _instantiator.InstantiateObject(new SceneHandleContainer());
        _lowMemoryNotificationSystem?.AddLowMemoryWarningHandler(OnLowMemory, LowMemoryNotificationSystem.NotificationOrder.LoadingSystem);
    }

    public void Dispose()
    {
        _loadingDependenciesHandle?.Dispose();
        _loadingDependenciesHandle = null;
        _lowMemoryNotificationSystem?.RemoveLowMemoryWarningHandler(OnLowMemory);
    }

    /// <summary>
    /// Loads the scene's tree as the new single tree with high priority, releasing the previous one; null (logged) while
    /// the previous single load has not completed.
    /// </summary>
    public BaseAsyncProcess? LoadSceneSingle(SceneReference scene, LoadingScreenType screenType = LoadingScreenType.None)
    {
        if (_pendingSingleLoad is not null)
        {
            Logger.Default.LogError(RefusedSingleLoadError + scene.Name);
            return null;
        }

        Logger.Default.LogInfo("[LoadingSystem] Loading the scene '" + scene + "' single.");
        var handle = LoadScene(scene, InitializationMode.InitAndActivate, screenType, OpenMode.Alone, LoadingPriority.High);
        if (handle.LoadProcess is { IsCompleted: false, Error: null }) _pendingSingleLoad = handle;
        if (handle.LoadProcess is { Error: null }) _singleSceneHandle = handle;
        return handle.LoadProcess;
    }

    public IResourceHandle LoadSceneAdditive(SceneReference scene, InitializationMode initializationMode = InitializationMode.InitAndActivate,
        LoadingPriority priority = LoadingPriority.Normal) =>
        LoadScene(scene, initializationMode, LoadingScreenType.None, OpenMode.Beside, priority);

    /// <summary>Loads a static scene once for the rest of the run; a second call gets a completed process and raises nothing.</summary>
    public BaseAsyncProcess LoadStaticScene(SceneReference scene)
    {
        if (_staticSceneHandles.ContainsKey(scene)) return CompletedAsyncProcess.Instance;
        Logger.Default.LogInfo("[LoadingSystem] Loading the static scene '" + scene + "'.");
        var handle = LoadScene(scene, InitializationMode.InitAndActivate, LoadingScreenType.None, OpenMode.Beside, LoadingPriority.High);
        if (handle.LoadProcess is { Error: null }) _staticSceneHandles[scene] = handle;
        return handle.LoadProcess ?? CompletedAsyncProcess.Instance;
    }

    /// <summary>The general load; the handle exists at once and its process follows the load begun later.</summary>
    public IResourceHandle LoadScene(SceneReference scene, InitializationMode initializationMode, LoadingScreenType screenType, OpenMode mode, LoadingPriority priority)
    {
        var isPreloaded = _preloadedScenesHandleContainer?.Contains(scene) ?? false;
        var previousSingle = mode == OpenMode.Alone ? _singleSceneHandle : null;
        var result = new DeferredResourceHandle();
        var process = result.LoadProcess!;
        var invocation = new DeferredInvocation(() => BeginLoad(result, scene, previousSingle, mode, initializationMode, priority));
        var start = invocation.Start();
        CurrentSceneLoadingProcess = process;
        process.DoWhenCompleted(() => OnLoadCompleted(scene, result, isPreloaded));
        process.DoWhenErrorOccured(error => OnLoadFailed(scene, result, error));
        try
        {
            LoadingStarting?.Invoke(start, process, screenType, mode, scene, isPreloaded);
        }
        finally
        {
            start.Dispose();
        }

        return result;
    }

    /// <summary>Preloads the scene additively into the preloaded scenes, unless it is loaded or its policy refuses it now.</summary>
    public BaseAsyncProcess PreloadScene(SceneReference scene, LoadingPriority priority = LoadingPriority.Low, InitializationMode initializationMode = InitializationMode.Init)
    {
        if (IsSceneLoaded(scene) || !CanOptimize(scene, preload: true)) return CompletedAsyncProcess.Instance;
        return _preloadedScenesHandleContainer!.LoadSceneAdditive(scene, initializationMode, priority);
    }

    /// <summary>Switches the tree's Main roots on, then raises <see cref="SceneActivated"/>.</summary>
    public void ActivateScene(SceneReference scene)
    {
        _sceneTreeActivator?.ActivateScene(scene);
        SceneActivated?.Invoke(scene.Name, _preloadedScenesHandleContainer?.Contains(scene) ?? false);
    }

    /// <summary>Switches the tree's Main roots off, dependents and parts first; the Context roots stay.</summary>
    public void DeactivateScene(SceneReference scene) => _sceneTreeActivator?.DeactivateScene(scene);

    public bool IsSceneLoaded(SceneReference scene) => _sceneLoader?.IsSceneLoaded(scene) ?? false;

    public bool IsSceneActive(SceneReference scene) => IsSceneLoaded(scene) && (_sceneTreeActivator?.IsSceneActive(scene) ?? false);

    public Scene? GetScene(SceneReference scene) => _sceneLoader?.GetScene(scene);

    public void AddOnLoadingScene(SceneReference scene, Action action) => _onLoadingScene[scene] = (_onLoadingScene.GetValueOrDefault(scene)) + action;

    public void RemoveOnLoadingScene(SceneReference scene, Action action)
    {
        if (_onLoadingScene.TryGetValue(scene, out var actions)) _onLoadingScene[scene] = actions - action;
    }

    public void AddScenePartsProvider(IScenePartsProvider provider) => _scenePartsProviders.Add(provider);

    /// <summary>Withdraws a provider (one whose scene is going), so later trees no longer ask it; an unknown one is ignored.</summary>
    public void RemoveScenePartsProvider(IScenePartsProvider provider) => _scenePartsProviders.Remove(provider);

    /// <summary>The data's tree of the scene plus the parts providers add; nothing before the data has loaded.</summary>
    public void CollectSceneTree(SceneReference scene, List<SceneReference> scenesToLoad, bool collectDependencies, bool collectParts)
    {
        var data = DependenciesData;
        if (data is null) return;
        data.CollectSceneTree(scene, scenesToLoad, collectDependencies, collectParts);
        if (!collectParts || _scenePartsProviders.Count == 0) return;
        foreach (var provider in _scenePartsProviders)
        {
            var start = _scenePartsCache.Count;
            provider.CollectSceneParts(scene, _scenePartsCache);
            var end = _scenePartsCache.Count;
            for (var i = start; i < end; i++) CollectSceneTree(_scenePartsCache[i], scenesToLoad, collectDependencies, true);
            _scenePartsCache.RemoveRange(start, end - start);
        }
    }

    /// <summary>False until the scene-tree data has loaded (the first load of the run).</summary>
    public bool CanProvideDependencies => DependenciesData is not null;

    /// <summary>
    /// The scene's dependency scenes, whose containers are its context's parents. A scene without an entry has none
    /// (the project container is its parent), with a warning.
    /// </summary>
    public IReadOnlyList<SceneReference> GetSceneDependencies(SceneReference scene)
    {
        var data = DependenciesData ?? throw new InvalidOperationException(DependenciesBeforeLoadError);
        var entry = data.FindSceneDependencies(scene);
        if (entry is not null) return entry.Dependencies;
        Logger.Default.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "[LoadingSystem] Scene '{0}' has no entry in the scene-tree data", scene.AssetPath));
        return [];
    }

    /// <summary>Whether the scene's policy allows preloading (or keeping it when released) now.</summary>
    internal bool CanOptimize(SceneReference scene, bool preload)
    {
        if (!IsLoadingOptimizationEnabled) return false;
        var entry = DependenciesData?.FindSceneDependencies(scene);
        if (entry is null) return false;
        var policy = preload ? entry.PreloadOptimizationPolicy : entry.UnloadOptimizationPolicy;
        return policy switch
        {
            SceneOptimizationPolicy.Always => true,
            SceneOptimizationPolicy.WhenIsNotCritical => Severity != MemoryWarningSeverity.Critical,
            _ => false,
        };
    }

    private void BeginLoad(DeferredResourceHandle result, SceneReference scene, IResourceHandle? previousSingle, OpenMode mode,
        InitializationMode initializationMode, LoadingPriority priority)
    {
        if (result.IsDisposed)
        {
            // Whoever waits on the load (a loading screen, a game state) must see it end, or it waits for good.
            result.BeginProcess(new FailedAsyncProcess(new OperationCanceledException(
                "[LoadingSystem] The load of '" + scene + "' was cancelled: its handle was disposed before it began."), isSilent: true));
            return;
        }

        var sequence = new SequentialAsyncProcess([
            new SequentialAsyncProcess.SequentialTask(() => FailedAsyncProcess.Guard(LoadDependenciesData)),
            new SequentialAsyncProcess.SequentialTask(() => FailedAsyncProcess.Guard(() => LoadTree(result, scene, previousSingle, mode, initializationMode, priority))),
        ]);
        result.BeginProcess(sequence);
    }

    private BaseAsyncProcess? LoadDependenciesData()
    {
        if (_loadingDependenciesHandle is { } loaded)
        {
            return loaded.LoadProcess is { IsCompleted: true } && loaded.Asset is not null ? null : loaded.LoadProcess;
        }

        var handle = _assetManager!.LoadAssetAsync<LoadingDependenciesData>(_dependenciesDataRef, null)
            ?? throw new InvalidOperationException("[LoadingSystem] The scene-tree data reference is empty.");
        _loadingDependenciesHandle = handle;
        var done = new DeferredAsyncProcess();
        void Fail(Exception error)
        {
            // The next load asks for the data again.
            if (ReferenceEquals(_loadingDependenciesHandle, handle)) _loadingDependenciesHandle = null;
            handle.Dispose();
            done.BeginProcess(new FailedAsyncProcess(error, isSilent: true));
        }

        var process = handle.LoadProcess ?? CompletedAsyncProcess.Instance;
        process.DoWhenCompleted(() =>
        {
            if (handle.Asset is not { } data)
            {
                Fail(new InvalidOperationException("[LoadingSystem] The scene-tree data '" + _dependenciesDataRef.AssetPath + "' of bundle '"
                    + _dependenciesDataRef.BundleName + "' is not available."));
                return;
            }

            Logger.Default.LogInfo("[LoadingSystem] The scene-tree data '" + _dependenciesDataRef.AssetPath + "' is loaded.");
            _sceneTreeActivator = new SceneTreeActivator(this, data);
            _sceneTreeActivator.SceneDeactivating += s => SceneDeactivating?.Invoke(s);
            _sceneTreeLoader = new SceneTreeLoader(this, data, _sceneTreeActivator) { IsLoadingOptimizationEnabled = _isLoadingOptimizationEnabled };
            _sceneTreeLoader.SingleLoadPreparing += () => SingleLoadPreparing?.Invoke();
            done.BeginProcess(null);
        });
        process.DoWhenErrorOccured(Fail);
        return done;
    }

    private BaseAsyncProcess? LoadTree(DeferredResourceHandle result, SceneReference scene, IResourceHandle? previousSingle, OpenMode mode,
        InitializationMode initializationMode, LoadingPriority priority)
    {
        var pushed = _loadingPrioritySystem!.PushPriority(priority);
        var current = _loadingPrioritySystem.CurrentPriority;
        IResourceHandle tree;
        try
        {
            tree = mode == OpenMode.Alone
                ? _sceneTreeLoader!.LoadSingle(scene, previousSingle, current)
                : _sceneTreeLoader!.LoadAdditive(scene, initializationMode, current);
        }
        catch
        {
            pushed.Dispose();
            throw;
        }

        result.SetHandle(tree);
        var process = tree.LoadProcess ?? CompletedAsyncProcess.Instance;
        process.DoWhenCompleted(pushed.Dispose);
        process.DoWhenErrorOccured(_ => pushed.Dispose());
        return process;
    }

    private void OnLoadCompleted(SceneReference scene, DeferredResourceHandle result, bool wasPreloaded)
    {
        if (ReferenceEquals(_pendingSingleLoad, result)) _pendingSingleLoad = null;
        if (_onLoadingScene.TryGetValue(scene, out var actions)) actions?.Invoke();
        if (wasPreloaded) _preloadedScenesHandleContainer?.ReleaseScene(scene);
        var notification = new DeferredInvocation(() =>
        {
            Logger.Default.LogInfo("[LoadingSystem] The scene '" + scene + "' is loaded.");
            SceneLoaded?.Invoke(scene);
            CurrentSceneLoadingProcess = null;
        });
        var handle = notification.Start();
        try
        {
            LoadingCompleting?.Invoke(scene, handle);
        }
        finally
        {
            handle.Dispose();
        }
    }

    private void OnLoadFailed(SceneReference scene, DeferredResourceHandle result, Exception error)
    {
        if (error is OperationCanceledException) Logger.Default.LogWarning(error.Message);
        else Logger.Default.LogError("[LoadingSystem] Loading of '" + scene + "' failed: " + error.Message);
        if (ReferenceEquals(_pendingSingleLoad, result)) _pendingSingleLoad = null;
        if (ReferenceEquals(_singleSceneHandle, result)) _singleSceneHandle = null;
        if (_staticSceneHandles.TryGetValue(scene, out var held) && ReferenceEquals(held, result)) _staticSceneHandles.Remove(scene);
        if (ReferenceEquals(CurrentSceneLoadingProcess, result.LoadProcess)) CurrentSceneLoadingProcess = null;
        // The scenes the tree did load are released and unloaded by the next pass.
        result.Dispose();
        LoadingFailed?.Invoke(scene, error);
    }
}
