using Halvern.Engine.Objects;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.Location;

/// <summary>
/// Opens its popup scene when the device back key reaches it: its action is on the back-button stack while it is
/// enabled, so a popup shown above takes the key first. The show context is made at start from the two flags and
/// disposed with the component.
/// </summary>
public class OpenPopupByBackButtonPress : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private SceneReference _showPopupScene = new();
    [Setting] private bool _closeOtherPopups;
    [Setting] private bool _restoreOtherPopups;
    private IShowPopupContext? _context;
    private IPopupSystem? _popupSystem;
    private BackButtonHandleSystem? _backButton;
    private readonly Action _onBackButtonPressed;
    private bool _pushed;

    public OpenPopupByBackButtonPress() => _onBackButtonPressed = OnBackButtonPressed;

    public SceneReference Popup { get => _showPopupScene; set => _showPopupScene = value ?? new SceneReference(); }

    public bool CloseOtherPopups { get => _closeOtherPopups; set => _closeOtherPopups = value; }

    public bool RestoreOtherPopups { get => _restoreOtherPopups; set => _restoreOtherPopups = value; }

    /// <summary>The arguments the popup is shown with: new empty ones unless a subclass gives its own.</summary>
    protected virtual PopupArgs? PopupArgs => new();

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        _backButton = container.ResolveOptional<BackButtonHandleSystem>();
    }

    public void Init()
    {
        _context = _popupSystem?.CreateShowContext(_closeOtherPopups, _restoreOtherPopups);
        Push();
    }

    protected override void OnEnabled() => Push();

    protected override void OnDisabled()
    {
        if (!_pushed) return;
        _backButton?.RemoveAction(_onBackButtonPressed);
        _pushed = false;
    }

    public virtual void Dispose()
    {
        OnDisabled();
        (_context as IDisposable)?.Dispose();
        _context = null;
    }

    private void Push()
    {
        if (_pushed || _backButton is null || _context is null || !IsLiveAndEnabled) return;
        _backButton.AddAction(_onBackButtonPressed);
        _pushed = true;
    }

    private void OnBackButtonPressed()
    {
        if (_showPopupScene.HasValue) _context?.Show(_showPopupScene, PopupArgs);
    }
}
