using System.Collections;
using Halvern.TimeLimitedEvents.Records;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Presents a panel of small widgets, one per event that has a small template, and plays the events' histories one
/// event after the other. A stage reward the progression has not received yet is handed over with the panel hidden and
/// paid through the rewards popup; one already received is played and removed without a popup. The input is locked
/// per record. A panel on screen refuses a new show; the templates stay with the progressions.
/// </summary>
public sealed class TLEProgressionWidgetSequencerSmall : TLEProgressionWidgetSequencer
{
    private readonly List<TLEProgressionWidget> _widgets = new();
    private SimpleAnimation? _cachedPanelAnimation;

    /// <summary>The widget copies on screen, in event order.</summary>
    public IReadOnlyList<TLEProgressionWidget> Widgets => _widgets;

    public IEnumerator ShowWidgets(List<ITLEInstance> tles)
    {
        if (_widgets.Count > 0 || tles.Count == 0) yield break;
        yield return ShowWidgetsInternal(tles);
        yield return HoldResult();
    }

    public IEnumerator HideWidgets()
    {
        if (_widgets.Count == 0) yield break;
        foreach (var widget in _widgets) widget.StartRoutine(widget.Hide());
        yield return PlayPanel(SimpleAnimationType.Hide);
        foreach (var widget in _widgets) DisposeCopy(widget);
        _widgets.Clear();
    }

    /// <summary>Removes every copy and releases a lock still held.</summary>
    public override void Dispose()
    {
        foreach (var widget in _widgets) DisposeCopy(widget);
        _widgets.Clear();
        base.Dispose();
    }

    private IEnumerator ShowWidgetsInternal(List<ITLEInstance> tles)
    {
        foreach (var tle in tles)
        {
            if (tle.CurrentState.Progression is not { HasSmallWidget: true } progression) continue;
            var loaded = false;
            yield return WaitForTemplate(tle, big: false, ok => loaded = ok);
            if (!loaded) continue;
            var template = progression.WidgetPrefabSmall!;
            var widget = CloneTemplate(template);
            Bind(widget, template, tle);
            _widgets.Add(widget);
            var first = tle.FirstRecord<TLEProgressionRecord>();
            widget.StartRoutine(first is null ? widget.Show() : widget.ShowWithRecord(first));
        }

        yield return PlayPanel(SimpleAnimationType.Show);
        for (var i = 0; i < _widgets.Count; i++) yield return PresentHistory(_widgets[i]);
    }

    private IEnumerator PresentHistory(TLEProgressionWidget widget)
    {
        var tle = widget.EventInstance!;
        var shown = true;
        while (true)
        {
            if (tle.FirstRecord<TLEProgressionRecord>() is not { } record)
            {
                if (!shown) yield return widget.Show();
                yield break;
            }

            LockInput();
            if (!shown) yield return widget.ShowWithRecord(record);
            yield return widget.PresentRecord(record);
            if (record.PendingReward is { } pack && tle.CurrentState.Progression is { } progression && !progression.IsRewardReceived(pack))
            {
                var controller = widget.GetRewardController(pack);
                controller?.Disconnect();
                PanelAnimation()?.Play(SimpleAnimationType.Hide);
                if (controller?.Present() is { } present) yield return present;
                yield return widget.Hide();
                shown = false;
                yield return ShowRewardsPopup(tle, pack);
                yield return PlayPanel(SimpleAnimationType.Show);
            }

            yield return RecordDone(tle);
            UnlockInput();
        }
    }

    private IEnumerator PlayPanel(SimpleAnimationType type)
    {
        if (PanelAnimation() is { } animation) yield return animation.GetPlayEnumerator(type);
    }

    private SimpleAnimation? PanelAnimation() => _cachedPanelAnimation ??= Get<SimpleAnimation>();
}
