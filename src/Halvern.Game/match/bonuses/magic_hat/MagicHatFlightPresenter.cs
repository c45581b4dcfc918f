/*
 * Runs one hat flight as a chain of callbacks: Activate starts the take-off animation, its
 * completion starts the looped flight animation and the movement sequence, the sequence's finish
 * starts the landing animation, and the end of that spawns the effects and disposes the object. A
 * step whose animation cannot be played calls the next step directly, so the chain does not stall.
 * While the sequence moves the hat, OnMoved turns the movement controller's progress into scale,
 * animation speed and the cell-cleaning signal. InjectDependencies has to run before Activate,
 * because it finds the rig, sequence and movement these steps use.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Motion;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// The flying hat from the charge panel to its cell: take-off, a looped flight along the arc of its
/// <see cref="MagicHatFlightMovementController"/> (growing towards <see cref="MaxScale"/> and speeding its animation up
/// towards the top of the arc, back again on the way down), then the landing. <see cref="CleaningTargetCell"/> is raised
/// once, when the overall progress (each half counting one half) reaches <see cref="ProgressToCleanTargetCell"/>;
/// <see cref="FlightCompleted"/> after the landing, and then the object is disposed. A missing animation ends at once.
/// </summary>
public sealed class MagicHatFlightPresenter : BaseBehaviour, IInjectable, IDisposable
{
    [Setting] private string _startAnimation = "start";
    [Setting] private string _flightAnimation = "flight";
    [Setting] private string _endAnimation = "end";
    [Setting] private Vector3 _flightEndOffset;
    [Setting] private List<SceneObject> _flightEndEffectsToSpawn = new();
    [Setting] private Vector3 _maxScale = new(1.5f, 1.5f, 1f);
    [Setting] private Curve? _headingToExtremumScaleEasing;
    [Setting] private Curve? _headingFromExtremumScaleEasing;
    [Setting] private float _maxAnimationSpeed = 2f;
    [Setting] private Curve? _headingToExtremumAnimationSpeedEasing;
    [Setting] private Curve? _headingFromExtremumAnimationSpeedEasing;
    [Setting] private float _progressToCleanTargetCell = 1f;

    /// <summary>
    /// Handlers are kept in fields so that += and -= receive the same delegate; a lambda written
    /// anew at the -= would not match, and the handler would stay attached.
    /// </summary>
    private readonly Action<RigEntry> _onStartCompleted;
    private readonly Action<RigEntry> _onEndCompleted;
    private readonly Action<MovementSequence> _onFlightFinished;
    private readonly MagicHatFlightMovementController.MovementUpdated _onMoved;
    private Instantiator? _instantiator;
    private IRigPlayer? _skeletonAnimation;
    private MovementSequence? _sequence;
    private MagicHatFlightMovementController? _movement;
    /// <summary>
    /// The animation entry whose completion is awaited, or null. Play sets it only when given a
    /// callback, so the looped flight is not kept here.
    /// </summary>
    private RigEntry? _entry;
    private Vector3 _targetPosition;
    private Vector3 _startScale;
    private float _startAnimationSpeed = 1f;
    private bool _isCleaningDone;
    /// <summary>
    /// Guards against a second injection attaching OnMoved twice.
    /// </summary>
    private bool _isListening;

    public MagicHatFlightPresenter()
    {
        _onStartCompleted = _ => OnTakeOffCompleted();
        _onEndCompleted = _ => OnLandingCompleted();
        _onFlightFinished = _ => OnFlightFinished();
        _onMoved = OnMoved;
    }

    public event Action<MagicHatFlightPresenter>? FlightCompleted;

    public event Action? CleaningTargetCell;

    public string StartAnimation { get => _startAnimation; set => _startAnimation = value; }

    public string FlightAnimation { get => _flightAnimation; set => _flightAnimation = value; }

    public string EndAnimation { get => _endAnimation; set => _endAnimation = value; }

    public Vector3 FlightEndOffset { get => _flightEndOffset; set => _flightEndOffset = value; }

    public List<SceneObject> FlightEndEffectsToSpawn { get => _flightEndEffectsToSpawn; set => _flightEndEffectsToSpawn = value; }

    public Vector3 MaxScale { get => _maxScale; set => _maxScale = value; }

    public Curve? HeadingToExtremumScaleEasing { get => _headingToExtremumScaleEasing; set => _headingToExtremumScaleEasing = value; }

    public Curve? HeadingFromExtremumScaleEasing { get => _headingFromExtremumScaleEasing; set => _headingFromExtremumScaleEasing = value; }

    public float MaxAnimationSpeed { get => _maxAnimationSpeed; set => _maxAnimationSpeed = value; }

    public Curve? HeadingToExtremumAnimationSpeedEasing { get => _headingToExtremumAnimationSpeedEasing; set => _headingToExtremumAnimationSpeedEasing = value; }

    public Curve? HeadingFromExtremumAnimationSpeedEasing { get => _headingFromExtremumAnimationSpeedEasing; set => _headingFromExtremumAnimationSpeedEasing = value; }

    public float ProgressToCleanTargetCell { get => _progressToCleanTargetCell; set => _progressToCleanTargetCell = value; }

    public MagicHatFlightMovementController? Movement => _movement;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _skeletonAnimation = Get<IRigPlayer>() ?? FindBelow<IRigPlayer>(includeOff: true);
        _sequence = Get<MovementSequence>();
        _movement = Get<MagicHatFlightMovementController>();
        if (_movement is not null && !_isListening)
        {
            _movement.Moved += _onMoved;
            _isListening = true;
        }
    }

    public void Dispose()
    {
        FlightCompleted = null;
        CleaningTargetCell = null;
        Unlisten();
        if (_movement is not null && _isListening) _movement.Moved -= _onMoved;
        _isListening = false;
        if (_sequence is not null) _sequence.Finished -= _onFlightFinished;
    }

    /// <summary>Starts the take-off; the flight goes to <paramref name="targetPosition"/> plus the end offset.</summary>
    public void Activate(Vector3 targetPosition)
    {
        _targetPosition = targetPosition;
        // Scale and speed are read before the flight changes them: OnMoved blends from these
        // values, and the speed is put back before the landing.
        _startScale = Transform.LocalScale;
        _startAnimationSpeed = _skeletonAnimation?.Tracks?.Speed ?? 1f;
        _isCleaningDone = false;
        // When the take-off plays, its completion continues the chain; otherwise the flight begins
        // within this call.
        if (!Play(_startAnimation, loop: false, _onStartCompleted)) OnTakeOffCompleted();
    }

    private void OnTakeOffCompleted()
    {
        Unlisten();
        // The result is ignored on purpose: the hat still flies when this animation is missing.
        Play(_flightAnimation, loop: true, null);
        if (_sequence is null)
        {
            OnFlightFinished();
            return;
        }

        // Subscribed before Move, so a finish raised during that call is not missed.
        _sequence.Finished += _onFlightFinished;
        // The object must outlive the movement, since the landing still plays on it.
        _sequence.Move(_targetPosition + _flightEndOffset, destroyOnFinish: false, isLocalMode: false);
    }

    private void OnMoved(float ratio, bool isExtremumHeading)
    {
        var scaleCurve = isExtremumHeading ? _headingToExtremumScaleEasing : _headingFromExtremumScaleEasing;
        var speedCurve = isExtremumHeading ? _headingToExtremumAnimationSpeedEasing : _headingFromExtremumAnimationSpeedEasing;
        // Without a curve the blend is linear and mirrored: ratio 0.25 gives 0.25 on the way up
        // and 0.75 on the way down. The clamp keeps a curve that overshoots from passing the start
        // or maximum scale.
        var scaleBlend = Math.Clamp(scaleCurve?.Evaluate(ratio) ?? (isExtremumHeading ? ratio : 1f - ratio), 0f, 1f);
        var speedBlend = Math.Clamp(speedCurve?.Evaluate(ratio) ?? (isExtremumHeading ? ratio : 1f - ratio), 0f, 1f);
        Transform.LocalScale = Vector3.Lerp(_startScale, _maxScale, scaleBlend);
        if (_skeletonAnimation?.Tracks is { } tracks) tracks.Speed = _startAnimationSpeed + (_maxAnimationSpeed - _startAnimationSpeed) * speedBlend;
        // Each half fills half of the range: ratio 0.5 gives 0.25 while rising and 0.75 while
        // falling. The default threshold of 1 is therefore reached at the very end of the descent.
        var progress = isExtremumHeading ? ratio / 2f : 0.5f + ratio / 2f;
        if (_isCleaningDone || progress < _progressToCleanTargetCell) return;
        // Set before the event is raised, so a handler that leads back here cannot raise it again.
        _isCleaningDone = true;
        CleaningTargetCell?.Invoke();
    }

    private void OnFlightFinished()
    {
        // Also reached straight from the take-off when there is no sequence; removing a handler
        // that is not attached does nothing.
        if (_sequence is not null) _sequence.Finished -= _onFlightFinished;
        if (_skeletonAnimation?.Tracks is { } tracks) tracks.Speed = _startAnimationSpeed;
        if (!Play(_endAnimation, loop: false, _onEndCompleted)) OnLandingCompleted();
    }

    private void OnLandingCompleted()
    {
        Unlisten();
        if (_instantiator is not null)
        {
            foreach (var effect in _flightEndEffectsToSpawn)
            {
                // Effects appear at the bare target position, without the end offset the hat
                // itself flew to.
                if (effect is not null) _instantiator.Instantiate(effect, _targetPosition, isAutoDisposable: true);
            }
        }

        // Raised before disposal, because Dispose clears the subscribers.
        FlightCompleted?.Invoke(this);
        _instantiator?.DisposeGameObject(Owner);
    }

    /// <summary>
    /// Returns true only when an entry has started on track 0. On false the callback will never
    /// come, so a caller that passed one must continue by itself.
    /// </summary>
    private bool Play(string name, bool loop, Action<RigEntry>? completed)
    {
        if (string.IsNullOrEmpty(name) || _skeletonAnimation?.Tracks is not { } tracks) return false;
        var entry = tracks.Play(0, name, loop);
        if (entry is null) return false;
        if (completed is not null)
        {
            _entry = entry;
            entry.Completed += completed;
        }

        return true;
    }

    private void Unlisten()
    {
        if (_entry is null) return;
        // Both handlers are removed without checking which one was attached, as removing an absent
        // one has no effect.
        _entry.Completed -= _onStartCompleted;
        _entry.Completed -= _onEndCompleted;
        _entry = null;
    }
}
