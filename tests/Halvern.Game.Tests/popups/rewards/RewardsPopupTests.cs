/*
 * Plays the rewards popup through whole runs in a headless game and checks what it reports and in
 * which order. Each test starts its own RewardsPopupWorld, shows one popup with arguments whose
 * callbacks write to world.Events, then clicks its buttons or lets game time pass and compares
 * that list. "receiving" comes from the popup's own event, which Show subscribes to once the popup
 * is up, while "taken" and "closed" come from the arguments. Steps are counted in frames, so the
 * order of clicks and waits is part of what is tested.
 */
using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Engine.Logging;
using Halvern.Engine.Rigs;
using Halvern.Inventory;
using Halvern.Engine.Ui;
using Halvern.Popups;
using Halvern.SymbolAnimation;
using Halvern.UI;

namespace Halvern.Game.Tests.popups.rewards;

/// <summary>The general rewards popup in the started game: its shipped scenes, shown through the core scene's popup system.</summary>
public class RewardsPopupTests
{
    /// <summary>
    /// Uses the scene with the scripted header, because only there can the test hold the header in
    /// progress for as long as it likes.
    /// </summary>
    [Fact]
    public void WithoutATapToWaitForTheRewardsGoRightAfterTheHeaderHasAppearedThenThePopupCloses()
    {
        using var world = RewardsPopupWorld.Start();
        var popup = world.Show<RewardsPopup>(RewardsPopupWorld.WithHeaderPath, world.Args(a => a.Header = "Well done"));
        var header = (ScriptedHeader)popup.HeaderText!;

        // Three seconds are 180 frames. The scripted header stays InProgress until Finish, so an
        // empty list here shows that the popup waits for the header's state and not for a fixed
        // time.
        world.Seconds(3);
        Assert.Equal(["Well done"], header.Shown);
        Assert.Empty(world.Events);   // the header is still appearing

        // Finish only sets a flag that the header's routine reads on a later frame, so nothing is
        // reported until the host runs on.
        header.Finish();
        world.Host.RunUntil(() => world.IsGone(RewardsPopupWorld.WithHeaderPath), 600);
        Assert.Equal(["receiving", "taken", "closed"], world.Events);
        Assert.Equal(Halvern.SymbolAnimation.AnimatedSymbolsState.Hidden, header.State);   // the header was hidden at the hand-over
    }

    /// <summary>The shipped header writes its text letter by letter, and has hidden again when the popup has closed.</summary>
    [Fact]
    public void TheShippedHeaderAppearsLetterByLetterAndHasHiddenWhenThePopupCloses()
    {
        using var world = RewardsPopupWorld.Start();
        // Declared before the popup is shown because the closing callback captures the variable.
        // It is filled in only after Show returns, hence the null-conditional read in the
        // callback.
        AnimatedSymbolsCreator? header = null;
        // Args applies this change after its defaults, so the callback replaces the plain "closed"
        // report with one that also records the header's state at the moment of closing.
        var popup = world.Show(world.Args(a => a.ClosedCallback = () => world.Events.Add($"closed {header?.State}")));
        header = Assert.IsType<AnimatedSymbolsCreator>(popup.HeaderText);

        // Stops at the first frame that has a letter, so the checks below see the header while it
        // is still writing.
        world.Host.RunUntil(() => header.Letters.Count > 0, 120);
        Assert.Equal(AnimatedSymbolsState.InProgress, header.State);
        // Spaces are taken out because the header's letters are compared without them: "A b" would
        // have to give the letters "Ab".
        var text = header.Get<UiText>()!.Text.Replace(" ", "");
        Assert.Equal(text, string.Concat(header.Letters.Select(l => l.Symbol)));
        Assert.True(text.Length > 2, text);

        world.Host.RunUntil(() => world.IsGone(RewardsPopupScene.Path), 900);
        Assert.Equal(["receiving", "taken", "closed Hidden"], world.Events);
    }

