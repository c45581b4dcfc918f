using BenchmarkDotNet.Attributes;
using Halvern.DailyQuest;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Synchronization;

namespace Halvern.Benchmarks;

/// <summary>
/// The daily quests on the real road, with a pack of five tasks fed by the match scene's agents, all five displayed and
/// the feature unlocked from the start: the per-second check while a pack runs (it reads only the pack's end, however
/// many tasks are shown), the feed of
/// one won level (each agent's amount for its task and the task's pending value, in the match scene of the pack's first
/// level), and the rebuild of the display from the saved record, as a restart reads it.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(3)]
[IterationCount(10)]
public class DailyQuestBenchmarks
{
    public static readonly string[] FiveTasks = ["AccumulateMoves20", "AccumulateXMoves2", "CollectChipRed30", "CompleteLevelGoal5", "WinLevelMainLevels03"];

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bench-dq-" + Guid.NewGuid().ToString("N"));
    private RoundTripWorld _world = null!;
    private DailyQuestSystem _system = null!;
    private DailyQuestTasksContainer _tasks = null!;
    private ActivateNextPackHandler _handler = null!;
    private IDailyQuestTask[] _fed = [];
    private DictionaryNode _saved = null!;

    /// <summary>The pending values after the last feed, added up.</summary>
    public int Fed { get; private set; }

    public IReadOnlyList<IDailyQuestTask> Shown => _tasks.Tasks;

    [GlobalSetup]
    public void Setup()
    {
        _world = RoundTripWorld.Over(EconomyWorld.Create(_data, realEffects: true, editContent: FivePackUnlocked));
        var global = _world.Global;
        _system = global.Resolve<DailyQuestSystem>();
        _tasks = global.Resolve<DailyQuestTasksContainer>();
        _handler = global.Resolve<ActivateNextPackHandler>();
        _world.Play();
        _fed = [.. _tasks.Tasks];
        LevelWonFeedsFiveAgents();
        var writing = new SerializationState();
        writing.SyncObject(DailyQuestTasksContainer.SaveId, _tasks);
        _saved = writing.Root;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>What each second does while the pack runs: the check that its end has not passed.</summary>
    [Benchmark]
    public void SecondTickWithThreeTasks() => _handler.OnSecondPassed();

    /// <summary>What a won level does for each displayed task: its agent's amount for the task's settings, added to its pending value.</summary>
    [Benchmark]
    public int LevelWonFeedsFiveAgents()
    {
        var sum = 0;
        foreach (var task in _fed)
        {
            task.ResetProgress();
            task.AddPendingValue(Math.Max(1, task.CollectPossibleProgress()));
            sum += task.PendingCurrentValue;
        }

        Fed = sum;
        return sum;
    }

    /// <summary>A restart's rebuild: the tasks go, the saved record is read back and the display is built from it.</summary>
    [Benchmark]
    public int RebuildDisplayOnReload()
    {
        _tasks.Clear();
        new DeserializationState(_saved).SyncObject(DailyQuestTasksContainer.SaveId, _tasks);
        _tasks.Initialize(_system.ActivePackSettings!.Tasks);
        return _tasks.Tasks.Count;
    }

    /// <summary>The content with one rotating pack of the five agent-fed tasks, all displayed, unlocked from the start.</summary>
    public static void FivePackUnlocked(string root)
    {
        var folder = Path.Combine(root, "defs", "daily_quests");
        File.WriteAllText(Path.Combine(folder, "packs", "Five.json"),
            "{ \"$type\": \"DailyQuestPackSettings\", \"_id\": \"Five\", \"_tasksAndRewards\": { \"_serializedKeys\": ["
            + string.Join(", ", FiveTasks.Select(t => "\"daily_quests/tasks/" + t + "\"")) + "], \"_serializedValues\": ["
            + string.Join(", ", FiveTasks.Select(_ => "\"daily_quests/rewards/TaskReward\"")) + "] } }");
        var settings = Path.Combine(folder, "DailyQuestSettings.json");
        var text = File.ReadAllText(settings);
        var start = text.IndexOf("\"_packs\"", StringComparison.Ordinal);
        text = text[..start] + "\"_packs\": [\"daily_quests/packs/Five\"" + text[text.IndexOf(']', start)..];
        text = text.Replace("\"_displayQuestsCount\": 3", "\"_displayQuestsCount\": 5", StringComparison.Ordinal)
            .Replace("\"_unlockLevelNumber\": 5", "\"_unlockLevelNumber\": 0", StringComparison.Ordinal);
        File.WriteAllText(settings, text);
    }
}
