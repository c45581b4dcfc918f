using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;

namespace Halvern.Match.Outcome;

/// <summary>
/// A short notice each time the bet is moved (also when it was clamped): the template mapped to the new multiplier,
/// else the default one, made under this object at its local position and gone with the scene; the notice shown
/// before is disposed first, so one shows at a time.
/// </summary>
public sealed class BetsMultiplyerNotificationSpawner : BaseBehaviour, IInjectable, IDisposable
{
    [Setting] private SceneObject? _defaultNotification;
    [Setting] private BetsValueNotificationMap _betsValueNotificationMap = new();

    private readonly Action<int> _onChanged;
    private IBetsMultiplyerService? _service;
    private Instantiator? _instantiator;
    private SceneObject? _spawnedNotification;

    public BetsMultiplyerNotificationSpawner() => _onChanged = SpawnNotification;

    public SceneObject? DefaultNotification { get => _defaultNotification; set => _defaultNotification = value; }

    /// <summary>The notice template of each multiplier that has its own.</summary>
    public BetsValueNotificationMap BetsValueNotificationMap { get => _betsValueNotificationMap; set => _betsValueNotificationMap = value ?? new(); }

    /// <summary>The notice shown now; none before the first change.</summary>
    public SceneObject? SpawnedNotification => _spawnedNotification;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _service = container.ResolveOptional<IBetsMultiplyerService>();
        if (_service is not null) _service.CurrentMultiplyChanged += _onChanged;
    }

    public void Dispose()
    {
        if (_service is not null) _service.CurrentMultiplyChanged -= _onChanged;
        _service = null;
    }

    private void SpawnNotification(int multiply)
    {
        if (_instantiator is null) return;
        var template = _betsValueNotificationMap.TryGetValue(multiply, out var mapped) && mapped is not null ? mapped : _defaultNotification;
        if (_spawnedNotification is not null) _instantiator.DisposeGameObject(_spawnedNotification);
        _spawnedNotification = template is null ? null : _instantiator.Instantiate(template, Transform.LocalPosition, Transform, instantiateInWorldSpace: false, isAutoDisposable: true);
    }
}

/// <summary>From a multiplier to the template of its notice.</summary>
public sealed class BetsValueNotificationMap : KeyValueList<int, SceneObject?>;
