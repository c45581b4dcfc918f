/*
 * Turns a frisbee's MovesAdding event into a flight on which two deferred handles wait.
 * InjectDependencies looks up the collaborators, and Listen subscribes to the frisbee of the
 * presented chip, again when that chip changes or the view is enabled. OnMovesAdding locks both
 * handles and starts two independent routines: FreeCellLater lets the impact end go after a delay,
 * while Flight plays the take-off, sends the view to the counter and ends in OnFlightFinished,
 * which lets the pack go. Disabling the view cuts the cell's delay short, and disposing it
 * releases whichever handle is still held.
 */
using System.Collections;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Goals;
using Halvern.Match.View;
using Halvern.Presentation.Motion;
using Halvern.Skeleton;

namespace Halvern.Match.Frisbees;

/// <summary>
/// The frisbee's view: when its frisbee is destroyed it holds the pack until it has flown to the moves counter of the
/// limitation panel, frees the frisbee's cell <see cref="CellFreeingDelay"/> seconds after take-off, and keeps the board
/// unsettled from take-off to landing. It takes off (its take-off animation), then flies its movement sequence looping
/// its flying animation, with its take-off sound and its trail, and is destroyed on arrival. Without a moves counter to fly to it lands at once, with one
/// warning, so the board never waits for a flight without a target.
/// </summary>
public sealed class FrisbeePresenter : BaseBehaviour, IFieldDestabilizer, IInjectable, IDisposable
{
    public const int Track = 0;
    public const string NoTargetWarning = "[Frisbee] No moves counter under the limitation panel: the frisbee lands at once";

    [Setting] private float _cellFreeingDelay = 0.5f;
    [Setting] private int _flightSortingLayer;
    [Setting] private string _flightAnimationBegin = "takeoff";
    [Setting] private string _flightAnimationIdle = "fly";
    [Setting] private ParticleEmitter? _flightParticleSystem;
    [Setting] private ChipFeedbackEffectController? _feedbackEffectController;
    [Setting] private string _flightAudioEvent = "";

    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private readonly FrisbeeComponent.MovesAddingDelegate _onMovesAdding;
    private readonly Action<MovementSequence> _onFlightFinished;
    private ILimitationsPanel? _limitationsPanel;
    private FieldStabilizationSystem? _fieldStabilization;
    private Instantiator? _instantiator;
    private ChipPresenter? _chipPresenter;
    private MovementSequence? _consumeSequence;
    private IRigPlayer? _skeleton;
    private SkeletonIdleAnimationHandler? _idleAnimationHandler;
    private FrisbeeComponent? _frisbee;
    /// <summary>
    /// Locked from take-off until landing or disposal; the pack is not given while it is held. Both
    /// paths that release it clear the field before unlocking, so the later one finds null and
    /// cannot unlock twice.
    /// </summary>
    private IDeferredInvocationHandle? _addMovesHandle;
    private IDeferredInvocationHandle? _impactEndHandle;
    private IDisposable? _sortingLayer;
    private Routine? _cellFreeing;
    private bool _isAnimationOngoing;
    private bool _isRegistered;

    public FrisbeePresenter()
    {
        _onPresentingChipChanged = OnPresentingChipChanged;
        _onMovesAdding = OnMovesAdding;
        // Kept in a field because a lambda written anew at the unsubscription would be a different
        // delegate and would remove nothing.
        _onFlightFinished = _ => OnFlightFinished();
    }

    /// <summary>Seconds from take-off until the impact on the frisbee's cell may end.</summary>
    public float CellFreeingDelay { get => _cellFreeingDelay; set => _cellFreeingDelay = value; }

    public int FlightSortingLayer { get => _flightSortingLayer; set => _flightSortingLayer = value; }

    public string FlightAnimationBegin { get => _flightAnimationBegin; set => _flightAnimationBegin = value ?? ""; }

    public string FlightAnimationIdle { get => _flightAnimationIdle; set => _flightAnimationIdle = value ?? ""; }

    /// <summary>The flight's trail, switched on and played as the frisbee sets off (optional).</summary>
    public ParticleEmitter? FlightParticleSystem { get => _flightParticleSystem; set => _flightParticleSystem = value; }

