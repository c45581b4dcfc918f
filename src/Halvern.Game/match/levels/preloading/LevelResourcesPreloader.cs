using System.Collections;
using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.SceneLoading;

namespace Halvern.Match.Levels.ResourcePreloading;

/// <summary>
/// The templates and assets that the board's components ask for while the level is built: each distinct id is loaded
/// once, however often it is requested, and <see cref="Get{T}"/> hands the loaded asset out afterwards. An id names its
/// bundle by its first segment ("match/view/chip/red" is "view/chip/red" of the "match" bundle). A request made while
/// the scene is being loaded by the loading system (its Main root still off) goes through the asset manager for the
/// preloader's scene and arrives in a later frame: the level is read while the scene initialises, and the scene's
/// resource loader waits for <see cref="Preload"/> before the Main root comes on and the board is built. A request
/// that nothing would wait for (a scene opened without the loading system, or without an asset manager, and a view
/// first asked for once the board is live) takes a counted handle of the engine's asset store at once instead, so a
/// chip is never made without its view; so does an id whose first segment is no bundle the manifest lists. A template
/// that is missing either way is logged by its load, and its entry gives nothing. The handles go with the scene: they
/// are given back when the preloader's object is destroyed. Every requested object template that is loaded gets a pool of
/// as many copies as were asked for (or as <see cref="KeepPool"/> asked, when more): while the loading system loads the
/// scene the preload sets them up a slice a frame, however early the templates arrive; otherwise (or after a failed
/// load) when the level has been read, and at once for a template asked for later.
/// </summary>
public sealed class LevelResourcesPreloader : BaseBehaviour, IDisposable, IResourcePreloader, IInjectable
{
    private readonly Dictionary<string, ResourceData> _resources = new(10, StringComparer.Ordinal);
    private readonly List<BaseAsyncProcess?> _preloadProcessCache = new(10);
    private IAssetManager? _assetManager;
    private AssetBundleManager? _bundles;
    private GameObjectPoolController? _poolController;
    private ILevelSynchronizedSource? _levelSource;
    private Action? _setUpPools;

    public void InjectDependencies(DependencyContainer container)
    {
        _assetManager = container.ResolveOptional<IAssetManager>();
        _bundles = container.ResolveOptional<AssetBundleManager>();
        _poolController = container.ResolveOptional<GameObjectPoolController>();
        _levelSource = container.ResolveOptional<ILevelSynchronizedSource>();
        if (_levelSource is not null) _levelSource.LevelSynchronized += _setUpPools ??= SetUpPools;
    }

    /// <summary>
    /// A pool per requested template that is a pool item, grown to at least the requests' count; nothing when the level
    /// has been read while the loading system loads the scene, whose preload sets the pools up a slice a frame.
    /// </summary>
    public void SetUpPools()
    {
        if (_poolController is null || DefersPools) return;
        SetUpPoolsNow();
    }

    private void SetUpPoolsNow()
    {
        if (_poolController is null) return;
        foreach (var data in _resources.Values)
        {
            if (data.Count > 0 && PoolTemplate(data) is { } template)
            {
                _poolController.SetupPool(template, data.PoolSize);
                data.HasPool = true;
            }
        }
    }

    /// <summary>
    /// Counts one request of <paramref name="id"/> and keeps its pool at least <paramref name="size"/> copies: set up at
    /// once when the template is loaded and no sliced preload is still to come, else by that preload.
    /// </summary>
    public void KeepPool(string? id, int size)
    {
        AddToPreload<SceneObject>(id);
        if (string.IsNullOrEmpty(id)) return;
        var data = _resources[id];
        data.MinPoolSize = Math.Max(data.MinPoolSize, size);
        if (DefersPools || _poolController is null || PoolTemplate(data) is not { } template) return;
        _poolController.SetupPool(template, data.PoolSize);
        data.HasPool = true;
    }

    /// <summary>
    /// Whether the preload will set the pools up a slice a frame: the loading system is loading the scene through the
    /// asset manager and the preload's slices have not run yet.
    /// </summary>
    private bool DefersPools => !_slicesDone && _assetManager is not null && IsSceneLoading();

    private bool _slicesDone;

    /// <summary>
    /// The loaded template of a requested id, its pool set up first (at the requests so far) when it is a pool item
    /// that has none yet: the layout's chips make their views while the level is read, before <see cref="SetUpPools"/>,
    /// and those views come from the pool too.
    /// </summary>
    public SceneObject? GetPooledTemplate(string? id)
    {
        if (Get<SceneObject>(id) is not { } template) return null;
        var data = _resources[id!];
        if (data.HasPool || _poolController is null || template.Get<GameObjectPoolItem>() is null) return template;
        _poolController.SetupPool(template, Math.Max(1, data.PoolSize));
        data.HasPool = true;
        return template;
    }

