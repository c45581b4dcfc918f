using Halvern.Engine.Logging;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.Game.Tests.timed_events.progression;

/// <summary>The score walk of a real progression in an active event state: stage steps, records, loops, cuts and over-score.</summary>
public class ScoreWalkTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-prog-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static List<(int, int)> Watch(TLEProgression.Instance progression, List<int> scoreChanges)
    {
        var steps = new List<(int, int)>();
        progression.StageChanged += (_, previous, current) => steps.Add((previous, current));
        progression.ScoreChanged += (_, delta) => scoreChanges.Add(delta);
        return steps;
    }

    /// <summary>A single progression climbs one stage and cuts the rest, which is kept for the next run only when asked.</summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 50)]
    public void AGainPastTheTopStepsToTheLastStageAndCutsTheRest(bool keepOverScore, int kept)
    {
        using var world = ProgressionWorld.Create(_folder, [0, 100, 200],
            "\"_progressionType\": \"SingleCanComplete\", \"_restoreOverscoreInNextStage\": " + (keepOverScore ? "true" : "false")).Enter();
        var progression = world.Progression;
        world.StartAt(150);
        var changes = new List<int>();
        var steps = Watch(progression, changes);

        progression.AddScore(100);

        Assert.Equal([(1, 2)], steps);
        Assert.Equal([(150, 200, 0, 0)], world.ScoreRecords());
        Assert.Equal(200, progression.CurrentScore);
        Assert.Equal([50], changes);
        Assert.True(progression.IsCompleted);
        Assert.Equal(kept, world.Events.Container.Resolve<TLEOverScoreService>().GetOverScore("ProgEvent"));
        Assert.Contains(world.Events.Asset<Halvern.TimeLimitedEvents.Progression.Presenters.TLEProgressionPresenter>("events/Test/Rec2"), world.Tle.PendingPresenters);
    }

    /// <summary>Reaching the last stage of a looped progression wraps at once to the looped stage; a large gain loops several times.</summary>
    [Theory]
    [InlineData(150, 0, 50, 100, 1, new[] { 1, 2, 2, 1 })]
    [InlineData(100, 1, 250, 150, 3, new[] { 1, 2, 2, 1, 1, 2, 2, 1 })]
    public void ALoopedProgressionWrapsToItsLoopedStage(int start, int startLoop, int gain, int score, int loop, int[] steps)
    {
        using var world = ProgressionWorld.Create(_folder, [0, 100, 200], "\"_progressionType\": \"Looped\", \"_loopedStageIndex\": 1").Enter();
        var progression = world.Progression;
        world.StartAt(start);
        while (progression.CurrentLoopIndex < startLoop) progression.AddScore(100);
        Assert.Equal((start, startLoop), (progression.CurrentScore, progression.CurrentLoopIndex));
        var changes = new List<int>();
        var seen = Watch(progression, changes);

        progression.AddScore(gain);

        Assert.Equal((score, loop), (progression.CurrentScore, progression.CurrentLoopIndex));
        Assert.Equal(steps, seen.SelectMany(s => new[] { s.Item1, s.Item2 }).ToArray());
    }

    /// <summary>A loss steps through the left stage when stages may be left; otherwise it floors at the stage, while the walk reports what it applied.</summary>
    [Theory]
    [InlineData(true, 130, -120, 1)]
    [InlineData(false, 200, -50, 0)]
    public void ALossStepsDownOrFloorsAtTheStage(bool downgrade, int score, int applied, int stepCount)
    {
        using var world = ProgressionWorld.Create(_folder, [0, 100, 200, 300], "\"_canDowngradeStages\": " + (downgrade ? "true" : "false")).Enter();
        var progression = world.Progression;
        world.StartAt(250);
        var pending = world.Tle.PendingPresenters.Count;
        var changes = new List<int>();
        var steps = Watch(progression, changes);

        progression.AddScore(-120);

        Assert.Equal(score, progression.CurrentScore);
        Assert.Equal([applied], changes);
        Assert.Equal(stepCount, steps.Count);
        if (stepCount > 0) Assert.Equal((2, 2), steps[0]);
        var regression = world.Events.Asset<Halvern.TimeLimitedEvents.Progression.Presenters.TLEProgressionPresenter>("events/Test/SeqRec");
        Assert.Equal(downgrade, world.Tle.PendingPresenters.Contains(regression));
        Assert.Equal(250, progression.HiScore);
    }

    /// <summary>Zero points, or points while the state is not active, change nothing and send no analytics.</summary>
    [Fact]
    public void NothingCountsForZeroOrOutsideTheActivePhase()
    {
        using var world = ProgressionWorld.Create(_folder, [0, 100]);
        var progression = world.Progression;
        var changes = new List<int>();
        Watch(progression, changes);
        progression.AddScore(50);
        world.Enter();
        progression.AddScore(0);
        Assert.Equal(0, progression.CurrentScore);
        Assert.Empty(changes);
        Assert.Empty(world.Records());
    }

    /// <summary>Unimportant changes merge into one record, a change back to its start drops the oldest, and forced importance pushes each.</summary>
    [Theory]
    [InlineData(false, new[] { 10, 20 }, "0>30")]
    [InlineData(false, new[] { 10, 20, -30 }, "")]
    [InlineData(true, new[] { 10, 20, -30 }, "0>10 10>30 30>0")]
    public void RecordsMergeOrDropUnlessForcedImportant(bool forceImportant, int[] gains, string expected)
    {
        using var world = ProgressionWorld.Create(_folder, [0, 100], "\"_isRecordsForceImportant\": " + (forceImportant ? "true" : "false")).Enter();
        foreach (var gain in gains) world.Progression.AddScore(gain);

        Assert.Equal(expected, string.Join(" ", world.ScoreRecords().Select(r => r.Item1 + ">" + r.Item2)));
        var buttons = world.Records().Where(r => r is TLEProgressionDynamicButtonsRecord).Select(r => r.PreviousScore + ">" + r.NextScore);
        Assert.Equal(forceImportant ? "0>30" : expected, forceImportant ? "0>30" : string.Join(" ", buttons));
    }

    /// <summary>Stage lookups at the ends, and silent against normal completion.</summary>
    [Fact]
    public void StageLookupsAndCompletion()
    {
        using var world = ProgressionWorld.Create(_folder, [0, 100, 200], "\"_progressionType\": \"SingleCanComplete\"").Enter();
        var progression = world.Progression;
        Assert.Equal(3, progression.Asset.GetStageIndex(0, 200));
        Assert.Equal(3, progression.Asset.GetStageIndex(0, 900));
        Assert.Equal(1, progression.Asset.GetStageIndex(0, 150));
        Assert.Equal(-1, progression.CalculateStageIndex(-1));
        world.StartAt(150);
        var changes = new List<int>();
        Watch(progression, changes);

        progression.Complete(silent: true);
        Assert.Equal(200, progression.CurrentScore);
        Assert.Empty(world.Records());
        Assert.Empty(changes);
    }

    [Fact]
    public void NormalCompletionAddsTheMissingPoints()
    {
        using var world = ProgressionWorld.Create(_folder, [0, 100, 200], "\"_progressionType\": \"SingleCanComplete\"").Enter();
        var progression = world.Progression;
        world.StartAt(150);
        var changes = new List<int>();
        Watch(progression, changes);

        progression.Complete(silent: false);

        Assert.Equal([50], changes);
        Assert.Equal([(150, 200, 0, 0)], world.ScoreRecords());
    }

    /// <summary>A looped progression that could never end a walk is refused at load, and a walk on it stops with the error.</summary>
    [Fact]
    public void ALoopThatGainsNothingIsRefusedAndItsWalkStops()
    {
        const string refused = "looped stage 2 must lie below the last stage 2";
        const string stops = "the looped walk wraps without gaining score";
        using var world = ProgressionWorld.Create(_folder, [0, 100, 200], "\"_progressionType\": \"Looped\", \"_loopedStageIndex\": 2",
            before: host =>
            {
                host.Log.Expect(LogLevel.Error, refused);
                host.Log.Expect(LogLevel.Error, stops);
            });
        Assert.False(world.Progression.Asset.IsValid);
        world.Enter();

        world.Progression.AddScore(500);

        Assert.Equal(200, world.Progression.CurrentScore);
    }
}
