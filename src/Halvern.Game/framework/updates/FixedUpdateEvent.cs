using Halvern.Framework.Events;

namespace Halvern.Framework.Updates;

/// <summary>Calls <see cref="IFixedUpdatable.OnFixedUpdate"/> of each listener with the delta time.</summary>
public sealed class FixedUpdateEvent : ListenerEvent<IFixedUpdatable, float>
{
    protected override void InvokeImpl(IFixedUpdatable listener, float param) => listener.OnFixedUpdate(param);
}
