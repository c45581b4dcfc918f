using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.Containers;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.SceneLoading;

namespace Halvern.Location;

/// <summary>
/// Puts a placeholder (fog with a padlock, a bundled template per location) over every location that is not open
/// yet. The templates of the locations closed at preload are loaded then, for this object's scene; each time the object
/// is enabled a closed location without a placeholder gets one under <see cref="Parent"/> (keeping the template's world
/// position), and an open one loses its placeholder and its template's handle. A location open at preload never gets
/// one. The presenter owns what it took: disposing it disposes every placeholder and handle, and a later preload starts
/// afresh.
/// </summary>
public sealed class LocationSystemPresenter : BaseBehaviour, IInjectable, IDisposable, IResourcePreloader
{
    [Setting] private ScenePrefabMap _scenePrefabMap = new();
    [Setting] private Transform? _parent;
    private Dictionary<SceneReference, IAssetHandle<SceneObject>>? _scenePrefabHandles;
    private Dictionary<SceneReference, SceneObject>? _spawnedItems;
    private LocationSystem? _locationSystem;
    private Instantiator? _instantiator;
    private IAssetManager? _assetManager;

    public PreloadStage Stage => PreloadStage.Default;

    /// <summary>Location scene → its placeholder template, in designer order.</summary>
    public ScenePrefabMap Placeholders => _scenePrefabMap;

    public Transform? Parent { get => _parent; set => _parent = value; }

    /// <summary>The placeholder shown for <paramref name="scene"/>, or null.</summary>
    public SceneObject? PlaceholderOf(SceneReference scene) =>
        _spawnedItems is not null && _spawnedItems.TryGetValue(scene, out var item) && Alive.Is(item) ? item : null;

    public void InjectDependencies(DependencyContainer container)
    {
        _locationSystem = container.Resolve<LocationSystem>();
        _instantiator = container.Resolve<Instantiator>();
        _assetManager = container.Resolve<IAssetManager>();
    }

    public BaseAsyncProcess? Preload()
    {
        if (_scenePrefabHandles is not null || _locationSystem is null || _assetManager is null) return null;
        _scenePrefabHandles = new Dictionary<SceneReference, IAssetHandle<SceneObject>>(_scenePrefabMap.Count);
        _spawnedItems = new Dictionary<SceneReference, SceneObject>(_scenePrefabMap.Count);
        var dependentScene = Owner.Scene is { } scene ? SceneReference.From(scene) : null;
        for (var i = 0; i < _scenePrefabMap.Count; i++)
        {
            var (location, template) = (_scenePrefabMap[i].Key, _scenePrefabMap[i].Value);
            if (location is null || template is null || _scenePrefabHandles.ContainsKey(location) || IsAvailable(location)) continue;
            if (_assetManager.LoadAssetAsync<SceneObject>(template, dependentScene) is { } handle) _scenePrefabHandles[location] = handle;
        }
        var loads = new List<BaseAsyncProcess?>(_scenePrefabHandles.Count);
        foreach (var handle in _scenePrefabHandles.Values) loads.Add(handle.LoadProcess);
        return new ParallelAsyncProcess(loads);
    }

    protected override void OnEnabled()
    {
        if (_scenePrefabHandles is null || _spawnedItems is null || _instantiator is null) return;
        for (var i = 0; i < _scenePrefabMap.Count; i++)
        {
            var location = _scenePrefabMap[i].Key;
            if (location is null) continue;
            var available = IsAvailable(location);
            var spawned = _spawnedItems.TryGetValue(location, out var item);
            if (!available && !spawned && _scenePrefabHandles.TryGetValue(location, out var handle) && handle.Asset is { } template)
            {
                _spawnedItems[location] = _instantiator.Instantiate(template, _parent, instantiateInWorldSpace: true, isAutoDisposable: false);
            }
            else if (available && spawned)
            {
                _instantiator.DisposeGameObject(item, isImmediate: false);
                _spawnedItems.Remove(location);
                if (_scenePrefabHandles.Remove(location, out var released)) released.Dispose();
            }
        }
    }

    public void Dispose()
    {
        if (_spawnedItems is not null)
        {
            foreach (var item in _spawnedItems.Values) _instantiator?.DisposeGameObject(item, isImmediate: false);
            _spawnedItems.Clear();
        }
        if (_scenePrefabHandles is null) return;
        foreach (var handle in _scenePrefabHandles.Values) handle.Dispose();
        _scenePrefabHandles.Clear();
        _scenePrefabHandles = null;
    }

    private bool IsAvailable(SceneReference location) =>
        _locationSystem!.IsLocationAvailableAtLevel(_locationSystem.GetLocationAvailabilityLevel(location));

    /// <summary>Location scene → placeholder template, in designer order.</summary>
    public sealed class ScenePrefabMap : KeyValueList<SceneReference, BundledGameObjectRef>
    {
    }
}
