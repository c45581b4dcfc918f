/*
 * Tests how the goals and limitations systems turn a level's definitions into running instances,
 * and when they let them go. GoalsWorld opens a board with the given definitions, and TestGoal
 * instances record their disposals and the chips they saw. The tests cover closing the scene,
 * calling Dispose and Init by hand, a definition that throws, and the order of goal creation and
 * board filling. The last test instead reads every shipped level and checks its limitations.
 */
using Halvern.Engine.Logging;
using Halvern.Match.Requirements;

namespace Halvern.Game.Tests.match.goals;

/// <summary>The goals and limitations systems build one running object per definition of the level and dispose them.</summary>
public class RequirementSystemTests
{
    [Fact]
    public void GoalsAndLimitationsComeInTheLevelsOrderAndAreDisposedOnceWithTheScene()
    {
        TestGoal a = new("A", 3), b = new("B", 4), m = new("M", 10);
        using var world = GoalsWorld.Open([a, b], [m]);
        var goals = world.Goals.Goals;
        var limitations = world.Limitations.Limitations!;
        Assert.Equal([a, b], goals.Select(g => g.BaseRequirement));
        Assert.Equal([m], limitations.Select(g => g.BaseRequirement));
        Assert.Same(goals, ((Halvern.Match.Goals.IGoalsSystem)world.Goals).Goals);
        // Copied into a list of its own, because closing the scene empties both systems' lists and
        // the disposal counts are read afterwards.
        var instances = goals.Concat(limitations).Cast<TestGoal.Instance>().ToList();

        var close = world.Host.Engine.Scenes.Close(world.Board.Scene);
        world.Host.RunUntil(() => close.IsDone);

        Assert.Empty(goals);
        Assert.Empty(limitations);
        Assert.Equal([1, 1, 1], instances.Select(g => g.Disposals));
    }

    [Fact]
    public void EveryInstanceIsDisposedOnceAndTheGoalsListIsRefilledNotReplaced()
    {
        using var world = GoalsWorld.Open([new TestGoal("A", 3), new TestGoal("B", 4)], [new TestGoal("M", 10)]);
        var system = world.Goals;
        var list = system.Goals;
        // The old instances are kept apart from the live list, which Dispose and Init change in
        // place.
        var first = list.Cast<TestGoal.Instance>().ToList();
        var limitation = (TestGoal.Instance)world.Limitations.Limitations![0];

        system.Dispose();
        world.Limitations.Dispose();
        Assert.Equal([1, 1, 1], first.Append(limitation).Select(g => g.Disposals));

        // Init after Dispose builds new instances from the same definitions into the same list
        // object, so code that kept a reference to the list sees the new goals.
        system.Init();
        Assert.Same(list, system.Goals);
        Assert.Equal(["A", "B"], list.Select(g => g.BaseRequirement.Name));
        Assert.DoesNotContain(list, g => first.Contains(g));
    }

    [Fact]
    public void AGoalExistsBeforeTheBoardIsBuiltAndSeesTheChipsOfTheInitialFill()
    {
        using var world = GoalsWorld.Open([new TestGoal("A", 3)], [], realGeneration: true);
        var chips = world.Board.Grid.Cells.Count(c => c.Chip is not null);

        Assert.True(chips > 0);
        // The two numbers agree only if the goal already existed when the first chip was made; a
        // goal created after the fill would have seen fewer.
        Assert.Equal(chips, ((TestGoal.Instance)world.Goals.Goals[0]).ChipsSeen);
    }

    [Fact]
    public void ADefinitionThatThrowsStopsTheInitAtItAndTheGoalsBeforeItStay()
    {
        var host = board.BoardWorld.CreateHost();
        // Registered before the world opens, since the definition throws while the systems are
        // being initialised.
        host.Log.Expect(LogLevel.Exception, "goal 'Broken' cannot be made");
        using var world = GoalsWorld.Open([new TestGoal("A", 3), new TestGoal("Broken", 1) { Throws = true }, new TestGoal("C", 1)], [], host: host);

        // "C" is missing although nothing is wrong with it, because building stops at the first
        // definition that throws. "A" stays, and the board is still built.
        Assert.Equal(["A"], world.Goals.Goals.Select(g => g.BaseRequirement.Name));
        Assert.NotNull(world.Board.Grid.GetCell(new Halvern.Engine.Maths.Int2(0, 0), false));
    }

    [Fact]
    public void EveryShippedLevelIsLimitedByMovesAndTheTimedOnesAlsoByTimeWithTheirReminders()
    {
        using var host = board.BoardWorld.CreateHost();
        var assets = host.Engine.Assets;
        // The levels are listed from the content folder, so a newly added level is checked without
        // a change here.
        var levels = assets.ListDefinitions("match/levels").Select(id => assets.Load<Halvern.Levels.Level>(id)!).ToList();

        Assert.NotEmpty(levels);
        Assert.All(levels, l => Assert.Single(l._limitations.OfType<MovesRequirement>()));
        var timed = levels.Where(l => l._limitations.OfType<RoundTimeRequirement>().Any()).ToList();
        Assert.Contains(timed, l => l.Id == "match/levels/holes9x9");
        // Keeps the check of all timed levels from resting on holes9x9 alone.
        Assert.True(timed.Count > 1);
        Assert.All(timed, l =>
        {
            var time = Assert.Single(l._limitations.OfType<RoundTimeRequirement>());
            Assert.True(time.RequiredCount >= 20);
            Assert.Equal([30, 10], time.AdditionalReminderValues);
        });
        Assert.Equal(60, Assert.Single(levels.Single(l => l.Id == "match/levels/holes9x9")._limitations.OfType<RoundTimeRequirement>()).RequiredCount);
    }
}
