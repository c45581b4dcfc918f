/*
 * Plays the obstacle goals on the shipped showcase level, with its own goals or with one a test
 * puts in their place. Hits on obstacles from ObstacleWorld release gumballs, gems or shutter
 * projectiles, and each goal raises CounterIncrementing with a landing handle. A subscriber that
 * locks the handle keeps the change pending in CounterChangeDiff until it unlocks; with no lock
 * the change is committed at once. The tests stand in for the goal display by holding these
 * handles, or leave them alone to see what happens without one.
 */
using System.Numerics;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.match.board;
using Halvern.Global.Utils.Invocation;
using Halvern.Levels;
using Halvern.Match.GemInRock;
using Halvern.Match.Gumball;
using Halvern.Match.Outcome;
using Halvern.Match.Projectiles;
using Halvern.Match.Requirements;
using Halvern.Match.RollerShutters;
using Halvern.Match3;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.ObstacleWorld;

namespace Halvern.Game.Tests.match.goals;

public sealed class ObstacleGoalTests
{
    /// <summary>
    /// Cell of the showcase's one shutter; the other positions used here come from ObstacleWorld.
    /// </summary>
    private static readonly (int X, int Y) Shutter = (4, 2);

    /// <summary>The shipped obstacles showcase with real generation and its goals, or the given goals in their place; optionally a captain's-tales level.</summary>
    private static BoardWorld Open(Func<HeadlessHost, Requirement[]>? goals = null, bool captainTales = false, bool withViews = false)
    {
        var host = BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Level>("match/levels/" + Showcase)!;
        if (goals is not null)
        {
            // The loaded level is edited in place before the world opens, because the running
            // goals are built from it during opening. The host is created by this call, so each
            // test edits a level loaded through its own host.
            level.Goals.Clear();
            level.Goals.AddRange(goals(host));
        }

        var world = BoardWorld.Open(level, host, realGeneration: true, extend: b =>
        {
            GoalsWorld.AddGoals(b);
            if (!captainTales) return;
            // The same pack object must go to the installer and into the completion system's map:
            // the level counts as a captain's-tales one because its pack is mapped to that game
            // place.
            var pack = new LevelPack();
            b.Scene.Roots[0].Get<Match3Installer>()!.Pack = pack;
            FindCompletion(b.Scene.Roots).MappedGamePlace.Add(pack, Halvern.Framework.GamePlace.Dozorozu);
        }, withViews: withViews);
        // Two frames let the board start up before a test touches it.
        world.Host.Step(2, Frame);
        return world;
    }

    /// <summary>
    /// Searches switched-off objects too, and throws when nothing is found, so a changed scene
    /// fails here with a clear message instead of a null reference later.
    /// </summary>
    private static LevelCompletionSystem FindCompletion(IEnumerable<Halvern.Engine.Objects.SceneObject> roots)
    {
        foreach (var root in roots)
        {
            if (root.FindBelow<LevelCompletionSystem>(includeOff: true) is { } found) return found;
        }

        throw new InvalidOperationException("no level completion system in the scene");
    }

    /// <summary>
    /// Returns the running goals in the level's order, which the showcase test relies on when it
    /// indexes them. The cast is needed because the list is read from the concrete system.
    /// </summary>
    private static IReadOnlyList<Requirement.Instance> Goals(BoardWorld world) =>
        ((RequirementSystem)world.Container.Resolve<Halvern.Match.Goals.IGoalsSystem>()).Goals;

