using Halvern.Engine.Logging;
using Halvern.Match.Outcome;
using Halvern.Match.Outcome.Rewards;
using static Halvern.Game.Tests.match.outcome.rewards.WonLevelWorld;

namespace Halvern.Game.Tests.match.outcome.rewards;

/// <summary>The show of outcome-win on the match screen, its popups recorded by the world's popup stack.</summary>
public class LevelRewardShowTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-reward-show-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The show runs its steps in order: start, the goals-completed popup, the level's coins, the bonus phase, the end and
    /// the win screen, whose arguments carry the shown amounts, the main reward and the bet. The controls mode is held
    /// from the goals-completed popup's show through the bonus phase and let go when the win screen reports its end.
    /// </summary>
    [Fact]
    public void TheShowRunsItsStepsInOrderAndHoldsTheControlsModeUntilTheWinScreenEnds()
    {
        using var world = Open(_data, bet: 2, moves: 3, coins: "[5]", weights: "[1]");
        var win = Win.Of(world);
        var show = win.Sequence.Show;
        var steps = new List<string>();
        var shownBefore = 0;
        var popups = () => string.Join("+", world.Popups.Shows.Skip(shownBefore).Select(s => s.Scene.Name));
        var coinsAtPhase = -1;
        var heldAtPhase = false;
        (int Coins, int Main) shownAtEnd = default;
        show.Performing += () =>
        {
            shownBefore = world.Popups.Shows.Count;
            steps.Add("performing");
        };
        show.Starting += () => steps.Add("starting");
        win.Sequence.BonusConversionSequenceStarted += _ =>
        {
            steps.Add("phase " + popups());
            (coinsAtPhase, heldAtPhase) = (win.Sequence.ReceivedMoney, show.IsSequencePlaying);
        };
        show.Ending += () =>
        {
            steps.Add("ending");
            shownAtEnd = (win.Sequence.ReceivedMoney, win.Sequence.ReceivedMainRewards);
        };
        show.Performed += () => steps.Add("performed " + popups());

        win.Swap();
        world.Host.RunUntil(() => win.Ended > 0, 6000, Dt);

        Assert.Equal([
            "performing",
            "starting",
            "phase " + MissionGoalsCompletedOverviewPopupScene.Name,
            "ending",
            "performed " + MissionGoalsCompletedOverviewPopupScene.Name + "+" + MissionCompletePopupScene.Name,
        ], steps);
        Assert.Equal(win.Sequence.MoneyRewardCount * 2, coinsAtPhase);
        Assert.True(heldAtPhase);
        Assert.False(show.IsSequencePlaying);
        // The win's popups went through the popup system the sequence hands its subclasses and presenters.
        Assert.Same(world.Popups, win.Sequence.PopupSystem);
        var args = Assert.IsType<MissionCompletePopup.Args>(world.Popups.Shows[^1].Args);
        Assert.Equal((shownAtEnd.Coins, shownAtEnd.Main), (args.CoinsAmountReceived, args.MainRewardsAmountReceived));
        Assert.Equal(win.Sequence.MainReward!.Count, args.MainRewardsAmountReceived);
        Assert.Same(win.Sequence.MainReward.Item, args.MainRewardType);
        Assert.Equal(2, args.BetValue);
        Assert.Equal(win.Sequence.AdditionalRewards.Count, args.AdditionalRewards!.Count);
    }

    /// <summary>Content without a win screen: the show notes it, ends as if the screen had ended and lets the controls go.</summary>
    [Fact]
    public void WithoutAWinScreenTheShowNotesItAndEndsAsIfItHadEnded()
    {
        using var world = Open(_data, bet: 1, moves: 3, coins: "[5]", weights: "[1]");
        var win = Win.Of(world);
        win.Sequence.FinalPopup = null;

        win.Swap();
        world.Host.RunUntil(() => win.Ended > 0, 6000, Dt);

        Assert.Equal(1, world.Host.Log.Count(LogLevel.Info, LevelRewardSequence.NoFinalPopupNote));
        Assert.DoesNotContain(world.Popups.Shows, s => s.Scene.Name == MissionCompletePopupScene.Name);
        Assert.False(win.Sequence.IsSequencePlaying);
        Assert.True(win.Sequence.IsFinished);
        Assert.Equal(win.Sequence.EarnedCoinsCount - win.Sequence.MainReward!.Count, win.Sequence.ReceivedMoney);
    }
}
