namespace Halvern.Engine.Timing;

/// <summary>The device clock: UTC now and the local time-zone offset. Tests replace it with <see cref="ManualClock"/>.</summary>
public interface IClock
{
    DateTime UtcNow { get; }

    TimeSpan LocalOffset { get; }
}
