using Halvern.Engine.Objects;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>The event system of an event screen's component, which must have been injected before it is given an event.</summary>
internal static class TLEPresenterLookup
{
    /// <exception cref="InvalidOperationException">The component was given an event before its injection.</exception>
    public static TLESystem System(TLESystem? system, Component owner) =>
        system ?? throw new InvalidOperationException(owner.GetType().Name + " on '" + owner.Owner.Name + "' is given an event before its injection.");
}
