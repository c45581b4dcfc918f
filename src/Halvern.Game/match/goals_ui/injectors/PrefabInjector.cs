using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.Presentation.Factories;

namespace Halvern.Match.UI.Prefab.Injectors;

/// <summary>
/// Places under itself the view its factory gives for the level being played (no parent, at the origin, not
/// auto-disposed, then moved under the injector keeping its local placement) and raises <see cref="OnInstantiated"/>.
/// Init first disposes what it made before; Dispose disposes what it made. With <see cref="SelfActiveReacted"/>,
/// enabling the injector runs Init and disabling it runs Dispose, so the view is rebuilt each time it is shown.
/// </summary>
public class PrefabInjector : Component, IInjectable, IInitable, IDisposable
{
    [Setting] private BaseViewFactory? _factory;
    [Setting] private bool _selfActiveReacted;
    private readonly List<SceneObject> _instances = new();
    private Instantiator? _instantiate;
    private ICurrentLevelInfoProvider? _sysLevel;

    public event Action<SceneObject>? OnInstantiated;

    public BaseViewFactory? Factory
    {
        get => _factory;
        set => _factory = value;
    }

    public bool SelfActiveReacted
    {
        get => _selfActiveReacted;
        set => _selfActiveReacted = value;
    }

    public IReadOnlyList<SceneObject> Instances => _instances;

    protected Instantiator? InstantiatorInUse => _instantiate;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _instantiate = container.Resolve<Instantiator>();
        _sysLevel = container.ResolveOptional<ICurrentLevelInfoProvider>();
    }

    public void Init()
    {
        DisposeInstances();
        if (CreateInstance() is not { } instance || _instantiate is null) return;
        _instantiate.SetObjectParent(instance.Transform, Transform, worldPositionStays: false);
        OnInstantiated?.Invoke(instance);
        _instances.Add(instance);
    }

    public void Dispose() => DisposeInstances();

    /// <summary>The view of the level being played from the factory; none without a factory.</summary>
    protected virtual SceneObject? CreateInstance()
    {
        if (_factory is null || _instantiate is null) return null;
        return _factory.Create(_sysLevel?.CurrentLevelInfo?.Level, _instantiate, null, Vector3.Zero, isAutoDisposable: false, instantiateInWorldSpace: true);
    }

    protected override void OnEnabled()
    {
        if (_selfActiveReacted && _instantiate is not null) Init();
    }

    protected override void OnDisabled()
    {
        if (_selfActiveReacted) DisposeInstances();
    }

    private void DisposeInstances()
    {
        foreach (var instance in _instances)
        {
            if (!instance.IsDestroyed) _instantiate?.DisposeGameObject(instance);
        }

        _instances.Clear();
    }
}
