using Halvern.Synchronization;

namespace Halvern.TimeLimitedEvents.Records;

/// <summary>Announces an activation of the event, carrying the activity index it started with.</summary>
[Halvern.Engine.Assets.DataType("TLEStartRecord")]
public sealed class TLEStartRecord(ITLEInstance eventInstance) : ITLERecordEntry
{
    private int _activationIndex;

    public ITLEInstance EventInstance { get; } = eventInstance;

    public int ActivationIndex => _activationIndex;

    public TLEStartRecord Initialize(int activationIndex)
    {
        _activationIndex = activationIndex;
        return this;
    }

    public void Sync(State state) => state.SyncInt("ActivationIndex", ref _activationIndex);
}
