using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Notifiers;

/// <summary>
/// Raises <see cref="Disposing"/> when the object's lifetime group disposes it. The subscribers are kept in a list, so
/// that subscribing and unsubscribing allocate nothing once the list has grown; as with a multicast delegate they are
/// called in subscription order, each of those subscribed when the notification starts, and an unsubscription takes
/// the latest subscription of the handler. The notification walks the list itself and copies nothing: a subscription
/// taken off while a notification runs stays in place, marked, until the outermost notification ends.
/// </summary>
public sealed class DisposeNotifier : BaseBehaviour, IDisposable
{
    private struct Subscription
    {
        public Action<SceneObject> Handler;

        // 0 while subscribed; else the number of the latest notification started when it was taken off: the
        // notifications started until then still call it, later ones do not.
        public int RemovedAt;
    }

    private readonly List<Subscription> _subscriptions = new(2);

    // Notifications now running, nested ones counted each, and the number of the latest one started.
    private int _running;
    private int _started;

    /// <summary>Makes room for <paramref name="count"/> subscriptions in all, so that they grow nothing when they come (a pooled copy).</summary>
    public void Reserve(int count) => _subscriptions.EnsureCapacity(count);

    public event Action<SceneObject>? Disposing
    {
        add
        {
            if (value is not null) _subscriptions.Add(new Subscription { Handler = value });
        }
        remove
        {
            if (value is null) return;
            for (var i = _subscriptions.Count - 1; i >= 0; i--)
            {
                var subscription = _subscriptions[i];
                if (subscription.RemovedAt != 0 || subscription.Handler != value) continue;
                if (_running == 0)
                {
                    _subscriptions.RemoveAt(i);
                }
                else
                {
                    subscription.RemovedAt = _started;
                    _subscriptions[i] = subscription;
                }

                return;
            }
        }
    }

    public void Dispose()
    {
        var count = _subscriptions.Count;
        if (count == 0) return;
        _running++;
        var number = ++_started;
        try
        {
            // Those subscribed now: the ones added meanwhile lie beyond the count.
            for (var i = 0; i < count; i++)
            {
                var subscription = _subscriptions[i];
                if (subscription.RemovedAt == 0 || subscription.RemovedAt >= number) subscription.Handler(Owner);
            }
        }
        finally
        {
            if (--_running == 0)
            {
                _subscriptions.RemoveAll(static s => s.RemovedAt != 0);
                _started = 0;
            }
        }
    }
}
