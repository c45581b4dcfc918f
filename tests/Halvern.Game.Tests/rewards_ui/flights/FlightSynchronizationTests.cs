using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Game.Tests.rewards_ui.hud;
using Halvern.Global.UI.RewardPresenters;
using Halvern.Global.Utils.ActionSynchronization;
using Halvern.Inventory;
using Halvern.Presentation.Motion;

namespace Halvern.Game.Tests.rewards_ui.flights;

/// <summary>Two flights under one synchroniser, in a popup's controls context where the HUD panels appear only when asked.</summary>
public class FlightSynchronizationTests
{
    /// <summary>
    /// A flight whose panel is on screen is ready at once: after a flight still waiting for its panel it waits too, and
    /// both launch when that panel has appeared; first in line it is the only actor, so it launches by itself.
    /// </summary>
    [Theory]
    [InlineData("Money", "Stars", true)]
    [InlineData("Stars", "Money", false)]
    public void FlightsUnderASynchroniserLaunchTogetherOnceTheSlowestPanelHasAppeared(string first, string second, bool secondWaits)
    {
        using var hud = HudWorld.Open();
        using var popup = hud.InPopupContext();
        hud.Panel("Stars").Show(null);
        hud.Seconds(0.5f);
        var instantiator = hud.World.Container.Resolve<Instantiator>();
        var template = "Templates/Tests/SyncIcon";
        hud.Host.Engine.Templates.Register(template, t =>
        {
            var step = t.Root.Add<LinearMovementController>(c => c.Time = 0.3f);
            t.Root.Add<MovementSequence>(s => s.Controllers = [step]);
        });
        var flights = new Dictionary<string, OnRewardReceivedMotionSequence>();
        hud.Create("Rewards", o =>
        {
            o.Add<ActionSynchronizator>();
            foreach (var item in new[] { first, second })
            {
                var view = o.UiChild(item + "View");
                view.Add<GroupMotionAnimator>(a =>
                {
                    a.ElementPrefab = hud.Host.Engine.Templates.Get(template)!.Get<MovementSequence>();
                    a.Interval = 0.1f;
                    a.SetElementsAmount(5);
                });
                flights[item] = view.Add<OnRewardReceivedMotionSequence>();
            }
        });
        foreach (var item in new[] { first, second })
        {
            var flight = flights[item];
            flight.InjectDependencies(hud.HudContainer);
            flight.Animator!.InjectDependencies(hud.HudContainer);
            flight.Initialize(CountedItemFixedReward.Instance.Create(hud.World.Item(item), 5, instantiator));
        }

        flights[first].ForceMotion();
        flights[second].ForceMotion();
        var playingAtOnce = (flights[first].Animator!.IsPlaying, flights[second].Animator!.IsPlaying);
        hud.Seconds(0.5f);

        Assert.Equal(first == "Stars" ? (true, false) : (false, !secondWaits), playingAtOnce);
        Assert.True(flights["Money"].Animator!.IsPlaying && flights["Stars"].Animator!.IsPlaying);
        hud.Seconds(2f);
        Assert.True(flights["Money"].IsStable && flights["Stars"].IsStable);
    }
}
