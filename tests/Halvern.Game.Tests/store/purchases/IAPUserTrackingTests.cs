/*
 * Checks how a player is sorted into payer type, activity and category, and which bank content
 * follows from that. A test writes a purchase history into the folder before the world is created,
 * because start-up reads it, or makes a purchase in the running world. Type and activity are
 * judged on the whole history, the category only on purchases younger than the expiry limit, so
 * the category can change by time alone. The content system listens to the tracking system, and
 * the tests record the events of both to fix their order.
 */
using Halvern.Engine.Logging;
using Halvern.Store.Purchases;

namespace Halvern.Game.Tests.store.purchases;

/// <summary>Payer segments from the saved history and the content's thresholds, and the bank content they choose.</summary>
public sealed class IAPUserTrackingTests : IDisposable
{
    /// <summary>
    /// Must agree with the limit in the game's content: the tests place purchases exactly at this
    /// age or one second short of it.
    /// </summary>
    private static readonly TimeSpan Expiry = TimeSpan.FromDays(30);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-payers-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static IAPUserTrackingSystem Tracking(StoreWorld world) => world.World.Container.Resolve<IAPUserTrackingSystem>();

    [Fact]
    public void WithoutPurchasesEverySegmentIsTheLowestAndNothingIsRaised()
    {
        using var world = StoreWorld.Create(_folder);
        var tracking = Tracking(world);
        var raised = 0;
        tracking.UserPayerTypeChanged += () => raised++;
        tracking.UserPayerActivityChanged += () => raised++;
        tracking.UserPayerCategoryChanged += () => raised++;
        // Longer than the one-second rhythm of the category check, so a check that raised an event
        // without a change would be caught.
        world.Run(2);

        Assert.Equal((PayerType.NonePaying, PayerActivity.NonActive, PayerCategory.NonPayer), (tracking.UserPayerType, tracking.UserPayerActivity, tracking.UserPayerCategory));
        Assert.Equal(0, raised);
        Assert.True(tracking.IsCheckingCategory);
    }

    /// <summary>
    /// The first row shows the two time spans apart: one purchase of 5 dollars at the limit still
    /// makes a Minnow with a single purchase, while the category is already back to NonPayer.
    /// </summary>
    public static TheoryData<string, PayerType, PayerActivity, PayerCategory> Histories => new()
    {
        // A purchase exactly at the expiry limit no longer counts for the category.
        { "at-limit", PayerType.Minnow, PayerActivity.SinglePurchase, PayerCategory.NonPayer },
        // Over the spent threshold of the addicted but under every count above one purchase: converted.
        { "one-big", PayerType.Dolphin, PayerActivity.SinglePurchase, PayerCategory.Converted },
        { "regular", PayerType.Whale, PayerActivity.AverageActivity, PayerCategory.Addicted },
    };

    [Theory]
    [MemberData(nameof(Histories))]
    public void TheSegmentsFollowTheThresholdsOfTheWholeAndTheRecentHistory(string history, PayerType type, PayerActivity activity, PayerCategory category)
    {
        switch (history)
        {
            case "at-limit": StoreWorld.SeedHistory(_folder, StoreWorld.Record("a", 5, Expiry)); break;
            case "one-big": StoreWorld.SeedHistory(_folder, StoreWorld.Record("a", 60, TimeSpan.FromDays(1))); break;
            // Five purchases of 30 dollars, 150 in all, count for type and activity. The one 40
            // days old has expired, which leaves four purchases and 120 dollars for the category.
            default:
                StoreWorld.SeedHistory(_folder, StoreWorld.Record("a", 30, TimeSpan.FromDays(1)), StoreWorld.Record("b", 30, TimeSpan.FromDays(2)),
                    StoreWorld.Record("c", 30, TimeSpan.FromDays(3)), StoreWorld.Record("d", 30, TimeSpan.FromDays(4)), StoreWorld.Record("e", 30, TimeSpan.FromDays(40)));
                break;
        }

        using var world = StoreWorld.Create(_folder);
        var tracking = Tracking(world);

        Assert.Equal((type, activity, category), (tracking.UserPayerType, tracking.UserPayerActivity, tracking.UserPayerCategory));
    }

