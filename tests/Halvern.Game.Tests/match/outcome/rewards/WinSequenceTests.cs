using Halvern.Framework.BackButton;
using Halvern.Game.Tests.economy;
using Halvern.Match.Analytics;
using Halvern.Match.Outcome;
using Halvern.Match.Outcome.Rewards;

namespace Halvern.Game.Tests.match.outcome.rewards;

/// <summary>
/// The win of outcome-win played through: its one goal reached by the first swap, with the moves limitation, the coin
/// table and the win's values edited per case, and the bet bound.
/// </summary>
public class WinSequenceTests : IDisposable
{
    private const double Dt = 0.02;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-win-sequence-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Bet 3, the level's coins (20, as named on the command line) and two moves left whose picks are 5 or 10: entries of 15 or 30, the coins paid in one call, the
    /// analytics' level and bonus coins; the two moves fly off the counter one conversion delay apart and land as bonus
    /// chips; the display ends at the level's coins plus every bonus coin paid, and coins landing later change nothing.
    /// </summary>
    [Fact]
    public void AtBetThreeTheWinPaysOnceAndTheTwoLeftoverMovesFlyApartAndLandAsBonusChips()
    {
        using var world = Open(bet: 3, moves: 3, coins: "[5, 10]", weights: "[1, 1]");
        var win = Win.Of(world);
        var entries = new List<int>();
        var receipts = new List<int>();
        var launches = new List<int>();
        var movesLeft = new List<int>();
        win.Money.Received += (_, count, _, _, _) => receipts.Add(count);
        var shownAtEnd = -1;
        win.Sequence.OnEndSequence += () => shownAtEnd = win.Sequence.ReceivedMoney;
        win.Sequence.BonusConversionSequenceStarted += _ =>
        {
            entries.AddRange(win.Sequence.LimitationRewards!.Select(e => e.RewardCount));
            // Earlier receipts: the coins in one call, then the main reward.
            Assert.Equal(2, receipts.Count);
        };

        win.Swap();
        world.Host.RunUntil(() => entries.Count > 0, 3000, Dt);
        var counter = win.Sequence.LimitationRewards![0].BonusCounter;
        movesLeft.Add(counter.RewardCount);
        for (var frame = 0; frame < 60; frame++)
        {
            var moving = win.Sequence.MovingChipsCount;
            world.Host.Step(1, Dt);
            if (win.Sequence.MovingChipsCount > moving || counter.RewardCount < movesLeft[^1]) launches.Add(world.Host.Frame);
            if (counter.RewardCount < movesLeft[^1]) movesLeft.Add(counter.RewardCount);
        }

        world.Host.RunUntil(() => win.Ended > 0, 6000, Dt);
        var main = win.Sequence.MainReward!.Count;
        var bonusPaid = win.Sequence.EarnedCoinsCount - win.Sequence.MoneyRewardCount * 3 - main;

        // The played level's Normal difficulty, not the level the level system holds (bonus9x9, Hard: 40).
        Assert.Equal(20, win.Sequence.MoneyRewardCount);
        Assert.Equal(2, entries.Count);
        Assert.All(entries, e => Assert.Contains(e, new[] { 15, 30 }));
        var levelCoins = win.Sequence.MoneyRewardCount * 3;
        Assert.Equal(levelCoins + entries.Sum(), receipts[0]);
        var analytics = world.Fakes.Events.Sent.OfType<LevelSucceededEvent>().Single();
        Assert.Equal((levelCoins, entries.Sum()), (analytics.LevelsMoneyEarned, analytics.BonusMoneyEarned));
        // The counter counted the first flight down at the phase's start and the second one conversion delay later.
        Assert.Equal([1, 0], movesLeft);
        Assert.Single(launches);
        Assert.Equal(win.Sequence.LimitationConversionDelay, (launches[0] - win.PhaseFrame) * Dt, 0.03);
        Assert.Equal(win.Sequence.MoneyRewardCount * 3 + bonusPaid, shownAtEnd);
        Assert.Equal(shownAtEnd, win.Sequence.ReceivedMoney);
        Assert.Equal(0, win.Sequence.MovingChipsCount);
    }

