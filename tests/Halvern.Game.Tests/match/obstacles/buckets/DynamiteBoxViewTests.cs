/*
 * Runs the dynamite box with its skinned view on the Showcase board and checks what the view
 * plays, lights and counts as impacts take items. Each test opens its own world, gets the box and
 * its view, sends impacts through Hit and then steps the host in 1/60 s frames, because counting,
 * arming and destruction come at animation events and not in the hit itself. Results are read from
 * the skeleton's tracks, the lamp slots' attachments and the view's effects. Tests that read lamps
 * put the items in first and compose the skin before looking.
 */
using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.Buckets;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.buckets.BucketWorld;

namespace Halvern.Game.Tests.match.obstacles.buckets;

public sealed class DynamiteBoxViewTests
{
    private const double Frame = 1 / 60.0;

    /// <summary>
    /// Throws when the box has no such view, so a broken setup stops the test here and not in a
    /// later assertion.
    /// </summary>
    private static DynamiteBoxSkinnedPresenter View(DynamiteBoxBigBucketComponent box) =>
        box.Presenter?.Get<DynamiteBoxSkinnedPresenter>() ?? throw new InvalidOperationException("no dynamite view");

    /// <summary>
    /// The array index is the track number: index 0 is the box itself, 1 and up are the lamps. A
    /// track that plays nothing gives null.
    /// </summary>
    private static string?[] Tracks(DynamiteBoxSkinnedPresenter view, int count) =>
        Enumerable.Range(0, count).Select(t => view.Skeleton!.Tracks!.Current(t)?.Animation.Name).ToArray();

    // Five slots, kinds Apple, Bottle, Leaf lighting lamps 1 to 3: the last accepting item is taken; its kind's lamp plays
    // its consumption, which empty slots also point at; every other filled slot plays its impact; goal kinds are counted
    // at that animation's cue.
    [Theory]
    [InlineData(new[] { "Apple", "Bottle", "Apple" }, new[] { "impact_box", "consumption1_lamp", "impact_lamp_2", "impact_lamp_3" }, 1)]
    [InlineData(new[] { "Apple", "Bottle", "Leaf" }, new[] { "impact_box", "impact_lamp_1", "impact_lamp_2", "consumption3_lamp" }, 0)]
    [InlineData(new[] { "Leaf", null, "Bottle" }, new[] { "impact_box", "impact_lamp_1", "consumption2_lamp", "impact_lamp_3" }, 1)]
    public void ATakeSetsTheBoxTheOtherLampsAndTheTakenKindsLamp(string?[] items, string?[] tracks, int goalItems)
    {
        // In the third row the bottle sits in the third slot, yet its consumption plays on track
        // 2, because the lamp follows the item's kind and not its slot. The second row takes a
        // leaf, which is no goal item, so nothing is counted.
        using var world = BoardWorld.Open(Showcase);
        var box = Bucket<DynamiteBoxBigBucketComponent>(world, DynamiteBox);
        box.Slots.SetItems(items.Select(n => n is null ? null : world.Host.Engine.Assets.Load<BigBucketItem>("match/buckets/items/" + n)).ToArray());
        var view = View(box);
        var counted = 0;
        // An event that carries a projectile would add 100, so an expected total of 0 or 1 also
        // proves that the count came without one.
        view.ItemConsumed += p => counted += p is null ? 1 : 100;

        Hit(world, [world.Cell(DynamiteBox.X + 1, DynamiteBox.Y)], "Explosion");

        Assert.Equal(tracks, Tracks(view, 4));
        // Counted at the lamp's cue.
        Assert.Equal(0, counted);
        // 20 frames are a third of a second, enough to pass the lamp's cue.
        world.Host.Step(20, Frame);
        Assert.Equal(goalItems, counted);
    }

    [Fact]
    public void TheExplosiveIsOffFromTheViewsStartAndArmedAtTheFirstConsumptionEventWhileTheBoxStillStands()
    {
        using var world = BoardWorld.Open(Showcase);
        var box = Bucket<DynamiteBoxBigBucketComponent>(world, DynamiteBox);
        var view = View(box);
        // The view needs frames to initialize; the explosive must already be off by then.
        world.Host.Step(2, Frame);
        Assert.True(view.IsInitialized);
        var explosive = box.Explosive!;
        Assert.False(explosive.CanBeImpacted);
        // With Bomb as a consumption type, one bomb empties the whole box instead of taking one
        // item.
        box.SetConsumptionImpactTypes([world.ImpactType("Bomb")]);
        var exploded = 0;
        explosive.Exploded += (_, _) => exploded++;

        Hit(world, [world.Cell(DynamiteBox.X, DynamiteBox.Y + 1)], "Bomb");

        // The view delays the end of the emptied box, and the explosive must stay off during that
        // wait.
        Assert.True(view.HoldsConsumption);
        Assert.False(explosive.CanBeImpacted);
        // The take-all's impact (0.6 s) ends first, then the consumption's first event comes 0.3 s in.
        world.Host.Step(36 + 21, Frame);
        // 57 frames are 0.95 s, just past the event due at 0.6 + 0.3 = 0.9 s. The box's cell must
        // still be occupied and nothing may have exploded, which separates arming from the blast.
        Assert.True(explosive.CanBeImpacted);
        Assert.NotNull(world.Cell(DynamiteBox.X, DynamiteBox.Y).Chip);
        Assert.Equal(0, exploded);
        world.Host.Step(20, Frame);
        // Passes for an empty cell as well as for one that holds another chip without an
        // explosive.
        Assert.Null(world.Cell(DynamiteBox.X, DynamiteBox.Y).Chip?.Get<ExplosiveComponent>());
        Assert.Equal(1, exploded);
        Assert.True(view.Owner.IsDestroyed);
        // The blast stands where the box stood.
        var placed = world.Container.Resolve<Halvern.Engine.Objects.Transform>(Halvern.Framework.DI.Instantiator.DefaultParentId).Children;
        // Fails on two blasts as well as on none.
        var blast = Assert.Single(placed, c => c.Owner.Name.StartsWith("DynamiteBlast", StringComparison.Ordinal));
        Assert.Equal(box.Transform.Position.X, blast.Position.X, 3);
    }

