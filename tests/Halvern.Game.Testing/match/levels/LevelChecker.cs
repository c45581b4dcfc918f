using System.Text.Json;
using Halvern.Engine.Logging;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Outcome;
using Halvern.Match.PlayerActions;
using Halvern.Testing;

namespace Halvern.Game.Tests.match.levels;

/// <summary>
/// Plays the main pack's levels the way a simple player would, to measure them: each attempt boots the game headless on
/// the repository's content, opens the level through the main pack's controller and the level system, and, whenever
/// the board has settled, plays one of the game's own hinted moves (the best one mostly, now and then one of the next
/// best, picked by the attempt's seed) until the level is won or its moves or time run out. Boosters are never used
/// and no extra moves are taken.
/// </summary>
internal static class LevelChecker
{
    /// <summary>How many of the best moves the policy picks from when it does not play the best one.</summary>
    public const int RunnersUp = 3;

    /// <summary>The chance, in percent, that the policy plays the best move.</summary>
    public const int BestMoveChance = 60;

    /// <summary>The frame time of the attempts: a phone's slower frames, which the game's motion and timers follow.</summary>
    public const double Dt = 1 / 20.0;

    private const int MaxMoveFrames = (int)(30 / Dt);
    private const int TutorialPatience = (int)(5 / Dt);

    public const string MainPackFile = "defs/match/packs/Main.json";