    /// <summary>
    /// A skip right after the phase starts: the move in flight is dropped, no chip is placed, the counter is emptied,
    /// the skipped event is raised once, no more coins are paid and the final step comes without the completion delay.
    /// </summary>
    [Fact]
    public void ASkipRightAfterThePhaseStartsDropsTheFlightPaysNoMoreAndEndsWithoutTheCompletionDelay()
    {
        using var world = Open(bet: 3, moves: 10, coins: "[5, 10]", weights: "[3, 1]", completionDelay: 2f);
        var win = Win.Of(world);
        var receipts = 0;
        var skipped = 0;
        var inFlightAtSkip = -1;
        var receiptsAtSkip = -1;
        var finishedFrame = -1;
        var shownAtEnd = -1;
        win.Money.Received += (_, _, _, _, _) => receipts++;
        win.Sequence.AddSequenceSkippedEventHandler(() => skipped++, LevelRewardSequenceSkippedEventReceivingOrder.TLEChipConsumptionProgressionController);
        win.Sequence.OnEndSequence += () => (finishedFrame, shownAtEnd) = (world.Host.Frame, win.Sequence.ReceivedMoney);
        // Subscribed after the skip presenter, which holds the phase: its back button releases it at once.
        win.Sequence.BonusConversionSequenceStarted += _ =>
        {
            inFlightAtSkip = win.Sequence.MovingChipsCount;
            receiptsAtSkip = receipts;
            win.Container.Resolve<BackButtonHandleSystem>().PerformAction();
        };

        win.Swap();
        world.Host.RunUntil(() => win.Ended > 0, 6000, Dt);

        Assert.Equal(1, inFlightAtSkip);
        Assert.Equal(1, skipped);
        Assert.True(win.Sequence.IsSkipped);
        Assert.Equal(receiptsAtSkip, receipts);
        Assert.All(win.Sequence.LimitationRewards!, e => Assert.Null(e.Chip));
        Assert.Equal(0, win.Sequence.LimitationRewards![0].BonusCounter.RewardCount);
        Assert.Equal(0, win.Sequence.MovingChipsCount);
        Assert.Empty(win.Sequence.CoinProjectiles);
        Assert.Equal(win.Sequence.EarnedCoinsCount - win.Sequence.MainReward!.Count, shownAtEnd);
        Assert.InRange((finishedFrame - win.PhaseFrame) * Dt, 0, 0.1);
    }

    /// <summary>
    /// With a banner on the match screen, the win shows it for the showing duration and hides it instead of the
    /// goals-completed popup, holding no controls mode while it is up; the bonus phase and the end follow as ever.
    /// </summary>
    [Fact]
    public void WithABannerTheWinShowsItInPlaceOfTheGoalsCompletedPopupAndHoldsNoControlsMode()
    {
        using var world = Open(bet: 1, moves: 3, coins: "[5]", weights: "[1]");
        var win = Win.Of(world);
        var banner = win.Scene.Roots[0].Child("Banner");
        banner.Add<Halvern.Engine.Animation.ClipPlayer>();
        var clips = new Halvern.Global.Utils.Containers.KeyValueList<Halvern.UI.SimpleAnimationType, Halvern.Engine.Animation.MotionClip?>
        {
            { Halvern.UI.SimpleAnimationType.Show, new Halvern.Engine.Animation.MotionClip("test/banner-show", 0.2f) },
            { Halvern.UI.SimpleAnimationType.Hide, new Halvern.Engine.Animation.MotionClip("test/banner-hide", 0.2f) },
        };
        var animation = banner.Add<Halvern.UI.SimpleAnimation>(a => a.AnimationClips = clips);
        var plays = new List<string>();
        animation.AnimationStarted += t => plays.Add(t.ToString());
        banner.TurnOn(false);
        win.Sequence.InitialPresenter = animation;
        var framesUp = 0;
        var heldWhileUp = false;
        var upAtPhase = true;
        win.Sequence.BonusConversionSequenceStarted += _ => upAtPhase = banner.IsOn;

        win.Swap();
        while (win.Ended == 0)
        {
            Assert.True(world.Host.Frame < 20_000);
            world.Host.Step(1, Dt);
            if (!banner.IsOn) continue;
            framesUp++;
            heldWhileUp |= win.Sequence.IsSequencePlaying;
        }

        Assert.Equal(["Show", "Hide"], plays);
        Assert.InRange(framesUp * Dt, win.Sequence.InitialPopupShowingDuration, win.Sequence.InitialPopupShowingDuration + 0.5);
        Assert.False(heldWhileUp);
        Assert.False(upAtPhase);
        Assert.False(banner.IsOn);
        Assert.DoesNotContain(world.Popups.Shows, s => s.Scene.Name == MissionGoalsCompletedOverviewPopupScene.Name);
    }

