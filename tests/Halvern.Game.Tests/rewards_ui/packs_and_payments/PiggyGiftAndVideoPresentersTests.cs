/*
 * Tests widgets that follow something outside themselves: the piggy bank's state, a rig's
 * animations, level-pack rewards and rewarded videos. The piggy-bank test runs in a world of its
 * own with a temporary data folder; the others open a HUD world and put the component on a new
 * object. RecordingAnimation and RecordingRewardsList collect the calls they receive, so that the
 * assertions can check both their order and their number. VideoButton does the same for the
 * reports of the video button.
 */
using System.Collections;
using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.match.levels;
using Halvern.Game.Tests.match.outcome.popups;
using Halvern.Game.Tests.rewards_ui.hud;
using Halvern.Game.Tests.store.piggy_bank;
using Halvern.Global.UI;
using Halvern.Global.UI.RewardPresenters;
using Halvern.UI;
using static Halvern.PiggiBank.PiggyBankSystem.RewardState;

namespace Halvern.Game.Tests.rewards_ui.packs_and_payments;

/// <summary>The piggy-bank widget switch on the real bank, the gift box on the real gift rig, level-pack reward rows and the rewarded-video button.</summary>
public sealed class PiggyGiftAndVideoPresentersTests : IDisposable
{
    /// <summary>
    /// Only the piggy-bank test hands this folder to its world, which is why Dispose first checks
    /// that it exists.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-piggyui-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>Shown for an openable or full bank: Show when it becomes openable, nothing when full, Hide once bought.</summary>
    [Fact]
    public void ThePiggySwitchShowsOnOpenableStaysOnFullAndHidesOnPurchased()
    {
        using var world = PiggyBankWorld.Start(_data);
        world.Activate();
        var widget = world.Host.Engine.CreateObject("PiggyWidget");
        // The object stays off until the flags are set and the bank is injected, so the switch is
        // first enabled with all it needs.
        widget.TurnOn(false);
        var animation = widget.Add<RecordingAnimation>();
        // ShowState is a mask of states in which the widget is shown. Going from one state of the
        // mask to the other is no change, so it plays nothing.
        var piggy = widget.Add<AnimationPlayerByPiggyBankState>(s => (s.SimpleAnimationComponent, s.ShowState) = (animation, ActiveCanBeOpened | ActiveFull));
        piggy.InjectDependencies(world.Trip.Global);
        widget.TurnOn(true);
        Assert.Equal(ActiveNotEnoughCurrency, world.Bank.State);
        // Being enabled in a state outside the mask plays nothing, not even Hide.
        Assert.Empty(animation.Played);

        world.Bank.AddCoins(7000);
        Assert.Equal([SimpleAnimationType.Show], animation.Played);
        // 7000 and 5000 make 12000 coins, which fills the bank. Both states are in the mask, so
        // the list still holds a single Show.
        world.Bank.AddCoins(5000);
        Assert.Equal(ActiveFull, world.Bank.State);
        Assert.Equal([SimpleAnimationType.Show], animation.Played);
        // Purchased lies outside the mask, so leaving ActiveFull plays Hide.
        world.Buy();

        Assert.Equal(Purchased, world.Bank.State);
        Assert.Equal([SimpleAnimationType.Show, SimpleAnimationType.Hide], animation.Played);
    }

