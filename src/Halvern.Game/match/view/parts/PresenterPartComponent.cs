using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.View;

/// <summary>
/// A part of a multi-part view that may be carried elsewhere while it animates (an effect flying it off): when its view
/// is disposed it goes back under the parent it woke up under, keeping its world place, so a pooled view comes back
/// whole.
/// </summary>
public sealed class PresenterPartComponent : BaseBehaviour, IInjectable, IDisposable
{
    private bool _isAwaken;
    private Transform? _initialParent;
    private Halvern.Framework.DI.Instantiator? _instantiator;

    public Transform? InitialParent => _initialParent;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.ResolveOptional<Halvern.Framework.DI.Instantiator>();

    protected override void OnCreated()
    {
        _isAwaken = true;
        _initialParent = Transform.Parent;
    }

    public void Dispose()
    {
        if (!_isAwaken || ReferenceEquals(Transform.Parent, _initialParent)) return;
        if (_instantiator is not null) _instantiator.SetObjectParent(Transform, _initialParent, worldPositionStays: true, disableConsistencyChecks: false);
        else Transform.Reparent(_initialParent, keepWorldPose: true);
    }
}
