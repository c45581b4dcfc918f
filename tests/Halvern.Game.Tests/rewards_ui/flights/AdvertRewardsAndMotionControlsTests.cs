/*
 * Checks two kinds of button. The advert tests end a video by calling End on the button with a
 * chosen result, then compare item counts from before and after in a HudWorld. The skip and mark
 * tests use a FlightWorld, point their button at its reward view as the container, and click it
 * during the flight or before it. Time moves only when a test steps the HUD, so the place of each
 * click relative to Take and Seconds decides what is tested.
 */
using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Game.Tests.rewards_ui.hud;
using Halvern.Global.UI;
using Halvern.Global.UI.RewardPresenters;
using Halvern.Global.UI.Widgets;
using Halvern.Inventory;

namespace Halvern.Game.Tests.rewards_ui.flights;

/// <summary>Packs given for a watched video on the real button and packs, and the skip and mark buttons over real flights.</summary>
public class AdvertRewardsAndMotionControlsTests
{
    [Theory]
    [InlineData(AdsResult.Completed, true)]
    [InlineData(AdsResult.Skipped, false)]
    [InlineData(AdsResult.Failed, false)]
    [InlineData(null, false)]
    public void OneCompletedVideoGivesEveryPackAtTheGamePlaceAndOtherEndsGiveNothing(AdsResult? result, bool gives)
    {
        using var hud = HudWorld.Open();
        var gloves = hud.World.Item("Gloves");
        // Balances are read first and compared as differences, so the test does not depend on what
        // the world starts with.
        var (coins, glovesBefore) = (hud.World.Money.Count, gloves.Count);
        var packs = new[] { "packs/OneGlove", "packs/Coins100ForTen" }.Select(id => hud.Host.Engine.Assets.Load<ProductPack>(id)!).ToList();
        var given = new List<GamePlace>();
        var instances = hud.World.Container.Resolve<ProductPackInstanceContainer>();
        // Subscribes to the container's instance of each pack, which lets the list show both the
        // number of gifts and the place passed with them.
        foreach (var pack in packs) instances.GetInstance(pack)!.Given += (_, place) => given.Add(place);
        var button = hud.Create("Watch", o =>
        {
            o.Add<ShowAdsButton>();
            o.Add<OnAdsShownMultiplyRewards>(r =>
            {
                r.GamePlace = GamePlace.DayReward;
                r.Rewards.AddRange(packs);
            });
        }).Get<ShowAdsButton>()!;

        button.End(result is { } r ? new AdFinishedData(r) : null, null);
        hud.Seconds(0.2f);

        Assert.Equal(gives ? [GamePlace.DayReward, GamePlace.DayReward] : [], given);
        // One completed video adds 100 coins from one pack and one glove from the other; the
        // remaining results must leave both counts as they were.
        Assert.Equal(gives ? (coins + 100, glovesBefore + 1) : (coins, glovesBefore), (hud.World.Money.Count, gloves.Count));
    }

    [Fact]
    public void TheSinglePackButtonGivesItsPackForACompletedVideoOnly()
    {
        using var hud = HudWorld.Open();
        var gloves = hud.World.Item("Gloves");
        var before = gloves.Count;
        var pack = hud.Host.Engine.Assets.Load<ProductPack>("packs/OneGlove")!;
        var button = hud.Create("Watch", o =>
        {
            o.Add<ShowAdsButton>();
            o.Add<OnAdsShownRewards>(r => r.GamePlace = GamePlace.DayReward);
        });
        // Here the pack arrives through Initialize after the object is created, whereas the game
        // place is set while the component is being added.
        button.Get<OnAdsShownRewards>()!.Initialize(pack);
        var ads = button.Get<ShowAdsButton>()!;

        // Both results go to the same button: a total of one more glove shows that the skipped
        // video gave nothing and did not stop the completed one from giving.
        ads.End(new AdFinishedData(AdsResult.Skipped), null);
        ads.End(new AdFinishedData(AdsResult.Completed), null);
        hud.Seconds(0.2f);

        Assert.Equal(before + 1, gloves.Count);
    }

    [Fact]
    public void TheSkipButtonHurriesTheFlightsBelowItsContainerOnceAndGoes()
    {
        using var w = FlightWorld.Open(count: 10, icons: 10);
        // The skip component has to sit on the view, since the button is given only the container
        // and works on what it finds there.
        w.View.Add<MotionRewardSkip>();
        var skip = w.Hud.Create("Skip", o =>
        {
            var button = o.Add<UiButton>();
            o.Add<ButtonSkipRewardMotion>(s => (s.Button, s.Container) = (button, w.View));
        });
        w.Take();
        // An icon needs 0.3 s to land, so at 0.1 s the click falls while the flight is under way.
        w.Hud.Seconds(0.1f);

        skip.Get<UiButton>()!.Click();

        Assert.True(w.Animator.ForceSpawn);
        Assert.False(skip.IsOn);
        // No handler is left on the button, so a further click could not hurry the flight again.
        Assert.Equal(0, skip.Get<UiButton>()!.Clicked.Count);
        w.Hud.Seconds(3f);
        // Hurrying must not lose coins: the counter still goes from 500 to 510 and the flight
        // settles.
        Assert.Equal(("510", true), (w.Shown, w.Flight.IsStable));
    }

    [Fact]
    public void TheMarkButtonKeepsTheHudPanelsOfTheFlightsBelowItShown()
    {
        using var w = FlightWorld.Open();
        // In the popup's context a HUD panel appears only when asked for, so a panel still shown
        // at the end is there because of the flight.
        using var popup = w.Hud.InPopupContext();
        var mark = w.Hud.Create("Mark", o =>
        {
            var button = o.Add<UiButton>();
            o.Add<ButtonMarkMotionUiElement>(m => (m.Button, m.Container, m.HideOnFinish) = (button, w.View, false));
        });

        // The mark is clicked before the take, so the flight already carries the setting when it
        // finishes.
        mark.Get<UiButton>()!.Click();
        w.Take();
        w.Hud.Seconds(3f);

        Assert.False(w.Flight.HideUIOnFinish);
        Assert.True(w.Flight.IsStable);
        Assert.True(w.Hud.Panel("Money").IsReached);
    }
}
