using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.Localization;
using Halvern.Location;
using Halvern.Location.VisualStory;
using Halvern.TimeLimitedEvents.Progression;

namespace Brookvane.Modules.Analytics.Events;

/// <summary>
/// "mg_chest_completed": the mega chest's reward was received. Filled at initialisation: "level" (the current level's
/// index), "level_type" (the asset name of the current level's pack), "location" (the localised description of the
/// chest event's story item for its current stage), "player_stars" (the event's score within its current stage),
/// "gold_balance" (the coins) and "main_level" (the main pack's current level index).
/// </summary>
public sealed class MegaChestEvent : BaseCustomEvent, IInjectable, IInitable
{
    private readonly ITLEProgressionInstance _progression;
    private readonly VisualStoryItemCollection? _items;
    private ICurrentLevelInfoProvider? _current;
    private ICurrentLevelInfoProvider? _main;
    private ILocalizationSystem? _localization;
    private CountedItem? _money;

    public MegaChestEvent(ITLEProgressionInstance progression, VisualStoryItemCollection? items)
    {
        _progression = progression ?? throw new ArgumentNullException(nameof(progression));
        _items = items;
    }

    public override string EventName => "mg_chest_completed";

    public void InjectDependencies(DependencyContainer container)
    {
        _current = container.ResolveOptional<ICurrentLevelInfoProvider>();
        _main = container.ResolveOptional<ICurrentLevelInfoProvider>(ISingleLevelPackController.MainLevelPackControllerId);
        _localization = container.ResolveOptional<ILocalizationSystem>();
        _money = container.ResolveOptional<CountedItem>(CountedItemIds.Money);
    }

    public void Init()
    {
        var info = (_current ?? _main)?.CurrentLevelInfo;
        var stage = _progression.CurrentStageIndex;
        AddInt(Keys.LevelKey, info?.Index ?? 0);
        AddString(Keys.LevelTypeKey, info?.Pack?.Name);
        AddString(Keys.LocationKey, StoryItems.Describe(_items, stage, _localization));
        AddInt(Keys.PlayerStarsKey, _progression.CurrentScore - _progression.GetRequiredScore(stage));
        AddInt(Keys.GoldBalanceKey, _money?.Count ?? 0);
        AddInt(Keys.MainLevelKey, _main?.CurrentLevelInfo?.Index ?? 0);
    }
}

/// <summary>The story items of an event's stages, read by position.</summary>
internal static class StoryItems
{
    /// <summary>The item at <paramref name="stage"/>; none outside the collection.</summary>
    public static VisualStoryItem? At(VisualStoryItemCollection? items, int stage) =>
        items is not null && stage >= 0 && stage < items.Items.Count ? items.Items[stage] : null;

    /// <summary>The localised description of the item at <paramref name="stage"/>; empty without one.</summary>
    public static string Describe(VisualStoryItemCollection? items, int stage, ILocalizationSystem? localization)
    {
        if (At(items, stage) is not { } item || item.Description.Length == 0) return "";
        return localization?.Localize(item.Description, item) ?? item.Description;
    }
}
