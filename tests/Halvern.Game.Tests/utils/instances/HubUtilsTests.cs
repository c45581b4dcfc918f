/*
 * Checks the breadth-first search for components that stops at nested hubs, and a small cache
 * keyed by name. The two type arguments of HubUtils are what to collect and which component marks
 * a hub. The same object tree is searched with two kinds of hub, so a branch that ends one search
 * can be open to the other. Results go into a list owned by the caller, which each call either
 * clears or extends.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Global.Utils;

namespace Halvern.Game.Tests.utils.instances;

public class HubUtilsTests
{
    private interface IElement
    {
        string Label { get; }
    }

    private class Element : Component, IElement
    {
        public string Label => Owner.Name;
    }

    /// <summary>
    /// A hub marker that is not an element, so a search can stop at it but has nothing to collect
    /// from it.
    /// </summary>
    private sealed class Root : Component;

    /// <summary>
    /// Both a hub marker and an element, so it can be collected when hubs are included.
    /// </summary>
    private sealed class ElementRoot : Element;

    private sealed class Traversal : HubUtils<IElement, Root>;

    /// <summary>
    /// Only ElementRoot marks a hub for this search, so B, which carries a Root, is an ordinary
    /// object to it.
    /// </summary>
    private sealed class TraversalOfElementHubs : HubUtils<IElement, ElementRoot>;

    // root ─ A ─ A1
    //      └ B (hub) ─ B1
    //      └ C ─ C1 (hub) ─ C2
    private static (HeadlessHost Host, SceneObject Root) Tree()
    {
        // The host is returned with the tree because the caller has to dispose it.
        var host = HeadlessHost.Create();
        var e = host.Engine;
        var root = e.CreateObject("root");
        root.Add<Element>();
        var a = e.CreateObject("A", root.Transform);
        a.Add<Element>();
        e.CreateObject("A1", a.Transform).Add<Element>();
        var b = e.CreateObject("B", root.Transform);
        b.Add<Element>();
        b.Add<Root>();
        e.CreateObject("B1", b.Transform).Add<Element>();
        var c = e.CreateObject("C", root.Transform);
        c.Add<Element>();
        var c1 = e.CreateObject("C1", c.Transform);
        // C1 carries both kinds of marker and therefore ends either search; C2 below it is never
        // collected.
        c1.Add<ElementRoot>();
        c1.Add<Root>();
        e.CreateObject("C2", c1.Transform).Add<Element>();
        return (host, root);
    }

    private static string Labels(List<IElement> list) => string.Join(',', list.Select(x => x.Label));

    [Fact]
    public void TraversalIsBreadthFirstAndStopsAtNestedHubs()
    {
        var (host, root) = Tree();
        using var _ = host;
        var results = new List<IElement>();
        Traversal.FindComponents(results, root, includeHubs: false, clearResults: true);
        // B has an Element of its own, but as a nested hub it is left out together with B1. A1
        // comes last because it is one level deeper.
        Assert.Equal("root,A,C,A1", Labels(results));
    }

    [Fact]
    public void HubsThatAreAlsoElementsAreAddedInTheirPlaceWhenAsked()
    {
        var (host, root) = Tree();
        using var _ = host;
        var results = new List<IElement>();
        TraversalOfElementHubs.FindComponents(results, root, includeHubs: true, clearResults: true);
        // B and B1 are now included, since B is no hub here. C1 is added in its place in the level
        // order, but the search does not go on to C2.
        Assert.Equal("root,A,B,C,A1,B1,C1", Labels(results));
        Traversal.FindComponents(results, root, includeHubs: true, clearResults: true);
        Assert.Equal("root,A,C,A1", Labels(results)); // B's and C1's Root components are no elements
    }

    [Fact]
    public void ARootCarryingAHubIsCollectedLikeAnyOther()
    {
        var (host, root) = Tree();
        using var _ = host;
        var b = root.Transform.FindPath("B")!.Owner;
        var results = new List<IElement>();
        // B is a hub, but as the starting object it does not stop the search, and its own element
        // is collected.
        Traversal.FindComponents(results, b, includeHubs: false, clearResults: true);
        Assert.Equal("B,B1", Labels(results));
    }

    [Fact]
    public void ALeafRootYieldsOnlyItsOwnElementsAndResultsCanBeAppended()
    {
        var (host, root) = Tree();
        using var _ = host;
        var leaf = root.Transform.FindPath("A/A1")!.Owner;
        var results = new List<IElement>();
        Traversal.FindComponents(results, leaf, includeHubs: false, clearResults: true);
        // Without clearing, the second search appends to the first, so the same element appears
        // twice.
        Traversal.FindComponents(results, leaf, includeHubs: false, clearResults: false);
        Assert.Equal("A1,A1", Labels(results));
    }

    [Fact]
    public void DataCacheReturnsTheLastValueOfTheAskedType()
    {
        var cache = new DataCache();
        Assert.Null(cache.GetData<string>("missing"));
        cache.SetData("matches", new List<int> { 1 });
        // A value stored under the key with another type gives null, the same as a missing key,
        // and no cast error.
        Assert.Null(cache.GetData<string>("matches"));
        // Storing under the same key replaces the earlier list; the two are not merged.
        cache.SetData("matches", new List<int> { 2 });
        Assert.Equal([2], cache.GetData<List<int>>("matches"));
    }
}
