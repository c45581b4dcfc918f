using System.Numerics;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Shapes;

/// <summary>
/// One shape made of the hit shapes below its object (authored so that they do not overlap): a point is inside when it
/// is inside any of them. The parts stop answering pointer hits on their own. Call <see cref="Refresh"/> after the
/// parts change.
/// </summary>
public sealed class HitComposite : HitShape
{
    private readonly List<HitShape> _parts = [];
    private readonly List<HitShape> _scratch = [];

    public IReadOnlyList<HitShape> Parts => _parts;

    /// <summary>Corner count over the parts (a box counts 4, a circle 1).</summary>
    public int TotalPoints
    {
        get
        {
            var n = 0;
            foreach (var p in _parts) n += p switch { HitPolygon poly => poly.TotalPoints, HitBox => 4, _ => 1 };
            return n;
        }
    }

    public void Refresh()
    {
        foreach (var p in _parts) p.Composite = null;
        _parts.Clear();
        Owner.FindAllBelow(_scratch, includeOff: false);
        foreach (var s in _scratch)
        {
            if (ReferenceEquals(s, this) || s is HitComposite) continue;
            s.Composite = this;
            _parts.Add(s);
        }
        _scratch.Clear();
    }

    protected internal override void OnEnabled()
    {
        Refresh();
        base.OnEnabled();
    }

    protected internal override void OnDisabled()
    {
        foreach (var p in _parts) p.Composite = null;
        _parts.Clear();
        base.OnDisabled();
    }

    protected internal override bool ContainsLocal(Vector2 local)
    {
        var world = Transform.ToWorld(new Vector3(local + Offset, 0));
        foreach (var p in _parts)
        {
            if (p.Contains(new Vector2(world.X, world.Y))) return true;
        }
        return false;
    }

    protected internal override FloatRect LocalBoundsAroundOffset
    {
        get
        {
            if (_parts.Count == 0) return default;
            var b = _parts[0].Bounds;
            for (var i = 1; i < _parts.Count; i++)
            {
                var o = _parts[i].Bounds;
                b = FloatRect.FromMinMax(Vector2.Min(b.Min, o.Min), Vector2.Max(b.Max, o.Max));
            }
            // Back to local units around the offset (exact for unrotated composites).
            var min = Transform.ToLocal(new Vector3(b.Min, 0));
            var max = Transform.ToLocal(new Vector3(b.Max, 0));
            return FloatRect.FromMinMax(new Vector2(Math.Min(min.X, max.X), Math.Min(min.Y, max.Y)) - Offset,
                new Vector2(Math.Max(min.X, max.X), Math.Max(min.Y, max.Y)) - Offset);
        }
    }
}
