/*
 * Runs a rocket's flight as a routine and reports its stages through three events. StartSequence
 * switches the object on and starts the routine, which plays the ignite animation, raises Started,
 * moves the object to its end point and raises Finished when the movement ends. DropPointReached
 * normally comes from the movement's progress updates, with the routine and OnDisabled as
 * fallbacks. These paths share the _isSequencing and _dropPointReached flags, which are updated
 * before the matching event is raised so that two paths do not report the same thing.
 */
using System.Collections;
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Framework.Lookup;
using Halvern.Presentation.Motion;
using Halvern.UI;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>
/// The flight that delivers level-start rewards: the rig ignites, then the object flies to its end point with the
/// in-flight animation, reporting <see cref="DropPointReached"/> once the flight's ratio reaches the drop ratio.
/// Every started sequence reports its drop point and its end exactly once, also when its object is switched off
/// before the flight ends. A sequence is used once.
/// </summary>
public sealed class Match3RewardsProducingSequence : BaseBehaviour, IInjectable
{
    [Setting] private float _dropPointRatio = 0.5f;
    [Setting] private TransformLookupId? _movementEndPoint;
    [Setting] private ClipPlayer? _inFlightAnimation;
    [Setting] private string _igniteAnimName = "ignite";
    [Setting] private string _inFlightAnimName = "fly";

    private readonly Action<MovementSequence, float> _onProgress;
    private readonly Action<MovementSequence> _onMovementFinished;
    private TransformLookupSystem? _lookup;
    private MovementSequence? _movement;
    private RigPlayer? _rig;
    private bool _dropPointReached;
    private bool _isSequencing;
    private bool _isListeningProgress;
    private bool _movementFinished;

    public Match3RewardsProducingSequence()
    {
        _onProgress = OnProgress;
        _onMovementFinished = _ => _movementFinished = true;
    }

    public event Action? Started;

    public event Action<Vector3>? DropPointReached;

    public event Action? Finished;

    public float DropPointRatio { get => _dropPointRatio; set => _dropPointRatio = value; }

    public TransformLookupId? MovementEndPoint { get => _movementEndPoint; set => _movementEndPoint = value; }

    public ClipPlayer? InFlightAnimation { get => _inFlightAnimation; set => _inFlightAnimation = value; }

    public string IgniteAnimName { get => _igniteAnimName; set => _igniteAnimName = value ?? ""; }

    public string InFlightAnimName { get => _inFlightAnimName; set => _inFlightAnimName = value ?? ""; }

    public bool IsSequencing => _isSequencing;

    public void InjectDependencies(DependencyContainer container) => _lookup = container.ResolveOptional<TransformLookupSystem>();

    /// <summary>Activates the object and runs the flight; <paramref name="destroyOnFinish"/> disposes the object at the end of the movement.</summary>
    public void StartSequence(bool destroyOnFinish)
    {
        // Set before the object is switched on, because OnFirstFrame switches it off again when no
        // sequence is running.
        _isSequencing = true;
        Owner.TurnOn(true);
        _dropPointReached = false;
        StartRoutine(Sequence(destroyOnFinish));
    }

    /// <summary>Stops a running sequence and reports its end.</summary>
    public void FinishProducingSequence()
    {
        if (!_isSequencing) return;
        // The routine is stopped first, so it cannot resume and report the end a second time.
        StopAllRoutines();
        _movement?.Stop();
        _isSequencing = false;
        Finished?.Invoke();
    }

    protected override void OnFirstFrame()
    {
        _movement = Get<MovementSequence>();
        _rig = Owner.FindBelow<RigPlayer>(includeOff: true);
        if (_isSequencing) return;
        Owner.TurnOn(false);
        if (_movement is not null)
        {
            _movement.Move(EndPosition(), false, false);
            _movement.Stop();
        }
    }

    protected override void OnDisabled()
    {
        StopListeningProgress();
        if (_movement is not null) _movement.Finished -= _onMovementFinished;
        if (!_isSequencing) return;
        if (!_dropPointReached)
        {
            _dropPointReached = true;
            DropPointReached?.Invoke(Transform.Position);
        }

        // Checked again because a DropPointReached handler may have ended the sequence through
        // FinishProducingSequence, which has then raised Finished already.
        if (!_isSequencing) return;
        _isSequencing = false;
        Finished?.Invoke();
    }

    private IEnumerator Sequence(bool destroyOnFinish)
    {
        // StartSequence may run before OnFirstFrame has filled these two fields.
        _movement ??= Get<MovementSequence>();
        _rig ??= Owner.FindBelow<RigPlayer>(includeOff: true);
        // Track 0 is compared with the ignite entry so that the wait also ends when another
        // animation replaces it. Without a rig, a name or an entry to wait for, the flight starts
        // at once.
        if (_rig?.Tracks is { } tracks && _igniteAnimName.Length > 0 && tracks.Play(0, _igniteAnimName, false) is { } ignite)
        {
            while (!ignite.IsDone && ReferenceEquals(tracks.Current(0), ignite)) yield return null;
        }

        Started?.Invoke();
        _inFlightAnimation?.Play();
        if (_inFlightAnimName.Length > 0) _rig?.Tracks?.Play(0, _inFlightAnimName, true);
        if (_movement is null)
        {
            // With nothing to move, the flight counts as complete: a ratio of 1 passes the default
            // drop ratio of 0.5, so the rewards drop where the object stands.
            OnProgress(null!, 1f);
        }
        else
        {
            if (!_isListeningProgress)
            {
                _movement.Updated += _onProgress;
                _isListeningProgress = true;
            }

            // Reset before the handler is added and Move is called, so a movement that ends inside
            // that call is still noticed and the wait below does not hang.
            _movementFinished = false;
            _movement.Finished -= _onMovementFinished;
            _movement.Finished += _onMovementFinished;
            _movement.Move(EndPosition(), destroyOnFinish, false);
            while (!_movementFinished) yield return null;
            _movement.Finished -= _onMovementFinished;
        }

        if (!_isSequencing) yield break;
        // Catches a movement that ended without an update reaching the drop ratio.
        if (!_dropPointReached)
        {
            _dropPointReached = true;
            DropPointReached?.Invoke(Transform.Position);
        }

        _isSequencing = false;
        Finished?.Invoke();
    }

    private void OnProgress(MovementSequence movement, float ratio)
    {
        // With a drop ratio of 0.5, an update at 0.4 is ignored and one at 0.55 drops at the
        // object's position in that update, not at the exact midpoint.
        if (!_isSequencing || _dropPointReached || !ratio.IsGreatOrEqual(_dropPointRatio)) return;
        StopListeningProgress();
        _dropPointReached = true;
        DropPointReached?.Invoke(Transform.Position);
    }

    private void StopListeningProgress()
    {
        if (!_isListeningProgress || _movement is null) return;
        _movement.Updated -= _onProgress;
        _isListeningProgress = false;
    }

    /// <summary>
    /// Looked up on each call, so the end point may move between the first frame and the launch.
    /// Without an id, a lookup system or a match it is the object's own position.
    /// </summary>
    private Vector3 EndPosition() =>
        _movementEndPoint is not null && _lookup?.FindTransform(_movementEndPoint) is { } end ? end.Transform.Position : Transform.Position;
}
