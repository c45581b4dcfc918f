/*
 * Checks how a polygon mesh is made from child objects used as corners, and how the triangulator
 * beneath it cuts polygons up. MeshWorld boots a scene with one generator and lets tests add, move
 * or destroy corners; a mesh appears or changes when the host is stepped, not at the moment of the
 * edit. The triangulator tests need no scene: they call it through Triangles and compare index
 * lists, areas and winding.
 */
using System.Numerics;
using Halvern.Controls.Meshes;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Shapes;
using Halvern.Framework.DI;
using Halvern.Engine.Testing;
using Halvern.Testing;

namespace Halvern.Game.Tests.controls.meshes;

public class DynamicMeshGeneratorTests
{
    /// <summary>A scene under the product's core scene (booted alone, with the frame and late-frame dispatchers) with a generator ("Shape", with a hit polygon) over the given corners.</summary>
    private sealed class MeshWorld : IDisposable
    {
        public MeshWorld(params Vector2[] corners)
        {
            Host = GameBoot.Boot(CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] }));
            var scene = CoreChildScene.Load(Host, "Match", m =>
            {
                var shape = m.Child("Shape");
                // Moved off the origin so that local and world space differ: mesh vertices are
                // expected without this offset, while the hit polygon is asked with world points
                // that include it.
                shape.Transform.LocalPosition = new Vector3(5, 5, 0);
                shape.Add<MeshDrawable>();
                shape.Add<HitPolygon>();
                shape.Add<DynamicMeshGenerator>(g =>
                {
                    // Alpha 2 lies outside the range on purpose, to show the clamping, and 0.5
                    // shows the rounding.
                    g.Color = new Rgba(1f, 0.5f, 0f, 2f);
                    g.SortingOrder = 7;
                });
                for (var i = 0; i < corners.Length; i++) AddCorner(shape, corners[i], i);
            });
            Container = GameBoot.ContainerOf(Host, CoreChildScene.PathOf("Match"));
            Generator = scene.Roots[1].FindBelow<DynamicMeshGenerator>()!;
        }

        public HeadlessHost Host { get; }

        public DependencyContainer Container { get; }

        public DynamicMeshGenerator Generator { get; }

        public Mesh? Mesh => Generator.Mesh;

        /// <summary>
        /// Corners are the generator's children in sibling order, so an index here is also the
        /// index of the vertex. A corner added at run time comes last.
        /// </summary>
        public SceneObject Corner(int index) => Generator.Transform.GetChild(index).Owner;

        /// <summary>Adds a corner at run time: made and injected aside, then moved under the generator.</summary>
        public void Add(Vector2 at)
        {
            var corner = Host.Engine.CreateObject("Corner" + Generator.Transform.ChildCount);
            Container.Inject(corner.Add<DynamicMeshObject>());
            corner.Transform.Reparent(Generator.Transform, keepWorldPose: false);
            // Set after the move, because the position is meant relative to the generator.
            corner.Transform.LocalPosition = new Vector3(at, 0);
        }

        public void Dispose() => Host.Dispose();

        private static void AddCorner(SceneObject shape, Vector2 at, int index)
        {
            var corner = shape.Child("Corner" + index);
            corner.Transform.LocalPosition = new Vector3(at, 0);
            corner.Add<DynamicMeshObject>();
        }
    }

    /// <summary>
    /// Listed counter-clockwise with y pointing up; the winding test reverses it to get the
    /// clockwise order.
    /// </summary>
    private static readonly Vector2[] Square = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];

    [Fact]
    public void TwoCornersBuildNothingAndAThirdBuildsATriangleInTheNextLateUpdate()
    {
        using var w = new MeshWorld(new Vector2(0, 0), new Vector2(2, 0));
        w.Host.Step();
        Assert.Null(w.Mesh);
        w.Add(new Vector2(0, 2));
        // Still null right after the third corner is added: the build waits for the late update
        // inside the next Step.
        Assert.Null(w.Mesh);
        w.Host.Step();
        var mesh = w.Mesh!;
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(0, 2, 0)], mesh.Vertices);
        Assert.Equal(3, mesh.Triangles.Length);
        Assert.True(mesh.Dynamic);
        Assert.Equal("Shape", mesh.Name);
        Assert.Equal(7, w.Generator.Get<MeshDrawable>()!.SortOrder);
        // Channels clamped to 0..1, × 255, halves to even: 127.5 → 128.
        Assert.All(mesh.Colours!, c => Assert.Equal(new Rgba32(255, 128, 0, 255), c));
        Assert.Equal(3, w.Generator.Get<HitPolygon>()!.Paths[0].Length);
    }

    [Fact]
    public void AMovedCornerRecalculatesTheSameMeshAndAChangedCornerSetMakesANewOne()
    {
        using var w = new MeshWorld(Square);
        w.Host.Step();
        var first = w.Mesh!;
        var version = first.Version;
        w.Host.Step();
        Assert.Equal(version, first.Version);                     // nothing moved: nothing rebuilt

        w.Corner(2).Transform.LocalPosition = new Vector3(3, 3, 0);
        w.Host.Step();
        Assert.Same(first, w.Mesh);
        // One more than before, so moving a corner leads to a single recalculation, on the same
        // mesh object.
        Assert.Equal(version + 1, first.Version);
        Assert.Equal(new Vector3(3, 3, 0), first.Vertices[2]);
        // World (7, 7) is local (2, 2). That lies inside the shape with its corner pulled out to
        // (3, 3) but outside the former unit square, so the hit polygon must have followed the
        // mesh.
        Assert.True(w.Generator.Get<HitPolygon>()!.Contains(new Vector2(7, 7)));

        w.Add(new Vector2(-1, 0.5f));
        w.Host.Step();
        var second = w.Mesh!;
        Assert.NotSame(first, second);
        Assert.Equal(5, second.Vertices.Length);

        // Index 4 is the corner added above. The mesh is looked at after two steps, so the test
        // does not say which of them removes the corner or rebuilds the mesh.
        w.Host.Engine.Destroy(w.Corner(4));
        w.Host.Step();
        w.Host.Step();
        Assert.NotSame(second, w.Mesh);
        Assert.Equal(4, w.Mesh!.Vertices.Length);
    }

    [Fact]
    public void ClockwiseAndCounterClockwiseSquaresGiveTheSameClockwiseTriangles()
    {
        var clockwise = Square.Reverse().ToArray();
        var fromCcw = Triangles(Square);
        var fromCw = Triangles(clockwise);
        Assert.Equal(6, fromCcw.Count);
        Assert.Equal(6, fromCw.Count);
        // Indices differ between the two orders, so positions are compared. Equal results also
        // mean that both orders cut the square along the same diagonal.
        Assert.Equal(Covered(Square, fromCcw), Covered(clockwise, fromCw));
        foreach (var (points, tris) in new[] { (Square, fromCcw), (clockwise, fromCw) })
        {
            for (var t = 0; t < tris.Count; t += 3)
            {
                // Covered loses the winding, so it is checked here triangle by triangle: a
                // negative signed area means clockwise.
                Assert.True(Polygon2D.SignedArea([points[tris[t]], points[tris[t + 1]], points[tris[t + 2]]]) < 0f, "clockwise");
            }
        }
    }

    [Fact]
    public void AConcavePolygonIsFilledWithoutCoveringItsNotch()
    {
        // The 4 by 4 square has area 16 and the notch (4, 4), (2, 1), (0, 4) takes 6, leaving 10.
        // Five corners give three triangles, thus 9 indices, and a triangle laid over the notch
        // would push the sum above 10.
        Vector2[] arrow = [new(0, 0), new(4, 0), new(4, 4), new(2, 1), new(0, 4)];
        var tris = Triangles(arrow);
        Assert.Equal(9, tris.Count);
        var area = 0f;
        for (var t = 0; t < tris.Count; t += 3) area += Polygon2D.Area([arrow[tris[t]], arrow[tris[t + 1]], arrow[tris[t + 2]]]);
        Assert.Equal(Polygon2D.Area(arrow), area, 4);
    }

    [Fact]
    public void ASelfCrossingPolygonThatCannotBeClippedWhollyKeepsWhatWasFoundCounterClockwise()
    {
        // A figure of eight whose small right loop runs clockwise: clipping gives up once the left loop is filled.
        Vector2[] eight = [new(-4, 4), new(-4, -4), new(1, 1), new(2, 1.5f), new(2.5f, 0), new(1, -1)];
        var tris = Triangles(eight);
        // Six corners would need four triangles, or 12 indices, when clipped wholly. The 3 indices
        // left are the one triangle found, and its winding is the reverse of what a complete
        // result has.
        Assert.Equal(3, tris.Count);
        Assert.True(Polygon2D.SignedArea([eight[tris[0]], eight[tris[1]], eight[tris[2]]]) > 0f, "counter-clockwise");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void FewerThanThreeCornersGiveNoTriangles(int n)
    {
        Assert.Empty(Triangles(Square[..n]));
    }

    private static List<int> Triangles(Vector2[] points)
    {
        // The list and the PolygonTriangulation are new for each call, so nothing carries over
        // from one polygon to the next.
        var triangles = new List<int>();
        PolygonTriangulator.Triangulate(points, triangles, new PolygonTriangulation());
        return triangles;
    }

    // The set of triangles as sets of corner positions, so two orders of the same square compare equal.
    private static string Covered(Vector2[] points, List<int> tris)
    {
        var list = new List<string>();
        for (var t = 0; t < tris.Count; t += 3)
        {
            // Sorting the three corners drops the starting corner and the winding, and sorting the
            // triangles below drops their order, so only the covered pieces are compared.
            list.Add(string.Join(";", new[] { points[tris[t]], points[tris[t + 1]], points[tris[t + 2]] }.Select(p => $"{p.X},{p.Y}").Order()));
        }
        return string.Join("|", list.Order());
    }
}
