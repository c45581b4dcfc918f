using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.Location;

/// <summary>
/// A button that opens its popup scene through one show context, made on first use from its two flags and kept while
/// the component lives. It listens to the button only while enabled; subclasses change the arguments
/// (<see cref="PopupArgs"/>) or what a click does (<see cref="OnButtonClicked"/>). With <see cref="ShouldHandleBackButton"/>
/// the device back key acts as a click while the popup holding the button is shown and stable, and is left to the
/// popup's other handlers otherwise.
/// </summary>
public class ShowPopupOnButtonClicked : BaseBehaviour, IInjectable, IDisposable
{
    [Setting] private UiButton? _button;
    [Setting] private SceneReference _showPopupScene = new();
    [Setting] private bool _closeOtherPopups;
    [Setting] private bool _restoreOtherPopups;
    [Setting] private bool _shouldHandleBackButton;
    private IShowPopupContext? _context;
    private Popups.Popup? _popup;
    private readonly Action _onClicked;
    private readonly Func<bool> _onBackButton;
    private bool _listening;
    private bool _backHandlerAdded;

    public ShowPopupOnButtonClicked()
    {
        _onClicked = OnButtonClicked;
        _onBackButton = OnBackButton;
    }

    public bool ShouldHandleBackButton { get => _shouldHandleBackButton; set => _shouldHandleBackButton = value; }

    public UiButton? Button { get => _button; set => _button = value; }

    public SceneReference Popup { get => _showPopupScene; set => _showPopupScene = value ?? new SceneReference(); }

    public bool CloseOtherPopups { get => _closeOtherPopups; set => _closeOtherPopups = value; }

    public bool RestoreOtherPopups { get => _restoreOtherPopups; set => _restoreOtherPopups = value; }

    protected IPopupSystem? PopupSystem { get; private set; }

    /// <summary>The arguments the popup is shown with; none unless a subclass gives them.</summary>
    protected virtual PopupArgs? PopupArgs => null;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        PopupSystem = container.ResolveOptional<IPopupSystem>();
        if (_shouldHandleBackButton) _popup = container.ResolveOptional<Popups.Popup>();
    }

    /// <summary>Shows the popup scene through the context; without a popup system or scene nothing happens.</summary>
    public virtual void OnButtonClicked() => ShowConfiguredPopup();

    /// <summary>Shows the popup scene with <see cref="PopupArgs"/>; <paramref name="shown"/> runs once the popup is shown.</summary>
    protected void ShowConfiguredPopup(Action? shown = null)
    {
        if (PopupSystem is null || !_showPopupScene.HasValue) return;
        _context ??= PopupSystem.CreateShowContext(_closeOtherPopups, _restoreOtherPopups);
        _context.Show(_showPopupScene, PopupArgs, shown);
    }

    protected override void OnFirstFrame()
    {
        if (!_shouldHandleBackButton || _backHandlerAdded || _popup is null) return;
        _backHandlerAdded = true;
        _popup.AddBackButtonHandler(_onBackButton);
    }

    private bool OnBackButton()
    {
        if (_popup is not { IsShown: true } popup || !popup.IsPopupStable()) return false;
        OnButtonClicked();
        return true;
    }

    protected override void OnEnabled()
    {
        if (_button is null || _listening) return;
        _button.Clicked.Add(_onClicked);
        _listening = true;
    }

    protected override void OnDisabled() => StopListening();

    public virtual void Dispose()
    {
        StopListening();
        (_context as IDisposable)?.Dispose();
        _context = null;
    }

    private void StopListening()
    {
        if (!_listening) return;
        _button?.Clicked.Remove(_onClicked);
        _listening = false;
    }
}
