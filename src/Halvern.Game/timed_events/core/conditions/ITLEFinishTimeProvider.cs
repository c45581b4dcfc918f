namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>A condition that knows when its state ends; the date carries its kind (UTC or local).</summary>
public interface ITLEFinishTimeProvider
{
    DateTime FinishTime { get; }

    TimeSpan TimeToFinish { get; }
}
