/*
 * Pins down how stored EaseKind values become engine easing. One table checks the mapping by name,
 * a second checks a few raw numbers by the value of their curve, and the remaining tests cover the
 * disabled kind and the custom curve, which shapes a live tween through SetupDescriptor instead of
 * an engine shape.
 */
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;
using Halvern.Engine.Tweens;
using Halvern.Presentation;

namespace Halvern.Game.Tests.presentation;

public class EasingTests
{
    /// <summary>
    /// Kinds with no shape of their own, such as the reserved ones and numbers outside the table,
    /// fall back to Linear. None alone maps to Unset.
    /// </summary>
    [Theory]
    [InlineData(EaseKind.None, Ease.Unset)]
    [InlineData(EaseKind.Linear, Ease.Linear)]
    [InlineData(EaseKind.EaseOutQuad, Ease.OutQuad)]
    [InlineData(EaseKind.EaseInQuad, Ease.InQuad)]
    [InlineData(EaseKind.EaseInOutQuad, Ease.InOutQuad)]
    [InlineData(EaseKind.EaseInCubic, Ease.InCubic)]
    [InlineData(EaseKind.EaseOutCubic, Ease.OutCubic)]
    [InlineData(EaseKind.EaseInOutQuart, Ease.InOutQuart)]
    [InlineData(EaseKind.EaseOutQuint, Ease.OutQuint)]
    [InlineData(EaseKind.EaseInSine, Ease.InSine)]
    [InlineData(EaseKind.EaseInOutExpo, Ease.InOutExpo)]
    [InlineData(EaseKind.EaseOutCirc, Ease.OutCirc)]
    [InlineData(EaseKind.EaseInBounce, Ease.InBounce)]
    [InlineData(EaseKind.EaseOutBounce, Ease.OutBounce)]
    [InlineData(EaseKind.EaseInOutBack, Ease.InOutBack)]
    [InlineData(EaseKind.EaseInElastic, Ease.InElastic)]
    [InlineData(EaseKind.EaseOutElastic, Ease.OutElastic)]
    [InlineData(EaseKind.EaseSpring, Ease.Spring)]
    [InlineData(EaseKind.EaseShake, Ease.Wobble)]
    [InlineData(EaseKind.Punch, Ease.Kick)]
    [InlineData(EaseKind.Reserved35, Ease.Linear)]
    [InlineData(EaseKind.Reserved37, Ease.Linear)]
    [InlineData(EaseKind.EaseInOutCubic, Ease.InOutCubic)]
    [InlineData(EaseKind.EaseInQuart, Ease.InQuart)]
    [InlineData(EaseKind.EaseOutQuart, Ease.OutQuart)]
    [InlineData(EaseKind.EaseInQuint, Ease.InQuint)]
    [InlineData(EaseKind.EaseInOutQuint, Ease.InOutQuint)]
    [InlineData(EaseKind.EaseOutSine, Ease.OutSine)]
    [InlineData(EaseKind.EaseInOutSine, Ease.InOutSine)]
    [InlineData(EaseKind.EaseInExpo, Ease.InExpo)]
    [InlineData(EaseKind.EaseOutExpo, Ease.OutExpo)]
    [InlineData(EaseKind.EaseInCirc, Ease.InCirc)]
    [InlineData(EaseKind.EaseInOutCirc, Ease.InOutCirc)]
    [InlineData(EaseKind.EaseInOutBounce, Ease.InOutBounce)]
    [InlineData(EaseKind.EaseInBack, Ease.InBack)]
    [InlineData(EaseKind.EaseOutBack, Ease.OutBack)]
    [InlineData(EaseKind.EaseInOutElastic, Ease.InOutElastic)]
    [InlineData(EaseKind.Reserved36, Ease.Linear)]
    [InlineData(EaseKind.AnimationCurve, Ease.Linear)] // its curve is applied by SetupDescriptor, not by a shape
    [InlineData((EaseKind)39, Ease.Linear)] // outside the table: not the engine's flash at 39
    [InlineData((EaseKind)(-1), Ease.Linear)]
    public void EachStoredEaseKindMapsOntoTheEngineShapeOfItsRow(EaseKind kind, Ease expected) =>
        Assert.Equal(expected, Easing.ToEngineEase(kind));

    /// <summary>
    /// Uses plain numbers because stored data holds them: renumbering EaseKind would leave the
    /// table by name passing but break these rows. At t = 0.5 the results are 1 − 0.25 = 0.75, 0.25
    /// and 0.125, while 35 gives the linear 0.5.
    /// </summary>
    [Theory]
    [InlineData(2, 0.75f)]    // quadratic out: 1 − (1 − t)²
    [InlineData(3, 0.25f)]    // quadratic in: t²
    [InlineData(5, 0.125f)]   // cubic in: t³
    [InlineData(35, 0.5f)]
    public void StoredKindNumbersGiveTheirCurvesAtTheMiddle(int stored, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(Easing.ToEngineEase((EaseKind)stored), 0.5f), 4);

    [Fact]
    public void KindZeroIsDisabledAndEveryOtherKindIsEnabled()
    {
        Assert.False(new Easing(EaseKind.None).IsEnabled);
        Assert.True(new Easing(EaseKind.Linear).IsEnabled);
        // The custom curve kind counts as enabled even when no curve is passed.
        Assert.True(new Easing(EaseKind.AnimationCurve).IsEnabled);
    }

    [Fact]
    public void TheCustomCurveKindShapesTheTweenByItsCurve()
    {
        using var host = HeadlessHost.Create();
        var value = 0f;
        // The curve reaches its full height at half time, which sets it clearly apart from a
        // straight line.
        var curve = new Curve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 1f));
        var tween = host.Engine.Tweens.Value(0f, 10f, 1f, v => value = v);
        // Applied before the first step, so the whole run follows the curve.
        new Easing(EaseKind.AnimationCurve, curve).SetupDescriptor(tween);
        host.Step(30, 1 / 60.0);
        // After 30 of 60 frames the key at 0.5 puts the curve at 1, so the value is near 10;
        // linear easing would give 5.
        Assert.Equal(10f * curve.Evaluate(0.5f), value, 2);
    }
}
