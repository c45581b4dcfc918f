using Halvern.Controls;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Match;

/// <summary>
/// Owns up to three gesture sensors of a board object (a single tap, a double tap, a drag used for swipes) and gates
/// each gesture kind through its own game control: a gesture reaches its hook only while its control is unlocked, or
/// when no control is set. A sensor left unset is simply not used. <see cref="Subscribe"/> and
/// <see cref="Unsubscribe"/> add and remove the gates; the owner decides when.
/// </summary>
public abstract class BaseMatchingTouchController : BaseBehaviour, IInjectable
{
    [Setting] private TapSensor? _tapGesture;
    [Setting] private TapSensor? _doubleTapGesture;
    [Setting] private DragSensor? _transformGesture;
    [Setting] private GameControl? _tapGestureGameControl;
    [Setting] private GameControl? _doubleTapGestureGameControl;
    [Setting] private GameControl? _transformGestureGameControls;
    private GameControlsSystem? _gameControlsSystem;
    private readonly Action<Sensor> _onTapped;
    private readonly Action<Sensor> _onDoubleTapped;
    private readonly Action<Sensor> _onSwipeStarted;
    private readonly Action<Sensor> _onSwiped;
    private readonly Action<Sensor> _onSwipeCompleted;

    protected BaseMatchingTouchController()
    {
        _onTapped = s => { if (ShouldHandling(_tapGestureGameControl)) OnSingleTapped(s); };
        _onDoubleTapped = s => { if (ShouldHandling(_doubleTapGestureGameControl)) OnDoubleTapped(s); };
        _onSwipeStarted = s => { if (ShouldHandling(_transformGestureGameControls)) OnSwipeStarted(s); };
        _onSwiped = s => { if (ShouldHandling(_transformGestureGameControls)) OnSwiped(s); };
        _onSwipeCompleted = s => { if (ShouldHandling(_transformGestureGameControls)) OnSwipeCompleted(s); };
    }

    public TapSensor? SingleTapGesture
    {
        get => _tapGesture;
        set => _tapGesture = value;
    }

    public TapSensor? DoubleTapGesture
    {
        get => _doubleTapGesture;
        set => _doubleTapGesture = value;
    }

    public DragSensor? SwipeGesture
    {
        get => _transformGesture;
        set => _transformGesture = value;
    }

    public GameControl? TapGestureGameControl
    {
        get => _tapGestureGameControl;
        set => _tapGestureGameControl = value;
    }

    public GameControl? DoubleTapGestureGameControl
    {
        get => _doubleTapGestureGameControl;
        set => _doubleTapGestureGameControl = value;
    }

    public GameControl? TransformGestureGameControls
    {
        get => _transformGestureGameControls;
        set => _transformGestureGameControls = value;
    }

    public virtual void InjectDependencies(DependencyContainer container) => _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();

    /// <summary>
    /// True when <paramref name="control"/> is unset, or unlocked in the active controls context. A locked control, one
    /// the controls system does not know, and any control without a controls system stop the gesture.
    /// </summary>
    public bool ShouldHandling(GameControl? control) =>
        control is null || _gameControlsSystem?.GetControlState(control) == GameControl.State.Unlocked;

    public void Subscribe()
    {
        if (_tapGesture is not null) _tapGesture.Tapped += _onTapped;
        if (_transformGesture is not null)
        {
            _transformGesture.DragEnded += _onSwipeCompleted;
            _transformGesture.DragBegan += _onSwipeStarted;
            _transformGesture.DragStep += _onSwiped;
        }

        if (_doubleTapGesture is not null) _doubleTapGesture.Tapped += _onDoubleTapped;
    }

    public void Unsubscribe()
    {
        if (_tapGesture is not null) _tapGesture.Tapped -= _onTapped;
        if (_transformGesture is not null)
        {
            _transformGesture.DragEnded -= _onSwipeCompleted;
            _transformGesture.DragBegan -= _onSwipeStarted;
            _transformGesture.DragStep -= _onSwiped;
        }

        if (_doubleTapGesture is not null) _doubleTapGesture.Tapped -= _onDoubleTapped;
    }

    protected virtual void OnSwipeStarted(Sensor sender)
    {
    }

    /// <summary>One accepted step of the drag sensor.</summary>
    protected virtual void OnSwiped(Sensor sender)
    {
    }

    protected virtual void OnSwipeCompleted(Sensor sender)
    {
    }

    protected virtual void OnSingleTapped(Sensor sender)
    {
    }

    protected virtual void OnDoubleTapped(Sensor sender)
    {
    }
}
