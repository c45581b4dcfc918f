/*
 * Drives a small two-layer state graph to check the helpers around a StateAnimator: the watcher's
 * waits, the enter and exit notifiers, the random parameter, the preserver, the button and the
 * parameter wrappers. Graph builds the states with their hooks, and Panel puts an animator with
 * that graph into a loaded scene and steps it once. The tests then jump states or set parameters,
 * and step the host where a hook or a routine has to run. Notifiers need a watcher on the panel to
 * have handlers, so the panel built without one expects their warnings.
 */
using Halvern.Engine.Animation;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.framework;
using Halvern.Presentation.Animators;

namespace Halvern.Game.Tests.presentation.animators;

public class AnimatorHelpersTests
{
    /// <summary>
    /// Two layers, "Base" (Idle, Open, Closed) and "Overlay" (Idle, Open), states of 1 s without clips; every state
    /// carries the enter and exit notifiers, and Base.Open draws "Variant" from 0 to 3 (excluded) on entry.
    /// </summary>
    private static StateGraph Graph()
    {
        var graph = new StateGraph("panel");
        graph.Parameters.Add(new GraphParameter("Flag", ParameterKind.Bool));
        graph.Parameters.Add(new GraphParameter("Speed", ParameterKind.Float));
        graph.Parameters.Add(new GraphParameter("Variant", ParameterKind.Int));
        graph.Parameters.Add(new GraphParameter("Poke", ParameterKind.Trigger));
        graph.Parameters.Add(new GraphParameter("Nudge", ParameterKind.Trigger));
        graph.Layers.Add(new GraphLayer { Name = "Base", DefaultState = "Idle", States = [State("Idle"), State("Open", random: true), State("Closed")] });
        graph.Layers.Add(new GraphLayer { Name = "Overlay", DefaultState = "Idle", States = [State("Idle"), State("Open")] });
        return graph;
    }

    /// <summary>
    /// Makes a new state with its own hook instances at each call, so no hook object is shared
    /// between states, layers or graphs.
    /// </summary>
    private static GraphState State(string name, bool random = false)
    {
        var state = new GraphState { Name = name };
        state.Hooks.Add(new AnimatorStateEnterNotifier());
        state.Hooks.Add(new AnimatorStateExitNotifier());
        if (random) state.Hooks.Add(new AnimationIntParameterRandomization { VariableName = "Variant", Min = 0, Max = 3 });
        return state;
    }

    /// <summary>
    /// Owns the world and the scene with the animator under test. The object is the child "Panel"
    /// of the scene's main object, which is why the warnings name it Main/Panel.
    /// </summary>
    private sealed class Panel : IDisposable
    {
        public Panel(bool watcher = true, bool preserver = false)
        {
            World = FrameworkWorld.Create();
            World.LoadScene("Popup", null, m =>
            {
                var panel = m.Child("Panel");
                Animator = panel.Add<StateAnimator>(a => a.Graph = Graph());
                if (watcher) Watcher = panel.Add<AnimatorStateWatcher>();
                if (preserver) panel.Add<AnimatorStatePreserver>();
            });
            // Lets the components start before a test acts on them. The preserver depends on it:
            // one that has not started holds no animator and restores nothing at the next enable.
            World.Host.Step();
        }

        public FrameworkWorld World { get; }

        public StateAnimator Animator { get; private set; } = null!;

