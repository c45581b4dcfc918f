/*
 * Holds fixed id strings and no logic; being constants, they are copied into any assembly that
 * uses them, so changing one requires rebuilding those assemblies too.
 */
namespace Halvern.Inventory;

/// <summary>The content ids of the inventory that the global scene loads and binds.</summary>
public static class InventoryBindings
{
    public const string CountedItemsId = "items/CountedItems";

    public const string EffectsId = "effects/Effects";

    /// <summary>
    /// A bare name without a folder prefix, unlike the other ids here.
    /// </summary>
    public const string InfiniteMovesEffectId = "InfiniteMovesEffect";

    public const string RewardKeysId = "rewards/RewardKeys";

    public const string SendRewardsMessageId = "messages/SendRewardsMessage";

    public const string AskRewardsMessageId = "messages/AskRewardsMessage";

    public const string ProductPacksId = "packs/ProductPacks";

    public const string PoolsId = "rewards/Pools";

    public const string PoolRewardsId = "rewards/PoolRewards";
}
