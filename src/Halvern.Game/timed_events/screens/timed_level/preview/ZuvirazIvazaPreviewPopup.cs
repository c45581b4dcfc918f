using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.Location;
using Halvern.Popups;

namespace Halvern;

/// <summary>
/// The timed-level event's preview of its current level on the location: play buttons that start the level and exit
/// buttons (closed by their own closing behaviour). It reports "openPopup" once shown, "closePopup" on each exit press
/// and "tapPlay" when a play button starts the level (only once its price was found payable), with the name of the
/// level taken at injection.
/// </summary>
public sealed class ZuvirazIvazaPreviewPopup : Popup
{
    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerTypeAsset;
    [Setting] private LaunchMatch3Button[] _launchMatch3Buttons = [];
    [Setting] private UiButton[] _exitButtons = [];

    private readonly Action _onClosePopup;
    private readonly Action _loadingM3Action;
    private LevelSystem? _levelSystem;
    private IAnalyticsSystem? _analyticsSystem;
    private Level? _currentLevel;

    public ZuvirazIvazaPreviewPopup()
    {
        _onClosePopup = OnClosePopup;
        _loadingM3Action = LoadingM3Action;
    }

    public LevelPackControllerTypeAsset? LevelPackControllerType { get => _levelPackControllerTypeAsset; set => _levelPackControllerTypeAsset = value; }

    public LaunchMatch3Button[] LaunchMatch3Buttons { get => _launchMatch3Buttons; set => _launchMatch3Buttons = value ?? []; }

    public UiButton[] ExitButtons { get => _exitButtons; set => _exitButtons = value ?? []; }

    /// <summary>The level the popup reports, fixed at injection.</summary>
    public Level? CurrentLevel => _currentLevel;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _levelSystem = container.ResolveOptional<LevelSystem>();
        _currentLevel = _levelSystem?.GetControllerByType(_levelPackControllerTypeAsset)?.CurrentLevelInfo?.Level;
    }

    public void OnClosePopup() => Send(DozorozuPreviewPopupEvent.ClosePopup);

    public void LoadingM3Action() => Send(DozorozuPreviewPopupEvent.TapPlay);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        foreach (var button in _launchMatch3Buttons) button.LoadingM3Action += _loadingM3Action;
        foreach (var button in _exitButtons) button.Clicked.Add(_onClosePopup);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        foreach (var button in _launchMatch3Buttons) button.LoadingM3Action -= _loadingM3Action;
        foreach (var button in _exitButtons) button.Clicked.Remove(_onClosePopup);
    }

    protected override void OnShown()
    {
        base.OnShown();
        Send(DozorozuPreviewPopupEvent.OpenPopup);
    }

    private void Send(string step)
    {
        if (_analyticsSystem is null) return;
        var analyticsEvent = new DozorozuPreviewPopupEvent(step, _currentLevel?.Name ?? "");
        _analyticsSystem.Send(Instantiator?.InstantiateObject(analyticsEvent) ?? analyticsEvent);
    }
}
