using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Shows a widget on the location in the state before its event's first pending score record, or its current state
/// without records, each time it is enabled; the records stay for the location's own progression delegates.
/// </summary>
public sealed class TLEProgressionWidgetLocationPresenter : BaseBehaviour
{
    [Setting] private TLEProgressionWidget? _widget;

    public TLEProgressionWidget? Widget { get => _widget; set => _widget = value; }

    protected override void OnEnabled()
    {
        if (_widget is { Owner.IsLive: true }) StartRoutine(Present(_widget));
    }

    private static IEnumerator Present(TLEProgressionWidget widget)
    {
        if (widget.EventInstance?.FirstRecord<TLEProgressionRecord>() is { } record) yield return widget.ShowWithRecord(record);
        else yield return widget.Show();
    }
}
