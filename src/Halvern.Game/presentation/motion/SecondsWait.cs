using Halvern.Engine.Routines;

namespace Halvern.Presentation.Motion;

/// <summary>
/// A reusable wait of scaled game seconds for one routine at a time: resumes in the first frame in which the scaled
/// time since <see cref="Start"/> reaches the interval (to float precision), without a new wait object per yield.
/// </summary>
internal sealed class SecondsWait : IWaitCondition
{
    // Intervals are float seconds on a double clock: 0.2f lies 3e-9 above 0.2, so without a slack of float precision
    // a 0.2 s interval at 0.1 s frames would resume a frame late.
    private const double TimeTolerance = 1e-6;

    private readonly Engine.Engine _engine;
    private double _start;
    private float _span;

    public SecondsWait(Engine.Engine engine) => _engine = engine;

    public bool StillWaiting => _engine.Time.Elapsed - _start + TimeTolerance < _span;

    /// <summary>The object to yield: this wait for a positive interval, the next frame otherwise.</summary>
    public object Start(float seconds)
    {
        if (seconds <= 0f) return Wait.NextFrame;
        _start = _engine.Time.Elapsed;
        _span = seconds;
        return this;
    }
}
