/*
 * Ties a controls mode to an animation's events: a start takes a handle from the controls system,
 * and a stop or disabling disposes it. At most one handle is held at a time, because a start
 * releases the old one first. Injection must supply the controls system before a start, or that
 * start takes no mode.
 */
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;

namespace Halvern.UI;

/// <summary>Holds a game-controls mode from each start of its animation to its stop (or until it is disabled).</summary>
public sealed class SimpleAnimationGameControlsModeController : BaseBehaviour, IInjectable
{
    [Setting] private SimpleAnimation? _animation;
    [Setting] private GameControlsMode? _mode;
    private GameControlsSystem? _controlsSystem;
    private ActionDisposable? _modeDisableHandle;
    /// <summary>
    /// The player subscribed to, kept apart from the setting so that disabling unsubscribes the
    /// same one even if Animation was reassigned meanwhile.
    /// </summary>
    private SimpleAnimation? _listened;

    public SimpleAnimation? Animation { get => _animation; set => _animation = value; }

    public GameControlsMode? Mode { get => _mode; set => _mode = value; }

    public bool IsModeHeld => _modeDisableHandle is not null;

    public void InjectDependencies(DependencyContainer container) => _controlsSystem = container.ResolveOptional<GameControlsSystem>();

    protected override void OnEnabled()
    {
        _listened = _animation;
        if (_listened is null) return;
        _listened.AnimationStarted += OnStarted;
        _listened.AnimationStopped += OnStopped;
        // A play already running raised its start before this subscription, so its mode is taken
        // here.
        if (_listened.IsPlaying) OnStarted(_listened.PlayingAnimationType);
    }

    protected override void OnDisabled()
    {
        if (_listened is not null)
        {
            _listened.AnimationStarted -= OnStarted;
            _listened.AnimationStopped -= OnStopped;
        }

        _listened = null;
        Release();
    }

    private void OnStarted(SimpleAnimationType type)
    {
        Release();
        if (_mode is not null && _controlsSystem is not null) _modeDisableHandle = _controlsSystem.EnableMode(_mode);
    }

    private void OnStopped(SimpleAnimationType type) => Release();

    private void Release()
    {
        // The field is cleared before disposal, so a nested call finds no handle to dispose twice.
        var handle = _modeDisableHandle;
        _modeDisableHandle = null;
        handle?.Dispose();
    }
}
