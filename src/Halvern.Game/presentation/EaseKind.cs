namespace Halvern.Presentation;

/// <summary>
/// The ease kinds stored in data. The numbers must not change. The quadratic family lists out before in (2 out,
/// 3 in); every other family is in, out, in and out. 35 to 37 have no curve of their own and run linear.
/// </summary>
public enum EaseKind
{
    None = 0,
    Linear = 1,
    EaseOutQuad = 2, EaseInQuad = 3, EaseInOutQuad = 4,
    EaseInCubic = 5, EaseOutCubic = 6, EaseInOutCubic = 7,
    EaseInQuart = 8, EaseOutQuart = 9, EaseInOutQuart = 10,
    EaseInQuint = 11, EaseOutQuint = 12, EaseInOutQuint = 13,
    EaseInSine = 14, EaseOutSine = 15, EaseInOutSine = 16,
    EaseInExpo = 17, EaseOutExpo = 18, EaseInOutExpo = 19,
    EaseInCirc = 20, EaseOutCirc = 21, EaseInOutCirc = 22,
    EaseInBounce = 23, EaseOutBounce = 24, EaseInOutBounce = 25,
    EaseInBack = 26, EaseOutBack = 27, EaseInOutBack = 28,
    EaseInElastic = 29, EaseOutElastic = 30, EaseInOutElastic = 31,
    EaseSpring = 32,
    EaseShake = 33,
    Punch = 34,
    Reserved35 = 35, Reserved36 = 36, Reserved37 = 37,
    AnimationCurve = 38,
}
