namespace Halvern.Engine.Tweens;

/// <summary>
/// Easing shapes, numbered as the game's stored ease kinds so that a stored kind casts onto its shape: 0 no choice,
/// 1 linear, then the families from 2 with the quadratic one out before in (2 out, 3 in, 4 in-out) and every other
/// family in, out, in-out, in the order cubic, quart, quint, sine, expo, circ, bounce, back, elastic (so in-out cubic
/// is 7); spring, wobble and kick take 32–34. 35–38 stay free: those kinds have no shape of their own (38 is a custom
/// curve, given through <see cref="TweenHandle.Curve"/>). The flash shapes, which no kind names, follow from 39.
/// Content stores an ease by name; the numbers must not change.
/// </summary>
public enum Ease
{
    /// <summary>No choice made: the tween system's default (linear).</summary>
    Unset = 0,
    Linear = 1,
    OutQuad = 2, InQuad = 3, InOutQuad = 4,
    InCubic = 5, OutCubic = 6, InOutCubic = 7,
    InQuart = 8, OutQuart = 9, InOutQuart = 10,
    InQuint = 11, OutQuint = 12, InOutQuint = 13,
    InSine = 14, OutSine = 15, InOutSine = 16,
    InExpo = 17, OutExpo = 18, InOutExpo = 19,
    InCirc = 20, OutCirc = 21, InOutCirc = 22,
    InBounce = 23, OutBounce = 24, InOutBounce = 25,
    InBack = 26, OutBack = 27, InOutBack = 28,
    InElastic = 29, OutElastic = 30, InOutElastic = 31,
    /// <summary>Overshoots the end and settles on it.</summary>
    Spring = 32,
    /// <summary>Shakes around the start with a decaying swing and ends on the start (a shake).</summary>
    Wobble = 33,
    /// <summary>Thrusts towards the end and springs back to the start (a punch).</summary>
    Kick = 34,
    Flash = 39, InFlash = 40, OutFlash = 41, InOutFlash = 42,
}
