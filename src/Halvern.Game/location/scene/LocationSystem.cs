using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Levels;
using Halvern.SceneLoading;

namespace Halvern.Location;

/// <summary>
/// Which location scenes open at which level of the main pack, and the main location's parts: every mapped scene whose
/// level is reached loads with the main scene. When the main pack moves on while the location is shown and a scene has
/// just opened, the main location is loaded again so the new part comes in. The level number is the current level's
/// index + 1; an unmapped scene is open from level 1. While the main pack has no current level, every mapped scene is
/// closed (one warning). Only registered scenes are given as parts; another is logged once and skipped.
/// The provider registration and the pack subscription end with the component. A single load of the main location
/// tears the old scene (and its system) down before the new tree is collected, so at its start the system loads the
/// open parts that are not loaded yet beside the main scene, and releases them with itself.
/// </summary>
public sealed class LocationSystem : BaseBehaviour, IInjectable, IInitable, IScenePartsProvider, IDisposable
{
    public const string NoCurrentLevelWarning = "[LocationSystem] The main level pack has no current level; every mapped location counts as closed.";
    public const string UnknownSceneError = "[LocationSystem] The location scene '{0}' is not registered; it is skipped.";

    [Setting] private SceneReference _mainLocationScene = new();
    [Setting] private LocationsByLevelMap _locationsByLevelMap = new();
    private SingleLevelPackController? _mainLevelPack;
    private LoadingSystem? _loadingSystem;
    private readonly Action<int> _onCurrentLevelInfoLoaded;
    private readonly List<SceneReference> _available = new(3);
    private readonly HashSet<SceneReference> _reportedUnknown = [];
    private readonly List<SceneReference> _registered = new(4);
    private readonly List<Halvern.Global.Utils.ResourceLoading.IResourceHandle> _partHandles = [];
    private bool _warnedNoLevel;

    public LocationSystem() => _onCurrentLevelInfoLoaded = OnCurrentLevelInfoLoaded;

    public SceneReference MainLocationScene { get => _mainLocationScene; set => _mainLocationScene = value ?? new SceneReference(); }

    /// <summary>Location scene → the 1-based level number from which it is open; the first pair of a scene counts.</summary>
    public LocationsByLevelMap LocationsByLevel => _locationsByLevelMap;

    public void InjectDependencies(DependencyContainer container)
    {
        _mainLevelPack = container.ResolveOptional<SingleLevelPackController>(GlobalInstaller.MainLevelPackControllerId);
        _loadingSystem = container.ResolveOptional<LoadingSystem>();
        _loadingSystem?.AddScenePartsProvider(this);
        if (_mainLevelPack is not null) _mainLevelPack.CurrentLevelInfoLoaded += _onCurrentLevelInfoLoaded;
    }

    public void Init()
    {
        if (_loadingSystem is null || !Engine.Scenes.IsRegistered(_mainLocationScene.AssetPath)) return;
        _available.Clear();
        CollectAvailableLocations(_available);
        foreach (var scene in _available)
        {
            if (_loadingSystem.IsSceneLoaded(scene) || Engine.Scenes.Find(scene.AssetPath) is not null) continue;
            _partHandles.Add(_loadingSystem.LoadSceneAdditive(scene));
        }
    }

    public void Dispose()
    {
        foreach (var handle in _partHandles) handle.Dispose();
        _partHandles.Clear();
        _loadingSystem?.RemoveScenePartsProvider(this);
        if (_mainLevelPack is not null) _mainLevelPack.CurrentLevelInfoLoaded -= _onCurrentLevelInfoLoaded;
        _loadingSystem = null;
        _mainLevelPack = null;
    }

    /// <summary>The main pack's level number (current index + 1); 0 while it has no current level.</summary>
    public int MainLevelNumber
    {
        get
        {
            if (_mainLevelPack?.CurrentLevelInfo is not null) return _mainLevelPack.CurrentIndex + 1;
            if (!_warnedNoLevel)
            {
                _warnedNoLevel = true;
                Engine.Log.Warning(NoCurrentLevelWarning, this);
            }
            return 0;
        }
    }

    public bool IsLocationAvailableAtLevel(int levelNumber) => MainLevelNumber >= levelNumber;

    public int GetLocationAvailabilityLevel(SceneReference locationScene) =>
        _locationsByLevelMap.TryGetValue(locationScene, out var level) ? level : 1;

    public bool IsLocationAvailable(SceneReference locationScene) =>
        !_locationsByLevelMap.ContainsKey(locationScene) || IsLocationAvailableAtLevel(GetLocationAvailabilityLevel(locationScene));

    /// <summary>Appends every mapped scene whose level is reached, in map order (a scene mapped twice counts once).</summary>
    public void CollectAvailableLocations(List<SceneReference> list)
    {
        var count = _locationsByLevelMap.Count;
        for (var i = 0; i < count; i++)
        {
            var scene = _locationsByLevelMap[i].Key;
            if (scene is null || list.Contains(scene) || !IsLocationAvailable(scene) || !IsRegistered(scene)) continue;
            list.Add(scene);
        }
    }

    public void CollectSceneParts(SceneReference scene, List<SceneReference> resultParts)
    {
        if (scene.Equals(_mainLocationScene)) CollectAvailableLocations(resultParts);
    }

    /// <summary>Whether the scene is registered; a registered one is remembered, since building its asset path allocates.</summary>
    private bool IsRegistered(SceneReference scene)
    {
        if (_registered.Contains(scene)) return true;
        if (Engine.Scenes.IsRegistered(scene.AssetPath))
        {
            _registered.Add(scene);
            return true;
        }
        if (_reportedUnknown.Add(scene)) Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, UnknownSceneError, scene.AssetPath), this);
        return false;
    }

    private void OnCurrentLevelInfoLoaded(int index)
    {
        if (_loadingSystem is null || !_loadingSystem.IsSceneActive(_mainLocationScene)) return;
        _available.Clear();
        CollectAvailableLocations(_available);
        foreach (var scene in _available)
        {
            if (_loadingSystem.IsSceneLoaded(scene)) continue;
            _loadingSystem.LoadSceneSingle(_mainLocationScene, LoadingSystem.LoadingScreenType.Location);
            return;
        }
    }

    /// <summary>Location scene → level number, in designer order.</summary>
    public sealed class LocationsByLevelMap : KeyValueList<SceneReference, int>
    {
    }
}
