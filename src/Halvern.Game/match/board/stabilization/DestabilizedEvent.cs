/*
 * Passes a busy report to a listener's OnDestabilized, where FieldStabilizationSystem turns
 * unstable at once.
 */
using Halvern.Framework.Events;

namespace Halvern.Match.FieldStabilization;

public sealed class DestabilizedEvent : ListenerEvent<IDestabilizedListener>
{
    protected override void InvokeImpl(IDestabilizedListener listener) => listener.OnDestabilized();
}
