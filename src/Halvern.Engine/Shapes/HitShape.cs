using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Shapes;

/// <summary>
/// A 2D area on an object, in the object's local x–y plane, used for pointer hits and point queries. Shapes that are
/// part of a <see cref="HitComposite"/> answer only through it.
/// </summary>
public abstract class HitShape : Component
{
    /// <summary>Shift of the shape's centre in local units.</summary>
    public Vector2 Offset;

    internal HitComposite? Composite;

    /// <summary>True when the world point lies inside (even–odd rule for paths with holes).</summary>
    public bool Contains(Vector2 worldPoint)
    {
        var local = Transform.ToLocal(new Vector3(worldPoint, Transform.Position.Z));
        return ContainsLocal(new Vector2(local.X, local.Y) - Offset);
    }

    /// <summary>Containment in local units around <see cref="Offset"/>.</summary>
    protected internal abstract bool ContainsLocal(Vector2 local);

    /// <summary>Local rectangle around <see cref="Offset"/>.</summary>
    protected internal abstract FloatRect LocalBoundsAroundOffset { get; }

    /// <summary>World bounds.</summary>
    public FloatRect Bounds
    {
        get
        {
            var b = LocalBoundsAroundOffset;
            b.Position += Offset;
            return Drawable.TransformBounds(b, Transform.LocalToWorld);
        }
    }

    protected internal override void OnEnabled() => Engine.Hits.Register(this);

    protected internal override void OnDisabled() => Engine.Hits.Unregister(this);
}
