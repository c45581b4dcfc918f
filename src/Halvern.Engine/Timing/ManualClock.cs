/*
 * Holds a settable time and offset for code that reads IClock.
 */
namespace Halvern.Engine.Timing;

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime utcNow, TimeSpan localOffset = default)
    {
        // Relabels the value as UTC without shifting it: 12:00 local stays 12:00.
        UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        LocalOffset = localOffset;
    }

    public DateTime UtcNow { get; set; }

    public TimeSpan LocalOffset { get; set; }

    public void Advance(TimeSpan by) => UtcNow += by;
}
