using System.Numerics;
using System.Runtime.InteropServices;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Shapes;
using Raylib_cs;

namespace Halvern.Engine.Raylib;

/// <summary>
/// Draws meshes, polylines and polygons through Raylib's immediate-mode batch. Triangles go in as quads with the last
/// corner repeated (Raylib keeps a texture on a draw call only for quads), with face culling off for the frame, so
/// either winding shows. Buffers grow only: drawing allocates nothing once warm.
/// </summary>
internal sealed class GeometryPainter
{
    private const int Quads = 0x0007;
    private const float MaxMiter = 3f;

    private readonly PolygonTriangulation _triangulator = new();
    private readonly List<int> _triangles = new(96);
    private Vector2[] _points = new Vector2[32];
    private float[] _along = new float[32];

    /// <summary>
    /// The mesh's triangles through the placement, vertex colours times the command's colour, UVs scaled by
    /// <paramref name="scaleOffset"/> (x, y) then shifted by it (z, w); textures repeat outside 0..1.
    /// </summary>
    public void Mesh(in Placement at, in DrawCommand command, uint textureId, Vector4 scaleOffset)
    {
        var mesh = command.Mesh;
        if (mesh is null || command.Colour.A <= 0) return;
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var colours = mesh.Colours is { } c && c.Length == vertices.Length ? c : null;
        var uvs = mesh.Uvs is { } u && u.Length == vertices.Length ? u : null;
        var tint = command.Colour.ToRgba32();
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(Quads);
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], d = triangles[t + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)d >= (uint)vertices.Length) continue;
            Rlgl.CheckRenderBatchLimit(4);
            MeshVertex(at, vertices, colours, uvs, scaleOffset, tint, a);
            MeshVertex(at, vertices, colours, uvs, scaleOffset, tint, b);
            MeshVertex(at, vertices, colours, uvs, scaleOffset, tint, d);
            MeshVertex(at, vertices, colours, uvs, scaleOffset, tint, d);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void MeshVertex(in Placement at, Vector3[] vertices, Rgba32[]? colours, Vector2[]? uvs, Vector4 st, Rgba32 tint, int i)
    {
        if (colours is null)
        {
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        }
        else
        {
            var v = colours[i];
            Rlgl.Color4ub(Mul(v.R, tint.R), Mul(v.G, tint.G), Mul(v.B, tint.B), Mul(v.A, tint.A));
        }
        // Mesh UVs count v from the bottom of the image; the GPU copy's rows start at the top.
        if (uvs is null) Rlgl.TexCoord2f(0, 0);
        else Rlgl.TexCoord2f(uvs[i].X * st.X + st.Z, 1f - (uvs[i].Y * st.Y + st.W));
        var p = at.Map(vertices[i]);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static byte Mul(byte a, byte b) => (byte)((a * b + 127) / 255);

    /// <summary>A polyline whose width and colour run from the first point to the last; <c>Filled</c> closes it.</summary>
    public void Line(in Placement at, in DrawCommand command)
    {
        if (command.Points is null || (command.Colour.A <= 0 && command.ColourEnd.A <= 0)) return;
        var count = Math.Min(command.PointCount, command.Points.Length);
        var n = Gather(at, command.Points.AsSpan(0, count), command.Filled);
        var unit = at.Unit;
        Stroke(n, command.Filled, command.LineWidth * unit, command.LineWidthEnd * unit, command.Colour.ToRgba32(), command.ColourEnd.ToRgba32());
    }

    /// <summary>A polygon in local units: triangulated when filled, else its closed outline.</summary>
    public void Polygon(in Placement at, in DrawCommand command)
    {
        if (command.Points is null || command.Colour.A <= 0) return;
        var count = Math.Min(command.PointCount, command.Points.Length);
        var colour = command.Colour.ToRgba32();
        var n = Gather(at, command.Points.AsSpan(0, count), true);
        if (n < 3) return;
        if (!command.Filled)
        {
            var width = MathF.Max(1f, command.LineWidth * at.Unit);
            Stroke(n, true, width, width, colour, colour);
            return;
        }
        _triangles.Clear();
        _triangulator.Triangulate(_points.AsSpan(0, n), _triangles, keepWinding: true);
        var triangles = CollectionsMarshal.AsSpan(_triangles);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
            Corner(_points[triangles[t]]);
            Corner(_points[triangles[t + 1]]);
            Corner(_points[triangles[t + 2]]);
            Corner(_points[triangles[t + 2]]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector2 p)
    {
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Maps the points to the window, dropping repeats (and, for a closed line, a last point equal to the first), and
    /// stores each point's share of the way along; returns how many are left.
    /// </summary>
    private int Gather(in Placement at, ReadOnlySpan<Vector3> local, bool closed)
    {
        if (_points.Length < local.Length + 1)
        {
            _points = new Vector2[local.Length + 1];
            _along = new float[local.Length + 1];
        }
        var n = 0;
        for (var i = 0; i < local.Length; i++)
        {
            var p = at.Map(local[i]);
            if (n > 0 && Vector2.DistanceSquared(p, _points[n - 1]) < 1e-6f) continue;
            _points[n++] = p;
        }
        if (closed && n > 2 && Vector2.DistanceSquared(_points[n - 1], _points[0]) < 1e-6f) n--;
        var total = 0f;
        _along[0] = 0;
        for (var i = 1; i < n; i++)
        {
            total += Vector2.Distance(_points[i - 1], _points[i]);
            _along[i] = total;
        }
        if (closed && n > 2) total += Vector2.Distance(_points[n - 1], _points[0]);
        _along[n] = total; // the closing point, when there is one
        if (total > 0)
        {
            for (var i = 0; i <= n; i++) _along[i] /= total;
        }
        return n;
    }

    /// <summary>Quads between consecutive gathered points, mitred at the joints (the mitre is capped).</summary>
    private void Stroke(int n, bool closed, float width0, float width1, Rgba32 colour0, Rgba32 colour1)
    {
        if (n < 2) return;
        closed &= n > 2;
        var segments = closed ? n : n - 1;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Quads);
        var previous = Offset(0, n, closed, width0);
        for (var s = 0; s < segments; s++)
        {
            var next = s + 1 == n ? 0 : s + 1;
            var t0 = _along[s];
            var t1 = s + 1 == n ? 1f : _along[s + 1];
            var w1 = width0 + (width1 - width0) * t1;
            var offset = Offset(next, n, closed, w1);
            var a = _points[s];
            var b = _points[next];
            var c0 = Lerp(colour0, colour1, t0);
            var c1 = Lerp(colour0, colour1, t1);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A);
            Corner(a + previous);
            Corner(a - previous);
            Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A);
            Corner(b - offset);
            Corner(b + offset);
            previous = offset;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Half the width along the joint's mitre at point i.</summary>
    private Vector2 Offset(int i, int n, bool closed, float width)
    {
        var hasIn = closed || i > 0;
        var hasOut = closed || i < n - 1;
        var dirIn = hasIn ? Direction(_points[(i + n - 1) % n], _points[i]) : Vector2.Zero;
        var dirOut = hasOut ? Direction(_points[i], _points[(i + 1) % n]) : Vector2.Zero;
        var dir = !hasIn ? dirOut : !hasOut ? dirIn : dirIn + dirOut;
        if (dir.LengthSquared() < 1e-8f) dir = dirOut.LengthSquared() > 0 ? dirOut : dirIn; // a full turn back
        dir = Vector2.Normalize(dir);
        var normal = new Vector2(-dir.Y, dir.X);
        var side = hasOut ? new Vector2(-dirOut.Y, dirOut.X) : new Vector2(-dirIn.Y, dirIn.X);
        var cos = Vector2.Dot(normal, side);
        var scale = cos > 1f / MaxMiter ? 1f / cos : MaxMiter;
        return normal * (width * 0.5f * scale);
    }

    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        var length = d.Length();
        return length > 0 ? d / length : Vector2.Zero;
    }

    private static Rgba32 Lerp(Rgba32 a, Rgba32 b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t + 0.5f),
        (byte)(a.G + (b.G - a.G) * t + 0.5f),
        (byte)(a.B + (b.B - a.B) * t + 0.5f),
        (byte)(a.A + (b.A - a.A) * t + 0.5f));
}
