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
/// analytics sender, the resource tracker, the lives' update system and the restorable container found in the scene. The global save group is
/// bound under <see cref="CountedItem.SaveGroupId"/>: the first <see cref="SaveGroup"/> of group Global below the roots.
/// </summary>
public static class InventoryBindings
{
    public const string CountedItemsId = "items/CountedItems";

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
