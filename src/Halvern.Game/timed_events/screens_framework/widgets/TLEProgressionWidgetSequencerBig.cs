using System.Collections;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Presents one event on a copy of its big widget and plays its pending score records in turn; a stage reward met on
/// the way is handed over out of the widget and paid through the rewards popup, without asking whether it was paid
/// before. The input stays locked from one record to the next and is released for the rewards popup and at the end.
/// The copy is reused by a later show until <see cref="HideWidget"/>; the templates are released only there.
/// </summary>
public sealed class TLEProgressionWidgetSequencerBig : TLEProgressionWidgetSequencer
{
    private TLEProgressionWidget? _widget;

    /// <summary>The widget copy on screen, or none.</summary>
    public TLEProgressionWidget? Widget => _widget;

    public IEnumerator ShowWidget(ITLEInstance tle)
    {
        yield return ShowWidgetInternal(tle);
        yield return HoldResult();
    }

    public IEnumerator HideWidget()
    {
        if (_widget is not { } widget) yield break;
        var tle = widget.EventInstance;
        yield return widget.Hide();
        DisposeCopy(widget);
        _widget = null;
        tle?.CurrentState.Progression?.DisposeWidget();
    }

    /// <summary>Removes the copy and releases a lock still held; the templates stay with the progression.</summary>
    public override void Dispose()
    {
        if (_widget is { } widget) DisposeCopy(widget);
        _widget = null;
        base.Dispose();
    }

    private IEnumerator ShowWidgetInternal(ITLEInstance tle)
    {
        if (tle.CurrentState.Progression is not { HasWidget: true } progression) yield break;
        var loaded = false;
        yield return WaitForTemplate(tle, big: true, ok => loaded = ok);
        if (!loaded) yield break;
        var template = progression.WidgetPrefab!;
        _widget ??= CloneTemplate(template);
        var widget = _widget;
        Bind(widget, template, tle);
        var hidden = true;
        while (true)
        {
            if (tle.FirstRecord<TLEProgressionRecord>() is not { } record)
            {
                UnlockInput();
                if (hidden) yield return widget.Show();
                yield break;
            }

            LockInput();
            if (hidden)
            {
                yield return widget.ShowWithRecord(record);
                hidden = false;
            }

            yield return widget.PresentRecord(record);
            // A widget that grants its stage rewards itself has paid the pack by now: it is not paid a second time.
            if (record.PendingReward is { } pack && !widget.GrantsStageRewards)
            {
                var controller = widget.GetRewardController(pack);
                controller?.Disconnect();
                StartRoutine(widget.Hide());
                hidden = true;
                if (controller?.Present() is { } present) yield return present;
                yield return ShowRewardsPopup(tle, pack);
            }

            yield return RecordDone(tle);
        }
    }
}