    /// <summary>
    /// The shipped showcase is won by its obstacles: five gumballs, the two gems and the one shutter. Each gumball and
    /// gem is announced, held while the display flies it and counted on landing; the shutter, with nothing flying,
    /// counts at once.
    /// </summary>
    [Fact]
    public void TheShowcaseIsWonByItsGumballsGemsAndShutterEachFlyingElementCountingWhenItLands()
    {
        using var world = Open();
        var goals = Goals(world);
        var gumballs = Assert.IsType<GumballConsumptionRequirement.Instance>(goals[0]);
        var gems = Assert.IsType<GemInRockRequirement.Instance>(goals[1]);
        var shutters = Assert.IsType<RollerShutterCleanupRequirement.Instance>(goals[2]);
        Assert.Same(At<GumballMachineComponent>(world, Gumball), Assert.Single(gumballs.SubscribedMachines));
        Assert.Equal(2, gems.SubscribedRocks.Count);
        // The shutter goal counts down: Counter is what is still standing, 1 here, while
        // StaticRequiredCount keeps the starting number that progress is measured against.
        Assert.Equal((1, 1, 0f), (shutters.Counter, shutters.StaticRequiredCount, shutters.NormalizedProgress));
        var landings = new List<IDeferredInvocationHandle>();
        // Each lock keeps one element in the air, so nothing is committed until the handles are
        // released further down.
        gumballs.CounterIncrementing += (_, landing) => landings.Add(landing.Lock());
        gems.CounterIncrementing += (_, landing) => landings.Add(landing.Lock());
        var announced = new List<Requirement.Instance>();
        world.Container.Resolve<ProjectileViewProvider>().ProjectileAdded += (_, goal) => announced.Add(goal);

        for (var i = 0; i < 5; i++) Hit(world, Gumball);
        // All five are pending and none is committed, yet the goal is already reaching, because 0
        // + 5 meets its required count.
        Assert.Equal((0, 5), (gumballs.Counter, gumballs.CounterChangeDiff));
        Assert.True(gumballs.IsReaching);
        // Three hits free the gem of the first rock and one hit is enough for the rock on its last
        // layer, giving two gems in all.
        for (var i = 0; i < 3; i++) Hit(world, Rock);
        Hit(world, LastLayerRock);
        world.Host.Step(2, Frame);
        Assert.Equal((0, 2), (gems.Counter, gems.CounterChangeDiff));
        // Five gumballs and two gems are announced to the projectile provider, although none has
        // landed.
        Assert.Equal(7, announced.Count);
        // A gem goal counts released gems, never the consumed chips of its tag.
        Assert.Null(world.Cell(Rock.X, Rock.Y).Chip?.GetImpactController<ConsumptionRequirementImpactController>());

        foreach (var landing in landings) landing.Unlock();
        Assert.Equal((5, 2), (gumballs.Counter, gems.Counter));
        Assert.True(gumballs.IsReached && gems.IsReached);

        // The shutter goal has no subscriber, so its count falls from 1 to 0 within these frames,
        // and progress goes from 0 to 1.
        Hit(world, Shutter, value: -2);
        world.Host.Step(2, Frame);
        Assert.Equal((0, 0, 1f), (shutters.Counter, shutters.CounterChangeDiff, shutters.NormalizedProgress));
        Assert.True(shutters.IsReached);
        Assert.All(goals, g => Assert.True(g.IsReached));
    }

    [Fact]
    public void AGumballBeyondWhatTheHeldCountsFinishIsHiddenAndDestroyedUncounted()
    {
        using var world = Open(host =>
        {
            var definition = new GumballConsumptionRequirement();
            definition.Set("Gumballs3", host.Engine.Assets.Load<Halvern.Match.ChipTags.ChipTag>("match/tags/GumballMachine")!, 3);
            return [definition];
        });
        var goal = Assert.IsType<GumballConsumptionRequirement.Instance>(Assert.Single(Goals(world)));
        // This hit comes before any subscriber exists, so its gumball is committed at once and the
        // goal stands at 1 of 3.
        Hit(world, Gumball);
        Assert.Equal(1, goal.Counter);

        var landings = new List<IDeferredInvocationHandle>();
        goal.CounterIncrementing += (_, landing) => landings.Add(landing.Lock());
        var shot = new List<ProjectileComponent>();
        // Subscribed after the first hit, so the list holds the later three gumballs and its last
        // entry is the surplus one.
        At<GumballMachineComponent>(world, Gumball).ProjectileSpawned += shot.Add;
        Hit(world, Gumball);
        Hit(world, Gumball);
        // The committed 1 and the 2 held make 3, the required count, so from here on another
        // gumball has nothing left to fill.
        Assert.Equal((1, 2, 2), (goal.Counter, goal.CounterChangeDiff, goal.HeldCount));
        Hit(world, Gumball);

        // The surplus gumball changes neither number and raises no CounterIncrementing, as
        // landings still holds two handles.
        Assert.Equal((1, 2, 2), (goal.Counter, goal.CounterChangeDiff, landings.Count));
        // The projectile is switched off during the hit itself but is destroyed only by the
        // following frame, so the two states are checked on either side of a step.
        Assert.False(shot[^1].Owner.IsOn);
        world.Host.Step(Frame);
        Assert.True(shot[^1].Owner.IsDestroyed);
        foreach (var landing in landings) landing.Unlock();
        Assert.Equal(3, goal.Counter);
        Assert.True(goal.IsReached);
    }

