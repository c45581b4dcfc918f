namespace Halvern.Engine.Routines;

/// <summary>
/// A yield value that waits <see cref="Span"/> seconds (see <see cref="Wait.Seconds"/>). The span is read when the
/// value is yielded, so a routine that waits in a loop may keep one and yield it again with a new span, allocating
/// nothing per wait. A span of 0 or less resumes in the next frame.
/// </summary>
public sealed class SecondsWait(float seconds, bool realTime = false)
{
    public float Span { get; set; } = seconds;

    /// <summary>Unscaled time (never stopped by the time scale) instead of scaled time.</summary>
    public bool RealTime { get; } = realTime;
}
