/*
 * Checks when a placement's accessor lets an advert load and be offered, given its views, won
 * levels, lock interval, level and payer category. Open replaces the fallback configuration with
 * text from Config, while tests of the shipped values call AdsWorld.Create without overrides. Time
 * has two parts: Clock.Advance moves the date and Host.Step runs the frames in which an accessor
 * notices it, so a time test needs both, in that order.
 */
using Halvern.Ads.API;
using Halvern.Engine.Logging;
using Halvern.Store.Purchases;

namespace Halvern.Game.Tests.store.ads;

/// <summary>The caps of the shipped placements, and of configurations a test rewrites, on the start-up road.</summary>
public sealed class AdsAccessorTests : IDisposable
{
    private const double Dt = 1 / 60.0;

    // The rewarded placements' fallback: every rewarded placement shows it on the first level (main index 0).
    private const string Fallback = "RewardedFallback";

    /// <summary>
    /// A new folder for each test case, so views and wins saved by one case cannot reach another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-ads-access-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a missing folder would throw, so this checks first.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Builds the JSON members without the enclosing braces. The defaults keep other limits out of
    /// a test's way: ten views, no wins to wait for and a refresh after one day ("1.00:00:00" is
    /// days, then hours, minutes and seconds). The 30-second interval matters only after a lock.
    /// </summary>
    private static string Config(int capping = 10, string interval = "00:00:30", int wins = 0, string refresh = "1.00:00:00") =>
        $"\"_priority\": 100, \"_categories\": [], \"_minLevel\": 0, \"_capping\": {capping}, \"_refreshDuration\": \"{refresh}\", \"_adsViewInterval\": \"{interval}\", \"_winsCountToShow\": {wins}";

    /// <summary>
    /// Rewriting the fallback alone is enough, because a new world starts on the first level, where
    /// the rewarded placements use it.
    /// </summary>
    private AdsWorld Open(string fallback) => AdsWorld.Create(_data, new Dictionary<string, string> { [Fallback] = fallback });

    [Fact]
    public void ACappingOfZeroNeverLoadsNorIsOffered()
    {
        using var world = Open(Config(capping: 0));
        var accessor = world.Accessor("double_coins");
        world.RunUntilInitialised();
        // 120 frames of 1/60 s give two seconds in which a wrongly started load would show up.
        world.Host.Step(120, Dt);
        Assert.Equal((false, false, true), (accessor.CanLoad, accessor.IsAvailable, accessor.RemainedEmpty));
        Assert.False(world.Rewarded("double_coins").IsLoaded);
        // The added view is capped at the capping, here zero, so none remains.
        accessor.IncrementViews();
        Assert.Equal(0, accessor.RemainingViewsCount);
    }

    [Theory]
    [InlineData("00:00:00", false)]
    [InlineData("00:00:30", true)]
    public void ALockHoldsThePlacementBackForItsIntervalAndAZeroIntervalNotAtAll(string interval, bool heldBack)
    {
        using var world = Open(Config(interval: interval));
        var accessor = world.Accessor("glove");
        var changes = new List<bool>();
        accessor.CanLoadChanged += (_, value) => changes.Add(value);
        // Taking the lock and releasing it at once is enough to start the interval.
        world.System.Lock().Dispose();
        Assert.Equal(!heldBack, accessor.CanLoad);
        Assert.Equal(!heldBack, accessor.IsAvailable);
        // 29 s is still inside the 30 s interval. The next advance reaches exactly 30 s, and the
        // placement opens then, not only after it.
        world.World.Clock.Advance(TimeSpan.FromSeconds(29));
        world.Host.Step(2, Dt);
        Assert.Equal(!heldBack, accessor.CanLoad);
        world.World.Clock.Advance(TimeSpan.FromSeconds(1));
        world.Host.Step(2, Dt);
        Assert.True(accessor.CanLoad);
        // One change to false at the lock and one to true at the end; a zero interval raises no
        // event at all.
        Assert.Equal(heldBack ? [false, true] : [], changes);
    }

