using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Global.UI.RewardPresenters;
using Halvern.Inventory;

namespace Halvern.Global.UI.Hud;

/// <summary>
/// The pools of the icons that fly to the HUD's counters: a pool system the HUD scene's instantiator asks first, and a
/// controller that makes an empty pool for each item's flying icon when the scene is injected. A pool grows by one
/// copy whenever a flight takes more than it holds, so after the first flight of a size the icons are reused: a landed
/// icon goes back to its pool instead of being destroyed.
/// </summary>
public static class HudFlightPools
{
    public const string ObjectName = "FlightPools";

    /// <summary>Adds the pools under <paramref name="main"/>; items without a flying icon template are left out.</summary>
    public static void Build(Halvern.Engine.Engine engine, SceneObject main)
    {
        var templates = new GameObjectPoolItemContainer();
        AddIcon(engine, templates, RewardViewTemplates.FlyingIconOf(null));
        foreach (var (itemId, _) in RewardViewTemplates.FlyingIcons)
        {
            if (itemId != CountedItemIds.Money) AddIcon(engine, templates, RewardViewTemplates.FlyingIconOf(itemId));
        }

        var pools = main.Child(ObjectName);
        pools.Add<GameObjectPoolSystem>();
        pools.Add<GameObjectPoolController>(c => c.PoolItemPrefabsContainer = templates);
    }

    private static void AddIcon(Halvern.Engine.Engine engine, GameObjectPoolItemContainer templates, string templateId)
    {
        if (RewardViewTemplates.FlyingIconItem(engine, templateId) is { } item) templates.PoolItemPrefabs.Add(item);
    }
}
