using System.Diagnostics;
using Halvern.Engine.Timing;

namespace Halvern.Launcher;

/// <summary>
/// A device clock that starts at a chosen UTC instant and runs on with real time, with the machine's time-zone offset,
/// so a window run can show the game on a chosen day.
/// </summary>
public sealed class RealTimeClock(DateTime startUtc) : IClock
{
    private readonly Stopwatch _elapsed = Stopwatch.StartNew();
    private readonly DateTime _start = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);

    public DateTime UtcNow => _start + _elapsed.Elapsed;

    public TimeSpan LocalOffset => TimeZoneInfo.Local.GetUtcOffset(UtcNow);
}
