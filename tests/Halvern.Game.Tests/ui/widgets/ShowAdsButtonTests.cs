using Halvern.Ads.API.Interface;
using Halvern.Engine.Logging;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.popups.rewards;
using Halvern.Global.UI;

namespace Halvern.Game.Tests.ui.widgets;

/// <summary>The rewarded-advert button, as the consolation button of the shipped rewards popup.</summary>
public class ShowAdsButtonTests
{
    [Fact]
    public void TheEndIsReportedWhileTheAttemptStillRunsAndARetryPressesAgainOnlyAfterTheAdvertClosed()
    {
        using var world = RewardsPopupWorld.Start();
        var advert = world.Advert();
        var popup = world.Show(world.Args(a => (a.IsConsolationReward, a.WaitingTap) = (true, true)));
        var button = popup.ConsolationAdsButton!;
        button.Placement = advert.Placement;
        var seen = new List<string>();
        button.OnStart += video => seen.Add($"start({video is not null})");
        button.OnEnd += (data, _) => seen.Add($"end({data?.Result}, attempting {button.IsAttempting})");
        world.Seconds(2);

        button.Get<UiButton>()!.Click();
        Assert.True(button.IsAttempting);
        button.Retry();
        world.Seconds(1);
        Assert.Equal(1, advert.Video.Plays);   // the retry waits for the running attempt

        advert.Video.Close(AdsResult.Skipped);
        Assert.False(button.IsAttempting);
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal(2, advert.Video.Plays);
        Assert.Equal(["start(True)", "end(Skipped, attempting True)", "start(True)"], seen);
    }

    [Fact]
    public void ARetryOutsideAPopupOnlyLogs()
    {
        using var world = RewardsPopupWorld.Start();
        var button = world.Host.Engine.CreateObject("Loose").Add<ShowAdsButton>();
        world.Host.Log.Expect(LogLevel.Error, ShowAdsButton.RetryWithoutPopupError);
        button.Retry();
        world.Host.Step();
        Assert.False(button.IsAttempting);
    }
}
