using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Popups;

namespace Halvern.App;

/// <summary>
/// A button that opens the feedback popup at its game place, through one show context of its own (made on the first
/// click from its two flags, disposed with the button). It listens while enabled, and as a resource preloader it
/// preloads the popup at the default stage.
/// </summary>
public sealed class ShowUserFeedbackPopupButton : BaseBehaviour, IInjectable, IResourcePreloader
{
    [Setting] private UiButton? _button;
    [Setting] private GamePlace _gamePlace = GamePlace.Options;
    [Setting] private bool _closeOtherPopups;
    [Setting] private bool _restoreOtherPopups;

    private readonly Action _onClicked;
    private UserFeedbackSystem? _feedbackSystem;
    private IPopupSystem? _popupSystem;
    private IShowPopupContext? _context;

    public ShowUserFeedbackPopupButton() => _onClicked = OnClicked;

    /// <summary>The button listened to; the one on the same object when none is set.</summary>
    public UiButton? Button { get => _button; set => _button = value; }

    public GamePlace GamePlace { get => _gamePlace; set => _gamePlace = value; }

    public bool CloseOtherPopups { get => _closeOtherPopups; set => _closeOtherPopups = value; }

    public bool RestoreOtherPopups { get => _restoreOtherPopups; set => _restoreOtherPopups = value; }

    public PreloadStage Stage => PreloadStage.Default;

    public void InjectDependencies(DependencyContainer container)
    {
        _feedbackSystem = container.ResolveOptional<UserFeedbackSystem>();
        _popupSystem = container.ResolveOptional<IPopupSystem>();
    }

    public BaseAsyncProcess? Preload() => _feedbackSystem?.PreloadFeedbackPopup();

    protected override void OnEnabled()
    {
        _button ??= Get<UiButton>();
        _button?.Clicked.Add(_onClicked);
    }

    protected override void OnDisabled() => _button?.Clicked.Remove(_onClicked);

    protected override void OnDestroyed()
    {
        (_context as IDisposable)?.Dispose();
        _context = null;
    }

    private void OnClicked()
    {
        if (_feedbackSystem is null || _popupSystem is null) return;
        _context ??= _popupSystem.CreateShowContext(_closeOtherPopups, _restoreOtherPopups);
        _feedbackSystem.ShowFeedbackPopup(_context, _gamePlace);
    }
}
