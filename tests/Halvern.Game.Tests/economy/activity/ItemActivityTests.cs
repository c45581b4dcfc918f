using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Game.Tests.economy.activity;

/// <summary>
/// Views switched by a counted item: a watched count condition, a marker that goes away when the count falls, and
/// badges that follow the item's fullness, its infinity and an effect's activation.
/// </summary>
public class ItemActivityTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-activity-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData(2, false, true, 3, true)]
    [InlineData(2, false, true, 2, false)]
    [InlineData(2, true, true, 2, true)]
    [InlineData(2, true, true, 3, false)]
    [InlineData(0, false, false, 0, false)]
    [InlineData(0, true, false, 0, true)]
    public void TheConditionIsAboveTheThresholdOrItsInverse(int threshold, bool invert, bool bound, int count, bool reached)
    {
        using var world = EconomyWorld.Create(_folder);
        var hammer = world.Item("Hammer");
        hammer.Count = count;
        var condition = world.Host.Engine.CreateObject("Badge").Add<CountedItemHasCountCondition>(c =>
        {
            c.ShowIfBiggerThan = threshold;
            c.InvertCondition = invert;
        });
        if (bound) condition.Initialize(hammer);

        Assert.Equal(reached, condition.IsReached);
    }

    /// <summary>Binding reports once; every count change reports, changed answer or not; a new item or disposal ends the old listening.</summary>
    [Fact]
    public void TheConditionReportsEveryCountChangeOfTheBoundItemOnly()
    {
        using var world = EconomyWorld.Create(_folder);
        var hammer = world.Item("Hammer");
        var bombs = world.Item("TwoBombs");
        var condition = world.Host.Engine.CreateObject("Badge").Add<CountedItemHasCountCondition>(c => c.ShowIfBiggerThan = 5);
        var reports = 0;
        condition.IsReachedChanged += () => reports++;

        condition.Initialize(hammer);
        hammer.Count = 1;
        hammer.Count = 2;
        Assert.Equal(3, reports);

        condition.Initialize(bombs);
        hammer.Count = 9;
        Assert.Equal((4, false), (reports, condition.IsReached));
        bombs.Count = 6;
        Assert.Equal((5, true), (reports, condition.IsReached));

        condition.Dispose();
        bombs.Count = 7;
        Assert.Equal(5, reports);
    }

    [Fact]
    public void TheMarkerSwitchesItselfOffWhenTheCountFalls()
    {
        using var world = EconomyWorld.Create(_folder);
        var hammer = world.Item("Hammer");
        hammer.Count = 3;
        var marker = world.Host.Engine.CreateObject("New");
        marker.Add<DisableOnCountedItemReduced>(d => d.Item = hammer);

        hammer.Count = 5;
        Assert.True(marker.IsOn);
        hammer.Count = 4;
        Assert.False(marker.IsOn);
    }

    /// <summary>
    /// A world over the project's effects systems with a jar item of capacity 4 (of at most 10) and the badge
    /// templates; "Test/InfinityBadge" hides through its show/hide animation.
    /// </summary>
    private EconomyWorld OpenBadges() => EconomyWorld.Create(_folder, realEffects: true, before: host =>
    {
        host.Engine.Templates.Register("Test/FullnessBadge", t => t.Root.Add<ActivityHandlerByCountedItemFullness>());
        host.Engine.Templates.Register("Test/EffectBadge", t => t.Root.Add<ActivityHandlerByEffectActivated>());
        host.Engine.Templates.Register("Test/InfinityBadge", t =>
        {
            t.Root.Add<ClipPlayer>();
            t.Root.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?>
            {
                { SimpleAnimationType.Hide, new MotionClip("test/hide", 0.1f) },
                { SimpleAnimationType.Idle, new MotionClip("test/idle", 0.1f) },
            });
            t.Root.Add<ActivityHandlerByCountedItemInfinity>();
        });
        host.Engine.Templates.Register("Test/PlainInfinityBadge", t => t.Root.Add<ActivityHandlerByCountedItemInfinity>());
    }, editContent: root => EconomyWorld.AddItem(root, "TestJar",
        """{ "$type": "CountedItem", "_id": "TestJar", "_startCount": 0, "_maxCount": 10, "_startCapacity": 4, "_isLockedInitially": false }"""));

    private static T Make<T>(EconomyWorld world, string template, Action<T>? configure = null)
        where T : Component
    {
        var made = world.Container.Resolve<Instantiator>().Instantiate(world.Host.Engine.Templates.Get(template)!, null, false);
        var component = made.Get<T>()!;
        configure?.Invoke(component);
        made.TurnOn(true);
        return component;
    }

    private static BaseEffect Effect(EconomyWorld world, string id) => world.Host.Engine.Assets.Load<BaseEffect>("effects/" + id)!;

    [Theory]
    [InlineData(3, 4, 50f, 75f, true)]
    [InlineData(3, 4, 76f, 100f, false)]
    [InlineData(3, 4, 74.9f, 75.9f, true)] // the bounds are truncated to 74 and 75
    [InlineData(3, 4, 75.5f, 100f, true)]
    [InlineData(0, 0, 0f, 10f, true)] // no capacity reads as empty
    [InlineData(1, 3, 0f, 32f, false)] // 33 percent, truncated
    [InlineData(1, 3, 33f, 33f, true)]
    public void TheFullnessBadgeIsOnWithinItsRangeBothEndsIncluded(int count, int capacity, float start, float end, bool on)
    {
        using var world = OpenBadges();
        var jar = world.Item("TestJar");
        jar.Capacity = Math.Max(capacity, 3);
        jar.Count = count;
        jar.Capacity = capacity;
        var badge = Make<ActivityHandlerByCountedItemFullness>(world, "Test/FullnessBadge", b => b.FullnessRange = new MinMaxRange { rangeStart = start, rangeEnd = end });

        badge.Initialize(jar);

        Assert.Equal(on, badge.Owner.IsOn);
    }

    /// <summary>Off without an item; count changes switch it, a change of the capacity alone waits for the next count change.</summary>
    [Fact]
    public void TheFullnessBadgeFollowsTheCountButNotTheCapacityAlone()
    {
        using var world = OpenBadges();
        var jar = world.Item("TestJar");
        var badge = Make<ActivityHandlerByCountedItemFullness>(world, "Test/FullnessBadge", b => b.FullnessRange = new MinMaxRange { rangeStart = 50f, rangeEnd = 100f });
        Assert.True(badge.Owner.IsOn);
        badge.Initialize(world.Item("Hammer"));
        Assert.False(badge.Owner.IsOn);

        badge.Initialize(jar);
        jar.Count = 2;
        Assert.True(badge.Owner.IsOn);
        jar.Capacity = 10;
        Assert.True(badge.Owner.IsOn);
        jar.Count = 3;
        Assert.False(badge.Owner.IsOn);

        badge.Dispose();
        jar.Count = 10;
        Assert.False(badge.Owner.IsOn);
    }

    /// <summary>Without an animation the badge switches at once, on while infinite or, inverted, while not.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheInfinityBadgeFollowsTheItemsInfinity(bool isActive)
    {
        using var world = OpenBadges();
        var hammer = world.Item("Hammer");
        var badge = Make<ActivityHandlerByCountedItemInfinity>(world, "Test/PlainInfinityBadge", b => b.IsActive = isActive);

        badge.Initialize(hammer);
        var states = new List<bool> { badge.Owner.IsOn };
        var handle = world.Container.Resolve<EffectsSystem>().Activate(Effect(world, "InfiniteHammer"), this);
        states.Add(badge.Owner.IsOn);
        handle.Dispose();
        states.Add(badge.Owner.IsOn);

        Assert.Equal(isActive ? [false, true, false] : [true, false, true], states);
    }

    /// <summary>When infinity ends the icon plays its hide and goes off at the hide's end, then plays its idle.</summary>
    [Fact]
    public void TheInfinityIconHidesBeforeItGoesOff()
    {
        using var world = OpenBadges();
        var hammer = world.Item("Hammer");
        var badge = Make<ActivityHandlerByCountedItemInfinity>(world, "Test/InfinityBadge");
        var animation = badge.Owner.Get<SimpleAnimation>()!;
        var handle = world.Container.Resolve<EffectsSystem>().Activate(Effect(world, "FreeHammer"), this);
        badge.Initialize(hammer);
        Assert.True(badge.Owner.IsOn);

        handle.Dispose();
        Assert.True(badge.Owner.IsOn);
        Assert.Equal((true, SimpleAnimationType.Hide), (animation.IsPlaying, animation.PlayingAnimationType));
        world.Host.Step(6, 0.025);

        Assert.False(badge.Owner.IsOn);
        Assert.Equal(SimpleAnimationType.Idle, animation.PlayingAnimationType);
    }

    /// <summary>
    /// The inverted icon is off while the item is infinite, so its hide cannot play when infinity ends: it comes on at
    /// once instead of waiting for an end that never comes.
    /// </summary>
    [Fact]
    public void AnInvertedInfinityIconThatCannotPlayItsHideComesOnAtOnce()
    {
        using var world = OpenBadges();
        var hammer = world.Item("Hammer");
        var badge = Make<ActivityHandlerByCountedItemInfinity>(world, "Test/InfinityBadge", b => b.IsActive = false);
        var handle = world.Container.Resolve<EffectsSystem>().Activate(Effect(world, "InfiniteHammer"), this);
        badge.Initialize(hammer);
        Assert.False(badge.Owner.IsOn);

        handle.Dispose();

        Assert.True(badge.Owner.IsOn);
    }

    /// <summary>
    /// The marker reads the effect when an item is attached and at each activation of its effect only; a deactivation is
    /// seen at the next attach. Inverted, it is on while the effect is off.
    /// </summary>
    [Fact]
    public void TheEffectMarkerComesOnAtItsEffectsActivation()
    {
        using var world = OpenBadges();
        var effects = world.Container.Resolve<EffectsSystem>();
        var moves = Effect(world, "InfiniteMoves");
        var marker = Make<ActivityHandlerByEffectActivated>(world, "Test/EffectBadge", m => m.Effect = moves);
        var inverted = Make<ActivityHandlerByEffectActivated>(world, "Test/EffectBadge", m => (m.Effect, m.IsActive) = (moves, false));

        marker.Initialize(world.Item("Hammer"));
        inverted.Initialize(world.Item("Hammer"));
        Assert.Equal((false, true), (marker.Owner.IsOn, inverted.Owner.IsOn));
        using (effects.Activate(Effect(world, "InfiniteHammer"), this)) Assert.False(marker.Owner.IsOn);

        var handle = effects.Activate(moves, this);
        Assert.Equal((true, false), (marker.Owner.IsOn, inverted.Owner.IsOn));
        handle.Dispose();
        Assert.True(marker.Owner.IsOn);

        marker.Initialize(world.Item("TwoBombs"));
        Assert.False(marker.Owner.IsOn);
    }
}
