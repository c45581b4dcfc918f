using Halvern.Engine.Objects;

namespace Halvern.Global.Utils;

/// <summary>
/// Collects, breadth-first below a root object, every component of kind <typeparamref name="Element"/>, without
/// descending into an object that carries a <typeparamref name="Hub"/>: such an object roots a nested group that
/// collects its own elements. The root itself is never treated as a hub. Allocates nothing per call.
/// </summary>
public abstract class HubUtils<Element, Hub> : BaseHubUtils where Element : class where Hub : class
{
    [ThreadStatic] private static List<Element>? _elementsCache;
    [ThreadStatic] private static List<Hub>? _hubsCache;

    private static List<Element> ElementsCache => _elementsCache ??= new List<Element>(5);

    private static List<Hub> HubsCache => _hubsCache ??= new List<Hub>(5);

    /// <summary>
    /// Fills <paramref name="results"/> (emptied first when <paramref name="clearResults"/>): the root's elements, then
    /// those of its children in child order, and so on, with the subtrees of hubs cut off. With
    /// <paramref name="includeHubs"/>, each hub component that is also an element is added in its hub's place.
    /// </summary>
    public static void FindComponents(List<Element> results, SceneObject root, bool includeHubs, bool clearResults)
    {
        if (clearResults) results.Clear();
        CollectElements(results, root);
        var hubs = HubsCache;
        while (DequeNode(out var node))
        {
            node!.GetAll(hubs);
            if (hubs.Count == 0)
            {
                CollectElements(results, node);
                continue;
            }
            if (!includeHubs) continue;
            foreach (var hub in hubs)
            {
                if (hub is Element element) results.Add(element);
            }
            hubs.Clear();
        }
    }

    /// <summary>Appends the elements of <paramref name="node"/> in component order and queues its children in child order.</summary>
    internal static void CollectElements(List<Element> result, SceneObject node)
    {
        var elements = ElementsCache;
        node.GetAll(elements);
        result.AddRange(elements);
        elements.Clear();
        foreach (var child in node.Transform.Children) EnqueueNode(child.Owner);
    }
}
