using Halvern.Framework.DI;
using Halvern.Game.Tests.match.board;
using Halvern.Global.Utils.Invocation;
using Halvern.Levels;
using Halvern.Match.Buckets;
using Halvern.Match.Projectiles;
using Halvern.Match.Requirements;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.buckets.BucketWorld;

namespace Halvern.Game.Tests.match.goals;

public sealed class BucketGoalTests
{
    private const double Frame = 1 / 60.0;

    /// <summary>The shipped bucket showcase with its real goals; the item bucket's goal and its bucket.</summary>
    private static (BoardWorld World, BigBucketCookiesConsumptionRequirement.Instance Goal, BigBucketComponent Bucket) Open()
    {
        var host = BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Level>("match/levels/showcase-buckets")!;
        var world = BoardWorld.Open(level, host, realGeneration: true, extend: b => GoalsWorld.AddGoals(b));
        world.Host.Step(2, Frame);
        var goals = ((RequirementSystem)world.Container.Resolve<Halvern.Match.Goals.IGoalsSystem>()).Goals;
        var goal = Assert.IsType<BigBucketCookiesConsumptionRequirement.Instance>(Assert.Single(goals));
        return (world, goal, Bucket<BigBucketComponent>(world, ItemBucket));
    }

    /// <summary>The bucket showcase with its goals replaced by one definition made here, of the stub tag.</summary>
    private static (BoardWorld World, T Goal) OpenWith<T>(Action<Requirement, Halvern.Match.ChipTags.ChipTag> set, Requirement definition)
        where T : Requirement.Instance
    {
        var host = BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Level>("match/levels/showcase-buckets")!;
        set(definition, host.Engine.Assets.Load<Halvern.Match.ChipTags.ChipTag>("match/tags/BucketStub")!);
        level.Goals.Clear();
        level.Goals.Add(definition);
        var world = BoardWorld.Open(level, host, realGeneration: true, extend: b => GoalsWorld.AddGoals(b));
        world.Host.Step(2, Frame);
        return (world, Assert.IsType<T>(Assert.Single(((RequirementSystem)world.Container.Resolve<Halvern.Match.Goals.IGoalsSystem>()).Goals)));
    }

    /// <summary>Explodes the item bucket's cells once and lets its views play the takes out.</summary>
    private static void TakeOut(BoardWorld world)
    {
        Hit(world, Cells(world, ItemBucket), "Explosion");
        world.Host.Step(40, Frame);
    }

    [Fact]
    public void TheItemBucketsGoalItemsFlyToTheGoalAndCountOnLandingUntilTheLevelIsWon()
    {
        var (world, goal, bucket) = Open();
        using var _ = world;
        // Four stub chips, one bucket heard once; the item-bucket goal of the shipped level needs five goal items.
        Assert.Equal((5, 0, 1), (goal.RequiredCount, goal.Counter, goal.SubscribedPresenters.Count));
        Assert.Same(bucket.Presenter!.Get<BigBucketChipSkinnedPresenter>(), goal.SubscribedPresenters[0]);
        var flights = new List<(ProjectileComponent Projectile, IDeferredInvocationHandle Landing)>();
        goal.CounterIncrementing += (p, landing) => flights.Add((p, landing.Lock()));
        var announced = 0;
        world.Container.Resolve<ProjectileViewProvider>().ProjectileAdded += (_, g) => announced += g == goal ? 1 : 0;

        TakeOut(world);

        Assert.NotEmpty(flights);
        Assert.Equal((0, flights.Count, flights.Count), (goal.Counter, goal.CounterChangeDiff, announced));
        flights[0].Landing.Unlock();
        Assert.Equal((1, flights.Count - 1), (goal.Counter, goal.CounterChangeDiff));
        foreach (var flight in flights.Skip(1)) flight.Landing.Unlock();
        var landed = flights.Count;
        Assert.Equal(landed, goal.Counter);

        // The bucket holds six goal items: five fly and make up the need, the one beyond it counts at once.
        for (var i = 0; i < 6 && goal.Counter + goal.CounterChangeDiff < 6; i++) TakeOut(world);
        Assert.Equal((5, 4, 2), (flights.Count, goal.Counter, goal.CounterChangeDiff));
        Assert.True(goal.IsReaching);
        Assert.False(goal.IsReached);
        foreach (var flight in flights.Skip(landed)) flight.Landing.Unlock();
        Assert.Equal((6, 0, 0), (goal.Counter, goal.CounterChangeDiff, goal.HeldCount));
        Assert.True(goal.IsReached);
    }

