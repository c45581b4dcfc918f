namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>A condition that knows when its state may start; the date carries its kind (UTC or local).</summary>
public interface ITLEStartTimeProvider
{
    DateTime StartTime { get; }

    /// <summary>The start time minus now; negative once the start lies behind.</summary>
    TimeSpan TimeToStart { get; }
}
