namespace Halvern.Engine.Timing;

/// <summary>
/// Frame time. <see cref="Delta"/> is scaled and clamped by <see cref="MaxDelta"/>; <see cref="UnscaledDelta"/> is the
/// host's delta as given. All times are in seconds.
/// </summary>
public sealed class EngineTime
{
    private float _scale = 1f;
    private int _frame;
    private readonly int _ownerThread;

    internal EngineTime(double fixedDelta, double maxDelta)
    {
        FixedDelta = (float)fixedDelta;
        MaxDelta = maxDelta;
        _ownerThread = Environment.CurrentManagedThreadId;
    }

    /// <summary>Scaled delta of this frame; during fixed steps it reports <see cref="FixedDelta"/>.</summary>
    public float Delta => InFixedStep ? FixedDelta : FrameDelta;

    /// <summary>Scaled delta of this frame, whatever the phase.</summary>
    public float FrameDelta { get; private set; }

    public float UnscaledDelta { get; private set; }

    /// <summary>An exponential average of <see cref="FrameDelta"/>.</summary>
    public float SmoothDelta { get; private set; }

    /// <summary>Multiplies the frame delta; 0 stops scaled time while real-time waits still run.</summary>
    public float Scale
    {
        get => _scale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "[Engine] Time scale must be zero or more.");
            _scale = value;
        }
    }

    /// <summary>Largest scaled delta of one frame before scaling (infinity: no clamp).</summary>
    public double MaxDelta { get; set; }

    /// <summary>Scaled seconds since start.</summary>
    public double Elapsed { get; private set; }

    public double UnscaledElapsed { get; private set; }

    /// <summary>Real seconds since start-up as reported by the host; never stopped by the game.</summary>
    public double RealTime { get; private set; }

    public float FixedDelta { get; set; }

    /// <summary>Scaled time at the last fixed step.</summary>
    public double FixedElapsed { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>The frame count; −1 when read off the stepping thread.</summary>
    public int Frame => Environment.CurrentManagedThreadId == _ownerThread ? _frame : -1;

    internal int FrameUnchecked => _frame;

    internal double FixedAccumulator;

    internal void Advance(double dt)
    {
        UnscaledDelta = (float)dt;
        var clamped = Math.Min(dt, MaxDelta);
        FrameDelta = (float)(clamped * _scale);
        SmoothDelta = _frame == 0 ? FrameDelta : SmoothDelta + (FrameDelta - SmoothDelta) * 0.2f;
        Elapsed += clamped * _scale;
        UnscaledElapsed += dt;
        RealTime += dt;
        FixedAccumulator += clamped * _scale;
        _frame++;
    }

    internal void AdvanceFixed()
    {
        FixedAccumulator -= FixedDelta;
        FixedElapsed += FixedDelta;
    }
}
