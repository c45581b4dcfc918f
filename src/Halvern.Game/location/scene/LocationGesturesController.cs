using System.Numerics;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Location;

/// <summary>
/// Sorts the fingers on the screen into a gesture (one finger beyond the drag threshold drags, two pinch, three or more
/// are ignored) and, when a drag or pinch begins with a finger on an object that does not handle that gesture itself
/// (<see cref="LocationGestureHandler"/>), hands every finger not already on its own object over to it: its object is
/// made the only press target, those fingers are aborted and pressed again, and the target is cleared. Nothing is
/// handed over while another exclusive target is set. The threshold is in centimetres of the screen.
/// </summary>
public sealed class LocationGesturesController : BaseBehaviour
{
    public enum State
    {
        Pending = 0,
        Drag = 1,
        Pinch = 2,
        Ignored = 3,
    }

    [Setting] private float _initialDragDistance = 0.1f;
    private readonly List<Pointer> _cachedPointers = new(4);
    private readonly List<int> _redirected = new(4);
    private readonly SceneObject[] _self = new SceneObject[1];
    private Vector2? _initialPressPosition;
    private bool _listening;
    private bool _redirecting;
    private readonly Action<IReadOnlyList<Pointer>> _onPressed;
    private readonly Action<IReadOnlyList<Pointer>> _onMoved;
    private readonly Action<IReadOnlyList<Pointer>> _onReleased;

    public LocationGesturesController()
    {
        _onPressed = OnPressed;
        _onMoved = OnMoved;
        _onReleased = OnReleased;
    }

    public float InitialDragDistance { get => _initialDragDistance; set => _initialDragDistance = value; }

    public State CurrentState { get; private set; } = State.Pending;

    public IReadOnlyList<Pointer> Pointers => _cachedPointers;

    /// <summary>The drag threshold in screen pixels.</summary>
    public float DragThresholdPixels => _initialDragDistance * Engine.Input.DotsPerCm;

    protected override void OnEnabled()
    {
        if (_listening) return;
        var input = Engine.Input;
        input.PointersPressed += _onPressed;
        input.PointersMoved += _onMoved;
        input.PointersLifted += _onReleased;
        input.PointersAborted += _onReleased;
        _listening = true;
    }

    protected override void OnDisabled()
    {
        if (_listening)
        {
            var input = Engine.Input;
            input.PointersPressed -= _onPressed;
            input.PointersMoved -= _onMoved;
            input.PointersLifted -= _onReleased;
            input.PointersAborted -= _onReleased;
            _listening = false;
        }
        _cachedPointers.Clear();
        _initialPressPosition = null;
        CurrentState = State.Pending;
    }

    private void OnPressed(IReadOnlyList<Pointer> pressed)
    {
        if (_redirecting) return;
        foreach (var p in pressed) _cachedPointers.Add(p);
        if (_cachedPointers.Count == 1)
        {
            _initialPressPosition = pressed[0].Position;
            return;
        }
        _initialPressPosition = null;
        SetState(_cachedPointers.Count == 2 ? State.Pinch : State.Ignored);
    }

    private void OnMoved(IReadOnlyList<Pointer> moved)
    {
        switch (_cachedPointers.Count)
        {
            case 0:
                SetState(State.Pending);
                return;
            case 2:
                SetState(State.Pinch);
                return;
            case > 2:
                SetState(State.Ignored);
                return;
        }
        if (CurrentState != State.Pending || _initialPressPosition is not { } start) return;
        if (Vector2.Distance(start, moved[0].Position) <= DragThresholdPixels) return;
        _initialPressPosition = null;
        SetState(State.Drag);
    }

    private void OnReleased(IReadOnlyList<Pointer> released)
    {
        if (_redirecting) return;
        foreach (var p in released) _cachedPointers.Remove(p);
        switch (_cachedPointers.Count)
        {
            case 0:
                SetState(State.Pending);
                break;
            case 1:
                SetState(State.Pending);
                _initialPressPosition = _cachedPointers[0].Position;
                break;
            case 2:
                SetState(State.Pinch);
                break;
            default:
                SetState(State.Ignored);
                break;
        }
    }

    private void SetState(State state)
    {
        if (state == CurrentState) return;
        CurrentState = state;
        var supported = 0;
        foreach (var p in _cachedPointers)
        {
            if (p.PressedOn?.Get<LocationGestureHandler>() is { } handler && handler.IsSupported(state)) supported++;
        }
        if (supported != _cachedPointers.Count && state is State.Drag or State.Pinch) Redirect();
    }

    private void Redirect()
    {
        var input = Engine.Input;
        if (input.HitFilter.IsSet) return;
        _self[0] = Owner;
        input.HitFilter.OnlyThese(_self, withChildren: false, throughOthers: true);
        _redirected.Clear();
        foreach (var p in _cachedPointers)
        {
            if (!ReferenceEquals(p.PressedOn, Owner)) _redirected.Add(p.Id);
        }
        // The re-pressed pointers replace the aborted ones in the list, in the same order.
        _redirecting = true;
        try
        {
            foreach (var id in _redirected)
            {
                var index = _cachedPointers.FindIndex(p => p.Id == id);
                input.AbortPointer(id, pressAgain: true);
                if (index >= 0 && input.PointerById(id) is { } again) _cachedPointers[index] = again;
            }
        }
        finally
        {
            _redirecting = false;
            input.HitFilter.Clear();
        }
    }
}
