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
/// (<see cref="PopupArgs"/>) or what a click does (<see cref="OnButtonClicked"/>).
/// </summary>
public class ShowPopupOnButtonClicked : BaseBehaviour, IInjectable, IDisposable
{
    [Setting] private UiButton? _button;
    [Setting] private SceneReference _showPopupScene = new();
    [Setting] private bool _closeOtherPopups;
    [Setting] private bool _restoreOtherPopups;
    private IShowPopupContext? _context;
    private readonly Action _onClicked;
    private bool _listening;

    public ShowPopupOnButtonClicked() => _onClicked = OnButtonClicked;

    public UiButton? Button { get => _button; set => _button = value; }

    public SceneReference Popup { get => _showPopupScene; set => _showPopupScene = value ?? new SceneReference(); }

    public bool CloseOtherPopups { get => _closeOtherPopups; set => _closeOtherPopups = value; }

    public bool RestoreOtherPopups { get => _restoreOtherPopups; set => _restoreOtherPopups = value; }

    protected IPopupSystem? PopupSystem { get; private set; }

    /// <summary>The arguments the popup is shown with; none unless a subclass gives them.</summary>
    protected virtual PopupArgs? PopupArgs => null;

    public virtual void InjectDependencies(DependencyContainer container) => PopupSystem = container.ResolveOptional<IPopupSystem>();

    /// <summary>Shows the popup scene through the context; without a popup system or scene nothing happens.</summary>
    public virtual void OnButtonClicked() => ShowConfiguredPopup();

    protected void ShowConfiguredPopup()
    {
        if (PopupSystem is null || !_showPopupScene.HasValue) return;
        _context ??= PopupSystem.CreateShowContext(_closeOtherPopups, _restoreOtherPopups);
        _context.Show(_showPopupScene, PopupArgs);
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
