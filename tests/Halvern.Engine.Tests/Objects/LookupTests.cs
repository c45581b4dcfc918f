/*
 * Checks how components and objects are found in a small tree, by type, interface or path, and how
 * an object's component list changes. The search tests share `BuildTree`, whose labels tell which
 * component was found and whose switched-off branch shows what a search skips. The other tests
 * make a single object and look at required components, the warning for disabling a transform, and
 * the version number of the component list.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Objects;

public class LookupTests
{
    /// <summary>
    /// Lets the tests search by interface as well as by the concrete component type.
    /// </summary>
    public interface IMarked { string Label { get; } }

    public sealed class Marked : Component, IMarked
    {
        public string Label { get; set; } = "";
    }

    private static SceneObject BuildTree(Engine engine)
    {
        // root(r) → a(a) → a1(a1); root → b(off, b) → b1(b1); root → c(c)
        var root = engine.CreateObject("root");
        root.Add<Marked>(m => m.Label = "r");
        var a = root.Child("a");
        a.Add<Marked>(m => m.Label = "a");
        a.Child("a1").Add<Marked>(m => m.Label = "a1");
        var b = root.Child("b");
        b.Add<Marked>(m => m.Label = "b");
        b.Child("b1").Add<Marked>(m => m.Label = "b1");
        // Turned off after b1 has been built, so b1 is itself still on but lies under an object
        // that is off. A default search from the root skips both, giving "r,a,a1,c".
        b.TurnOn(false);
        root.Child("c").Add<Marked>(m => m.Label = "c");
        return root;
    }

    [Theory]
    [InlineData(false, "r,a,a1,c")]
    [InlineData(true, "r,a,a1,b,b1,c")]
    public void FindAllBelowIsDepthFirstPreOrderAndSkipsOffObjectsUnlessAsked(bool includeOff, string expected)
    {
        using var host = HeadlessHost.Create();
        var root = BuildTree(host.Engine);
        var found = new List<IMarked>();
        // Results go into the caller's list, and the search starts with the object it is called
        // on, so "r" comes first.
        root.FindAllBelow(found, includeOff);
        Assert.Equal(expected, string.Join(",", found.Select(m => m.Label)));
    }

    [Fact]
    public void FindBelowFindsTheObjectItselfFirstAndFindAboveTheNearestIncludingOffAncestorsWhenAsked()
    {
        using var host = HeadlessHost.Create();
        var root = BuildTree(host.Engine);
        Assert.Equal("r", root.FindBelow<IMarked>()!.Label);
        var b1 = root.Transform.FindPath("b/b1")!.Owner;
        Assert.Equal("r", b1.FindAbove<Marked>()!.Label); // off objects are skipped, live ancestors still count
        // With off objects included the search stops at b1's own component, so "above" begins at
        // the object itself. Without them b1 and b are both passed over and the root's is found.
        Assert.Equal("b1", b1.FindAbove<Marked>(includeOff: true)!.Label);
        var a1 = root.Transform.FindPath("a/a1")!.Owner;
        Assert.Equal("a1", a1.FindAbove<IMarked>()!.Label);
        // A path is followed level by level from the start's children. "a1" is a grandchild, so
        // its bare name finds nothing, while "a/a1" does.
        Assert.Null(root.Transform.FindPath("a1"));
        Assert.Equal("root/a/a1", a1.Transform.FullPath());
    }

    [Fact]
    public void SiblingIndexMaxValueMovesLast()
    {
        using var host = HeadlessHost.Create();
        var root = BuildTree(host.Engine);
        var a = root.Transform.FindPath("a")!;
        // An index beyond the end is cut to the last place. From a, b, c the move gives b, c, a; b
        // keeps its place among the siblings although it is off.
        a.Index = int.MaxValue;
        Assert.Equal(new[] { "b", "c", "a" }, root.Transform.Children.Select(t => t.Owner.Name));
        a.MoveToFirst();
        Assert.Equal(0, a.Index);
    }

    /// <summary>
    /// Top needs Middle and Middle needs Bottom, so adding Top has to follow the chain two levels
    /// down.
    /// </summary>
    [Requires(typeof(Middle))] public sealed class Top : Component;
    [Requires(typeof(Bottom))] public sealed class Middle : Component;
    public sealed class Bottom : Component;

    [Fact]
    public void RequiredComponentsAreAddedFirstRecursively()
    {
        using var host = HeadlessHost.Create();
        var o = host.Engine.CreateObject("o");
        o.Add<Top>();
        Assert.Equal(new[] { "Transform", "Bottom", "Middle", "Top" }, o.Components.Select(c => c.GetType().Name));
        // A second Top is allowed, but its requirement is already met, so the count goes from 4 to
        // 5 and no further Middle or Bottom joins.
        o.Add<Top>();
        Assert.Equal(5, o.Components.Count);
    }

    [Fact]
    public void SettingEnabledOnATransformLogsThatItHasNoSuchProperty()
    {
        using var host = HeadlessHost.Create();
        var o = host.Engine.CreateObject("o");
        host.Log.Expect(Logging.LogLevel.Warning, "Component Transform has no \"enabled\" property");
        o.Transform.Enabled = false;
        Assert.True(host.Log.Contains(Logging.LogLevel.Warning, "Component Transform has no \"enabled\" property"));
    }

    /// <summary>The components' version moves with every component that joins or leaves, destroyed at once or at the frame's end, and with nothing else.</summary>
    [Fact]
    public void TheComponentsVersionMovesWhenAComponentJoinsOrLeaves()
    {
        using var host = HeadlessHost.Create();
        var o = host.Engine.CreateObject("o");
        var start = o.ComponentsVersion;
        var first = o.Add<Marked>();
        var afterAdd = o.ComponentsVersion;
        Assert.NotEqual(start, afterAdd);

        // None of these steps adds or removes a component: a changed property, switching the
        // object off and on, and a whole frame must leave the version as it was.
        first.Label = "x";
        o.TurnOn(false);
        o.TurnOn(true);
        host.Step();
        Assert.Equal(afterAdd, o.ComponentsVersion);

        host.Engine.DestroyNow(first);
        var afterDestroy = o.ComponentsVersion;
        Assert.NotEqual(afterAdd, afterDestroy);
        Assert.Null(o.Get<Marked>());

        var second = o.Add<Marked>();
        // Read after the second component has joined, so the difference asserted below can come
        // from its removal alone.
        var afterSecond = o.ComponentsVersion;
        host.Engine.Destroy(second);
        host.Step();
        Assert.NotEqual(afterSecond, o.ComponentsVersion);
        Assert.Null(o.Get<Marked>());
    }
}
