using Halvern.Controls;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Quests;

namespace Halvern.Game.Tests.quests.story;

/// <summary>A goal's run of its commands, its controls modes, its saved progress and the executor of goals that start by themselves.</summary>
public class GoalTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-goals-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static readonly GameControl Hud = StoryWorld.Hud;
    private static readonly GameControl Camera = StoryWorld.Camera;

    // The goal's own mode locks the HUD; an override locks the camera instead.
    private static readonly GameControlsMode GoalMode = new((Hud, GameControl.State.Locked));
    private static readonly GameControlsMode CameraMode = new((Camera, GameControl.State.Locked));

    private static ProbeCommand Probe(Goal goal, string label) => goal.Owner.Transform.FindPath(label)!.Owner.Get<ProbeCommand>()!;

    /// <summary>A goal without commands completes when its handle is released: two state changes.</summary>
    [Fact]
    public void AGoalWithoutCommandsCompletesWhenItsHandleIsReleased()
    {
        using var world = StoryWorld.Create(_data, t => TreeBuild.Goal<FreeGoal>(TreeBuild.Quest(t.Pack("P"), "A"), GoalMode));
        var goal = world.Goal<FreeGoal>("P.A");
        var changes = new List<string>();
        goal.StateChanged += (_, from, to) => changes.Add(from + ">" + to);
        var handle = goal.BeginExecution();
        Assert.Equal(["NotStarted>Started"], changes);
        Assert.True(world.Controls.IsControlInState(Hud, GameControl.State.Locked));
        handle.Dispose();
        Assert.Equal(["NotStarted>Started", "Started>Completed"], changes);
        Assert.Equal((false, GameControl.State.Unlocked), (goal.HoldsControlsMode, world.Controls.GetControlState(Hud)));
    }

    /// <summary>Another holder of the start handle delays the first command until every holder has let go.</summary>
    [Fact]
    public void AnotherHolderOfTheHandleDelaysTheFirstCommand()
    {
        using var world = StoryWorld.Create(_data, t => TreeBuild.Goal<FreeGoal>(TreeBuild.Quest(t.Pack("P"), "A"), GoalMode, "c0"));
        world.Log.Clear();
        var handle = world.Goal<FreeGoal>("P.A").BeginExecution();
        handle.Lock();
        handle.Dispose();
        Assert.Equal(["c0.Prepare"], world.Log);
        handle.Unlock();
        Assert.Equal(["c0.Prepare", "c0.Do"], world.Log);
    }

    /// <summary>A command's override mode replaces the goal's for its run and gives it back after; without one the goal's mode stays.</summary>
    [Theory]
    [InlineData(true, GameControl.State.Unlocked, GameControl.State.Locked)]
    [InlineData(false, GameControl.State.Locked, GameControl.State.Unlocked)]
    public void ACommandsOverrideModeReplacesTheGoalsForItsRun(bool overrides, GameControl.State hud, GameControl.State camera)
    {
        using var world = StoryWorld.Create(_data, t => TreeBuild.Goal<FreeGoal>(TreeBuild.Quest(t.Pack("P"), "A"), GoalMode, "c0", "c1"));
        var goal = world.Goal<FreeGoal>("P.A");
        var c0 = Probe(goal, "c0");
        c0.Holds = true;
        Probe(goal, "c1").Holds = true;
        if (overrides) c0.GoalModeOverride = CameraMode;
        goal.BeginExecution().Dispose();
        Assert.Equal((hud, camera), (world.Controls.GetControlState(Hud), world.Controls.GetControlState(Camera)));
        c0.Finish();
        Assert.Equal((GameControl.State.Locked, GameControl.State.Unlocked), (world.Controls.GetControlState(Hud), world.Controls.GetControlState(Camera)));
    }

    /// <summary>
    /// Saved after the second of four commands, the goal holds "State" 1 and "CommandIndex" 2; after a restart only the
    /// third and fourth are prepared while the scene loads and registered, and the resume actor runs them and waits.
    /// </summary>
    [Fact]
    public void AGoalCutByARestartResumesWithItsRemainingCommandsOnly()
    {
        static void Tree(TreeBuild t)
        {
            var quest = TreeBuild.Quest(t.Pack("P"), "A");
            TreeBuild.Goal<FreeGoal>(quest, GoalMode, "c0", "c1", "c2", "c3");
        }

        using (var world = StoryWorld.Create(_data, Tree))
        {
            var goal = world.Goal<FreeGoal>("P.A");
            Probe(goal, "c2").Holds = true;
            goal.BeginExecution().Dispose();
            world.Save();
            Assert.Contains("\"Goals\":[{\"State\":1,\"CommandIndex\":2}]", world.SavedText);
        }

        using var again = StoryWorld.Create(_data, Tree);
        var resumed = again.Goal<FreeGoal>("P.A");
        Assert.Equal(1, again.Container.Resolve<CommandsRegistrator>().GetCount(Probe(resumed, "c2")));
        Assert.Equal(0, again.Container.Resolve<CommandsRegistrator>().GetCount(Probe(resumed, "c1")));
        Probe(resumed, "c2").Holds = true;
        again.Log.Clear();
        var actor = again.Actor;
        Assert.True(actor.CanExecute);
        actor.Execute();
        again.Host.Step(3);
        Assert.Equal(["c2.Do"], again.Log);
        Assert.True(actor.IsExecuting);
        Probe(resumed, "c2").Finish();
        again.Host.Step(2);
        Assert.Equal(["c2.Do", "c3.Do"], again.Log);
        Assert.False(actor.IsExecuting);
        Assert.Equal(Goal.GoalState.Completed, resumed.State);
        Assert.True(again.Quest("P.A").IsCompleted);
    }

    /// <summary>The scene's load step of a started goal prepares exactly its remaining commands.</summary>
    [Fact]
    public void TheLoadStepOfAStartedGoalPreparesItsRemainingCommands()
    {
        static void Tree(TreeBuild t) => TreeBuild.Goal<FreeGoal>(TreeBuild.Quest(t.Pack("P"), "A"), GoalMode, "c0", "c1", "c2");
        using (var world = StoryWorld.Create(_data, Tree))
        {
            var goal = world.Goal<FreeGoal>("P.A");
            Probe(goal, "c1").Holds = true;
            goal.BeginExecution().Dispose();
            world.Save();
        }

        using var again = StoryWorld.Create(_data, Tree);
        again.Log.Clear();
        Assert.True(again.Goal<FreeGoal>("P.A").Load().IsCompleted);
        Assert.Equal(["c1.Prepare", "c2.Prepare"], again.Log);
    }

    /// <summary>A preparation that throws is logged and the goal still runs its commands.</summary>
    [Fact]
    public void APreparationThatThrowsIsLoggedAndTheGoalStillRuns()
    {
        using var world = StoryWorld.Create(_data, t => TreeBuild.Goal<FreeGoal>(TreeBuild.Quest(t.Pack("P"), "A"), GoalMode, "c0", "c1"));
        world.Host.Log.Expect(LogLevel.Exception, "prepare of c0 failed");
        var goal = world.Goal<FreeGoal>("P.A");
        Probe(goal, "c0").ThrowsOnPrepare = true;
        world.Log.Clear();
        goal.BeginExecution().Dispose();
        Assert.Equal(["c0.Prepare", "c0.Do", "c1.Do"], world.Log);
        Assert.Equal(Goal.GoalState.Completed, goal.State);
    }

    private sealed class SwitchCondition : Component, ICondition
    {
        public event Action? IsReachedChanged;

        public bool IsReached { get; private set; }

        public int Listeners => IsReachedChanged?.GetInvocationList().Length ?? 0;

        public void Reach()
        {
            IsReached = true;
            IsReachedChanged?.Invoke();
        }
    }

    private static ConditionalGoal Conditional(Quest quest, string command, SwitchCondition condition)
    {
        var goal = TreeBuild.Goal<ConditionalGoal>(quest, GoalMode, command);
        goal.ConditionReference = new ConditionReference(condition);
        return goal;
    }

    /// <summary>
    /// Two goals reached in one frame run one after the other: the first's command waits for the delayed call, the
    /// second's for the first's completion and an unlocked presentation control.
    /// </summary>
    [Fact]
    public void TwoGoalsReachedInOneFrameArePresentedOneAfterTheOther()
    {
        SwitchCondition first = null!, second = null!;
        using var world = StoryWorld.Create(_data, t =>
        {
            var quest = TreeBuild.Quest(t.Pack("P"), "A");
            first = t.Root.Child("First").Add<SwitchCondition>();
            second = t.Root.Child("Second").Add<SwitchCondition>();
            Conditional(quest, "one", first);
            Conditional(quest, "two", second);
        });
        var one = world.Goal<ConditionalGoal>("P.A");
        Probe(one, "one").Holds = true;
        world.Log.Clear();

        first.Reach();
        second.Reach();
        Assert.Equal(["one.Prepare", "two.Prepare"], world.Log);
        Assert.Equal((0, 0), (first.Listeners, second.Listeners));
        world.Host.Step();
        Assert.Equal(["one.Prepare", "two.Prepare", "one.Do"], world.Log);

        var presenting = world.Controls.EnableMode(new GameControlsMode((world.Presentation, GameControl.State.Locked)));
        Probe(one, "one").Finish();
        world.Host.Step(2);
        Assert.DoesNotContain("two.Do", world.Log);
        presenting.Dispose();
        Assert.Equal(["one.Prepare", "two.Prepare", "one.Do", "two.Do"], world.Log);
        Assert.True(world.Quest("P.A").IsCompleted);
    }

    /// <summary>A condition reached before the goal is enabled starts it at once, without a subscription.</summary>
    [Fact]
    public void AConditionReachedAlreadyStartsTheGoalWithoutListening()
    {
        SwitchCondition condition = null!;
        using var world = StoryWorld.Create(_data, t =>
        {
            condition = t.Root.Child("Reached").Add<SwitchCondition>();
            condition.Reach();
            Conditional(TreeBuild.Quest(t.Pack("P"), "A"), "c0", condition);
        });
        world.Host.Step();
        Assert.Equal((Goal.GoalState.Completed, false, 0), (world.Goal<ConditionalGoal>("P.A").State, world.Goal<ConditionalGoal>("P.A").IsListening, condition.Listeners));
    }
}
