using Halvern.Engine.Testing;
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match.ChipTags;
using Halvern.Match.Gumball;
using Halvern.Match.Requirements;
using Halvern.Match.Requirements.RequirementActions;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.ObstacleWorld;

namespace Halvern.Game.Tests.match.goals;

public sealed class GoalReachedDispatcherTests
{
    /// <summary>The obstacles showcase with the given goals and a watcher object carrying a dispatcher of the named definition class.</summary>
    private static (BoardWorld World, GoalReachedDispatcher Watcher) Open(Func<HeadlessHost, Requirement[]> goals, Type watched, bool withStateView = false)
    {
        var host = BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Level>("match/levels/" + Showcase)!;
        level.Goals.Clear();
        level.Goals.AddRange(goals(host));
        GoalReachedDispatcher? watcher = null;
        var world = BoardWorld.Open(level, host, realGeneration: true, extend: b =>
        {
            GoalsWorld.AddGoals(b);
            var root = b.Root("Watcher");
            watcher = root.Add<GoalReachedDispatcher>(d => d.RequirementTypeRef = new GoalReachedDispatcher.RequirementTypeReference(watched, host.Engine.Assets.Types));
            if (withStateView) root.Add<InfiniteGumballMachineGoalsStatePresenter>();
        });
        world.Host.Step(2, Frame);
        return (world, watcher!);
    }

    private static GumballConsumptionRequirement Gumballs(HeadlessHost host, int count)
    {
        var goal = new GumballConsumptionRequirement();
        goal.Set("Gumballs" + count, host.Engine.Assets.Load<ChipTag>("match/tags/GumballMachine")!, count);
        return goal;
    }

    private static IReadOnlyList<Requirement.Instance> Goals(BoardWorld world) =>
        ((RequirementSystem)world.Container.Resolve<Halvern.Match.Goals.IGoalsSystem>()).Goals;

    /// <summary>The shipped machine watches both gumball goals; the first one reached makes it blow itself up with its remaining gumballs.</summary>
    [Fact]
    public void AMachineUnderTwoGumballGoalsConsumesItselfWhenEitherIsReached()
    {
        var (world, watcher) = Open(host => [Gumballs(host, 4), Gumballs(host, 2)], typeof(GumballConsumptionRequirement), withStateView: true);
        using var _ = world;
        Assert.Equal(2, watcher.Watched.Count);
        var state = watcher.Get<InfiniteGumballMachineGoalsStatePresenter>()!;
        Assert.Equal(1, state.State);
        var reported = new List<Requirement.Instance>();
        watcher.RequirementReached += reported.Add;
        var dispatcher = At<ConsumeOnGumballBaseGoalReachedDispatcher>(world, Gumball);
        Assert.Equal(2, dispatcher.Watched.Count);

        Hit(world, Gumball);
        Assert.NotNull(world.Cell(Gumball.X, Gumball.Y).Chip);
        Hit(world, Gumball);
        world.Host.Step(30, Frame);

        Assert.Same(Goals(world)[1], Assert.Single(reported));
        // The machine's goal-state view beside the dispatcher turns to its done state.
        Assert.Equal(0, state.State);
        Assert.Null(world.Cell(Gumball.X, Gumball.Y).Chip?.Get<GumballMachineComponent>());
        Assert.False(Goals(world)[0].IsReached);
    }

    /// <summary>The watched class must be the definition's own: a reference to the consumption base misses a plain consumption goal, and a level without the class never acts.</summary>
    [Fact]
    public void ADispatcherHearsOnlyGoalsOfExactlyItsClass()
    {
        var (world, watcher) = Open(host => [host.Engine.Assets.Load<Requirement>("match/goals/Red12")!], typeof(ChipConsumptionRequirement));
        using var _ = world;
        Assert.Empty(watcher.Watched);
        var dispatcher = At<ConsumeOnGumballBaseGoalReachedDispatcher>(world, Gumball);
        Assert.Empty(dispatcher.Watched);
        var reported = 0;
        watcher.RequirementReached += _ => reported++;

        ((Requirement.Instance.ICheatApi)Goals(world)[0]).SetReached();
        world.Host.Step(2, Frame);

        Assert.True(Goals(world)[0].IsReached);
        Assert.Equal(0, reported);
        Assert.NotNull(At<GumballMachineComponent>(world, Gumball));
    }
}
