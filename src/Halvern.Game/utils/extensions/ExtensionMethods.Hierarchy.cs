using Halvern.Engine.Objects;

namespace Halvern.Global.Utils;

public static partial class ExtensionMethods
{
    // Work queues of the breadth-first walks, one per nesting depth, and the scratch list of the component collection.
    // The engine runs each world on one thread, so each thread keeps its own.
    [ThreadStatic] private static List<Component>? _componentsCache;
    [ThreadStatic] private static List<Queue<Transform>>? _hierarchyQueueCache;
    [ThreadStatic] private static int _hierarchyQueueDepth; // the depth of the innermost running walk, plus one

    /// <summary>
    /// The names from below <paramref name="root"/> (or from the top) down to <paramref name="self"/> joined by "/",
    /// without the <paramref name="skipParents"/> outermost ones, optionally behind the scene's name. For logs and tools.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="root"/> is given but is not an ancestor of <paramref name="self"/>.</exception>
    public static string GetFullPath(this Transform self, bool addSceneName = false, Transform? root = null, int skipParents = 0)
    {
        var names = new List<string>();
        var current = self;
        while (current is not null && current != root)
        {
            names.Add(current.Owner.Name);
            current = current.Parent;
        }
        if (root is not null && current != root)
            throw new ArgumentException("There is no path between " + self.Owner.Name + " and " + root.Owner.Name, nameof(root));
        if (skipParents > names.Count)
            throw new ArgumentOutOfRangeException(nameof(skipParents), skipParents, "There are fewer names on the path than parents to skip.");
        names.RemoveRange(names.Count - skipParents, skipParents);
        var scene = self.Owner.Scene;
        if (addSceneName && scene is not null) names.Add(scene.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>
    /// The engine's relative find of <paramref name="name"/> below <paramref name="self"/>, else the first result of the
    /// same search in each child's subtree, in child order: direct children are tried before any deeper level.
    /// </summary>
    public static Transform? FindChildRecoursively(this Transform self, string name)
    {
        var found = self.FindPath(name);
        if (found is not null) return found;
        foreach (var child in self.Children)
        {
            found = child.FindChildRecoursively(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The descendant reached by <paramref name="path"/>, whose first segment may lie anywhere below <paramref name="self"/>.</summary>
    public static Transform? FindInChildren(this Transform self, string path)
    {
        var slash = path.IndexOf('/');
        if (slash < 0) return self.FindChildRecoursively(path);
        var first = self.FindChildRecoursively(path[..slash]);
        return first?.FindPath(path[(slash + 1)..]);
    }

    /// <summary>Lazily, the parent of <paramref name="t"/>, its parent, and so on up to the top; <paramref name="t"/> itself is excluded.</summary>
    public static IEnumerable<Transform> EnumerateParents(this Transform t)
    {
        for (var parent = t.Parent; parent is not null; parent = parent.Parent) yield return parent;
    }

    /// <summary>
    /// Lazily and breadth-first, the transforms below <paramref name="t"/>. A transform is open when there is no
    /// <paramref name="condition"/> or it holds; open ones are yielded and their children visited, others are yielded
    /// as leaves only with <paramref name="includeLeafs"/> and their children are never visited. <paramref name="t"/>
    /// itself is yielded only with <paramref name="includeRoot"/>. Walks may nest; each uses its own reusable queue.
    /// </summary>
    public static IEnumerable<Transform> EnumerateHierarchy(this Transform t, Func<Transform, bool>? condition = null,
        bool includeLeafs = false, bool includeRoot = false)
    {
        var depth = _hierarchyQueueDepth++;
        var queue = RentHierarchyQueue(depth);
        var completed = false;
        try
        {
            queue.Enqueue(t);
            while (queue.Count > 0)
            {
                var current = queue.Dequeue();
                var open = condition is null || condition(current);
                if ((open || includeLeafs) && (current != t || includeRoot)) yield return current;
                if (!open) continue;
                foreach (var child in current.Children) queue.Enqueue(child);
            }
            completed = true;
        }
        finally
        {
            // An abandoned walk gives its queue back emptied, unless a walk nested inside it is still running (that
            // one keeps the queues above it, so this queue stays reserved).
            queue.Clear();
            if (completed || _hierarchyQueueDepth == depth + 1) _hierarchyQueueDepth = depth;
        }
    }

    /// <summary>
    /// Calls <paramref name="processor"/> on <paramref name="t"/> and, breadth-first, on the children of every transform
    /// for which it returned true (all of them when there is no processor).
    /// </summary>
    public static void ProcessHierarchy(this Transform t, Func<Transform, bool>? processor)
    {
        var depth = _hierarchyQueueDepth++;
        var queue = RentHierarchyQueue(depth);
        try
        {
            queue.Enqueue(t);
            while (queue.Count > 0)
            {
                var current = queue.Dequeue();
                if (processor is not null && !processor(current)) continue;
                foreach (var child in current.Children) queue.Enqueue(child);
            }
        }
        finally
        {
            queue.Clear();
            _hierarchyQueueDepth = depth;
        }
    }

    /// <summary>
    /// A new list of the components of <paramref name="componentType"/> on the transforms that
    /// <see cref="EnumerateHierarchy"/> yields, in that order; objects that are not active by themselves are skipped
    /// unless <paramref name="includeInactive"/>.
    /// </summary>
    public static List<Component> GetComponentsInChildrenWhile(this Transform t, Type componentType, Func<Transform, bool>? condition = null,
        bool includeInactive = false, bool includeLeafs = false, bool includeRoot = true)
    {
        var result = new List<Component>();
        CollectComponents(t, componentType, result, condition, includeInactive, includeLeafs, includeRoot);
        return result;
    }

    /// <summary>The typed form of <see cref="GetComponentsInChildrenWhile(Transform, Type, Func{Transform, bool}?, bool, bool, bool)"/>.</summary>
    public static List<T> GetComponentsInChildrenWhile<T>(this Transform t, Func<Transform, bool>? condition = null,
        bool includeInactive = false, bool includeLeafs = false, bool includeRoot = true) where T : class
    {
        var result = new List<T>();
        CollectComponents(t, typeof(T), result, condition, includeInactive, includeLeafs, includeRoot);
        return result;
    }

    private static void CollectComponents<T>(Transform t, Type componentType, List<T> result, Func<Transform, bool>? condition,
        bool includeInactive, bool includeLeafs, bool includeRoot) where T : class
    {
        var cache = _componentsCache ??= new List<Component>(16);
        foreach (var current in t.EnumerateHierarchy(condition, includeLeafs, includeRoot))
        {
            var obj = current.Owner;
            if (!obj.IsOn && !includeInactive) continue;
            foreach (var component in obj.Components)
            {
                if (!component.IsDestroyed && componentType.IsInstanceOfType(component)) cache.Add(component);
            }
            foreach (var component in cache) result.Add((T)(object)component);
            cache.Clear();
        }
    }

    /// <summary>
    /// Clears <paramref name="into"/>, then adds every T on the scene root <paramref name="root"/> and, depth-first, on
    /// the objects below it that are on together with every object between them and the root, whether the root itself
    /// is on yet. A scene's contexts inject and initialise while the loading system still holds its Main root off, so a
    /// scene-wide lookup made then must not read the root's switch; what the scene's own data switched off stays out.
    /// </summary>
    public static void FindAllBelowSceneRoot<T>(this SceneObject root, List<T> into) where T : class
    {
        into.Clear();
        if (!root.IsDestroyed) CollectBelowSceneRoot(root, into);
    }

    private static void CollectBelowSceneRoot<T>(SceneObject obj, List<T> into) where T : class
    {
        foreach (var component in obj.Components)
        {
            if (component is T t && !component.IsDestroyed) into.Add(t);
        }

        foreach (var child in obj.Transform.Children)
        {
            if (child.Owner.IsOn) CollectBelowSceneRoot(child.Owner, into);
        }
    }

    /// <summary>True when the object belongs to no scene: a template, not an object placed in a loaded scene.</summary>
    public static bool IsPrefab(this SceneObject self) => self.Scene is null;

    private static Queue<Transform> RentHierarchyQueue(int depth)
    {
        var queues = _hierarchyQueueCache ??= [];
        if (queues.Count <= depth) queues.Add(new Queue<Transform>(50));
        return queues[depth];
    }
}
