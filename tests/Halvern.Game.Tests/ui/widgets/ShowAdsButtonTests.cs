/*
 * Presses the rewarded-advert button and checks the order in which an attempt starts, ends and is
 * retried. The tests record OnStart and OnEnd as strings in one list, so a single comparison
 * covers both the order and the results. One test closes a fake advert by hand, one retries a
 * button that has no popup above it, and one swaps in a video that only brings up the no-advert
 * popup. In that last case the retry comes from a tap on the popup itself, and the button must
 * wait for its first attempt to end before it plays again.
 */
using System.Collections;
using Halvern.Ads.API;
using Halvern.Ads.API.Ads;
using Halvern.Ads.API.Interface;
using Halvern.Global.Utils;
using Halvern.Engine.Logging;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.popups.rewards;
using Halvern.Global.UI;
using Halvern.Popups;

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
        // IsAttempting is read inside the handler, so the entry holds its value at the moment the
        // end is reported.
        button.OnEnd += (data, _) => seen.Add($"end({data?.Result}, attempting {button.IsAttempting})");
        world.Seconds(2);

        button.Get<UiButton>()!.Click();
        Assert.True(button.IsAttempting);
        button.Retry();
        world.Seconds(1);
        Assert.Equal(1, advert.Video.Plays);   // the retry waits for the running attempt

        // Close reports the end before the attempt is cleared: the handler sees IsAttempting true,
        // and it is false by the time Close returns.
        advert.Video.Close(AdsResult.Skipped);
        Assert.False(button.IsAttempting);
        // The retry asked for earlier is carried out in the frames after the attempt ended, not
        // inside Close.
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal(2, advert.Video.Plays);
        Assert.Equal(["start(True)", "end(Skipped, attempting True)", "start(True)"], seen);
    }

    [Fact]
    public void ARetryOutsideAPopupOnlyLogs()
    {
        using var world = RewardsPopupWorld.Start();
        var button = world.Host.Engine.CreateObject("Loose").Add<ShowAdsButton>();
        // The error is announced to the log before Retry, since it is the expected outcome here.
        world.Host.Log.Expect(LogLevel.Error, ShowAdsButton.RetryWithoutPopupError);
        button.Retry();
        world.Host.Step();
        Assert.False(button.IsAttempting);
    }

    [Fact]
    public void WithNoAdvertTheUnavailablePopupsRetryPressesTheButtonAgainAfterTheAttemptEnded()
    {
        using var world = RewardsPopupWorld.Start();
        world.AcceptConsent();
        var advert = world.Advert();
        var ads = world.Core.Resolve<AdsSystem>();
        // The concrete type is needed because the fake video runs its coroutine on this object and
        // calls its ShowNoAds.
        var ui = Assert.IsType<AdsSystemUI>(ads.UIDelegate);
        var video = new NoAdvertVideo(ui);
        ads.SetRewardedVideo(advert.Placement, video);
        var popup = world.Show(world.Args(a => (a.IsConsolationReward, a.WaitingTap) = (true, true)));
        var button = popup.ConsolationAdsButton!;
        button.Placement = advert.Placement;
        var seen = new List<string>();
        button.OnStart += _ => seen.Add("start");
        button.OnEnd += (data, _) => seen.Add($"end({data?.Result})");
        world.Seconds(2);

        button.Get<UiButton>()!.Click();
        var unavailable = new SceneReference(AdUnavailablePopupScene.Path);
        world.Host.RunUntil(() => world.System.GetPopup(unavailable) is { IsShown: true }, 300);
        Assert.True(button.IsAttempting);   // the attempt lasts until the popup has gone
        var retry = world.System.GetPopup(unavailable)!.Owner.Transform.FindPath("Panel/Retry")!.Owner;
        // The tap goes through the pointer at the button's centre on screen, so the popup's own
        // retry handling is exercised rather than Retry being called directly.
        world.Host.Pointer.Tap(world.Host.Engine.Ui.ScreenBounds(retry.Rect!).Center);
        world.Host.RunUntil(() => video.Plays == 2, 300);

        // The result in "end()" is empty because the video closes with null data. The second start
        // follows the end, so the two attempts do not overlap.
        Assert.Equal(["start", "end()", "start"], seen);
    }

    /// <summary>A video the provider never has: it shows the advert screens' no-advert popup with the caller's arguments, then closes without a result.</summary>
    private sealed class NoAdvertVideo(AdsSystemUI ui) : IAdsRewardedVideo
    {
        public int Plays { get; private set; }

        public void Play(Action<AdFinishedData?> closeCallback) => Play(closeCallback, null);

        public void Play(Action<AdFinishedData?>? closeCallback, PopupArgs? args)
        {
            Plays++;
            ui.StartRoutine(Showing(closeCallback, args));
        }

        private IEnumerator Showing(Action<AdFinishedData?>? closeCallback, PopupArgs? args)
        {
            // Yielding here holds the close callback back until the popup's routine is over, which
            // keeps the button attempting while the popup is shown.
            yield return ui.ShowNoAds(args);
            closeCallback?.Invoke(null);
        }
    }
}
