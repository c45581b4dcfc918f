using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.FieldStabilization;
using Halvern.Match.UI.HUD;
using Halvern.Match.View;
using Halvern.Presentation.Motion;
using Halvern.Presentation.Sorting;

namespace Halvern.Match.Requirements;

/// <summary>
/// The flight of one consumed goal chip, on the flight template beside its <see cref="MovementSequence"/>. Activation
/// holds the chip's impact end, detaches the chip's view, lifts it onto <see cref="ChipSortingLayer"/> and makes the
/// board unstable; then the view's trigger <see cref="ChipStateTrigger"/> is set and the flight begins when the view
/// enters <see cref="GoalFlightState"/> (at once with no trigger). Beginning releases the impact end and flies the view,
/// scrubbing its flight clip by the progress, to the goal's display (<see cref="RequirementViewProvider"/>), else to
/// the popcorn target, else nowhere (it ends where it starts). Ending raises <see cref="FlightEnded"/>, calls the
/// finished handler (the goal's count commits; the flight object may go during that call) and makes the board stable.
/// The view goes back to its pool with the flight. A chip whose view cannot be detached ends at once.
/// </summary>
public sealed class ConsumptionRequirementFlightPresenter : BaseBehaviour, IProjectile, IFieldDestabilizer, IDisposable, IInjectable, IInitable, IPrewarmable
{
    [Setting] private string _chipStateTrigger = "OnConsumeFlight";
    [Setting] private string _goalFlightState = "ConsumeFlight";
    [Setting] private int _chipSortingLayer;

    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    private readonly Action _onFlightStateEntered;
    private readonly Action<MovementSequence, float> _onMovementUpdated;
    private readonly Action<MovementSequence> _onMovementFinished;
    private Instantiator? _instantiator;
    private FieldStabilizationSystem? _stabilizationSystem;
    private RequirementViewProvider? _requirementViewProvider;
    private IPopcornTarget? _popcornGoalPresenter;
    private MovementSequence? _movement;
    private Requirement.Instance? _goal;
    private IDeferredInvocationHandle? _impactEndHandle;
    private Action<Requirement.Instance, ChipComponent>? _sequenceFinishedHandler;
    private ChipComponent? _chip;
    private ChipPresenter? _view;
    // The lift onto the flight's layer and the wait for the flight state, kept for the next flight of this copy.
    private readonly ReusableSortingPush _sortingPush = new();
    private ChipAnimatorController? _stateEnterAnimator;
    private string _stateEnterName = "";
    private Vector3 _startPosition;
    private Vector3 _initialOffset;
    private bool _isStable = true;
    private bool _isRegistered;

    public ConsumptionRequirementFlightPresenter()
    {
        _onFlightStateEntered = BeginFlight;
        _onMovementUpdated = OnMovementUpdated;
        _onMovementFinished = _ => EndFlight();
    }

    public event Action<ChipPresenter, ChipComponent>? Activating;

    public event Action<IProjectile>? FlightEnded;

    public event Action<IProjectile>? Disposed;

    public string ChipStateTrigger
    {
        get => _chipStateTrigger;
        set => _chipStateTrigger = value ?? "";
    }

    public string GoalFlightState
    {
        get => _goalFlightState;
        set => _goalFlightState = value ?? "";
    }

    public int ChipSortingLayer
    {
        get => _chipSortingLayer;
        set => _chipSortingLayer = value;
    }

    /// <summary>The popcorn goal display, the fallback target; may be absent.</summary>
    public IPopcornTarget? PopcornGoalPresenter
    {
        get => _popcornGoalPresenter;
        set => _popcornGoalPresenter = value;
    }

    public bool IsStable => _isStable;

    /// <summary>The view flying, while it flies.</summary>
    public ChipPresenter? View => _view;

