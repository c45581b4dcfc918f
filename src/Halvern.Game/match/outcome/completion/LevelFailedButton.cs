using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;

namespace Halvern.Match.Outcome;

/// <summary>
/// The way back to the location when the failure handler leaves the scene in place: the location is loaded once both
/// the handling has finished without a scene load and the button was pressed, in either order; then both marks clear.
/// </summary>
public sealed class LevelFailedButton : BaseBehaviour, IInjectable
{
    [Setting] private UiButton? _button;

    private readonly Action<bool> _onFinished;
    private LevelCompletionSystem? _completion;
    private IMatchSceneExit? _exit;
    private LevelFailureHandler? _subscribedHandler;
    private bool _pressed;
    private bool _sceneLoaded;

    public LevelFailedButton() => _onFinished = OnFinished;

    public UiButton? Button { get => _button; set => _button = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _completion = container.ResolveOptional<LevelCompletionSystem>();
        _exit = container.ResolveOptional<IMatchSceneExit>();
        if (IsLiveAndEnabled) Subscribe();
    }

    /// <summary>The click: the press is kept, and the location loads when the handling has already finished here.</summary>
    public void OnClick()
    {
        _pressed = true;
        if (_sceneLoaded) LoadLocation();
    }

    protected override void OnCreated() => _button?.Clicked.Add(OnClick);

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled() => Unsubscribe();

    private void Subscribe()
    {
        if (_subscribedHandler is not null || _completion?.FailureHandler is not { } handler) return;
        _subscribedHandler = handler;
        handler.OnFinished += _onFinished;
    }

    private void Unsubscribe()
    {
        if (_subscribedHandler is null) return;
        _subscribedHandler.OnFinished -= _onFinished;
        _subscribedHandler = null;
    }

    private void OnFinished(bool sceneLoaded)
    {
        Unsubscribe();
        if (sceneLoaded) return;
        _sceneLoaded = true;
        if (_pressed) LoadLocation();
    }

    private void LoadLocation()
    {
        _pressed = false;
        _sceneLoaded = false;
        _exit?.LoadLocation();
    }
}
