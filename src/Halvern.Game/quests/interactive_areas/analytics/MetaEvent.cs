using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Levels;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// An event of the decorate-an-area mode. Its parameters are added in its table's order once it is injected, reading
/// the current level, the area system, the main progression and the coins and stars items at that moment.
/// </summary>
public abstract class MetaEvent : BaseCustomEvent, IInjectable
{
    protected const string None = "none";

    protected IInteractiveAreaSystem? Areas { get; private set; }

    private CurrentLevelInfo? _level;
    private ISingleLevelPackController? _main;
    private CountedItem? _money;
    private CountedItem? _stars;

    public void InjectDependencies(DependencyContainer container)
    {
        Areas = container.ResolveOptional<IInteractiveAreaSystem>();
        _level = container.ResolveOptional<ICurrentLevelInfoProvider>()?.CurrentLevelInfo;
        _main = container.ResolveOptional<ISingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId);
        _money = container.ResolveOptional<CountedItem>(CountedItemIds.Money);
        _stars = container.ResolveOptional<CountedItem>(CountedItemIds.Stars);
        AddParameters();
    }

    protected abstract void AddParameters();

    protected void AddLevel() => AddInt("level", (_level?.Index ?? -1) + 1);

    protected void AddLocation(string? id) => AddString("location", id ?? "");

    protected void AddLevelType() => AddString("level_type", _level?.Controller?.Type?.AnalyticsId ?? "");

    /// <summary>The main progression's index as it is, then the stars left to the areas and the coins.</summary>
    protected void AddBalances()
    {
        AddInt("main_level", _main?.CurrentIndex ?? 0);
        AddInt("player_stars", _stars?.Count ?? 0);
        AddInt("gold_balance", _money?.Count ?? 0);
    }

    /// <summary>The bought tasks of the edited area and all its tasks.</summary>
    protected void AddItemCounts()
    {
        var ids = Areas?.EditingArea?.TaskEntityIds ?? [];
        AddInt("item_number", ids.Count(id => Areas!.IsTaskBought(id)));
        AddInt("all_items", ids.Count);
    }

    protected static string SourceName(CostTypes? type) => type?.ToString() ?? None;
}
