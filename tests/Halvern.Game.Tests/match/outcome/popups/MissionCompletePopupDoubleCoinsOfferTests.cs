using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Controls;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.match.outcome.popups;

/// <summary>
/// The win screen's double-coins offer on a won shipped level, with a scripted advert behind the shipped placement
/// (see <see cref="DoubleCoinsOfferTests"/>): when it comes, what it listens to, and what a playing advert holds.
/// </summary>
public class MissionCompletePopupDoubleCoinsOfferTests
{
    /// <summary>
    /// With an advert available the offer comes after the coins have been presented and before the prompt; it listens
    /// to the advert's availability while it waits, and the tap withdraws it for good: a new advert brings nothing.
    /// </summary>
    [Fact]
    public void TheOfferComesBetweenTheCoinsAndThePromptAndTheTapWithdrawsItForGood()
    {
        var access = new DoubleCoinsOfferTests.FakeAccess();
        using var win = MissionCompletePopupWin.Play(beforeWin: world => Script(world, access, new DoubleCoinsOfferTests.FakeVideo()));
        var popup = win.Popup;
        var offer = popup.DoubleCoins;
        access.Set(true);

        win.StepUntil(() => popup.CoinsContainerAnimation!.Owner.IsOn);
        Assert.False(offer.IsOffered);
        var offered = win.StepUntil(() => offer.IsOffered);
        Assert.True(offered >= (int)(popup.DoubleCoinsAppearDelay * 60f) - 1, $"offered {offered} frames after the coins");
        Assert.False(popup.IsWaitingForTap);
        Assert.True(offer.IsListeningAvailability);
        Assert.True(popup.AdsDoubleCoinsButton!.Interactable);
        access.Set(false);
        Assert.False(offer.IsOffered);
        access.Set(true);
        Assert.True(offer.IsOffered);
        win.StepUntil(() => popup.IsWaitingForTap);
        Assert.True(offer.IsOffered);

        win.Tap();
        win.StepUntil(() => popup.Receiving.IsReceiving);
        Assert.False(offer.IsOffered);
        Assert.False(offer.IsListeningAvailability);
        access.Set(false);
        access.Set(true);
        Assert.False(offer.IsOffered);
        Assert.False(popup.AdsDoubleCoinsButton.Interactable);
        Assert.False(offer.IsAdsViewed);
        win.StepUntil(() => win.HasEnded);
    }

    /// <summary>
    /// While the advert plays its controls context is pushed and the offer stops listening: an availability change
    /// brings the button back neither visible nor pressable, and a second press plays nothing. Closed unfinished, the
    /// context goes, the offer listens again and comes back.
    /// </summary>
    [Fact]
    public void APlayingAdvertHoldsTheOfferUntilItClosesWhateverTheAvailabilitySays()
    {
        var access = new DoubleCoinsOfferTests.FakeAccess();
        var video = new DoubleCoinsOfferTests.FakeVideo();
        using var win = MissionCompletePopupWin.Play(beforeWin: world => Script(world, access, video));
        var popup = win.Popup;
        var offer = popup.DoubleCoins;
        access.Set(true);
        win.StepUntil(() => popup.IsWaitingForTap && offer.IsOffered);
        var controls = ScreenControls(win);

        popup.AdsDoubleCoinsButton!.Click();
        Assert.True(offer.IsAdvertPlaying);
        Assert.Equal(MissionCompletePopup.AdsControlsContextName, controls.ActiveContext.Name);
        Assert.False(offer.IsListeningAvailability);
        access.Set(false);
        access.Set(true);
        Assert.False(popup.AdsDoubleCoinsButton.Interactable);
        popup.AdsDoubleCoinsButton.Click();
        Assert.Equal(1, video.Plays);

        video.Close(AdsResult.Skipped);
        Assert.False(offer.IsAdvertPlaying);
        Assert.NotEqual(MissionCompletePopup.AdsControlsContextName, controls.ActiveContext.Name);
        Assert.True(offer.IsListeningAvailability);
        Assert.True(offer.IsOffered);
        Assert.True(popup.AdsDoubleCoinsButton.Interactable);
        Assert.False(offer.IsAdsViewed);
        Assert.True(popup.IsWaitingForTap);

        win.Tap();
        win.StepUntil(() => win.HasEnded);
        Assert.Equal(win.Args.CoinsAmountReceived, win.Reports.Where(r => r.StartsWith("coins ")).Sum(r => int.Parse(r[6..])));
    }

    private static void Script(EconomyWorld world, DoubleCoinsOfferTests.FakeAccess access, DoubleCoinsOfferTests.FakeVideo video)
    {
        var placement = world.Host.Engine.Assets.Load<AdsRewardedVideoPlacement>("ads/RewardedDoubleCoins")!;
        var ads = world.Container.Resolve<AdsSystem>();
        ads.SetAccessor(placement, access);
        ads.SetRewardedVideo(placement, video);
    }

    /// <summary>The controls system the win screen's scene resolves.</summary>
    private static GameControlsSystem ScreenControls(MissionCompletePopupWin win) =>
        win.World.Host.Engine.Scenes.Find(MissionCompletePopupScene.Path)!.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container.Resolve<GameControlsSystem>();
}
