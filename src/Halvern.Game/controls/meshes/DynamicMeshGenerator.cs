using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Shapes;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.Controls.Meshes;

/// <summary>
/// Fills the polygon whose corners are the <see cref="DynamicMeshObject"/>s on this object and below (inactive ones
/// too, in hierarchy order), at the x and y of each corner's local position, in one vertex colour, and keeps an
/// optional <see cref="HitPolygon"/> on the same path. At most once a frame, in the late update: a moved corner
/// recalculates the mesh in place (its buffers reused, nothing allocated); a change of the corner set (enabling,
/// children changed, a corner destroyed) builds a new mesh. Fewer than three corners build nothing.
/// Needs a <see cref="MeshDrawable"/> on its object.
/// </summary>
public sealed class DynamicMeshGenerator : BaseBehaviour, IInjectable, ILateUpdatable
{
    [Setting] private int _sortingLayerId;
    [Setting] private int _sortingOrder;
    [Setting] private Rgba _color = Rgba.White;
    private LateUpdateSystem? _lateUpdateSystem;
    private MeshDrawable? _cachedFilter;
    private HitPolygon? _cachedCollider;
    private bool _colliderLooked;
    private List<DynamicMeshObject>? _cachedObjects;
    private Flags _flag;
    private BaseEvent<ILateUpdatable>.Handle _lateUpdateHandle;
    private Vector2[] _points = [];
    private readonly List<int> _triangles = new(96);
    private readonly PolygonTriangulation _triangulation = new();
    private readonly Action<DynamicMeshObject> _onTransformChanged;
    private readonly Action<DynamicMeshObject> _onDestroyed;

    public DynamicMeshGenerator()
    {
        _onTransformChanged = OnMeshObjectTransformChanged;
        _onDestroyed = OnMeshObjectDestroyed;
    }

    /// <summary>What the next late update rebuilds; the name hides the engine's component flags inside this class only.</summary>
    [System.Flags]
    public new enum Flags
    {
        None = 0,
        TransformChanged = 1,
        Refresh = 255,
    }

    public int SortingLayerId
    {
        get => _sortingLayerId;
        set => _sortingLayerId = value;
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    public Rgba Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The mesh drawn now, or none before the first build.</summary>
    public Mesh? Mesh => Filter.Mesh;

    public IReadOnlyList<DynamicMeshObject> Objects => CachedObjects;

    private MeshDrawable Filter => _cachedFilter ??= Get<MeshDrawable>()
        ?? throw new InvalidOperationException($"{nameof(DynamicMeshGenerator)} on '{Transform.FullPath()}' needs a {nameof(MeshDrawable)}");

    private HitPolygon? Collider
    {
        get
        {
            if (!_colliderLooked)
            {
                _cachedCollider = Get<HitPolygon>();
                _colliderLooked = true;
            }
            return _cachedCollider;
        }
    }

    private List<DynamicMeshObject> CachedObjects => _cachedObjects ??= [];

    public void InjectDependencies(DependencyContainer container) => _lateUpdateSystem = container.Resolve<LateUpdateSystem>();

    /// <summary>The x and y of each corner's local position, in list order (a buffer reused while the count holds).</summary>
    public ReadOnlySpan<Vector2> GetPoints()
    {
        var objects = CachedObjects;
        if (_points.Length != objects.Count) _points = new Vector2[objects.Count];
        for (var i = 0; i < objects.Count; i++)
        {
            var p = objects[i].Transform.LocalPosition;
            _points[i] = new Vector2(p.X, p.Y);
        }
        return _points;
    }

    /// <summary>A new dynamic mesh named after this object, filled from <paramref name="points"/>.</summary>
    public Mesh GenerateMesh(ReadOnlySpan<Vector2> points)
    {
        var mesh = new Mesh(Owner.Name) { Name = Owner.Name, Dynamic = true };
        CalculateMesh(mesh, points);
        return mesh;
    }

    /// <summary>Vertices at (x, y, 0), the triangulation, and one 8-bit colour per corner; arrays of unchanged length are reused.</summary>
    public void CalculateMesh(Mesh mesh, ReadOnlySpan<Vector2> points)
    {
        var vertices = mesh.Vertices.Length == points.Length ? mesh.Vertices : new Vector3[points.Length];
        for (var i = 0; i < points.Length; i++) vertices[i] = new Vector3(points[i], 0f);
        mesh.Vertices = vertices;

        PolygonTriangulator.Triangulate(points, _triangles, _triangulation);
        var triangles = mesh.Triangles.Length == _triangles.Count ? mesh.Triangles : new int[_triangles.Count];
        _triangles.CopyTo(triangles);
        mesh.Triangles = triangles;

        var count = CachedObjects.Count;
        var colours = mesh.Colours is { } c && c.Length == count ? c : new Rgba32[count];
        var colour = ToRgba32(_color);
        for (var i = 0; i < count; i++) colours[i] = colour;
        mesh.Colours = colours.Length == vertices.Length ? colours : null;
        mesh.MarkChanged();
    }

    public void RefreshCachedObjectsList()
    {
        ClearCachedObjectsList();
        InitCachedObjectsList();
    }

    public void InitCachedObjectsList()
    {
        var objects = CachedObjects;
        Owner.FindAllBelow(objects, includeOff: true);
        foreach (var o in objects)
        {
            o.TransformChangeEvent += _onTransformChanged;
            o.DestroyEvent += _onDestroyed;
        }
    }

    public void ClearCachedObjectsList()
    {
        if (_cachedObjects is null) return;
        foreach (var o in _cachedObjects)
        {
            o.TransformChangeEvent -= _onTransformChanged;
            o.DestroyEvent -= _onDestroyed;
        }
        _cachedObjects.Clear();
    }

    public void OnMeshObjectTransformChanged(DynamicMeshObject meshObject) => _flag |= Flags.TransformChanged;

    /// <summary>A destroyed corner leaves the list at once, so the new mesh is built without it.</summary>
    public void OnMeshObjectDestroyed(DynamicMeshObject meshObject)
    {
        meshObject.TransformChangeEvent -= _onTransformChanged;
        meshObject.DestroyEvent -= _onDestroyed;
        CachedObjects.Remove(meshObject);
        _flag |= Flags.Refresh;
    }

    public void OnLateUpdate(float deltaTime)
    {
        if (_flag > 0 && CachedObjects.Count > 2)
        {
            var points = GetPoints();
            if ((_flag & Flags.Refresh) == Flags.Refresh) Filter.Mesh = GenerateMesh(points);
            else if ((_flag & Flags.TransformChanged) != 0 && Filter.Mesh is { } mesh) CalculateMesh(mesh, points);
            Collider?.WritePath(0, points);
        }
        _flag = Flags.None;
    }

    protected override void OnCreated() => ApplySorting();

    protected override void OnEnabled()
    {
        RefreshCachedObjectsList();
        _flag |= Flags.Refresh;
        if (_lateUpdateSystem is not null) _lateUpdateHandle = _lateUpdateSystem.AddUpdatable(this);
    }

    protected override void OnDisabled() => _lateUpdateHandle.Dispose();

    protected override void OnChildrenChanged()
    {
        RefreshCachedObjectsList();
        _flag |= Flags.Refresh;
    }

    private void ApplySorting()
    {
        Filter.SortLayer = _sortingLayerId;
        Filter.SortOrder = _sortingOrder;
    }

    private static Rgba32 ToRgba32(Rgba c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    private static byte Channel(float v) => (byte)MathX.RoundHalfEven(MathX.Clamp01(v) * 255f);
}
