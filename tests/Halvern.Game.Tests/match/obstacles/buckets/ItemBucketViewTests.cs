using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Framework.DI;
using Halvern.Game.Tests.match.board;
using Halvern.Match.Buckets;
using Halvern.Match.Projectiles;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.buckets.BucketWorld;

namespace Halvern.Game.Tests.match.obstacles.buckets;

public sealed class ItemBucketViewTests
{
    private const double Frame = 1 / 60.0;

    /// <summary>The showcase's item bucket holding the given top-layer (4) then bottom-layer (4) items, its view composed.</summary>
    private static (BigBucketComponent Bucket, BigBucketChipSkinnedPresenter View) Arrange(BoardWorld world, params string?[] items)
    {
        var bucket = Bucket<BigBucketComponent>(world, ItemBucket);
        bucket.Slots.SetItems(items.Select(n => n is null ? null : world.Host.Engine.Assets.Load<BigBucketItem>("match/buckets/items/" + n)).ToArray());
        var view = bucket.Presenter?.Get<BigBucketChipSkinnedPresenter>() ?? throw new InvalidOperationException("no item bucket view");
        world.Host.Step(2, Frame);
        Assert.True(view.IsInitialized);
        // The view composed the layout's items as it started; these are set afterwards.
        view.ComposeSkin();
        return (bucket, view);
    }

    private static string? Shown(BigBucketChipSkinnedPresenter view, string slot) =>
        view.Skeleton!.Pose!.Slot(slot)!.Attachment?.Sprite?.Id.Split('#')[1];

    private static string?[] Tracks(BigBucketChipSkinnedPresenter view, int count) =>
        Enumerable.Range(0, count).Select(t => view.Skeleton!.Tracks!.Current(t)?.Animation.Name).ToArray();

    [Fact]
    public void TheComposedSkinShowsEachFilledSlotUnderItsNumberWithTheShadowsItCastsAndATakeClearsTheShadowsOfItsSlot()
    {
        using var world = BoardWorld.Open(Showcase);
        var (_, view) = Arrange(world, "Apple", null, "Bottle", null, null, null, null, null);

        Assert.Equal(["apple", null, "bottle", null], new[] { "top_1", "top_2", "top_3", "top_4" }.Select(s => Shown(view, s)));
        Assert.All(new[] { "bottom_1", "bottom_2", "bottom_3", "bottom_4" }, s => Assert.Null(Shown(view, s)));
        // Slot 3 shades 1 and 2 whether or not they are filled; each shadow is recorded under both its numbers.
        Assert.Equal(["shadow_3_1", "shadow_3_2"], view.ShadowsOf(3));
        Assert.Equal(["shadow_3_1"], view.ShadowsOf(1));
        Assert.Equal(["shadow_3_2"], view.ShadowsOf(2));
        Assert.Equal("shadow", Shown(view, "shadow_3_1"));
        Assert.Null(Shown(view, "shadow_2_1"));
        Assert.NotNull(view.Items[0].ConsumptionEffect);
        Assert.Equal(4, view.Skeleton!.Owner.Get<Halvern.Match.View.SkeletonChipPingPresenter>()!.Chips.Count);

        // Matches take the apple of slot 1 only (the bottle takes explosions).
        Hit(world, [world.Cell(ItemBucket.X, ItemBucket.Y)], "Match");

        Assert.Null(Shown(view, "shadow_3_1"));
        Assert.Equal("shadow", Shown(view, "shadow_3_2"));
    }

    // Tracks 0 to 8: the basket, then the top layer's four slots and the bottom layer's four, numbered whether filled or not.
    [Theory]
    [InlineData(new[] { "Apple", "Apple", "Bottle", null, null, null, null, null }, new[] { "impact", "top_impact_1", "top_consumption_2", "top_impact_3", null, null, null, null, null })]
    [InlineData(new[] { null, "Apple", "Bottle", null, null, null, null, null }, new[] { "impact", null, "top_consumption_2", "top_impact_3", null, null, null, null, null })]
    [InlineData(new[] { null, null, null, null, "Apple", "Apple", "Bottle", null }, new[] { "impact", null, null, null, null, "bottom_impact_1", "bottom_consumption_2", "bottom_impact_3", null })]
    public void ATakePlaysTheBasketOnTrackZeroAndEverySlotOnItsOwnTrack(string?[] items, string?[] tracks)
    {
        using var world = BoardWorld.Open(Showcase);
        var (_, view) = Arrange(world, items);

        Hit(world, [world.Cell(ItemBucket.X, ItemBucket.Y)], "Match");

        Assert.Equal(tracks, Tracks(view, 9));
        Assert.True(view.IsImpactRunning);
        world.Host.Step(Frame);
        Assert.False(world.Stabilization.IsFieldStable);
    }

