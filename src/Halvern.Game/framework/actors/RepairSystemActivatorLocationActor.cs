using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Location.Repair;

namespace Halvern.Framework.Actors;

/// <summary>
/// The location's actor that starts the repair system: it may run while the system is unlocked, and the start happens
/// at the end of the frame its turn came in, so the queue waits for that frame's end.
/// </summary>
public sealed class RepairSystemActivatorLocationActor : BaseBehaviour, IOrderedActor, IInjectable, ILateUpdatable
{
    private RepairSystem? _repairSystem;
    private LateUpdateSystem? _lateUpdateSystem;
    private BaseEvent<ILateUpdatable>.Handle _lateUpdateHandle;

    public bool CanExecute => _repairSystem is { IsLocked: false };

    public bool RequireDelay => false;

    public bool IsExecuting { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _repairSystem = container.ResolveOptional<RepairSystem>();
        _lateUpdateSystem = container.ResolveOptional<LateUpdateSystem>();
        if (IsLiveAndEnabled) Register();
    }

    public void Execute() => IsExecuting = true;

    public BaseAsyncProcess? Preload() => null;

    public void OnLateUpdate(float deltaTime)
    {
        if (!IsExecuting) return;
        _repairSystem?.ActiveSystem();
        IsExecuting = false;
    }

    protected override void OnEnabled() => Register();

    protected override void OnDisabled() => _lateUpdateHandle.Dispose();

    private void Register()
    {
        if (_lateUpdateSystem is null || _lateUpdateHandle.IsValid) return;
        _lateUpdateHandle = _lateUpdateSystem.AddUpdatable(this);
    }
}