    public ChipFeedbackEffectController? FeedbackEffectController { get => _feedbackEffectController; set => _feedbackEffectController = value; }

    /// <summary>The feedback event played through <see cref="FeedbackEffectController"/> as the frisbee sets off.</summary>
    public string FlightAudioEvent { get => _flightAudioEvent; set => _flightAudioEvent = value ?? ""; }

    public Vector3 FlightBeginPos { get; private set; }

    public bool IsAnimationOngoing
    {
        get => _isAnimationOngoing;
        private set
        {
            // Only a real change raises an event, so setting false twice reports one
            // stabilization. The field is written before the event, so a listener that reads
            // IsStable gets the new state.
            if (_isAnimationOngoing == value) return;
            _isAnimationOngoing = value;
            if (value) _destabilizedEvent.Invoke();
            else _stabilizedEvent.Invoke();
        }
    }

    public bool IsStable => !_isAnimationOngoing;

    /// <summary>
    /// False during the take-off animation, although IsAnimationOngoing is already true: the
    /// sequence is started only at the end of Flight.
    /// </summary>
    public bool IsFlying => _consumeSequence is { } sequence && sequence.IsMoving();

    public bool HoldsImpactEnd => _impactEndHandle is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _limitationsPanel = container.ResolveOptional<ILimitationsPanel>();
        _fieldStabilization = container.ResolveOptional<FieldStabilizationSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _consumeSequence = Get<MovementSequence>();
        _skeleton = FindBelow<IRigPlayer>(includeOff: true);
        _idleAnimationHandler = FindBelow<SkeletonIdleAnimationHandler>(includeOff: true);
        _chipPresenter = Get<ChipPresenter>();
        if (_chipPresenter is null) return;
        _chipPresenter.PresentingChipChanged += _onPresentingChipChanged;
        // A chip presented before the subscription above raises no change for this view, so it is
        // looked at directly. OnEnabled calls Listen as well; whichever call comes second finds
        // _frisbee set and does nothing.
        Listen(_chipPresenter.Chip);
    }

    /// <summary>
    /// Releases both handles at whatever stage the flight is: a view destroyed in mid-flight lets
    /// go of the pack then instead of on landing. After a normal landing the fields are already
    /// null and nothing is unlocked again.
    /// </summary>
    public void Dispose()
    {
        if (_chipPresenter is not null) _chipPresenter.PresentingChipChanged -= _onPresentingChipChanged;
        StopListening();
        ReleaseImpactEnd();
        var held = _addMovesHandle;
        _addMovesHandle = null;
        held?.Unlock();
        _stabilizedEvent.Clear();
        _destabilizedEvent.Clear();
    }

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public string GetDebugStateDescription() => "";

    /// <summary>
    /// Listens again after OnDisabled dropped the frisbee. Joining the stabilization system needs
    /// injection to have run, and _isRegistered keeps a repeated call from adding this view twice.
    /// </summary>
    protected override void OnEnabled()
    {
        Listen(_chipPresenter?.Chip);
        if (_isRegistered || _fieldStabilization is null) return;
        _fieldStabilization.AddDestabilizer(this);
        _isRegistered = true;
    }

    protected override void OnDisabled()
    {
        if (_isRegistered) _fieldStabilization?.RemoveDestabilizer(this);
        _isRegistered = false;
        StopListening();
        // A disabled view does not keep the cell blocked: switched off 0.2 seconds after take-off
        // with a delay of 0.5, it frees the cell at 0.2. The pack's handle stays locked for the
        // landing or Dispose.
        ReleaseImpactEnd();
    }

    private void OnPresentingChipChanged(ChipComponent? chip, ChipComponent? previous)
    {
        // The old frisbee is dropped first because Listen ignores a new one while _frisbee is set.
        // A disabled view picks up its chip later, in OnEnabled.
        StopListening();
        if (IsLiveAndEnabled) Listen(chip);
    }

    private void Listen(ChipComponent? chip)
    {
        if (_frisbee is not null || chip?.Get<FrisbeeComponent>() is not { } frisbee) return;
        _frisbee = frisbee;
        frisbee.MovesAdding += _onMovesAdding;
    }

    private void StopListening()
    {
        if (_frisbee is not null) _frisbee.MovesAdding -= _onMovesAdding;
        _frisbee = null;
    }

    private void OnMovesAdding(IDeferredInvocationHandle impactEndHandle, IDeferredInvocationHandle addMovesHandle)
    {
        // Read before StopListening, which clears _frisbee.
        var chip = _frisbee?.Chip;
        StopListening();
        // FrisbeeComponent.OnImpact unlocks its own hold as soon as the event returns; without
        // this lock the pack would be given at take-off.
        _addMovesHandle = addMovesHandle.Lock();
        _impactEndHandle = impactEndHandle.Lock();
        _cellFreeing = StartRoutine(FreeCellLater());
        FlightBeginPos = Transform.Position;
        IsAnimationOngoing = true;
        chip?.DetachView();
        if (_idleAnimationHandler is not null) _idleAnimationHandler.Enabled = false;
        StartRoutine(Flight());
    }

    private IEnumerator FreeCellLater()
    {
        yield return Wait.Seconds(_cellFreeingDelay);
        // Cleared first so that ReleaseImpactEnd does not stop the very routine that is calling
        // it.
        _cellFreeing = null;
        ReleaseImpactEnd();
    }

    private IEnumerator Flight()
    {
        // Waits until the take-off is done or another animation has replaced it on the track, so a
        // replaced take-off cannot hold up the flight. With an empty name, no rig or nothing
        // played, the flight goes on without waiting.
        if (_flightAnimationBegin.Length > 0 && _skeleton?.Tracks?.Play(Track, _flightAnimationBegin, loop: false) is { } takeoff)
        {
            while (!takeoff.IsDone && ReferenceEquals(_skeleton.Tracks?.Current(Track), takeoff)) yield return null;
        }

        if (_flightAudioEvent.Length > 0) _feedbackEffectController?.PlayFeedbackEffect(_flightAudioEvent);
        if (_flightAnimationIdle.Length > 0) _skeleton?.Tracks?.Play(Track, _flightAnimationIdle, loop: true);
        // The pushed layer lasts until OnFlightFinished disposes the returned handle.
        if (_chipPresenter is not null) _sortingLayer = _chipPresenter.SortingOptions.PushSortingLayer(_flightSortingLayer);
        if (_flightParticleSystem is { } trail)
        {
            trail.Owner.TurnOn(true);
            trail.Start();
        }

        // A missing movement sequence is treated like a missing counter. No sequence will then
        // destroy the view on arrival, so the landing and the disposal are both done here.
        if (_limitationsPanel?.FindMovesPresenter() is not { } target || _consumeSequence is null)
        {
            Logger.Default.LogWarning(NoTargetWarning, this);
            OnFlightFinished();
            _instantiator?.DisposeGameObject(Owner);
            yield break;
        }

        // Subscribed before Move so that even a sequence finishing at once is heard. The target
        // keeps the starting depth: from (1, 2, -3) to a counter at (5, 8, 10) the frisbee flies
        // to (5, 8, -3).
        _consumeSequence.Finished += _onFlightFinished;
        _consumeSequence.Move(FlightBeginPos, target.Position with { Z = FlightBeginPos.Z }, destroyOnFinish: true, isLocalMode: false);
    }

    /// <summary>
    /// Shared end of a real flight and of one without a target; in the second case the
    /// unsubscription simply finds nothing to remove. The impact end is left alone, so after a
    /// landing earlier than the cell's delay it is released by FreeCellLater, or by OnDisabled or
    /// Dispose if the view goes first.
    /// </summary>
    private void OnFlightFinished()
    {
        if (_consumeSequence is not null) _consumeSequence.Finished -= _onFlightFinished;
        _sortingLayer?.Dispose();
        _sortingLayer = null;
        IsAnimationOngoing = false;
        var held = _addMovesHandle;
        _addMovesHandle = null;
        held?.Unlock();
    }

    /// <summary>
    /// Can be called at any time: before take-off or after an earlier release both fields are null
    /// and it does nothing. Stopping the delay keeps it from running on once the handle is gone.
    /// </summary>
    private void ReleaseImpactEnd()
    {
        if (_cellFreeing is not null) StopRoutine(_cellFreeing);
        _cellFreeing = null;
        var held = _impactEndHandle;
        _impactEndHandle = null;
        held?.Unlock();
    }
}
