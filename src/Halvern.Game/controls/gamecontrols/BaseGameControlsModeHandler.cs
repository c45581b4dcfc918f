using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Controls;

/// <summary>
/// Holds one mode on behalf of a scene feature. The hold goes to <see cref="_overridenContext"/> when a subclass set it
/// (so the mode stays in the context that was active when the feature started), else to the context active at the
/// call. An override replaces the held mode without a moment in which neither is held.
/// </summary>
public abstract class BaseGameControlsModeHandler : BaseBehaviour, IDisposable, IGameControlsOverrideController, IInjectable
{
    [Setting] protected GameControlsMode? _mode;

    protected GameControlsSystem? _controlsSystem;
    protected GameControlsContext? _overridenContext;
    private ActionDisposable? _modeHandle;

    public GameControlsMode? Mode
    {
        get => _mode;
        set => _mode = value;
    }

    public bool IsModeEnabled => _modeHandle is not null;

    public virtual void Dispose() => DisableMode();

    /// <summary>Holds <paramref name="mode"/> instead of the configured one, enabling the hold first when none is held.</summary>
    public virtual void OverrideMode(GameControlsMode mode)
    {
        if (_modeHandle is null)
        {
            EnableMode();
        }

        SwitchMode(mode);
    }

    /// <summary>
    /// Goes back to the configured mode; enables it when nothing was held. Without a configured mode there is nothing
    /// to go back to, and nothing changes.
    /// </summary>
    public virtual void ResetOverride()
    {
        if (_mode is null)
        {
            return;
        }

        SwitchMode(_mode);
    }

    public virtual void InjectDependencies(DependencyContainer container) =>
        _controlsSystem = container.Resolve<GameControlsSystem>();

    /// <summary>Takes a hold of the configured mode. Callers enable only while they hold nothing.</summary>
    public void EnableMode()
    {
        if (_mode is null)
        {
            return;
        }

        _modeHandle = _overridenContext is not null ? _overridenContext.EnableMode(_mode) : _controlsSystem!.EnableMode(_mode);
    }

    public void DisableMode()
    {
        _modeHandle?.Dispose();
        _modeHandle = null;
    }

    protected void SwitchMode(GameControlsMode mode)
    {
        if (_overridenContext is not null)
        {
            _overridenContext.SwitchMode(ref _modeHandle, mode);
        }
        else
        {
            _controlsSystem!.SwitchMode(ref _modeHandle, mode);
        }
    }
}
