namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>A condition that knows when its state may start; the date carries its kind (UTC or local).</summary>
public interface ITLEStartTimeProvider
{
    DateTime StartTime { get; }
}
