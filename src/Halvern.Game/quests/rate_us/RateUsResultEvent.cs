using Brookvane.GameMechanics.InteractiveArea;
using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Levels;

namespace Brookvane.GameMechanics.RateUs;

/// <summary>
/// "oth_rate_us": the rating given when the popup closed (0 without one). Its parameters are added in this order at
/// injection: the current level's number, its pack type's analytics id, the main pack's level number, the active area,
/// the stars and coins counts, and the result.
/// </summary>
public sealed class RateUsResultEvent : BaseCustomEvent, IInjectable
{
    private readonly int _result;

    public RateUsResultEvent(int result) => _result = result;

    public override string EventName => "oth_rate_us";

    public int Result => _result;

    public void InjectDependencies(DependencyContainer container)
    {
        var level = container.ResolveOptional<ICurrentLevelInfoProvider>()?.CurrentLevelInfo;
        var main = container.ResolveOptional<ISingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId);
        AddInt(Keys.LevelKey, (level?.Index ?? -1) + 1);
        AddString(Keys.LevelTypeKey, level?.Controller?.Type?.AnalyticsId);
        AddInt(Keys.MainLevelKey, (main?.CurrentIndex ?? -1) + 1);
        AddString(Keys.LocationKey, container.ResolveOptional<IInteractiveAreaSystem>()?.ActiveArea?.Id);
        AddInt(Keys.PlayerStarsKey, container.ResolveOptional<CountedItem>(CountedItemIds.Stars)?.Count ?? 0);
        AddInt(Keys.GoldBalanceKey, container.ResolveOptional<CountedItem>(CountedItemIds.Money)?.Count ?? 0);
        AddInt(Keys.ResultKey, _result);
    }
}
