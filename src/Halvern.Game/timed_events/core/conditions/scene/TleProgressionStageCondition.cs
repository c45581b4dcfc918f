/*
 * Follows one event's current state and its progression stage, and answers whether they match the
 * configured state and comparison. SetEvent swaps the watched event and SetStateInstance the
 * watched state; each detaches from the old source before attaching to the new one. Stage notices
 * update the stored index, while record and system notices only tell listeners to read IsReached
 * again. Injection must come before Init or Initialize, and Dispose undoes the subscriptions.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.Activity;

/// <summary>
/// Reached while its event is in the configured state and that state's progression stage compares true against
/// <c>_stageIndex</c>; with <c>_waitRecords</c> also while the event still holds progression records to show.
/// </summary>
public sealed class TleProgressionStageCondition : BaseBehaviour, IInitable, IDisposable, ICondition, IInjectable, IPresenter<TLE>
{
    private static readonly Func<TLEProgressionRecord, bool>? AnyRecord = null;

    [Setting] private TLE? _serializedTLE;
    [Setting] private TLEState? _state;
    [Setting] private int _stageIndex;
    [Setting] private ComparisonType _comparisonType;
    [Setting] private bool _waitRecords;

    /// <summary>
    /// The delegates are kept in fields because unsubscribing needs the same instance that was
    /// subscribed.
    /// </summary>
    private readonly Action<ITLEStateInstance, ITLEStateInstance> _onStateChanged;
    private readonly Action<ITLEProgressionInstance, int, int> _onStageChanged;
    private readonly Action _onRecordsUpdated;
    private readonly Action _onSystemEnabled;
    private TLESystem? _tleSystem;
    private TLE? _tleValue;
    private ITLEInstance? _tleInstance;
    /// <summary>
    /// The instance whose records Init subscribed to, kept apart because SetEvent may replace
    /// _tleInstance before Dispose unsubscribes.
    /// </summary>
    private ITLEInstance? _recordsInstance;
    private ITLEStateInstance? _tleStateInstanceValue;
    /// <summary>
    /// Stays -1 while the watched state has no progression; IsReached then still compares, using -1
    /// as the stage.
    /// </summary>
    private int _currentStageIndex = -1;

    public TleProgressionStageCondition()
    {
        _onStateChanged = (_, current) => SetStateInstance(current);
        _onStageChanged = (_, _, stage) =>
        {
            _currentStageIndex = stage;
            IsReachedChanged?.Invoke();
        };
        _onRecordsUpdated = () => IsReachedChanged?.Invoke();
        _onSystemEnabled = () => IsReachedChanged?.Invoke();
    }

    public event Action? IsReachedChanged;

    public TLE? SerializedTLE { get => _serializedTLE; set => _serializedTLE = value; }

    public TLEState? State { get => _state; set => _state = value; }

    public int StageIndex { get => _stageIndex; set => _stageIndex = value; }

    public ComparisonType ComparisonType { get => _comparisonType; set => _comparisonType = value; }

    public bool WaitRecords { get => _waitRecords; set => _waitRecords = value; }

    public bool IsReached
    {
        get
        {
            if (_tleStateInstanceValue is { } state && ReferenceEquals(state.Asset, _state)
                && _comparisonType.IsTrue(_currentStageIndex, _stageIndex))
            {
                return true;
            }

            // Pending records count whatever the state or stage, so the condition can stay reached
            // after the event has moved on.
            return _waitRecords && _tleInstance is not null && _tleInstance.RecordsCount(AnyRecord) > 0;
        }
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.Resolve<TLESystem>();
        _tleSystem.EventSystemEnabled += _onSystemEnabled;
    }

    public void Init()
    {
        SetEvent(_serializedTLE);
        if (_tleInstance is null) return;
        _recordsInstance = _tleInstance;
        _recordsInstance.RecordsUpdated += _onRecordsUpdated;
    }

    public void Initialize(TLE model) => SetEvent(model);

    public void Dispose()
    {
        if (_recordsInstance is not null) _recordsInstance.RecordsUpdated -= _onRecordsUpdated;
        _recordsInstance = null;
        // Detaches from the state and stage as well, and notifies if a state was still held.
        SetEvent(null);
        if (_tleSystem is not null) _tleSystem.EventSystemEnabled -= _onSystemEnabled;
    }

    private void SetEvent(TLE? tle)
    {
        // An event without an instance is remembered too, so setting it again repeats neither the
        // lookup nor its warning.
        if (ReferenceEquals(tle, _tleValue)) return;
        if (_tleInstance is not null)
        {
            _tleInstance.StateChanged -= _onStateChanged;
            // Drops the old stage subscription and notifies before the new event is looked up, so
            // a swap between two running events notifies twice.
            SetStateInstance(null);
        }

        _tleValue = tle;
        _tleInstance = SceneEventLookup.Find(_tleSystem!, tle, nameof(TleProgressionStageCondition));
        if (_tleInstance is null) return;
        SetStateInstance(_tleInstance.CurrentState);
        _tleInstance.StateChanged += _onStateChanged;
    }

    private void SetStateInstance(ITLEStateInstance? state)
    {
        if (ReferenceEquals(state, _tleStateInstanceValue)) return;
        if (_tleStateInstanceValue?.Progression is { } old)
        {
            // Cleared before the new state is read: going from stage 2 to a state without
            // progression leaves -1, not a stale 2.
            _currentStageIndex = -1;
            old.StageChanged -= _onStageChanged;
        }

        _tleStateInstanceValue = state;
        if (state?.Progression is { } progression)
        {
            _currentStageIndex = progression.CurrentStageIndex;
            progression.StageChanged += _onStageChanged;
        }

        // Comes last, so listeners that read IsReached see the new state together with its stage.
        IsReachedChanged?.Invoke();
    }
}