    // The goal count comes at the taken item's cue, with a projectile at its bone when the view has a template.
    [Theory]
    [InlineData("Apple", true, ItemBucketViewTemplates.ItemConsumedEvent, 1)]
    [InlineData("Apple", false, ItemBucketViewTemplates.ItemConsumedEvent, 1)]
    [InlineData("Leaf", true, ItemBucketViewTemplates.ItemConsumedEvent, 0)]
    [InlineData("Apple", true, "no_such_cue", 0)]
    public void AGoalItemIsCountedAtItsCueWithItsProjectile(string item, bool withTemplate, string cue, int counted)
    {
        using var world = BoardWorld.Open(Showcase);
        var (bucket, view) = Arrange(world, "Apple", item, null, null, null, null, null, null);
        if (!withTemplate) view.ProjectileTemplate = null;
        view.ItemConsumptionEventName = cue;
        var projectiles = new List<ProjectileComponent?>();
        view.ItemConsumed += projectiles.Add;
        var centre = bucket.Transform.Position;

        // The last item that matches take in the top layer is slot 2's.
        Hit(world, [world.Cell(ItemBucket.X, ItemBucket.Y)], "Match");
        Assert.Empty(projectiles);
        world.Host.Step(30, Frame);

        Assert.Equal(counted, projectiles.Count);
        // The basket's impact has ended and its idle cycle is back.
        Assert.Equal("idle", view.Skeleton!.Tracks!.Current(0)!.Animation.Name);
        if (counted == 0) return;
        if (!withTemplate)
        {
            Assert.Null(projectiles[0]);
            return;
        }

        // Slot 2's bone rests at (-0.22, 0.30) from the centre; the consumption lifts it by up to 0.6 towards its cue.
        var at = projectiles[0]!.Transform.Position - centre;
        Assert.Equal(-0.22f, at.X, 2);
        Assert.InRange(at.Y, 0.7f, 0.95f);
        world.Container.Resolve<Instantiator>().DisposeGameObject(projectiles[0]!.Owner);
    }

    [Fact]
    public void ASecondTakeRestartsTheImpactAndConsumptionWaitsForItBeforeTheCellsAreCleared()
    {
        using var world = BoardWorld.Open(Showcase);
        var (bucket, view) = Arrange(world, "Apple", "Apple", null, null, null, null, null, null);
        var counted = 0;
        view.ItemConsumed += p =>
        {
            counted++;
            if (p is not null) world.Container.Resolve<Instantiator>().DisposeGameObject(p.Owner);
        };

        Hit(world, [world.Cell(ItemBucket.X, ItemBucket.Y)], "Explosion");
        world.Host.Step(6, Frame);
        Hit(world, [world.Cell(ItemBucket.X + 1, ItemBucket.Y)], "Explosion");

        Assert.True(view.HoldsConsumption);
        Assert.True(view.IsImpactRunning);
        world.Host.Step(18, Frame);
        Assert.NotNull(world.Cell(ItemBucket.X, ItemBucket.Y).Chip?.Get<Halvern.Match.Obstacles.BigBucketStubChipComponent>());
        world.Host.Step(6, Frame);
        // The restarted impact (0.35 s) has ended: the view let the bucket go and plays its own end.
        Assert.False(view.HoldsConsumption);
        Assert.Null(world.Cell(ItemBucket.X, ItemBucket.Y).Chip?.Get<Halvern.Match.Obstacles.BigBucketStubChipComponent>());
        Assert.True(bucket.Owner.IsDestroyed);
        Assert.False(view.Owner.IsDestroyed);
        Assert.Equal("consumption", view.Skeleton!.Tracks!.Current(0)!.Animation.Name);
        Assert.Equal(2, counted);
        world.Host.Step(32, Frame);
        Assert.True(view.Owner.IsDestroyed);
    }

    public static TheoryData<Action<BigBucketChipSkinnedPresenter>, LogLevel, string> LookErrors => new()
    {
        { v => v.Layers[0].SkinFormat = "pear_{0}_{1}", LogLevel.Error, "Can't find skin pear_apple_1" },
        { v => v.Layers[0].SkinFormat = v.Layers[1].SkinFormat, LogLevel.Warning, "Attachment already exists: item" },
        { v => v.Layers[0].ProjectileBoneFormat = "stalk_{0}", LogLevel.Error, "Can't find bone stalk_1" },
    };

    // A missing skin or bone and a duplicate attachment are logged once each and the view goes on.
    [Theory]
    [MemberData(nameof(LookErrors))]
    public void ABrokenLookIsLoggedAndTheBucketStillCountsItsItems(Action<BigBucketChipSkinnedPresenter> breakLook, LogLevel level, string message)
    {
        using var world = BoardWorld.Open(Showcase);
        var (_, view) = Arrange(world, "Apple", null, null, null, "Apple", null, null, null);
        world.Host.Log.Expect(level, message);
        breakLook(view);
        var counted = 0;
        view.ItemConsumed += p =>
        {
            counted++;
            world.Container.Resolve<Instantiator>().DisposeGameObject(p!.Owner);
        };

        view.ComposeSkin();
        Hit(world, [world.Cell(ItemBucket.X, ItemBucket.Y)], "Explosion");
        world.Host.Step(30, Frame);

        Assert.Equal(1, counted);
        Assert.Equal("apple", Shown(view, "bottom_1"));
    }
}
