using System.Numerics;
using Halvern.Framework;
using Halvern.Game.Tests.popups.rewards;
using Halvern.Global.UI.RewardPresentationSequences;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Popups;

namespace Halvern.Game.Tests.rewards_ui.rewards;

/// <summary>
/// The shows before the shipped rewards popup, on the real popup stack: a wheel popup whose sequence hands the won
/// rewards over, and the welcome pack's giving; the giving is a deferred invocation that receives the rewards.
/// </summary>
public class RewardPresentationSequencesTests
{
    private const string WheelPath = "Assets/Scenes/Popups/TestWheel.scene";

    [Fact]
    public void TheWheelSequenceOpensTheRewardsPopupOnlyOnceTheWheelHasHiddenAndTheRewardsAreReceivedOnlyOnTake()
    {
        using var world = RewardsPopupWorld.Start();
        world.Host.Engine.Scenes.Register(WheelPath, b =>
        {
            var popup = PopupScene.Build<Popup>(b, new Vector2(600, 600));
            popup.Owner.UiChild("Sequence").Add<FortuneWheelRewardsPresentationSequence>(s =>
                (s.RewardsPopupScene, s.RewardsPopupHeader) = (new SceneReference(RewardsPopupScene.Path), RewardsPopupScene.HeaderKey));
        });
        world.System.Show(new SceneReference(WheelPath), null);
        Popup? wheel = null;
        world.Host.RunUntil(() => (wheel = world.System.GetPopup(new SceneReference(WheelPath))) is { IsShown: true }, 300);
        var sequence = wheel!.Owner.FindBelow<FortuneWheelRewardsPresentationSequence>()!;
        var money = world.Core.Resolve<CountedItem>(CountedItemIds.Money);
        var before = money.Count;
        var rewards = world.Rewards((CountedItemIds.Money, 25));
        var giving = new DeferredInvocation(() => rewards.ForEach(r => r.Receive(world.Core.Resolve<Halvern.Framework.DI.Instantiator>(), ReceivingType.Earned, GamePlace.FortuneWheel)));
        var handle = giving.Start();
        var wheelHiddenWhenRewardsShowed = false;
        world.System.PopupShowing += p => wheelHiddenWhenRewardsShowed = p is RewardsPopup && wheel!.IsHidden;

        sequence.Present(new RewardPresentationSequenceBase.RewardsArgs(rewards), handle.Lock(), GamePlace.FortuneWheel);
        handle.Unlock();
        world.Host.RunUntil(() => world.System.GetPopup(new SceneReference(RewardsPopupScene.Path)) is { IsShown: true }, 600);

        Assert.True(wheelHiddenWhenRewardsShowed);
        Assert.Equal(before, money.Count);
        Assert.False(sequence.IsDestroyed);
        world.Host.RunUntil(() => world.IsGone(RewardsPopupScene.Path), 1200);
        Assert.Equal(before + 25, money.Count);
        world.Host.Step(2);
        Assert.True(sequence.IsDestroyed);
    }

    [Fact]
    public void EachGivingOfTheWelcomePackShowsTheQuickRewardsPopupAndItsRewardsComeOnTake()
    {
        using var world = RewardsPopupWorld.Start();
        var pack = world.Host.Engine.Assets.Load<ProductPack>("packs/OneGlove")!;
        var gloves = world.Core.Resolve<List<CountedItem>>().Single(i => i.ItemId == "Gloves");
        var presentation = world.Host.Engine.CreateObject("WelcomePack");
        presentation.TurnOn(false);
        var welcome = presentation.Add<WelcomePackRewardsPresentation>(w => (w.RewardsScene, w.ProductPack) = (new SceneReference(RewardsPopupScene.Path), pack));
        welcome.InjectDependencies(world.Core);
        presentation.TurnOn(true);
        var instance = world.Core.Resolve<ProductPackInstanceContainer>().GetInstance(pack)!;
        var shows = 0;
        world.System.PopupShowing += p => shows += p is RewardsPopup ? 1 : 0;

        for (var giving = 1; giving <= 2; giving++)
        {
            var before = gloves.Count;
            instance.GiveForFree(GamePlace.Bank, ReceivingType.Earned);
            world.Host.RunUntil(() => world.System.GetPopup(new SceneReference(RewardsPopupScene.Path)) is { IsShown: true }, 600);
            Assert.Equal((giving, before), (shows, gloves.Count));
            world.Host.RunUntil(() => world.IsGone(RewardsPopupScene.Path), 1200);
            Assert.Equal(before + 1, gloves.Count);
        }
    }
}
