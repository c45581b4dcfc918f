using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Drawing;

/// <summary>
/// Triangles in local units: vertices, three indices per triangle, optional per-vertex colours and UVs (same length as
/// <see cref="Vertices"/>). A <see cref="Dynamic"/> mesh is rewritten often; bump <see cref="Version"/> after a change so
/// the backend uploads it again.
/// </summary>
public sealed class Mesh : IAsset
{
    public Mesh(string id = "mesh") => Id = id;

    public string Id { get; }

    public string Name { get; set; } = "";

    public Vector3[] Vertices { get; set; } = [];

    public int[] Triangles { get; set; } = [];

    public Rgba32[]? Colours { get; set; }

    public Vector2[]? Uvs { get; set; }

    public bool Dynamic { get; set; }

    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>Local bounds of the vertices (empty at the origin for an empty mesh).</summary>
    public FloatRect Bounds
    {
        get
        {
            if (Vertices.Length == 0) return default;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var v in Vertices)
            {
                min = Vector2.Min(min, new Vector2(v.X, v.Y));
                max = Vector2.Max(max, new Vector2(v.X, v.Y));
            }
            return FloatRect.FromMinMax(min, max);
        }
    }

    /// <summary>Checks indices and array lengths; false with a reason for a mesh the backend must not draw.</summary>
    public bool IsValid(out string reason)
    {
        reason = "";
        if (Triangles.Length % 3 != 0)
        {
            reason = "triangle indices are not a multiple of 3";
        }
        else if (Colours is not null && Colours.Length != Vertices.Length)
        {
            reason = "colours and vertices differ in length";
        }
        else if (Uvs is not null && Uvs.Length != Vertices.Length)
        {
            reason = "UVs and vertices differ in length";
        }
        else
        {
            foreach (var t in Triangles)
            {
                if ((uint)t >= (uint)Vertices.Length) { reason = $"index {t} is outside the {Vertices.Length} vertices"; break; }
            }
        }
        return reason.Length == 0;
    }

    public override string ToString() => $"Mesh '{Id}' ({Vertices.Length} vertices)";
}
