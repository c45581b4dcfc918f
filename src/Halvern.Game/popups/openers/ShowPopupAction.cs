using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;

namespace Halvern.Popups;

/// <summary>
/// A button that shows its popup scene through one show context, made once from its two flags; the arguments come
/// from <see cref="PopupArgs"/>, none unless a subclass gives them.
/// </summary>
public class ShowPopupAction : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private UiButton? _button;
    [Setting] private string _popupScene = "";
    [Setting] private bool _closeOtherPopups;
    [Setting] private bool _restoreOtherPopups;

    private readonly Action _onClicked;
    private IPopupSystem? _popupSystem;
    private IShowPopupContext? _context;

    public ShowPopupAction() => _onClicked = Action;

    public UiButton? Button { get => _button; set => _button = value; }

    public string PopupScene { get => _popupScene; set => _popupScene = value ?? ""; }

    public bool CloseOtherPopups { get => _closeOtherPopups; set => _closeOtherPopups = value; }

    public bool RestoreOtherPopups { get => _restoreOtherPopups; set => _restoreOtherPopups = value; }

    protected virtual PopupArgs? PopupArgs => null;

    public virtual void InjectDependencies(DependencyContainer container) => _popupSystem = container.ResolveOptional<IPopupSystem>();

    public void Init() => _button?.Clicked.Add(_onClicked);

    public void Dispose() => _button?.Clicked.Remove(_onClicked);

    /// <summary>What a click does: shows the popup.</summary>
    public virtual void Action() => Show();

    public void Show()
    {
        if (_popupSystem is null || _popupScene.Length == 0) return;
        _context ??= _popupSystem.CreateShowContext(_closeOtherPopups, _restoreOtherPopups);
        _context.Show(new SceneReference(_popupScene), PopupArgs);
    }
}
