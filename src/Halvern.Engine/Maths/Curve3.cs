using System.Numerics;

namespace Halvern.Engine.Maths;

/// <summary>Three curves read at one key: the components of a vector that varies along one value.</summary>
public sealed class Curve3
{
    public Curve X = Curve.Constant(0f);
    public Curve Y = Curve.Constant(0f);
    public Curve Z = Curve.Constant(0f);

    public Curve3() { }

    public Curve3(Curve x, Curve y, Curve z) => (X, Y, Z) = (x, y, z);

    public Vector3 Evaluate(float t) => new(X.Evaluate(t), Y.Evaluate(t), Z.Evaluate(t));
}
