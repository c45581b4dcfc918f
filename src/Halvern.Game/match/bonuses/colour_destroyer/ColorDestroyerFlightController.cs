using System.Collections;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.View;
using Halvern.Presentation.Motion;

namespace Halvern.Match.SpecialChips.ColorDestroyer;

/// <summary>
/// One picked chip's flight, on the flight template beside its <see cref="MovementSequence"/>: the chip's view rides
/// the flight object from where it stands to the destroyer after a start delay drawn by the engine's own random (a
/// cosmetic choice, so the level's replay is untouched), scrubbing its animation by the progress with its animated
/// part drawn in towards the flight's centre. At the arrival the view goes back to its parent, keeping the arrival
/// point, so the hit that follows plays there; then <see cref="FlightEnded"/> is raised. Disposal or switching the
/// object off stops the trail.
/// </summary>
public sealed class ColorDestroyerFlightController : BaseBehaviour, IInjectable, IDisposable, IPrewarmable
{
    [Setting] private float _maxFlightDelay = 0.15f;
    [Setting] private ParticleEmitter? _particle;

    private readonly Action<MovementSequence> _onFinished;
    private readonly Action<MovementSequence, float> _onUpdated;
    private CellComponent? _cellInner;
    private ChipComponent? _chip;
    private BaseChipPresenter? _chipPresenter;
    private Transform? _viewParent;
    private Vector3 _viewInitialOffset;
    private Vector3 _end;
    private MovementSequence? _movementSequence;
    private Instantiator? _instantiator;
    private bool _isSubscribed;
    private readonly Halvern.Engine.Routines.SecondsWait _delayWait = new(0f);
    private FlyStep _flyStep;
    // The other steps with their handle, for a flight asked for while the first ones step (a copy taken again from
    // inside its own flight's step): the two take turns, so such a flight makes neither.
    private FlyStep? _spareFlyStep;

    public ColorDestroyerFlightController()
    {
        _onFinished = _ => EndFlight();
        _onUpdated = OnUpdated;
        _flyStep = new FlyStep(this);
    }

    public event Action<ColorDestroyerFlightController>? FlightEnded;

    /// <summary>The longest start delay in seconds; each flight waits a uniform draw in [0, this].</summary>
    public float MaxFlightDelay
    {
        get => _maxFlightDelay;
        set => _maxFlightDelay = value;
    }

    /// <summary>The trail, played while the view flies.</summary>
    public ParticleEmitter? Particle
    {
        get => _particle;
        set => _particle = value;
    }

    public CellComponent? Cell => _cellInner;

    public ChipComponent? Chip => _chip;

    /// <summary>The start delay drawn for this flight, in seconds.</summary>
    public float Delay { get; private set; }

    /// <summary>The view's world position at take-off.</summary>
    public Vector3 ViewInitialPosition { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _movementSequence = Get<MovementSequence>();
    }

    /// <summary>A copy made for the flights' pool makes its two routine handles and the spare steps now, not in play.</summary>
    public void Prewarm()
    {
        _flyStep.Routine ??= ReserveRoutine();
        _spareFlyStep ??= new FlyStep(this);
        _spareFlyStep.Routine ??= ReserveRoutine();
    }

    /// <summary>Starts the flight of the cell's chip view to <paramref name="endPosition"/> (world).</summary>
    public void Perform(CellComponent cell, Vector3 endPosition)
    {
        _cellInner = cell;
        _chip = cell.Chip;
        _chipPresenter = BaseChipPresenter.Of(_chip);
        _end = endPosition;
        var start = _chipPresenter?.Transform.Position ?? cell.Transform.Position;
        Transform.Position = start;
        ViewInitialPosition = start;
        if (_chipPresenter is { } view)
        {
            _viewParent = view.Transform.Parent;
            SetParent(view.Transform, Transform);
            _viewInitialOffset = AnimatedPart(view).LocalPosition;
        }

        // The rules' random, not the presentation's: the delay decides when the target is hit, and with it the cascade.
        Delay = Engine.Random.Float(0f, MathF.Max(0f, _maxFlightDelay));
        // The flight's steps and their handle are kept and run again (a handle stopped in this frame gives up its place
        // among the running routines and steps where a new start would); a flight asked for while they step takes the
        // other steps, and only when both step gets steps of its own. Each set of steps keeps the handle it runs on: the
        // restart of the set stepping returns only after the flight asked for inside it has started on the other set.
        if (_flyStep.IsStepping)
        {
            var spare = _spareFlyStep is { IsStepping: false } kept ? kept : new FlyStep(this);
            (_flyStep, _spareFlyStep) = (spare, _flyStep);
        }

        var steps = _flyStep;
        steps.Begin();
        steps.Routine = RestartRoutine(steps.Routine, steps);
    }

