using Brookvane.GameMechanics.InteractiveArea;
using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Levels;

namespace Brookvane;

/// <summary>
/// A custom event that, at injection, adds the player's progress: "level" (the active pack's current level index),
/// "main_level" (the main pack's), "level_type" (the active controller type's analytics id), "location" (the current
/// area), "player_stars" and "gold_balance". Without a current or a main level info "level" and "main_level" are −1
/// and "level_type" is empty.
/// </summary>
public abstract class PlayerProgressBaseEvent : BaseCustomEvent, IInjectable
{
    /// <summary>The current area's id; empty without the interactive-area system.</summary>
    public string LocationName { get; private set; } = "";

    public virtual void InjectDependencies(DependencyContainer container)
    {
        var money = container.ResolveOptional<CountedItem>(CountedItemIds.Money);
        var stars = container.ResolveOptional<CountedItem>(CountedItemIds.Stars);
        var current = container.ResolveOptional<ICurrentLevelInfoProvider>()?.CurrentLevelInfo;
        var main = container.ResolveOptional<ICurrentLevelInfoProvider>(ISingleLevelPackController.MainLevelPackControllerId)?.CurrentLevelInfo;
        LocationName = container.ResolveOptional<IInteractiveAreaSystem>()?.CurrentAreaId ?? "";
        AddInt(Keys.LevelKey, current?.Index ?? -1);
        AddInt(Keys.MainLevelKey, main?.Index ?? -1);
        AddString(Keys.LevelTypeKey, current?.Controller?.Type?.AnalyticsId);
        AddString(Keys.LocationKey, LocationName);
        AddInt(Keys.PlayerStarsKey, stars?.Count ?? 0);
        AddInt(Keys.GoldBalanceKey, money?.Count ?? 0);
    }
}
