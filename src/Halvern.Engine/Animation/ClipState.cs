namespace Halvern.Engine.Animation;

/// <summary>One named clip of a <see cref="ClipPlayer"/> and its playback state.</summary>
public sealed class ClipState
{
    internal double PreviousTime = -1;
    internal float BlendFrom;
    internal float BlendTarget = 1f;
    internal float BlendSeconds;

    internal ClipState(string name, MotionClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public MotionClip Clip { get; }

    public float Speed { get; set; } = 1f;

    /// <summary>Seconds of running time (not wrapped for looping clips).</summary>
    public double Time { get; set; }

    public float Length => Clip.Length;

    /// <summary>Normalised time: 1 at the end of the first play.</summary>
    public float Progress => Clip.Length <= 0 ? 1f : (float)(Time / Clip.Length);

    public ClipEndRule EndRule { get; set; }

    /// <summary>Playing (advancing and sampled).</summary>
    public bool Enabled { get; set; }

    public float Weight { get; set; } = 1f;

    internal bool Loops => EndRule switch
    {
        ClipEndRule.Loop or ClipEndRule.PingPong => true,
        ClipEndRule.Default => Clip.Loop,
        _ => false,
    };

    /// <summary>The clip-local time to sample for the running time.</summary>
    internal float SampleTime
    {
        get
        {
            var length = Clip.Length;
            if (length <= 0) return 0f;
            var t = Math.Max(0, Time);
            switch (EndRule == ClipEndRule.Default ? (Clip.Loop ? ClipEndRule.Loop : ClipEndRule.Once) : EndRule)
            {
                case ClipEndRule.Loop: return (float)(t % length);
                case ClipEndRule.PingPong:
                    var cycle = (long)(t / length);
                    var local = t - cycle * length;
                    return (float)((cycle & 1) == 0 ? local : length - local);
                default: return (float)Math.Min(t, length);
            }
        }
    }
}
