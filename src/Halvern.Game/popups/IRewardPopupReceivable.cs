namespace Halvern.Popups;

/// <summary>
/// A popup whose rewards the player takes: it raises <see cref="ReceivingRewards"/> before its rewards-taken callback
/// adds them to the inventory, so flights hold their counters at the old value first.
/// </summary>
public interface IRewardPopupReceivable
{
    event Action ReceivingRewards;
}
