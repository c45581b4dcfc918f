namespace Halvern.Engine.Tweens;

/// <summary>
/// Easing shapes. The numbers are stored in data and must not change: the standard families each take in, out and
/// in-out from 2 (so in-out cubic is 10), the flash shapes take 32–35 and our spring, wobble and kick shapes 40–42.
/// </summary>
public enum Ease
{
    /// <summary>No choice made: the tween system's default (linear).</summary>
    Unset = 0,
    Linear = 1,
    InSine = 2, OutSine = 3, InOutSine = 4,
    InQuad = 5, OutQuad = 6, InOutQuad = 7,
    InCubic = 8, OutCubic = 9, InOutCubic = 10,
    InQuart = 11, OutQuart = 12, InOutQuart = 13,
    InQuint = 14, OutQuint = 15, InOutQuint = 16,
    InExpo = 17, OutExpo = 18, InOutExpo = 19,
    InCirc = 20, OutCirc = 21, InOutCirc = 22,
    InElastic = 23, OutElastic = 24, InOutElastic = 25,
    InBack = 26, OutBack = 27, InOutBack = 28,
    InBounce = 29, OutBounce = 30, InOutBounce = 31,
    Flash = 32, InFlash = 33, OutFlash = 34, InOutFlash = 35,
    /// <summary>Overshoots the end and settles on it.</summary>
    Spring = 40,
    /// <summary>Shakes around the start with a decaying swing and ends on the start (a shake).</summary>
    Wobble = 41,
    /// <summary>Thrusts towards the end and springs back to the start (a punch).</summary>
    Kick = 42,
}
