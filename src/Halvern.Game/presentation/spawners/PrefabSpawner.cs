using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Spawners;

/// <summary>
/// Spawns one instance of its template when it is initialised (<see cref="SpawnMode.SpawnOnInit"/>, disposed with the
/// spawner's <c>Dispose</c>) or on every enable (<see cref="SpawnMode.SpawnOnEnable"/>, disposed on every disable).
/// While it controls the lifetime the instance sits at the spawner's origin under the spawner; otherwise it goes to
/// the default parent's origin and the scene disposes it. Each <see cref="SpawnPrefab"/> makes one more instance and
/// only the newest is held, so an earlier one is left to its scene.
/// </summary>
public sealed class PrefabSpawner : BaseBehaviour, IInitable, IInjectable, IDisposable
{
    /// <summary>The hide flag of an object that is not saved with the edited scene; the game only carries it.</summary>
    public const int DontSaveInEditorFlag = 4;

    public enum SpawnMode
    {
        SpawnOnInit = 0,
        SpawnOnEnable = 1,
    }

    [Setting] private SceneObject? _prefab;
    [Setting] private SpawnMode _spawnMode;
    [Setting] private bool _controlsLifetime = true;

    private Action<SceneObject>? _spawned;
    private SceneObject? _instance;
    private Instantiator? _instantiator;

    public SceneObject? Prefab
    {
        get => _prefab;
        set => _prefab = value;
    }

    public SpawnMode Mode
    {
        get => _spawnMode;
        set => _spawnMode = value;
    }

    public bool ControlsLifetime
    {
        get => _controlsLifetime;
        set => _controlsLifetime = value;
    }

    /// <summary>The held instance while it exists; never one the spawner does not control.</summary>
    public SceneObject? Instance => _controlsLifetime && Alive.Is(_instance) ? _instance : null;

    /// <summary>Raised with each new instance. A listener added while an instance is held is called with it at once.</summary>
    public event Action<SceneObject> Spawned
    {
        add
        {
            _spawned += value;
            if (Instance is { } instance) value?.Invoke(instance);
        }

        remove => _spawned -= value;
    }

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    public void Init()
    {
        if (_spawnMode == SpawnMode.SpawnOnInit) SpawnPrefab();
    }

    public void Dispose()
    {
        if (_spawnMode == SpawnMode.SpawnOnInit) DisposeInstance();
    }

    /// <summary>Makes one instance; a spawner without a template fails here (the lifetime handler logs it and goes on).</summary>
    public void SpawnPrefab()
    {
        if (_prefab is null) throw new InvalidOperationException("Prefab for PrefabSpawner is not specified");
        var instantiator = _instantiator ?? throw new InvalidOperationException(
            $"{nameof(PrefabSpawner)} on '{Transform.FullPath(withScene: true)}' is used before injection");
        var instance = instantiator.Instantiate(_prefab, Transform.Position, _controlsLifetime ? Transform : null,
            instantiateInWorldSpace: false, isAutoDisposable: !_controlsLifetime);
        instance.Transform.LocalPosition = Vector3.Zero;
        instance.Flags |= DontSaveInEditorFlag;
        if (_controlsLifetime) _instance = instance;
        _spawned?.Invoke(instance);
    }

    public void DisposeInstance()
    {
        if (_instance is null) return;
        _instantiator?.DisposeGameObject(_instance, isImmediate: false);
        _instance = null;
    }

    protected override void OnEnabled()
    {
        if (_spawnMode == SpawnMode.SpawnOnEnable) SpawnPrefab();
    }

    protected override void OnDisabled()
    {
        if (_spawnMode == SpawnMode.SpawnOnEnable) DisposeInstance();
    }
}
