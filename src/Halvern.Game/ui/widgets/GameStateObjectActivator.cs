using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.GameStatesAgents;

namespace Halvern.Global.UI;

/// <summary>
/// Its object is on only in one game state: from its injection it is on exactly when that state is current, then it
/// is switched on when the state is loaded and off when it is unloaded, until it is destroyed. An object switched off
/// at its injection and never live is destroyed without its components' destruction callbacks: its listeners go at the
/// first state event after that.
/// </summary>
public sealed class GameStateObjectActivator : BaseBehaviour, IInjectable
{
    [Setting] private GameStatesSystem.States _state = GameStatesSystem.States.Location;

    private readonly Action<GameStatesAgent?> _onLoaded;
    private readonly Action<GameStatesAgent?> _onUnloaded;
    private GameStatesSystem? _gameStatesSystem;
    private bool _isListening;

    public GameStateObjectActivator()
    {
        _onLoaded = _ => Switch(true);
        _onUnloaded = _ => Switch(false);
    }

    public GameStatesSystem.States State { get => _state; set => _state = value; }

    // It starts at injection, which reaches objects that are off too: it must not wait for a frame its object is on in.
    public void InjectDependencies(DependencyContainer container)
    {
        _gameStatesSystem = container.ResolveOptional<GameStatesSystem>();
        Start();
    }

    protected override void OnDestroyed() => StopListening();

    private void Switch(bool on)
    {
        if (IsDestroyed || Owner.IsDestroyed)
        {
            StopListening();
            return;
        }

        Owner.TurnOn(on);
    }

    private void StopListening()
    {
        if (!_isListening || _gameStatesSystem is null) return;
        _isListening = false;
        _gameStatesSystem.RemoveStateLoadedListener(_state, _onLoaded);
        _gameStatesSystem.RemoveStateUnLoadedListener(_state, _onUnloaded);
    }

    private void Start()
    {
        if (_isListening || _gameStatesSystem is null) return;
        _isListening = true;
        _gameStatesSystem.AddStateLoadedListener(_state, _onLoaded);
        _gameStatesSystem.AddStateUnLoadedListener(_state, _onUnloaded);
        Owner.TurnOn(_gameStatesSystem.CurrentState == _state);
    }
}
