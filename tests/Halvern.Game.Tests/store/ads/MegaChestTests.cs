using System.Text.Json.Nodes;
using Brookvane.Modules.MegaChest;
using Halvern.Ads.API.Interface;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.store.piggy_bank;
using Halvern.Popups;

namespace Halvern.Game.Tests.store.ads;

/// <summary>The mega chest on the real road: its counters in the global save, its actor in the location's queue, fake popups.</summary>
public sealed class MegaChestTests : IDisposable
{
    private const double Dt = 0.05;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-mega-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Saved counters decide what an arrival hands out: 19 views give no chest and a bar at 19/20 (0.95); 45 views with
    /// one chest given give one chest and then 5/20; 41 views with none given give two chests in a row.
    /// </summary>
    [Theory]
    [InlineData(19, 1, 0, "19/20", 0.95f)]
    [InlineData(45, 2, 1, "5/20", 0.25f)]
    [InlineData(41, 1, 2, "1/20", 0.05f)]
    public void TheSavedCountersDecideHowManyChestsAnArrivalHandsOut(int views, int given, int chests, string label, float value)
    {
        Seed(views, given);
        using var world = PiggyBankWorld.Start(_data);
        var coins = world.Money.Count;

        var handedOut = TakeChests(world);

        Assert.Equal(chests, handedOut);
        Assert.Equal(given + chests, System(world).RewardsGivenCount);
        Assert.Equal(coins + 500 * chests, world.Money.Count);
        world.Host.Step(frames: 20, dt: Dt);
        var (slider, text) = Bar(world);
        Assert.Equal(label, text.Text);
        Assert.Equal(value, slider.Value, 3);
    }

    /// <summary>
    /// The 20th completed video: the bar is not refreshed by the video; the actor fills it to 20/20 and shows the gift
    /// popup with the chest's rig, and after the popup the bar goes back to 0/20. A skipped video counts nothing.
    /// </summary>
    [Fact]
    public void TheTwentiethCompletedVideoIsFilledByTheActorAndASkippedOneCountsNothing()
    {
        Seed(19, 1);
        using var world = PiggyBankWorld.Start(_data);
        var system = System(world);
        var (slider, text) = Bar(world);
        var video = (Halvern.Ads.API.RewardedVideo.AdsRewardedVideoViewer)world.Trip.Global.Resolve<Halvern.Ads.API.AdsSystem>().RewardedVideos.Single(v => v.Key.PlacementId == "double_coins").Value;
        var adverts = world.Host.Services.LocalAdverts;
        world.Host.RunUntil(() => video.IsAvailableNative, maxFrames: 600);

        adverts.CloseNextShowAfter(2);
        video.Play(_ => { });
        world.Host.RunUntil(() => !video.IsPlaying, maxFrames: 600);
        Assert.Equal(19, system.GetAdViewCount);

        world.Host.RunUntil(() => video.IsAvailableNative, maxFrames: 1200);
        adverts.CloseNextShowAfter(6);
        video.Play(_ => { });
        world.Host.RunUntil(() => system.GetAdViewCount == 20, maxFrames: 600);
        Assert.Equal("19/20", text.Text);
        world.Host.RunUntil(() => text.Text == "20/20", maxFrames: 200);
        world.Host.RunUntil(() => world.Popups.Shows.Any(s => s.Args is RewardsPopup.Args), maxFrames: 200);
        var args = (RewardsPopup.Args)world.Popups.Shows.Last(s => s.Args is RewardsPopup.Args).Args!;
        Assert.True(args.ShowGiftSequence && args.IsMegaChestSkeleton);
        Assert.Equal(1f, slider.Value, 3);
        Assert.Equal(MegaChestLocation.TitleKey, args.Header);

        args.RewardsTakenCallback!();
        args.ClosedCallback!();
        world.Host.Step(frames: 20, dt: Dt);
        Assert.Equal(("0/20", 0f, false), (text.Text, slider.Value, system.RewardInProgress));
    }

    /// <summary>A chest earned while the areas' screen is shown waits for the home screen before its popup comes.</summary>
    [Fact]
    public void AChestEarnedAwayFromTheHomeScreenWaitsForIt()
    {
        Seed(19, 1);
        using var world = PiggyBankWorld.Start(_data);
        var system = System(world);
        var screens = world.Trip.Global.Resolve<Brookvane.GameMechanics.InteractiveArea.ScreenAnimationController>();
        var video = (Halvern.Ads.API.RewardedVideo.AdsRewardedVideoViewer)world.Trip.Global.Resolve<Halvern.Ads.API.AdsSystem>().RewardedVideos.Single(v => v.Key.PlacementId == "double_coins").Value;
        world.Host.RunUntil(() => video.IsAvailableNative, maxFrames: 600);
        screens.ActiveScreen = Brookvane.GameMechanics.InteractiveArea.UIScreen.InteractiveArea;
        world.Host.RunUntil(() => !screens.IsSwitching, maxFrames: 100);

        world.Host.Services.LocalAdverts.CloseNextShowAfter(6);
        video.Play(_ => { });
        world.Host.RunUntil(() => system.GetAdViewCount == 20, maxFrames: 600);
        world.Host.Step(frames: 100, dt: Dt);
        Assert.DoesNotContain(world.Popups.Shows, s => s.Args is RewardsPopup.Args);

        screens.ActiveScreen = Brookvane.GameMechanics.InteractiveArea.UIScreen.Home;
        world.Host.RunUntil(() => world.Popups.Shows.Any(s => s.Args is RewardsPopup.Args), maxFrames: 300);
    }

