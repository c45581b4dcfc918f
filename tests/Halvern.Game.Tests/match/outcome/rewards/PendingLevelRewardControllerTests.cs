/*
 * Replaces the match scene's payout with a PendingLevelRewardController and follows each payment
 * to where it lands. Items on the controller's pending list go into the RewardsContainer and are
 * announced by PendingRewardReceived, while others go straight to the inventory. The test sets up
 * the controller and a net-worth agent, notes the starting amounts, pays coins and then stars, and
 * finalizes at the end. The items and the rewards container come from the world's container, the
 * completion system and the instantiator from the scene's.
 */
using Halvern.Analytics.HBIAnalytics;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Global;
using Halvern.Inventory;
using Halvern.Match;
using Halvern.Match.Outcome;
using Halvern.Match.Outcome.Rewards;

namespace Halvern.Game.Tests.match.outcome.rewards;

/// <summary>
/// A pending reward controller in the running outcome-win match scene, set as the completion system's default: the
/// coins it holds back go into the rewards container and count for the location's net-worth agent; the stars, not on
/// its list, are paid at once.
/// </summary>
public class PendingLevelRewardControllerTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-pending-rewards-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void HeldBackCoinsGoToTheRewardsContainerAndCountAsARiseWhileOtherItemsArePaidAtOnce()
    {
        using var world = EconomyWorld.Create(_data, realEffects: true, arguments: ["-level=match/levels/outcome-win"]);
        world.Host.Step(30, 0.02);
        var scene = world.Host.Engine.Scenes.Find(Match3Scene.Path)!;
        var container = scene.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container;
        var completion = container.Resolve<LevelCompletionSystem>();
        var instantiator = container.Resolve<Instantiator>();
        var money = world.Container.Resolve<CountedItem>(CountedItemIds.Money);
        var stars = world.Container.Resolve<CountedItem>(CountedItemIds.Stars);
        var rewards = world.Container.Resolve<RewardsContainer>();
        // Created through the scene's Instantiator, on the completion system's own object, so that
        // its dependencies are injected.
        var controller = instantiator.InstantiateComponent<PendingLevelRewardController>(completion.Owner);
        controller.MainItem = money;
        // Only money is listed, which is what sends the stars down the other route below. The list
        // has to be set before the first payment.
        controller.PendingItems = [money];
        completion.PendingLevelRewardController = controller;
        // The agent has to exist before the coins are paid, because it is expected to report the
        // rise of 110 and not the whole balance.
        var networth = instantiator.InstantiateComponentOnNewGameObject<LocationNetworthChangesObserverAgent>();
        var announced = new List<(CountedItem, int)>();
        controller.PendingRewardReceived += (item, count) => announced.Add((item, count));
        // Later checks are relative to these amounts, so the test does not depend on what the
        // world starts with.
        var (coinsBefore, starsBefore, keptBefore) = (money.Count, stars.Count, rewards.GetRewardCount(money));

        controller.ReceiveItem(money, 105);
        controller.ReceiveItem(money, 5);
        Assert.Equal([(money, 105), (money, 5)], announced);
        Assert.Equal(coinsBefore, money.Count);
        Assert.Equal(keptBefore + 110, rewards.GetRewardCount(money));
        Assert.Equal(keptBefore + 110, controller.GetCountedItemCurrentCount(money));
        // The main item's total joins both places: the coins in the inventory, which have not
        // changed, and those in the container, with the new 110 among them.
        Assert.Equal(coinsBefore + keptBefore + 110, controller.MainItemTotalCount);
        Assert.Equal(110, networth.IncreasedNetworth);

        controller.ReceiveItem(stars, 3);
        // Still the two coin announcements: stars raise no event and leave nothing in the
        // container.
        Assert.Equal(2, announced.Count);
        Assert.Equal(starsBefore + 3, stars.Count);
        Assert.Equal(0, rewards.GetRewardCount(stars));
        // Nothing is held back on a HUD counter.
        Assert.Null(controller.GetRewardCallback(money));
        // Finalizing does not move the held coins into the inventory; the balance stays where it
        // was before the payments.
        controller.FinalizeRewards();
        Assert.Equal(coinsBefore, money.Count);
    }
}