    [Fact]
    public void AnItemBeyondTheNeedCountsAtOnceAndItsProjectileIsRemoved()
    {
        var (world, goal, _) = Open();
        using var __ = world;
        var landings = new List<IDeferredInvocationHandle>();
        goal.CounterIncrementing += (_, landing) => landings.Add(landing.Lock());
        var instantiator = world.Container.Resolve<Instantiator>();
        ProjectileComponent Projectile() => instantiator.Instantiate(world.Host.Engine.Templates.Get(ProjectileTemplates.BucketItem)!, System.Numerics.Vector3.Zero, isAutoDisposable: true).Get<ProjectileComponent>()!;

        // Needing 5: three committed, two in flight; a sixth counts at once beyond the need.
        for (var i = 0; i < 3; i++) goal.OnBucketItemConsumed(null);
        goal.OnBucketItemConsumed(Projectile());
        goal.OnBucketItemConsumed(Projectile());
        Assert.Equal((3, 2), (goal.Counter, goal.CounterChangeDiff));
        var extra = Projectile();
        goal.OnBucketItemConsumed(extra);

        Assert.Equal((4, 2), (goal.Counter, goal.CounterChangeDiff));
        Assert.False(extra.Owner.IsOn);
        world.Host.Step(Frame);
        Assert.True(extra.Owner.IsDestroyed);
        Assert.True(goal.IsReaching);
        foreach (var landing in landings) landing.Unlock();
        Assert.Equal(6, goal.Counter);
        Assert.True(goal.IsReached);
    }

    /// <summary>
    /// A goal on the stubs' parent tag hears the same bucket, but the level's allowed list names only the stub tag: no
    /// item may fly, so each counts at once and its projectile is removed, and nothing is left to keep the board busy.
    /// </summary>
    [Fact]
    public void WithoutTheStubTagInTheAllowedListEveryItemCountsAtOnce()
    {
        var host = BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Level>("match/levels/showcase-buckets")!;
        var definition = new BigBucketCookiesConsumptionRequirement();
        definition.Set("BoxItems", host.Engine.Assets.Load<Halvern.Match.ChipTags.ChipTag>("match/tags/Box")!, 5);
        level.Goals.Clear();
        level.Goals.Add(definition);
        using var world = BoardWorld.Open(level, host, realGeneration: true, extend: b => GoalsWorld.AddGoals(b));
        world.Host.Step(2, Frame);
        var goal = Assert.IsType<BigBucketCookiesConsumptionRequirement.Instance>(Assert.Single(((RequirementSystem)world.Container.Resolve<Halvern.Match.Goals.IGoalsSystem>()).Goals));
        Assert.Single(goal.SubscribedPresenters);
        var flights = 0;
        goal.CounterIncrementing += (_, _) => flights++;
        var announced = 0;
        world.Container.Resolve<ProjectileViewProvider>().ProjectileAdded += (_, _) => announced++;

        TakeOut(world);

        Assert.True(goal.Counter > 0);
        Assert.Equal((0, 0, 0), (goal.CounterChangeDiff, flights, announced));
        world.Host.RunUntil(() => world.Container.Resolve<Halvern.Match.FieldStabilization.FieldStabilizationSystem>().IsFieldStable, maxFrames: 600);
    }

