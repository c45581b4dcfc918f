/*
 * Checks how lists of rewards become views: which rewards get a view, how equal items combine,
 * where separators go, and how the popup list spreads its views over time. A test opens a
 * HudWorld, builds a presenter in it through List or hud.Create, feeds it reward instances made by
 * Rewards, and reads the resulting Presenters back as short strings through Shown and Describe.
 * The last test covers two small helpers that react to a collection's size and to an index into
 * it. The world is disposed when its test ends, so the tests share no state.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.rewards_ui.hud;
using Halvern.Global.UI.RewardPresenters;
using Halvern.Inventory;

namespace Halvern.Game.Tests.rewards_ui.rewards;

/// <summary>Reward lists turned into views through the real reward view template and its factory, beside the location's HUD.</summary>
public class RewardCollectionsTests
{
    [Fact]
    public void CoinsTenLivesOneCoinsFiveShowAsLivesOneAndCoinsFifteen()
    {
        using var hud = HudWorld.Open();
        // Two lives leave room for one more, so the lives reward can be received and gets a view.
        // At the world's starting count it would be left out, as the test of unreceivable rewards
        // shows.
        hud.World.Lives.Count = 2;
        var list = List(hud, p => { });

        list.Initialize(Rewards(hud, ("Money", 10), ("Lives", 1), ("Money", 5)));

        // The two Money rewards merge into one view of 10 + 5 = 15. The expected order is not the
        // input order, where Money comes first.
        Assert.Equal(["Lives 1", "Money 15"], Shown(list));
        Assert.Equal("15", list.Presenters[1].Transform.FindPath("Reward/Count")!.Owner.Get<UiText>()!.Text);
    }

    /// <summary>A separator follows the k-th view while k is below the count and no multiple of the column count.</summary>
    [Theory]
    [InlineData(2, "RSRRSR")]
    [InlineData(0, "RSRSRSR")]
    [InlineData(3, "RSRSRR")]
    public void SeparatorsFollowTheViewsThatEndNoRow(int columns, string layout)
    {
        using var hud = HudWorld.Open();
        var separator = hud.Host.Engine.CreateObject("Separator");
        // With 2 columns and 4 views, separators follow views 1 and 3: view 2 ends a row and view
        // 4 is the last, giving RSRRSR. A column count of 0 means no rows, so a separator follows
        // every view but the last.
        var list = List(hud, p => (p.SeparatorTemplate, p.FixedColumnCount) = (separator, columns));

        list.Initialize(Rewards(hud, ("Money", 1), ("Stars", 2), ("Tickets", 3), ("Hammer", 4)));

        // A separator is recognised by its name alone, so copies must keep the template's name as
        // their prefix.
        Assert.Equal(layout, string.Concat(list.Presenters.Select(v => v.Name.StartsWith("Separator", StringComparison.Ordinal) ? "S" : "R")));
    }

    [Theory]
    [InlineData(false, new[] { "Money 10" })]
    [InlineData(true, new[] { "Lives 1", "Money 10" })]
    public void AnUnreceivableRewardIsHiddenUnlessAlwaysShown(bool always, string[] shown)
    {
        // The lives count is left at the world's starting value, at which one more life cannot be
        // received, while Money can.
        using var hud = HudWorld.Open();
        var list = List(hud, p => p.AlwaysCreatePresenter = always);

        list.Initialize(Rewards(hud, ("Lives", 1), ("Money", 10)));

        Assert.Equal(shown, Shown(list));
    }

    [Fact]
    public void ThePopupListCreatesOneViewPerIntervalAfterTheDelayAndStaysUnstableUntilTheLast()
    {
        using var hud = HudWorld.Open();
        var popupList = hud.Create("PopupList", o => o.Add<RewardsPopupRewardsCollectionPresenter>(p =>
            p.RewardPresenterFactory = RewardViewTemplates.Factory(hud.Host.Engine))).Get<RewardsPopupRewardsCollectionPresenter>()!;
        popupList.Initialize(Rewards(hud, ("Money", 1), ("Stars", 2), ("Tickets", 3)));
        var counts = new List<(int Views, bool Stable)>();

        popupList.ShowRewards();
        Assert.False(popupList.IsStable);
        // 150 frames of 1/60 s cover 2.5 s, enough for the last sample at 2.35 s.
        for (var frame = 0; frame < 150; frame++)
        {
            hud.Host.Step(1 / 60.0);
            counts.Add((popupList.Presenters.Count, popupList.IsStable));
        }

        // The entry of frame i holds the state (i + 1) / 60 s after the call: views at 2.0, 2.1 and 2.2 s, stable at 2.3 s.
        Assert.Equal([(0, false), (1, false), (2, false), (3, false), (3, true)], new[] { 1.95, 2.05, 2.15, 2.25, 2.35 }.Select(t => counts[(int)Math.Round(t * 60) - 1]));
        // Delay plus one interval per reward: 2 + 0.1 * 3 = 2.3 s, the same moment at which the
        // samples turn stable.
        Assert.Equal(2f + 0.1f * 3, popupList.ShowDuration, 3);

        // A second call starts the show over: one second in, the list is still inside its 2 s
        // delay and so unstable again.
        popupList.ShowRewards();
        hud.Seconds(1f);
        Assert.False(popupList.IsStable);
    }

    [Fact]
    public void TheActivitySetterShowsItsObjectAboveTheThresholdAndTheProxyRefusesAnIndexOutside()
    {
        using var hud = HudWorld.Open();
        // The threshold is exclusive: with 1, a single reward leaves the badge off and two turn it
        // on.
        var setter = hud.Create("Badge", o => o.Add<RewardsCollectionActivitySetterByCount>(s => s.MinThreshold = 1)).Get<RewardsCollectionActivitySetterByCount>()!;
        var one = Rewards(hud, ("Money", 1));
        var two = Rewards(hud, ("Money", 1), ("Stars", 1));

        setter.Initialize(one);
        Assert.False(setter.Owner.IsLive);
        setter.Initialize(two);
        Assert.True(setter.Owner.IsLive);

        var proxy = hud.Create("Proxy", o => o.Add<RewardsCollectionRewardProxy>(p => p.RewardIndex = 2)).Get<RewardsCollectionRewardProxy>()!;
        // The expected error is announced before Initialize, which logs it. Index 2 is the first
        // one outside a collection of two, whose valid indexes are 0 and 1.
        hud.Host.Log.Expect(LogLevel.Error, "RewardsCollectionRewardProxy: reward index 2 of Proxy is outside the collection of 2.");
        proxy.Initialize(two);
    }

    private static RewardsCollectionPresenter List(HudWorld hud, Action<RewardsCollectionPresenter> set) =>
        hud.Create("List", o => o.Add<RewardsCollectionPresenter>(p =>
        {
            // The factory is assigned before the caller's settings run, so a caller may still
            // replace it.
            p.RewardPresenterFactory = RewardViewTemplates.Factory(hud.Host.Engine);
            set(p);
        })).Get<RewardsCollectionPresenter>()!;

    internal static List<Reward.Instance> Rewards(HudWorld hud, params (string Item, int Count)[] rewards)
    {
        // One instantiator, resolved from the world's container, serves all the instances, and
        // ToList builds them at once so that repeated reads see the same objects.
        var instantiator = hud.World.Container.Resolve<Instantiator>();
        return rewards.Select(r => (Reward.Instance)CountedItemFixedReward.Instance.Create(hud.World.Item(r.Item), r.Count, instantiator)).ToList();
    }

    /// <summary>
    /// Views that carry a flight sequence are described by item and count; others, such as
    /// separators, by object name. Switched-off children are searched too, so a flight that is not
    /// active is still found.
    /// </summary>
    private static List<string> Shown(RewardsCollectionPresenter list) =>
        list.Presenters.Select(v => v.FindBelow<OnRewardReceivedMotionSequence>(includeOff: true) is not null ? Describe(v) : v.Name).ToList();

    private static string Describe(SceneObject view)
    {
        // The text comes from the flight's model, not from the label on screen, so a wrong label
        // would not show up here.
        var flight = view.FindBelow<OnRewardReceivedMotionSequence>(includeOff: true)!;
        return $"{flight.SourceModel!.Item!.ItemId} {flight.SourceModel.Count}";
    }
}