        /// <summary>
        /// Stays null when the panel is built with watcher: false, whatever its declared type says,
        /// so only tests with a watcher may use it.
        /// </summary>
        public AnimatorStateWatcher Watcher { get; private set; } = null!;

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void AWaitEndsOnlyAtItsStateOnItsLayer()
    {
        using var p = new Panel();
        var routine = p.Watcher.StartRoutine(p.Watcher.WaitForStateEntered("Open", 1));
        p.Animator.JumpTo("Open", 0);
        p.World.Host.Step();
        Assert.True(routine.IsRunning);                 // "Open" on layer 0
        // Layer 1 is already in Idle, its default state. Jumping there again gives the wait
        // something to reject on the right layer: the layer matches and the state does not.
        p.Animator.JumpTo("Idle", 1);
        p.World.Host.Step(frames: 2, dt: 1 / 60.0);
        Assert.True(routine.IsRunning);                 // another state on layer 1
        p.Animator.JumpTo("Open", 1);
        p.World.Host.Step(frames: 2, dt: 1 / 60.0);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void TwoRoutinesOnOneWatcherEachEndAtTheirOwnState()
    {
        using var p = new Panel();
        // The state can be named with its layer, as here, or without it, as in the next wait.
        var open = p.Watcher.StartRoutine(p.Watcher.WaitForStateEntered("Base.Open", 0));
        // This wait is for the exit from Closed. Entering Open and then Closed leaves it running,
        // and the jump from Closed to Idle ends it.
        var leftIdle = p.Watcher.StartRoutine(p.Watcher.WaitForStateExited("Closed", 0));
        p.Animator.JumpTo("Open", 0);
        p.World.Host.Step(frames: 2, dt: 1 / 60.0);
        Assert.False(open.IsRunning);
        Assert.True(leftIdle.IsRunning);
        p.Animator.JumpTo("Closed", 0);
        p.World.Host.Step(frames: 2, dt: 1 / 60.0);
        Assert.True(leftIdle.IsRunning);
        p.Animator.JumpTo("Idle", 0);
        p.World.Host.Step(frames: 2, dt: 1 / 60.0);
        Assert.False(leftIdle.IsRunning);
    }

    [Fact]
    public void AnEventNameTheWatcherLacksFailsWhenTheWaitIsMade()
    {
        using var p = new Panel();
        // Creating the wait does not throw yet. The event name is checked when the routine is
        // first advanced, so the assertion wraps MoveNext.
        var wait = p.Watcher.WaitForStateEvent("StateChanged", "Open", 0);
        Assert.Throws<ArgumentException>(() => wait.MoveNext());
    }

    [Fact]
    public void ANotifierWithoutHandlersWarnsAtEveryEntry()
    {
        using var p = new Panel(watcher: false);
        p.World.Host.Log.Expect(LogLevel.Warning, AnimatorStateEnterNotifier.NoHandlersMessage("Main/Panel"));
        p.World.Host.Log.Expect(LogLevel.Warning, AnimatorStateExitNotifier.NoHandlersMessage("Main/Panel"));
        // A baseline, because entering the default states while the panel was set up may already
        // have warned. The two jumps below must add exactly two warnings.
        var before = p.World.Host.Log.Count(LogLevel.Warning, "[AnimatorStateEnterNotifier] No handlers at Main/Panel");
        p.Animator.JumpTo("Open", 0);
        p.World.Host.Step();
        p.Animator.JumpTo("Closed", 0);
        p.World.Host.Step();
        Assert.Equal(before + 2, p.World.Host.Log.Count(LogLevel.Warning, "[AnimatorStateEnterNotifier] No handlers at Main/Panel"));
    }

    [Fact]
    public void TheRandomIntegerParameterTakesOnlyValuesFromMinToBelowMax()
    {
        using var p = new Panel();
        var seen = new HashSet<int>();
        // Even turns enter Open and draw a value; odd turns go to Closed, so that the next jump is
        // a real entry again. That makes 30 draws, enough for 0, 1 and 2 all to turn up, while a 3
        // would fail the comparison.
        for (var i = 0; i < 60; i++)
        {
            p.Animator.JumpTo(i % 2 == 0 ? "Open" : "Closed", 0);
            p.World.Host.Step();
            if (i % 2 == 0) seen.Add(p.Animator.GetInt("Variant"));
        }
        Assert.Equal([0, 1, 2], seen.Order());
    }

    [Fact]
    public void ThePreserverPutsBackStateTimeValuesAndSetTriggers()
    {
        using var p = new Panel(preserver: true);
        var animator = p.Animator;
        animator.JumpTo("Closed", 0, 0.4f);
        // Open on this layer has no randomizing hook, and Variant is set after both jumps, so the
        // 2 below is still its value when the object is switched off.
        animator.JumpTo("Open", 1, 0.25f);
        animator.Set("Flag", true);
        animator.Set("Speed", 1.5f);
        animator.Set("Variant", 2);
        animator.Fire("Poke");
        // No step runs between these calls or before the assertions, so saving has to happen
        // within the switch-off and restoring within the switch-on.
        animator.Owner.TurnOn(false);
        animator.Owner.TurnOn(true);

        Assert.Equal(("Closed", 0.4f), (animator.State(0).Name, animator.State(0).Progress));
        Assert.Equal(("Open", 0.25f), (animator.State(1).Name, animator.State(1).Progress));
        Assert.True(animator.GetBool("Flag"));
        Assert.Equal(1.5f, animator.GetFloat("Speed"));
        Assert.Equal(2, animator.GetInt("Variant"));
        Assert.True(animator.GetBool("Poke"));          // set when disabled: set again
        Assert.False(animator.GetBool("Nudge"));        // not set: stays unset
    }

    [Fact]
    public void WithoutThePreserverTheAnimatorRestartsAndOnAFirstEnableNothingIsRestored()
    {
        using var p = new Panel();
        p.Animator.JumpTo("Closed", 0, 0.4f);
        p.Animator.Owner.TurnOn(false);
        p.Animator.Owner.TurnOn(true);
        // Idle is the layer's default state: the jump to Closed at 0.4 is lost with the disable.
        Assert.Equal("Idle", p.Animator.State(0).Name);

        // Switched off before its start, the preserver has not taken the animator: the next enable restores nothing.
        var fresh = p.World.Host.Engine.CreateObject("Fresh");
        // Nothing steps the host between creating this object and switching it off, which is what
        // keeps its preserver from starting.
        var animator = fresh.Add<StateAnimator>(a => a.Graph = Graph());
        fresh.Add<AnimatorStatePreserver>();
        animator.JumpTo("Closed", 0, 0.4f);
        fresh.TurnOn(false);
        fresh.TurnOn(true);
        Assert.Equal("Idle", animator.State(0).Name);
    }

    [Fact]
    public void TheButtonSetsItsBoolAndTheActionFiresItsTrigger()
    {
        using var p = new Panel();
        var button = p.World.Host.Engine.CreateObject("Button");
        var ui = button.Add<UiButton>();
        button.Add<AnimatorBoolParamSetterButton>(b =>
        {
            b.Animator = p.Animator;
            b.ParamName = "Flag";
            b.IsEnable = true;
        });
        // No step follows the click or the action below: both must write to the animator within
        // the call.
        ui.Click();
        Assert.True(p.Animator.GetBool("Flag"));

        var action = button.Add<AnimatorCustomTriggerAction>(a => a.Animator = p.Animator);
        action.ActionTrigger("Nudge");
        Assert.True(p.Animator.GetBool("Nudge"));

        // The wrapper holds only the parameter's hash, so the animator is passed to each call.
        // Flag is true from the click, so reading false proves that SetValue wrote it.
        var flag = new BoolAnimatorParameter { Hash = Halvern.Engine.Maths.NameHash.Of("Flag") };
        flag.SetValue(p.Animator, false);
        Assert.False(flag.GetValue(p.Animator));
        Assert.Equal(ParameterKind.Trigger, new TriggerAnimatorParameter().Type);
    }
}
