/*
 * Checks conditions that depend on other game services, each by changing the real service and
 * reading the condition's answers. A test writes the condition as JSON under the key "K", starts a
 * world with it, and compares the pair (CanEnter, CanExit) before and after the change. Where a
 * service raises a notice, the pair is captured inside the handler, so the answer must already be
 * right at that moment. World and content live in a temporary folder that is deleted after the
 * test.
 */
using Halvern.Ads.API;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.store.purchases;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.PiggiBank;
using Halvern.Store.Purchases;
using Halvern.TimeLimitedEvents.Conditions;
using Halvern.UserInvolment.Analytics;

namespace Halvern.Game.Tests.timed_events.core.conditions;

/// <summary>The kinds over the store, the payer segments, adverts, the piggy bank, the involvement score and reward pools, on the started game.</summary>
public class StoreAndServiceConditionTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-service-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The first argument maps asset names to JSON and the second lists the conditions the event
    /// uses. The two lockscreen warnings are allowed before the caller's own hook runs, so a hook
    /// only adds to them.
    /// </summary>
    private EventsWorld Create(string kindJson, Action<Halvern.Engine.Testing.HeadlessHost>? before = null) =>
        ConditionEvents.Create(_folder, new() { ["K"] = kindJson }, ["K"], before: host =>
        {
            host.Log.Allow(LogLevel.Warning, "Called lockscreen. Lock is ");
            host.Log.Allow(LogLevel.Warning, "Trying hiding lockscreen. Lock is ");
            before?.Invoke(host);
        });

    /// <summary>A saved purchase of the store's medium coins, <paramref name="daysAgo"/> before the events' start.</summary>
    private static string Purchase(string transaction, float dollars, double daysAgo) =>
        StoreWorld.Record(transaction, dollars, EconomyStart - EventsWorld.Start.AddDays(-daysAgo));

    /// <summary>
    /// Purchase subtracts the purchase moment from this date, so "days before the events' start"
    /// becomes a span counted back from the economy tests' start, which is the form
    /// StoreWorld.Record is given.
    /// </summary>
    private static readonly DateTime EconomyStart = Halvern.Game.Tests.economy.EconomyWorld.Start;

    [Fact]
    public void APayerCategoryIsReachedAtTheCategoryChangeNotice()
    {
        // The history must be in the folder before the world starts, since it is read as saved
        // data. Two purchases of 6 dollars make a regular payer, one category away from the one
        // the condition lists.
        StoreWorld.SeedHistory(_folder, Purchase("a", 6, 1), Purchase("b", 6, 2));
        using var world = Create("""{ "$type": "TLEConditionPayerCategory", "_payerCategories": ["BigSpender"], "_isUnreachable": true }""");
        var tracking = world.Container.Resolve<IAPUserTrackingSystem>();
        var condition = world.Condition();
        Assert.Equal(PayerCategory.RegularPayer, tracking.UserPayerCategory);
        Assert.Equal((false, true), (condition.CanEnter, condition.CanExit));
        var seen = new List<(bool, bool)>();
        // The list keeps the answers as they stand during the notice. Comparing it with a single
        // entry also fails if the notice is raised twice or not at all.
        tracking.UserPayerCategoryChanged += () => seen.Add((condition.CanEnter, condition.CanExit));

        tracking.SetCategoryFromDrawer(PayerCategory.BigSpender);

        Assert.Equal([(true, false)], seen);
    }

    [Fact]
    public void ALimitedPurchaseIsReachedUntilTheProductWasBoughtItsCountOfTimes()
    {
        using var world = Create("""{ "$type": "TLEConditionLimitedCountPurchase", "_shortId": "coins_medium", "_count": 1 }""");
        var condition = world.Condition();
        Assert.Equal((true, false), (condition.CanEnter, condition.CanExit));
        var seen = new List<(bool, bool)>();
        // With a count of 1, the first purchase already uses up the limit, so the pair must have
        // flipped by the time the purchase event is raised.
        world.Container.Resolve<IAPSystem>().IAPPurchased += (_, _) => seen.Add((condition.CanEnter, condition.CanExit));

        // The local store is prepared and the warning expected before the purchase is tried; the
        // ten steps of 0.1 seconds afterwards give it time to complete.
        world.Host.Services.LocalStore.BuyNext();
        world.Host.Log.Expect(LogLevel.Warning, "[IAPSystem] Call initiating purchase");
        world.World.Container.Resolve<Halvern.Inventory.ProductPackInstanceContainer>()
            .GetInstance(world.Asset<ProductPack>(StoreWorld.MediumPack)).TryPurchase(Halvern.Framework.GamePlace.Bank);
        world.Host.Step(10, 0.1);

        Assert.Equal("coins_medium", world.Container.Resolve<IAPSystem>().PurchasesHistory.Single().InAppId);
        Assert.Equal([(false, true)], seen);
    }

    [Fact]
    public void AnAdvertPlacementIsReachedWhileItsAccessIsAvailable()
    {
        using var world = Create("""{ "$type": "TLEConditionAdsPlacementAvailability", "_placement": "ads/RewardedFreeCoins" }""");
        var placement = world.Asset<AdsPlacement>("ads/RewardedFreeCoins");
        var access = Assert.IsType<AdsAccessor>(world.Container.Resolve<AdsSystem>().Accessors[placement]);
        var condition = world.Condition();
        Assert.True(access.IsAvailable);
        Assert.Equal((true, false), (condition.CanEnter, condition.CanExit));

        // An advert shown locks the placements for their view interval (half a minute here).
        world.Container.Resolve<AdsSystem>().Lock().Dispose();
        // The condition is read after a step, both here and once the interval has passed. The
        // clock is then moved 31 seconds, just beyond the half minute.
        world.Step();
        Assert.False(access.IsAvailable);
        Assert.Equal((false, true), (condition.CanEnter, condition.CanExit));
        world.Clock.UtcNow = world.Clock.UtcNow.AddSeconds(31);
        world.Step();
        Assert.Equal((true, false), (condition.CanEnter, condition.CanExit));
    }

    [Fact]
    public void APlacementTheAdvertSystemDoesNotKnowIsLoggedAndNeverReached()
    {
        // The placement exists as an asset, so it loads, but its id is unknown to the advert
        // system. The error is expected in the hook because it has to be registered before the
        // world starts.
        using var world = ConditionEvents.Create(_folder, new()
        {
            ["K"] = """{ "$type": "TLEConditionAdsPlacementAvailability", "_placement": "events/Cond/Unknown" }""",
            ["Unknown"] = """{ "$type": "AdsRewardedVideoPlacement", "_placementId": "unknown" }""",
        }, ["K"], before: host => host.Log.Expect(LogLevel.Error, "[TLE] Ads condition K: the advert system has no placement unknown; it is never reached."));
        Assert.False(world.Condition().CanEnter);
    }

    /// <summary>A spent booster scores half a point in this copy of the content: three lost levels and two boosters make ten.</summary>
    [Fact]
    public void AnInvolvementScoreMustLieStrictlyBetweenTheBounds()
    {
        using var world = ConditionEvents.Create(_folder, new() { ["K"] = """{ "$type": "TLEConditionUserInvolvement", "_scoreMin": 10, "_scoreMax": 20, "_isUnreachable": true }""" }, ["K"],
            edit: root =>
            {
                var path = Path.Combine(root, "defs", "analytics", "UserInvolvement.json");
                // Replace leaves the text as it is when the pattern is missing, so a change to
                // these shipped numbers would surface as a wrong score below. A booster at 2
                // points could not bring the score to exactly 10 after three losses.
                File.WriteAllText(path, File.ReadAllText(path).Replace("[2, 3, 1, 20, 2, 0.5]", "[0.5, 3, 1, 20, 2, 0.5]"));
            });
        var tracking = world.Container.Resolve<UserInvolvementTrackingSystem>();
        var analytics = world.Container.Resolve<Halvern.Analytics.Core.AnalyticsSystem>();
        var condition = world.Condition();
        Assert.Equal((false, true), (condition.CanEnter, condition.CanExit));
        // Three losses give 9 and two boosters at 0.5 give 1, which lands exactly on the lower
        // bound. Halves are exact in a float, so the equality checks are reliable.
        for (var i = 0; i < 3; i++) analytics.Send(new Halvern.Match.Analytics.LevelEndedEvent(Halvern.Match.Analytics.LevelResult.Lose));
        analytics.Send(new Halvern.Match.Analytics.BoosterSpentEvent("Hammer"));
        analytics.Send(new Halvern.Match.Analytics.BoosterSpentEvent("Hammer"));
        Assert.Equal(10f, tracking.Score);
        Assert.Equal((false, true), (condition.CanEnter, condition.CanExit));

        // One more booster makes 10.5, the first score above the bound. The pair flips here and
        // not at 10, so the lower bound itself is outside.
        analytics.Send(new Halvern.Match.Analytics.BoosterSpentEvent("Hammer"));

        Assert.Equal(10.5f, tracking.Score);
        Assert.Equal((true, false), (condition.CanEnter, condition.CanExit));
    }

    [Fact]
    public void APiggyBankConditionFollowsTheBanksState()
    {
        using var world = Create("""{ "$type": "TLEConditionPiggyBankActive" }""");
        var bank = world.Container.Resolve<PiggyBankSystem>();
        var condition = world.Condition();
        Assert.False(bank.IsActive);
        Assert.Equal((false, true), (condition.CanEnter, condition.CanExit));

        // The level index is set to the bank's own unlock level before the location is entered, so
        // the test does not depend on which level the content names.
        world.Container.Resolve<SingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId).SetCurrentIndexWithoutLoading(bank.PiggyBankUnlockLevelIndex);
        bank.LocationEnter();

        Assert.True(bank.IsActive);
        Assert.Equal((true, false), (condition.CanEnter, condition.CanExit));
    }

    /// <summary>A first start reads no file, so the first synchronisation, and the first judgement, is the first save.</summary>
    [Fact]
    public void APoolConditionIsFirstJudgedAtTheFirstSynchronisationAndHoldsUntilItsPoolIsExhausted()
    {
        using var world = Create("""{ "$type": "TLEConditionPoolRewardsReachable", "_checkPoolRewards": ["rewards/BoosterPool"] }""");
        var condition = world.Condition<TLEConditionPoolRewardsReachable.ConditionInstance>();
        // Both answers are false before the first judgement: the condition neither admits the
        // state nor ends it. That differs from the (false, true) of an exhausted pool at the end.
        Assert.Equal((false, false), (condition.CanEnter, condition.CanExit));
        world.World.Save();
        Assert.Equal((true, false), (condition.CanEnter, condition.CanExit));
        var chest = world.Container.Resolve<ProductPackInstanceContainer>().GetInstance(world.Asset<ProductPack>("packs/BoosterChest"));
        var pool = world.Container.Resolve<Halvern.Inventory.Rewards.DynamicReward.PoolRewardSystem>().GetPoolInstance(world.Asset<Halvern.Inventory.Rewards.DynamicReward.Pool>("rewards/BoosterPool"));
        var gives = 0;
        // The limit of 10 stops the loop if the pool never runs out; the count would then be 10
        // and fail the check for 3. The two steps after each chest let the condition follow the
        // pool.
        while (pool.IsRewardsReachable() && gives < 10)
        {
            chest.GiveForFree(Halvern.Framework.GamePlace.Cheats, ReceivingType.Earned);
            gives++;
            world.Step(2);
        }

        Assert.Equal(3, gives);
        Assert.Equal((false, true), (condition.CanEnter, condition.CanExit));
        Assert.False(condition.CachedResult);
    }

    [Fact]
    public void SeveralPoolsAreReachedWhileAnyOfThemIsStillReachable()
    {
        using var world = ConditionEvents.Create(_folder, new()
        {
            ["K"] = """{ "$type": "TLEConditionPoolRewardsReachable", "_checkPoolRewards": ["rewards/BoosterPool", "events/Cond/Empty"] }""",
            ["Empty"] = """{ "$type": "Pool", "_id": "EmptyPool", "_rewardsData": [], "_fallbackReward": "rewards/Coins100" }""",
        }, ["K"]);
        // As with a single pool, the save brings the first judgement; without it CanEnter would
        // still be false.
        world.World.Save();
        Assert.True(world.Condition().CanEnter);
        var system = world.Container.Resolve<Halvern.Inventory.Rewards.DynamicReward.PoolRewardSystem>();
        // The empty pool has nothing to give, so the admission above can only come from the
        // booster pool. This shows that one reachable pool is enough.
        Assert.False(system.GetPoolInstance(world.Asset<Halvern.Inventory.Rewards.DynamicReward.Pool>("events/Cond/Empty")).IsRewardsReachable());
    }
}
