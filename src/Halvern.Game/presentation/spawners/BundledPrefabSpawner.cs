using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Story;

namespace Halvern.Presentation.Spawners;

/// <summary>
/// Spawns one instance of a bundled template under its own object for as long as anyone uses it. Every
/// <see cref="Load"/> is one counted use: the first loads the template for this object's scene, spawns it and loads the
/// instance's own resources; later ones only join, and their handles complete with the first. When the last use is
/// given up the instance's resources are released and the instance is disposed, unless it is kept
/// (<see cref="CacheSpawnedPrefab"/>: the next load reuses it). The spawner takes a use of its own on every enable (with
/// <see cref="AutoPreload"/>) and gives it up on disable (with <see cref="DisposeOnDisable"/>) and at <c>Dispose</c>;
/// mirrored objects of other scenes take theirs through <see cref="LoadInstance"/>. A load given up, or a spawner
/// destroyed, before the template arrives spawns nothing.
/// </summary>
public class BundledPrefabSpawner : BaseBehaviour, IResourceLoaderHub, IMirrorInstanceLoader, IInitable, IDisposable, IInjectable
{
    private const string NullPrefabWarning = "[BundledPrefabSpawner] can't spawn null prefab";

    [Setting] private BundledGameObjectRef? _prefabRef;
    [Setting] private string _prefabName = "";
    [Setting] private string[] _mirrorInstanceIds = [];
    [Setting] private bool _disposeOnDisable = true;
    [Setting] private bool _autoPreload = true;
    [Setting] private bool _cacheSpawnedPrefab;

    private readonly Action<AssetHandleHolder<SceneObject>> _releasePrefab;
    private IAssetManager? _assetManager;
    private Instantiator? _instantiator;
    private IMirrorObjectsRegistrator? _mirrorRegistrator;
    private AssetHandleHolder<SceneObject>? _prefabHandleHolder;
    private IResourceHandle? _prefabHandle;
    private IResourceHandle? _prefabPreloadHandle;
    private ResourceLoaderHub? _resourceLoaderHub;

    public BundledPrefabSpawner() => _releasePrefab = OnPrefabReleased;

    public BundledGameObjectRef? PrefabRef
    {
        get => _prefabRef;
        set => _prefabRef = value;
    }

    /// <summary>The instance's name; empty gives it the template's name.</summary>
    public string PrefabName
    {
        get => _prefabName;
        set => _prefabName = value ?? "";
    }

    /// <summary>The mirror ids this spawner registers itself for, at <c>Init</c>, as their instance loader.</summary>
    public string[] MirrorInstanceIds
    {
        get => _mirrorInstanceIds;
        set => _mirrorInstanceIds = value ?? [];
    }

    public bool DisposeOnDisable
    {
        get => _disposeOnDisable;
        set => _disposeOnDisable = value;
    }

    public bool AutoPreload
    {
        get => _autoPreload;
        set => _autoPreload = value;
    }

    public bool CacheSpawnedPrefab
    {
        get => _cacheSpawnedPrefab;
        set => _cacheSpawnedPrefab = value;
    }

    /// <summary>The instance, or null.</summary>
    public SceneObject? SpawnedGameObject { get; set; }

    public virtual PreloadStage Stage => PreloadStage.Default;