    /// <summary>Five coins a flight and twelve a chip: every fired chip's coins land as 5, 5 and 2.</summary>
    [Fact]
    public void TwelveCoinsFlyAsFiveFiveAndTwo()
    {
        using var world = Open(bet: 1, moves: 3, coins: "[12]", weights: "[1]", completionDelay: 2f);
        var win = Win.Of(world);
        var portions = new List<int>();
        var flights = 0;
        win.Sequence.BonusConversionSequenceStarted += _ => win.Sequence.ReceivedMoneyChanged += (value, previous) => portions.Add(value - previous);
        win.Sequence.OnEndSequence += () => flights = win.Sequence.CoinProjectiles.Count;

        win.Swap();
        world.Host.RunUntil(() => win.Ended > 0, 6000, Dt);

        var chips = portions.Count(p => p == 2);
        Assert.True(chips >= 2, $"portions {string.Join(",", portions)}");
        Assert.Equal(chips * 2, portions.Count(p => p == 5));
        Assert.Equal(chips * 3, portions.Count);
        Assert.Equal(0, flights);
    }

    /// <summary>The coins-only win: four leftover moves fly as 10, 20, 30 and 40 coins, 100 in all whatever the bet.</summary>
    [Fact]
    public void TheCoinsOnlyWinFliesTheFourLeftoverMovesAsTenTwentyThirtyAndFortyCoins()
    {
        using var world = Open(bet: 2, moves: 5, coins: "[5, 10]", weights: "[1, 1]", coinsOnly: true);
        var win = Win.Of(world);
        Assert.IsType<LevelRewardSequenceWithLimitationToCoinsConversion>(win.Sequence);
        var receipts = new List<int>();
        var entries = new List<int>();
        var portions = new List<int>();
        win.Money.Received += (_, count, _, _, _) => receipts.Add(count);
        win.Sequence.BonusConversionSequenceStarted += _ =>
        {
            entries.AddRange(win.Sequence.LimitationRewards!.Select(e => e.RewardCount));
            win.Sequence.ReceivedMoneyChanged += (value, previous) => portions.Add(value - previous);
        };

        win.Swap();
        world.Host.RunUntil(() => win.Ended > 0, 6000, Dt);

        Assert.Equal([10, 20, 30, 40], entries);
        Assert.Equal(win.Sequence.MoneyRewardCount * 2 + 100, receipts[0]);
        // The board's own bonus chips fly their coins in fives; the moves' coins come after, one flight each.
        Assert.Equal([10, 20, 30, 40], portions.Where(p => p >= 10).Take(4));
        Assert.Equal(0, win.Sequence.LimitationRewards![0].BonusCounter.RewardCount);
        Assert.Equal(win.Sequence.EarnedCoinsCount - win.Sequence.MainReward!.Count, win.Sequence.ReceivedMoney);
    }

    /// <summary>A level without a main reward asset: the base count is 0 and the amount label shows "0".</summary>
    [Fact]
    public void WithoutAMainRewardTheAmountLabelShowsZero()
    {
        using var world = Open(bet: 1, moves: 10, coins: "[5]", weights: "[1]", mainReward: false);
        var win = Win.Of(world);
        var label = win.Scene.Roots[0].Child("AmountLabel");
        var text = label.Add<Halvern.Engine.Ui.UiText>(t => t.Text = "?");
        label.Add<Match3RewardAmountPresenter>();
        win.Container.InjectGameObject(label);

        Assert.Equal(0, win.Sequence.GetMainRewardBaseCount());
        Assert.Equal("0", text.Text);
        win.Sequence.OnLevelSucceeded();
        Assert.Null(win.Sequence.MainReward);
    }

    private EconomyWorld Open(int bet, int moves, string coins, string weights, float completionDelay = 0.5f, bool coinsOnly = false, bool mainReward = true) =>
        WonLevelWorld.Open(_data, bet, moves, coins, weights, completionDelay, coinsOnly, mainReward);
}
