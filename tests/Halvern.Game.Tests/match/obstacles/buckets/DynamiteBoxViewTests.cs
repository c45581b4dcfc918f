using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.Buckets;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.buckets.BucketWorld;

namespace Halvern.Game.Tests.match.obstacles.buckets;

public sealed class DynamiteBoxViewTests
{
    private const double Frame = 1 / 60.0;

    private static DynamiteBoxSkinnedPresenter View(DynamiteBoxBigBucketComponent box) =>
        box.Presenter?.Get<DynamiteBoxSkinnedPresenter>() ?? throw new InvalidOperationException("no dynamite view");

    private static string?[] Tracks(DynamiteBoxSkinnedPresenter view, int count) =>
        Enumerable.Range(0, count).Select(t => view.Skeleton!.Tracks!.Current(t)?.Animation.Name).ToArray();

    // Five slots, kinds Apple, Bottle, Leaf lighting lamps 1 to 3: the last accepting item is taken; its kind's lamp plays
    // its consumption, which empty slots also point at; every other filled slot plays its impact; goal kinds are counted.
    [Theory]
    [InlineData(new[] { "Apple", "Bottle", "Apple" }, new[] { "impact_box", "consumption1_lamp", "impact_lamp_2", "impact_lamp_3" }, 1)]
    [InlineData(new[] { "Apple", "Bottle", "Leaf" }, new[] { "impact_box", "impact_lamp_1", "impact_lamp_2", "consumption3_lamp" }, 0)]
    [InlineData(new[] { "Leaf", null, "Bottle" }, new[] { "impact_box", "impact_lamp_1", "consumption2_lamp", "impact_lamp_3" }, 1)]
    public void ATakeSetsTheBoxTheOtherLampsAndTheTakenKindsLamp(string?[] items, string?[] tracks, int goalItems)
    {
        using var world = BoardWorld.Open(Showcase);
        var box = Bucket<DynamiteBoxBigBucketComponent>(world, DynamiteBox);
        box.Slots.SetItems(items.Select(n => n is null ? null : world.Host.Engine.Assets.Load<BigBucketItem>("match/buckets/items/" + n)).ToArray());
        var view = View(box);
        var counted = 0;
        view.ItemConsumed += p => counted += p is null ? 1 : 100;

        Hit(world, [world.Cell(DynamiteBox.X + 1, DynamiteBox.Y)], "Explosion");

        Assert.Equal(tracks, Tracks(view, 4));
        Assert.Equal(goalItems, counted);
    }

    [Fact]
    public void TheExplosiveIsOffFromTheViewsStartAndArmedAtTheFirstConsumptionEventWhileTheBoxStillStands()
    {
        using var world = BoardWorld.Open(Showcase);
        var box = Bucket<DynamiteBoxBigBucketComponent>(world, DynamiteBox);
        var view = View(box);
        world.Host.Step(2, Frame);
        Assert.True(view.IsInitialized);
        var explosive = box.Explosive!;
        Assert.False(explosive.CanBeImpacted);
        box.SetConsumptionImpactTypes([world.ImpactType("Bomb")]);
        var exploded = 0;
        explosive.Exploded += (_, _) => exploded++;

        Hit(world, [world.Cell(DynamiteBox.X, DynamiteBox.Y + 1)], "Bomb");

        Assert.True(view.HoldsConsumption);
        Assert.False(explosive.CanBeImpacted);
        world.Host.Step(21, Frame);
        Assert.True(explosive.CanBeImpacted);
        Assert.NotNull(world.Cell(DynamiteBox.X, DynamiteBox.Y).Chip);
        Assert.Equal(0, exploded);
        world.Host.Step(20, Frame);
        Assert.Null(world.Cell(DynamiteBox.X, DynamiteBox.Y).Chip?.Get<ExplosiveComponent>());
        Assert.Equal(1, exploded);
        Assert.True(view.Owner.IsDestroyed);
    }
}
