using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Global.Utils;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.SceneLoading;

namespace Halvern.AssetBundles;

/// <summary>
/// Hands out bundled assets as counted handles. Every request for one reference shares one underlying load; the asset
/// stays loaded while a handle is held, and is kept across a scene's reactivation: an asset whose scene is being
/// switched off stays while nobody holds it, and goes when that scene is loaded again unheld. Unloading the last scene
/// that asked for an asset releases it even while held. Entries are never removed, only released.
/// </summary>
public sealed class AssetManager : BaseBehaviour, IAssetManager, IInjectable, IObjectLifetimeOrderProvider, IDisposable
{
    public const string EmptyReferenceError = "Trying to load an asset by an empty reference.";

    // Keyed by path and exact reference type: a sprite reference and a plain one of the same path are two entries.
    private readonly Dictionary<BundledAssetReference, AssetData> _assets = new(100, TypedReferenceComparer.Instance);
    private AssetBundleManager? _assetBundleManager;
    private LoadingSystem? _loadingSystem;

    public int Order => (int)ObjectLifetimeOrder.AssetManager;

    public void InjectDependencies(DependencyContainer container)
    {
        _assetBundleManager = container.Resolve<AssetBundleManager>();
        _loadingSystem = container.ResolveOptional<LoadingSystem>();
        if (_loadingSystem is null) return;
        _loadingSystem.SceneLoaded += OnSceneLoaded;
        _loadingSystem.SceneUnloading += OnSceneUnloading;
        _loadingSystem.SceneDeactivating += OnSceneDeactivating;
    }

    public void Dispose()
    {
        if (_loadingSystem is null) return;
        _loadingSystem.SceneLoaded -= OnSceneLoaded;
        _loadingSystem.SceneUnloading -= OnSceneUnloading;
        _loadingSystem.SceneDeactivating -= OnSceneDeactivating;
        _loadingSystem = null;
    }

    /// <summary>The number of distinct references ever requested (one entry each).</summary>
    public int EntryCount => _assets.Count;

    /// <summary>Whether the reference's shared handle is held or preserved now.</summary>
    public bool IsLoaded(BundledAssetReference reference) => _assets.TryGetValue(reference, out var data) && data.HandleHolder.IsInitialized;

    public IAssetHandle<T>? LoadAssetAsync<T>(BundledAssetReference? reference, SceneReference? dependentScene) where T : class
    {
        if (reference is null || !reference.HasValue)
        {
            Logger.Default.LogError(EmptyReferenceError);
            return null;
        }

        if (!_assets.TryGetValue(reference, out var data))
        {
            data = new AssetData(new AssetHandleHolder<T>());
            _assets.Add(reference, data);
        }

        if (dependentScene is { HasValue: true }) data.DependentScenes.Add(dependentScene);
        if (data.HandleHolder is not AssetHandleHolder<T> holder)
        {
            Logger.Default.LogError("[AssetManager] '" + reference.AssetPath + "' is already loaded as another type than " + typeof(T).Name + ".");
            return null;
        }

        if (holder.IsInitialized) return holder.Acquire();
        var entry = data;
        return holder.Initialize(LoadAssetAsyncInternal<T>(reference), _ =>
        {
            if (!entry.IsPreserved) Release(entry);
        }, autoRelease: false);
    }

    /// <summary>The uncounted handle; during a manifest load a deferred one that follows the real load once it can start.</summary>
    private IAssetHandle<T> LoadAssetAsyncInternal<T>(BundledAssetReference reference) where T : class
    {
        var manager = _assetBundleManager!;
        if (!manager.IsManifestLoading) return LoadFromBundle<T>(reference);
        var deferred = new DeferredAssetHandle<T>();
        var manifestLoad = manager.LoadManifestProcess!;
        var started = false;
        void Begin()
        {
            if (started) return;
            started = true;
            var real = LoadFromBundle<T>(reference);
            deferred.SetHandle(real);
            deferred.BeginProcess(real.LoadProcess);
        }

        manifestLoad.DoWhenCompleted(Begin);
        manifestLoad.DoWhenErrorOccured(_ => Begin());
        return deferred;
    }

    private IAssetHandle<T> LoadFromBundle<T>(BundledAssetReference reference) where T : class
    {
        try
        {
            return _assetBundleManager!.GetBundle(reference.BundleName).LoadAssetAsync<T>(reference);
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            // A bundle the manifest does not list, or no manifest at all: the content is not available.
            Logger.Default.LogError("[AssetManager] '" + reference.AssetPath + "' of bundle '" + reference.BundleName + "' cannot be loaded: " + e.Message);
            return new Halvern.Global.Utils.ResourceLoading.AssetHandle<T>(new NoAssetProcess<T>());
        }
    }

    private static void Release(AssetData data)
    {
        data.HandleHolder.Release();
        data.IsPreserved = false;
        data.DependentScenes.Clear();
    }

    private void OnSceneDeactivating(SceneReference scene)
    {
        foreach (var data in _assets.Values)
        {
            if (data.HandleHolder is { IsInitialized: true, IsReferenced: true } && data.DependentScenes.Contains(scene)) data.IsPreserved = true;
        }
    }

    private void OnSceneLoaded(SceneReference scene)
    {
        foreach (var data in _assets.Values)
        {
            if (!data.DependentScenes.Contains(scene)) continue;
            data.IsPreserved = false;
            if (data.HandleHolder is { IsInitialized: true, IsReferenced: false }) Release(data);
        }
    }

    private void OnSceneUnloading(SceneReference scene)
    {
        foreach (var data in _assets.Values)
        {
            if (data.DependentScenes.Remove(scene) && data.DependentScenes.Count == 0) Release(data);
        }
    }

    private sealed class TypedReferenceComparer : IEqualityComparer<BundledAssetReference>
    {
        public static readonly TypedReferenceComparer Instance = new();

        public bool Equals(BundledAssetReference? x, BundledAssetReference? y) => x is null ? y is null : x.Equals((object?)y);

        public int GetHashCode(BundledAssetReference obj) => obj.GetHashCode();
    }

    private sealed class AssetData(BaseAssetHandleHolder holder)
    {
        public BaseAssetHandleHolder HandleHolder { get; } = holder;

        public HashSet<SceneReference> DependentScenes { get; } = new();

        public bool IsPreserved { get; set; }
    }

    /// <summary>A load that completes at once with no asset.</summary>
    private sealed class NoAssetProcess<T> : BaseLoadAssetProcess<T> where T : class
    {
        public NoAssetProcess()
        {
            OnProcessStarted();
            OnCompleted();
        }

        public override T? Asset => null;

        public override float Progress => 1f;
    }
}
