using GameLogging = Halvern.Framework.Logging.Logging;

namespace Halvern.Framework.GameEvents;

/// <summary>
/// A typed publish-and-subscribe hub for request objects that cross features and scenes. A request reaches the
/// handlers subscribed to its exact type: neither those of a base class nor those of a subclass. One hub serves
/// the whole run. A type's pool exists while the type has handlers.
/// </summary>
public sealed class GameEventSystem
{
    private readonly List<IRequestPool> _pools = new();

    public void Subscribe<T>(Action<T> handler)
    {
        var pool = Find<T>();
        if (pool is null)
        {
            pool = new RequestPool<T>();
            _pools.Add(pool);
        }

        pool.Subscribe(handler);
    }

    /// <summary>Removes the first equal handler of <typeparamref name="T"/>; an unknown handler or type is ignored.</summary>
    public void Unsubscribe<T>(Action<T> handler)
    {
        var pool = Find<T>();
        if (pool is not null && pool.Unsubscribe(handler))
        {
            _pools.Remove(pool);
        }
    }

    /// <summary>
    /// Delivers <paramref name="request"/> to every handler of <typeparamref name="T"/> in subscription order. With no
    /// handler and <paramref name="requiredListeners"/> true, writes a console warning.
    /// </summary>
    public void Invoke<T>(T request, bool requiredListeners)
    {
        var pool = Find<T>();
        if (pool is not null)
        {
            pool.Invoke(request);
            return;
        }

        if (requiredListeners)
        {
            GameLogging.Warning("There are no listeners for event " + typeof(T).Name);
        }
    }

    private RequestPool<T>? Find<T>()
    {
        foreach (var pool in _pools)
        {
            if (pool.IsSuitable<T>())
            {
                return (RequestPool<T>)pool;
            }
        }

        return null;
    }
}