    /// <summary>
    /// With nothing to wait for, five wins leave the counter at 0 and the placement available. With
    /// three to wait for, two wins count as 2 and are not enough, and the third opens it.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0, true)]
    [InlineData(3, 2, 2, false)]
    [InlineData(3, 3, 3, true)]
    public void WonLevelsAreCountedOnlyWhenTheConfigurationWaitsForThem(int winsToShow, int wins, int counted, bool available)
    {
        using var world = Open(Config(wins: winsToShow, interval: "00:00:00"));
        var accessor = world.Accessor("glove");
        // Before any win, only the configuration that waits for none is available.
        Assert.Equal(winsToShow == 0, accessor.IsAvailable);
        world.OpenMatchAndWin(wins);
        Assert.Equal((counted, available), (accessor.WinsCounter, accessor.IsAvailable));
    }

    [Fact]
    public void MarkAsShownResetsTheWinsAndAvailabilityFollowsOnlyAtTheNextRecalculation()
    {
        using var world = Open(Config(wins: 3, interval: "00:00:00"));
        var accessor = world.Accessor("glove");
        world.OpenMatchAndWin(3);
        Assert.True(accessor.IsAvailable);
        // Sets the counter to 0 but leaves the availability as last calculated, so it still reads
        // true with 0 of 3 wins. The DecrementViews below recalculates it, and only then does it
        // turn false.
        accessor.MarkAsShown();
        Assert.Equal((0, true), (accessor.WinsCounter, accessor.IsAvailable));
        accessor.DecrementViews();
        Assert.False(accessor.IsAvailable);
    }

    [Fact]
    public void ViewsFloorAtZeroAndCapAtTheCappingAndEachChangeIsLogged()
    {
        using var world = Open(Config(capping: 2, interval: "00:00:00"));
        var accessor = world.Accessor("glove");
        // The views start full at 2, so this increment changes nothing.
        accessor.IncrementViews();
        Assert.Equal(2, accessor.RemainingViewsCount);
        // Three decrements on two views go 2, 1, 0, 0; the last one meets the floor.
        for (var i = 0; i < 3; i++) accessor.DecrementViews();
        Assert.Equal((0, true, false), (accessor.RemainingViewsCount, accessor.RemainedEmpty, accessor.CanLoad));
        // One view is enough to lift CanLoad again, with no refresh or level change.
        accessor.IncrementViews();
        Assert.Equal((1, true), (accessor.RemainingViewsCount, accessor.CanLoad));
        Assert.Contains(world.Host.Log.Entries, e => e.Text == "[Ads API] Accessor glove decremented views! Remaining: 0!");
        Assert.Contains(world.Host.Log.Entries, e => e.Text == "[Ads API] Accessor glove incremented views! Remaining: 1!");
    }

    [Fact]
    public void APassedRefreshDateRenewsTheViewsOnTheNextFrameAndTheTimeToRefreshIsNeverNegative()
    {
        using var world = Open(Config(capping: 3, refresh: "01:00:00"));
        var accessor = world.Accessor("glove");
        // Spends one of the three views, so that a renewal can be seen as 2 going back to 3.
        accessor.DecrementViews();
        Assert.Equal(TimeSpan.FromHours(1), accessor.TimeToRefresh);
        Assert.Contains("Time to refresh: 00.01:00:00", accessor.DrawerLines());
        // Lands exactly on the refresh date: the remaining time is zero but the views stay at 2,
        // since the date must have passed. One second more renews them and starts a full new hour,
        // not 59:59.
        world.World.Clock.Advance(TimeSpan.FromHours(1));
        world.Host.Step(1, Dt);
        Assert.Equal((TimeSpan.Zero, 2), (accessor.TimeToRefresh, accessor.RemainingViewsCount));
        world.World.Clock.Advance(TimeSpan.FromSeconds(1));
        world.Host.Step(1, Dt);
        Assert.Equal((3, TimeSpan.FromHours(1)), (accessor.RemainingViewsCount, accessor.TimeToRefresh));
    }

    [Fact]
    public void AMinimumLevelOfZeroSuitsFromTheSecondLevelAndTheFallbackIsChosenAgainAtEveryLevel()
    {
        using var world = AdsWorld.Create(_data);
        var accessor = world.Accessor("double_coins");
        Assert.Equal(Fallback, accessor.CurrentConfig!.Name);
        // Spent on the fallback, to show that the configuration chosen at the next level starts
        // with its own full ten views.
        accessor.DecrementViews();
        world.MainPack.SetCurrentLevelIndex(1);
        Assert.Equal(("RewardedNonPayers", 10), (accessor.CurrentConfig!.Name, accessor.RemainingViewsCount));
        accessor.DecrementViews();
        // Off the fallback, a level change keeps the configuration and its counters.
        world.MainPack.SetCurrentLevelIndex(2);
        Assert.Equal(("RewardedNonPayers", 9), (accessor.CurrentConfig!.Name, accessor.RemainingViewsCount));
    }

