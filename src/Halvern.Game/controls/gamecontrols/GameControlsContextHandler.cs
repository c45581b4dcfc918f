using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Controls;

/// <summary>
/// Gives its scene a clean slate of game controls: from <c>Init</c> to <c>Dispose</c> a context named after the scene
/// is on top of the stack, holding the optional initial mode (that hold goes with the context).
/// </summary>
public sealed class GameControlsContextHandler : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private GameControlsMode? _initialMode;

    private GameControlsSystem? _gameControlsSystem;
    private ActionDisposable? _match3ContextHandle;

    public GameControlsMode? InitialMode
    {
        get => _initialMode;
        set => _initialMode = value;
    }

    public void InjectDependencies(DependencyContainer container) =>
        _gameControlsSystem = container.Resolve<GameControlsSystem>();

    public void Init()
    {
        var context = new GameControlsContext(Owner.Scene?.Name ?? Owner.Name);
        if (_initialMode is not null)
        {
            context.EnableMode(_initialMode);
        }

        _match3ContextHandle = _gameControlsSystem!.PushContext(context);
    }

    public void Dispose()
    {
        _match3ContextHandle?.Dispose();
        _match3ContextHandle = null;
    }
}