    [Fact]
    public void TheDynamiteBoxGoalCountsTheBoxsItemsAtOnceAndRemovesAProjectileBeyondItsNeed()
    {
        var (world, goal) = OpenWith<DynamiteBoxBigBucketConsumptionRequirement.Instance>((d, tag) => ((DynamiteBoxBigBucketConsumptionRequirement)d).Set("Lamps", tag, 2), new DynamiteBoxBigBucketConsumptionRequirement());
        using var __ = world;
        // The item bucket's stubs carry the same tag, but only the dynamite box is heard, once.
        Assert.Same(Bucket<DynamiteBoxBigBucketComponent>(world, DynamiteBox).Presenter!.Get<DynamiteBoxSkinnedPresenter>(), Assert.Single(goal.SubscribedPresenters));

        // The box's view gives its goal items out without projectiles: each counts at once.
        Hit(world, Cells(world, DynamiteBox), "Match");
        world.Host.Step(40, Frame);
        Assert.Equal((1, 0), (goal.Counter, goal.CounterChangeDiff));
        var instantiator = world.Container.Resolve<Instantiator>();
        ProjectileComponent Projectile() => instantiator.Instantiate(world.Host.Engine.Templates.Get(ProjectileTemplates.BucketItem)!, System.Numerics.Vector3.Zero, isAutoDisposable: true).Get<ProjectileComponent>()!;
        IDeferredInvocationHandle? landing = null;
        goal.CounterIncrementing += (_, handle) => landing = handle.Lock();
        goal.OnBucketItemConsumed(Projectile());
        Assert.Equal((1, 1), (goal.Counter, goal.CounterChangeDiff));
        var extra = Projectile();
        goal.OnBucketItemConsumed(extra);
        Assert.Equal((1, 1), (goal.Counter, goal.CounterChangeDiff));
        Assert.False(extra.Owner.IsOn);

        landing!.Unlock();
        Assert.Equal(2, goal.Counter);
        Assert.True(goal.IsReached);
    }

    [Fact]
    public void TheGrassBucketGoalCountsTheBucketOnceAndIsReachedWhenItIsConsumed()
    {
        var (world, goal) = OpenWith<GrassBigBucketCookiesConsumptionRequirement.Instance>((d, tag) => ((GrassBigBucketCookiesConsumptionRequirement)d).Set("Grass", tag, 1), new GrassBigBucketCookiesConsumptionRequirement());
        using var __ = world;
        // Four stubs of one grass bucket: counted once.
        Assert.Equal((1, 0f, false), (goal.Counter, goal.NormalizedProgress, goal.IsReached));
        Assert.Single(goal.SubscribedBuckets);

        for (var i = 0; i < 3; i++) Hit(world, [world.Cell(GrassBucket.X, GrassBucket.Y)], "Explosion");
        world.Host.Step(40, Frame);

        Assert.Equal((0, 0, 1f), (goal.Counter, goal.CounterChangeDiff, goal.NormalizedProgress));
        Assert.True(goal.IsReached);
    }

    /// <summary>
    /// The spawner level's birdhouse goal counts its birdhouse once for its four stubs; the stubs' bucket helper watches
    /// the birdhouse's health, and the hit that takes its last layer reaches the goal at once and reports to the helper's
    /// record. The broken birdhouse is heard no more.
    /// </summary>
    [Fact]
    public void TheBirdhouseGoalCountsItsBirdhouseOnceAndIsReachedAtOnceWhenItBreaks()
    {
        var host = BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Halvern.Levels.Level>("match/levels/showcase-spawners")!;
        using var world = BoardWorld.Open(level, host, realGeneration: true, extend: b => GoalsWorld.AddGoals(b));
        world.Host.Step(2, Frame);
        var goal = ((RequirementSystem)world.Container.Resolve<Halvern.Match.Goals.IGoalsSystem>()).Goals.OfType<BirdhouseConsumptionRequirement.Instance>().Single();
        Assert.Equal((1, 0f, false), (goal.Counter, goal.NormalizedProgress, goal.IsReached));
        var birdhouse = Assert.Single(goal.SubscribedBuckets);
        var stub = world.Cell(1, 5);
        var helper = Assert.IsType<Brookvane.Modules.Match.Requirements.RequirementHelpers.BigBucketRequirementHelper>(goal.GetHelper());
        using var record = Assert.IsType<BigBucketTargetCellInfo>(helper.CreateTargetCellInfo(stub));
        Assert.Same(birdhouse, record.Bucket);
        var raised = 0;
        record.RequiredElementChanged += () => raised++;

        Hit(world, [stub], "Explosion");

        Assert.Equal((0, 0, 1f, true), (goal.Counter, goal.CounterChangeDiff, goal.NormalizedProgress, goal.IsReached));
        Assert.Empty(goal.SubscribedBuckets);
        Assert.True(raised >= 1);
        goal.OnBucketItemConsumed(birdhouse);
        Assert.Equal(0, goal.Counter);
        world.Host.Step(60, Frame);
    }
}
