using System.Text.Json.Nodes;
using Halvern.Engine.Logging;
using Halvern.Match.Outcome;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.Game.Tests.timed_events.progression.match;

/// <summary>
/// Crowns by failed attempts ({0: 3, 1: 2, 2: 1} for both difficulties), the shared level-failed counter beside the
/// attempts controller, on real won and lost levels of the main pack; and both across a closed game.
/// </summary>
public class AttemptsControllerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tleattempts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private const string Table = "\"_rewards\": [{ \"Difficulty\": [\"match/difficulties/Normal\", \"match/difficulties/Hard\"], "
        + "\"Rewards\": { \"_serializedKeys\": [0, 1, 2], \"_serializedValues\": [3, 2, 1] } }]";

    private const string Attempts = "{ \"$type\": \"TLELevelAttemptsProgressionController\", \"_levelPackTypeAssets\": [\"match/progressions/MainLevels\"], "
        + "\"_mainPresenter\": \"events/Test/Rec0\", " + Table + " }";

    private EventMatchWorld Open(string controller = Attempts, Action<Halvern.Engine.Testing.HeadlessHost>? before = null) =>
        EventMatchWorld.Create(_folder, controller, [0, 100], before: before);

    private static LevelFailedCounter Counter(EventMatchWorld world) => world.Progress.Events.Container.Resolve<LevelFailedCounter>();

    /// <summary>Two losses then a win: 1 crown, once; the counts restart at 0 (the shared one once the match is left).</summary>
    [Fact]
    public void TwoLossesThenAWinGiveOneCrownAndResetTheCounts()
    {
        using var world = Open().Enter();
        var attempts = world.Controller<TLELevelAttemptsProgressionController.Instance>();

        world.PlayLevel(win: false);
        world.PlayLevel(win: false);
        Assert.Equal((2, 3, 2), (attempts.FailsCount, attempts.CurrentAttemptNumber, Counter(world).FailsCount));
        Assert.Equal(1, attempts.GetCurrentRewardCount(world.Progress.Events.Asset<Halvern.Levels.LevelDifficulty>("match/difficulties/Hard")));
        Assert.False(attempts.TryGetCompetitionScoreResult(out _));

        world.PlayLevel(win: true);

        Assert.Equal((1, 0, 0), (world.Progression.CurrentScore, attempts.FailsCount, Counter(world).FailsCount));
        Assert.True(attempts.TryGetCompetitionScoreResult(out var crowns));
        Assert.Equal(1, crowns);
        Assert.Contains(world.Progress.Events.Asset<TestRecordingPresenter>("events/Test/Rec0"), world.Progress.Tle.PendingPresenters);

        // The next win at the first try: 3 crowns, each win paid once.
        world.PlayLevel(win: true, winIndex: 2);
        Assert.Equal(4, world.Progression.CurrentScore);
        Assert.Equal([1, 3], attempts.GrantedCrowns);
    }

    [Fact]
    public void AThirdLossBeforeTheWinGivesNoCrownsAndNoPresenter()
    {
        using var world = Open().Enter();
        var attempts = world.Controller<TLELevelAttemptsProgressionController.Instance>();
        for (var i = 0; i < 3; i++) world.PlayLevel(win: false);

        world.PlayLevel(win: true);

        Assert.Equal((0, 0), (world.Progression.CurrentScore, attempts.FailsCount));
        Assert.False(attempts.TryGetCompetitionScoreResult(out var crowns));
        Assert.Equal(0, crowns);
        Assert.Empty(world.Progress.Tle.PendingPresenters);
    }

    /// <summary>
    /// A level started and the game closed in it: at the next start the failure system's notice comes first and counts
    /// it; the match loaded afterwards adds nothing. Both counts are saved under their keys.
    /// </summary>
    [Fact]
    public void AnAttemptLeftOpenCountsOnceWhenTheStartUpNoticeComesFirst()
    {
        using (var world = Open().Enter())
        {
            world.StartLosingLevel();
            world.Progress.Events.World.Save();
            var saved = JsonNode.Parse(world.Progress.Events.World.GlobalFile)!;
            Assert.Equal("{\"_failsCount\":0,\"_wasLevelStarted\":true}", saved["ProgEvent_ProgA_ProgressionControllerAttempts"]!.ToJsonString());
            Assert.Equal("{\"_failsCount\":0,\"_wasLevelStarted\":true}", saved[LevelFailedCounter.SaveId]!.ToJsonString());
        }

        using var again = Open();
        var attempts = again.Controller<TLELevelAttemptsProgressionController.Instance>();
        Assert.Equal((1, false), (attempts.FailsCount, attempts.WasLevelStarted));
        Assert.Equal(1, Counter(again).FailsCount);

        again.PlayLevel(win: false);

        Assert.Equal((2, 2), (attempts.FailsCount, Counter(again).FailsCount));
    }

    /// <summary>The other order: the match load counts the open attempt, and a start-up notice after it adds nothing.</summary>
    [Fact]
    public void AnAttemptLeftOpenCountsOnceWhenTheMatchLoadComesFirst()
    {
        using (var world = Open().Enter())
        {
            world.StartLosingLevel();
            world.Progress.Events.World.Save();
        }

        // The failure system's own record is gone, so the next start sends no notice before the match loads.
        var file = Path.Combine(_folder, "global.json");
        var root = JsonNode.Parse(File.ReadAllText(file))!;
        root[LevelFailureSystem.SaveId]![LevelFailureSystem.StartTimeKey] = "";
        File.WriteAllText(file, root.ToJsonString());

        using var again = Open();
        var attempts = again.Controller<TLELevelAttemptsProgressionController.Instance>();
        Assert.Equal(0, attempts.FailsCount);
        again.Round.MainPack.SetCurrentLevelIndex(0);
        again.Round.Play();
        Assert.Equal((1, 1), (attempts.FailsCount, Counter(again).FailsCount));

        var failures = again.Progress.Events.Container.Resolve<LevelFailureSystem>();
        failures.OnLevelEnded(LevelResult.GoToNext);

        Assert.Equal((1, 1), (attempts.FailsCount, Counter(again).FailsCount));
    }

    [Fact]
    public void AStoredNegativeFailCountReadsAsZeroWithOneWarningEach()
    {
        using (var world = Open().Enter())
        {
            world.Progress.Events.World.Save();
        }

        var file = Path.Combine(_folder, "global.json");
        var root = JsonNode.Parse(File.ReadAllText(file))!;
        root["ProgEvent_ProgA_ProgressionControllerAttempts"]!["_failsCount"] = -4;
        root[LevelFailedCounter.SaveId]!["_failsCount"] = -2;
        var otherKeys = root[LevelFailureSystem.SaveId]!.ToJsonString();
        File.WriteAllText(file, root.ToJsonString());

        using var again = Open(before: host =>
        {
            host.Log.Expect(LogLevel.Warning, TLELevelAttemptsProgressionController.Instance.NegativeCountWarning + "ProgEvent_ProgA_ProgressionControllerAttempts");
            host.Log.Expect(LogLevel.Warning, LevelFailedCounter.NegativeCountWarning + "-2");
        });

        Assert.Equal(0, again.Controller<TLELevelAttemptsProgressionController.Instance>().FailsCount);
        Assert.Equal(0, Counter(again).FailsCount);
        again.Progress.Events.World.Save();
        Assert.Equal(otherKeys, JsonNode.Parse(again.Progress.Events.World.GlobalFile)![LevelFailureSystem.SaveId]!.ToJsonString());
    }

    /// <summary>The shared counter: failures of uncounted packs leave it; a win of an uncounted pack does not reset it.</summary>
    [Fact]
    public void TheSharedCounterCountsOnlyItsPacks()
    {
        using var world = Open().Enter();
        var counter = Counter(world);
        world.PlayLevel(win: false);
        world.PlayLevel(win: false);
        Assert.Equal(2, counter.FailsCount);

        counter.LevelPackTypeAssets = [world.Progress.Events.Asset<Halvern.Levels.LevelPackControllerTypeAsset>("match/progressions/TutorialLevels")];
        world.PlayLevel(win: false);
        world.PlayLevel(win: true);

        Assert.Equal(2, counter.FailsCount);
    }

    /// <summary>The shared-counter controller pays the table's crowns for the counter's count, else its default.</summary>
    [Theory]
    [InlineData(2, 5)]
    [InlineData(0, 1)]
    public void TheGlobalCounterControllerPaysByTheSharedCount(int losses, int crowns)
    {
        using var world = Open("{ \"$type\": \"TLELevelAttemptsGlobalCounterProgressionController\", \"_levelPackTypeAssets\": [\"match/progressions/MainLevels\"], "
            + "\"_defaultRewardsCount\": 1, \"_rewards\": [{ \"Difficulty\": [\"match/difficulties/Normal\"], "
            + "\"Rewards\": { \"_serializedKeys\": [2], \"_serializedValues\": [5] } }] }").Enter();
        var controller = world.Controller<TLELevelAttemptsGlobalCounterProgressionController.Instance>();
        for (var i = 0; i < losses; i++) world.PlayLevel(win: false);
        Assert.Equal(losses + 1, controller.CurrentAttemptNumber);

        world.PlayLevel(win: true);

        Assert.Equal(crowns, world.Progression.CurrentScore);
        Assert.True(controller.TryGetCompetitionScoreResult(out var paid));
        Assert.Equal(crowns, paid);
        Assert.Equal(0, Counter(world).FailsCount);
    }
}
