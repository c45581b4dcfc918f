/*
 * Keeps OnInvoked subscribed to requests of type T between Init and Dispose; injection must come
 * first, because without a resolved hub both calls do nothing.
 */
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Framework.GameEvents;

/// <summary>Handles requests of type <typeparamref name="T"/> from <c>Init</c> to <c>Dispose</c>.</summary>
public abstract class AbstractEventHandler<T> : IInjectable, IInitable, IDisposable
{
    private GameEventSystem? _gameEventSystem;

    public virtual void InjectDependencies(DependencyContainer container) =>
        _gameEventSystem = container.Resolve<GameEventSystem>();

    public virtual void Init() => _gameEventSystem?.Subscribe<T>(OnInvoked);

    /// <summary>
    /// The hub finds the entry by delegate equality, so a fresh delegate over the same method and
    /// object still matches.
    /// </summary>
    public virtual void Dispose() => _gameEventSystem?.Unsubscribe<T>(OnInvoked);

    protected abstract void OnInvoked(T request);
}
