namespace Halvern.Engine.Routines;

/// <summary>When a float interval of seconds is over on the engine's double clock.</summary>
internal static class Interval
{
    /// <summary>
    /// Whether <paramref name="elapsed"/> seconds reach <paramref name="span"/>, compared at the span's own (float)
    /// precision: a float interval is a rounded number, so 0.3f lies 1.2e-8 above the time of 18 frames of 1/60 s,
    /// and a double comparison would make the wait one frame late.
    /// </summary>
    public static bool IsReached(double elapsed, float span) => (float)elapsed >= span;
}
