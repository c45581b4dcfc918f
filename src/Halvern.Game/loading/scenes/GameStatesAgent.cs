using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.GameStatesAgents;

/// <summary>
/// The game state's component in its scene: at its start it reports the state loaded, each time it is switched on it
/// reports the state activated, and at its disposal the state unloaded. Listeners create objects that live and die
/// with the state's scene through its <see cref="Instantiator"/>.
/// </summary>
public sealed class GameStatesAgent : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private GameStatesSystem.States _state;

    private GameStatesSystem? _gameStatesSystem;
    private bool _isInited;

    public GameStatesSystem.States State
    {
        get => _state;
        set => _state = value;
    }

    /// <summary>The instantiator of the agent's own scene.</summary>
    public Instantiator? Instantiator { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        // A state scene opened without the game states (alone, in a tool) reports to nobody.
        _gameStatesSystem = container.ResolveOptional<GameStatesSystem>();
        Instantiator = container.Resolve<Instantiator>();
    }

    public void Init()
    {
        _isInited = true;
        _gameStatesSystem?.OnAgentInited(this);
    }

    public void Dispose()
    {
        if (!_isInited) return;
        _isInited = false;
        _gameStatesSystem?.OnAgentDisposed(this);
    }

    protected override void OnEnabled()
    {
        if (_isInited) _gameStatesSystem?.OnAgentEnabled(this);
    }
}