    /// <summary>Whether the spawner takes a use of its own when it is enabled or preloaded.</summary>
    public virtual bool CanBeSpawned => _autoPreload;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _assetManager = container.Resolve<IAssetManager>();
        _instantiator = container.Resolve<Instantiator>();
        _mirrorRegistrator = container.ResolveOptional<IMirrorObjectsRegistrator>();
    }

    public virtual void Init()
    {
        _resourceLoaderHub = new ResourceLoaderHub(this);
        if (_mirrorInstanceIds.Length == 0) return;
        if (_mirrorRegistrator is null)
        {
            Engine.Log.Error($"{nameof(BundledPrefabSpawner)} on '{Transform.FullPath(withScene: true)}' has mirror ids but no mirror registry to register with.", this);
            return;
        }

        foreach (var id in _mirrorInstanceIds) _mirrorRegistrator.RegisterInstanceLoader(id, this);
    }

    public virtual void Dispose()
    {
        _mirrorRegistrator?.UnregisterInstanceLoader(this);
        ReleaseOwnHandle();
    }

    /// <summary>Takes the spawner's own use once; completed at once when it takes none (<see cref="CanBeSpawned"/>).</summary>
    public virtual BaseAsyncProcess? Preload()
    {
        if (!CanBeSpawned) return CompletedAsyncProcess.Instance;
        _prefabHandle ??= Load();
        return _prefabHandle?.LoadProcess;
    }

    /// <summary>One more use of the template and its instance; disposing the handle gives the use up.</summary>
    public virtual IResourceHandle? Load()
    {
        if (_prefabHandleHolder is { IsInitialized: true } holder) return holder.Acquire();
        holder = _prefabHandleHolder = new AssetHandleHolder<SceneObject>();
        var deferred = new DeferredAssetHandle<SceneObject>();
        var sequence = new SequentialAsyncProcess(
        [
            new SequentialAsyncProcess.SequentialTask(() => LoadTemplate(deferred), 1f),
            new SequentialAsyncProcess.SequentialTask(() => SpawnAndLoadInstance(deferred), 1f),
        ]);
        deferred.BeginProcess(sequence);
        return holder.Initialize(deferred, _releasePrefab, autoRelease: true);
    }

    /// <summary>The same use as <see cref="Load"/>: the spawner makes one object whatever the id.</summary>
    public virtual IResourceHandle? LoadInstance(string mirrorId) => Load();

    protected override void OnEnabled() => Preload();

    protected override void OnDisabled()
    {
        if (_disposeOnDisable) ReleaseOwnHandle();
    }

    private BaseAsyncProcess? LoadTemplate(DeferredAssetHandle<SceneObject> deferred)
    {
        var assetManager = _assetManager ?? throw new InvalidOperationException(
            $"{nameof(BundledPrefabSpawner)} on '{Transform.FullPath(withScene: true)}' is used before injection");
        var handle = assetManager.LoadAssetAsync<SceneObject>(_prefabRef, Owner.Scene is { } scene ? SceneReference.From(scene) : null);
        deferred.SetHandle(handle);
        return handle?.LoadProcess;
    }

    // A load whose every use was given up while the template was on its way spawns nothing: its holder is released and
    // the instance would belong to no one.
    private BaseAsyncProcess? SpawnAndLoadInstance(DeferredAssetHandle<SceneObject> deferred)
    {
        if (!Alive.Is(this) || deferred.IsDisposed || deferred.Asset is not { } template) return null;
        SpawnPrefab(template);
        _prefabPreloadHandle = (_resourceLoaderHub ??= new ResourceLoaderHub(this)).Load(SpawnedGameObject);
        return _prefabPreloadHandle?.LoadProcess;
    }

    private void SpawnPrefab(SceneObject? template)
    {
        if (template is null)
        {
            Engine.Log.Warning(NullPrefabWarning, this);
            return;
        }

        if (_cacheSpawnedPrefab && Alive.Is(SpawnedGameObject)) return;
        var instantiator = _instantiator ?? throw new InvalidOperationException(
            $"{nameof(BundledPrefabSpawner)} on '{Transform.FullPath(withScene: true)}' is used before injection");
        var instance = instantiator.Instantiate(template, Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
        instance.Name = string.IsNullOrEmpty(_prefabName) ? template.Name : _prefabName;
        SpawnedGameObject = instance;
    }

    // The last use is gone: the holder then releases the template itself and the next load starts afresh.
    private void OnPrefabReleased(AssetHandleHolder<SceneObject> holder)
    {
        var preload = _prefabPreloadHandle;
        _prefabPreloadHandle = null;
        preload?.Dispose();
        if (_cacheSpawnedPrefab || SpawnedGameObject is not { } instance) return;
        SpawnedGameObject = null;
        if (Alive.Is(instance)) _instantiator?.DisposeGameObject(instance, isImmediate: false);
    }

    private void ReleaseOwnHandle()
    {
        var handle = _prefabHandle;
        _prefabHandle = null;
        handle?.Dispose();
    }
}
