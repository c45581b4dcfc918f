/*
 * Checks what the level analytics events report and what they count when they are created. A test
 * opens a LevelEventsWorld with chosen goals and limitations, sets the neighbours (attempt id,
 * facts, statistics, lives), and passes an event to world.Make, which injects it from the board's
 * container. Parameters are filled and statistics raised during that injection, so state must be
 * set before Make, and a later change needs a new event to show up. The assertions then read the
 * event's parameters, their order, and the counters left in the neighbours. Only the theory on
 * result strings needs no world.
 */
using Halvern.Analytics.Core;
using Halvern.Framework;
using Halvern.Game.Tests.match.goals;
using Halvern.Match.Analytics;
using Halvern.Match.Requirements;

namespace Halvern.Game.Tests.match.levels.analytics;

public class LevelAnalyticsEventsTests
{
    /// <summary>
    /// Joins the names in their recorded order, so one string comparison catches a missing, an
    /// extra and a misplaced parameter alike.
    /// </summary>
    private static string Names(BaseCustomEvent e) => string.Join(",", e.ParameterOrder);

    [Fact]
    public void TheEndedEventCarriesItsParametersInOrderAndCountsTheEnd()
    {
        using var world = LevelEventsWorld.Open([new TestGoal("Red", 12)], [new MovesRequirement("Moves20", 20, 1)]);
        // The id has to exist before the event is made for this test to fix attempt_id at its
        // place in the list.
        world.Neighbours.Attempts.GenerateNewAttemptId();

        var ended = world.Make(new LevelEndedEvent(LevelResult.Lose));

        Assert.Equal("level,networth,automatch_count,attempt_id,moves_left,out_of_moves_offer,was_booster_used,extra_moves_external,"
            + "goal1_result,result,spent_networth,earned_networth,reshuffle_count,user_total_coins,coins_earned", Names(ended));
        Assert.Equal("L7", ended.Parameters["level"]);
        Assert.Equal(20, ended.Parameters["moves_left"]);
        Assert.Equal("lose", ended.Parameters["result"]);
        Assert.Equal(0f, ended.Parameters["goal1_result"]);
        // Making the event is enough to count it: a loss raises LevelsEnded to 1 and leaves
        // LevelsCompleted at 0.
        Assert.Equal((1, 0), (world.Neighbours.Statistics.GetValue(StatisticMetric.LevelsEnded), world.Neighbours.Statistics.GetValue(StatisticMetric.LevelsCompleted)));
    }

    /// <summary>
    /// Null and the empty string both mean that nothing was bought, and both are reported as
    /// "none".
    /// </summary>
    [Theory]
    [InlineData("pack_moves_5", "pack_moves_5")]
    [InlineData(null, "none")]
    [InlineData("", "none")]
    public void TheOutOfMovesOfferIsTheLastBoughtPacksPurchaseIdElseNone(string? bought, string reported)
    {
        using var world = LevelEventsWorld.Open([], [new MovesRequirement("Moves20", 20, 1)]);
        world.Neighbours.Facts.LastPurchasedOutOfMovesOfferId = bought;

        Assert.Equal(reported, world.Make(new LevelEndedEvent(LevelResult.Lose)).Parameters["out_of_moves_offer"]);
    }

    [Fact]
    public void WithoutAMovesLimitationMovesLeftIsZeroAndOneTimeLimitationGivesSecondsLeftOnce()
    {
        // Two time limitations and no moves limitation: moves_left must still be present, as 0,
        // and seconds_left must not be added twice.
        using var world = LevelEventsWorld.Open([], [new RoundTimeRequirement("Time60", 60), new RoundTimeRequirement("Time30", 30)]);

        var succeeded = world.Make(new LevelSucceededEvent(100, 20));

        Assert.Equal(0, succeeded.Parameters["moves_left"]);
        var seconds = new LevelSecondsProbe();
        world.Make(seconds);
        Assert.Equal(["level", "seconds_left"], seconds.ParameterOrder);
        // Only the first limitation's time is changed, so a probe that read the second one would
        // not report 42.
        var first = (RoundTimeRequirement.Instance)world.Container.Resolve<LimitationsSystem>().Limitations![0];
        first.TimeLeft = 42;
        // A fresh probe is needed because seconds_left is read while the event is injected; the
        // earlier probe keeps its old value.
        Assert.Equal(first.TimeLeft, world.Make(new LevelSecondsProbe()).Parameters["seconds_left"]);
    }

