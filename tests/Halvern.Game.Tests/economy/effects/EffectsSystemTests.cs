/*
 * Pins down how the effects system counts holders: Activate returns a handle, an effect stays
 * active while a handle on it is held, and disposing the last one turns it off. Each test opens a
 * world with the real effects system and reads the outcome in three places: the raised events, the
 * effect instance's Initiators, and the IsInfinite flag of the affected item. The last test covers
 * the lock, which holds back the item's event but not the activation.
 */
using Halvern.Inventory;

namespace Halvern.Game.Tests.economy.effects;

public class EffectsSystemTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-effects-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void TwoHoldersTurnTheEffectOnOnceAndOffWithTheLastRelease()
    {
        using var world = EffectsWorld.Open(_folder);
        var effects = world.Effects();
        var lives = world.Effect("InfiniteLives");
        var raised = new List<string>();
        effects.SubscribeEffectStateChange(lives, on => raised.Add("state " + on));
        effects.OnEffectActivated += e => raised.Add("activated " + e.EffectId);
        var first = new object();
        var second = new object();

        var a = effects.Activate(lives, first);
        var b = effects.Activate(lives, second);
        // The first Activate raises the state change and then the activation; the second finds the
        // effect already on and adds only its activation, which makes three entries with a single
        // "state True".
        Assert.Equal(["state True", "activated InfiniteLivesEffect", "activated InfiniteLivesEffect"], raised);
        Assert.Equal([first, second], world.InstanceOf("InfiniteLives").Initiators);
        Assert.True(world.Lives.IsInfinite);

        raised.Clear();
        a.Dispose();
        a.Dispose(); // a second release changes nothing
        Assert.Empty(raised);
        Assert.True(effects.IsActive(lives));
        b.Dispose();
        Assert.Equal(["state False"], raised);
        Assert.Empty(world.InstanceOf("InfiniteLives").Initiators);
        Assert.False(world.Lives.IsInfinite);
    }

    /// <summary>
    /// Initiators lists holders, not handles: two activations by one object give one entry, and
    /// that entry must outlive the first release because the second handle still counts.
    /// </summary>
    [Fact]
    public void OneInitiatorWithTwoHandlesIsListedOnceUntilBothAreReleased()
    {
        using var world = EffectsWorld.Open(_folder);
        var effects = world.Effects();
        var moves = world.Effect("InfiniteMoves");
        var holder = new object();

        var a = effects.Activate(moves, holder);
        var b = effects.Activate(moves, holder);
        Assert.Same(holder, Assert.Single(world.InstanceOf("InfiniteMoves").Initiators));
        a.Dispose();
        Assert.Same(holder, Assert.Single(world.InstanceOf("InfiniteMoves").Initiators));
        b.Dispose();
        Assert.Empty(world.InstanceOf("InfiniteMoves").Initiators);
        Assert.Same(moves, world.Container.Resolve<BaseEffect>(InventoryBindings.InfiniteMovesEffectId));
    }

    /// <summary>A free-usage effect held twice keeps one handle on its infinite effect, released with its last holder.</summary>
    [Fact]
    public void AFreeUsageEffectChainsToItsInfiniteEffectWithOneHandle()
    {
        using var world = EffectsWorld.Open(_folder);
        var effects = world.Effects();
        var hammer = world.Item("Hammer");

        var a = effects.Activate(world.Effect("FreeHammer"), new object());
        var b = effects.Activate(world.Effect("FreeHammer"), new object());
        var infinite = world.InstanceOf("InfiniteHammer");
        // The infinite effect's initiator is the free-usage effect's own instance, not the two
        // objects that activated it. Assert.Single shows that the second activation did not chain
        // another handle.
        Assert.IsType<FreeUsageEffect.Instance>(Assert.Single(infinite.Initiators));
        Assert.True(hammer.IsInfinite);

        a.Dispose();
        Assert.True(hammer.IsInfinite);
        b.Dispose();
        Assert.False(hammer.IsInfinite);
        Assert.Empty(infinite.Initiators);
    }

    [Fact]
    public void WritingTheLockTwiceRaisesItsChangeOnceAndDefersTheItemsInfinityEvents()
    {
        using var world = EffectsWorld.Open(_folder);
        var effects = world.Effects();
        var raised = new List<string>();
        effects.OnLockSystem += locked => raised.Add("lock " + locked);
        world.Lives.InfinityModeChanged += on => raised.Add("infinite " + on);

        effects.Lock = true;
        // Writing the value the lock already has must stay silent, so the list checked below holds
        // one "lock True".
        effects.Lock = true;
        // Declared after the world, so it is released before the world is disposed, as using
        // declarations unwind in reverse order.
        using var handle = effects.Activate(world.Effect("InfiniteLives"), this);
        Assert.True(world.Lives.IsInfinite); // activation itself is never deferred
        Assert.Equal(["lock True"], raised);
        effects.Lock = false;

        // The item heard the release first: it subscribed to the lock before this test.
        Assert.Equal(["lock True", "infinite True", "lock False"], raised);
    }
}