    [Fact]
    public void APayerCategoryChangeAppliesTheConfigurationOfTheNewCategory()
    {
        using var world = AdsWorld.Create(_data);
        // Leaves the first level, where the fallback would apply whatever the payer category.
        world.MainPack.SetCurrentLevelIndex(1);
        var accessor = world.Accessor("double_coins");
        accessor.DecrementViews();
        var tracking = world.World.Container.Resolve<IAPUserTrackingSystem>();
        tracking.SetCategoryFromDrawer(PayerCategory.Converted);
        Assert.Equal(("RewardedPayers", 5), (accessor.CurrentConfig!.Name, accessor.RemainingViewsCount));
        // Makes the count 4 of 5. RegularPayer selects the same configuration as Converted, so the
        // 4 must survive the next change; applying the configuration afresh would give 5 again.
        accessor.DecrementViews();
        tracking.SetCategoryFromDrawer(PayerCategory.RegularPayer);
        Assert.Equal(("RewardedPayers", 4), (accessor.CurrentConfig!.Name, accessor.RemainingViewsCount));
    }

    [Fact]
    public void TheInterstitialWaitsForTwoWonLevelsAndItsIntervalAfterAnyAdvert()
    {
        using var world = AdsWorld.Create(_data);
        var accessor = world.Accessor("return_to_location");
        // Below main index five the fallback applies, and it grants no views.
        world.MainPack.SetCurrentLevelIndex(4);
        Assert.Equal(("InterstitialFallback", false), (accessor.CurrentConfig!.Name, accessor.CanLoad));
        // From this level the placement has four views, yet it is not available until two levels
        // are won.
        world.MainPack.SetCurrentLevelIndex(5);
        Assert.Equal(("InterstitialNonPayers", 4, false), (accessor.CurrentConfig!.Name, accessor.RemainingViewsCount, accessor.IsAvailable));
        world.OpenMatchAndWin(2);
        Assert.True(accessor.IsAvailable);
        // The lock is the accessor system's and not this placement's, so an advert anywhere holds
        // the interstitial back; three minutes later it is available again.
        world.System.Lock().Dispose();
        Assert.False(accessor.IsAvailable);
        world.World.Clock.Advance(TimeSpan.FromMinutes(3));
        world.Host.Step(2, Dt);
        Assert.True(accessor.IsAvailable);
    }

    [Fact]
    public void TheDeveloperDrawerListsEachPlacementsMarksAndCountersInDevelopmentBuilds()
    {
        using var world = AdsWorld.Create(_data, developmentBuild: true);
        var accessor = world.Accessor("double_coins");
        // Compares the whole block in order, with button captions such as "Add 1 View" among the
        // state lines, so any new or moved line in the drawer has to be added here.
        Assert.Equal(
            ["Placement double_coins", "[X] Is placement accessible?", "[X] Can load placement?", "[ ] Simulating state NoAds", "Switch state NoAds",
                "Selected config: RewardedFallback", "Time to refresh: 01.00:00:00", "Wins Counter: 0", "Add 1 View", "Remaining views: 10", "Remove 1 View"],
            accessor.DrawerLines());
        var gui = world.Host.DebugGui;
        devtools.CheatPanelHost.Show(world.Host);
        // The panel needs frames to draw its buttons before Press can find one, and again after
        // each press for the result to appear.
        world.Host.Step(2, Dt);
        gui.Press("AdsAccess");
        world.Host.Step(2, Dt);
        // Copies the labels of the commands drawn so far, as the following presses and steps draw
        // the panel again.
        var texts = gui.Commands.ToArray().Select(c => c.Label).ToList();
        Assert.Contains("Accessors", texts);
        Assert.Contains("Placement return_to_location", texts);
        Assert.Contains("Native", texts);
        gui.Press("Remove 1 View");
        world.Host.Step(2, Dt);
        // Each block has its own button; the first block (extra_moves) took the press.
        Assert.Equal(9, world.Accessor("extra_moves").RemainingViewsCount);
    }
}
