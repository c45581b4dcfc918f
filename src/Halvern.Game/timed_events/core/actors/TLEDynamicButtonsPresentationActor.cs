/*
 * Turns a configured controls mode on through a handle and off by disposing that handle. Execute
 * and OnDisabled share the handle, which is null while this actor holds no mode.
 */
using Halvern.Engine.Objects;
using Halvern.Controls;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.Invocation;

namespace Halvern.TimeLimitedEvents.Actors;

/// <summary>Switches its controls mode on when the queue reaches it (once, however often it runs) and off when disabled.</summary>
public sealed class TLEDynamicButtonsPresentationActor : BaseBehaviour, IOrderedActor, IInjectable
{
    [Setting] private GameControlsMode? _mode;

    private GameControlsSystem? _gameControlsSystem;
    private ActionDisposable? _modeHandle;

    public GameControlsMode? Mode { get => _mode; set => _mode = value; }

    public bool CanExecute => true;

    public bool RequireDelay => true;

    /// <summary>
    /// Execute finishes its work within the call, so there is no running phase to report.
    /// </summary>
    public bool IsExecuting => false;

    public void InjectDependencies(DependencyContainer container) => _gameControlsSystem = container.Resolve<GameControlsSystem>();

    public void Execute()
    {
        // The earlier handle is released before a new one is taken, so repeated runs hold one at
        // most.
        _modeHandle?.Dispose();
        _modeHandle = _mode is not null ? _gameControlsSystem!.EnableMode(_mode) : null;
    }

    public BaseAsyncProcess? Preload() => null;

    protected override void OnDisabled()
    {
        _modeHandle?.Dispose();
        // Cleared so that a later Execute or disable does not dispose the same handle again.
        _modeHandle = null;
    }
}
