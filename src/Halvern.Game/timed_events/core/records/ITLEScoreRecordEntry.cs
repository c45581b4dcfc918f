using Halvern.Synchronization;

namespace Halvern.TimeLimitedEvents.Records;

/// <summary>A record of a change of score.</summary>
public interface ITLEScoreRecordEntry : IRecordEntry
{
    int PreviousScore { get; }

    int NextScore { get; }
}
