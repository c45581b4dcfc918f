using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Shapes;

/// <summary>
/// The live hit shapes of an engine (<c>engine.Hits</c>). Queries order the shapes top first: highest sorting key of
/// their object (the outermost sort group above it, else the nearest drawable on it or above it), then nearest to the
/// camera (smaller z), then later in the hierarchy.
/// </summary>
public sealed class HitShapes
{
    private readonly Engine _engine;
    private readonly List<HitShape> _shapes = [];
    private readonly List<(HitShape Shape, int Layer, int Order)> _hits = [];
    private readonly List<HitShape> _top = [];
    private readonly List<Transform> _chainA = [];
    private readonly List<Transform> _chainB = [];

    internal HitShapes(Engine engine) => _engine = engine;

    public int Count => _shapes.Count;

    internal void Register(HitShape shape) => _shapes.Add(shape);

    internal void Unregister(HitShape shape) => _shapes.Remove(shape);

    /// <summary>Fills <paramref name="into"/> (cleared first) with the shapes containing the world point, top first.</summary>
    public void ShapesAt(Vector2 worldPoint, int layerMask, List<HitShape> into)
    {
        into.Clear();
        _hits.Clear();
        foreach (var s in _shapes)
        {
            if (s.Composite is not null || (layerMask & (1 << s.Owner.Layer)) == 0) continue;
            if (!s.Contains(worldPoint)) continue;
            var (layer, order) = SortKeyOf(s.Owner);
            _hits.Add((s, layer, order));
        }
        if (_hits.Count > 1) _hits.Sort(CompareTopFirst);
        foreach (var h in _hits) into.Add(h.Shape);
        _hits.Clear();
    }

    public HitShape? TopShapeAt(Vector2 worldPoint, int layerMask = -1)
    {
        ShapesAt(worldPoint, layerMask, _top);
        var top = _top.Count > 0 ? _top[0] : null;
        _top.Clear();
        return top;
    }

    /// <summary>The sorting key an object is hit by (layer position, order).</summary>
    public (int LayerPosition, int Order) SortKeyOf(SceneObject obj)
    {
        SortGroup? outer = null;
        Drawable? nearest = null;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var group = t.Owner.Get<SortGroup>();
            if (group is { IsLiveAndEnabled: true }) outer = group;
            if (nearest is null && outer is null)
            {
                var d = t.Owner.Get<Drawable>();
                if (d is { IsLiveAndEnabled: true }) nearest = d;
            }
        }
        if (outer is not null) return (_engine.SortLayers.Position(outer.SortLayer), outer.SortOrder);
        if (nearest is not null) return (_engine.SortLayers.Position(nearest.SortLayer), nearest.SortOrder);
        return (_engine.SortLayers.Position(SortLayers.DefaultId), 0);
    }

    private int CompareTopFirst((HitShape Shape, int Layer, int Order) a, (HitShape Shape, int Layer, int Order) b)
    {
        var c = b.Layer.CompareTo(a.Layer);
        if (c != 0) return c;
        c = b.Order.CompareTo(a.Order);
        if (c != 0) return c;
        c = a.Shape.Transform.Position.Z.CompareTo(b.Shape.Transform.Position.Z);
        return c != 0 ? c : -CompareHierarchy(a.Shape.Transform, b.Shape.Transform);
    }

    /// <summary>Negative when <paramref name="a"/> comes before <paramref name="b"/> in depth-first hierarchy order.</summary>
    internal int CompareHierarchy(Transform a, Transform b)
    {
        if (ReferenceEquals(a, b)) return 0;
        Chain(a, _chainA);
        Chain(b, _chainB);
        var sceneA = a.Owner.Scene;
        var sceneB = b.Owner.Scene;
        if (!ReferenceEquals(sceneA, sceneB))
        {
            var loaded = _engine.Scenes.Loaded;
            return IndexOf(loaded, sceneA).CompareTo(IndexOf(loaded, sceneB));
        }
        var n = Math.Min(_chainA.Count, _chainB.Count);
        for (var i = 0; i < n; i++)
        {
            if (ReferenceEquals(_chainA[i], _chainB[i])) continue;
            return SiblingIndex(_chainA[i]).CompareTo(SiblingIndex(_chainB[i]));
        }
        return _chainA.Count.CompareTo(_chainB.Count); // an ancestor comes before its descendants
    }

    private static int IndexOf<T>(IReadOnlyList<T> list, T? item) where T : class
    {
        for (var i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    private static int SiblingIndex(Transform t)
    {
        if (t.Parent is not null) return t.Index;
        var roots = t.Owner.Scene?.Roots;
        return roots is null ? 0 : IndexOf(roots, t.Owner);
    }

    private static void Chain(Transform t, List<Transform> into)
    {
        into.Clear();
        for (var c = t; c is not null; c = c.Parent) into.Add(c);
        into.Reverse();
    }
}
