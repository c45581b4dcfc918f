using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;

namespace Halvern.Framework.Updates;

/// <summary>Passes the engine's fixed-step call, with the fixed delta, to its <see cref="IFixedUpdatable"/> listeners.</summary>
public sealed class FixedUpdateSystem : BaseBehaviour
{
    private readonly FixedUpdateEvent _event = new();

    /// <summary>Subscribes <paramref name="updatable"/>; dispose the handle to unsubscribe.</summary>
    public BaseEvent<IFixedUpdatable>.Handle AddUpdatable(IFixedUpdatable updatable) => _event.Add(updatable);

    protected override void OnFixedStep(float dt) => _event.Invoke(dt);
}
