using Halvern.Engine.Objects;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;

namespace Halvern.Framework.Updates;

/// <summary>
/// Passes the engine's per-frame call, with the scaled frame delta, to its <see cref="IUpdatable"/> listeners in
/// subscription-slot order. A listener added during a dispatch is first called in the next frame. Each scene that
/// binds one dispatches only its own listeners.
/// </summary>
[RunOrder(RunOrders.UpdateSystem)]
public sealed class UpdateSystem : BaseBehaviour
{
    private readonly UpdateEvent _event = new();

    /// <summary>Subscribes <paramref name="updatable"/>; dispose the handle to unsubscribe.</summary>
    public BaseEvent<IUpdatable>.Handle AddUpdatable(IUpdatable updatable) => _event.Add(updatable);

    /// <summary>Unsubscribes the first subscription of <paramref name="updatable"/>; an unknown one is ignored.</summary>
    public void RemoveUpdatable(IUpdatable updatable) => _event.Remove(updatable);

    protected override void OnFrame(float dt) => _event.Invoke(dt);
}
