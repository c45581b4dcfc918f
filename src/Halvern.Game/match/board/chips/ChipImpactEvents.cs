/*
 * Carries the stages of a chip's hit to listeners; ChipImpacts holds the events and raises them.
 * Scheduling and cancelling pass the Impact, while a hit under way passes its ImpactType, as it
 * can run without an impact object.
 */
using Halvern.Framework.Events;
using Halvern.Match.Impacting;

namespace Halvern.Match.ChipComponentLogic;

// The chip's impact events: each only calls its listener's one method.
public sealed class ImpactScheduledEvent : ListenerEvent<IImpactScheduledListener, ChipComponent, Impact>
{
    protected override void InvokeImpl(IImpactScheduledListener l, ChipComponent c, Impact i) => l.OnChipImpactScheduled(c, i);
}

public sealed class ImpactCancelledEvent : ListenerEvent<IImpactChipCancelledListener, ChipComponent, Impact>
{
    protected override void InvokeImpl(IImpactChipCancelledListener l, ChipComponent c, Impact i) => l.OnChipImpactCancelled(c, i);
}

public sealed class ImpactIntoConsumptionScheduledEvent : ListenerEvent<IImpactChipIntoConsumptionScheduledListener, ChipComponent, Impact>
{
    /// <summary>
    /// Follows the scheduled event when the chip is consumed already or its scheduled damage covers
    /// its health.
    /// </summary>
    protected override void InvokeImpl(IImpactChipIntoConsumptionScheduledListener l, ChipComponent c, Impact i) =>
        l.OnChipImpactIntoConsumptionScheduled(c, i);
}

public sealed class ImpactedEvent : ListenerEvent<IImpactedChipListener, ChipComponent, ImpactType>
{
    /// <summary>
    /// Raised as the hit ends, before a consumed chip leaves its slot and is destroyed.
    /// </summary>
    protected override void InvokeImpl(IImpactedChipListener l, ChipComponent c, ImpactType t) => l.OnChipImpacted(c, t);
}

public sealed class ImpactRejectedEvent : ListenerEvent<IImpactChipRejectedListener, ChipComponent, ImpactType>
{
    /// <summary>
    /// A rejected hit stops here and doesn't reach the chip's child.
    /// </summary>
    protected override void InvokeImpl(IImpactChipRejectedListener l, ChipComponent c, ImpactType t) => l.OnChipImpactRejected(c, t);
}

public sealed class ImpactingEvent : ListenerEvent<IImpactingChipListener, ChipComponent, ImpactType, int, int>
{
    /// <summary>
    /// If health drops from 3 to 0 with -2 left over, v is 5 and r is 3.
    /// </summary>
    protected override void InvokeImpl(IImpactingChipListener l, ChipComponent c, ImpactType t, int v, int r) => l.OnChipImpacting(c, t, v, r);
}

/// <summary>The chip is about to replace another chip with the impact type.</summary>
public interface IChipReplacingListener
{
    void OnChipReplacing(ImpactType replacementImpact);
}