    /// <summary>
    /// Exit and GivenUp differ by a single character, "exit0" against "exit". The cast 9 shows that
    /// a value without a string of its own gives "unknown" rather than throwing.
    /// </summary>
    [Theory]
    [InlineData(LevelResult.Exit, "exit0")]
    [InlineData(LevelResult.GivenUp, "exit")]
    [InlineData(LevelResult.Win, "win")]
    [InlineData(LevelResult.Lose, "lose")]
    [InlineData(LevelResult.GoToNext, "next")]
    [InlineData(LevelResult.Previous, "previous")]
    [InlineData((LevelResult)9, "unknown")]
    public void EachResultHasItsAnalyticsString(LevelResult result, string text) => Assert.Equal(text, result.ToAnalyticsString());

    /// <summary>
    /// The order of calls matters here: start, end and start again share the id held by the
    /// container, and only the reset before the last event makes a new one appear.
    /// </summary>
    [Fact]
    public void TwoAttemptsWithoutAResetShareOneIdAndAResetStartsANewOne()
    {
        using var world = LevelEventsWorld.Open([], [new MovesRequirement("Moves20", 20, 1)]);

        var first = world.Make(new LevelStartedEvent());
        var exitBeforeAttempt = world.Make(new LevelEndedEvent(LevelResult.Exit));
        var second = world.Make(new LevelStartedEvent());
        world.Neighbours.Attempts.ResetAttemtId();
        var third = world.Make(new CE_LEVEL_INPROGRESS());

        var id = (string)first.Parameters["attempt_id"];
        // Format "D" is the hyphenated GUID form of 36 characters. Parsing accepts upper case too,
        // so the next assertion checks for lower case separately.
        Assert.True(Guid.TryParseExact(id, "D", out _));
        Assert.Equal(id.ToLowerInvariant(), id);
        Assert.Equal(id, second.Parameters["attempt_id"]);
        Assert.Equal(id, exitBeforeAttempt.Parameters["attempt_id"]);
        Assert.NotEqual(id, third.Parameters["attempt_id"]);
        // Two start events were made; the ended and in-progress events in between and after add
        // nothing to this counter.
        Assert.Equal(2, world.Neighbours.Statistics.GetValue(StatisticMetric.LevelsStarted));
    }

    [Fact]
    public void AnEndedEventWithoutAnAttemptLeavesTheIdOut()
    {
        // With neither the attempt container nor the facts bound by the neighbours, the event must
        // still be built: attempt_id is dropped, while the offer stays in as "none".
        using var world = LevelEventsWorld.Open([], [new MovesRequirement("Moves20", 20, 1)], withAttempts: false, withFacts: false);

        var ended = world.Make(new LevelEndedEvent(LevelResult.Exit));

        Assert.DoesNotContain("attempt_id", ended.ParameterOrder);
        Assert.Equal("none", ended.Parameters["out_of_moves_offer"]);
    }

    /// <summary>
    /// The main pack's fake is created with 6, so only a main-pack win at index 6 is a level-up.
    /// </summary>
    [Theory]
    [InlineData(LevelResult.Win, 6, true, true)]    // won at the main pack's frontier
    [InlineData(LevelResult.Win, 3, true, false)]   // a replay of an earlier level
    [InlineData(LevelResult.Win, 6, false, false)]  // another pack's level
    [InlineData(LevelResult.Lose, 6, true, false)]
    public void ALevelUpIsAWinAtTheMainPacksFrontier(LevelResult result, int index, bool mainPack, bool levelUp)
    {
        using var world = LevelEventsWorld.Open([], [new MovesRequirement("Moves20", 20, 1)]);

        var ended = world.Make(new LevelEndedEvent(result, index, mainPack));

        Assert.Equal(levelUp, ended.IsLevelUp);
        // Completion depends on the result alone: the wins at index 3 and in another pack also
        // count 1, though they are no level-up.
        Assert.Equal(result == LevelResult.Win ? 1 : 0, world.Neighbours.Statistics.GetValue(StatisticMetric.LevelsCompleted));
    }

    [Fact]
    public void TheFailedMarkerHasNoNameAndNoParametersAndGivesTheLimitations()
    {
        using var world = LevelEventsWorld.Open([], [new MovesRequirement("Moves20", 20, 1)]);

        var failed = world.Make(new LevelFailedEvent());

        // The marker must stay outside the BaseCustomEvent family, yet it still goes through Make,
        // since injection is how it gets its limitations.
        Assert.IsNotAssignableFrom<BaseCustomEvent>(failed);
        Assert.Empty(failed.Parameters);
        Assert.IsType<MovesRequirement.Instance>(Assert.Single(failed.LimitationInstances));
    }

