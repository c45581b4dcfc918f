using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;
using Halvern.Location;
using Halvern.Location.Unlockables;

namespace Halvern.TimeLimitedEvents;

/// <summary>Sets the stage of location unlockables by index, for event widgets; an index without a mapping does nothing.</summary>
public sealed class TLEStagedUnlockableController : BaseBehaviour, IInjectable
{
    [Setting] private StageUnlockableMap _stageUnlockableMap = new();

    private UnlockableSystem? _unlockableSystem;

    public StageUnlockableMap Map { get => _stageUnlockableMap ??= new(); set => _stageUnlockableMap = value ?? new(); }

    public void InjectDependencies(DependencyContainer container) => _unlockableSystem = container.Resolve<UnlockableSystem>();

    public void Unlock(int index) => SetUnlockableStage(index, 1);

    public void Lock(int index) => SetUnlockableStage(index, 0);

    /// <exception cref="ArgumentOutOfRangeException">The mapped unlockable is not the location's.</exception>
    public void SetUnlockableStage(int index, int stage)
    {
        foreach (var pair in Map)
        {
            if (pair.Key != index) continue;
            if (pair.Value is not null) _unlockableSystem!.GetUnlockableState(pair.Value).Stage = stage;
            return;
        }
    }

    public sealed class StageUnlockableMap : KeyValueList<int, Unlockable?>;
}
