using Halvern.Framework.Logging;

namespace Halvern.Global.Utils.Events;

/// <summary>
/// Hands objects to subscribers by run-time type. <see cref="Send"/> serves the subscribers of the object's own class
/// first, then those of each interface it implements, then those of each base class from the nearest upwards (the
/// root object type excluded). A subscriber that throws is logged and costs only the rest of its type's subscribers
/// for that object. Main thread only.
/// </summary>
public sealed class ObjectDispatcher<TBase>
    where TBase : class
{
    private readonly Dictionary<Type, IDispatcher> _dispatchers = new();

    // The type walk of each run-time type sent, made once: sending allocates nothing once a type has been seen.
    private readonly Dictionary<Type, Type[]> _hierarchies = new();

    /// <summary>One subscribed type's subscriber list.</summary>
    private interface IDispatcher
    {
        void Send(TBase obj);

        void Prepare();

        void CopyTo(IDispatcher target);

        IDispatcher Clone();
    }

    public void AddSubscriber<TObject>(Action<TObject> subscriber)
        where TObject : TBase
    {
        ArgumentNullException.ThrowIfNull(subscriber);
        if (!_dispatchers.TryGetValue(typeof(TObject), out var dispatcher))
        {
            dispatcher = new Dispatcher<TObject>();
            _dispatchers.Add(typeof(TObject), dispatcher);
        }

        ((Dispatcher<TObject>)dispatcher).Add(subscriber);
    }

    /// <summary>Removes the first registration that calls the same function on the same target.</summary>
    public void RemoveSubscriber<TObject>(Action<TObject> subscriber)
        where TObject : TBase
    {
        if (GetDispatcher(typeof(TObject)) is Dispatcher<TObject> dispatcher)
        {
            dispatcher.Remove(subscriber);
        }
    }

    /// <summary>
    /// Makes the type walk of objects of <paramref name="runtimeType"/> now, and the subscriber copies of the types it
    /// serves, so that sending the first of them allocates nothing here (until the subscribers change).
    /// </summary>
    public void Prepare(Type runtimeType)
    {
        ArgumentNullException.ThrowIfNull(runtimeType);
        foreach (var type in HierarchyOf(runtimeType)) GetDispatcher(type)?.Prepare();
    }

    public void Send(TBase obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        foreach (var type in HierarchyOf(obj.GetType()))
        {
            GetDispatcher(type)?.Send(obj);
        }
    }

    /// <summary>Appends every subscriber of this dispatcher to <paramref name="target"/>, type by type; this one keeps its own.</summary>
    public void CopyTo(ObjectDispatcher<TBase> target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var (type, dispatcher) in _dispatchers)
        {
            if (target._dispatchers.TryGetValue(type, out var existing))
            {
                dispatcher.CopyTo(existing);
            }
            else
            {
                target._dispatchers.Add(type, dispatcher.Clone());
            }
        }
    }

    private Type[] HierarchyOf(Type runtimeType)
    {
        if (!_hierarchies.TryGetValue(runtimeType, out var hierarchy))
        {
            hierarchy = [.. ReflectionUtils.EnumerateTypeHierarchy(runtimeType)];
            _hierarchies.Add(runtimeType, hierarchy);
        }

        return hierarchy;
    }

    private IDispatcher? GetDispatcher(Type objectType) => _dispatchers.GetValueOrDefault(objectType);

    private sealed class Dispatcher<TDerived> : IDispatcher
        where TDerived : TBase
    {
        private Action<TDerived>[]? _snapshot;

        public List<Action<TDerived>> Subscribers { get; private init; } = new();

        public void Add(Action<TDerived> subscriber)
        {
            Subscribers.Add(subscriber);
            _snapshot = null;
        }

        public void Remove(Action<TDerived> subscriber)
        {
            if (Subscribers.Remove(subscriber)) _snapshot = null;
        }

        public void Prepare() => _snapshot ??= Subscribers.ToArray();

        public void Send(TBase obj)
        {
            // A copy, kept until the list changes: subscribers added or removed while this type is served take effect
            // from the next object.
            var snapshot = _snapshot ??= Subscribers.ToArray();
            var value = (TDerived)obj;
            try
            {
                foreach (var subscriber in snapshot)
                {
                    subscriber(value);
                }
            }
            catch (Exception exception)
            {
                Logger.Default.LogException(exception);
            }
        }

        public void CopyTo(IDispatcher target)
        {
            var other = (Dispatcher<TDerived>)target;
            other.Subscribers.AddRange(Subscribers);
            other._snapshot = null;
        }

        public IDispatcher Clone() => new Dispatcher<TDerived> { Subscribers = new List<Action<TDerived>>(Subscribers) };
    }
}