    /// <summary>A chest earned while a widget of the location's interface presents its progress waits for it to end.</summary>
    [Fact]
    public void AChestWaitsForTheLocationInterfacesPresentations()
    {
        Seed(19, 1);
        using var world = PiggyBankWorld.Start(_data);
        var system = System(world);
        var progression = world.Trip.LocationScene!.Roots[0].FindBelow<Brookvane.Modules.Global.UI.LocationUIProgressionSystem>()!;
        var presenting = new Halvern.Game.Tests.ui.widgets.FakeProgressionDelegate("bar", 9, new(), () => 0) { Seconds = 8f, HasProgression = false };
        progression.AddProgressionDelegate(presenting);
        var video = (Halvern.Ads.API.RewardedVideo.AdsRewardedVideoViewer)world.Trip.Global.Resolve<Halvern.Ads.API.AdsSystem>().RewardedVideos.Single(v => v.Key.PlacementId == "double_coins").Value;
        world.Host.RunUntil(() => video.IsAvailableNative, maxFrames: 600);

        presenting.HasProgression = true;
        world.Host.RunUntil(() => presenting.PresentProgressionActive, maxFrames: 10);
        world.Host.Services.LocalAdverts.CloseNextShowAfter(6);
        video.Play(_ => { });
        world.Host.RunUntil(() => system.GetAdViewCount == 20, maxFrames: 600);
        world.Host.RunUntil(() => !presenting.PresentProgressionActive || world.Popups.Shows.Any(s => s.Args is RewardsPopup.Args), maxFrames: 400);
        Assert.False(presenting.PresentProgressionActive);
        Assert.DoesNotContain(world.Popups.Shows, s => s.Args is RewardsPopup.Args);

        world.Host.RunUntil(() => world.Popups.Shows.Any(s => s.Args is RewardsPopup.Args), maxFrames: 300);
    }

    /// <summary>
    /// A stop after the rewards were taken and before the popup closed: the chest is counted as given in that frame and
    /// saved, so the next start hands out nothing; a stop before taking hands the chest out again.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void AStopBeforeThePopupClosesNeverGivesATakenChestAgain(bool taken, int chestsAfter)
    {
        Seed(20, 1);
        int coins;
        using (var world = PiggyBankWorld.Start(_data))
        {
            world.Host.RunUntil(() => world.Popups.Shows.Any(s => s.Args is RewardsPopup.Args), maxFrames: 400);
            var args = (RewardsPopup.Args)world.Popups.Shows.Last(s => s.Args is RewardsPopup.Args).Args!;
            if (taken) args.RewardsTakenCallback!();
            world.Host.Step(frames: 2, dt: Dt);
            coins = world.Money.Count;
        }

        using var next = PiggyBankWorld.Start(_data);
        Assert.Equal(chestsAfter, TakeChests(next));
        Assert.Equal(coins + 500 * chestsAfter, next.Money.Count);
    }

    /// <summary>Counters at their defaults write neither key.</summary>
    [Fact]
    public void DefaultCountersWriteNeitherKey()
    {
        using var world = PiggyBankWorld.Start(_data);
        world.Save();

        var record = JsonNode.Parse(world.Trip.World.GlobalFile)![MegaChestSystem.SaveId];
        Assert.True(record is null || record.AsObject().Count == 0);
    }

    private static MegaChestSystem System(PiggyBankWorld world) => world.Trip.Global.Resolve<MegaChestSystem>();

    private static (UiSlider Slider, UiText Text) Bar(PiggyBankWorld world)
    {
        var bar = world.Trip.LocationMain.Transform.FindPath(Halvern.Location.LocationHomePages.PathOf(Halvern.Location.LocationHomePages.ShopName) + "/" + MegaChestLocation.BarName)!.Owner;
        return (bar.Get<UiSlider>()!, bar.Transform.FindPath("Label")!.Owner.Get<UiText>()!);
    }

    /// <summary>Takes and closes every chest popup the actor shows, until none comes; returns how many.</summary>
    private static int TakeChests(PiggyBankWorld world)
    {
        var count = 0;
        for (var i = 0; i < 10; i++)
        {
            world.Host.Step(frames: 80, dt: Dt);
            var shown = world.Popups.Shows.Where(s => s.Args is RewardsPopup.Args).ToList();
            if (shown.Count <= count) return count;
            var args = (RewardsPopup.Args)shown[count].Args!;
            args.RewardsTakenCallback!();
            args.ClosedCallback!();
            world.Popups.PopupsCount = 0;
            count++;
        }

        return count;
    }

    private void Seed(int views, int given)
    {
        using (var first = PiggyBankWorld.Start(_data)) first.Save();
        var path = Directory.GetFiles(_data, "global.json", SearchOption.AllDirectories).Single();
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        root[MegaChestSystem.SaveId] = JsonNode.Parse("{ \"megaChest_adViewCount\": " + views + ", \"megaChest_rewardsGivenCount\": " + given + " }");
        File.WriteAllText(path, root.ToJsonString());
    }
}
