namespace Halvern.PiggiBank;

public sealed partial class PiggyBankSystem
{
    /// <summary>Where the bank is in its cycle; a flag each, so that views can ask for several at once.</summary>
    [Flags]
    public enum RewardState
    {
        /// <summary>Not yet available: the main pack has not reached the unlock level.</summary>
        Locked = 1,

        /// <summary>Collecting, below the required amount.</summary>
        ActiveNotEnoughCurrency = 2,

        /// <summary>Collecting, can be bought.</summary>
        ActiveCanBeOpened = 4,

        /// <summary>At the maximum, can be bought.</summary>
        ActiveFull = 8,

        /// <summary>Bought, waiting to be opened.</summary>
        Purchased = 16,

        /// <summary>Opened, resting until the cool-down has passed.</summary>
        CoolDown = 32,
    }
}
