/*
 * Holds the states a test sets up with List and returns those same objects from
 * GetUnlockableState, throwing for an unlisted asset.
 */
using Halvern.Framework.Lifetime;
using Halvern.Location;

namespace Halvern.Game.Tests.location;

/// <summary>Stands in for the location's unlockables: one state per listed asset.</summary>
internal sealed class FakeUnlockableSystem : IUnlockableSystem
{
    /// <summary>
    /// Keyed by reference, so equal assets would still have separate states.
    /// </summary>
    private readonly Dictionary<Unlockable, Unlockable.State> _states = new(ReferenceEqualityComparer.Instance);

    public Unlockable.State List(Unlockable unlockable, int stage)
    {
        var state = new Unlockable.State { Stage = stage };
        // Listing an asset again replaces its earlier state.
        _states[unlockable] = state;
        return state;
    }

    public Unlockable.State GetUnlockableState(Unlockable unlockable) =>
        _states.TryGetValue(unlockable, out var state) ? state : throw new ArgumentOutOfRangeException(nameof(unlockable), unlockable.Name);
}
