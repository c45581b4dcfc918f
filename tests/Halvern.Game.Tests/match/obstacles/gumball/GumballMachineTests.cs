/*
 * Checks how a gumball machine turns the health it loses into gumballs that it queues and then
 * releases. Several tests subscribe to ProjectileSpawned before the first hit, so the recorded
 * template names show both the choice and the order of release. An impact queues one template per
 * health point lost, and its release takes one from the front of the queue. An impacting listener
 * can lock that release, which is how two tests hold it back and let it go later.
 */
using Halvern.Engine.Logging;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Gumball;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.ObstacleWorld;

namespace Halvern.Game.Tests.match.obstacles.gumball;

public sealed class GumballMachineTests
{
    [Fact]
    public void EachHitOfAFullMachineReleasesTheGumballOfTheHealthItLeavesTheLastOneTheFirstTemplate()
    {
        using var world = Open();
        var machine = At<GumballMachineComponent>(world, Gumball);
        var spawned = Record(a => machine.ProjectileSpawned += a);

        for (var i = 0; i < 5; i++) Hit(world, Gumball);

        // The health left after the hit is the template's index: the first hit takes the health
        // from 5 to 4 and releases Gumball4, the fifth leaves 0 and releases Gumball0. With no
        // health left the machine is gone from its cell.
        Assert.Equal(["Gumball4", "Gumball3", "Gumball2", "Gumball1", "Gumball0"], spawned);
        Assert.Null(world.Cell(Gumball.X, Gumball.Y).Chip);
    }

    [Fact]
    public void AMachineWithFewerTemplatesThanGumballsDrawsTheFirstAtRandomThenGoesDownTheList()
    {
        using var world = Open();
        var machine = At<GumballMachineComponent>(world, Gumball);
        // Two templates remain for a health of 3. The first hit leaves 2, which is past the last
        // index 1, so either template may come; the next hits leave 1 and 0 and pick by index
        // again.
        machine.Projectiles = machine.Projectiles[..2];
        machine.Chip!.HealthController.Value = 3;
        var spawned = Record(a => machine.ProjectileSpawned += a);

        for (var i = 0; i < 3; i++) Hit(world, Gumball);

        Assert.Contains(spawned[0], new[] { "Gumball0", "Gumball1" });
        Assert.Equal(["Gumball1", "Gumball0"], spawned[1..]);
    }

    [Fact]
    public void AnImpactOfThreeQueuesThreeGumballsAndReleasesOneTheOthersFlyWithTheNextImpacts()
    {
        using var world = Open();
        var machine = At<GumballMachineComponent>(world, Gumball);
        var spawned = Record(a => machine.ProjectileSpawned += a);

        // The health falls from 5 to 2, which queues the gumballs for 4, 3 and 2. The impact has a
        // single release, so one flies and two stay queued.
        Hit(world, Gumball, value: -3);
        Assert.Equal(["Gumball4"], spawned);
        Assert.Equal(2, machine.QueuedTemplates);
        Assert.Equal(2, machine.Chip!.Health);

        Hit(world, Gumball);
        // It queued its own gumball behind the first impact's two.
        Assert.Equal(["Gumball4", "Gumball3"], spawned);
        Assert.Equal(2, machine.QueuedTemplates);
        Hit(world, Gumball);
        Assert.Equal(["Gumball4", "Gumball3", "Gumball2"], spawned);
    }

    [Fact]
    public void WithoutListenersTheQueueStillAdvancesAndNoProjectileIsMade()
    {
        using var world = Open();
        var machine = At<GumballMachineComponent>(world, Gumball);
        // A spawned projectile would show up as an extra scene root, so an unchanged count proves
        // that none was made.
        var before = world.Scene.Roots.Count;

        Hit(world, Gumball);
        Hit(world, Gumball);

        Assert.Equal(0, machine.QueuedTemplates);
        Assert.Equal(before, world.Scene.Roots.Count);
    }

    [Fact]
    public void AHeldReleaseDelaysItsGumballAndTheMachinesRemovalUntilItIsLetGo()
    {
        using var world = Open();
        var machine = At<GumballMachineComponent>(world, Gumball);
        machine.Chip!.HealthController.Value = 1;
        var spawned = Record(a => machine.ProjectileSpawned += a);
        var held = new List<IDeferredInvocationHandle>();
        // The lock is taken while the impact is being handled and kept beyond it, so neither the
        // spawn nor the removal of the chip can run before the unlock.
        machine.AddImpactingListener(h => held.Add(h.Lock()));

        Hit(world, Gumball);
        Assert.Empty(spawned);
        Assert.Same(machine.Chip, world.Cell(Gumball.X, Gumball.Y).Chip);
        Assert.True(machine.Chip.IsImpactEndPending);

        held[0].Unlock();
        Assert.Equal(["Gumball0"], spawned);
        Assert.Null(world.Cell(Gumball.X, Gumball.Y).Chip);
    }

    [Fact]
    public void AReleaseLetGoAfterTheMachineWasDisposedFindsNoTemplateAndSaysSo()
    {
        using var world = Open();
        var machine = At<GumballMachineComponent>(world, Gumball);
        var held = new List<IDeferredInvocationHandle>();
        machine.AddImpactingListener(h => held.Add(h.Lock()));
        Hit(world, Gumball);
        Hit(world, Gumball);

        // Two hits queued a gumball each, but after the disposal the first release finds the queue
        // empty and logs the error. The expectation has to be in place before the unlock.
        world.Host.Log.Expect(LogLevel.Error, GumballMachineComponent.EmptyQueueError);
        world.Instantiator.DisposeGameObject(machine.Owner);
        held[0].Unlock();
    }

    [Theory]
    [InlineData("", GumballMachineComponent.NoTemplatesError)]
    [InlineData("xx", "")]
    [InlineData("x-x-", "Have null-projectile in prefabs! Element 1|Have null-projectile in prefabs! Element 3")]
    public void TheTemplateListMustHoldTemplatesOnly(string entries, string errors)
    {
        using var world = Open();
        var gumball = world.Host.Engine.Templates.Get(GumballTemplates.Projectiles[0]);
        // An x stands for a real template and any other character for null, so "x-x-" has its
        // nulls at the indices 1 and 3 that the messages name.
        var list = entries.Select(c => c == 'x' ? gumball : null).ToArray();
        Assert.Equal(errors.Length == 0 ? [] : errors.Split('|'), GumballMachineComponent.Validate(list));
    }

    [Fact]
    public void TheShippedMachineHasFiveGumballsAndAValidList()
    {
        using var world = Open();
        var machine = At<GumballMachineComponent>(world, Gumball);
        Assert.Equal(5, machine.InitialGumballsCount);
        Assert.Empty(GumballMachineComponent.Validate(machine.Projectiles));
    }
}