    /// <summary>
    /// One requested asset: its handle (null when it could not be requested), the asset once loaded (null until then and
    /// when it could not be loaded) and how often it was asked for.
    /// </summary>
    public sealed class ResourceData(IResourceHandle? handle, Func<object?> asset)
    {
        private readonly Func<object?> _asset = asset;

        public IResourceHandle? Handle { get; } = handle;

        public object? Asset => _asset();

        public int Count { get; set; }

        /// <summary>The copies a pool of the template is kept at, at least: <see cref="KeepPool"/>'s largest size.</summary>
        public int MinPoolSize { get; set; }

        /// <summary>The copies its pool is set up with: the requests, or more when a keeper asked for more.</summary>
        public int PoolSize => Math.Max(Count, MinPoolSize);

        /// <summary>Whether the template's pool was set up.</summary>
        public bool HasPool { get; set; }
    }

    public IReadOnlyCollection<ResourceData> Resources => _resources.Values;

    public PreloadStage Stage => PreloadStage.Default;

    /// <summary>The entry of an id, or null when it was never requested.</summary>
    public ResourceData? Find(string id) => _resources.GetValueOrDefault(id);

    /// <summary>Counts one more request of <paramref name="id"/>; the first request starts its load. An empty id is ignored.</summary>
    public void AddToPreload<T>(string? id) where T : class
    {
        if (string.IsNullOrEmpty(id)) return;
        if (!_resources.TryGetValue(id, out var data)) _resources[id] = data = Load<T>(id);
        data.Count++;
    }

    private ResourceData Load<T>(string id) where T : class
    {
        // An id of no bundle (a template made in code under a name of its own) is the store's alone: the asset
        // manager keys entries by the path inside a bundle, so it could only fail there, or hand out another
        // bundle's asset of the same path.
        if (_assetManager is null || !IsSceneLoading() || !IsInBundle(id))
        {
            var held = Engine.Assets.Acquire<T>(id);
            var asset = held?.Asset;
            return new ResourceData(held is null ? null : new HeldAsset(held), () => asset);
        }

        var slash = id.IndexOf('/');
        var reference = new BundledAssetReference<T>(id[(slash + 1)..], id[..slash]);
        var handle = _assetManager.LoadAssetAsync<T>(reference, Owner.Scene is { } scene ? SceneReference.From(scene) : null);
        return new ResourceData(handle, () => handle?.Asset);
    }

    /// <summary>
    /// Whether the id's first segment names a bundle the asset manager can load from. While the manifest is still being
    /// read nobody knows yet, and the asset manager defers the load until it is.
    /// </summary>
    private bool IsInBundle(string id)
    {
        var slash = id.IndexOf('/');
        if (slash <= 0 || _bundles is null) return false;
        return _bundles.IsManifestLoading || _bundles.IsListed(id[..slash]);
    }

    /// <summary>
    /// The loaded asset of a requested id; null when never requested or not loadable. Reading it as another kind than
    /// it was requested with is a programming error.
    /// </summary>
    public T? Get<T>(string? id) where T : class
    {
        if (string.IsNullOrEmpty(id) || !_resources.TryGetValue(id, out var data) || data.Asset is null) return null;
        return data.Asset as T ?? throw new InvalidCastException($"'{id}' was preloaded as {data.Asset.GetType().Name}, not {typeof(T).Name}");
    }

    /// <summary>Whether the loading system is loading the scene: it switches the Main root on after the scene's loadables.</summary>
    private bool IsSceneLoading()
    {
        var root = Transform;
        while (root.Parent is { } parent) root = parent;
        return root.Owner.Get<SceneRoot>() is { RootType: SceneRootType.Main, IsActivated: false };
    }

    /// <summary>
    /// Waits for the load of every requested asset (an asset that fails is logged by its load, and its entry gives
    /// nothing), then sets the pools up a slice a frame (<see cref="CopiesPerFrame"/>), so that no frame behind the
    /// loading screen makes every copy of the level at once; the process completes with the last slice. A failed load
    /// sets every pool up at once and reports its error. Run by the scene's resource loader while the scene initialises.
    /// </summary>
    public BaseAsyncProcess? Preload()
    {
        _preloadProcessCache.Clear();
        foreach (var data in _resources.Values)
        {
            if (data.Count >= 1 && data.Handle?.LoadProcess is { } load) _preloadProcessCache.Add(load);
        }

        var loads = new ParallelAsyncProcess(_preloadProcessCache, isIgnoringErrors: false);
        _preloadProcessCache.Clear();
        return new PoolSetUpProcess(this, loads);
    }

