using Halvern.DailyQuest;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Levels;

namespace Halvern.Game.Tests.daily_quests;

/// <summary>
/// The game started on the real road (<see cref="EconomyWorld"/> with the real effects, as a level round trip plays
/// it) on the repository's content, or on a copy whose daily quest packs and main levels a test wrote. Reads the daily
/// quest services of the global scene and passes wall-clock time to the per-second check.
/// </summary>
internal sealed class DailyQuestWorld : IDisposable
{
    public static readonly DateTime Start = EconomyWorld.Start;

    private DailyQuestWorld(EconomyWorld world)
    {
        World = world;
        Trip = RoundTripWorld.Over(world);
    }

    public EconomyWorld World { get; }

    public RoundTripWorld Trip { get; }

    public Halvern.Engine.Testing.HeadlessHost Host => World.Host;

    public DependencyContainer Container => World.Container;

    public DailyQuestSystem System => Container.Resolve<DailyQuestSystem>();

    public DailyQuestTasksContainer Tasks => Container.Resolve<DailyQuestTasksContainer>();

    public DailyQuestSettings Settings => Container.Resolve<DailyQuestSettings>();

    public SingleLevelPackController MainPack => Container.Resolve<SingleLevelPackController>(GlobalInstaller.MainLevelPackControllerId);

    /// <summary>The displayed task ids, in display order.</summary>
    public string[] Shown => Tasks.Tasks.Select(t => t.TaskId).ToArray();

    /// <param name="packs">Replaces the content's packs by these (name → JSON of the pack asset) when given.</param>
    /// <param name="tasks">Adds task settings (name → JSON) to the copy.</param>
    /// <param name="mainLevels">Replaces the main pack's levels.</param>
    /// <param name="files">Other files to write into the copy (path under the content root → text).</param>
    /// <param name="unlockLevel">The main level index that unlocks the feature (0: from the start) in place of the content's.</param>
    /// <param name="realPopups">The core scene's popup system shows the popups (else a recording fake).</param>
    /// <param name="arguments">The command line (a "-level=…" starts in that level).</param>
    public static DailyQuestWorld Create(string data, DateTime? utcNow = null, TimeSpan localOffset = default,
        (string Name, string Json)[]? packs = null, (string Name, string Json)[]? tasks = null, string[]? mainLevels = null,
        (string Path, string Text)[]? files = null, int displayCount = 3, int? unlockLevel = null, bool developmentBuild = false,
        Action<Halvern.Testing.GameBootOptions>? replace = null, bool realPopups = false, string[]? arguments = null)
    {
        Action<string>? edit = packs is null && tasks is null && mainLevels is null && files is null && unlockLevel is null ? null : root =>
        {
            var folder = Path.Combine(root, "defs", "daily_quests");
            foreach (var (name, json) in tasks ?? []) File.WriteAllText(Path.Combine(folder, "tasks", name + ".json"), json);
            var settings = Path.Combine(folder, "DailyQuestSettings.json");
            var text = File.ReadAllText(settings);
            if (packs is not null)
            {
                foreach (var (name, json) in packs) File.WriteAllText(Path.Combine(folder, "packs", name + ".json"), json);
                var start = text.IndexOf("\"_packs\"", StringComparison.Ordinal);
                var end = text.IndexOf(']', start);
                var list = string.Join(", ", packs.Select(p => "\"daily_quests/packs/" + p.Name + "\""));
                text = text[..start] + "\"_packs\": [" + list + text[end..];
            }

            text = text.Replace("\"_displayQuestsCount\": 3", "\"_displayQuestsCount\": " + displayCount, StringComparison.Ordinal);
            if (unlockLevel is { } level) text = text.Replace("\"_unlockLevelNumber\": 5", "\"_unlockLevelNumber\": " + level, StringComparison.Ordinal);
            File.WriteAllText(settings, text);
            if (mainLevels is not null) RoundTripWorld.WritePack(root, "Main", mainLevels);
            foreach (var (path, content) in files ?? []) File.WriteAllText(Path.Combine(root, path), content);
        };
        return new DailyQuestWorld(EconomyWorld.Create(data, utcNow, localOffset, realEffects: true, editContent: edit, developmentBuild: developmentBuild, replace: replace, realPopups: realPopups, arguments: arguments));
    }

    /// <summary>A pack's JSON: its tasks (asset names under daily_quests/tasks), each with the content's task reward.</summary>
    public static string Pack(string id, bool oneTime, params string[] tasks) =>
        "{ \"$type\": \"DailyQuestPackSettings\", \"_id\": \"" + id + "\", \"_isOneTimeLaunch\": " + (oneTime ? "true" : "false")
        + ", \"_tasksAndRewards\": { \"_serializedKeys\": [" + string.Join(", ", tasks.Select(t => "\"daily_quests/tasks/" + t + "\""))
        + "], \"_serializedValues\": [" + string.Join(", ", tasks.Select(_ => "\"daily_quests/rewards/TaskReward\""))
        + "] }, \"_packRewards\": \"daily_quests/rewards/PackReward\" }";

    /// <summary>A level like the one-move win, with its own limitations (goal asset names under match/goals).</summary>
    public static (string Path, string Text) Level(string name, params string[] limitations) =>
        (Path.Combine("bundles", "levels", name + ".json"),
            "{ \"$type\": \"Level\", \"_layout\": \"levels/bonus9x9\", \"_difficulty\": \"match/difficulties/Normal\", \"_mainReward\": \"rewards/Coins20\", "
            + "\"_randomSeeds\": [20260101], \"_goals\": [\"match/goals/MakeOneMove\"], \"_limitations\": ["
            + string.Join(", ", limitations.Select(l => "\"match/goals/" + l + "\"")) + "] }");

    /// <summary>A moves limitation of <paramref name="moves"/> moves, as match/goals/Moves{moves}.</summary>
    public static (string Path, string Text) Moves(int moves) =>
        (Path.Combine("defs", "match", "goals", "Moves" + moves + ".json"),
            "{ \"$type\": \"MovesRequirement\", \"_requiredTurns\": " + moves + ", \"_rewardBonusPrice\": 1 }");

    /// <summary>The feature unlocks at main level index 5.</summary>
    public void Unlock() => SetLevel(Settings.UnlockLevelNumber);

    /// <summary>Moves the main pack to <paramref name="index"/> and lets its level's information load.</summary>
    public void SetLevel(int index)
    {
        MainPack.SetCurrentLevelIndex(index);
        Host.Step(10, 1 / 60.0);
    }

    /// <summary>Moves the wall clock, then lets a little over a second of play pass, so the per-second check runs.</summary>
    public void Pass(TimeSpan wallClock)
    {
        World.Clock.Advance(wallClock);
        Host.Step(70, 1 / 60.0);
    }

    /// <summary>Runs a task through its claim: ready, reward taken, the bar shown, the taking shown.</summary>
    public void Finish(string taskId)
    {
        var task = Tasks.GetTask(taskId) ?? throw new InvalidOperationException("No displayed task " + taskId + " among " + string.Join(", ", Shown));
        task.CompleteTask();
        task.ApplyPendingCurrentValue();
        task.RewardCollected();
        task.RewardReceivingAnimated();
    }

    public void Save() => World.Save();

    public void Dispose() => World.Dispose();
}
