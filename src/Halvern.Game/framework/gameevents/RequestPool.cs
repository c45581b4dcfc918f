namespace Halvern.Framework.GameEvents;

/// <summary>The handlers of request type <typeparamref name="T"/>, in subscription order; duplicates allowed.</summary>
public sealed class RequestPool<T> : IRequestPool
{
    private readonly List<Action<T>> _delegates = new();

    public bool IsEmpty => _delegates.Count == 0;

    public bool IsSuitable<TRequest>() => typeof(TRequest) == typeof(T);

    public void Subscribe(Action<T> handler) => _delegates.Add(handler);

    /// <summary>Removes the first equal handler (same method on the same object); returns <see cref="IsEmpty"/>.</summary>
    public bool Unsubscribe(Action<T> handler)
    {
        _delegates.Remove(handler);
        return IsEmpty;
    }

    /// <summary>
    /// Calls each handler in order. Changing this pool's handlers from inside a delivery is not supported: the
    /// delivery stops with an invalid-operation error when the handler that did it returns.
    /// Returns true when the pool still has a handler afterwards.
    /// </summary>
    public bool Invoke(T request)
    {
        foreach (var handler in _delegates)
        {
            handler(request);
        }

        return !IsEmpty;
    }
}
