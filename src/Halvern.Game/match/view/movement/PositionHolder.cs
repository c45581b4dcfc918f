/*
 * Subscribes to the update system while enabled, and each update writes the world position taken
 * in OnFirstFrame back over any shift the parent caused.
 */
using System.Numerics;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.Match.View;

/// <summary>Keeps its object where it stood in the world when it started, every frame while enabled, however its parent moves.</summary>
public sealed class PositionHolder : BaseBehaviour, IInjectable, IUpdatable
{
    private UpdateSystem? _updateSystem;
    private Vector3 _position;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;
    private bool _isSubscribed;

    public Vector3 HeldPosition => _position;

    public void InjectDependencies(DependencyContainer container) => _updateSystem = container.ResolveOptional<UpdateSystem>();

    protected override void OnEnabled()
    {
        // Injection must come before enabling, as only this method subscribes; with no update
        // system the object simply follows its parent.
        if (_updateSystem is null || _isSubscribed) return;
        _updateSystemHandle = _updateSystem.AddUpdatable(this);
        _isSubscribed = true;
    }

    /// <summary>
    /// OnEnabled does not take the position again, so an object switched back on returns to this
    /// place.
    /// </summary>
    protected override void OnFirstFrame() => _position = Transform.Position;

    protected override void OnDisabled()
    {
        if (_isSubscribed) _updateSystemHandle.Dispose();
        // Cleared so that the next enable subscribes again.
        _isSubscribed = false;
    }

    public void OnUpdate(float deltaTime) => Transform.Position = _position;
}