    /// <summary>The level addresses of the main pack, in play order.</summary>
    public static IReadOnlyList<string> MainPackLevels()
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoContent.Root, MainPackFile)));
        return json.RootElement.GetProperty("_levels").EnumerateArray().Select(l => l.GetProperty("_address").GetString()!).ToArray();
    }

    /// <summary>
    /// One played attempt: won or not, the moves made and the moves the level allows (0 on a level of time only), the
    /// goals left and the moves played, in order (a swap as its two cells).
    /// </summary>
    public sealed record Attempt(bool Won, int MovesUsed, int MovesAllowed, double SecondsUsed, string Goals = "", string Played = "");

    /// <summary>What the attempts of one level measured, and what the game logged beyond the expected.</summary>
    public sealed record LevelReport(int Index, string Address, string Difficulty, string Kind, int MovesAllowed, int SecondsAllowed,
        IReadOnlyList<Attempt> Attempts, IReadOnlyList<string> Problems)
    {
        public int Number => Index + 1;

        public int Wins => Attempts.Count(a => a.Won);

        public double WinRate => Attempts.Count == 0 ? 0 : (double)Wins / Attempts.Count;

        /// <summary>The won attempts that needed no more than a quarter of what the level allows: of its moves, and of its time on a timed level.</summary>
        public int QuickWins => Attempts.Count(a => a.Won && a.MovesUsed * 4 <= MovesAllowed && (SecondsAllowed == 0 || a.SecondsUsed * 4 <= SecondsAllowed));

        public double MeanMovesOfWins => Wins == 0 ? 0 : Attempts.Where(a => a.Won).Average(a => a.MovesUsed);
    }

    /// <summary>Checks the levels at the indices of the main pack in parallel, <paramref name="attempts"/> attempts each.</summary>
    public static IReadOnlyList<LevelReport> CheckMainPack(int attempts, int? onlyFirst = null)
    {
        var levels = MainPackLevels();
        var count = Math.Min(levels.Count, onlyFirst ?? levels.Count);
        var reports = new LevelReport[count];
        var work = Enumerable.Range(0, count).SelectMany(i => Enumerable.Range(0, attempts).Select(a => (Level: i, Attempt: a))).ToArray();
        var results = new (Attempt Attempt, LevelFacts Facts, List<string> Problems)[work.Length];
        Parallel.For(0, work.Length, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, w =>
        {
            var (level, attempt) = work[w];
            results[w] = Play(level, levels[level], Seed(level, attempt));
        });
        for (var i = 0; i < count; i++)
        {
            var mine = Enumerable.Range(0, work.Length).Where(w => work[w].Level == i).Select(w => results[w]).ToArray();
            var facts = mine[0].Facts;
            reports[i] = new LevelReport(i, levels[i], facts.Difficulty, facts.Kind, facts.MovesAllowed, facts.SecondsAllowed,
                mine.Select(m => m.Attempt).ToArray(), mine.SelectMany(m => m.Problems).Distinct().ToArray());
        }

        return reports;
    }

    /// <summary>The policy's seed of one attempt: fixed by the level's place and the attempt's number.</summary>
    public static int Seed(int index, int attempt) => 7919 * (index + 1) + 104729 * (attempt + 1);

    public sealed record LevelFacts(string Difficulty, string Kind, int MovesAllowed, int SecondsAllowed);

    /// <summary>One attempt at the main pack's level at <paramref name="index"/>.</summary>
    /// <param name="before">Runs on the host before the entry scene opens.</param>
    /// <param name="framesBeforeLoad">Extra frames stepped in the town before the level's load starts.</param>
    public static (Attempt Attempt, LevelFacts Facts, List<string> Problems) Play(int index, string address, int seed, Action<Halvern.Engine.Testing.HeadlessHost>? before = null,
        int framesBeforeLoad = 0)
    {
        var world = StartUpWorld.Start(before: before);
        var problems = new List<string>();
        var moves = 0;
        try
        {
            StartUpWorld.RunUntilStartedUp(world.Host);
            var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
            var global = registry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
            var main = global.Resolve<SingleLevelPackController>(GlobalInstaller.MainLevelPackControllerId);
            main.SetCurrentLevelIndex(index);
            // A level past a location's opening level brings that location in first.
            world.Host.Step((int)(4 / Dt) + framesBeforeLoad, Dt);
            var process = global.Resolve<LevelSystem>().LoadCurrentLevelScene();
            world.Host.RunUntil(() => process.IsCompleted || process.Error is not null, (int)(20 / Dt), Dt);
            if (!process.IsCompleted) throw new InvalidOperationException($"{address} did not load: {process.Error?.Message}\n{world.Host.Log.Tail(8)}");
            var match = registry.GetSceneContext(new SceneReference(Match3Scene.Path));
            world.Host.RunUntil(() => match.IsInitialized, (int)(10 / Dt), Dt);
            var container = match.Container;
            var level = container.Resolve<ICurrentLevelInfoProvider>().CurrentLevelInfo!.Level!;
            if (level.Id != address) throw new InvalidOperationException($"level {index + 1} opened {level.Id}, not {address}");
            var facts = Facts(level);

            var completion = container.Resolve<LevelCompletionSystem>();
            var stabilization = container.Resolve<FieldStabilizationSystem>();
            var collector = container.Resolve<PlayerActionCollector>();
            var random = new CustomRandom(seed);
            var actions = new List<BaseChipPlayerAction>();
            var played = new System.Text.StringBuilder();
            var started = world.Host.Engine.Time.Elapsed;
            // The level's start (its goals overview and what comes with it) runs before the first move.
            var start = container.Resolve<Halvern.Match.Outcome.LevelStartNotifier>();
            world.Host.RunUntil(() => start.IsReadyToBeStarted && stabilization.IsFieldStable, (int)(20 / Dt), Dt);
            if (container.ResolveOptional<Halvern.Match.LevelStart.MissionOverviewPopupInvoker>() is { } overview)
            {
                StepWhile(world, () => !overview.IsExecuting, (int)(10 / Dt));
                StepWhile(world, () => overview.IsExecuting, (int)(15 / Dt));
            }
            while (completion.State == LevelCompletionState.NotCompleted)
            {
                StepWhile(world, () => !stabilization.IsFieldStable && completion.State == LevelCompletionState.NotCompleted, MaxMoveFrames);
                if (!stabilization.IsFieldStable && completion.State == LevelCompletionState.NotCompleted)
                {
                    var grid = container.Resolve<Halvern.Match.Grid.GridSystem>();
                    var dbg = string.Join(" ", Enumerable.Range(0, 81).Select(i => grid.GetCell(new Halvern.Engine.Maths.Int2(i % 9, i / 9), false)).Where(c => c?.Chip is { Impacts.IsImpactEndPending: true })
                        .Select(c => $"{c!.GridPosition}:{c.Chip!.Owner.Name}[{string.Join(",", c.Chip.Impacts.Controllers.Select(x => x.GetType().Name))}] child={c.Chip.Child?.Owner.Name} animator={(Halvern.Match.View.BaseChipPresenter.Of(c.Chip) as Halvern.Match.View.ChipPresenter)?.AnimatorController?.IsAnimatorEnabled()}"));
                    throw new InvalidOperationException($"the board did not settle: {stabilization.GetDebugState().Replace('\n', ' ')} {dbg}");
                }

                if (completion.State != LevelCompletionState.NotCompleted) break;
                // As a player, it waits until the board takes a swipe (the level's start and its popups are over); a
                // tutorial that holds the board for its own gesture is played past after a while, as its hand shows.
                var touch = world.Host.Engine.Scenes.FindFirst<Halvern.Match.Cell.Match3CellTouchController>();
                var popups = world.Host.Engine.Scenes.FindFirst<Halvern.Popups.PopupSystem>();
                for (var wait = 0; wait < TutorialPatience && completion.State == LevelCompletionState.NotCompleted
                    && (popups?.CurrentPopup is not null || touch is not null && !touch.ShouldHandling(touch.TransformGestureGameControls)); wait++)
                {
                    world.Host.Step(Dt);
                }

                if (!stabilization.IsFieldStable) continue;
                actions.Clear();
                if (!collector.CollectPlayerActions(actions, sortByWeight: true))
                {
                    world.Host.Step(Dt);
                    continue;
                }

                var pick = random.Next(100) < BestMoveChance ? 0 : random.Next(Math.Min(actions.Count, RunnersUp + 1));
                played.Append(actions[pick] is Halvern.Match.PlayerActions.ChipSwap.ChipSwapPlayerAction swap ? $"{swap.Source.GridPosition}>{swap.Target.GridPosition} " : actions[pick].GetType().Name + " ");
                completion.StartRoutine(actions[pick].Execute());
                moves++;
                world.Host.Step(Dt);
                world.Host.Step(Dt);
            }

            var won = completion.State is LevelCompletionState.Succeeding or LevelCompletionState.Succeeded;
            var seconds = world.Host.Engine.Time.Elapsed - started;
            problems.AddRange(world.Host.Log.Unexpected().Select(e => $"{e.Level}: {e.Text}".Split("   at")[0]));
            problems.AddRange(world.Host.Log.Missing());
            var goals = string.Join(" ", container.Resolve<Halvern.Match.Goals.IGoalsSystem>().Goals
                .OfType<Halvern.Match.Requirements.CountedRequirement.Instance>().Select(g => (g.RequiredCount == 0 ? g.GetCounter() : Math.Max(0, g.RequiredCount - g.GetCounter())).ToString(System.Globalization.CultureInfo.InvariantCulture)));
            return (new Attempt(won, moves, facts.MovesAllowed, seconds, goals, played.ToString().TrimEnd()), facts, problems);
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException)
        {
            problems.Add($"{address}: after {moves} moves: {e.Message.Split('\n')[0]}");
            return (new Attempt(false, 0, 0, 0), new LevelFacts("", "", 0, 0), problems);
        }
        finally
        {
            // What the attempt logged is in its report; the host is closed without failing on it here.
            foreach (var entry in world.Host.Log.Unexpected()) world.Host.Log.Allow(entry.Level, entry.Text);
            world.Dispose();
        }
    }

    private static void StepWhile(StartUpWorld world, Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames && condition(); i++)
        {
            world.Host.Step(Dt);
        }
    }

    private static LevelFacts Facts(Level level)
    {
        var moves = 0;
        var seconds = 0;
        foreach (var limitation in level.Limitations)
        {
            if (limitation is Halvern.Match.Requirements.MovesRequirement m) moves = m.RequiredCount;
            if (limitation is Halvern.Match.Requirements.RoundTimeRequirement t) seconds = t.RequiredCount;
        }

        var kind = seconds > 0 ? "timed" : ScoreLevelIds.Contains(level.Id) ? "score" : "goals";
        return new LevelFacts(level.Difficulty?.Name ?? "", kind, moves, seconds);
    }

    private static readonly HashSet<string> ScoreLevelIds = ReadScoreLevels();

    private static HashSet<string> ReadScoreLevels()
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoContent.Root, "defs/match/score/ScoreLevels.json")));
        return json.RootElement.GetProperty("_tournamentLevels").EnumerateArray().Select(l => l.GetString()!).ToHashSet();
    }
}
