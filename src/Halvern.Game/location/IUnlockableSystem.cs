namespace Halvern.Location;

/// <summary>The location's registry of unlockables and their stages.</summary>
public interface IUnlockableSystem
{
    /// <summary>The runtime state of a listed unlockable.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The unlockable is not listed.</exception>
    Unlockable.State GetUnlockableState(Unlockable unlockable);
}
