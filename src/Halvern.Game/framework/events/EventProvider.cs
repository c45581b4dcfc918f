using Halvern.Engine.Objects;

namespace Halvern.Framework.Events;

/// <summary>
/// Raises a parameterless signal on request: wired callers (an animation event, a button) call
/// <see cref="FireEvent"/>, code subscribes to <see cref="EventFired"/>.
/// </summary>
public sealed class EventProvider : Component
{
    public event Action? EventFired;

    /// <summary>Raises <see cref="EventFired"/>; with no subscriber nothing happens.</summary>
    public void FireEvent() => EventFired?.Invoke();
}
