using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.goals;
using Halvern.Game.Tests.popups;
using Halvern.Global.Utils.Invocation;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Outcome;
using Halvern.Match.Requirements;
using Halvern.Popups;
using Halvern.Testing;

namespace Halvern.Game.Tests.match.outcome;

/// <summary>
/// A goals world under the product's core scene whose board carries the level's end as the match scene does: the completion system with the content's
/// controls mode and the goals-and-limitations rule next to it, a popup stack that hides on request, and a board
/// destabiliser the test switches. <see cref="Log"/> records every completion event in the order they come.
/// </summary>
internal sealed class OutcomeWorld : IDisposable
{
    private OutcomeWorld(BoardWorld board, OutcomeFakes fakes)
    {
        Board = board;
        Popups = fakes.Popups;
        Exit = fakes.Exit;
        _recorders = (() => Log.Add("Succeeding"), () => Log.Add("Succeeded"), _ => Log.Add("Failing"), (s, r) => Log.Add($"Ending({s}, {r})"), (s, r) => Log.Add($"Ended({s}, {r})"));
        Completion.AddLevelSucceedingEventHandler(_recorders.Succeeding, LevelSucceedingEventReceivingOrder.BotAgent);
        Completion.AddLevelSucceededEventHandler(_recorders.Succeeded, LevelSucceededEventReceivingOrder.BotAgent);
        Completion.AddLevelFailingEventHandler(_recorders.Failing, LevelFailingEventReceivingOrder.BotAgent);
        Completion.AddLevelEndingEventHandler(_recorders.Ending, LevelEndedEventReceivingOrder.BotAgent);
        Completion.AddLevelEndedEventHandler(_recorders.Ended, LevelEndedEventReceivingOrder.BotAgent);
        Board.Stabilization.AddDestabilizer(Busy);
    }

    private readonly (Action Succeeding, Action Succeeded, Action<IDeferredInvocationHandle> Failing, Action<bool, LevelResult> Ending, Action<bool, LevelResult> Ended) _recorders;

    public BoardWorld Board { get; }

    public HeadlessHost Host => Board.Host;

    public DependencyContainer Container => Board.Container;

    public FakePopupSystem Popups { get; }

    public RecordingMatchSceneExit Exit { get; }

    public TestDestabilizer Busy { get; } = new();

    public List<string> Log { get; } = new();

    public LevelCompletionSystem Completion => Container.Resolve<LevelCompletionSystem>();

    public FakeLevelCompletionRule FakeRule => (FakeLevelCompletionRule)Container.Resolve<ILevelCompletionRule>();

    public Halvern.Inventory.CountedItem MovesItem => Container.Resolve<Halvern.Inventory.CountedItem>(Halvern.Inventory.CountedItemIds.Moves);

    public LevelGoalsAndLimitationsCompletionRule Rule => (LevelGoalsAndLimitationsCompletionRule)Container.Resolve<ILevelCompletionRule>();

    public List<Requirement.Instance> Goals => ((RequirementSystem)Container.Resolve<Halvern.Match.Goals.IGoalsSystem>()).Goals;

    public MovesRequirement.Instance Moves => (MovesRequirement.Instance)Container.Resolve<LimitationsSystem>().Limitations![0];

    public RecordingControls Controls => (RecordingControls)Container.Resolve<Halvern.Controls.IGameControlsSystem>();

    /// <summary>True while the completion system holds its controls mode (the content's mode, enabled once).</summary>
    public bool AreControlsLocked => Controls.Enabled.Contains(Completion.ControlsMode!);

    /// <summary>The plain 9×9 board with the given counted goals and a moves limitation of <paramref name="moves"/>.</summary>
    public static OutcomeWorld Open(int moves, params int[] goalCounts) => Open(moves, fakeRule: false, goalCounts);

    /// <summary>One goal of <paramref name="goal"/> in a tutorial of the test's making.</summary>
    public static OutcomeWorld Open(int moves, int goal, Halvern.Game.Tests.tutorials.FakeTutorialSystem tutorial) =>
        Open(BoardWorld.CreateHost(), moves, false, tutorial, [goal]);

    /// <summary>As <see cref="Open(int, int[])"/>; with <paramref name="fakeRule"/> the completion system follows a rule the test drives.</summary>
    public static OutcomeWorld Open(int moves, bool fakeRule, params int[] goalCounts) => Open(BoardWorld.CreateHost(), moves, fakeRule, goalCounts);

    /// <summary>As <see cref="Open(int, bool, int[])"/> on a host the caller prepared (<see cref="BoardWorld.CreateHost(HostOptions, bool, bool, Action{HeadlessHost}?)"/>, its log expectations set).</summary>
    public static OutcomeWorld Open(HeadlessHost host, int moves, bool fakeRule = false, params int[] goalCounts) => Open(host, moves, fakeRule, null, goalCounts);

