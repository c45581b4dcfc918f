using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;

namespace Halvern.Presentation;

/// <summary>
/// The serialized ease of a tween: an <see cref="EaseKind"/>, and the custom curve used only by kind 38
/// (<see cref="EaseKind.AnimationCurve"/>). Kind 0 means "no ease chosen"; a tween given it runs linear.
/// </summary>
public sealed class Easing
{
    // Settings, so a copied template or a loaded definition keeps its ease.
    [Setting] private int _type;
    [Setting] private Curve? _curve;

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

    /// <summary>
    /// The engine's shape for an ease kind: the shape of the same number for kinds 0 to 34, which the engine numbers
    /// alike; linear for 35 to 38 and for numbers outside the table.
    /// </summary>
    public static Ease ToEngineEase(EaseKind kind) => kind is >= EaseKind.None and <= EaseKind.Punch ? (Ease)kind : Ease.Linear;
}
