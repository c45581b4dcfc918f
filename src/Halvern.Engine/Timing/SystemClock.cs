namespace Halvern.Engine.Timing;

/// <summary>The real clock; the one place the engine reads the system time.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // the one clock adapter
    public DateTime UtcNow => DateTime.UtcNow;

    public TimeSpan LocalOffset => TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow);
#pragma warning restore RS0030
}