    /// <summary>One goal, the scene extended by the test and, when given, the reward sequence bound for the scene.</summary>
    public static OutcomeWorld Open(HeadlessHost host, Action<Halvern.Engine.Scenes.SceneBuild> extend, ILevelRewardSequence? sequence = null) =>
        Open(host, 5, false, null, [1], extend, sequence);

    private static OutcomeWorld Open(HeadlessHost host, int moves, bool fakeRule, Halvern.Game.Tests.tutorials.FakeTutorialSystem? tutorial, int[] goalCounts,
        Action<Halvern.Engine.Scenes.SceneBuild>? extend = null, ILevelRewardSequence? sequence = null)
    {
        var shipped = host.Engine.Assets.Load<Level>("match/levels/plain9x9")!;
        var level = new Level("OutcomeTest", shipped.LayoutText, 20261227);
        for (var i = 0; i < goalCounts.Length; i++) level._goals.Add(new TestGoal("Goal" + i, goalCounts[i]));
        level._limitations.Add(new MovesRequirement("Moves", moves));
        // The popup stack, the ways out of the scene and, when given, the tutorials, the reward sequence and the rule are
        // the test's, in the board scene ahead of its installer.
        var fakes = new OutcomeFakes();
        var scene = BoardWorld.ScenePath;
        var boot = GameBoot.BootOptionsOf(host).Replace<IPopupSystem>(fakes.Popups, scene).Replace<IMatchSceneExit>(fakes.Exit, scene);
        if (tutorial is not null) boot.Replace<Halvern.Tutorials.ITutorialSystem>(tutorial, scene);
        if (sequence is not null) boot.Replace(sequence, scene);
        if (fakeRule) boot.Replace<ILevelCompletionRule>(new FakeLevelCompletionRule(), scene);
        var board = BoardWorld.Open(level, host, extend: b =>
        {
            GoalsWorld.AddGoals(b);
            if (!fakeRule) LevelCompletionSceneObjects.AddRule(b.Scene.Roots);
            extend?.Invoke(b);
        });
        var world = new OutcomeWorld(board, fakes);
        world.Host.Step();
        return world;
    }

    /// <summary>Stops recording the completion events into <see cref="Log"/> (for measurements).</summary>
    public void StopRecording()
    {
        Completion.RemoveLevelSucceedingEventHandler(_recorders.Succeeding);
        Completion.RemoveLevelSucceededEventHandler(_recorders.Succeeded);
        Completion.RemoveLevelFailingEventHandler(_recorders.Failing);
        Completion.RemoveLevelEndingEventHandler(_recorders.Ending);
        Completion.RemoveLevelEndedEventHandler(_recorders.Ended);
    }

    /// <summary>Spends one move as a finished chain does.</summary>
    public void SpendMove() => Container.Resolve<ChainDragSystem>().NotifyChainDragFinished([Board.Cell(0, 0)], true);

    /// <summary>Starts a change of the goal's counter that lands when the returned handle is unlocked.</summary>
    public IDeferredInvocationHandle StartReaching(int goal, int by = 1)
    {
        var instance = (CountedRequirement.Instance)Goals[goal];
        IDeferredInvocationHandle? held = null;
        CountedRequirement.Instance.CounterChangeDelegate hold = (_, handle) => held = handle.Lock();
        instance.CounterChanging += hold;
        instance.Counter += by;
        instance.CounterChanging -= hold;
        return held!;
    }

    /// <summary>Makes the board busy now, or idle at the next late pass.</summary>
    public void SetBusy(bool busy)
    {
        Busy.Set(busy);
        if (!busy) Board.Stabilization.CheckDirty();
    }

    public void Dispose() => Board.Dispose();
}

/// <summary>The popup stack the completion system hides at the level's end, and the ways out of the scene.</summary>
internal sealed class OutcomeFakes
{
    public FakePopupSystem Popups { get; } = new();

    public RecordingMatchSceneExit Exit { get; } = new();
}

/// <summary>Records the ways out of the match scene that were asked for.</summary>
internal sealed class RecordingMatchSceneExit : IMatchSceneExit
{
    public List<string> Calls { get; } = new();

    public void LoadLocation() => Calls.Add("LoadLocation");

    public void ReloadMatch() => Calls.Add("ReloadMatch");
}

/// <summary>A board destabiliser that a test makes busy or idle.</summary>
internal sealed class TestDestabilizer : IFieldDestabilizer
{
    private readonly StabilizedEvent _stabilized = new();
    private readonly DestabilizedEvent _destabilized = new();

    public bool IsStable { get; private set; } = true;

    public void Set(bool busy)
    {
        IsStable = !busy;
        if (busy) _destabilized.Invoke();
        else _stabilized.Invoke();
    }

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilized.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilized.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilized.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilized.Remove(listener);

    public string GetDebugStateDescription() => "busy";
}
