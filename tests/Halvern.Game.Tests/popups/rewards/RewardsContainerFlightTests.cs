/*
 * Parks coins in the rewards container of a started game and follows them, frame by frame, to the
 * coins counter of the HUD. Each test starts a world on its own temporary folder, steps 20 frames
 * before it acts, then samples the running flight in a loop, because the flying objects are gone
 * once the flight is over. Small helpers look up the container, the counter and the flights anew
 * on each call, so they also work after the location has reloaded.
 */
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global;
using Halvern.Global.UI.Hud;
using Halvern.Popups;
using Halvern.Presentation.Motion;

namespace Halvern.Game.Tests.popups.rewards;

/// <summary>Coins parked in the rewards container fly to the HUD's coins counter on the location of the real road.</summary>
public sealed class RewardsContainerFlightTests : IDisposable
{
    private const double Dt = 0.02;
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets a folder of its own and
    /// shares no files with another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-flight-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>Five icons: each arrival shows count / 5 more and the last one the rest, ending at the real count.</summary>
    [Theory]
    [InlineData(10, new[] { 2, 2, 2, 2, 2 })]
    [InlineData(7, new[] { 1, 1, 1, 1, 3 })]
    public void EachArrivalStepsTheCounterAndTheLastShowsTheRest(int parked, int[] steps)
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(frames: 20, dt: Dt);
        var money = world.World.Money;
        var before = money.Count;
        var counter = CoinsCounter(world);
        Assert.Equal(before.ToString(), counter.Text);

        Container(world).AddReward(money, parked);
        var shown = new List<int> { before };
        var sawFlight = false;
        for (var frame = 0; frame < 200; frame++)
        {
            world.Host.Step(Dt);
            sawFlight |= Flights(world).Any(f => f.IsPlaying);
            var value = int.Parse(counter.Text);
            // Only changes are recorded, so each entry is one step of the counter. Two arrivals
            // within one frame would merge into one entry and fail the comparison of steps.
            if (value != shown[^1]) shown.Add(value);
        }

        Assert.True(sawFlight);
        Assert.Equal(before + parked, money.Count);
        Assert.Equal(0, Container(world).GetRewardCount(money));
        // With 7 coins the shown values are before, +1, +2, +3, +4 and +7: 7 / 5 gives 1 for four
        // icons and leaves 3 for the last.
        Assert.Equal(steps, shown.Zip(shown.Skip(1), (a, b) => b - a));
        Assert.Equal(money.Count.ToString(), counter.Text);
        Assert.Empty(Flights(world));
        Assert.False(world.Global.Resolve<Halvern.Controls.InputLock.InputLockSystem>().IsAnyLocked);
    }

    [Fact]
    public void WithoutACounterPanelTheFlightStillPlaysAndTheRewardIsConsumed()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(frames: 20, dt: Dt);
        var money = world.World.Money;
        var before = money.Count;
        var hud = world.Global.Resolve<InventoryUISystem>();
        var panel = hud.GetUI(money.TransformId!)!;
        // Only the registration goes; the panel stays in the HUD scene, so the text read at the
        // end can still reach the new count.
        hud.Unregister(money.TransformId!, panel);

        Container(world).AddReward(money, 10);
        var sawFlight = false;
        for (var frame = 0; frame < 200; frame++)
        {
            world.Host.Step(Dt);
            sawFlight |= Flights(world).Any(f => f.IsPlaying);
        }

        Assert.True(sawFlight);
        Assert.Equal(before + 10, money.Count);
        Assert.False(Container(world).HasReward(money));
        Assert.Equal((before + 10).ToString(), CoinsCounter(world).Text);
    }

    /// <summary>The flying icons keep the template's 96 px square in every frame of their flight.</summary>
    [Fact]
    public void TheFlyingIconsKeepTheTemplatesSize()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(frames: 20, dt: Dt);
        Container(world).AddReward(world.World.Money, 10);
        var sizes = new List<System.Numerics.Vector2>();
        var found = new List<MovementSequence>();
        for (var frame = 0; frame < 200; frame++)
        {
            world.Host.Step(Dt);
            foreach (var root in world.Host.Engine.Scenes.Loaded.SelectMany(s => s.Roots))
            {
                root.FindAllBelow(found);
                sizes.AddRange(found.Where(i => i.IsMoving()).Select(i => ((UiRect)i.Transform).Size));
            }
        }

        // Assert.All passes on an empty list, so this first proves that a moving icon was seen.
        Assert.NotEmpty(sizes);
        Assert.All(sizes, s => Assert.Equal(new System.Numerics.Vector2(96, 96), s));
    }

    /// <summary>Coins parked while the location reloads fly only once its loading screen has gone, never behind it.</summary>
    [Fact]
    public void TheFlightWaitsUntilTheLoadingScreenHasHidden()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(frames: 20, dt: Dt);
        var presenter = ProjectContext.GetInstance(world.Host.Engine).Container.Resolve<Halvern.SceneLoading.Screens.LoadingPresenter>();
        // No step runs between parking and the reload, so the flight cannot start before the
        // loading begins.
        Container(world).AddReward(world.World.Money, 10);

        world.ToLocation.LoadLocation();
        var sawScreen = false;
        var flownBehindScreen = 0;
        var sawFlight = false;
        for (var frame = 0; frame < 600 && !sawFlight; frame++)
        {
            world.Host.Step(Dt);
            var screenUp = presenter.CurrentProvider is not null;
            sawScreen |= screenUp;
            // The location scene may be absent during the reload, and looking up the flights needs
            // its main object, so the null check comes first.
            var flying = world.LocationScene is not null && Flights(world).Any(f => f.IsPlaying);
            if (flying && screenUp) flownBehindScreen++;
            sawFlight |= flying && !screenUp;
        }

        // Without a screen having been up, the zero below would prove nothing.
        Assert.True(sawScreen);
        Assert.Equal(0, flownBehindScreen);
        Assert.True(sawFlight);
    }

    private static RewardsContainer Container(RoundTripWorld world) => world.Global.Resolve<RewardsContainer>();

    private static UiText CoinsCounter(RoundTripWorld world) =>
        world.Host.Engine.Scenes.Find(HUDScene.Path)!.Roots.Select(r => r.Transform.FindPath("Inventory/MoneyPanel/Body/Icon/Count"))
            .First(t => t is not null)!.Owner.Get<UiText>()!;

    /// <summary>
    /// Can also return animators that are not playing, so callers test IsPlaying to see a flight in
    /// progress.
    /// </summary>
    private static List<GroupMotionAnimator> Flights(RoundTripWorld world)
    {
        var flights = new List<GroupMotionAnimator>();
        world.LocationMain.Transform.FindPath(Halvern.Location.LocationHudProgression.FlightsName)!.Owner.FindAllBelow(flights);
        return flights;
    }
}
