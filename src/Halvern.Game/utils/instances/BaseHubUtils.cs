using Halvern.Engine.Objects;

namespace Halvern.Global.Utils;

/// <summary>
/// The traversal queue shared by every kind of <see cref="HubUtils{Element, Hub}"/>. It is empty between traversals,
/// since a traversal only returns once the queue is exhausted; a traversal must therefore never start another one.
/// Each engine runs on one thread, so each thread keeps its own queue.
/// </summary>
public abstract class BaseHubUtils
{
    [ThreadStatic] private static Queue<SceneObject>? _queue;

    private static Queue<SceneObject> Queue => _queue ??= new Queue<SceneObject>(1500);

    protected static void EnqueueNode(SceneObject node) => Queue.Enqueue(node);

    /// <summary>Removes the first queued object into <paramref name="node"/>; false (and none) when the queue is empty.</summary>
    protected static bool DequeNode(out SceneObject? node) => Queue.TryDequeue(out node);
}