    /// <summary>
    /// When lives are bound, the parameter goes between coins and goal1_result, not at the end.
    /// </summary>
    [Theory]
    [InlineData(false, "attempt_id,pack,level,coins_price,coins_enough,coins,goal1_result,decision")]
    [InlineData(true, "attempt_id,pack,level,coins_price,coins_enough,coins,lives,goal1_result,decision")]
    public void TheOutOfMovesCloseHasLivesOnlyWithALivesService(bool withLives, string names)
    {
        using var world = LevelEventsWorld.Open([new TestGoal("Red", 12)], [new MovesRequirement("Moves20", 20, 1)], withLives: withLives);
        world.Neighbours.Attempts.GenerateNewAttemptId();

        var closed = world.Make(new OutOfMovesClosedEvent(null, PurchaseDecision.Close, purchasePossible: false));

        Assert.Equal(names, Names(closed));
        // Closing without a pack still fills the pack fields: an empty name, price 0 and
        // coins_enough false.
        Assert.Equal(("", 0, false, "close"), (closed.Parameters["pack"], closed.Parameters["coins_price"], closed.Parameters["coins_enough"], closed.Parameters["decision"]));
    }

    [Fact]
    public void TheDebriefingAndTheBoosterSpendReportTheirParametersInOrder()
    {
        // No attempt container is bound, and neither expected list contains attempt_id.
        using var world = LevelEventsWorld.Open([new TestGoal("Red", 12)], [new MovesRequirement("Moves20", 20, 1)], withAttempts: false);

        var debriefing = world.Make(new LevelFailedDebriefingEvent(DebriefingDecisionType.Replay));
        var spent = world.Make(new BoosterSpentEvent("Hammer"));

        Assert.Equal("level,decision,was_booster_used,goal1_result,out_of_moves_offer", Names(debriefing));
        Assert.Equal("replay", debriefing.Parameters["decision"]);
        Assert.Equal("booster,level,goal1_result", Names(spent));
    }

    /// <summary>Reads the time left the way the ended events of timed levels do.</summary>
    private sealed class LevelSecondsProbe : BaseLevelEvent
    {
        public override string EventName => "ce_probe";

        public override void InjectDependencies(Halvern.Framework.DI.DependencyContainer container)
        {
            // The base call comes first because it adds level, which the test expects ahead of
            // seconds_left.
            base.InjectDependencies(container);
            AddSecondsLeft();
        }
    }

    /// <summary>The last offer's report numbers counted goals by their place in the whole list and draws an attempt when there is none.</summary>
    [Fact]
    public void ThePreEndReportNumbersCountedGoalsByPositionAndDrawsAnAttempt()
    {
        // The uncounted goal takes position 1 without reporting anything, so the names start at
        // goal2_result.
        using var world = LevelEventsWorld.Open([new Halvern.Game.Tests.timed_events.core.analytics.TestUncountedGoal(), new TestGoal("Red", 12), new TestGoal("None", 0)],
            [new MovesRequirement("Moves20", 20, 1)]);
        var goals = world.Container.Resolve<Halvern.Match.Goals.IGoalsSystem>().Goals;
        ((CountedRequirement.Instance)goals[1]).Counter = 5;
        ((CountedRequirement.Instance)goals[2]).Counter = 2;   // an inverse goal reports what is left of its count
        world.Neighbours.Facts.OutOfMovesTryCount = 1;
        // Guards the premise: no attempt exists yet, so the id found below can only come from
        // making the event.
        Assert.False(world.Neighbours.Attempts.TryGetCurrentAttemptId(out _));

        var preended = world.Make(new Brookvane.LevelPreendedEvent());

        Assert.Equal("level,goal2_result,goal3_result,attempt_id,out_of_moves_offer", Names(preended));
        // Red reports its counter, 5 of 12. The "None" goal has count 0 and counter 2, so 0 - 2
        // gives -2. The try count of 1 becomes the suffix of "out_of_move1".
        Assert.Equal((5, -2, "out_of_move1"), ((int)preended.Parameters["goal2_result"], (int)preended.Parameters["goal3_result"], (string)preended.Parameters["out_of_moves_offer"]));
        Assert.True(world.Neighbours.Attempts.TryGetCurrentAttemptId(out var drawn));
        // The drawn id is also kept in the container, so later events of the attempt can share it.
        Assert.Equal(drawn, preended.Parameters["attempt_id"]);
    }
}
