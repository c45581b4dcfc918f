using System.Globalization;
using Brookvane.Modules.Match.Analytics;
using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.UI;

namespace Halvern.TimedCyclicReward;

/// <summary>
/// The free reward popup: it records what the player chose ("none" each time it is enabled, then "free_get" or
/// "ads_watch" as the last button pressed), reports the opening and the closing with that choice, reports free
/// coins taken with the coin amount last presented to it, reports its tutorial step once it has hidden, and ends the free-coins tutorial from its tutorial
/// button. The coins, the advert and which buttons show belong to the components wired to the same buttons.
/// </summary>
public sealed class FreeRewardPerTimePopup : Popup, IPresenter<ICountedItemQuantity>
{
    public const string None = "none";
    public const string FreeGet = "free_get";
    public const string AdsWatch = "ads_watch";

    [Setting] private CE_TUTORIAL_STEP_COMPLETE_BASE? _step;
    [Setting] private UiButton? _freeGetButton;
    [Setting] private UiButton? _adsGetButton;
    [Setting] private UiButton? _tutorialGetButton;
    [Setting] private UiText? _defaultCoinsText;

    private readonly Action _onFree;
    private readonly Action _onAds;
    private readonly Action _onTutorial;
    private readonly Action<Popup> _onShown;
    private readonly Action<Popup> _onHidden;
    private IAnalyticsSystem? _analyticsSystem;
    private FreeCoinsTutorialTracker? _tutorialTracker;
    private int _coins;

    public FreeRewardPerTimePopup()
    {
        _onFree = OnFree;
        _onAds = () => Action = AdsWatch;
        _onTutorial = () => _tutorialTracker?.EndTutorial();
        _onShown = OnShownEvent;
        _onHidden = OnHiddenEvent;
    }

    /// <summary>The tutorial step reported when the popup has hidden.</summary>
    public CE_TUTORIAL_STEP_COMPLETE_BASE? Step { get => _step; set => _step = value; }

    public UiButton? FreeGetButton { get => _freeGetButton; set => _freeGetButton = value; }

    public UiButton? AdsGetButton { get => _adsGetButton; set => _adsGetButton = value; }

    public UiButton? TutorialGetButton { get => _tutorialGetButton; set => _tutorialGetButton = value; }

    public UiText? DefaultCoinsText { get => _defaultCoinsText; set => _defaultCoinsText = value; }

    /// <summary>What the player did during this showing.</summary>
    public string Action { get; private set; } = None;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _tutorialTracker = container.ResolveOptional<FreeCoinsTutorialTracker>();
    }

    /// <summary>The free coins on offer; shown on the label and reported by the free button.</summary>
    public void Initialize(ICountedItemQuantity model)
    {
        _coins = model.Count;
        if (_defaultCoinsText is not null) _defaultCoinsText.Text = _coins.ToString(CultureInfo.InvariantCulture);
        Engine.Log.Info("[FreeRewardPerTimePopup] Free coins: " + _coins.ToString(CultureInfo.InvariantCulture), this);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Action = None;
        _freeGetButton?.Clicked.Add(_onFree);
        _adsGetButton?.Clicked.Add(_onAds);
        _tutorialGetButton?.Clicked.Add(_onTutorial);
        Shown += _onShown;
        Hidden += _onHidden;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        _freeGetButton?.Clicked.Remove(_onFree);
        _adsGetButton?.Clicked.Remove(_onAds);
        _tutorialGetButton?.Clicked.Remove(_onTutorial);
        Shown -= _onShown;
        Hidden -= _onHidden;
    }

    private void OnFree()
    {
        Action = FreeGet;
        Send(new FreeRewardPerTimeRecievedEvent(_coins, FreeGet));
    }

    private void OnShownEvent(Popup popup)
    {
        Send(new FreeRewardPerTimePopupOpenEvent());
        PresenterHub.Initialize(Owner, this);
    }

    private void OnHiddenEvent(Popup popup)
    {
        Send(new FreeRewardPerTimePopupCloseEvent(Action));
        _step?.Send();
    }

    private void Send(BaseCustomEvent analyticsEvent)
    {
        if (_analyticsSystem is not null && Instantiator is not null) _analyticsSystem.Send(Instantiator.InstantiateObject(analyticsEvent));
    }
}
