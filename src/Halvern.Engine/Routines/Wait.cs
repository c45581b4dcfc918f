namespace Halvern.Engine.Routines;

/// <summary>
/// Yield values for routines. <c>null</c> or <see cref="NextFrame"/> resumes in the routine phase of the next frame;
/// <see cref="Seconds"/> in the first frame whose scaled time since the yield reaches the span at the span's float
/// precision (never while the time scale is 0); <see cref="RealSeconds"/> likewise in unscaled time;
/// <see cref="EndOfFrame"/> at the end of the same frame; <see cref="FixedStep"/> after the next fixed step;
/// <see cref="Until"/> and <see cref="While"/> are tested at the yield, then once per frame. A routine that waits in a
/// loop may keep one <see cref="SecondsWait"/> instead.
/// </summary>
public static class Wait
{
    public static readonly object NextFrame = new Marker("NextFrame");
    public static readonly object EndOfFrame = new Marker("EndOfFrame");
    public static readonly object FixedStep = new Marker("FixedStep");

    public static object Seconds(float seconds) => new SecondsWait(seconds, realTime: false);

    public static object RealSeconds(float seconds) => new SecondsWait(seconds, realTime: true);

    public static object Until(Func<bool> condition) => new PredicateWait(condition, waitWhile: false);

    public static object While(Func<bool> condition) => new PredicateWait(condition, waitWhile: true);

    internal sealed class Marker(string name)
    {
        public override string ToString() => name;
    }

    internal sealed class PredicateWait(Func<bool> condition, bool waitWhile) : IWaitCondition
    {
        public bool StillWaiting => waitWhile ? condition() : !condition();
    }
}
