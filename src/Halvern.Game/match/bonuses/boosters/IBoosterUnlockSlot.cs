namespace Halvern.Match.Boosters;

/// <summary>
/// A booster's HUD slot whose button lives inside its unlocked view: the button while that view is loaded, and the
/// events that tell the booster's view to follow it.
/// </summary>
public interface IBoosterUnlockSlot
{
    /// <summary>The booster button inside the unlocked view; none while it is not loaded.</summary>
    BoosterButtonPresenter? ButtonPresenter { get; }

    /// <summary>Whether the slot presents anything now; off while its booster's mode is on.</summary>
    bool Enabled { get; set; }

    event Action? UnlockViewLoaded;

    event Action? UnlockViewUnloaded;
}
