using System.Numerics;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Shapes;

/// <summary>A rectangle of <see cref="Size"/> centred on the offset; edges count as inside.</summary>
public sealed class HitBox : HitShape
{
    public Vector2 Size = Vector2.One;

    protected internal override bool ContainsLocal(Vector2 p) => MathF.Abs(p.X) <= Size.X / 2 && MathF.Abs(p.Y) <= Size.Y / 2;

    protected internal override FloatRect LocalBoundsAroundOffset => new(-Size.X / 2, -Size.Y / 2, Size.X, Size.Y);
}
