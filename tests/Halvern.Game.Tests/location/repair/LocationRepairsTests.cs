using Halvern.Engine.Objects;
using Halvern.Framework.Actors;
using Halvern.Game.Tests.economy;
using Halvern.Location;
using Halvern.Location.Repair;
using Halvern.UI;

namespace Halvern.Game.Tests.location.repair;

/// <summary>The shipped location's repairs: its spots and ids, the actor, the lock and a cleaning's coins flying to the counter.</summary>
public class LocationRepairsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-repairs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private EconomyWorld Run()
    {
        var world = EconomyWorld.Create(_data);
        world.Host.Step(3, 1 / 60.0);
        return world;
    }

    private static RepairSystem System(EconomyWorld world) => world.Host.Engine.Scenes.FindFirst<RepairSystem>()!;

    /// <summary>
    /// Eight trash spots and two broken decorations with unique "scene_object" ids, the tutorial trash under its mirror
    /// id; the system is bound with the shipped values and its activator runs in the location's queue. Without the lock
    /// quest nothing appears.
    /// </summary>
    [Fact]
    public void TheLocationHasItsSpotsWithUniqueIdsAndStaysLockedWithoutItsQuest()
    {
        using var world = Run();
        var system = System(world);
        var ids = system.RegisteredObjects.Select(o => o.Id).ToList();
        Assert.Equal(LocationRepairs.TrashSpots.Length + LocationRepairs.BrokenSpots.Length, ids.Count);
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.Equal(8, system.RegisteredObjects.OfType<TrashObject>().Count());
        Assert.Equal(2, system.RegisteredObjects.OfType<BreakableObject>().Count());
        Assert.All(ids, id => Assert.StartsWith("Location_", id));
        Assert.Equal([1, 3], system.NotificationDatas.Select(n => n.StageIndex));
        Assert.Equal(new Halvern.Engine.Maths.Int2(5, 11), system.Range);
        Assert.True(system.IsLocked);
        var activator = world.Host.Engine.Scenes.FindFirst<RepairSystemActivatorLocationActor>()!;
        Assert.False(activator.CanExecute);
        // The notificator follows the activator in the queue; every spot has its worker's interaction, off while idle.
        var queue = activator.Owner.Transform.Parent!.Children.Select(c => c.Owner.Name).ToList();
        Assert.Equal(queue.IndexOf(LocationRepairs.ActivatorName) + 1, queue.IndexOf(LocationRepairs.NotificatorName));
        Assert.All(system.RegisteredObjects, o =>
        {
            var work = o.Owner.Transform.FindPath(LocationRepairs.WorkName)!.Owner;
            Assert.False(work.IsOn);
            Assert.NotNull(work.Get<Halvern.Location.Interaction.InteractionObject>()!.InteractingCharacterData);
        });
        world.Clock.Advance(TimeSpan.FromHours(10));
        system.ActiveSystem();
        Assert.DoesNotContain(system.RegisteredObjects, o => o.IsActive);
    }

    /// <summary>
    /// A cleaned pile pays 5 to 10 coins once; the coins fly from the pile to the coins counter, which is locked by the
    /// amount while they fly and unlocked as they land; the views are gone when the flight ends.
    /// </summary>
    [Fact]
    public void ACleanedPilePaysCoinsThatFlyToTheCounter()
    {
        using var world = Run();
        var system = System(world);
        var pile = system.RegisteredObjects.OfType<TrashObject>().First();
        system.Activate(pile, fromSave: false);
        world.Host.Step(3, 1 / 60.0);
        Assert.NotNull(pile.Trash);
        var money = world.Money.Count;
        pile.Deactivate();
        for (var i = 0; i < 240 && pile.IsCleaning; i++) world.Host.Step(1, 1 / 60.0);
        Assert.False(pile.IsActive);
        var paid = world.Money.Count - money;
        Assert.InRange(paid, 5, 10);
        Assert.Equal(1, system.MotionCounter);
        for (var i = 0; i < 240 && system.MotionCounter > 0; i++) world.Host.Step(1, 1 / 60.0);
        Assert.Equal(0, system.MotionCounter);
        Assert.Equal(paid, world.Money.Count - money);
        Assert.Empty(system.ActivatedIds);
    }
}