    /// <summary>
    /// Covers the waiting popup: no time limit hands the rewards over, and repeated taps must not
    /// repeat the reports.
    /// </summary>
    [Fact]
    public void WaitingForATapNothingHappensUntilTheTapAreaIsUsedAndTwoTapsHandOverOnce()
    {
        using var world = RewardsPopupWorld.Start();
        var popup = world.Show(world.Args(a => a.WaitingTap = true));

        world.Seconds(5);
        Assert.Empty(world.Events);
        Assert.True(popup.IsWaitingTapToContinue);
        Assert.True(popup.TapToContinueAnimation!.Owner.IsLive);
        Assert.Equal(2, popup.RewardsCollectionPresenter!.Presenters.Count);
        // The views keep the template's scale under the popup's scaled canvas, laid out in the reward row.
        Assert.All(popup.RewardsCollectionPresenter.Presenters, v => Assert.Equal(System.Numerics.Vector3.One, v.Transform.LocalScale));
        // The two default rewards sit 250 units apart and centred on the row, hence 125 to either
        // side.
        Assert.Equal([-125f, 125f], popup.RewardsCollectionPresenter.Presenters.Select(v => v.Transform.LocalPosition.X));

        // Two clicks fall in the same frame and a third comes one frame later, so both a double
        // click and a tap during the hand-over are covered. A second hand-over would show up as a
        // repeated "receiving" or "taken".
        popup.TapAreaButton!.Click();
        popup.TapAreaButton.Click();
        world.Host.Step();
        popup.TapAreaButton.Click();
        world.Host.RunUntil(() => world.IsGone(RewardsPopupScene.Path), 600);
        Assert.Equal(["receiving", "taken", "closed"], world.Events);
    }

    [Fact]
    public void TheQuickSequenceClosesAfterTheViewsShowDurationWithoutAHeader()
    {
        using var world = RewardsPopupWorld.Start();
        // A header text is passed on purpose: the quick sequence has to ignore it, which the empty
        // Shown list at the end confirms.
        var popup = world.Show<RewardsPopup>(RewardsPopupWorld.WithHeaderPath, world.Args(a => (a.SimpleRewardsTacking, a.Header) = (true, "Quick")));
        var duration = popup.RewardsCollectionPresenter!.ShowDuration;
        // With the two default rewards this comes to 0.5 + 0.2 = 0.7 seconds.
        Assert.Equal(0.5f + 0.1f * 2, duration, 3);

        world.Host.RunUntil(() => world.Events.Count > 0, 120);
        // SinceShowing counts from the request to show the popup. The tolerance of 0.04 s is a
        // little more than two frames at 60 a second, as the event is noticed only between frames.
        Assert.Equal(duration, world.SinceShowing, 0.04);
        Assert.Equal(["receiving", "taken"], world.Events);
        world.Host.RunUntil(() => world.IsGone(RewardsPopupWorld.WithHeaderPath), 600);
        Assert.Equal(["receiving", "taken", "closed"], world.Events);
        Assert.Empty(((ScriptedHeader)popup.HeaderText!).Shown);
    }

    /// <summary>The offer needs both the extra rewards and the placement; a video that does not complete only reports false.</summary>
    [Theory]
    [InlineData(true, true, AdsResult.Completed, true, new[] { "watched(True)" })]
    [InlineData(true, true, AdsResult.Skipped, true, new[] { "watched(False)" })]
    [InlineData(true, true, null, true, new[] { "watched(False)" })]
    [InlineData(false, true, null, false, new string[0])]
    [InlineData(true, false, null, false, new string[0])]
    public void TheRewardedVideoOffer(bool withExtras, bool withPlacement, AdsResult? result, bool offered, string[] reports)
    {
        using var world = RewardsPopupWorld.Start();
        var advert = world.Advert();
        // Waiting for a tap keeps the popup open, so the offer can be examined without the rewards
        // being handed over meanwhile.
        var popup = world.Show(world.Args(a =>
        {
            a.WaitingTap = true;
            a.AdsRewards = withExtras ? world.Rewards((CountedItemIds.Money, 50)) : null;
            a.AdsRewardedVideoPlacement = withPlacement ? advert.Placement : null;
        }));
        world.Seconds(2);
        Assert.Equal(offered, popup.IsAdsOffered);
        // Rows without an offer end here; they have no advert to play and expect no reports.
        if (!offered) return;

        popup.AdsPresenter!.Get<Halvern.Engine.Ui.UiButton>()!.Click();
        Assert.Equal(1, advert.Video.Plays);
        // The result may be null, which has to be reported as not completed, just like Skipped.
        advert.Video.Close(result);
        world.Seconds(1);

        // Neither "receiving" nor "taken" may appear: watching the advert does not hand over the
        // rewards that still wait for a tap.
        Assert.Equal(reports, world.Events);
        var completed = result == AdsResult.Completed;
        Assert.Equal(completed, popup.AdsRewardsContainer!.IsLive);
        // After a video that was not completed the offer stays, so the player can try again; after
        // a completed one it goes and the extra rewards take its place.
        Assert.Equal(!completed, popup.IsAdsOffered);
        if (completed) Assert.Single(popup.AdsRewardsContainer.FindBelow<Halvern.Global.UI.RewardPresenters.RewardsCollectionPresenter>()!.Presenters);
        Assert.True(popup.IsPopupStable());
    }

