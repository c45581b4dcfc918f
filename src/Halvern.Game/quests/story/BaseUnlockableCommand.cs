using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Location;

namespace Halvern.Quests;

/// <summary>
/// A command that moves a staged unlockable of the location to <see cref="NextStage"/>: it prepares that stage when
/// its goal starts and sets it when it runs, on both paths.
/// </summary>
public abstract class BaseUnlockableCommand : Command
{
    [Setting] private Unlockable? _unlockable;

    private IUnlockableSystem? _unlockableSystem;

    public Unlockable? Unlockable { get => _unlockable; set => _unlockable = value; }

    /// <summary>The unlockable's state from the system; throws when the system does not list it.</summary>
    public Unlockable.State State => _unlockableSystem is not null && _unlockable is not null
        ? _unlockableSystem.GetUnlockableState(_unlockable)
        : throw new InvalidOperationException("[" + GetType().Name + "] '" + Owner.Name + "' has no unlockable or no unlockable system.");

    /// <summary>The stage the command sets.</summary>
    public abstract int NextStage { get; }

    public Unlockable? GetUnlockable() => _unlockable;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _unlockableSystem = container.ResolveOptional<IUnlockableSystem>();
    }

    public override BaseAsyncProcess? Prepare() => State.PrepareStateChange(NextStage);

    protected override void DoInternal()
    {
        State.Stage = NextStage;
        Completed();
    }

    protected override void DoInternalSilent() => DoInternal();
}
