/*
 * Makes the tutorial level's start and end events on a small board and checks their names,
 * parameter order and values. Each test opens a LevelEventsWorld with chosen goals and
 * limitations, and its Make turns a new event into one with filled parameters. ProgressGoal
 * supplies goals without a count, which is where the parameters differ from those of counted
 * goals.
 */
using Brookvane.Modules.Tutorial.Analytics;
using Halvern.Game.Tests.match.goals;
using Halvern.Game.Tests.match.levels.analytics;
using Halvern.Match.Outcome;
using Halvern.Match.Requirements;

namespace Halvern.Game.Tests.tutorials.level_pack;

/// <summary>The tutorial level events' parameters, made as their senders make them on a board with the level's goals.</summary>
public class TutorialLevelEventsTests
{
    [Fact]
    public void TheStartNamesEachGoalWithTheAmountOfCountedOnesOnlyThenANewAttemptAndThePlace()
    {
        // Red is counted and gives goal1_amount=30; Score has no count, so the order goes from
        // goal2_type straight to attempt_id with no goal2_amount.
        using var world = LevelEventsWorld.Open([new TestGoal("Red", 30), new ProgressGoal("Score", 0f)], [new MovesRequirement("Moves20", 20, 1)]);

        var started = world.Make(new TutorialLevelStartedEvent());

        Assert.Equal("ce_tutor_started", started.EventName);
        Assert.Equal(["level", "goal1_type", "goal1_amount", "goal2_type", "attempt_id", "place"], started.ParameterOrder);
        Assert.Equal(("L7", "Red", 30, "Score"), (started.Parameters["level"], started.Parameters["goal1_type"], started.Parameters["goal1_amount"], started.Parameters["goal2_type"]));
        // The id in the event is the one the attempts already hold as current after the event is
        // made.
        Assert.True(world.Neighbours.Attempts.TryGetCurrentAttemptId(out var attempt));
        Assert.Equal(attempt, started.Parameters["attempt_id"]);
        // Without the tutorial analytics in the scene's reach the place is the level start.
        Assert.Equal("level_start", started.Parameters["place"]);
    }

    [Fact]
    public void TheEndReportsNoMovesLeftWithoutAMovesLimitationAndEachGoalsProgressToOneDecimal()
    {
        // 2/3 becomes 66.7 and 1 becomes 100, as percentages. The empty limitation list is what
        // makes moves_left 0.
        using var world = LevelEventsWorld.Open([new ProgressGoal("Two thirds", 2f / 3f), new ProgressGoal("Done", 1f)], []);

        var ended = world.Make(new TutorialLevelEndedEvent(LevelResult.GoToNext));

        Assert.Equal("ce_tutor_ended", ended.EventName);
        Assert.Equal(["level", "attempt_id", "moves_left", "goal1_result", "goal2_result", "result", "place"], ended.ParameterOrder);
        Assert.Equal(0, ended.Parameters["moves_left"]);
        Assert.Equal((66.7f, 100f), ((float)ended.Parameters["goal1_result"], (float)ended.Parameters["goal2_result"]));
        Assert.Equal(("next", "level_start"), (ended.Parameters["result"], ended.Parameters["place"]));
    }

    /// <summary>
    /// The last row casts a number the enum does not name, to reach the fallback text.
    /// </summary>
    [Theory]
    [InlineData(LevelResult.Win, "win")]
    [InlineData(LevelResult.Lose, "lose")]
    [InlineData(LevelResult.GivenUp, "exit")]
    [InlineData(LevelResult.Exit, "exit0")]
    [InlineData(LevelResult.GoToNext, "next")]
    [InlineData(LevelResult.Previous, "previous")]
    [InlineData((LevelResult)9, "unknown")]
    public void TheEndNamesItsResult(LevelResult result, string text)
    {
        // No move has been made, so all 20 are left; an empty goal list is accepted too.
        using var world = LevelEventsWorld.Open([], [new MovesRequirement("Moves20", 20, 1)]);

        var ended = world.Make(new TutorialLevelEndedEvent(result));

        Assert.Equal((text, 20), (ended.Parameters["result"], ended.Parameters["moves_left"]));
    }
}