    /// <summary>
    /// The consolation variant: its tap area works only once the presentation is over; a completed advert closes the
    /// popup as taken through the advert, without the hand-over's reports; a tap takes the rewards normally.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "consolation(True)", "closed" })]
    [InlineData(false, new[] { "consolation(False)", "receiving", "taken", "closed" })]
    public void TheConsolationVariant(bool byAdvert, string[] reports)
    {
        using var world = RewardsPopupWorld.Start();
        var advert = world.Advert();
        var popup = world.Show(world.Args(a =>
        {
            (a.IsConsolationReward, a.WaitingTap) = (true, true);
            a.IsConsolationRewardTaken = taken => world.Events.Add($"consolation({taken})");
        }));
        // Advert registers its fake video for this placement only, so the button must point to it
        // before it is clicked.
        popup.ConsolationAdsButton!.Placement = advert.Placement;
        Assert.True(popup.DeclineText!.IsLive);
        Assert.True(popup.ConsolationAdsButtonRoot!.IsLive);
        Assert.False(popup.TapToContinueAnimation!.Owner.IsLive);   // no tap prompt in this variant
        var consolation = popup.ConsolationAdsButton.Get<Halvern.Engine.Ui.UiButton>()!;
        world.Seconds(2);   // while the views are built the popup takes no input
        consolation.Click();
        // The skipped advert must leave the popup open and unreported, since both branches below
        // go on using it.
        advert.Video.Close(AdsResult.Skipped);
        world.Seconds(2);
        Assert.Empty(world.Events);

        if (byAdvert)
        {
            // The same button has to work a second time after the skipped video.
            consolation.Click();
            advert.Video.Close(AdsResult.Completed);
        }
        else
        {
            popup.TapAreaButton!.Click();
        }

        world.Host.RunUntil(() => world.IsGone(RewardsPopupScene.Path), 600);
        Assert.Equal(reports, world.Events);
    }

    /// <summary>
    /// Without a tap to wait for, the popup closes by itself. It still reports False first, because
    /// no advert was watched, and then makes the normal hand-over.
    /// </summary>
    [Fact]
    public void AConsolationRewardWithoutATapToWaitForIsTakenNormally()
    {
        using var world = RewardsPopupWorld.Start();
        world.Show(world.Args(a =>
        {
            a.IsConsolationReward = true;
            a.IsConsolationRewardTaken = taken => world.Events.Add($"consolation({taken})");
        }));
        world.Host.RunUntil(() => world.IsGone(RewardsPopupScene.Path), 900);
        Assert.Equal(["consolation(False)", "receiving", "taken", "closed"], world.Events);
    }

