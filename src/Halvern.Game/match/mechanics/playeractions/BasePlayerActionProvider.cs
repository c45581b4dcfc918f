using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;

namespace Halvern.Match.PlayerActions;

/// <summary>
/// A scene component that finds one kind of move: registered with the match scene's collector from Init to Dispose.
/// </summary>
public abstract class BasePlayerActionProvider<TSupportedPlayerAction> : BaseBehaviour, IInjectable, IInitable, IDisposable, IPlayerActionProvider
    where TSupportedPlayerAction : BasePlayerAction
{
    private PlayerActionCollector? _playerActionCollector;
    private Instantiator? _instantiator;

    /// <summary>Injects the built actions.</summary>
    protected Instantiator Instantiator => _instantiator ?? throw new InvalidOperationException($"{GetType().Name} is not injected");

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _playerActionCollector = container.ResolveOptional<PlayerActionCollector>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public virtual void Init() => _playerActionCollector?.RegisterPlayerActionProvider(this);

    public virtual void Dispose() => _playerActionCollector?.UnregisterPlayerActionProvider(this);

    public bool IsPlayerActionTypeSupported<TPlayerAction>() where TPlayerAction : BasePlayerAction =>
        typeof(TPlayerAction).IsAssignableFrom(typeof(TSupportedPlayerAction));

    public abstract bool TryCollectPlayerActions<TPlayerAction>(DataCache dataCache, List<TPlayerAction>? playerActions)
        where TPlayerAction : BasePlayerAction;

    /// <summary>Injects the action and appends it; the type test guarantees the conversion.</summary>
    protected void Append<TPlayerAction>(List<TPlayerAction> playerActions, TSupportedPlayerAction action) where TPlayerAction : BasePlayerAction
    {
        Instantiator.InstantiateObject(action);
        AppendInjected(playerActions, action);
    }

    /// <summary>Appends an action injected before (one the provider keeps from search to search).</summary>
    protected static void AppendInjected<TPlayerAction>(List<TPlayerAction> playerActions, TSupportedPlayerAction action) where TPlayerAction : BasePlayerAction
    {
        if (action is TPlayerAction converted) playerActions.Add(converted);
    }
}
