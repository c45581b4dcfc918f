using Halvern.Engine.Assets;
using Halvern.Synchronization;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.Game.Tests.timed_events.core.records;

/// <summary>A record class that the event system's record keys do not list.</summary>
[DataType("TestUnkeyedRecord")]
public sealed class TestUnkeyedRecord(ITLEInstance eventInstance) : ITLERecordEntry
{
    public ITLEInstance EventInstance { get; } = eventInstance;

    public void Sync(State state)
    {
    }
}
