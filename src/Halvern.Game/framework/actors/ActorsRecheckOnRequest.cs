/*
 * Injection must supply the event system before Init subscribes to it, because the
 * null-conditional call would otherwise skip the subscription silently; Dispose ends it.
 */
using Halvern.Framework.DI;
using Halvern.Framework.GameEvents;
using Halvern.Framework.Lifetime;

namespace Halvern.Framework.Actors;

/// <summary>Passes every <see cref="RecheckActorsRequest"/> of the game-event system to the queue on its own object.</summary>
public sealed class ActorsRecheckOnRequest : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private ActorsExecutionQueueSystem? _actorsExecutionQueueSystem;
    private GameEventSystem? _gameEventSystem;

    public void InjectDependencies(DependencyContainer container) => _gameEventSystem = container.Resolve<GameEventSystem>();

    public void Init() => _gameEventSystem?.Subscribe<RecheckActorsRequest>(OnRequest);

    public void Dispose() => _gameEventSystem?.Unsubscribe<RecheckActorsRequest>(OnRequest);

    private void OnRequest(RecheckActorsRequest request)
    {
        // Looked up at the first request and then kept; a lookup that gives null is repeated at
        // the next request.
        _actorsExecutionQueueSystem ??= Get<ActorsExecutionQueueSystem>();
        // An unforced request made during a pass or a waiting recheck is dropped, not kept for
        // later; a disabled queue starts nothing even when forced.
        _actorsExecutionQueueSystem?.ReCheck(request.ForceRecheck);
    }
}
