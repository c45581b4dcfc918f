/*
 * Checks that Lerp on a curve limits the curve's value to 0..1 before blending. The curves are
 * constant, so the time 0.3 has no influence and 0.5 between 10 and 20 gives 15.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Global.Utils;

namespace Halvern.Game.Tests.utils.extensions;

public class CurveLerpTests
{
    [Theory]
    [InlineData(0.5f, 15f)]    // curve 0.5
    [InlineData(1.5f, 20f)]    // curve 1.5 counts as 1
    [InlineData(-1f, 10f)]     // a negative curve value counts as 0
    public void LerpClampsTheCurveValueToTheUnitRange(float value, float expected)
    {
        var curve = Curve.Constant(value);
        Assert.Equal(expected, curve.Lerp(10f, 20f, 0.3f), 4);
        Assert.Equal(new Vector3(expected, 0, -expected), curve.Lerp(new Vector3(10, 0, -10), new Vector3(20, 0, -20), 0.3f));
    }
}
