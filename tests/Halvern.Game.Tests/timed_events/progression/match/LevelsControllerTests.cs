/*
 * Plays won and lost main-pack levels in an event world and compares the score of the levels
 * controller, and the presenters it queues, with what its JSON fields call for. Each test writes
 * its own controller JSON, enters the event, plays through PlayLevel and then reads the
 * progression, so the scores come from real level results. Points added directly only set up a
 * starting stage.
 */
using Halvern.TimeLimitedEvents.Progression;

namespace Halvern.Game.Tests.timed_events.progression.match;

/// <summary>The levels controller scoring real won and lost levels of the main pack, played from the location and back.</summary>
public class LevelsControllerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tlelevels-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// A bare JSON field without braces, to be spliced into the controller objects below.
    /// </summary>
    private const string Main = "\"_levelPackTypeAssets\": [\"match/progressions/MainLevels\"]";

    /// <summary>5 × 0.5 = 2.5 and 5 × 1.5 = 7.5 round half to even.</summary>
    [Theory]
    [InlineData("0.5", 2)]
    [InlineData("1.5", 8)]
    public void AWinScoresTheSuccessScoreTimesTheDifficultysMultiplierRoundedHalfToEven(string multiplier, int expected)
    {
        // The multiplier applies only to the difficulty named as its key, so these results also
        // rely on the played level being Normal.
        using var world = EventMatchWorld.Create(_folder, "{ \"$type\": \"TLELevelsProgressionController\", " + Main + ", \"_successScore\": 5, "
            + "\"_levelDifficultyScoreMultipliers\": [{ \"_levelDifficulty\": \"match/difficulties/Normal\", \"_successMultiplier\": " + multiplier + " }] }",
            [0, 100]).Enter();

        world.PlayLevel(win: true);

        Assert.Equal(expected, world.Progression.CurrentScore);
    }

    /// <summary>Without downgrades a loss of −5 stops at the stage's floor; the presenter is queued although a stage reward is unpaid.</summary>
    [Fact]
    public void ALossTakesTheFailScoreDownToTheStageFloorAndQueuesTheMainPresenterEvenWithPendingRewards()
    {
        // Stage 1 starts at 10 points and is the only one with a reward, so reaching it leaves
        // exactly that reward unpaid.
        using var world = EventMatchWorld.Create(_folder, "{ \"$type\": \"TLELevelsProgressionController\", " + Main
            + ", \"_failScore\": -5, \"_mainPresenter\": \"events/Test/Rec0\" }", [0, 10, 30],
            fields: "\"_canDowngradeStages\": false",
            stageExtra: i => i == 1 ? "\"_rewards\": [\"packs/Coins100ForTen\"]" : "\"_rewards\": []").Enter();
        // 12 points lie in stage 1, and 12 - 5 = 7 would fall below its start at 10, so the loss
        // takes only 2.
        world.Progression.AddScore(12);
        var records = new Halvern.TimeLimitedEvents.Records.TLEProgressionRecordsRewardStatusCache();
        // The cache is filled from the event by this call, so it comes before the check that a
        // reward is pending.
        records.UpdateCache(world.Progress.Tle);
        Assert.True(records.HasPendingRewards);

        world.PlayLevel(win: false);

        Assert.Equal(10, world.Progression.CurrentScore);
        Assert.Contains(world.Progress.Events.Asset<TestRecordingPresenter>("events/Test/Rec0"), world.Progress.Tle.PendingPresenters);
    }

    /// <summary>After a win the main presenter waits while a stage reward is unpaid.</summary>
    [Fact]
    public void AWinQueuesTheMainPresenterOnlyWithoutPendingRewards()
    {
        // No success score is given, and a win then adds 1, so the first win already reaches the
        // stage at 1 point with its unpaid reward.
        using var world = EventMatchWorld.Create(_folder, "{ \"$type\": \"TLELevelsProgressionController\", " + Main
            + ", \"_mainPresenter\": \"events/Test/Rec0\" }", [0, 1, 30],
            stageExtra: i => i == 1 ? "\"_rewards\": [\"packs/Coins100ForTen\"]" : "\"_rewards\": []").Enter();
        var presenter = world.Progress.Events.Asset<TestRecordingPresenter>("events/Test/Rec0");

        world.PlayLevel(win: true);
        Assert.Equal(1, world.Progression.CurrentScore);
        Assert.DoesNotContain(presenter, world.Progress.Tle.PendingPresenters);

        // Dropping the records takes away the pending reward, so the second win differs from the
        // first in that respect and may queue the presenter.
        world.Progress.Tle.ClearAllRecords();
        world.PlayLevel(win: true);
        Assert.Equal(2, world.Progression.CurrentScore);
        Assert.Contains(presenter, world.Progress.Tle.PendingPresenters);
    }

    /// <summary>Levels of uncounted packs and difficulties that are left out score nothing.</summary>
    [Theory]
    [InlineData("\"_levelPackTypeAssets\": [\"match/progressions/TutorialLevels\"]")]
    [InlineData(Main + ", \"_levelDifficulties\": { \"_serializedKeys\": [\"match/difficulties/Normal\"], \"_serializedValues\": [false] }")]
    [InlineData(Main + ", \"_defaultLevelAllowLevel\": false")]
    public void UncountedPacksAndDifficultiesScoreNothing(string fields)
    {
        // The fail score of 1 makes a counted loss add a point as a counted win does, so a total
        // of 0 shows that neither result was scored.
        using var world = EventMatchWorld.Create(_folder, "{ \"$type\": \"TLELevelsProgressionController\", " + fields + ", \"_failScore\": 1 }", [0, 100]).Enter();

        world.PlayLevel(win: true);
        world.PlayLevel(win: false);

        Assert.Equal(0, world.Progression.CurrentScore);
    }
}
