using Halvern.Synchronization;

namespace Halvern.TimeLimitedEvents.Records;

/// <summary>A record of an event's queue; every record class has a constructor taking the owning event.</summary>
public interface ITLERecordEntry : IRecordEntry
{
    ITLEInstance EventInstance { get; }
}
