/*
 * Checks the debug text of the field stabilization system and the animator states that keep the
 * board busy. The first test adds unstable parts to the system, destroys one of them and compares
 * the text produced by the registered debug writer. The second builds a small state graph whose
 * Pop state carries a destabilizing hook and steps the clock through it. Both use a one-cell board
 * and step it once first, so that it has settled before anything is added.
 */
using System.Text;
using Halvern.Engine.Animation;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Framework.Events;
using Halvern.Levels;
using Halvern.Match.FieldStabilization;

namespace Halvern.Game.Tests.match.board;

public class FieldStabilizationDebugTests
{
    /// <summary>
    /// A destabilizer that lives on an engine object, so the debug text can name its owner. Setting
    /// IsStable raises neither event; the system has to notice the change during a step.
    /// </summary>
    private sealed class BusyPart : Component, IFieldDestabilizer
    {
        private readonly StabilizedEvent _stabilized = new();
        private readonly DestabilizedEvent _destabilized = new();

        public bool IsStable { get; set; } = true;

        public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilized.Add(listener);

        public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilized.Remove(listener);

        public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilized.Add(listener);

        public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilized.Remove(listener);

        public string GetDebugStateDescription() => "falling";
    }

    /// <summary>
    /// A destabilizer that is no component and so has no owner: the debug text shows --- in place
    /// of a name.
    /// </summary>
    private sealed class Loose : IFieldDestabilizer
    {
        private readonly StabilizedEvent _stabilized = new();
        private readonly DestabilizedEvent _destabilized = new();

        public bool IsStable => false;

        public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilized.Add(listener);

        public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilized.Remove(listener);

        public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilized.Add(listener);

        public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilized.Remove(listener);

        public string GetDebugStateDescription() => "loose";
    }

    private static string Written(BoardWorld world)
    {
        // Requires exactly one writer under this caption, so both a missing and a doubled
        // registration fail here.
        var registration = Assert.Single(world.DebugStates.Writers, r => r.Caption == FieldStabilizationSystem.DebugCaption);
        Assert.Equal(Halvern.DevTools.DebugStatesSystem.DebugWriterType.Debug, registration.Type);
        var text = new StringBuilder();
        registration.Delegate(text);
        // Line endings are unified so that the expected strings hold on each platform.
        return text.ToString().ReplaceLineEndings("\n");
    }

    [Fact]
    public void TheDebugWriterListsTheBusyDestabilizersAndSkipsADestroyedOneWithAWarning()
    {
        using var world = BoardWorld.Open(new Level("one", LayoutJson.Board(1, 1), 1));
        world.Host.Step();
        Assert.Equal("Stable: True\n", Written(world));

        var falling = world.Host.Engine.CreateObject("Falling").Add<BusyPart>();
        var gone = world.Host.Engine.CreateObject("Gone").Add<BusyPart>();
        // Made unstable before being added, since no event would report it afterwards.
        falling.IsStable = gone.IsStable = false;
        world.Stabilization.AddDestabilizer(falling);
        world.Stabilization.AddDestabilizer(gone);
        world.Stabilization.AddDestabilizer(new Loose());
        world.Host.Step();
        // The system still holds the destroyed part, so the next step must cope with it, warn and
        // leave it out of the list.
        world.Host.Engine.Destroy(gone.Owner); // destroyed without removing itself
        world.Host.Step();

        world.Host.Log.Expect(LogLevel.Warning, "FieldStabilizationSystem has null destabilizer. It might get destroyed before unsubscribing..");
        // Gone was as busy as Falling but is absent; the living two follow in the order they were
        // added.
        Assert.Equal("Stable: False\n\nDestabilizers:\nFalling (BusyPart): falling\n--- (Loose): loose\n", Written(world));

        // The writer's registration follows Enabled: switching off removes it and switching on
        // brings it back.
        world.Stabilization.Enabled = false;
        Assert.DoesNotContain(world.DebugStates.Writers, r => r.Caption == FieldStabilizationSystem.DebugCaption);
        world.Stabilization.Enabled = true;
        Assert.Contains(world.DebugStates.Writers, r => r.Caption == FieldStabilizationSystem.DebugCaption);
    }

    [Fact]
    public void DestabilizingAnimationStatesKeepTheBoardBusyWhileTheyPlay()
    {
        using var world = BoardWorld.Open(new Level("one", LayoutJson.Board(1, 1), 1));
        world.Host.Step();
        // Pop is entered by its trigger and left by exit time alone. The hook sits on that state
        // only, so Idle leaves the board stable.
        var graph = new StateGraph("popper");
        graph.Parameters.Add(new GraphParameter("Pop", ParameterKind.Trigger));
        graph.Layers.Add(new GraphLayer
        {
            Name = "Base",
            DefaultState = "Idle",
            States =
            [
                new GraphState { Name = "Idle", Transitions = [new GraphTransition { To = "Pop", Conditions = [new("Pop", ConditionMode.If)] }] },
                new GraphState { Name = "Pop", Hooks = [new FieldDestabilizingAnimatorState()], Transitions = [new GraphTransition { To = "Idle", ExitTime = 1f }] },
            ],
        });
        var obj = world.Host.Engine.CreateObject("Popper");
        // The object stays off until the destabilizer is injected and the animator has its graph,
        // so that neither starts half set up.
        obj.TurnOn(false);
        var destabilizer = obj.Add<AnimatorFieldDestabilizer>();
        world.Instantiator.Inject(destabilizer);
        var animator = obj.Add<StateAnimator>();
        animator.Graph = graph;
        obj.TurnOn(true);
        world.Host.Step();

        animator.Fire("Pop");
        // The trigger is acted on during a step, so one must pass before the board is seen as
        // busy.
        world.Host.Step(0.1);
        Assert.False(world.Stabilization.IsFieldStable);
        // Five more steps bring the time since firing to about 0.6 s, still short of the state's
        // end. The six after them reach about 1.2 s, past it.
        world.Host.Step(5, 0.1);
        Assert.False(world.Stabilization.IsFieldStable);
        world.Host.Step(6, 0.1); // the state lasts 1 s without a clip, then goes back to Idle
        Assert.True(destabilizer.IsStable);
        Assert.True(world.Stabilization.IsFieldStable);

        // Without a destabilizer on the object the state does nothing.
        var bare = world.Host.Engine.CreateObject("Bare").Add<StateAnimator>();
        // The graph is shared with the first animator, so the hook runs here too but finds no
        // destabilizer to report to.
        bare.Graph = graph;
        world.Host.Step();
        bare.Fire("Pop");
        world.Host.Step(0.1);
        Assert.True(world.Stabilization.IsFieldStable);
    }
}
