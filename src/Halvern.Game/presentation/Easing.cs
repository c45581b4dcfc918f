using Halvern.Engine.Maths;
using Halvern.Engine.Tweens;

namespace Halvern.Presentation;

/// <summary>
/// The serialized ease of a tween: an <see cref="EaseKind"/>, and the custom curve used only by kind 38
/// (<see cref="EaseKind.AnimationCurve"/>). Kind 0 means "no ease chosen"; a tween given it runs linear.
/// </summary>
public sealed class Easing
{
    private int _type;
    private Curve? _curve;

    public Easing()
    {
    }

    public Easing(EaseKind type, Curve? curve = null)
    {
        _type = (int)type;
        _curve = curve;
    }

    public EaseKind Type
    {
        get => (EaseKind)_type;
        set => _type = (int)value;
    }

    public Curve? Curve
    {
        get => _curve;
        set => _curve = value;
    }

    public bool IsEnabled => _type != 0;

    /// <summary>
    /// Applies the ease to <paramref name="tween"/> and returns it. Kind 38 without a curve, and kinds outside the
    /// table, run linear.
    /// </summary>
    public TweenHandle SetupDescriptor(TweenHandle tween)
    {
        if (_type == (int)EaseKind.AnimationCurve && _curve is not null) return tween.Curve(_curve);
        return tween.Ease(ToEngineEase((EaseKind)_type));
    }

    /// <summary>The engine's shape for an ease kind.</summary>
    public static Ease ToEngineEase(EaseKind kind) => kind switch
    {
        EaseKind.None => Ease.Unset,
        EaseKind.EaseOutQuad => Ease.OutQuad,
        EaseKind.EaseInQuad => Ease.InQuad,
        EaseKind.EaseInOutQuad => Ease.InOutQuad,
        EaseKind.EaseInCubic => Ease.InCubic,
        EaseKind.EaseOutCubic => Ease.OutCubic,
        EaseKind.EaseInOutCubic => Ease.InOutCubic,
        EaseKind.EaseInQuart => Ease.InQuart,
        EaseKind.EaseOutQuart => Ease.OutQuart,
        EaseKind.EaseInOutQuart => Ease.InOutQuart,
        EaseKind.EaseInQuint => Ease.InQuint,
        EaseKind.EaseOutQuint => Ease.OutQuint,
        EaseKind.EaseInOutQuint => Ease.InOutQuint,
        EaseKind.EaseInSine => Ease.InSine,
        EaseKind.EaseOutSine => Ease.OutSine,
        EaseKind.EaseInOutSine => Ease.InOutSine,
        EaseKind.EaseInExpo => Ease.InExpo,
        EaseKind.EaseOutExpo => Ease.OutExpo,
        EaseKind.EaseInOutExpo => Ease.InOutExpo,
        EaseKind.EaseInCirc => Ease.InCirc,
        EaseKind.EaseOutCirc => Ease.OutCirc,
        EaseKind.EaseInOutCirc => Ease.InOutCirc,
        EaseKind.EaseInBounce => Ease.InBounce,
        EaseKind.EaseOutBounce => Ease.OutBounce,
        EaseKind.EaseInOutBounce => Ease.InOutBounce,
        EaseKind.EaseInBack => Ease.InBack,
        EaseKind.EaseOutBack => Ease.OutBack,
        EaseKind.EaseInOutBack => Ease.InOutBack,
        EaseKind.EaseInElastic => Ease.InElastic,
        EaseKind.EaseOutElastic => Ease.OutElastic,
        EaseKind.EaseInOutElastic => Ease.InOutElastic,
        EaseKind.EaseSpring => Ease.Spring,
        EaseKind.EaseShake => Ease.Wobble,
        EaseKind.Punch => Ease.Kick,
        _ => Ease.Linear,
    };
}
