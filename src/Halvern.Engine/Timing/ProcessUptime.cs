using System.Diagnostics;

namespace Halvern.Engine.Timing;

/// <summary>The real time since this process started; the one place the engine reads it.</summary>
public static class ProcessUptime
{
    /// <summary>
    /// Wall-clock time since the operating system started the process (its start is kept to the system's scheduler
    /// tick, 10 ms on Linux), so it includes the runtime's own start before any managed code ran.
    /// </summary>
    public static TimeSpan Measure()
    {
        using var process = Process.GetCurrentProcess();
#pragma warning disable RS0030 // the process start is a wall-clock instant: only the wall clock measures up to it
        var now = DateTime.UtcNow;
#pragma warning restore RS0030
        return now - process.StartTime.ToUniversalTime();
    }
}
