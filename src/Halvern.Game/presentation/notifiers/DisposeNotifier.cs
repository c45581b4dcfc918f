using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Notifiers;

/// <summary>
/// Raises <see cref="Disposing"/> when the object's lifetime group disposes it. The subscribers are kept in a list, so
/// that subscribing and unsubscribing allocate nothing once the list has grown; as with a multicast delegate they are
/// called in subscription order, each of those subscribed when the notification starts, and an unsubscription takes
/// the latest subscription of the handler.
/// </summary>
public sealed class DisposeNotifier : BaseBehaviour, IDisposable
{
    private readonly List<Action<SceneObject>> _handlers = new(2);
    private List<Action<SceneObject>>? _spareSnapshot;

    public event Action<SceneObject>? Disposing
    {
        add
        {
            if (value is not null) _handlers.Add(value);
        }
        remove
        {
            if (value is null) return;
            var index = _handlers.LastIndexOf(value);
            if (index >= 0) _handlers.RemoveAt(index);
        }
    }

    public void Dispose()
    {
        if (_handlers.Count == 0) return;
        // Handlers may unsubscribe (or subscribe) while they are called: the ones subscribed now are called, from a copy.
        var snapshot = _spareSnapshot ?? new List<Action<SceneObject>>(_handlers.Count);
        _spareSnapshot = null;
        snapshot.AddRange(_handlers);
        try
        {
            for (var i = 0; i < snapshot.Count; i++) snapshot[i](Owner);
        }
        finally
        {
            snapshot.Clear();
            _spareSnapshot = snapshot;
        }
    }
}
