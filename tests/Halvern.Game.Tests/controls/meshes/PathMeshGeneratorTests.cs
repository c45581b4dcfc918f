/*
 * Checks the strip mesh drawn along a path, both as plain geometry and as a component that follows
 * a path provider. The geometry tests call GeneratePathMesh directly with a straight three-point
 * line and compare vertices and indices. The last test loads a scene in which Outline provides the
 * path, and shows that the drawable's mesh follows the provider's change events.
 */
using System.Numerics;
using Halvern.Controls.Meshes;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Game.Tests.framework;
using Halvern.Presentation.Motion;

namespace Halvern.Game.Tests.controls.meshes;

public class PathMeshGeneratorTests
{
    private static readonly Vector3[] Line = [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0)];

    [Fact]
    public void AnOpenPathIsAStripOfTwoTrianglesPerSegment()
    {
        var mesh = PathMeshGenerator.GeneratePathMesh(Line, isClosed: false, width: 0.2f);
        // Each point gives two vertices, half the width (0.1) to either side of the line.
        AssertVertices([new(0, 0.1f), new(0, -0.1f), new(1, 0.1f), new(1, -0.1f), new(2, 0.1f), new(2, -0.1f)], mesh.Vertices);
        // Segment i uses the vertices 2i to 2i + 3 as (2i, 2i + 2, 2i + 1) and (2i + 1, 2i + 2, 2i
        // + 3). For i = 1 that is 2, 4, 3 and 3, 4, 5.
        Assert.Equal([0, 2, 1, 1, 2, 3, 2, 4, 3, 3, 4, 5], mesh.Triangles);
    }

    [Fact]
    public void AClosedPathJoinsItsLastPointBackToTheFirst()
    {
        var mesh = PathMeshGenerator.GeneratePathMesh(Line, isClosed: true, width: 0.2f);
        Assert.Equal(18, mesh.Triangles.Length);
        // The third segment starts at vertex 4, and its far end wraps from 6 and 7 to 0 and 1.
        Assert.Equal([4, 0, 5, 5, 0, 1], mesh.Triangles[12..]);
    }

    // One point: two vertices, no triangles; no point at all (left open): an empty mesh.
    [Theory]
    [InlineData(1, 2)]
    [InlineData(0, 0)]
    public void ShortPathsGiveNoTriangles(int points, int vertices)
    {
        var mesh = PathMeshGenerator.GeneratePathMesh(Line[..points], isClosed: false, width: 0.2f);
        Assert.Equal(vertices, mesh.Vertices.Length);
        Assert.Empty(mesh.Triangles);
    }

    private sealed class Outline : BaseBehaviour, IPathProvider
    {
        public IReadOnlyList<Vector3>? Path { get; set; }

        public bool IsClosed { get; set; }

        public event Action? PathChanged;

        /// <summary>
        /// Stores the path before raising the event, so that a listener reading Path gets the new
        /// one. Setting Path directly raises nothing.
        /// </summary>
        public void Change(IReadOnlyList<Vector3>? path)
        {
            Path = path;
            PathChanged?.Invoke();
        }
    }

    [Fact]
    public void TheStripFollowsEveryPathChangeFromTheFirst()
    {
        using var world = FrameworkWorld.Create();
        MeshDrawable? drawable = null;
        Outline? outline = null;
        world.LoadScene("Match", null, m =>
        {
            outline = m.Child("Outline").Add<Outline>(o => o.Path = Line);
            var strip = m.Child("Strip");
            drawable = strip.Add<MeshDrawable>();
            strip.Add<PathMeshGenerator>(g =>
            {
                g.PathProvider = new PathProviderReference(outline);
                g.LineWidth = 0.2f;
            });
        });
        // The path was already there at load, yet no mesh exists until the first event. Sending
        // the same line again is enough to build it, and a null path takes it away.
        Assert.Null(drawable!.Mesh);
        outline!.Change(Line);
        Assert.Equal(6, drawable.Mesh!.Vertices.Length);
        outline.Change(null);
        Assert.Null(drawable.Mesh);
    }

    private static void AssertVertices(Vector2[] expected, Vector3[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            // Allows a small rounding error in x and y, but z has to be exactly 0.
            Assert.True(Vector2.Distance(expected[i], new Vector2(actual[i].X, actual[i].Y)) < 1e-5f && actual[i].Z == 0, $"vertex {i}: {actual[i]}");
        }
    }
}
