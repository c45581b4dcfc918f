using Halvern.Engine.Objects;
using Halvern.Framework.Commands;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Match.DoubleTap;

namespace Halvern.Match.TapMatch;

/// <summary>
/// Runs a tap in the tap regime: the handlers (<see cref="ITapMatchHandler"/>, found once at injection in the active
/// scene) say whether the tapped chip's group matches and consume it. A tap that no handler accepts is passed on as an
/// activation attempt: a double-tap command for the same cell joins the command queue.
/// </summary>
public sealed partial class TapMatchSystem : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private bool _isTapMatchEnabled = true;
    private readonly List<ITapMatchHandler> _tapMatchHandlers = new(2);
    private readonly List<ITapMatchHandler> _cachedTapMatchHandlers = new(2);
    private readonly List<ITapMatchHandler> _found = new(4);
    private Instantiator? _instantiator;
    private ICommandExecutorProvider? _commandExecutorProvider;

    /// <summary>Raised once after a successful tap was handled, whatever the number of handlers that accepted it.</summary>
    public event Action? TapSucceed;

    /// <summary>When false no handler is collected and every tap becomes a double-tap command (scene setting, read at injection).</summary>
    public bool IsTapMatchEnabled
    {
        get => _isTapMatchEnabled;
        set => _isTapMatchEnabled = value;
    }

    public IReadOnlyList<ITapMatchHandler> Handlers => _tapMatchHandlers;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _commandExecutorProvider = container.ResolveOptional<ICommandExecutorProvider>();
        FindSwapHandlers();
    }

    public void Init() => _tapMatchHandlers.AddRange(_cachedTapMatchHandlers);

    public void Dispose()
    {
        foreach (var handler in _cachedTapMatchHandlers) _tapMatchHandlers.Remove(handler);
    }

    /// <summary>Every handler is asked; with one yes every handler handles the tap (also those that said no).</summary>
    public void TryToTap(CellComponent cell)
    {
        var isSuccess = false;
        for (var i = 0; i < _tapMatchHandlers.Count; i++) isSuccess |= _tapMatchHandlers[i].IsTapSuccess(cell);
        if (isSuccess)
        {
            for (var i = 0; i < _tapMatchHandlers.Count; i++) _tapMatchHandlers[i].HandleTap(cell);
            TapSucceed?.Invoke();
            return;
        }

        if (_commandExecutorProvider?.CommandExecutor is not { } executor || _instantiator is null) return;
        executor.ExecuteCommand(_instantiator.InstantiateObject(new DoubleTapCommand(cell)));
    }

    private void FindSwapHandlers()
    {
        if (!_isTapMatchEnabled || Owner.Scene is not { } scene) return;
        foreach (var root in scene.Roots)
        {
            _found.Clear();
            root.FindAllBelowSceneRoot(_found);
            foreach (var handler in _found)
            {
                if (!_cachedTapMatchHandlers.Contains(handler)) _cachedTapMatchHandlers.Add(handler);
            }
        }

        _found.Clear();
    }
}
