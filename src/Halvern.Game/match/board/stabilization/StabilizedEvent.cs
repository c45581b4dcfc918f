/*
 * Passes an idle report to OnStabilized, where FieldStabilizationSystem only schedules a re-check.
 */
using Halvern.Framework.Events;

namespace Halvern.Match.FieldStabilization;

public sealed class StabilizedEvent : ListenerEvent<IStabilizedListener>
{
    protected override void InvokeImpl(IStabilizedListener listener) => listener.OnStabilized();
}
