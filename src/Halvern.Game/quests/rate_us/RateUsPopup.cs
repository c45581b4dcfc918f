using System.Collections;
using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Popups;

namespace Brookvane.GameMechanics.RateUs;

/// <summary>
/// Asks for a rating of one to <see cref="RateUsSettings.MaxStarsCount"/> stars. Choosing a star lights it and those
/// before it (tapping the only lit first star again takes it back); while no star is lit the inactive button shows,
/// which plays the hint. The hint plays when the popup has shown and again after
/// <see cref="RateUsSettings.HintSecondsDelay"/> seconds without a choice above the default; choices are ignored while
/// it plays. The rate button opens the store's review prompt for a rating of at least
/// <see cref="RateUsSettings.MinStarsToOpenStore"/>, then closes the popup. Every closing sends "oth_rate_us" with the
/// rating, or 0 when the popup closed without the rate button.
/// </summary>
public sealed class RateUsPopup : Popup
{
    [Setting] private RateUsStarView? _starViewTemplate;
    [Setting] private Transform? _viewsHolder;
    [Setting] private UiButton? _rateButton;
    [Setting] private UiButton? _rateButtonInactive;
    [Setting] private RateUsStarsAnimation? _starsAnimation;

    private readonly Action<int> _onSelected;
    private readonly Action _onRateClicked;
    private readonly Action _onInactiveClicked;
    private readonly Action<Popup> _onPopupClosed;
    private IRateUsHandler? _rateUsHandler;
    private PopupSystem? _popupSystem;
    private IAnalyticsSystem? _analyticsSystem;
    private RateUsSettings? _rateUsSettings;
    private RateUsStarView[]? _views;
    private Routine? _hintRoutine;
    private int _secondsPassed;
    private bool _rateButtonPressed;

    public RateUsPopup()
    {
        _onSelected = Select;
        _onRateClicked = OnRateClicked;
        _onInactiveClicked = OnInactiveClicked;
        _onPopupClosed = OnPopupClosed;
    }

    public RateUsStarView? StarViewTemplate { get => _starViewTemplate; set => _starViewTemplate = value; }

    public Transform? ViewsHolder { get => _viewsHolder; set => _viewsHolder = value; }

    public UiButton? RateButton { get => _rateButton; set => _rateButton = value; }

    public UiButton? RateButtonInactive { get => _rateButtonInactive; set => _rateButtonInactive = value; }

    public RateUsStarsAnimation? StarsAnimation { get => _starsAnimation; set => _starsAnimation = value; }

    /// <summary>The star views in order; empty before the popup is initialised.</summary>
    public IReadOnlyList<RateUsStarView> Views => _views ?? [];

    /// <summary>The number of lit stars.</summary>
    public int CurrentRate
    {
        get
        {
            var rate = 0;
            foreach (var view in Views)
            {
                if (view.IsActive) rate++;
            }

            return rate;
        }
    }

    /// <summary>Whole seconds counted towards the next hint.</summary>
    public int SecondsPassed => _secondsPassed;

    private bool IsHintPlaying => _starsAnimation is { IsPlaying: true };

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _rateUsHandler = container.ResolveOptional<IRateUsHandler>();
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _rateUsSettings = container.ResolveOptional<RateUsSettings>();
    }

    public override void Init()
    {
        base.Init();
        _rateButtonPressed = false;
        if (_popupSystem is not null) _popupSystem.PopupClosed += _onPopupClosed;
        _views ??= MakeViews();
        foreach (var view in _views) view.Selected += _onSelected;
        Select(_rateUsSettings?.DefaultStarsCount ?? 0);
        _rateButton?.Clicked.Add(_onRateClicked);
        _rateButtonInactive?.Clicked.Add(_onInactiveClicked);
    }

    public override void Dispose()
    {
        base.Dispose();
        if (_popupSystem is not null) _popupSystem.PopupClosed -= _onPopupClosed;
        StopRoutine(_hintRoutine);
        _hintRoutine = null;
        foreach (var view in Views) view.Selected -= _onSelected;
        _rateButton?.Clicked.Remove(_onRateClicked);
        _rateButtonInactive?.Clicked.Remove(_onInactiveClicked);
    }

    /// <summary>Lights the first <paramref name="starsNumber"/> stars and puts out the others, animating only those that change.</summary>
    public void Select(int starsNumber)
    {
        if (IsHintPlaying || _views is null) return;
        if (starsNumber == 1 && CurrentRate == 1)
        {
            _views[0].UpdateView(false);
        }
        else
        {
            for (var i = 0; i < _views.Length; i++)
            {
                var active = i < starsNumber;
                if (_views[i].IsActive != active) _views[i].UpdateView(active);
            }
        }

        var rated = CurrentRate > 0;
        _rateButton?.Owner.TurnOn(rated);
        _rateButtonInactive?.Owner.TurnOn(!rated);
        _secondsPassed = 0;
    }

    protected override void OnShown()
    {
        base.OnShown();
        PlayHint();
        StopRoutine(_hintRoutine);
        _hintRoutine = StartRoutine(HintRepeating());
    }

    private RateUsStarView[] MakeViews()
    {
        var count = _rateUsSettings?.MaxStarsCount ?? 0;
        var views = new RateUsStarView[_starViewTemplate is null || Instantiator is null ? 0 : count];
        for (var i = 0; i < views.Length; i++)
        {
            var view = Instantiator!.Instantiate(_starViewTemplate!, _viewsHolder, instantiateInWorldSpace: false, isAutoDisposable: false);
            view.Owner.Name = "Star" + (i + 1);
            // The template rests hidden in the scene; its copies keep its flag.
            view.Owner.TurnOn(true);
            view.Initialize(i + 1);
            view.UpdateView();
            views[i] = view;
        }

        return views;
    }

    private void PlayHint()
    {
        _secondsPassed = 0;
        if (_views is not null) _starsAnimation?.Play(_views);
    }

    private IEnumerator HintRepeating()
    {
        while (Owner.IsLive)
        {
            yield return Wait.Seconds(1f);
            if (IsHintPlaying || CurrentRate > (_rateUsSettings?.DefaultStarsCount ?? 0)) _secondsPassed = 0;
            else _secondsPassed++;
            if (_secondsPassed >= (_rateUsSettings?.HintSecondsDelay ?? 5)) PlayHint();
        }

        _hintRoutine = null;
    }

    private void OnInactiveClicked()
    {
        if (!IsHintPlaying) PlayHint();
    }

    private void OnRateClicked()
    {
        if (IsHintPlaying) return;
        if (CurrentRate >= (_rateUsSettings?.MinStarsToOpenStore ?? int.MaxValue)) _rateUsHandler?.Rate();
        _rateButtonPressed = true;
        Hide(null, false);
    }

    private void OnPopupClosed(Popup popup)
    {
        if (!ReferenceEquals(popup, this) || _analyticsSystem is null) return;
        var result = new RateUsResultEvent(_rateButtonPressed ? CurrentRate : 0);
        _analyticsSystem.Send(Instantiator is null ? result : Instantiator.InstantiateObject(result));
    }
}
