using System.Collections;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Match.Outcome;

/// <summary>
/// The match scene's overlay that lets a player out of moves look at the board: the out-of-moves popup parks every popup
/// and calls <see cref="Show"/>. While the overlay is up its controls mode is enabled in the context that was active when
/// the scene started; its close button, pressable once the show has played, brings the parked popups back at once, plays
/// the hide and only then ends the mode.
/// </summary>
public sealed class OutOfMovesGridHighlighter : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private UiButton? _closeButton;
    [Setting] private GameControlsMode? _controlsMode;
    [Setting] private SceneObject? _content;

    private readonly Action _onClose;
    private PopupSystem? _popupSystem;
    private GameControlsSystem? _gameControlsSystem;
    private GameControlsContext? _context;
    private SimpleAnimation? _animation;
    private IDisposable? _handle;

    public OutOfMovesGridHighlighter() => _onClose = OnCloseButtonClicked;

    public UiButton? CloseButton { get => _closeButton; set => _closeButton = value; }

    public GameControlsMode? ControlsMode { get => _controlsMode; set => _controlsMode = value; }

    /// <summary>What the overlay shows; it is switched on for a show and off once the hide has played.</summary>
    public SceneObject? Content { get => _content; set => _content = value; }

    /// <summary>True from <see cref="Show"/> until the hide has played and the mode has ended.</summary>
    public bool IsModeHeld => _handle is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
    }

    public void Init()
    {
        _context = _gameControlsSystem?.ActiveContext;
        _animation = Get<SimpleAnimation>();
        if (_closeButton is null) return;
        _closeButton.Clicked.Add(_onClose);
        _closeButton.Interactable = false;
    }

    public void Dispose()
    {
        _closeButton?.Clicked.Remove(_onClose);
        _handle?.Dispose();
        _handle = null;
    }

    /// <summary>Shows the overlay over the board; called once every popup has been parked.</summary>
    public void Show()
    {
        if (_closeButton is not null) _closeButton.Interactable = false;
        if (_controlsMode is not null && _context is not null)
        {
            _handle?.Dispose();
            _handle = _context.EnableMode(_controlsMode);
        }

        _content?.TurnOn(true);
        StartRoutine(Play(SimpleAnimationType.Show, () =>
        {
            if (_closeButton is not null) _closeButton.Interactable = true;
        }));
    }

    private void OnCloseButtonClicked()
    {
        if (_closeButton is not null) _closeButton.Interactable = false;
        _popupSystem?.UnstashAll();
        StartRoutine(Play(SimpleAnimationType.Hide, () =>
        {
            _content?.TurnOn(false);
            _handle?.Dispose();
            _handle = null;
        }));
    }

    private IEnumerator Play(SimpleAnimationType type, Action then)
    {
        if (_animation is not null && _animation.Play(type)) yield return Wait.While(() => _animation.IsPlaying);
        then();
    }
}
