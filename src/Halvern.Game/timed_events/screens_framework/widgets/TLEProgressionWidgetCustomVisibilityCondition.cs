using Halvern.Framework.Lifetime;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>A condition that may keep an event's widget off the screen after a level.</summary>
public abstract class TLEProgressionWidgetCustomVisibilityCondition : BaseBehaviour
{
    /// <summary>True when the condition concerns <paramref name="tle"/>; one that does not is ignored for it.</summary>
    public abstract bool IsActual(TLE tle);

    /// <summary>True when the widget may be shown now.</summary>
    public abstract bool IsVisible();
}
