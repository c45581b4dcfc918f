using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.TimeLimitedEvents.UI.Events.RankEvent;

/// <summary>One point of the rank event's row, showing its active or its inactive look.</summary>
public sealed class SimplePointElement : BaseBehaviour
{
    [Setting] private SceneObject? _stateActiveContainer;
    [Setting] private SceneObject? _stateNonActiveContainer;

    public SceneObject? StateActiveContainer { get => _stateActiveContainer; set => _stateActiveContainer = value; }

    public SceneObject? StateNonActiveContainer { get => _stateNonActiveContainer; set => _stateNonActiveContainer = value; }

    /// <summary>The active look shows exactly when <paramref name="active"/>.</summary>
    public void SetState(bool active)
    {
        _stateActiveContainer?.TurnOn(active);
        _stateNonActiveContainer?.TurnOn(!active);
    }
}
