/*
 * Starts the game through StartUpWorld, takes the global scene's container, and passes newly built
 * events to its Instantiator, which supplies what the constructors were not given. Made joins that
 * injection with Render, so an event becomes one line of text with its name and its parameters in
 * order. The expected level and coin values are read from the same container, so they follow the
 * state the game has after start-up.
 */
using System.Globalization;
using Brookvane;
using Halvern.Analytics.Core;
using Halvern.Analytics.Events.Events.Global;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;

namespace Halvern.Game.Tests.analytics.events;

/// <summary>The meta-game's reports, built and injected in the global scene as their senders will build them.</summary>
public class MetaGameEventsTests
{
    /// <summary>
    /// Walks ParameterOrder instead of the Parameters dictionary, so a changed order fails the
    /// comparison just as a changed value does. The invariant culture keeps numbers the same on
    /// machines with other regional settings.
    /// </summary>
    private static string Render(BaseCustomEvent e) =>
        e.EventName + "(" + string.Join(", ", e.ParameterOrder.Select(n => n + "=" + Convert.ToString(e.Parameters[n], CultureInfo.InvariantCulture))) + ")";

    [Fact]
    public void EachReportCarriesItsParametersInOrder()
    {
        using var world = StartUpWorld.Start();
        world.RunUntilStartedUp();
        // The lookup comes after the start-up has finished, because it needs the global scene's
        // context to be registered.
        var container = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        var instantiator = container.Resolve<Instantiator>();
        var money = container.Resolve<CountedItem>(CountedItemIds.Money);
        var level = container.Resolve<Halvern.Levels.ICurrentLevelInfoProvider>(Halvern.Levels.ISingleLevelPackController.MainLevelPackControllerId).CurrentLevelInfo!.Id;
        string Made(BaseCustomEvent e) => Render(instantiator.InstantiateObject(e));

        Assert.Equal($"ce_rate_ingame(result=unhappy, level={level})", Made(new InGameRateEvent(UserFeedbackResult.Unhappy)));
        Assert.Equal($"ce_rate(game_place={GamePlace.RateUs.ToAnalyticsId()}, level={level})", Made(new StoreRateEvent(GamePlace.RateUs)));
        Assert.Equal($"ce_daily_reward_received(reward_list_id=calendar, reward_index=2, coins={money.Count})", Made(new DailyRewardRecievedEvent("calendar", 2)));
        Assert.Equal("ce_fortune_wheel_popup(action=opened)", Made(new FortuneWheelPopupSender(true)));
        Assert.Equal("ce_fortune_wheel_popup(action=closed)", Made(new FortuneWheelPopupSender(false)));
        // The flag picks the receiving type: true gives free_get, false gives ads_watch.
        Assert.Equal("ce_fortune_wheel_spin(reward_id=Hammer, receiving_type=free_get)", Made(new FortuneWheelSpinRewardSender("Hammer", isEmptyFortuneWheel: true)));
        Assert.Equal("ce_fortune_wheel_spin(reward_id=Money, receiving_type=ads_watch)", Made(new FortuneWheelSpinRewardSender("Money", isEmptyFortuneWheel: false)));
        Assert.Equal("ce_progresEvent_popupStart(progresEventId=star_festival, action=continue)",
            Made(new ProgressionEventPopupStartEvent("star_festival", ProgressionEventPopupStartEvent.PopupAction.Continue)));
        // An empty skin is reported as "default"; the next case passes "gold" and gets it back
        // unchanged.
        Assert.Equal("ce_progresEvent_popupReward(progresEventId=star_festival, place=hud, skin=default, action=info)",
            Made(new ProgressionEventPopupRewardEvent("star_festival", "hud", "", ProgressionEventPopupRewardEvent.PopupAction.Info)));
        Assert.Equal("ce_progresEvent_popupReward(progresEventId=star_festival, place=hud, skin=gold, action=close)",
            Made(new ProgressionEventPopupRewardEvent("star_festival", "hud", "gold", ProgressionEventPopupRewardEvent.PopupAction.Close)));
        Assert.Equal("ce_progresEvent_items_received(progresEventId=star_festival, itemsReceived=7)", Made(new ProgressionEventReceivedEvent("star_festival", 7)));
    }
}
