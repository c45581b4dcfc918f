using Halvern.Framework.Events;

namespace Halvern.Framework.Updates;

/// <summary>Calls <see cref="ILateUpdatable.OnLateUpdate"/> of each listener with the delta time.</summary>
public sealed class LateUpdateEvent : ListenerEvent<ILateUpdatable, float>
{
    protected override void InvokeImpl(ILateUpdatable listener, float param) => listener.OnLateUpdate(param);
}
