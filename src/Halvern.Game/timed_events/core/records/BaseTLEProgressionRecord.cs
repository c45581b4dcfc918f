using Halvern.Synchronization;
using Halvern.TimeLimitedEvents.Progression;

namespace Halvern.TimeLimitedEvents.Records;

/// <summary>
/// A change of a progression's score and loop. A record read back from a save has no progression of its own and
/// takes the current state's primary or secondary one, so its stage indices follow the state current when asked.
/// </summary>
[Halvern.Engine.Assets.DataType("BaseTLEProgressionRecord")]
public abstract class BaseTLEProgressionRecord(ITLEInstance eventInstance) : ITLERecordEntry, ITLEScoreRecordEntry
{
    private int _previousScore;
    private int _nextScore;
    private int _previousLoopIndex;
    private int _nextLoopIndex;
    private bool _isSecondaryProgression;
    private ITLEProgressionInstance? _innerProgression;

    public virtual ITLEInstance EventInstance { get; } = eventInstance;

    public virtual int PreviousScore => _previousScore;

    public virtual int NextScore => _nextScore;

    public int PreviousLoopIndex => _previousLoopIndex;

    public int NextLoopIndex => _nextLoopIndex;

    public bool IsSecondaryProgression => _isSecondaryProgression;

    public ITLEProgressionInstance? Progression => _innerProgression
        ?? (_isSecondaryProgression ? EventInstance.CurrentState?.SecondaryProgression : EventInstance.CurrentState?.Progression);

    public int PreviousStageIndex => Progression?.CalculateStageIndex(_previousScore) ?? 0;

    public int NextStageIndex => Progression?.CalculateStageIndex(_nextScore) ?? 0;

    public virtual bool IsImportant => _previousLoopIndex != _nextLoopIndex;

    public void Initialize(int previousScore, int nextScore, int previousLoopIndex, int nextLoopIndex,
        ITLEProgressionInstance? progression, bool isSecondaryProgression)
    {
        _previousScore = previousScore;
        _nextScore = nextScore;
        _previousLoopIndex = previousLoopIndex;
        _nextLoopIndex = nextLoopIndex;
        _innerProgression = progression;
        _isSecondaryProgression = isSecondaryProgression;
    }

    /// <summary>Takes the other record's next score; the previous values stay.</summary>
    public void Merge(BaseTLEProgressionRecord other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _nextScore = other._nextScore;
    }

    public virtual void Sync(State state)
    {
        state.SyncInt("PreviousScore", ref _previousScore);
        state.SyncInt("NextScore", ref _nextScore);
        state.SyncInt("PreviousLoopIndex", ref _previousLoopIndex, 0);
        state.SyncInt("NextLoopIndex", ref _nextLoopIndex, 0);
        state.SyncBool("IsSecondaryProgression", ref _isSecondaryProgression, false);
    }
}
