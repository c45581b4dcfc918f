using System.Numerics;
using Halvern.Engine.Maths;

namespace Halvern.Global.Utils;

public static partial class ExtensionMethods
{
    /// <summary>(b − a) × c + a, where c is the curve's value at <paramref name="t"/> clamped to [0, 1].</summary>
    public static float Lerp(this Curve self, float a, float b, float t) => (b - a) * MathX.Clamp01(self.Evaluate(t)) + a;

    /// <summary>a + (b − a) × c per component, where c is the curve's value at <paramref name="t"/> clamped to [0, 1].</summary>
    public static Vector3 Lerp(this Curve self, Vector3 a, Vector3 b, float t) => a + (b - a) * MathX.Clamp01(self.Evaluate(t));
}
