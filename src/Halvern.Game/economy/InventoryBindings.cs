using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Synchronization;

namespace Halvern.Inventory;

/// <summary>
/// Binds the counted items into the global context, in this order: the list of all items of
/// <see cref="CountedItemsId"/> (each queued for injection, when it registers with the global save group), the items
/// "Stars", "Moves", "Money" and "Tickets" by id, the lives as <see cref="Lives"/> and as the item "Lives", one
/// <see cref="CountedItemSynchronizer"/> as the synchronizer and the key synchronizer of counted items, then the
/// analytics sender, the resource tracker, the lives' update system and the restorable container found in the scene, then
/// the effects and the rewards. The global save group is
/// bound under <see cref="CountedItem.SaveGroupId"/>: the first <see cref="SaveGroup"/> of group Global below the roots.
/// </summary>
public static class InventoryBindings
{
    public const string CountedItemsId = "items/CountedItems";

    public const string EffectsId = "effects/Effects";

    public const string InfiniteMovesEffectId = "InfiniteMovesEffect";

    public const string RewardKeysId = "rewards/RewardKeys";

    public const string SendRewardsMessageId = "messages/SendRewardsMessage";

    public const string AskRewardsMessageId = "messages/AskRewardsMessage";

    public const string ProductPacksId = "packs/ProductPacks";

    public const string PoolsId = "rewards/Pools";

    public const string PoolRewardsId = "rewards/PoolRewards";

    /// <summary>The price a level's attempt costs in lives; its payment is bound under <see cref="LivesSpendingPaymentId"/>.</summary>
    public const string LivesSpendingPriceId = "prices/LivesSpending";

    public const string LivesSpendingPaymentId = "LivesSpendingPayment";

    public static void Install(Context context)
    {
        context.BindInstanceFromMethod<SaveGroup>(_ => FindGlobalSaveGroup(context), CountedItem.SaveGroupId);
        var items = context.Engine.Assets.Load<CountedItemContainer>(CountedItemsId)?.Assets ?? new List<CountedItem>();
        context.BindInstance(items);
        foreach (var item in items) context.QueueForInject(item);
        foreach (var id in new[] { CountedItemIds.Stars, CountedItemIds.Moves, CountedItemIds.Money, CountedItemIds.Tickets })
        {
            if (Find(items, id) is { } item) context.BindInstance(item, id);
            else context.Engine.Log.Error($"[Inventory] No counted item '{id}' in '{CountedItemsId}'.");
        }

        if (Find(items, CountedItemIds.Lives) is Lives lives)
        {
            context.BindInstance(lives);
            context.BindInstance<CountedItem>(lives, CountedItemIds.Lives);
        }
        else
        {
            context.Engine.Log.Error($"[Inventory] No lives '{CountedItemIds.Lives}' in '{CountedItemsId}'.");
        }

        var synchronizer = new CountedItemSynchronizer();
        context.BindInstance<ISynchronizer<CountedItem?>>(synchronizer);
        context.BindInstance<IKeySynchronizer<CountedItem?>>(synchronizer);
        context.QueueForInject(synchronizer);
        context.BindSceneComponent<CountedItemAnalyticsSender>();
        context.BindSceneComponent<ResourceAnalyticsTracker>();
        context.BindSceneComponent<LivesUpdateSystem>();
        context.BindSceneComponent<RestorableContainer>();
        InstallEffects(context);
        InstallRewards(context);
        InstallPacks(context);
    }

    /// <summary>
    /// Packs, prices and payments: the price and pack instance containers, the payment system, the pack synchronizer,
    /// the pools with their pool-reward list, the rewards container, the global group's persistent commands under
    /// <see cref="CountedItem.SaveGroupId"/>, with which paid packs save the rewards they owe, and the payment of the
    /// lives-spending price under <see cref="LivesSpendingPaymentId"/>, made at its first resolve.
    /// </summary>
    private static void InstallPacks(Context context)
    {
        context.BindSceneComponent<Halvern.Inventory.Prices.PriceInstanceContainer>();
        context.BindSceneComponent<Halvern.Inventory.Prices.PaymentSystem>();
        context.BindSceneComponent<ProductPackInstanceContainer>();
        context.BindFromResolve<IProductPackInstanceContainer, ProductPackInstanceContainer>();
        context.BindSceneComponent<ProductPackContainer>();
        context.BindFromResolve<ISynchronizer<ProductPack?>, ProductPackContainer>();
        context.BindSceneComponent<Halvern.Inventory.Rewards.DynamicReward.PoolRewardSystem>();
        var poolRewards = context.Engine.Assets.Load<Halvern.Inventory.Rewards.DynamicReward.PoolRewardContainer>(PoolRewardsId);
        if (poolRewards is not null) context.BindInstance(poolRewards);
        var rewards = new Halvern.Global.RewardsContainer();
        context.BindInstance(rewards);
        context.QueueForInject(rewards);
        context.BindInstanceFromMethod<Halvern.Framework.Commands.PersistentCommandsExecutionSystem>(_ => FindGlobalCommands(context), CountedItem.SaveGroupId);
        if (context.Engine.Assets.Load<Halvern.Inventory.Prices.CountedItemPrice>(LivesSpendingPriceId) is { } livesPrice)
        {
            context.BindInstanceFromMethod(c => c.Resolve<Halvern.Inventory.Prices.PaymentSystem>().GetPayment(livesPrice), LivesSpendingPaymentId, isLazy: true);
        }
        else
        {
            context.Engine.Log.Error($"[Inventory] No lives-spending price '{LivesSpendingPriceId}'.");
        }
    }

