using Halvern.Engine.Logging;
using Halvern.Popups;

namespace Halvern.Game.Tests.timed_events.core.events;

/// <summary>The development event's welcome gift on a development build's location that stays open.</summary>
public class DevCycleOnLocationTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-devcycle-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Steps <paramref name="frames"/> frames, taking every rewards popup shown as the player does.</summary>
    private static void Play(EventsWorld world, PopupSystem popups, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Step();
            if (popups.CurrentPopup is RewardsPopup { IsShown: true, IsRewardsGiven: false } rewards) rewards.GiveRewards();
        }
    }

    [Fact]
    public void TheWelcomeGiftIsPaidOnceAnActivationAndTheNextComesADayLater()
    {
        // The coins the gift pays also score the coin progressions, whose first stage (a chest with 100 coins) is paid in
        // the shared rewards popup; with the HUD under the popups' controls the chest is consumed in place.
        using var world = EventsWorld.Create(_folder, shipped: true, developmentBuild: true, locationPresentation: true, realPopups: true,
            before: host => host.Log.Allow(LogLevel.Warning, "no transform is registered for 'hud/MoneyTarget'"));
        var popups = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        var cycle = world.Event("DevCycle");

        // Presented on arrival, the gift pays once; the location staying open does not start the event again.
        Play(world, popups, 300);
        Assert.Equal(0, cycle.ActivityIndex);
        Assert.Empty(cycle.PendingPresenters);
        var coins = world.World.Money.Count;
        Play(world, popups, 600);
        Assert.Equal(coins, world.World.Money.Count);
        Assert.Equal("DevCycleActive", cycle.CurrentState.Name);
        Assert.Equal(0, cycle.ActivityIndex);

        // A day later the activation ends and the next one brings its own gift.
        world.Clock.Advance(TimeSpan.FromDays(1));
        Play(world, popups, 600);
        Assert.True(world.World.Money.Count >= coins + 100);
        Assert.Equal(1, cycle.ActivityIndex);
        Assert.Equal("DevCycleActive", cycle.CurrentState.Name);
        Assert.Empty(cycle.PendingPresenters);
    }
}