    /// <summary>
    /// Each row pairs the chest flag with the rig that the gift graphic must then carry.
    /// </summary>
    [Theory]
    [InlineData(false, "rigs/gift")]
    [InlineData(true, "rigs/mega-chest")]
    public void TheGiftOpensOnlyOnATapThenHandsOverAfterTheViewsShowDuration(bool megaChest, string rig)
    {
        using var world = RewardsPopupWorld.Start();
        var popup = world.Show(world.Args(a => (a.ShowGiftSequence, a.IsMegaChestSkeleton) = (true, megaChest)));
        var gift = popup.GiftSkeletonGraphic!;
        Assert.Equal(rig, gift.Data!.Id);
        world.Seconds(3);
        popup.TapAreaButton!.Click();   // a tap beside the closed gift takes nothing
        // The gift is still in its closed animation, so the tap beside it did not open it.
        Assert.Equal("consumption_ping", gift.Tracks!.Current(0)!.Animation.Name);
        Assert.Equal("Tap to open", popup.TapToOpenText!.Text);
        popup.CollectGiftButton!.Click();   // nothing to claim before it opens
        world.Seconds(1);
        Assert.Empty(world.Events);
        // The reward views do not exist before the gift opens.
        Assert.Empty(popup.RewardsCollectionPresenter!.Presenters);

        popup.GiftButton!.Click();
        Assert.Equal("open", gift.Tracks.Current(0)!.Animation.Name);
        Assert.False(popup.IsPopupStable());
        world.Host.RunUntil(() => popup.IsCollectTappable, 120);
        Assert.Equal("Tap to claim", popup.TapToOpenText.Text);
        var duration = popup.RewardsCollectionPresenter.ShowDuration;
        // Stops a tenth of a second short of the duration, so a hand-over that comes too early is
        // caught. For 0.7 s this runs 36 frames.
        world.Seconds(duration - 0.1);
        Assert.Equal(2, popup.RewardsCollectionPresenter.Presenters.Count);
        Assert.Empty(world.Events);

        world.Host.RunUntil(() => world.IsGone(RewardsPopupScene.Path), 600);
        Assert.Equal(["receiving", "taken", "closed"], world.Events);
    }

    [Fact]
    public void AGiftAwaitingATapIsClaimedOnTheTapOnce()
    {
        using var world = RewardsPopupWorld.Start();
        var popup = world.Show(world.Args(a => (a.ShowGiftSequence, a.WaitingTap) = (true, true)));
        // The header appears letter by letter (0.2 s delay, 0.8 s show) before the gift takes its tap.
        world.Seconds(2);
        popup.GiftButton!.Click();
        world.Host.RunUntil(() => popup.IsCollectTappable, 120);
        // Far longer than the views need: with WaitingTap set, the opened gift must not be claimed
        // by time alone.
        world.Seconds(5);
        Assert.Empty(world.Events);

        // Both clicks come before the next frame, and the reports below must still contain a
        // single hand-over.
        popup.CollectGiftButton!.Click();
        popup.CollectGiftButton.Click();
        world.Host.RunUntil(() => world.IsGone(RewardsPopupScene.Path), 600);
        Assert.Equal(["receiving", "taken", "closed"], world.Events);
        Assert.False(popup.GiftRoot!.IsOn);
    }

    [Fact]
    public void APopupWithoutItsGiftRigLogsAndStillHandsTheRewardsOver()
    {
        using var world = RewardsPopupWorld.Start();
        // Registered before the popup is shown, so the error is expected at whatever point of the
        // show it is logged. The default arguments ask for no gift sequence, yet the missing
        // graphic is reported.
        world.Host.Log.Expect(LogLevel.Error, RewardsPopup.NoGiftGraphicError);
        world.Show<RewardsPopup>(RewardsPopupWorld.NoGiftPath, world.Args());
        world.Host.RunUntil(() => world.IsGone(RewardsPopupWorld.NoGiftPath), 900);
        Assert.Equal(["receiving", "taken", "closed"], world.Events);
    }

    [Fact]
    public void TheWelcomeBackVariantShowsItsCaptainAndClaimWithTheRewardsAndTheClaimHandsOver()
    {
        using var world = RewardsPopupWorld.Start();
        var popup = world.Show<WelcomeBackRewardsPopup>(RewardsPopupScene.WelcomeBackPath, world.Args(a => a.WaitingTap = true));
        var played = new List<SimpleAnimationType>();
        // Subscribed after Show has returned, so animations started earlier are not recorded. From
        // here on the captain may start only Hide, once.
        popup.CaptainAnimation!.AnimationStarted += played.Add;
        world.Seconds(2);

        popup.ClaimButtonAnimation!.Get<Halvern.Engine.Ui.UiButton>()!.Click();
        world.Host.RunUntil(() => world.IsGone(RewardsPopupScene.WelcomeBackPath), 600);
        Assert.Equal(["receiving", "taken", "closed"], world.Events);
        Assert.Equal([SimpleAnimationType.Hide], played);
    }

}
