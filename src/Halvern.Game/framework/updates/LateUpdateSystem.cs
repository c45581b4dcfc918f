using Halvern.Engine.Objects;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;

namespace Halvern.Framework.Updates;

/// <summary>
/// Passes the per-frame call to its <see cref="ILateUpdatable"/> listeners. It is driven by the ordinary per-frame
/// call, not the engine's late-frame one; its run order puts it after <see cref="UpdateSystem"/> and after the
/// ordinary components of the frame.
/// </summary>
[RunOrder(RunOrders.LateUpdateSystem)]
public sealed class LateUpdateSystem : BaseBehaviour
{
    private readonly LateUpdateEvent _event = new();

    /// <summary>Subscribes <paramref name="updatable"/>; dispose the handle to unsubscribe.</summary>
    public BaseEvent<ILateUpdatable>.Handle AddUpdatable(ILateUpdatable updatable) => _event.Add(updatable);

    protected override void OnFrame(float dt) => _event.Invoke(dt);
}
