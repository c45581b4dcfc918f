using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;

namespace Brookvane.TimeLimitedEvents.ProgressionEvent;

/// <summary>
/// The progression event's intro: besides the popup's own behaviour it reports its showing ("start"), the continue
/// button ("continue") and every exit button ("close") with the event's analytics id. The buttons report only while the
/// popup is enabled; what else they do is bound in the popup's scene.
/// </summary>
public sealed class ProgressionEvenIntroPopup : Popup
{
    [Setting] private TLE? _tle;
    [Setting] private List<UiButton?> _exitButtons = new();
    [Setting] private UiButton? _continueButton;

    private readonly Action _onExit;
    private readonly Action _onContinue;
    private IAnalyticsSystem? _analyticsSystem;
    private Instantiator? _instantiator;
    private TLESystem? _tleSystem;
    private ITLEInstance? _tleInstance;
    private bool _listening;

    public ProgressionEvenIntroPopup()
    {
        _onExit = () => Report(ProgressionEventPopupStartEvent.PopupAction.Close);
        _onContinue = () => Report(ProgressionEventPopupStartEvent.PopupAction.Continue);
    }

    public TLE? Tle { get => _tle; set => _tle = value; }

    public List<UiButton?> ExitButtons { get => _exitButtons; set => _exitButtons = value ?? new(); }

    public UiButton? ContinueButton { get => _continueButton; set => _continueButton = value; }

    /// <summary>The event's running instance, found at injection; a definition the event system does not hold fails there.</summary>
    public ITLEInstance? TleInstance => _tleInstance;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _instantiator = container.Resolve<Instantiator>();
        _tleSystem = container.Resolve<TLESystem>();
        _tleInstance = _tleSystem.TLEs[_tle ?? throw new InvalidOperationException(nameof(ProgressionEvenIntroPopup) + " on '" + Owner.Name + "' has no event.")];
    }

    protected override void OnShown()
    {
        base.OnShown();
        Report(ProgressionEventPopupStartEvent.PopupAction.Start);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (_listening) return;
        _listening = true;
        foreach (var button in _exitButtons) button?.Clicked.Add(_onExit);
        _continueButton?.Clicked.Add(_onContinue);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (!_listening) return;
        _listening = false;
        foreach (var button in _exitButtons) button?.Clicked.Remove(_onExit);
        _continueButton?.Clicked.Remove(_onContinue);
    }

    private void Report(ProgressionEventPopupStartEvent.PopupAction action)
    {
        if (_analyticsSystem is null || _tleInstance is null) return;
        _analyticsSystem.Send(_instantiator!.InstantiateObject(new ProgressionEventPopupStartEvent(_tleInstance.AnalyticsId, action)));
    }
}
