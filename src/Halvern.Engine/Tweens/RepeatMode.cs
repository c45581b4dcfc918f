namespace Halvern.Engine.Tweens;

/// <summary>How a repeated tween starts its next cycle.</summary>
public enum RepeatMode
{
    /// <summary>From the start value again.</summary>
    Restart = 0,
    /// <summary>Backwards on odd cycles.</summary>
    PingPong = 1,
    /// <summary>Each cycle continues from where the last one ended, by the same change.</summary>
    Accumulate = 2,
}