    [Fact]
    public void TheGiftFreezesAppearsAndOpensThenRemovesItsContextBeforeTheFinish()
    {
        using var hud = HudWorld.Open();
        var rig = hud.Host.Engine.Assets.Load<RigData>("rigs/gift")!;
        var view = hud.Create("Gift", o =>
        {
            var graphic = o.Add<UiRigPlayer>(r => r.Data = rig);
            o.Add<GiftAnimationView>(g => g.SkeletonGraphic = graphic);
        }).Get<GiftAnimationView>()!;
        var controls = hud.Controls;
        var before = controls.ActiveContext;
        var contextAtFinish = "";
        // A negative time means not finished yet. The loop below runs on it, and if the callback
        // never comes the value fails the range check.
        var finishedAt = -1.0;
        var elapsed = 0.0;

        // The callback notes the active context at the moment it runs. Reading it after the loop
        // could not tell whether the gift's context went before or after the finish.
        view.Play(() => (contextAtFinish, finishedAt) = (controls.ActiveContext.Name, elapsed));
        Assert.Equal(GiftAnimationView.ContextName, controls.ActiveContext.Name);
        // A speed of zero holds the rig still for the freeze that comes before the appearance.
        Assert.Equal(0f, view.SkeletonGraphic!.Speed);
        // The limit of ten simulated seconds ends the loop even if the gift never finishes.
        while (finishedAt < 0 && elapsed < 10)
        {
            hud.Host.Step(1 / 60.0);
            // The time is added after the step, so a finish in the very first step would be noted
            // as 0, one frame less than the time that has passed.
            elapsed += 1 / 60.0;
        }

        // The three parts run one after another, so the finish cannot come much before the sum of
        // their lengths.
        var least = GiftAnimationView.FreezeSeconds + rig.Animation("appearance")!.Length + rig.Animation("open")!.Length;
        // The rig advances in the frame an animation is set, so each of the three steps may end a frame early.
        Assert.InRange(finishedAt, least - 3 / 60.0, least + 0.2);
        Assert.Equal(before.Name, contextAtFinish);
        Assert.Equal(1.5f, view.Transform.LocalScale.X);
    }

    [Fact]
    public void ALevelPackRewardRowHidesTheMomentItsRewardIsTakenAndTheAvailabilityFollowsTheController()
    {
        using var hud = HudWorld.Open();
        var reward = new FakeLevelPackRewardInfo { LevelNumber = 10 };
        var row = hud.Create("Row", o => o.Add<LevelPackRewardIsTakenActivitySetter>()).Get<LevelPackRewardIsTakenActivitySetter>()!;
        var available = hud.Create("Offer", o => o.Add<LevelPackRewardsControllerIsAvailableActivitySetter>()).Get<LevelPackRewardsControllerIsAvailableActivitySetter>()!;

        row.Initialize(reward);
        available.Initialize(new FakeLevelPackRewardsController { IsRewardsAwailable = false });
        Assert.True(row.Owner.IsOn);
        // Taking the reward must reach the bound row by itself, as Initialize is not called again
        // and no frame is stepped.
        reward.Take();

        Assert.False(row.Owner.IsOn);
        Assert.False(available.Owner.IsOn);
    }

    /// <summary>
    /// The controller's rewards reach the list's hub as they are; a row's pack reaches the pack presenters of its
    /// subtree, which show the content's pack name (the HUD world answers a key with itself), and a reward without a pack leaves them as they were.
    /// </summary>
    [Fact]
    public void TheLevelPackProxiesHandTheRewardsListAndEachRowsPackDown()
    {
        using var hud = HudWorld.Open();
        var refill = hud.Host.Engine.Assets.Load<Halvern.Inventory.ProductPack>("packs/LivesRefill")!;
        var controller = new FakeLevelPackRewardsController { IsRewardsAwailable = true };
        controller.Rewards.Add(new FakeLevelPackRewardInfo { LevelNumber = 10, ProductPack = refill });
        controller.Rewards.Add(new FakeLevelPackRewardInfo { LevelNumber = 20 });
        var lists = new List<IReadOnlyCollection<Halvern.Levels.ILevelPackRewardInfo>>();
        // The hub, the proxy and the recorder share one object: the proxy takes the controller,
        // and its rewards list reaches the recorder through the hub.
        var list = hud.Create("Rewards", o =>
        {
            o.Add<PresenterHub>();
            o.Add<LevelPackRewardsControllerAllRewardsPresenter>();
            o.Add<RecordingRewardsList>(r => r.Received = lists);
        }).Get<LevelPackRewardsControllerAllRewardsPresenter>()!;
        UiText? name = null;
        var row = hud.Create("Row", o =>
        {
            o.Add<PresenterHub>();
            o.Add<LevelPackRewardProductPackPresenter>();
            // The name presenter sits on a child, so the pack has to travel down the subtree to
            // reach it.
            var label = o.UiChild("Name");
            name = label.Add<UiText>();
            label.Add<ProductPackNamePresenter>();
        }).Get<LevelPackRewardProductPackPresenter>()!;

        list.Initialize(controller);
        // The very same list object has to arrive, and only once; a copy with equal content would
        // fail.
        Assert.Same(controller.AllRewards, Assert.Single(lists));

        row.Initialize(controller.Rewards[0]);
        Assert.Equal(refill.DisplayName, name!.Text);
        // This reward has no pack. Nothing is passed down, so the name of the previous row's pack
        // stays instead of being cleared.
        row.Initialize(controller.Rewards[1]);
        Assert.Equal(refill.DisplayName, name.Text);
    }

