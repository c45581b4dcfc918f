using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.Outcome;
using Halvern.Popups;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Shows the running events' widgets on a popup: after a level, the events whose current progression has a widget and
/// that no actual custom condition hides, in the event system's order (descending priority). One event with a big
/// widget goes to the big sequencer, anything else to the small sequencer's panel. Each shown event's state is locked
/// against finishing until this presenter is disposed with its popup scene; hiding releases nothing. The hide's
/// sequencer is chosen again from the events' states at that moment. In a popup it shows when the popup starts showing
/// (only with <see cref="PresentAutomatically"/>) and hides whenever the popup starts hiding.
/// </summary>
public sealed class TLEProgressionPopupWidgetsPresenter : BaseWidgetsPresenter, IInjectable, IDisposable
{
    [Setting] private bool _presentAutomatically;
    [Setting] private TLEProgressionWidgetSequencerBig? _sequencerBig;
    [Setting] private TLEProgressionWidgetSequencerSmall? _sequencerSmall;
    [Setting] private List<TLEProgressionWidgetCustomVisibilityCondition> _customConditions = new();

    private readonly List<IDisposable> _stateFinishLockHandles = new();
    private readonly Action _onShowing;
    private readonly Action _onHiding;
    private IPopupEvents? _popup;
    private TLESystem? _tleSystem;
    private List<ITLEInstance>? _tles;

    public TLEProgressionPopupWidgetsPresenter()
    {
        _onShowing = OnShowing;
        _onHiding = OnHiding;
    }

    public bool PresentAutomatically { get => _presentAutomatically; set => _presentAutomatically = value; }

    public TLEProgressionWidgetSequencerBig? SequencerBig { get => _sequencerBig; set => _sequencerBig = value; }

    public TLEProgressionWidgetSequencerSmall? SequencerSmall { get => _sequencerSmall; set => _sequencerSmall = value; }

    public List<TLEProgressionWidgetCustomVisibilityCondition> CustomConditions { get => _customConditions; set => _customConditions = value ?? new(); }

    /// <summary>The events of the last show, in the order shown; none before a show found any.</summary>
    public IReadOnlyList<ITLEInstance>? ShownEvents => _tles;

    /// <summary>How many finish locks the presenter holds.</summary>
    public int StateFinishLocksCount => _stateFinishLockHandles.Count;

    public void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.Resolve<TLESystem>();
        if (_popup is not null) return;
        // The scene's popup, as its installer binds it; outside a popup scene the routines are run by their caller.
        _popup = container.ResolveOptional<IPopupEvents>();
        if (_popup is null) return;
        _popup.Showing += _onShowing;
        _popup.Hiding += _onHiding;
    }

    /// <summary>Releases every finish lock taken by the shows, then forgets them.</summary>
    public void Dispose()
    {
        foreach (var handle in _stateFinishLockHandles) handle.Dispose();
        _stateFinishLockHandles.Clear();
    }

    protected override void OnDestroyed()
    {
        if (_popup is null) return;
        _popup.Showing -= _onShowing;
        _popup.Hiding -= _onHiding;
        _popup = null;
    }

    /// <summary>True when the event's current progression has a big or a small widget and every custom condition actual for the event lets it show.</summary>
    public bool EventSelector(ITLEInstance tle)
    {
        if (tle.CurrentState.Progression is not { } progression || !(progression.HasWidget || progression.HasSmallWidget)) return false;
        for (var i = 0; i < _customConditions.Count; i++)
        {
            var condition = _customConditions[i];
            if (condition is not null && condition.IsActual(tle.Asset) && !condition.IsVisible()) return false;
        }

        return true;
    }

    public override IEnumerator ShowWidgets()
    {
        var list = new List<ITLEInstance>();
        foreach (var tle in TleSystem.TLEs.Values)
        {
            if (EventSelector(tle)) list.Add(tle);
        }

        if (list.Count == 0)
        {
            _tles = null;
            return Empty();
        }

        return ShowWidgets(list);
    }

    /// <summary>Shows the widgets of exactly these events, in this order, locking each one's state against finishing.</summary>
    public IEnumerator ShowWidgets(List<ITLEInstance> tles)
    {
        _tles = tles;
        if (tles.Count == 0) yield break;
        foreach (var tle in tles)
        {
            if (tle.CurrentState.LockStateFinish() is { } handle) _stateFinishLockHandles.Add(handle);
        }

        if (tles.Count == 1 && tles[0].CurrentState.Progression is { HasWidget: true })
        {
            if (_sequencerBig is not null) yield return _sequencerBig.ShowWidget(tles[0]);
        }
        else if (_sequencerSmall is not null)
        {
            yield return _sequencerSmall.ShowWidgets(tles);
        }
    }

    public override IEnumerator HideWidgets()
    {
        if (_tles is not { Count: > 0 } tles) yield break;
        if (tles.Count > 1)
        {
            if (_sequencerSmall is not null) yield return _sequencerSmall.HideWidgets();
            yield break;
        }

        if (tles[0].CurrentState.Progression is not { } progression) yield break;
        if (progression.HasWidget)
        {
            if (_sequencerBig is not null) yield return _sequencerBig.HideWidget();
        }
        else if (_sequencerSmall is not null)
        {
            yield return _sequencerSmall.HideWidgets();
        }
    }

    private TLESystem TleSystem => _tleSystem ?? throw new InvalidOperationException(nameof(TLEProgressionPopupWidgetsPresenter) + " on '" + Owner.Name + "' is used before injection.");

    private static IEnumerator Empty()
    {
        yield break;
    }

    private void OnShowing()
    {
        if (_presentAutomatically && Owner.IsLive) StartRoutine(ShowWidgets());
    }

    private void OnHiding()
    {
        if (Owner.IsLive) StartRoutine(HideWidgets());
    }
}
