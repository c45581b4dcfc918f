using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lookup;
using Halvern.Presentation.Motion;

namespace Halvern.Popups;

/// <summary>
/// When its popup starts hiding, its object leaves the popup for the place registered under <see cref="FinishTransformId"/>
/// (keeping its world position) and flies there with the movement sequence on it, which disposes it on arrival. The popup
/// does not wait for the flight. An id with no place registered leaves the object in the popup, with a warning.
/// A place in another scene takes the object but not its lifetime, which stays with the popup's scene: when that scene
/// goes before the flight has ended, the flight is stopped there and the object is destroyed, not left halfway.
/// </summary>
public sealed class PopupClosingSequence : BaseBehaviour, IInjectable, IDisposable
{
    [Setting] private TransformLookupId? _finishTransformId;

    private TransformLookupSystem? _transformLookupSystem;
    private Popup? _popup;
    private Instantiator? _instantiator;
    private bool _isFlying;
    private bool _isDestroyedOnArrival;
    private Popup? _listened;

    public TransformLookupId? FinishTransformId { get => _finishTransformId; set => _finishTransformId = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _transformLookupSystem = container.ResolveOptional<TransformLookupSystem>();
        _popup = container.ResolveOptional<Popup>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public void Dispose()
    {
        if (!_isFlying || Owner.IsDestroyed) return;
        _isFlying = false;
        Instantiator.Destroy(Owner, isImmediate: false);
    }

    protected override void OnEnabled()
    {
        _listened = _popup;
        if (_listened is not null) _listened.Hiding += OnHiding;
    }

    protected override void OnDisabled()
    {
        if (_listened is not null) _listened.Hiding -= OnHiding;
        _listened = null;
    }

    private void OnHiding(Popup popup)
    {
        var target = _finishTransformId is null ? null : _transformLookupSystem?.FindTransform(_finishTransformId);
        if (target is null)
        {
            Engine.Log.Warning("[PopupClosingSequence] '" + Owner.Name + "' found no place for " + (_finishTransformId?.Id ?? "no id") + "; it stays in its popup.", this);
            return;
        }

        var sequence = Get<MovementSequence>();
        // Across scenes the lifetime stays behind, so the popup's scene cannot dispose the object at the arrival: it is destroyed here.
        _isDestroyedOnArrival = !ReferenceEquals(target.Scene, Owner.Scene);
        if (_instantiator is not null) _instantiator.SetObjectParent(Transform, target.Transform, worldPositionStays: true);
        else Transform.Reparent(target.Transform, keepWorldPose: true);
        if (sequence is null) return;
        _isFlying = true;
        sequence.Finished += OnFlightFinished;
        sequence.Move(target.Transform.Position, destroyOnFinish: !_isDestroyedOnArrival, isLocalMode: false);
    }

    private void OnFlightFinished(MovementSequence sequence)
    {
        sequence.Finished -= OnFlightFinished;
        _isFlying = false;
        if (_isDestroyedOnArrival && !Owner.IsDestroyed) Instantiator.Destroy(Owner, isImmediate: false);
    }
}