    /// <summary>Only a completed video counts as watched; a placement no video serves is logged and counts as not watched at once.</summary>
    [Theory]
    [InlineData(AdsResult.Completed, true)]
    [InlineData(AdsResult.Skipped, false)]
    [InlineData(AdsResult.Failed, false)]
    [InlineData(null, false)]
    public void TheVideoButtonReportsTrueOnlyForACompletedVideo(AdsResult? result, bool watched)
    {
        using var hud = HudWorld.Open();
        var (button, presenter, reports) = VideoButton(hud);
        var placement = hud.Host.Engine.Assets.Load<AdsRewardedVideoPlacement>("ads/RewardedFreeCoins")!;
        var video = new DoubleCoinsOfferTests.FakeVideo();
        hud.World.Container.Resolve<AdsSystem>().SetRewardedVideo(placement, video);
        presenter.Initialize(placement);

        button.Click();
        // The click only starts the video. The report waits until the video closes, and a close
        // without a result counts as not watched.
        Assert.Empty(reports);
        video.Close(result);

        Assert.Equal([watched], reports);
    }

    [Fact]
    public void AVideoButtonForAPlacementWithoutAVideoWarnsAndReportsNotWatched()
    {
        using var hud = HudWorld.Open();
        var (button, presenter, reports) = VideoButton(hud);
        // No video is ever set for this new placement, so the click has nothing to show and must
        // report without waiting for a close.
        var placement = new AdsRewardedVideoPlacement();
        presenter.Initialize(placement);

        button.Click();

        Assert.Equal([false], reports);
        hud.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "No rewarded video serves the placement");
    }

    private static (UiButton, AdsRewardedVideoPlacementShowButtonPresenter, List<bool>) VideoButton(HudWorld hud)
    {
        var o = hud.Create("Watch", b =>
        {
            b.Add<UiButton>();
            b.Add<AdsRewardedVideoPlacementShowButtonPresenter>();
        });
        var presenter = o.Get<AdsRewardedVideoPlacementShowButtonPresenter>()!;
        var reports = new List<bool>();
        // Subscribed before the caller can click. The returned list is live and fills as reports
        // arrive.
        presenter.AdsVideoShown += reports.Add;
        return (o.Get<UiButton>()!, presenter, reports);
    }

    private sealed class RecordingAnimation : Component, ISimpleAnimation
    {
        public List<SimpleAnimationType> Played { get; } = new();

        public bool Play(SimpleAnimationType type)
        {
            Played.Add(type);
            return true;
        }

        /// <summary>
        /// An iterator's body runs only when it is advanced, so a call is recorded once its
        /// enumerator is run, not when it is requested.
        /// </summary>
        public IEnumerator GetPlayEnumerator(SimpleAnimationType type)
        {
            Played.Add(type);
            yield break;
        }

        /// <summary>
        /// With a length of zero, a caller that waits for the animation has nothing to wait for.
        /// </summary>
        public float GetAnimationDuration(SimpleAnimationType type) => 0f;
    }

    private sealed class RecordingRewardsList : Component, IPresenter<IReadOnlyCollection<Halvern.Levels.ILevelPackRewardInfo>>
    {
        /// <summary>
        /// Settable, so that a test can pass in a list it already holds and read it without looking
        /// the component up again.
        /// </summary>
        public List<IReadOnlyCollection<Halvern.Levels.ILevelPackRewardInfo>> Received { get; set; } = new();

        public void Initialize(IReadOnlyCollection<Halvern.Levels.ILevelPackRewardInfo> model) => Received.Add(model);
    }
}
