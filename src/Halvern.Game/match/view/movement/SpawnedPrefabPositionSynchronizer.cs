/*
 * Init hooks two event sources: a spawn stores the new object in _instance, and each later
 * position change is copied onto it. Enabling and disabling record their state in _isActive as
 * well as switching the object, so the two can happen before or after the spawn.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Notifiers;
using Halvern.Presentation.Spawners;

namespace Halvern.Match.View;

/// <summary>
/// Keeps an object that a spawner made apart from a moving view on that view: the last spawned object follows the
/// notifier's world position and is switched on and off with this component. Without a spawned object it does nothing.
/// </summary>
public sealed class SpawnedPrefabPositionSynchronizer : BaseBehaviour, IInitable, IDisposable
{
    [Setting] private PrefabSpawner? _prefabSpawner;
    [Setting] private PositionChangeNotifier? _positionChangeNotifier;
    private SceneObject? _instance;
    private bool _isActive;
    private bool _isSubscribed;
    private readonly Action<SceneObject> _onSpawned;
    private readonly Action<Transform> _onPositionChanged;

    public SpawnedPrefabPositionSynchronizer()
    {
        _onSpawned = OnSpawned;
        _onPositionChanged = OnPositionChanged;
    }

    /// <summary>
    /// Set this before Init, which subscribes to the spawner held at that moment.
    /// </summary>
    public PrefabSpawner? PrefabSpawner { get => _prefabSpawner; set => _prefabSpawner = value; }

    public PositionChangeNotifier? PositionChangeNotifier { get => _positionChangeNotifier; set => _positionChangeNotifier = value; }

    public SceneObject? SpawnedInstance => _instance;

    public void Init()
    {
        // A repeated Init would otherwise add both handlers twice, while Dispose removes them
        // once.
        if (_isSubscribed) return;
        _isSubscribed = true;
        if (_prefabSpawner is not null) _prefabSpawner.Spawned += _onSpawned;
        if (_positionChangeNotifier is not null) _positionChangeNotifier.PositionChanged += _onPositionChanged;
    }

    protected override void OnEnabled()
    {
        _isActive = true;
        _instance?.TurnOn(true);
    }

    protected override void OnDisabled()
    {
        _isActive = false;
        _instance?.TurnOn(false);
    }

    public void Dispose()
    {
        if (_isSubscribed)
        {
            if (_prefabSpawner is not null) _prefabSpawner.Spawned -= _onSpawned;
            if (_positionChangeNotifier is not null) _positionChangeNotifier.PositionChanged -= _onPositionChanged;
        }

        // Clearing the flag lets a later Init subscribe again.
        _isSubscribed = false;
        // Only the reference is dropped; the spawned object is neither destroyed nor switched off
        // here.
        _instance = null;
    }

    private void OnSpawned(SceneObject instance)
    {
        _instance = instance;
        // An object spawned while this component is disabled is switched off until OnEnabled.
        instance.TurnOn(_isActive);
    }

    private void OnPositionChanged(Transform transform)
    {
        // Copies position only, leaving rotation and scale; moves before the first spawn are
        // ignored.
        if (_instance is not null) _instance.Transform.Position = transform.Position;
    }
}
