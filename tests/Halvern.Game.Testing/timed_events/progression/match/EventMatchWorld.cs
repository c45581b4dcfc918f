using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Location;
using Halvern.Match.Outcome;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.timed_events.progression.match;

/// <summary>
/// <see cref="ProgressionWorld"/> with the test event's one controller "Ctl" (its JSON given) and the main pack's levels
/// replaced, played from the location and back on the real road. Test levels: "ev-win" and "ev-win-hard" (won by one
/// move, Normal and Hard), "ev-lose" (lost after three moves, Normal).
/// </summary>
internal sealed class EventMatchWorld : IDisposable
{
    private EventMatchWorld(ProgressionWorld world)
    {
        Progress = world;
        Round = RoundTripWorld.Over(world.Events.World);
    }

    public ProgressionWorld Progress { get; }

    public RoundTripWorld Round { get; }

    public Halvern.TimeLimitedEvents.Progression.TLEProgression.Instance Progression => Progress.Progression;

    public T Controller<T>() where T : class => Assert.IsAssignableFrom<T>(Progression.Controller);

    public static EventMatchWorld Create(string folder, string controller, int[] stages, string fields = "", Func<int, string>? stageExtra = null,
        Action<string>? editContent = null, Action<Halvern.Engine.Testing.HeadlessHost>? before = null, string? controllers = null, string? stateFields = null, string[]? levels = null) =>
        new(ProgressionWorld.Create(folder, stages, fields: fields, stateFields: stateFields,
            controllers: controllers ?? ProgressionWorld.Controller("main", "Ctl", stages, stageExtra: stageExtra, presenters: false),
            editContent: root =>
            {
                WriteLevels(root);
                RoundTripWorld.WritePack(root, "Main", levels ?? Levels);
                EventsWorld.Write(root, "events/Test/Ctl", controller);
                editContent?.Invoke(root);
            }, before: before));

    public static void WriteLevels(string root)
    {
        var dir = Path.Combine(root, "bundles", "levels");
        var win = File.ReadAllText(Path.Combine(dir, "outcome-win.json"));
        File.WriteAllText(Path.Combine(dir, "ev-win.json"), win);
        File.WriteAllText(Path.Combine(dir, "ev-win-hard.json"), win.Replace("match/difficulties/Normal", "match/difficulties/Hard"));
        var lose = File.ReadAllText(Path.Combine(dir, "outcome-lose.json"));
        File.WriteAllText(Path.Combine(dir, "ev-lose.json"), lose.Replace("\"_goals\"", "\"_difficulty\": \"match/difficulties/Normal\", \"_goals\""));
    }

    public EventMatchWorld Enter()
    {
        Progress.Enter();
        return this;
    }

    /// <summary>The main pack of <see cref="Levels"/>, a loss at index 0 and wins after it.</summary>
    public static readonly string[] Levels = ["ev-lose", "ev-win", "ev-win-hard", "ev-win"];

    /// <summary>Plays from the location and back: a loss of "ev-lose", or a win of the main pack's level at <paramref name="winIndex"/>.</summary>
    public LevelResult PlayLevel(bool win, int winIndex = 1)
    {
        Round.MainPack.SetCurrentLevelIndex(win ? winIndex : 0);
        Round.Play();
        var back = Round.Loaded.Count;
        var result = Round.PlayOut(win ? 1 : 3);
        Assert.Equal(win ? LevelResult.Win : LevelResult.Lose, result);
        if (!win) Round.CloseDebriefing();
        Round.RunUntilLoaded(LocationScene.Path, back);
        Round.Host.Step(2, 1 / 60.0);
        Assert.Equal(StateStatus.Active, Progress.State.Status);
        return result;
    }

    /// <summary>Opens the main pack's losing level and makes its first move (the attempt opens), leaving the level running.</summary>
    public void StartLosingLevel()
    {
        Round.MainPack.SetCurrentLevelIndex(0);
        Round.Play();
        var container = Round.Match;
        var stabilization = container.Resolve<Halvern.Match.FieldStabilization.FieldStabilizationSystem>();
        Round.Host.Step(frames: 30, dt: 0.02);
        Round.Host.RunUntil(() => stabilization.IsFieldStable, 600);
        var actions = new List<Halvern.Match.PlayerActions.ChipSwap.ChipSwapPlayerAction>();
        Assert.True(container.Resolve<Halvern.Match.PlayerActions.PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
        container.Resolve<LevelCompletionSystem>().StartRoutine(actions[0].Execute());
        Round.Host.Step();
        Round.Host.RunUntil(() => stabilization.IsFieldStable, 600);
    }

    public void Dispose() => Progress.Dispose();
}
