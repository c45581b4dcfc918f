/*
 * Pins the numeric behaviour of EaseFunctions.Evaluate and the integer and text forms of the Ease
 * enum. Evaluate is a pure lookup here: an ease and a progress go in, an eased value comes out, so
 * the tests need no engine host. The curve tests check the end points exactly and sample between
 * them; the enum tests guard the values and names by which an ease is identified outside the code.
 */
using Halvern.Engine.Tweens;

namespace Halvern.Engine.Tests.Tweens;

public class EaseFunctionsTests
{
    /// <summary>
    /// The second argument is the sample point, 0.25 except for Flash, which is sampled at 0.1.
    /// OutQuad at 0.25 gives 1 - 0.75² = 0.4375. Values may leave 0..1 on the way, as InBack (below
    /// 0) and OutElastic (above 1) do.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f, 0.5f)]
    [InlineData(Ease.InSine, 0.25f, 0.07612f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.25f, 0.38268f, 0.70711f)]
    [InlineData(Ease.InQuad, 0.25f, 0.0625f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f, 0.5f)]
    [InlineData(Ease.InQuart, 0.25f, 0.00390625f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.25f, 0.76270f, 0.96875f)]
    [InlineData(Ease.InExpo, 0.25f, 0.00552f, 0.03125f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.06699f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.25f, 0.91161f, 1.01563f)]
    [InlineData(Ease.InBack, 0.25f, -0.06413f, -0.08770f)]
    [InlineData(Ease.OutBounce, 0.25f, 0.47266f, 0.76563f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.11719f, 0.5f)]
    [InlineData(Ease.Flash, 0.1f, 0.5f, 0.5f)]
    public void EachFamilyStartsAtZeroEndsAtOneAndPassesItsMidValues(Ease ease, float quarter, float atQuarter, float atHalf)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        // The table is rounded, so mid values are compared to three decimals, while both ends must
        // match exactly.
        Assert.Equal(atQuarter, EaseFunctions.Evaluate(ease, quarter), 3);
        Assert.Equal(atHalf, EaseFunctions.Evaluate(ease, 0.5f), 3);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
    }

    [Theory]
    [InlineData(Ease.Wobble)]
    [InlineData(Ease.Kick)]
    public void ShakeAndPunchShapesReturnToTheStart(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        // A sample near the start rules out a shape that is simply zero throughout.
        Assert.NotEqual(0f, EaseFunctions.Evaluate(ease, 0.1f));
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 1f));
    }

    [Fact]
    public void SpringOvershootsAndSettlesOnTheEnd()
    {
        var peak = 0f;
        // Samples 0.01 to 0.99, leaving the end itself to the exact check below.
        for (var i = 1; i < 100; i++) peak = MathF.Max(peak, EaseFunctions.Evaluate(Ease.Spring, i / 100f));
        Assert.True(peak > 1f);
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.Spring, 1f));
    }

    /// <summary>
    /// Reordering or inserting members so that later values shift fails here.
    /// </summary>
    [Theory]
    [InlineData(Ease.Unset, 0)]
    [InlineData(Ease.Linear, 1)]
    [InlineData(Ease.OutQuad, 2)] // the quadratic family lists out before in
    [InlineData(Ease.InQuad, 3)]
    [InlineData(Ease.InOutCubic, 7)]
    [InlineData(Ease.InSine, 14)]
    [InlineData(Ease.InOutBounce, 25)]
    [InlineData(Ease.InOutElastic, 31)]
    [InlineData(Ease.Spring, 32)]
    [InlineData(Ease.Kick, 34)]
    [InlineData(Ease.Flash, 39)] // after the game's custom-curve kind 38
    [InlineData(Ease.InOutFlash, 42)]
    public void StoredNumbersStayFixed(Ease ease, int stored) => Assert.Equal(stored, (int)ease);

    /// <summary>
    /// Enum.Parse is case-sensitive by default, so the text must match the member's spelling.
    /// </summary>
    [Fact]
    public void ContentNamesParseToTheEase() => Assert.Equal(Ease.OutBack, Enum.Parse<Ease>("OutBack"));
}
