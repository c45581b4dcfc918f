using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Quests;

/// <summary>
/// One thing a goal does to the world, placed under the goal's object. The goal calls <see cref="Prepare"/> when it
/// starts (or while its scene loads after a restart), then <see cref="Do"/> or <see cref="DoSilent"/>, and waits for
/// <see cref="Done"/>. Among pending commands that share a registration id only the last one to run has its effect:
/// the earlier ones report <see cref="Done"/> at once. A command never registered has count 0 and always runs.
/// </summary>
public abstract class Command : BaseBehaviour, IInjectable
{
    [Setting] private GameControlsMode? _goalModeOverride;

    private CommandsRegistrator? _registrator;

    /// <summary>Raised when the command has finished.</summary>
    public event Action? Done;

    /// <summary>The controls mode that replaces the goal's while this command runs; none keeps the goal's.</summary>
    public GameControlsMode? GoalModeOverride { get => _goalModeOverride; set => _goalModeOverride = value; }

    public virtual void InjectDependencies(DependencyContainer container) => _registrator = container.ResolveOptional<CommandsRegistrator>();

    /// <summary>Starts loading what the command will need; none when nothing.</summary>
    public virtual BaseAsyncProcess? Prepare() => null;

    /// <summary>The key under which pending commands are counted; by default the command itself.</summary>
    public virtual object GetRegistrationId() => this;

    public void Do()
    {
        if (Unregister()) DoInternal();
        else Completed();
    }

    public void DoSilent()
    {
        if (Unregister()) DoInternalSilent();
        else Completed();
    }

    /// <summary>The effect on the presented path; it must end by calling <see cref="Completed"/>, at once or later.</summary>
    protected abstract void DoInternal();

    /// <summary>The effect of a catch-up without presentation.</summary>
    protected abstract void DoInternalSilent();

    protected void Completed() => Done?.Invoke();

    // True when no later pending command of the same id is left: this one is the last and has its effect.
    private bool Unregister()
    {
        if (_registrator is null) return true;
        _registrator.UnRegisterCommand(this);
        return _registrator.GetCount(this) == 0;
    }
}
