using System.Collections;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lookup;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// A hand-over without animation: the reward view (this component's parent object) moves under the finish anchor
/// (the scene's top level without one) at <c>_offsetPos</c>, and <see cref="Present"/> disposes it at once.
/// </summary>
public sealed class TLEProgressionRewardSimpleController : BaseBehaviour, ITLERewardSequenceController, IInjectable
{
    [Setting] private TransformLookupId? _finishTransformId;
    [Setting] private Vector3 _offsetPos;

    private Instantiator? _instantiator;
    private TransformLookupSystem? _lookup;

    public TransformLookupId? FinishTransformId { get => _finishTransformId; set => _finishTransformId = value; }

    public Vector3 OffsetPos { get => _offsetPos; set => _offsetPos = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _lookup = container.ResolveOptional<TransformLookupSystem>();
    }

    public void Disconnect()
    {
        if (Transform.Parent is not { } view) return;
        var finish = _finishTransformId is not null ? _lookup?.FindTransform(_finishTransformId) : null;
        // Without an anchor the view goes to its scene's top level, which the instantiator leaves to the caller.
        _instantiator!.SetObjectParent(view, finish?.Transform, worldPositionStays: false, disableConsistencyChecks: finish is null);
        view.LocalPosition = _offsetPos;
    }

    /// <summary>Disposes the reward view; there is nothing to wait for.</summary>
    public IEnumerator? Present()
    {
        if (Transform.Parent is { } view) _instantiator!.DisposeGameObject(view.Owner);
        return null;
    }
}