    /// <summary>Also when the flight goes back to its pool: its trail is wiped, so a copy taken again starts clean.</summary>
    public void Dispose()
    {
        _particle?.Halt(withChildren: true, HaltMode.Wipe);
        StopAllRoutines();
        Unsubscribe();
        FlightEnded = null;
        _cellInner = null;
        _chip = null;
        _chipPresenter = null;
        _viewParent = null;
    }

    protected override void OnDisabled() => StopTrail();

    /// <summary>The wait before take-off, or none when the flight takes off at once.</summary>
    private object? TakeOffWait()
    {
        if (Delay <= 0f) return null;
        _delayWait.Span = Delay;
        return _delayWait;
    }

    private void TakeOff()
    {
        _particle?.Start();
        if (_movementSequence is not { } movement)
        {
            EndFlight();
            return;
        }

        _isSubscribed = true;
        movement.Finished += _onFinished;
        movement.Updated += _onUpdated;
        movement.Move(Transform.Position, _end, destroyOnFinish: false, isLocalMode: false);
    }

    /// <summary>The flight as a routine started again for each flight: the start delay (when there is one), then the take-off.</summary>
    private sealed class FlyStep(ColorDestroyerFlightController owner) : IEnumerator
    {
        private const int Start = 0, Delayed = 1, Over = 2;
        private int _state = Over;

        public bool IsStepping { get; private set; }

        /// <summary>The routine handle these steps run on, kept for their next flight.</summary>
        public Halvern.Engine.Routines.Routine? Routine { get; set; }

        public object? Current { get; private set; }

        public void Begin()
        {
            _state = Start;
            Current = null;
        }

        public bool MoveNext()
        {
            IsStepping = true;
            try
            {
                if (_state == Start && owner.TakeOffWait() is { } wait)
                {
                    _state = Delayed;
                    Current = wait;
                    return true;
                }

                if (_state == Over) return false;
                _state = Over;
                Current = null;
                owner.TakeOff();
                return false;
            }
            finally
            {
                IsStepping = false;
            }
        }

        public void Reset() => _state = Over;
    }

    private void OnUpdated(MovementSequence movement, float progress)
    {
        if (_chipPresenter is not { IsDestroyed: false } view) return;
        var t = Math.Clamp(progress, 0f, 1f);
        if (view is ChipPresenter presenter) presenter.AnimatorController?.SetAnimationNormalizedTime(t);
        AnimatedPart(view).LocalPosition = Vector3.Lerp(_viewInitialOffset, Vector3.Zero, t);
    }

    private void EndFlight()
    {
        StopTrail();
        Unsubscribe();
        if (_chipPresenter is { IsDestroyed: false } view)
        {
            AnimatedPart(view).LocalPosition = _viewInitialOffset;
            SetParent(view.Transform, _viewParent);
        }

        _chipPresenter = null;
        _viewParent = null;
        FlightEnded?.Invoke(this);
    }

    private void StopTrail()
    {
        if (_particle is { IsRunning: true } trail) trail.Halt();
    }

    private void Unsubscribe()
    {
        if (!_isSubscribed || _movementSequence is null) return;
        _isSubscribed = false;
        _movementSequence.Finished -= _onFinished;
        _movementSequence.Updated -= _onUpdated;
    }

    private static Transform AnimatedPart(BaseChipPresenter view) => (view as ChipPresenter)?.AnimatorController?.Transform ?? view.Transform;

    private void SetParent(Transform child, Transform? parent)
    {
        if (_instantiator is not null) _instantiator.SetObjectParent(child, parent, worldPositionStays: true);
        else child.Reparent(parent, keepWorldPose: true);
    }
}
