namespace Halvern.Game.Tests.match.outcome.popups;

/// <summary>The win screen's receiving on a won shipped level: the wait for the player, the flights, the skip and the end.</summary>
public class MissionCompletePopupReceivingTests
{
    /// <summary>
    /// The back button follows the screen's phase: before the prompt it is taken and does nothing (the screen stays,
    /// nothing starts); at the prompt it starts the flights like a tap; during the flights it skips, and each flight
    /// then reports its rest in one sum before the single end.
    /// </summary>
    [Fact]
    public void TheBackButtonDoesNothingBeforeThePromptContinuesAtItAndSkipsDuringTheFlights()
    {
        using var win = MissionCompletePopupWin.Play();
        var popup = win.Popup;
        var receiving = popup.Receiving;

        win.PressBack();
        win.World.Host.Step(10, 1 / 60.0);
        Assert.True(popup.IsShown);
        Assert.False(receiving.IsSkipping);
        Assert.False(receiving.IsWaitingForTap);

        win.StepUntil(() => receiving.IsWaitingForTap);
        win.PressBack();
        Assert.True(receiving.IsSkipping);
        win.StepUntil(() => receiving.IsReceiving);
        Assert.False(receiving.IsWaitingForTap);
        Assert.False(popup.IsDoubleCoinsOffered);
        win.StepUntil(() => win.Reports.Count > 0);
        Assert.StartsWith("coins ", win.Reports[0]);

        win.PressBack();
        win.StepUntil(() => win.HasEnded);
        win.World.Host.Step(60, 1 / 60.0);

        var skipped = win.Reports.IndexOf("skipped");
        Assert.True(skipped > 0, string.Join(",", win.Reports));
        // After the skip the coins come in one sum at the end of their flight, then the end, once.
        var coinsAfterSkip = win.Reports.Skip(skipped + 1).Where(r => r.StartsWith("coins ")).ToList();
        Assert.Single(coinsAfterSkip);
        Assert.Equal("ended", win.Reports[^1]);
        Assert.Single(win.Reports, "ended");
        Assert.Equal(win.Args.CoinsAmountReceived, win.Reports.Where(r => r.StartsWith("coins ")).Sum(r => int.Parse(r[6..])));
        Assert.True(receiving.HasEnded);
        Assert.False(receiving.IsReceiving);
        Assert.Equal(["LoadLocation"], win.Exit.Calls);
    }

    /// <summary>
    /// A continue button starts the flights like a tap. A skip button during the flights ends the show at once and
    /// once: the copies still flying go on reporting until every coin has arrived, and the receiving's own end reports
    /// nothing more.
    /// </summary>
    [Fact]
    public void ASkipButtonDuringTheFlightsEndsTheShowOnceWhileTheFlyingCoinsStillArrive()
    {
        using var win = MissionCompletePopupWin.Play();
        var popup = win.Popup;
        var receiving = popup.Receiving;
        win.StepUntil(() => receiving.IsWaitingForTap);

        popup.ContinueButtons[0].Click();
        win.StepUntil(() => win.Reports.Count > 0);
        Assert.True(receiving.IsReceiving);
        popup.SkipButtons[0].Click();

        Assert.Equal("ended", win.Reports[^1]);
        Assert.True(receiving.HasEnded);
        Assert.False(receiving.IsReceiving);
        var coins = popup.CoinsInfo!.Animator!;
        win.StepUntil(() => !coins.IsPlaying && win.Reports.Sum(r => r.StartsWith("coins ") ? int.Parse(r[6..]) : 0) == win.Args.CoinsAmountReceived);
        win.World.Host.Step(120, 1 / 60.0);

        Assert.Single(win.Reports, "ended");
        Assert.DoesNotContain("skipped", win.Reports);
        Assert.Equal(win.Args.CoinsAmountReceived, win.Reports.Where(r => r.StartsWith("coins ")).Sum(r => int.Parse(r[6..])));
        // Ended, the screen takes no tap, continue or back press any more.
        win.Tap();
        win.PressBack();
        popup.ContinueButtons[0].Click();
        win.World.Host.Step(30, 1 / 60.0);
        Assert.False(receiving.IsWaitingForTap);
        Assert.DoesNotContain("skipped", win.Reports);
        Assert.Single(win.Reports, "ended");
    }
}
