using Halvern.Inventory;

namespace Halvern.Social;

/// <summary>Which friends the player may ask for a counted item, or send one to, now.</summary>
public interface ISocialProfileInventoryExchangeSystem
{
    /// <summary>Whether the player may now ask <paramref name="profile"/> for <paramref name="item"/>; false for a profile the system does not accept.</summary>
    bool CanAskItem(SocialProfile profile, CountedItem item);

    /// <summary>Whether the player may now send <paramref name="item"/> to <paramref name="profile"/>; false for a profile the system does not accept.</summary>
    bool CanSendItem(SocialProfile profile, CountedItem item);
}
