/*
 * Checks the general restore timer for counted items, using a test item with capacity 5 that
 * regains 2 every 30 minutes. Open adds the controller to the global context, and the tests spend
 * the item, then either move the clock and step frames or save and reopen later on the same
 * folder. The controller is reached through RestorableContainer.
 */
using Halvern.Framework;
using Halvern.Framework.Time;
using Halvern.Inventory;

namespace Halvern.Game.Tests.economy;

public class RestorableControllerTests : IDisposable
{
    private static readonly DateTime T = EconomyWorld.Start;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-restorable-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The global context's restorable container with a controller restoring 2 "TestEnergy" every 30 minutes.</summary>
    private EconomyWorld Open(DateTime? now = null) => EconomyWorld.Create(_folder, now, infiniteLives: true, global: t =>
    {
        // The controller goes on the container's own object; includeOff lets the search find it
        // while that object is off.
        var restorables = t.Root.FindBelow<RestorableContainer>(includeOff: true)!.Owner;
        var energy = t.Engine.Assets.Load<CountedItem>("items/TestEnergy");
        restorables.Add<CountedItemRestorableController>(c =>
        {
            c.Item = energy;
            c.RestoreAmount = 2;
        });
    });

    [Fact]
    public void ASpendStartsTheTimerAndEachIntervalRestoresTheAmountUntilCapacity()
    {
        using var world = Open();
        var energy = world.Item("TestEnergy");
        var controller = world.Container.Resolve<RestorableContainer>().GetController(energy)!;
        var started = 0;
        controller.RestoreTimeUpdated += () => started++;

        Assert.True(energy.TrySpend(5, GamePlace.Location));
        world.Clock.Advance(TimeSpan.FromMinutes(20));
        world.Host.Step();

        // Raised once, by the spend; the frame at 20 minutes, with nothing due, must not raise it
        // again.
        Assert.Equal(1, started);
        Assert.Equal(T + TimeSpan.FromMinutes(30), controller.RestoreTime);
        // All 5 are missing, which takes three restores of 2.
        Assert.Equal(TimeSpan.FromMinutes(10 + 2 * 30), controller.AproximateTimeToFullRestore); // 10 min, then 2 intervals
        world.Clock.Advance(TimeSpan.FromMinutes(10));
        world.Host.Step();
        Assert.Equal(2, energy.Count);
        // Two intervals pass in a single frame: 2 + 2 + 2 would be 6, held at the capacity of 5,
        // and the timer goes idle.
        world.Clock.Advance(TimeSpan.FromMinutes(60));
        world.Host.Step();
        Assert.Equal(5, energy.Count);
        Assert.Equal(TimeSystem.MinValueUtc, controller.RestoreTime);
        Assert.Equal(TimeSpan.Zero, controller.TimeToRestore);
    }

    [Fact]
    public void TheRestoreTimeIsSavedUnderTheControllersIdAndCaughtUpAfterTimeAway()
    {
        using (var world = Open())
        {
            world.Item("TestEnergy").TrySpend(4, GamePlace.Location);
            world.Save();
            // The save key is built from the controller's type name and the item's id, so renaming
            // either would lose the timer in existing saves.
            Assert.Contains("\"CountedItemRestorableController_TestEnergy\":{\"restoreTime\":", world.GlobalFile);
        }

        // The spend left 1. Restores at 30 and 60 minutes bring 1 + 2 + 2 = 5, so the item is full
        // on opening, without a frame being stepped, and the timer is idle.
        using var second = Open(T + TimeSpan.FromMinutes(65));

        Assert.Equal(5, second.Item("TestEnergy").Count);
        Assert.Equal(TimeSystem.MinValueUtc, second.Container.Resolve<RestorableContainer>().Controllers[0].RestoreTime);
    }
}
