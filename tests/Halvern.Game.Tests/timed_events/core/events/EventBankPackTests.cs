using Halvern.Game.Tests.store.bank;
using Halvern.Levels;
using Halvern.TimeLimitedEvents;

namespace Halvern.Game.Tests.timed_events.core.events;

/// <summary>The bank's race pack, offered only while LevelRace is active (a development build runs the race from level 3).</summary>
public class EventBankPackTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-eventbank-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void TheRacePackIsOfferedWhileTheRaceIsActiveAndGoesWhenItEnds()
    {
        using var world = BankWorld.Create(_data, developmentBuild: true);
        var system = world.World.Container.Resolve<TLESystem>();
        var race = system.TLEs.Values.Single(t => t.Name == "LevelRace");
        var levels = world.World.Container.Resolve<SingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId);
        Assert.Equal("LevelRaceDefault", race.CurrentState.Name);
        world.Open();
        Assert.DoesNotContain("RaceBundle", world.Shown());
        world.Popups.Hide(world.Popup!);
        world.Host.RunUntil(() => world.Popup is null or { IsHidden: true }, 600);

        // From level 3 the race runs: the bank offers its pack first among the medium packs (an event pack's priority).
        levels.SetCurrentLevelIndex(2);
        world.Host.RunUntil(() => race.CurrentState.Name == "LevelRaceActive", 60);
        world.Open();
        Assert.Equal(["BundleStarter", "RaceBundle", "CoinsLarge", "ShowMore"], world.Shown());

        // The race leaving its active state while the bank is open rebuilds the packs without it.
        levels.SetCurrentLevelIndex(0);
        race.AdvanceState();
        world.Host.RunUntil(() => race.CurrentState.Name == "LevelRaceDefault", 60);
        world.RunUntilStable();
        Assert.Equal(["BundleStarter", "CoinsLarge", "CoinsMedium", "ShowMore"], world.Shown());
    }
}