    /// <summary>
    /// Gives the part of the sprite id after '#', such as "lamp_leaf", or null when the lamp's slot
    /// shows no attachment. An id without '#' would throw.
    /// </summary>
    private static string? Lit(DynamiteBoxSkinnedPresenter view, int lamp) =>
        view.Skeleton!.Pose!.Slot("lamp_" + lamp)!.Attachment?.Sprite?.Id.Split('#')[1];

    [Fact]
    public void EachFilledSlotLightsItsLampInItsKindAndACountedGoalLeavesASparkOnItsKindsLampUntilTheBoxGoes()
    {
        using var world = BoardWorld.Open(Showcase);
        var box = Bucket<DynamiteBoxBigBucketComponent>(world, DynamiteBox);
        box.Slots.SetItems(new[] { "Leaf", null, "Bottle", "Apple", null }.Select(n => n is null ? null : world.Host.Engine.Assets.Load<BigBucketItem>("match/buckets/items/" + n)).ToArray());
        var view = View(box);
        world.Host.Step(2, Frame);
        // Composes from the items set above, so the lamps read below do not depend on when the
        // view last composed itself.
        view.ComposeSkin();
        view.ItemConsumed += _ => { };

        // Here the lamp number is the slot number: the apple in slot 4 lights lamp 4. Its
        // consumption below belongs to lamp 1, the lamp of its kind.
        Assert.Equal(["lamp_leaf", null, "lamp_bottle", "lamp_apple", null], Enumerable.Range(1, 5).Select(n => Lit(view, n)));

        // Explosions take the apple (the last accepting item); its kind owns lamp 1.
        Hit(world, [world.Cell(DynamiteBox.X, DynamiteBox.Y)], "Explosion");
        world.Host.Step(20, Frame);
        var spark = Assert.Single(view.PostConsumptionEffects);
        // Lamp 1's bone rests at (-0.64, 0.35) from the box's centre; the box's impact squeezes it a little.
        var at = spark.Transform.Position - box.Transform.Position;
        Assert.InRange(at.X, -0.70f, -0.58f);
        Assert.InRange(at.Y, 0.28f, 0.42f);

        box.SetConsumptionImpactTypes([world.ImpactType("Bomb")]);
        Hit(world, [world.Cell(DynamiteBox.X, DynamiteBox.Y + 1)], "Bomb");
        world.Host.Step(36 + 21, Frame);
        // The spark is kept from before the bomb, so both its destruction and its removal from the
        // view's list are checked.
        Assert.True(spark.IsDestroyed);
        Assert.Empty(view.PostConsumptionEffects);
    }

    [Fact]
    public void AGoalItemOfAKindWithoutLampIsCountedAtLampZeroWhoseMissingBoneIsLogged()
    {
        using var world = BoardWorld.Open(Showcase);
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "Can't find bone lamp_0");
        var box = Bucket<DynamiteBoxBigBucketComponent>(world, DynamiteBox);
        // Built in code and unknown to the view's item list, so LampOf finds no lamp for it and
        // gives 0.
        var pear = new BigBucketItem("Pear", [world.ImpactType("Explosion")]);
        box.Slots.SetItems([pear, null, null, null, null]);
        var view = View(box);
        var counted = 0;
        view.ItemConsumed += _ => counted++;
        world.Host.Step(2, Frame);

        Hit(world, [world.Cell(DynamiteBox.X, DynamiteBox.Y)], "Explosion");
        world.Host.Step(20, Frame);

        Assert.Equal(0, view.LampOf(pear));
        Assert.Equal(1, counted);
        // Without the bone the effect falls back to the view's own position, and the item is still
        // counted.
        Assert.Equal(view.Transform.Position, Assert.Single(view.PostConsumptionEffects).Transform.Position);
    }

    [Fact]
    public void ASlotWhoseSkinTheRigLacksIsLoggedAndLeftUnlitWhileTheOthersAreLit()
    {
        using var world = BoardWorld.Open(Showcase);
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "Can't find skin lamp_pear_0");
        var box = Bucket<DynamiteBoxBigBucketComponent>(world, DynamiteBox);
        var pear = new BigBucketItem("Pear", [world.ImpactType("Explosion")]);
        var view = View(box);
        // Registering the pear gives the view a skin name to look for; the rig has no such skin,
        // so composing logs the error for slot 1 and goes on to the bottle in slot 2.
        view.Items.Add(new BigBucketChipSkinnedPresenter.ItemInfo { Item = pear, Skin = "pear" });
        box.Slots.SetItems([pear, world.Host.Engine.Assets.Load<BigBucketItem>("match/buckets/items/Bottle"), null, null, null]);
        world.Host.Step(2, Frame);
        view.ComposeSkin();

        Assert.Null(Lit(view, 1));
        Assert.Equal("lamp_bottle", Lit(view, 2));
    }
}
