using Halvern.Engine.Logging;

namespace Halvern.Engine.Timing;

/// <summary>
/// When the start-up reached the screen: the host reports every frame it has presented (<see cref="FramePresented"/>),
/// and the first report is timed from the process start, logged at info and raised once. A headless engine (no
/// renderer on its screen) counts each stepped frame as presented once its draw list is built; a windowed host reports
/// after the frame was swapped to the window.
/// </summary>
public sealed class StartupTimes
{
    private readonly EngineLog _log;
    private readonly Func<TimeSpan> _sinceProcessStart;

    internal StartupTimes(EngineLog log, Func<TimeSpan> sinceProcessStart)
    {
        _log = log;
        _sinceProcessStart = sinceProcessStart;
    }

    /// <summary>Time from the process start to the first presented frame; null until one was presented.</summary>
    public TimeSpan? FirstFrame { get; private set; }

    /// <summary>Raised once, with the time from the process start, when the first frame has been presented.</summary>
    public event Action<TimeSpan>? FirstFramePresented;

    /// <summary>A frame is on the screen. Only the first call does anything (and allocates: later calls are free).</summary>
    public void FramePresented()
    {
        if (FirstFrame is not null) return;
        var since = _sinceProcessStart();
        FirstFrame = since;
        _log.Info($"[Engine] First frame presented {since.TotalMilliseconds:0} ms after the process started.");
        FirstFramePresented?.Invoke(since);
    }
}
