using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;

namespace Brookvane.TimeLimitedEvents.ProgressionEvent;

/// <summary>
/// The progression event's main popup: besides the popup's own behaviour it reports its showing ("open"), the info
/// button ("info") and every exit button ("close") with the event's analytics id, the open place and the skin of the
/// <see cref="Args"/> it was shown with. The buttons report only while the popup is enabled.
/// </summary>
public sealed class ProgressionEventPopup : Popup
{
    [Setting] private TLE? _tle;
    [Setting] private List<UiButton?> _exitButtons = new();
    [Setting] private UiButton? _infoButton;

    private readonly Action _onExit;
    private readonly Action _onInfo;
    private IAnalyticsSystem? _analyticsSystem;
    private Instantiator? _instantiator;
    private TLESystem? _tleSystem;
    private ITLEInstance? _tleInstance;
    private Args? _popupArgs;
    private bool _listening;

    public ProgressionEventPopup()
    {
        _onExit = () => Report(ProgressionEventPopupRewardEvent.PopupAction.Close);
        _onInfo = () => Report(ProgressionEventPopupRewardEvent.PopupAction.Info);
    }

    public TLE? Tle { get => _tle; set => _tle = value; }

    public List<UiButton?> ExitButtons { get => _exitButtons; set => _exitButtons = value ?? new(); }

    public UiButton? InfoButton { get => _infoButton; set => _infoButton = value; }

    /// <summary>The arguments of the current showing, when they are this popup's own.</summary>
    public Args? PopupArgs => _popupArgs;

    public ITLEInstance? TleInstance => _tleInstance;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _instantiator = container.Resolve<Instantiator>();
        _tleSystem = container.Resolve<TLESystem>();
        _tleInstance = _tleSystem.TLEs[_tle ?? throw new InvalidOperationException(nameof(ProgressionEventPopup) + " on '" + Owner.Name + "' has no event.")];
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        _popupArgs = args as Args;
    }

    protected override void OnShown()
    {
        base.OnShown();
        Report(ProgressionEventPopupRewardEvent.PopupAction.Open);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (_listening) return;
        _listening = true;
        foreach (var button in _exitButtons) button?.Clicked.Add(_onExit);
        _infoButton?.Clicked.Add(_onInfo);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (!_listening) return;
        _listening = false;
        foreach (var button in _exitButtons) button?.Clicked.Remove(_onExit);
        _infoButton?.Clicked.Remove(_onInfo);
    }

    private void Report(ProgressionEventPopupRewardEvent.PopupAction action)
    {
        if (_analyticsSystem is null || _tleInstance is null) return;
        _analyticsSystem.Send(_instantiator!.InstantiateObject(new ProgressionEventPopupRewardEvent(_tleInstance.AnalyticsId, _popupArgs?.OpenPlace, _popupArgs?.SkinId, action)));
    }

    /// <summary>Where the main popup was opened from and the event's skin (empty for the default one).</summary>
    public new sealed class Args : Halvern.Popups.PopupArgs
    {
        [Setting] private string _openPlace = "";
        [Setting] private string _skinId = "";

        public string OpenPlace { get => _openPlace; set => _openPlace = value ?? ""; }

        public string SkinId { get => _skinId; set => _skinId = value ?? ""; }
    }
}
