/*
 * Hands out the widget reference assigned through the setting or the property, unchanged, and null
 * while none is set.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>Exposes the widget set on it.</summary>
public sealed class TLEProgressionWidgetProvider : BaseBehaviour, ITLEProgressionWidgetProvider
{
    [Setting] private TLEProgressionWidget? _widget;

    public TLEProgressionWidget? Widget
    {
        get => _widget;
        set => _widget = value;
    }
}
