using Halvern.Engine.Objects;

namespace Halvern.UI;

/// <summary>
/// The reusable state of one distribution: the breadth-first queue (initial capacity 50) and the receiver list of
/// the type being served. One is rented per nesting level, so a presenter that distributes from inside a call does not
/// disturb the walk that called it. The levels belong to the thread, as each engine runs on one.
/// </summary>
internal sealed class PresenterWalk
{
    [ThreadStatic] private static List<PresenterWalk>? _levels;
    [ThreadStatic] private static int _depth;

    private readonly Queue<Transform> _queue = new(50);

    public List<Component> Receivers { get; } = new(16);

    public static PresenterWalk Rent()
    {
        var levels = _levels ??= new List<PresenterWalk>(4);
        if (_depth == levels.Count) levels.Add(new PresenterWalk());
        return levels[_depth++];
    }

    /// <summary>Gives back the walk of the innermost level, emptied (also after a presenter threw).</summary>
    public static void Return(PresenterWalk walk)
    {
        walk._queue.Clear();
        walk.Receivers.Clear();
        _depth--;
    }

    /// <summary>Gathers the receivers of one type below <paramref name="root"/> into <see cref="Receivers"/>.</summary>
    public List<Component> Collect(SceneObject root, PresenterDispatcher dispatcher)
    {
        Receivers.Clear();
        _queue.Clear();
        _queue.Enqueue(root.Transform);
        while (_queue.Count > 0)
        {
            var current = _queue.Dequeue().Owner;
            var cut = false;
            var components = current.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component.IsDestroyed) continue;
                if (dispatcher.Accepts(component)) Receivers.Add(component);
                if (current != root && component is PresenterHub { PreventModelDistribution: true }) cut = true;
            }
            if (cut) continue;
            var children = current.Transform.Children;
            for (var i = 0; i < children.Count; i++) _queue.Enqueue(children[i]);
        }
        return Receivers;
    }
}