    /// <summary>In the captain's tales a broken shutter launches its own projectile from where it stood, and the goal counts it down when that projectile lands.</summary>
    [Fact]
    public void ACaptainsTalesShutterLaunchesItsProjectileAndCountsWhenItLands()
    {
        using var world = Open(captainTales: true);
        var shutters = Goals(world).OfType<RollerShutterCleanupRequirement.Instance>().Single();
        // Read before the hit, while the shutter still stands, to compare with the projectile's
        // start.
        var at = world.Cell(Shutter.X, Shutter.Y).Transform.Position;
        var target = new Vector3(3f, 12f, 0f);
        ProjectileComponent? flying = null;
        shutters.CounterIncrementing += (projectile, landing) =>
        {
            flying = projectile;
            // Passing the landing handle to the flight is what keeps the count pending: the goal
            // stays at 1 with a difference of -1 until the sequence ends.
            projectile!.StartSequence(target, landing);
        };
        var announced = new List<IProjectile>();
        // Filtered by goal, so that projectiles of the showcase's other goals could not upset the
        // single expected entry.
        world.Container.Resolve<ProjectileViewProvider>().ProjectileAdded += (p, goal) => { if (goal == shutters) announced.Add(p); };

        Hit(world, Shutter, value: -2);
        world.Host.Step(2, Frame);

        Assert.NotNull(flying);
        Assert.Same(flying, Assert.Single(announced));
        // The distance is a tolerance, not equality, because the projectile may already have moved
        // towards its target during the two frames.
        Assert.True(Vector3.Distance(at, flying!.Transform.Position) < 2f);
        Assert.Equal((1, -1), (shutters.Counter, shutters.CounterChangeDiff));
        Assert.True(shutters.IsReaching);
        world.Host.RunUntil(() => shutters.IsReached, maxFrames: 600);
        Assert.Equal((0, 0), (shutters.Counter, shutters.CounterChangeDiff));
    }

    [Fact]
    public void OutsideTheCaptainsTalesAShutterFliesNothingAndAShutterWithoutATemplateIsNotCounted()
    {
        using var world = Open();
        var shutters = Goals(world).OfType<RollerShutterCleanupRequirement.Instance>().Single();
        var given = new List<ProjectileComponent?>();
        shutters.CounterIncrementing += (projectile, _) => given.Add(projectile);
        var shutter = (RollerShutterComponent)world.Cell(Shutter.X, Shutter.Y).RollerShutter!;
        // The same hit completes the goal in the showcase test; with the template removed, the
        // goal is given no projectile and its count stays at 1.
        shutter.ProjectileTemplate = null;

        Hit(world, Shutter, value: -2);
        world.Host.Step(2, Frame);

        Assert.Empty(given);
        Assert.Equal(1, shutters.Counter);
        Assert.False(shutters.IsReached);
    }

    /// <summary>
    /// While an underlay generator stands, no tile left is not enough: the generator leaves a tile when it goes, and
    /// clearing that reaches the goal. In the captain's tales the tile's view reports its destruction, with the same count.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnUnderlayGoalAtZeroIsNotReachedWhileAGeneratorIsOnTheBoard(bool captainTales)
    {
        using var world = Open(_ =>
        {
            var definition = new UnderlayCleanupRequirement();
            // The required count of 1 does not set the starting number: the counter shows the
            // tiles on the board, which is 0 while the generator stands.
            definition.Set("Underlays1", 1);
            return [definition];
        }, captainTales: captainTales, withViews: true);
        var goal = Assert.IsType<UnderlayCleanupRequirement.Instance>(Assert.Single(Goals(world)));
        Assert.Equal(0, goal.Counter);
        Assert.False(goal.IsReached);

        Hit(world, Generator);
        // Forty frames give the generator time to go and leave its tile, which raises the counter
        // from 0 to 1. The tile is then cleared by setting its health to 0.
        world.Host.Step(40, Frame);
        Assert.Equal(1, goal.Counter);
        ((Halvern.Match.Underlays.UnderlayComponent)world.Cell(Generator.X, Generator.Y).Underlay!).Health = 0;
        world.Host.Step(2, Frame);

        Assert.Equal(0, goal.Counter);
        Assert.True(goal.IsReached);
    }

    /// <summary>With no goal display to fly it, a gumball counts at once and its projectile goes, so the board settles.</summary>
    [Fact]
    public void AGumballNobodyFliesCountsAtOnceAndItsProjectileIsRemoved()
    {
        using var world = Open();
        var gumballs = Goals(world).OfType<GumballConsumptionRequirement.Instance>().Single();
        var shot = new List<ProjectileComponent>();
        At<GumballMachineComponent>(world, Gumball).ProjectileSpawned += shot.Add;

        Hit(world, Gumball);

        // Nobody locked the landing handle, so the hit itself commits the count and leaves no
        // difference pending.
        Assert.Equal((1, 0), (gumballs.Counter, gumballs.CounterChangeDiff));
        Assert.False(Assert.Single(shot).Owner.IsOn);
        // The projectile is off already but is destroyed later; a projectile that stayed behind
        // would show here, as the field must become stable within 600 frames.
        world.Host.RunUntil(() => world.Container.Resolve<Halvern.Match.FieldStabilization.FieldStabilizationSystem>().IsFieldStable, maxFrames: 600);
        Assert.True(shot[0].Owner.IsDestroyed);
    }
}
