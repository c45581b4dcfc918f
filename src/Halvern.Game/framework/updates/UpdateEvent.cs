using Halvern.Framework.Events;

namespace Halvern.Framework.Updates;

/// <summary>Calls <see cref="IUpdatable.OnUpdate"/> of each listener with the delta time.</summary>
public sealed class UpdateEvent : ListenerEvent<IUpdatable, float>
{
    protected override void InvokeImpl(IUpdatable listener, float param) => listener.OnUpdate(param);
}
