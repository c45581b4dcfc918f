using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Motion;

namespace Halvern.Controls.Meshes;

/// <summary>
/// Draws a strip of <see cref="LineWidth"/> along the path of a provider, rebuilt at every path change (the first
/// build waits for the first change). Two vertices per point, left and right of the path; the offset is not lengthened
/// at corners, so the strip narrows where the path bends. Needs a <see cref="MeshDrawable"/> on its object.
/// </summary>
public sealed class PathMeshGenerator : BaseBehaviour, IInitable, IDisposable
{
    [Setting] private PathProviderReference _pathProvider = new();
    [Setting] private float _lineWidth = 0.01f;
    private IPathProvider? _subscribed;

    public PathProviderReference PathProvider
    {
        get => _pathProvider;
        set => _pathProvider = value;
    }

    public float LineWidth
    {
        get => _lineWidth;
        set => _lineWidth = value;
    }

    public void Init()
    {
        _subscribed = _pathProvider.Value;
        if (_subscribed is not null) _subscribed.PathChanged += UpdateMesh;
    }

    public void Dispose()
    {
        if (_subscribed is not null) _subscribed.PathChanged -= UpdateMesh;
        _subscribed = null;
    }

    public void UpdateMesh()
    {
        var filter = Get<MeshDrawable>()
            ?? throw new InvalidOperationException($"{nameof(PathMeshGenerator)} on '{Transform.FullPath()}' needs a {nameof(MeshDrawable)}");
        var provider = _pathProvider.Value;
        filter.Mesh = provider?.Path is { } path ? GeneratePathMesh(path, provider.IsClosed, _lineWidth) : null;
    }

    /// <summary>The strip mesh of a path (z ignored); a path without points gives an empty mesh.</summary>
    public static Mesh GeneratePathMesh(IReadOnlyList<Vector3> path, bool isClosed, float width)
    {
        var n = path.Count;
        var mesh = new Mesh("path");
        if (n == 0) return mesh;
        var vertices = new Vector3[2 * n];
        var triangles = new int[isClosed ? 6 * n : 6 * (n - 1)];
        var h = width / 2f;
        for (var i = 0; i < n; i++)
        {
            var here = new Vector2(path[i].X, path[i].Y);
            var d = Vector2.Zero;
            if (i < n - 1 || isClosed)
            {
                var next = path[(i + 1) % n];
                d += Normalised(new Vector2(next.X, next.Y) - here);
            }
            if (i > 0 || isClosed)
            {
                var previous = path[(i - 1 + n) % n];
                d += Normalised(here - new Vector2(previous.X, previous.Y));
            }
            d = Normalised(d);
            vertices[2 * i] = new Vector3(here.X - h * d.Y, here.Y + h * d.X, 0f);
            vertices[2 * i + 1] = new Vector3(here.X + h * d.Y, here.Y - h * d.X, 0f);
            if (i < n - 1 || isClosed)
            {
                var at = 6 * i;
                triangles[at] = 2 * i;
                triangles[at + 1] = (2 * i + 2) % (2 * n);
                triangles[at + 2] = 2 * i + 1;
                triangles[at + 3] = 2 * i + 1;
                triangles[at + 4] = (2 * i + 2) % (2 * n);
                triangles[at + 5] = (2 * i + 3) % (2 * n);
            }
        }
        mesh.Vertices = vertices;
        mesh.Triangles = triangles;
        return mesh;
    }

    private static Vector2 Normalised(Vector2 v) => v.Length() > 0.00001f ? Vector2.Normalize(v) : Vector2.Zero;
}