    private static Halvern.Framework.Commands.PersistentCommandsExecutionSystem FindGlobalCommands(Context context)
    {
        var group = FindGlobalSaveGroup(context);
        return group.Owner.FindBelow<Halvern.Framework.Commands.PersistentCommandsExecutionSystem>(includeOff: true)
               ?? throw new InvalidOperationException($"[Inventory] No persistent commands below the global save group in context '{context}'.");
    }

    /// <summary>
    /// The effects: the <see cref="EffectsContainer"/> of <see cref="EffectsId"/>, the instance container, the effects
    /// system (also as <see cref="IEffectsSystem"/>), the time-limited and the manual effects systems found in the
    /// scene, one <see cref="EffectsSynchronizer"/>, and the moves' infinity effect under <see cref="InfiniteMovesEffectId"/>.
    /// </summary>
    private static void InstallEffects(Context context)
    {
        var effects = context.Engine.Assets.Load<EffectsContainer>(EffectsId);
        if (effects is null) context.Engine.Log.Error($"[Inventory] No effects container '{EffectsId}'.");
        effects ??= new EffectsContainer();
        context.BindInstance(effects);
        context.BindSceneComponent<EffectsInstanceContainer>();
        context.BindSceneComponent<EffectsSystem>();
        context.BindFromResolve<IEffectsSystem, EffectsSystem>();
        context.BindSceneComponent<TimeLimitedEffectsSystem>();
        var synchronizer = new EffectsSynchronizer();
        context.BindInstance<ISynchronizer<BaseEffect?>>(synchronizer);
        context.QueueForInject(synchronizer);
        context.BindSceneComponent<ManualEffectSystem>();
        if (effects.Find(InfiniteMovesEffectId) is { } infiniteMoves) context.BindInstance(infiniteMoves, InfiniteMovesEffectId);
        else context.Engine.Log.Error($"[Inventory] No effect '{InfiniteMovesEffectId}' in '{EffectsId}'.");
    }

    /// <summary>
    /// The rewards: the shared instance container, the reward factory of saves and messages (its keys from
    /// <see cref="RewardKeysId"/>, set by the scene's template) and the texts of the messages that store rewards.
    /// </summary>
    private static void InstallRewards(Context context)
    {
        context.BindSceneComponent<RewardInstanceContainer>();
        context.BindSceneComponent<ISynchronizationFactory<Reward.Instance>>();
        var assets = context.Engine.Assets;
        if (assets.Load<Halvern.Social.SendRewardsMessageAsset>(SendRewardsMessageId) is { } send) context.BindInstance(send);
        if (assets.Load<Halvern.Social.AskRewardsMessageAsset>(AskRewardsMessageId) is { } ask) context.BindInstance(ask);
    }

    private static CountedItem? Find(List<CountedItem> items, string id)
    {
        foreach (var item in items)
        {
            if (string.Equals(item.ItemId, id, StringComparison.Ordinal)) return item;
        }

        return null;
    }

    private static SaveGroup FindGlobalSaveGroup(Context context)
    {
        var groups = new List<SaveGroup>();
        foreach (var root in context.RootObjects)
        {
            root.FindAllBelow(groups, includeOff: true);
            foreach (var group in groups)
            {
                if (group.Group == SaveManager.Group.Global) return group;
            }

            groups.Clear();
        }

        throw new InvalidOperationException($"[Inventory] No save group of group {SaveManager.Group.Global} in context '{context}'.");
    }
}
