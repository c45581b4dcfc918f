using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.Match.Levels.ResourcePreloading;

/// <summary>
/// The templates and assets that the board's components ask for while the level is built: each distinct id is loaded
/// once, through one counted handle of the asset store, however often it is requested; <see cref="Get{T}"/> hands the
/// loaded asset out afterwards. The handles go with the match scene: they are given back when the preloader's object
/// is destroyed, so the store may purge the templates once no scene needs them. When the level has been read (and at
/// <see cref="Preload"/>), every requested object template gets a pool of as many copies as were asked for.
/// </summary>
public sealed class LevelResourcesPreloader : BaseBehaviour, IDisposable, IResourcePreloader, IInjectable
{
    private readonly Dictionary<string, ResourceData> _resources = new(10, StringComparer.Ordinal);
    private GameObjectPoolController? _poolController;
    private ILevelSynchronizedSource? _levelSource;
    private Action? _setUpPools;

    public void InjectDependencies(DependencyContainer container)
    {
        _poolController = container.ResolveOptional<GameObjectPoolController>();
        _levelSource = container.ResolveOptional<ILevelSynchronizedSource>();
        if (_levelSource is not null) _levelSource.LevelSynchronized += _setUpPools ??= SetUpPools;
    }

    /// <summary>A pool per requested template that is a pool item, grown to at least the requests' count.</summary>
    public void SetUpPools()
    {
        if (_poolController is null) return;
        foreach (var data in _resources.Values)
        {
            var template = data.Asset as SceneObject ?? (data.Asset as Component)?.Owner;
            if (data.Count > 0 && template?.Get<GameObjectPoolItem>() is not null) _poolController.SetupPool(template, data.Count);
        }
    }

    /// <summary>One requested asset: its handle (null when it could not be loaded) and how often it was asked for.</summary>
    public sealed class ResourceData(IDisposable? handle, object? asset)
    {
        public IDisposable? Handle { get; } = handle;

        public object? Asset { get; } = asset;

        public int Count { get; set; }
    }

    public IReadOnlyCollection<ResourceData> Resources => _resources.Values;

    public PreloadStage Stage => PreloadStage.Default;

    /// <summary>The entry of an id, or null when it was never requested.</summary>
    public ResourceData? Find(string id) => _resources.GetValueOrDefault(id);

    /// <summary>Counts one more request of <paramref name="id"/>; the first request loads it. An empty id is ignored.</summary>
    public void AddToPreload<T>(string? id) where T : class
    {
        if (string.IsNullOrEmpty(id)) return;
        if (!_resources.TryGetValue(id, out var data))
        {
            var handle = Engine.Assets.Acquire<T>(id);
            _resources[id] = data = new ResourceData(handle, handle?.Asset);
        }

        data.Count++;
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

    /// <summary>The store loads at request time, so nothing is left to wait for but the pools.</summary>
    public BaseAsyncProcess? Preload()
    {
        SetUpPools();
        return CompletedAsyncProcess.Instance;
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
}
