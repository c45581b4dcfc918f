using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Framework.Lookup;

/// <summary>Marks a place for <see cref="TransformLookupSystem"/> under <see cref="Id"/> while the component is enabled.</summary>
public sealed class TransformLookupRegistrator : BaseBehaviour, IInjectable
{
    [Setting] private TransformLookupId? _id;
    [Setting] private SceneObject? _target;

    private TransformLookupSystem? _transformLookupSystem;
    private bool _isRegistered;

    public new TransformLookupId? Id
    {
        get => _id;
        set => _id = value;
    }

    public SceneObject? Target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>The target when set, else this component's own scene object.</summary>
    public SceneObject TargetTransform => _target ?? Owner;

    public void InjectDependencies(DependencyContainer container)
    {
        // A scene played without the global services (a match scene on its own) has no registry: nothing registers.
        _transformLookupSystem = container.ResolveOptional<TransformLookupSystem>();
        if (IsLiveAndEnabled)
        {
            Register();
        }
    }

    protected override void OnEnabled() => Register();

    protected override void OnDisabled()
    {
        if (_isRegistered)
        {
            _isRegistered = false;
            _transformLookupSystem!.Unregister(this);
        }
    }

    private void Register()
    {
        if (_transformLookupSystem is not null && !_isRegistered)
        {
            _isRegistered = true;
            _transformLookupSystem.Register(this);
        }
    }
}
