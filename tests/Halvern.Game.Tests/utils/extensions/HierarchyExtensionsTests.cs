/*
 * Checks the helpers that walk a transform tree: paths, breadth-first enumeration, lookups by name
 * and the collection of components. Most tests create a fresh Tree, act on one of its four
 * transforms and compare names joined in visiting order, so both the content and the order of a
 * result are fixed. The enumeration is lazy, and several tests depend on when its predicate runs
 * and on walks keeping separate state. The Tree owns a headless host and has to be disposed at the
 * end of each test.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Global.Utils;

namespace Halvern.Game.Tests.utils.extensions;

public class HierarchyExtensionsTests
{
    // A (children B, C; B has child D), in a scene.
    private sealed class Tree : IDisposable
    {
        /// <summary>
        /// Creation order matters: B is made before C, and the walk tests expect siblings in that
        /// order.
        /// </summary>
        public Tree()
        {
            Host = HeadlessHost.Create();
            A = Host.Engine.CreateObject("A").Transform;
            B = Host.Engine.CreateObject("B", A).Transform;
            C = Host.Engine.CreateObject("C", A).Transform;
            D = Host.Engine.CreateObject("D", B).Transform;
        }

        public HeadlessHost Host { get; }
        public Transform A { get; }
        public Transform B { get; }
        public Transform C { get; }
        public Transform D { get; }

        /// <summary>
        /// Attribute arguments must be constants, so test data names a transform by its letter and
        /// looks it up here. An unknown letter throws rather than giving null.
        /// </summary>
        public Transform this[string name] => name switch { "A" => A, "B" => B, "C" => C, "D" => D, _ => throw new ArgumentException(name) };

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The root itself is left out of the path, and skip then drops names from the top end. From
    /// A/B/D, skipping 1 leaves B/D; with root B only D is left, and skipping 1 drops that too.
    /// </summary>
    [Theory]
    [InlineData(false, null, 0, "A/B/D")]
    [InlineData(false, null, 1, "B/D")]
    [InlineData(false, "A", 0, "B/D")]
    [InlineData(false, "D", 0, "")]
    [InlineData(false, "B", 1, "")]
    public void FullPathJoinsTheNamesBelowTheRoot(bool addScene, string? root, int skip, string expected)
    {
        using var tree = new Tree();
        Assert.Equal(expected, tree.D.GetFullPath(addScene, root is null ? null : tree[root], skip));
    }

    [Fact]
    public void FullPathCanStartWithTheSceneName()
    {
        using var tree = new Tree();
        var scene = tree.A.Owner.Scene!.Name;
        Assert.Equal(scene + "/A/B/D", tree.D.GetFullPath(addSceneName: true));
        // With the transform as its own root no names remain, and the scene name stands alone
        // without a trailing slash.
        Assert.Equal(scene, tree.D.GetFullPath(addSceneName: true, root: tree.D));
    }

    [Fact]
    public void FullPathWithARootFromAnotherBranchFails()
    {
        using var tree = new Tree();
        // C is a sibling of B and not an ancestor of D, so going up from D never meets it.
        var error = Assert.Throws<ArgumentException>(() => tree.D.GetFullPath(root: tree.C));
        Assert.Equal("root", error.ParamName);
        // ArgumentException appends the parameter name to its message, so only the beginning is
        // compared.
        Assert.StartsWith("There is no path between D and C", error.Message);
    }

    [Fact]
    public void FullPathSkippingMoreParentsThanNamesFails()
    {
        using var tree = new Tree();
        // The path has three names, so skipping four cannot work. ThrowsAny also accepts types
        // derived from ArgumentException, which Throws would refuse.
        Assert.ThrowsAny<ArgumentException>(() => tree.D.GetFullPath(skipParents: 4));
    }

    /// <summary>
    /// Without a predicate no transform counts as a leaf. C and D have no children and are still
    /// returned with includeLeafs false, because a leaf here is a transform the predicate closed.
    /// </summary>
    [Theory]
    [InlineData(false, false, "B,C,D")]
    [InlineData(false, true, "A,B,C,D")]
    public void HierarchyWalkIsBreadthFirst(bool includeLeafs, bool includeRoot, string expected)
    {
        using var tree = new Tree();
        Assert.Equal(expected, Names(tree.A.EnumerateHierarchy(null, includeLeafs, includeRoot)));
    }

    [Theory]
    [InlineData(false, "B")]
    [InlineData(true, "B,C,D")]
    public void ClosedTransformsAreLeavesWhoseChildrenAreNeverVisited(bool includeLeafs, string expected)
    {
        using var tree = new Tree();
        var visited = new List<string>();
        // Records each call, so the test can see which transforms were asked about as well as
        // which were returned. C and D answer false and become leaves.
        bool Open(Transform t)
        {
            visited.Add(t.Owner.Name);
            return t == tree.A || t == tree.B;
        }
        Assert.Equal(expected, Names(tree.A.EnumerateHierarchy(Open, includeLeafs)));
        // The root is asked too, although it is not in the result, and each transform is asked
        // once. Names runs the walk a single time; a second enumeration would call the predicate
        // again and double this list.
        Assert.Equal(["A", "B", "C", "D"], visited);
    }

    [Fact]
    public void ChildrenOfAClosedTransformAreNotVisited()
    {
        using var tree = new Tree();
        // B is closed but still returned as a leaf, while D below it is missing.
        Assert.Equal("A,B,C", Names(tree.A.EnumerateHierarchy(t => t != tree.B, includeLeafs: true, includeRoot: true)));
    }

    [Fact]
    public void NestedWalksDoNotDisturbEachOther()
    {
        using var tree = new Tree();
        var pairs = new List<string>();
        foreach (var outer in tree.A.EnumerateHierarchy(includeRoot: true))
        {
            // This inner walk starts and ends while the outer one is halfway through. If both used
            // the same queue, the inner walk would consume or add entries of the outer one.
            foreach (var inner in outer.EnumerateHierarchy()) pairs.Add(outer.Owner.Name + inner.Owner.Name);
        }
        Assert.Equal(["AB", "AC", "AD", "BD"], pairs);
        Assert.Equal("B,C,D", Names(tree.A.EnumerateHierarchy()));
    }

    [Fact]
    public void AnAbandonedWalkLeavesNothingBehindForTheNextOne()
    {
        using var tree = new Tree();
        // First stops after one element and disposes the walk with C and D still outstanding. The
        // full walk on the next line must not pick up such leftovers.
        Assert.Equal("B", tree.A.EnumerateHierarchy().First().Owner.Name);
        Assert.Equal("B,C,D", Names(tree.A.EnumerateHierarchy()));
    }

    [Fact]
    public void HierarchyWalkStartsOnlyAtItsFirstStepAndCannotBeReset()
    {
        using var tree = new Tree();
        var visited = 0;
        // Creating the walk does not call the predicate; the counter stays 0 until MoveNext.
        var walk = tree.A.EnumerateHierarchy(_ => { visited++; return true; });
        Assert.Equal(0, visited);
        using var steps = walk.GetEnumerator();
        Assert.True(steps.MoveNext());
        Assert.Throws<NotSupportedException>(() => steps.Reset());
    }

    [Fact]
    public void ParentsAreEnumeratedUpwardWithoutTheTransformItself()
    {
        using var tree = new Tree();
        // Goes from the nearest parent to the topmost one, leaving out D itself.
        Assert.Equal("B,A", Names(tree.D.EnumerateParents()));
        Assert.Throws<NotSupportedException>(() => tree.D.EnumerateParents().GetEnumerator().Reset());
    }

    [Fact]
    public void ProcessHierarchyQueuesChildrenOnlyWhereTheProcessorReturnedTrue()
    {
        using var tree = new Tree();
        var seen = new List<string>();
        // Runs at once, with no result to enumerate, and starts with A itself. B is processed but
        // returns false, so D is never queued.
        tree.A.ProcessHierarchy(t => { seen.Add(t.Owner.Name); return t != tree.B; });
        Assert.Equal(["A", "B", "C"], seen);
    }

    /// <summary>
    /// The name may also be a path, as B/D shows. When nothing matches, the result is null.
    /// </summary>
    [Theory]
    [InlineData("D", "D")]
    [InlineData("B/D", "D")]
    [InlineData("X", null)]
    public void RecursiveFindSearchesEveryLevel(string name, string? expected)
    {
        using var tree = new Tree();
        Assert.Equal(expected, tree.A.FindChildRecoursively(name)?.Owner.Name);
    }

    [Fact]
    public void RecursiveFindTriesDirectChildrenBeforeDeeperLevels()
    {
        using var tree = new Tree();
        // The twin sits under B, which comes before the direct child C. A depth-first search would
        // therefore meet the twin first, and only a level-by-level search returns tree.C.
        var deepTwin = tree.Host.Engine.CreateObject("C", tree.B).Transform;
        Assert.NotSame(deepTwin, tree.A.FindChildRecoursively("C"));
        Assert.Same(tree.C, tree.A.FindChildRecoursively("C"));
    }

    /// <summary>
    /// The first segment may lie at any depth, but the rest must follow directly below it. B/X
    /// finds B and then fails, and X/D fails at once even though a D exists.
    /// </summary>
    [Theory]
    [InlineData("B/D", "D")]
    [InlineData("D", "D")]
    [InlineData("B/X", null)]
    [InlineData("X/D", null)]
    public void FindInChildrenLooksUpTheFirstSegmentAnywhereBelow(string path, string? expected)
    {
        using var tree = new Tree();
        // E makes D/E a path whose first segment is two levels below A.
        var e = tree.Host.Engine.CreateObject("E", tree.D).Transform;
        Assert.Equal(expected, tree.A.FindInChildren(path)?.Owner.Name);
        Assert.Same(e, tree.A.FindInChildren("D/E"));
    }

    [Fact]
    public void ComponentsAreCollectedInWalkOrderSkippingObjectsOffByThemselves()
    {
        using var tree = new Tree();
        // The markers are added in the order B, C, D, A, so the order expected below can come only
        // from the walk.
        var b = tree.B.Owner.Add<Marker>();
        var c = tree.C.Owner.Add<Marker>();
        var d = tree.D.Owner.Add<Marker>();
        var a = tree.A.Owner.Add<Marker>();
        tree.C.Owner.TurnOn(false);

        Assert.Equal([a, b, d], tree.A.GetComponentsInChildrenWhile<Marker>(includeRoot: true));
        Assert.Equal([a, b, c, d], tree.A.GetComponentsInChildrenWhile(typeof(Marker), includeInactive: true, includeRoot: true));
        // Only A is open, so B and C are returned as leaves and D is not reached; the root's own
        // marker is left out by includeRoot.
        Assert.Equal([b, c], tree.A.GetComponentsInChildrenWhile<Marker>(t => t == tree.A, includeInactive: true, includeLeafs: true, includeRoot: false));
    }

    [Fact]
    public void TemplatesAreThePrefabsAndPlacedObjectsAreNot()
    {
        using var tree = new Tree();
        // The registered function builds the template's content on a root object, here with one
        // marker.
        tree.Host.Engine.Templates.Register("T", t => t.Root.Add<Marker>());
        var template = tree.Host.Engine.Templates.Get("T")!;
        Assert.True(template.IsPrefab());
        Assert.False(tree.A.Owner.IsPrefab());
    }

    /// <summary>
    /// A scene-wide lookup made while the loading system holds the root off still finds what lies below it; objects
    /// the scene itself switched off, and everything under them, stay out.
    /// </summary>
    [Theory]
    [InlineData(null, "A,B,D,C")]
    [InlineData("A", "A,B,D,C")]
    [InlineData("B", "A,C")]
    [InlineData("D", "A,B,C")]
    public void ASceneRootLookupIgnoresOnlyTheRootsOwnSwitch(string? off, string expected)
    {
        using var tree = new Tree();
        foreach (var name in new[] { "A", "B", "C", "D" }) tree[name].Owner.Add<Marker>();
        // Switching off B also loses D below it, while switching off A, the scene root, changes
        // nothing.
        if (off is not null) tree[off].Owner.TurnOn(false);
        var found = new List<Marker>();
        tree.A.Owner.FindAllBelowSceneRoot(found);
        // D comes before C, so this lookup goes depth first, unlike the breadth-first walks above.
        Assert.Equal(expected, string.Join(',', found.Select(m => m.Owner.Name)));
    }

    private static string Names(IEnumerable<Transform> transforms) => string.Join(',', transforms.Select(t => t.Owner.Name));

    private sealed class Marker : Component;
}
