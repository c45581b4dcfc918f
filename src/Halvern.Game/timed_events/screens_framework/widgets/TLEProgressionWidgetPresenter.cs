using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Plays the pending score records of the event of a widget placed in a popup when the popup starts showing, and keeps
/// the popup unstable (not interactable, no back button, hiding postponed) while it does. Records are played only when
/// the main progression has records and none of them carries a stage reward, and then every score record of the event,
/// of both progressions, is played and removed; otherwise the widget only shows its state. Each completed show counts
/// one showing in the progression. The widget hides whenever the popup starts hiding, played or not.
/// </summary>
public sealed class TLEProgressionWidgetPresenter : BaseBehaviour, IPopupDestabilizer, IInjectable
{
    [Setting] private bool _presentAutomatically = true;
    [Setting] private TLEProgressionWidget? _widget;
    [Setting] private UiButton? _claimButton;

    private readonly TLEProgressionRecordsRewardStatusCache _progressionRecordsRewardsStatusCache = new();
    private readonly Action _onClaimClicked;
    private IPopupEvents? _popup;
    private IPopupDestabilizerRegistry? _registry;
    private bool _isStable = true;
    private bool _isWired;

    public TLEProgressionWidgetPresenter() => _onClaimClicked = OnClaimClicked;

    public event Action? Stabilized;

    public event Action? Destabilized;

    /// <summary>Raised when the claim button is pressed.</summary>
    public event Action? Claimed;

    public bool IsStable => _isStable;

    /// <summary>Whether the records are played when the popup shows; unset until set here or by the first showing.</summary>
    public bool? PresentAutomatically { get; set; }

    public bool PresentAutomaticallyByDefault { get => _presentAutomatically; set => _presentAutomatically = value; }

    public TLEProgressionWidget? Widget { get => _widget; set => _widget = value; }

    public UiButton? ClaimButton { get => _claimButton; set => _claimButton = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        // The scene's popup, as its installer binds it; outside a popup scene nothing is wired.
        _popup = container.ResolveOptional<IPopupEvents>();
        _registry = container.ResolveOptional<IPopupDestabilizerRegistry>();
        Wire();
    }

    protected override void OnDestroyed() => Unwire();

    private void Wire()
    {
        if (_isWired) return;
        _isWired = true;
        _registry?.AddDestabilizer(this);
        if (_popup is not null)
        {
            _popup.Showing += OnShowing;
            _popup.Hiding += OnHiding;
        }

        _claimButton?.Clicked.Add(_onClaimClicked);
    }

    private void Unwire()
    {
        if (!_isWired) return;
        _isWired = false;
        _registry?.RemoveDestabilizer(this);
        if (_popup is not null)
        {
            _popup.Showing -= OnShowing;
            _popup.Hiding -= OnHiding;
        }

        _claimButton?.Clicked.Remove(_onClaimClicked);
    }

    private void OnClaimClicked() => Claimed?.Invoke();

    private void OnShowing()
    {
        PresentAutomatically ??= _presentAutomatically;
        if (PresentAutomatically == true && _widget is { Owner.IsLive: true }) StartRoutine(ShowRoutine());
    }

    private void OnHiding()
    {
        if (_widget is { Owner.IsLive: true } widget) StartRoutine(widget.Hide());
    }

    private IEnumerator ShowRoutine()
    {
        _isStable = false;
        Destabilized?.Invoke();
        try
        {
            yield return PresentRecords();
            if (_widget?.EventInstance?.CurrentState.Progression is { } progression) progression.PopupShowCounter++;
        }
        finally
        {
            _isStable = true;
            Stabilized?.Invoke();
        }
    }

    private IEnumerator PresentRecords()
    {
        if (_widget is not { EventInstance: { } tle } widget) yield break;
        _progressionRecordsRewardsStatusCache.UpdateCache(tle);
        if (!_progressionRecordsRewardsStatusCache.HasRecords || _progressionRecordsRewardsStatusCache.HasPendingRewards)
        {
            yield return widget.Show();
            yield break;
        }

        yield return widget.ShowWithRecord(tle.FirstRecord<TLEProgressionRecord>()!);
        while (tle.FirstRecord<TLEProgressionRecord>() is { } record)
        {
            yield return widget.PresentRecord(record);
            tle.DequeueRecord<TLEProgressionRecord>();
        }
    }
}
