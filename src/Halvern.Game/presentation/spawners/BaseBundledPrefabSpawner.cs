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

namespace Halvern.Presentation.Spawners;

/// <summary>
/// Spawns, as its preload, one instance of a bundled template that a subclass chooses: the template is loaded through
/// the asset manager for this object's scene, instantiated under this object, and the instance's own resources are
/// loaded; the preload completes when all of that has. <c>Dispose</c> gives up the template and the instance's
/// resources and disposes the instance. A preload asked again returns the running one; a spawner disposed or destroyed
/// while loading spawns nothing.
/// </summary>
public abstract class BaseBundledPrefabSpawner : BaseBehaviour, IInjectable, IInitable, IDisposable, IResourcePreloader
{
    [Setting] private BundledGameObjectRef? _prefabToSpawn;
    [Setting] private PreloadStage _stage = PreloadStage.MirrorResolving;

    private IAssetManager? _assetManager;
    private Instantiator? _instantiator;
    private ResourceLoaderHub? _resourceLoaderHub;
    private SceneObject? _createdPrefab;
    private IAssetHandle<SceneObject>? _assetHandle;
    private IResourceHandle? _resourceHandle;
    private BaseAsyncProcess? _loadProcess;

    /// <summary>The editor's stage for this preloader; <see cref="PreloadStage.MirrorResolving"/> unless set.</summary>
    public virtual PreloadStage Stage => _stage;

    /// <summary>The instance while it exists.</summary>
    public SceneObject? CreatedPrefab => Alive.Is(_createdPrefab) ? _createdPrefab : null;

    /// <summary>An editor-set reference that subclasses may choose.</summary>
    protected BundledGameObjectRef? PrefabToSpawn
    {
        get => _prefabToSpawn;
        set => _prefabToSpawn = value;
    }

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _assetManager = container.Resolve<IAssetManager>();
        _instantiator = container.Resolve<Instantiator>();
    }

    public virtual void Init() => _resourceLoaderHub = new ResourceLoaderHub(this);

    public virtual void Dispose()
    {
        _loadProcess = null;
        var assetHandle = _assetHandle;
        _assetHandle = null;
        assetHandle?.Dispose();
        var resourceHandle = _resourceHandle;
        _resourceHandle = null;
        resourceHandle?.Dispose();
        var instance = _createdPrefab;
        _createdPrefab = null;
        if (Alive.Is(instance)) _instantiator?.DisposeGameObject(instance!, isImmediate: false);
    }

    /// <summary>Already completed when the subclass names no template.</summary>
    public virtual BaseAsyncProcess? Preload()
    {
        if (_loadProcess is not null) return _loadProcess;
        var reference = GetBundleReference();
        if (reference is null || !reference.HasValue) return CompletedAsyncProcess.Instance;
        return _loadProcess = LoadPrefab(reference);
    }

    /// <summary>The template to spawn, or null for none.</summary>
    protected abstract BundledGameObjectRef? GetBundleReference();

    // Two steps of equal weight, the second once the first has completed: the template's load, then the instance and
    // its resources. The second step acts only while the handle of the first is still this spawner's current one.
    private SequentialAsyncProcess LoadPrefab(BundledGameObjectRef reference)
    {
        IAssetHandle<SceneObject>? handle = null;
        return new SequentialAsyncProcess(
        [
            new SequentialAsyncProcess.SequentialTask(
                () =>
                {
                    handle = LoadTemplate(reference);
                    return handle?.LoadProcess;
                },
                1f),
            new SequentialAsyncProcess.SequentialTask(() => SpawnAndLoadInstance(handle), 1f),
        ]);
    }

    private IAssetHandle<SceneObject>? LoadTemplate(BundledGameObjectRef reference)
    {
        var assetManager = _assetManager ?? throw new InvalidOperationException(
            $"{GetType().Name} on '{Transform.FullPath(withScene: true)}' is used before injection");
        return _assetHandle = assetManager.LoadAssetAsync<SceneObject>(reference, Owner.Scene is { } scene ? SceneReference.From(scene) : null);
    }

    private BaseAsyncProcess? SpawnAndLoadInstance(IAssetHandle<SceneObject>? handle)
    {
        if (handle is null || !ReferenceEquals(handle, _assetHandle) || !Alive.Is(this)) return null;
        if (handle.Asset is not { } template || _instantiator is null) return null;
        _createdPrefab = _instantiator.Instantiate(template, Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
        _resourceHandle = (_resourceLoaderHub ??= new ResourceLoaderHub(this)).Load(_createdPrefab);
        return _resourceHandle?.LoadProcess;
    }
}