    public bool IsFlying => _movement is not null && _movement.IsMoving();

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _stabilizationSystem = container.ResolveOptional<FieldStabilizationSystem>();
        _requirementViewProvider = container.ResolveOptional<RequirementViewProvider>();
        _movement = Get<MovementSequence>();
    }

    /// <summary>
    /// The first flight's registration with the board's stability was the runtime's first run of it, in the frame of
    /// the first goal chip's match; it is run with the level on the flight template's presenter, registered and at once
    /// removed (stable throughout, so the board's stability is what it was).
    /// </summary>
    internal static void PrepareRegistration(SceneObject template, FieldStabilizationSystem? stabilization)
    {
        if (stabilization is null || template.Get<ConsumptionRequirementFlightPresenter>() is not { } presenter || !presenter.IsStable) return;
        stabilization.AddDestabilizer(presenter);
        stabilization.RemoveDestabilizer(presenter);
    }

    /// <summary>
    /// On a pooled copy: room for the board's stability listening to it, for the view it carries and for itself under the
    /// goals' display it flies in, so that the copy's first flight in play grows none of them.
    /// </summary>
    public void Prewarm()
    {
        _stabilizedEvent.Reserve(1);
        _destabilizedEvent.Reserve(1);
        Transform.ReserveChildren(Transform.ChildCount + 1);
        _requirementViewProvider?.ReserveFlight();
    }

    public void Init()
    {
        if (_stabilizationSystem is null || _isRegistered) return;
        _stabilizationSystem.AddDestabilizer(this);
        _isRegistered = true;
    }

    /// <summary>
    /// Starts the flight of <paramref name="chip"/>'s view for <paramref name="goal"/>; <paramref name="sequenceFinishedHandler"/>
    /// gets the goal and the chip when it ends (a handler kept by its owner, so that a flight makes no closure).
    /// </summary>
    public void Activate(ChipComponent chip, IDeferredInvocationHandle impactEndHandle, Requirement.Instance goal,
        Action<Requirement.Instance, ChipComponent> sequenceFinishedHandler)
    {
        _goal = goal;
        _impactEndHandle = impactEndHandle.Lock();
        _sequenceFinishedHandler = sequenceFinishedHandler;
        _chip = chip;
        _view = chip.DetachView();
        SetStable(false);
        if (_view is null)
        {
            EndFlight();
            return;
        }

        _view.Chip = null;
        _startPosition = _view.Transform.Position;
        Transform.Position = _startPosition;
        _view.SortingOptions.PushLayer(_sortingPush, _chipSortingLayer);
        Activating?.Invoke(_view, chip);
        if (_chipStateTrigger.Length == 0 || _view.AnimatorController is not { } animator)
        {
            BeginFlight();
            return;
        }

        _stateEnterAnimator = animator;
        _stateEnterName = _goalFlightState;
        animator.AttachAnimationStateEnterHandler(_stateEnterName, _onFlightStateEntered);
        if (!_view.SetTrigger(_chipStateTrigger)) BeginFlight();
    }

    private void BeginFlight()
    {
        ReleaseStateHandler();
        ReleaseImpactEnd();
        var view = _view;
        if (view is null) return;
        view.FinishAllImpacts();
        _instantiator!.SetObjectParent(view.Transform, Transform, worldPositionStays: true);
        var target = _requirementViewProvider?.GetRequirementObject(_goal!)?.FlyObject ?? _popcornGoalPresenter?.ProjectiveTarget;
        if (target is null || _movement is null)
        {
            EndFlight();
            return;
        }

        if (_requirementViewProvider is not null) _instantiator.SetObjectParent(Transform, _requirementViewProvider.Transform, worldPositionStays: true);
        view.Transform.LocalPosition = Vector3.Zero;
        _initialOffset = AnimatorTransform(view).LocalPosition;
        _movement.Updated += _onMovementUpdated;
        _movement.Finished += _onMovementFinished;
        _movement.Move(_startPosition, target.Position, destroyOnFinish: false, isLocalMode: false);
    }

    private void OnMovementUpdated(MovementSequence movement, float ratio)
    {
        if (_view is not { } view) return;
        view.SetAnimationNormalizedTime(ratio);
        AnimatorTransform(view).LocalPosition = Vector3.Lerp(_initialOffset, Vector3.Zero, Math.Clamp(ratio, 0f, 1f));
    }

    private void EndFlight()
    {
        UnsubscribeMovement();
        FlightEnded?.Invoke(this);
        ReleaseView();
        var handler = _sequenceFinishedHandler;
        var chip = _chip;
        var goal = _goal;
        _sequenceFinishedHandler = null;
        if (handler is not null && chip is not null && goal is not null) handler(goal, chip);
        SetStable(true);
    }

    public void Dispose()
    {
        ReleaseStateHandler();
        ReleaseImpactEnd();
        UnsubscribeMovement();
        if (_movement is { } movement && movement.IsMoving()) movement.Stop();
        ReleaseView();
        if (_isRegistered)
        {
            _stabilizationSystem?.RemoveDestabilizer(this);
            _isRegistered = false;
        }

        _isStable = true;
        _sequenceFinishedHandler = null;
        _goal = null;
        _chip = null;
        _stabilizedEvent.Clear();
        _destabilizedEvent.Clear();
        Disposed?.Invoke(this);
    }

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public string GetDebugStateDescription() => "";

    private static Transform AnimatorTransform(ChipPresenter view) => view.AnimatorController?.Transform ?? view.Transform;

    private void SetStable(bool isStable)
    {
        if (_isStable == isStable) return;
        _isStable = isStable;
        if (isStable) _stabilizedEvent.Invoke();
        else _destabilizedEvent.Invoke();
    }

    // The view was the chip's: it leaves the flight for its pool (a pooled flight must not carry it along).
    private void ReleaseView()
    {
        _sortingPush.Pop();
        var view = _view;
        _view = null;
        if (view is null || view.Owner.IsDestroyed) return;
        view.SetAnimatorEnabled(true);
        _instantiator?.SetObjectParent(view.Transform, null, worldPositionStays: true);
        _instantiator?.DisposeGameObject(view.Owner);
    }

    private void ReleaseStateHandler()
    {
        var animator = _stateEnterAnimator;
        _stateEnterAnimator = null;
        animator?.RemoveAnimationStateEnterHandler(_stateEnterName, _onFlightStateEntered);
    }

    private void ReleaseImpactEnd()
    {
        var held = _impactEndHandle;
        _impactEndHandle = null;
        held?.Unlock();
    }

    private void UnsubscribeMovement()
    {
        if (_movement is null) return;
        _movement.Updated -= _onMovementUpdated;
        _movement.Finished -= _onMovementFinished;
    }
}