    [Fact]
    public void AnExpiringPurchaseIsNoticedWithinASecondAndACategoryChangeAloneLeavesTheBankContent()
    {
        // One second short of the limit, so the purchase still counts at start-up and the category
        // begins as Converted.
        StoreWorld.SeedHistory(_folder, StoreWorld.Record("a", 5, Expiry - TimeSpan.FromSeconds(1)));
        using var world = StoreWorld.Create(_folder);
        var tracking = Tracking(world);
        var content = world.World.Container.Resolve<IAPUserContentSystem>();
        var events = new List<string>();
        tracking.UserPayerCategoryChanged += () => events.Add("category " + tracking.UserPayerCategory);
        content.ContentChanged += c => events.Add("content " + c?.Name);
        Assert.Equal(PayerCategory.Converted, tracking.UserPayerCategory);
        Assert.Equal("Converted", content.GetContent()?.Name);

        // Brings the purchase exactly to the limit, where it stops counting. The run of 1.05
        // seconds that follows is just long enough for one periodic check to notice it.
        world.World.Clock.Advance(TimeSpan.FromSeconds(1));
        world.Run(1.05);

        // ContentChanged stays silent, yet GetContent gives the new category's content when asked.
        // Code that keeps the content it was given therefore does not learn of an expiry through
        // that event.
        Assert.Equal(["category NonPayer"], events);
        Assert.Equal("NonPayer", content.GetContent()?.Name);
    }

    [Fact]
    public void ACreditRaisesTypeActivityAndCategoryInThatOrderAndTheTypeChangeRaisesTheContent()
    {
        using var world = StoreWorld.Create(_folder);
        var tracking = Tracking(world);
        // One list for all four events, so that their order relative to each other is recorded.
        // Each entry reads the value at the moment its event is raised.
        var events = new List<string>();
        tracking.UserPayerTypeChanged += () => events.Add("type " + tracking.UserPayerType);
        tracking.UserPayerActivityChanged += () => events.Add("activity " + tracking.UserPayerActivity);
        tracking.UserPayerCategoryChanged += () => events.Add("category " + tracking.UserPayerCategory);
        world.World.Container.Resolve<IAPUserContentSystem>().ContentChanged += c => events.Add("content " + c?.Name);
        world.Store.BuyNext();

        world.Buy();

        // The content system hears the type change first (it subscribed first); the three are stored before any is
        // raised, so it reads the new category and hands on the converted payer's content.
        Assert.Equal(["content Converted", "type Minnow", "activity SinglePurchase", "category Converted"], events);
    }

    [Fact]
    public void TheDrawerShowsSevenLinesAndItsToolbarPausesTheCheckWhileTheSetCategoryDiffers()
    {
        // Together 7.5 dollars in two purchases, but only the first is younger than 30 days. The
        // recent figures are therefore 1 and 5.5.
        StoreWorld.SeedHistory(_folder, StoreWorld.Record("a", 5.5f, TimeSpan.FromDays(1)), StoreWorld.Record("b", 2, TimeSpan.FromDays(40)));
        using var world = StoreWorld.Create(_folder, developmentBuild: true);
        var tracking = Tracking(world);
        var panel = world.World.Container.Resolve<Halvern.DevTools.BaseCheatPanel>();

        Assert.Equal(
            [
                "PayerType: Minnow", "PayerActivity: LowActivity", "PayerCategory: Converted", "Overall purchases count: 2",
                "Overall purchases amount USD: 7.5", "Not expired purchases count: 1", "Not expired purchases amount USD: 5.5",
            ],
            tracking.DrawerLines());
        // The pause is tested with the panel open on this category, so both are set before the
        // category is changed.
        panel.SelectedCategory = Halvern.DevTools.BaseCheatPanel.Category.IAPUserTracking;
        panel.IsShown = true;

        // The history gives Converted, so BigSpender differs from it and the check pauses. After
        // two seconds the value still stands; a running check would have set it back.
        tracking.SetCategoryFromDrawer(PayerCategory.BigSpender);
        world.Run(2);
        Assert.Equal((PayerCategory.BigSpender, false), (tracking.UserPayerCategory, tracking.IsCheckingCategory));
        // Setting the value the history gives resumes the check at once, without any time passing.
        tracking.SetCategoryFromDrawer(PayerCategory.Converted);
        Assert.True(tracking.IsCheckingCategory);
    }
}
