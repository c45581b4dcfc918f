using System.Collections;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Presentation;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// A carriage that rolls along a row of stage items, stopping at each item's movement point. It starts where the view
/// starts (the stage before the first pending record, or the present stage) and, on the first record of a
/// presentation, travels straight to the present stage, <c>_stageMovementTime</c> seconds per stage crossed; its
/// animator's bool says it travels and its float holds the seconds of travel left. A travel of no time puts it at
/// its stop at once.
/// </summary>
public sealed class TLEProgressionRecordCarriagePresenter : BasePresenter<TLEProgression.Instance>, ITLEProgressionRecordPresenter
{
    [Setting] private int _sequenceOrder;
    [Setting] private int _presentationOrder;
    [Setting] private Transform? _stagePresentersParent;
    [Setting] private SceneObject? _carriage;
    [Setting] private float _stageMovementTime = 1f;
    [Setting] private Easing _movementEasing = new();
    [Setting] private string _movementAnimatorTrigger = "";
    [Setting] private string _movementTimeLeftAnimatorTrigger = "";
    [Setting] private StateAnimator? _animator;
    private TweenHandle? _carriageMovementDescr;
    private TLEProgressionRecord? _firstRecord;
    private float _travelTime;
    private readonly Action<float> _onStepped;
    private readonly Action _onCompleted;

    public TLEProgressionRecordCarriagePresenter()
    {
        _onStepped = OnTravelStepped;
        _onCompleted = OnTravelCompleted;
    }

    public int SequenceOrder { get => _sequenceOrder; set => _sequenceOrder = value; }

    public int PresentationOrder { get => _presentationOrder; set => _presentationOrder = value; }

    public Transform? StagePresentersParent { get => _stagePresentersParent; set => _stagePresentersParent = value; }

    public SceneObject? Carriage { get => _carriage; set => _carriage = value; }

    /// <summary>Seconds of travel per stage crossed.</summary>
    public float StageMovementTime { get => _stageMovementTime; set => _stageMovementTime = value; }

    public Easing MovementEasing { get => _movementEasing; set => _movementEasing = value ?? new(); }

    /// <summary>The animator's bool that is true while the carriage travels.</summary>
    public string MovementAnimatorTrigger { get => _movementAnimatorTrigger; set => _movementAnimatorTrigger = value ?? ""; }

    /// <summary>The animator's float that holds the seconds of travel left.</summary>
    public string MovementTimeLeftAnimatorTrigger { get => _movementTimeLeftAnimatorTrigger; set => _movementTimeLeftAnimatorTrigger = value ?? ""; }

    public StateAnimator? Animator { get => _animator; set => _animator = value; }

    /// <summary>The carriage is travelling.</summary>
    public bool IsMoving => _carriageMovementDescr is not null;

#pragma warning disable CS0067 // part of the presenter contract; the carriage never asks for a presentation
    public event Action? PresentationNeeded;
#pragma warning restore CS0067

    protected override void UpdateModel()
    {
    }

    public void InitCurrentState()
    {
        _firstRecord = null;
        if (SourceModel is { } progression) PlaceAt(progression.CurrentStageIndex);
    }

    public void InitWithRecord(TLEProgressionRecord record)
    {
        _firstRecord = record;
        PlaceAt(record.PreviousStageIndex);
    }

    public IEnumerator? PresentRecord(TLEProgressionRecord record) =>
        ReferenceEquals(record, _firstRecord) ? TravelRoutine() : null;

    public IEnumerator? PresentCurrentState() => TravelRoutine();

    /// <summary>The carriage's stop on the item of <paramref name="stageIndex"/>; none outside the items or without a provider.</summary>
    public Transform? MovementPoint(int stageIndex)
    {
        if (_stagePresentersParent is null || stageIndex < 0 || stageIndex >= _stagePresentersParent.ChildCount) return null;
        return _stagePresentersParent.GetChild(stageIndex).Owner.FindBelow<TLEProgressionCarriageMovementPointProvider>(includeOff: true)?.CarriageMovementPoint;
    }

    protected override void OnDestroyed() => CancelTravel();

    private void PlaceAt(int stageIndex)
    {
        if (_carriage is not null && MovementPoint(stageIndex) is { } point) _carriage.Transform.Position = point.Position;
    }

    // The travel is started here and goes on by itself, so the step ends at once.
    private IEnumerator TravelRoutine()
    {
        Travel();
        yield break;
    }

    private void Travel()
    {
        if (SourceModel is not { } progression || _carriage is null || MovementPoint(progression.CurrentStageIndex) is not { } point) return;
        var carriage = _carriage.Transform;
        var destination = carriage.Parent is { } parent ? parent.ToLocal(point.Position) : point.Position;
        CancelTravel();
        if (_firstRecord is null) return;
        var travelTime = _stageMovementTime * (progression.CurrentStageIndex - _firstRecord.PreviousStageIndex);
        if (travelTime <= 0f)
        {
            // Nothing to travel (no stage crossed, or a record that went back): the carriage stands at its stop at once.
            carriage.LocalPosition = destination;
            return;
        }

        _travelTime = travelTime;
        var tween = Engine.Tweens.MoveLocal(carriage, destination, travelTime).Target(_carriage);
        _movementEasing.SetupDescriptor(tween);
        tween.Stepped += _onStepped;
        tween.Completed += _onCompleted;
        _carriageMovementDescr = tween;
        SetMoving(true);
        SetTimeLeft(travelTime);
    }

    private void OnTravelStepped(float progress)
    {
        if (_carriageMovementDescr is { } tween) SetTimeLeft(_travelTime - tween.Progress * tween.Duration);
    }

    private void OnTravelCompleted()
    {
        SetMoving(false);
        _carriageMovementDescr = null;
    }

    private void CancelTravel()
    {
        var tween = _carriageMovementDescr;
        _carriageMovementDescr = null;
        if (tween is null) return;
        tween.Stepped -= _onStepped;
        tween.Completed -= _onCompleted;
        tween.Stop();
        SetMoving(false);
    }

    private void SetMoving(bool moving)
    {
        if (_animator is not null && _movementAnimatorTrigger.Length > 0) _animator.Set(_movementAnimatorTrigger, moving);
    }

    private void SetTimeLeft(float seconds)
    {
        if (_animator is not null && _movementTimeLeftAnimatorTrigger.Length > 0) _animator.Set(_movementTimeLeftAnimatorTrigger, seconds);
    }
}