    /// <summary>How many copies the sliced pool set-up asks for in one frame.</summary>
    public const int CopiesPerFrame = 32;

    private readonly List<ResourceData> _slices = new(16);

    private IEnumerator SetUpPoolsInSlices()
    {
        if (IsDestroyed || _poolController is null)
        {
            _slicesDone = true;
            yield break;
        }

        _slices.Clear();
        _slices.AddRange(_resources.Values);
        // What the scene's set-up made and the copies live as long as the level: a young collection in a frame of its
        // own, then another in a frame of its own before each slice, promotes them a share at a time rather than all in
        // one pause of a later frame, and no pause adds to a slice's work (nor to the set-ups of the frame the loads end).
        yield return null;
        if (IsDestroyed) yield break;
        Engine.CollectYoungObjects();
        yield return null;
        if (IsDestroyed) yield break;
        var asked = 0;
        foreach (var data in _slices)
        {
            if (data.Count <= 0 || PoolTemplate(data) is not { } template) continue;
            // A pool grows to the requests' count in steps, each within the frame's share.
            var wanted = data.PoolSize;
            for (var size = 0; size < wanted;)
            {
                if (asked >= CopiesPerFrame)
                {
                    asked = 0;
                    yield return null;
                    if (IsDestroyed) yield break;
                    Engine.CollectYoungObjects();
                    yield return null;
                    if (IsDestroyed) yield break;
                }

                var step = Math.Min(wanted - size, CopiesPerFrame - asked);
                size += step;
                asked += step;
                _poolController.SetupPool(template, size);
            }

            data.HasPool = true;
        }

        _slices.Clear();
        _slicesDone = true;
    }

    private static SceneObject? PoolTemplate(ResourceData data)
    {
        var asset = data.Asset;
        var template = asset as SceneObject ?? (asset as Component)?.Owner;
        return template?.Get<GameObjectPoolItem>() is not null ? template : null;
    }

    /// <summary>A failed load: whatever did load gets its pools at once, and nothing waits for slices any more.</summary>
    private void OnPreloaded()
    {
        _slicesDone = true;
        if (!IsDestroyed) SetUpPoolsNow();
    }

    /// <summary>
    /// The preload: the loads, then the pools a slice a frame, each slice run from the frame's main-thread queue (the
    /// preloader's own object is still off while its scene loads, so it can run no routine). A failed load sets the
    /// pools up at once and fails the process with its error; a retry retries the loads.
    /// </summary>
    private sealed class PoolSetUpProcess : BaseAsyncProcess
    {
        private readonly LevelResourcesPreloader _owner;
        private readonly BaseAsyncProcess _loads;
        private readonly SendOrPostCallback _next;
        private IEnumerator? _slices;

        public PoolSetUpProcess(LevelResourcesPreloader owner, BaseAsyncProcess loads)
        {
            _owner = owner;
            _loads = loads;
            _next = _ => Step();
            OnProcessStarted();
            loads.DoWhenErrorOccured(_ => owner.OnPreloaded());
            loads.RedirectErrors(this);
            loads.DoWhenCompleted(Step);
        }

        public override float Progress => IsCompleted ? 1f : 0f;

        public override void Retry()
        {
            base.Retry();
            if (_loads.Error is not null) _loads.Retry();
        }

        private void Step()
        {
            if (IsCompleted) return;
            _slices ??= _owner.SetUpPoolsInSlices();
            if (_slices.MoveNext())
            {
                _owner.Engine.SyncContext.Post(_next, null);
                return;
            }

            OnCompleted();
        }
    }

    /// <summary>The counts go to 0; the handles stay with the scene.</summary>
    public void Dispose()
    {
        foreach (var data in _resources.Values) data.Count = 0;
    }

    protected override void OnDestroyed()
    {
        if (_levelSource is not null && _setUpPools is not null) _levelSource.LevelSynchronized -= _setUpPools;
        foreach (var data in _resources.Values) data.Handle?.Dispose();
        _resources.Clear();
    }

    /// <summary>A counted handle of the engine's store, loaded at once.</summary>
    private sealed class HeldAsset(IDisposable handle) : IResourceHandle
    {
        public BaseAsyncProcess? LoadProcess => CompletedAsyncProcess.Instance;

        public void Dispose() => handle.Dispose();
    }
}
