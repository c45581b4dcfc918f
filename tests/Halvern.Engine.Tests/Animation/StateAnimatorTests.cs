/*
 * Checks StateAnimator as it runs a state graph: transitions, parameters, callbacks, clip events,
 * blending, copying, and what disabling and restarting do. Most tests use Token, which puts a
 * TokenView and an animator running TokenGraph on one object, then step the host by 0.1 s and
 * compare states, scale values or the view's log. Log entries carry the frame number, so they
 * check both the order and the moment of a callback. A parameter write takes effect on the state
 * in the next step, which is why a test writes first, steps, and then reads.
 */
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Animation;

public class StateAnimatorTests
{
    /// <summary>Stands in for a deferred handle: held while a token's effect plays, released by a clip event.</summary>
    private sealed class FakeDeferredHandle
    {
        /// <summary>
        /// -1 stands for "not yet". The first step is frame 1, so it cannot be taken for a real
        /// frame.
        /// </summary>
        public int HeldAt = -1;
        public int ReleasedAt = -1;
    }

    /// <summary>
    /// It hears from the animator in three ways: the entered and exited interfaces, the clip events
    /// that call ReleaseSlot and Note by name, and the override run after animated values are
    /// applied.
    /// </summary>
    private sealed class TokenView : Component, IStateEnteredHandler, IStateExitedHandler
    {
        public FakeDeferredHandle? Handle;
        public readonly List<string> Log = [];
        public int AppliedCount;

        public void StateEntered(StateAnimator animator, StateInfo info, int layer)
        {
            Log.Add($"enter {info.Name}@{Engine.Time.Frame}");
            // The name is given with its layer, so an Impact state in another layer would not take
            // the handle.
            if (info.Is("Base.Impact") && Handle is not null) Handle.HeldAt = Engine.Time.Frame;
        }

        public void StateExited(StateAnimator animator, StateInfo info, int layer) => Log.Add($"exit {info.Name}@{Engine.Time.Frame}");

        /// <summary>
        /// Called by the clip event of the same name. Renaming this method without the event's
        /// function string breaks the link, and the compiler does not notice.
        /// </summary>
        public void ReleaseSlot()
        {
            Log.Add($"release@{Engine.Time.Frame}");
            if (Handle is not null) Handle.ReleasedAt = Engine.Time.Frame;
        }

        /// <summary>
        /// Receives the text of the event that names it.
        /// </summary>
        public void Note(string text) => Log.Add($"note {text}@{Engine.Time.Frame}");

        protected internal override void OnAnimatedValuesApplied() => AppliedCount++;
    }

    /// <summary>
    /// The scale runs from 1 to scaleAtEnd, so its value tells how far the clip has come: Impact
    /// ends at 2, which makes x = 1 + its progress.
    /// </summary>
    private static MotionClip Clip(string id, float length, bool loop, float scaleAtEnd, params ClipEvent[] events) =>
        new(id, length, loop, [new ClipCurve("", "Transform", "localScale.x", Curve.Linear(0, 1, length, scaleAtEnd))], events);

    // Idle (looping) → Impact on the trigger; Impact → Idle at its end. Impact releases the slot at 0.3 s of 0.5 s.
    private static StateGraph TokenGraph(float impactTransition = 0f)
    {
        // A new graph is built on each call, so a test can add hooks or change conditions without
        // touching another test's graph.
        var graph = new StateGraph("token");
        graph.Parameters.Add(new GraphParameter("Impact", ParameterKind.Trigger));
        graph.Parameters.Add(new GraphParameter("Selected", ParameterKind.Bool));
        graph.Parameters.Add(new GraphParameter("Power", ParameterKind.Float));
        graph.Layers.Add(new GraphLayer
        {
            Name = "Base",
            DefaultState = "Idle",
            States =
            [
                new GraphState
                {
                    // The order of these transitions matters to the tests: one reaches the
                    // Selected transition as States[0].Transitions[1].
                    Name = "Idle",
                    Clip = Clip("idle", 1f, true, 1f),
                    Transitions =
                    [
                        new GraphTransition { To = "Impact", Length = impactTransition, Conditions = [new("Impact", ConditionMode.If)] },
                        new GraphTransition { To = "Selected", Conditions = [new("Selected", ConditionMode.If)] },
                    ],
                },
                new GraphState
                {
                    Name = "Impact",
                    Clip = Clip("impact", 0.5f, false, 2f, new ClipEvent(0.3f, "ReleaseSlot")),
                    Transitions = [new GraphTransition { To = "Idle", ExitTime = 1f }],
                },
                new GraphState
                {
                    Name = "Selected",
                    Transitions = [new GraphTransition { To = "Idle", Conditions = [new("Selected", ConditionMode.IfNot)] }],
                },
                new GraphState { Name = "Charged" },
            ],
            AnyState = [new GraphTransition { To = "Charged", Conditions = [new("Power", ConditionMode.Greater, 0.5f)] }],
        });
        return graph;
    }

    /// <summary>
    /// The caller disposes the host. impactTransition is the length in seconds of the blend from
    /// Idle to Impact; at 0 the switch happens within one frame.
    /// </summary>
    private static (HeadlessHost Host, StateAnimator Animator, TokenView View) Token(float impactTransition = 0f)
    {
        var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("Token");
        var view = obj.Add<TokenView>();
        var animator = obj.Add<StateAnimator>();
        animator.Graph = TokenGraph(impactTransition);
        return (host, animator, view);
    }

    [Fact]
    public void TokenViewHoldsAndReleasesItsDeferredHandleAtTheExpectedFrames()
    {
        // The view stands for a game that waits on an animation: it takes the handle when Impact
        // is entered and lets go when the clip event fires, before the state ends.
        var (host, animator, view) = Token();
        using var _ = host;
        var handle = new FakeDeferredHandle();
        view.Handle = handle;
        host.Step(2, 0.1);
        animator.Fire("Impact");
        host.Step(0.1);                       // frame 3: enters Impact (time 0)
        Assert.Equal(3, handle.HeldAt);
        Assert.Equal(-1, handle.ReleasedAt);
        host.Step(2, 0.1);                    // frames 4–5: 0.1, 0.2 s
        Assert.Equal(-1, handle.ReleasedAt);
        host.Step(0.1);                       // frame 6: 0.3 s crosses the event
        Assert.Equal(6, handle.ReleasedAt);
        // Three steps run to frame 9, one past the return to Idle, so an extra entry in that frame
        // would show in the log. With no transition length, the exit and the entry share a frame,
        // exit first.
        host.Step(3, 0.1);                    // frame 8: 0.5 s = exit time 1 → back to Idle
        Assert.Equal(["enter Idle@1", "exit Idle@3", "enter Impact@3", "release@6", "exit Impact@8", "enter Idle@8"], view.Log);
        Assert.True(animator.State().Is("Idle"));
        Assert.False(animator.GetBool("Impact"));   // consumed by the transition
    }

    /// <summary>
    /// A state first entered long after its graph was bound (a bonus's target state deep into a level) makes nothing
    /// for its entry and exit callbacks: the state's names are hashed when the graph is bound.
    /// </summary>
    [Fact]
    public void AStateEnteredForTheFirstTimeLongAfterTheBindMakesNothing()
    {
        using var host = HeadlessHost.Create();
        // One step is enough each way, because the transitions to and from Selected have neither
        // an exit time nor a length.
        void Select(StateAnimator a, bool on)
        {
            a.Set("Selected", on);
            host.Step(0.1);
        }

        // Another animator on a graph of its own runs the same code first.
        var warm = host.Engine.CreateObject("Warm").Add<StateAnimator>();
        warm.Graph = TokenGraph();
        host.Step(2, 0.1);
        Select(warm, true);
        Select(warm, false);

        var animator = host.Engine.CreateObject("Token").Add<StateAnimator>();
        animator.Graph = TokenGraph();
        // These frames bind the graph and enter Idle before the count begins, leaving the first
        // entry into Selected to the measured part.
        host.Step(2, 0.1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Select(animator, true);
        Select(animator, false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(animator.State().Is("Idle"));
    }

    // A condition copied with another parameter tests that parameter (its name's hash is taken once, when set).
    [Fact]
    public void AConditionCopiedWithAnotherParameterTestsTheNewParameter()
    {
        var graph = TokenGraph();
        // The second transition of Idle, which leads to Selected.
        var toSelected = graph.Layers[0].States[0].Transitions[1];
        toSelected.Conditions[0] = toSelected.Conditions[0] with { Parameter = "Power", Mode = ConditionMode.Greater, Threshold = 2f };
        // The any-state transition takes Power over 0.5 to Charged, so it would win over the one
        // under test once Power is 3.
        graph.Layers[0].AnyState.Clear();
        using var host = HeadlessHost.Create();
        var animator = host.Engine.CreateObject("Token").Add<StateAnimator>();
        animator.Graph = graph;
        // Under the old condition this write would open the transition. It also keeps the way back
        // from Selected closed, as that one needs the bool to be false.
        animator.Set("Selected", true);
        host.Step(2, 0.1);
        Assert.True(animator.State().Is("Idle"));
        animator.Set("Power", 3f);
        host.Step(0.1);
        Assert.True(animator.State().Is("Selected"));
        // Conditions compare by value, and a copy made with other values has to equal one built
        // with them directly.
        Assert.Equal(toSelected.Conditions[0], new GraphCondition("Power", ConditionMode.Greater, 2f));
    }

    [Fact]
    public void ACopyOfAnAnimatedObjectRunsTheSameGraphWithTheSameOptions()
    {
        var (host, animator, _) = Token();
        using var __ = host;
        // The options are set to values the copy must carry over, before it is made.
        animator.Speed = 2f;
        animator.KeepStateWhenDisabled = true;
        animator.UseUnscaledTime = true;
        var copy = SceneObject.Clone(animator.Owner).Get<StateAnimator>()!;
        var copyView = copy.Owner.Get<TokenView>()!;
        host.Step(0.1);

        // The copy uses the very same graph object; the trigger is then fired on the copy to show
        // that it runs and that its own view hears of it.
        Assert.Same(animator.Graph, copy.Graph);
        Assert.Equal((2f, true, true), (copy.Speed, copy.KeepStateWhenDisabled, copy.UseUnscaledTime));
        copy.Fire("Impact");
        host.Step(0.1);
        Assert.True(copy.State().Is("Impact"));
        Assert.Contains(copyView.Log, l => l.StartsWith("enter Impact", StringComparison.Ordinal));
    }

    [Fact]
    public void TriggerIsConsumedOnceByTheTransitionItFires()
    {
        var (host, animator, view) = Token();
        using var _ = host;
        host.Step(0.1);
        animator.Fire("Impact");
        // Impact is entered in frame 2 and ends in frame 7, which leaves four frames in Idle. A
        // trigger still set would enter Impact again in them.
        host.Step(10, 0.1);
        Assert.Single(view.Log, l => l.StartsWith("enter Impact", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first value picks the parameter to write in the test's switch, the second is the state
    /// this must lead to.
    /// </summary>
    public static TheoryData<string, string> Transitions => new()
    {
        { "trigger", "Impact" },
        { "bool", "Selected" },
        { "any-state", "Charged" },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void EachConditionKindTakesItsTransition(string kind, string expected)
    {
        var (host, animator, _) = Token();
        using var __ = host;
        host.Step(0.1);
        switch (kind)
        {
            case "trigger": animator.Fire("Impact"); break;
            case "bool": animator.Set("Selected", true); break;
            case "any-state": animator.Set("Power", 0.9f); break;
        }
        host.Step(0.1);
        Assert.True(animator.State().Is(expected));
        // A state answers to its short name and to its name with the layer in front, but not with
        // another layer's.
        Assert.True(animator.State().Is("Base." + expected));
        Assert.False(animator.State().Is("Other." + expected));
    }

    [Fact]
    public void TransitionWithLengthEntersAtItsStartAndExitsAtItsEnd()
    {
        // With a 0.2 s blend, Impact is entered when the transition starts in frame 2, and Idle is
        // left when it ends in frame 4. The two states overlap, so the entry is logged before the
        // exit.
        var (host, animator, view) = Token(impactTransition: 0.2f);
        using var _ = host;
        host.Step(0.1);
        animator.Fire("Impact");
        host.Step(0.1);
        Assert.True(animator.InTransition());
        Assert.Equal(0.2f, animator.TransitionLength().Seconds, 4);
        Assert.True(animator.NextState()!.Value.Is("Impact"));
        host.Step(2, 0.1);
        Assert.False(animator.InTransition());
        Assert.Equal(["enter Idle@1", "enter Impact@2", "exit Idle@4"], view.Log);
    }

    [Fact]
    public void FloatValuesBlendDuringATransition()
    {
        // The first step after the trigger starts the blend with Impact at 0 s. The second brings
        // Impact to 0.1 s of 0.5 s and the blend to 0.1 / 0.2 = 0.5.
        var (host, animator, _) = Token(impactTransition: 0.2f);
        using var __ = host;
        host.Step(0.1);
        animator.Fire("Impact");
        host.Step(2, 0.1);      // halfway: idle 1.0, impact at 0.1 s → 1.2; blend 0.5
        Assert.Equal(1.1f, animator.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void ParameterWritesWhileDisabledAreIgnored()
    {
        var (host, animator, _) = Token();
        using var __ = host;
        host.Step(0.1);
        animator.Enabled = false;
        animator.Set("Selected", true);
        // The value is read after the animator is enabled again: the write must not be kept and
        // applied later.
        animator.Enabled = true;
        Assert.False(animator.GetBool("Selected"));
    }

    [Fact]
    public void RestoreDefaultsThenReenableRestartsFromTheOriginalValues()
    {
        var (host, animator, view) = Token();
        using var _ = host;
        host.Step(0.1);
        animator.Fire("Impact");
        // Impact is entered in the first of these steps and stands at 0.3 s after the fourth, so
        // the scale is 1 + 0.3 / 0.5 = 1.6.
        host.Step(4, 0.1);
        Assert.True(animator.Transform.LocalScale.X > 1.5f);
        // Puts back the value the scale had before the animation, while the animator is still
        // enabled; disabling it afterwards must leave that value alone.
        animator.RestoreDefaults();
        animator.Enabled = false;
        Assert.Equal(1f, animator.Transform.LocalScale.X);
        animator.Enabled = true;
        Assert.True(animator.State().Is("Idle"));
        host.Step(0.1);
        Assert.Equal(1f, animator.Transform.LocalScale.X);
        // The state reads Idle as soon as the animator is enabled, but the entry callback comes
        // with the next step, which is frame 6.
        Assert.EndsWith("enter Idle@6", view.Log[^1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, "Idle")]
    [InlineData(true, "Impact")]
    public void ReenablingRestartsUnlessStateIsKept(bool keep, string expected)
    {
        var (host, animator, _) = Token();
        using var __ = host;
        // Set before the animator is disabled. No step follows the re-enabling, so the state read
        // below is what enabling itself leaves.
        animator.KeepStateWhenDisabled = keep;
        host.Step(0.1);
        animator.Fire("Impact");
        host.Step(0.1);
        animator.Enabled = false;
        animator.Enabled = true;
        Assert.True(animator.State().Is(expected));
    }

    /// <summary>Writes "Selected" when enabled, and again when its animator starts, counting the starts.</summary>
    private sealed class SelectingView : Component, IAnimatorStartedHandler
    {
        /// <summary>
        /// When false, the component writes on enable and does not repeat the write at the start,
        /// which shows what is lost.
        /// </summary>
        public bool WritesAtStart = true;
        public int Starts;

        /// <summary>
        /// The tests add this component before the animator, so there may be none to find yet.
        /// </summary>
        protected internal override void OnEnabled() => Get<StateAnimator>()?.Set("Selected", true);

        /// <summary>
        /// Called once the animator has started afresh, so a write made here lands in the
        /// parameters it goes on to use.
        /// </summary>
        public void AnimatorStarted(StateAnimator animator)
        {
            Starts++;
            if (WritesAtStart) animator.Set("Selected", true);
        }
    }

    // An object switched off and on again, as a pooled copy is: a component enabled before its animator writes into a
    // runtime the animator's restart then drops, unless it writes again when told of the start.
    [Theory]
    [InlineData(true, true, "Selected")]
    [InlineData(false, false, "Idle")]
    public void AComponentEnabledBeforeItsAnimatorWritesAgainWhenTheAnimatorStarts(bool writesAtStart, bool selected, string state)
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("Token");
        // Adding the view before the animator is what gets it enabled first. The other way round,
        // its write on enable would no longer come before the restart.
        var view = obj.Add<SelectingView>();
        view.WritesAtStart = writesAtStart;
        var animator = obj.Add<StateAnimator>();
        animator.Graph = TokenGraph();
        host.Step(0.1);
        obj.TurnOn(false);
        obj.TurnOn(true);

        // Read before any step, so the value comes from the switching on alone; the step after it
        // shows that the state follows.
        Assert.Equal(selected, animator.GetBool("Selected"));
        host.Step(0.1);
        Assert.True(animator.State().Is(state), animator.State().Name);
        // Holds in both rows: the component is told of the start whether or not it writes.
        Assert.True(view.Starts >= 1);
    }

    [Fact]
    public void OnlyARestartTellsTheComponentsAndOnlyTheLiveOnes()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("Token");
        var view = obj.Add<SelectingView>();
        var animator = obj.Add<StateAnimator>();
        animator.Graph = TokenGraph();
        host.Step(0.1);
        // Later counts are compared with this one, so the test does not depend on how many starts
        // came before.
        var starts = view.Starts;

        // With its state kept, the animator carries on where it was, which is not a start, and the
        // count stays.
        animator.KeepStateWhenDisabled = true;
        animator.Enabled = false;
        animator.Enabled = true;
        Assert.Equal(starts, view.Starts);

        // Now the animator does restart, but the view is disabled and is not told.
        animator.KeepStateWhenDisabled = false;
        view.Enabled = false;
        animator.Enabled = false;
        animator.Enabled = true;
        Assert.Equal(starts, view.Starts);

        // Enabling the view writes its parameter but starts nothing. The restart that follows adds
        // exactly one.
        view.Enabled = true;
        animator.Enabled = false;
        animator.Enabled = true;
        Assert.Equal(starts + 1, view.Starts);
    }

    [Fact]
    public void ApplyShowsAChangeAtOnce()
    {
        var (host, animator, view) = Token();
        using var _ = host;
        host.Step(0.1);
        // Half of Impact's progress gives a scale of 1.5. No step follows: Apply itself shows the
        // value and reports the entry, still in frame 1.
        animator.JumpTo("Impact", progress: 0.5f);
        animator.Apply();
        Assert.Equal(1.5f, animator.Transform.LocalScale.X, 4);
        Assert.Contains("enter Impact@1", view.Log);
        Assert.True(view.AppliedCount > 0);
    }

    [Fact]
    public void LoopingClipFiresItsEventOncePerLoopIncludingAtTheLength()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("Token");
        var view = obj.Add<TokenView>();
        // The events are listed end first, so the order in the log comes from their times and not
        // from the list alone. They sit on the two edges of the loop, where one could be missed or
        // fired twice.
        var graph = new StateGraph("loop");
        graph.Layers.Add(new GraphLayer
        {
            Name = "Base",
            DefaultState = "Spin",
            States = [new GraphState { Name = "Spin", Clip = new MotionClip("spin", 0.5f, true, events: [new ClipEvent(0.5f, "Note", "end"), new ClipEvent(0f, "Note", "start")]) }],
        });
        obj.Add<StateAnimator>().Graph = graph;
        // The first step covers 0 to 0.1 s and takes the event at 0 with it. At frames 5 and 10
        // one loop's end and the next one's start fall together, end first. The eleventh step
        // would show an event that fired again.
        host.Step(11, 0.1);       // the default state advances from its first frame: 0.5 s at frame 5, 1.0 s at frame 10
        Assert.Equal(["note start@1", "note end@5", "note start@5", "note end@10", "note start@10"], view.Log.Where(l => l.StartsWith("note", StringComparison.Ordinal)));
    }

    [Fact]
    public void StateHooksAreToldOfEntryAndExit()
    {
        var (host, animator, _) = Token();
        using var __ = host;
        var hook = new RecordingHook();
        // The hook is added to the state in the graph, before the first step. No component on the
        // object is involved in calling it.
        animator.Graph!.Layers[0].Find("Impact")!.Hooks.Add(hook);
        host.Step(0.1);
        animator.Fire("Impact");
        // Impact is entered in the first of these steps and left in the sixth, so eight cover both
        // calls.
        host.Step(8, 0.1);
        Assert.Equal(["in Impact", "out Impact"], hook.Log);
    }

    private sealed class RecordingHook : StateHook
    {
        public readonly List<string> Log = [];
        public override void Entered(StateAnimator animator, StateInfo info, int layer) => Log.Add("in " + info.Name);
        public override void Exited(StateAnimator animator, StateInfo info, int layer) => Log.Add("out " + info.Name);
    }

    [Fact]
    public void ParametersReadByHashAsByName()
    {
        using var host = HeadlessHost.Create();
        // The graph is set in the callback given to Add, and the parameters can be written and
        // read without a step.
        var animator = host.Engine.CreateObject("token").Add<StateAnimator>(a => a.Graph = TokenGraph());
        animator.Set("Selected", true);
        animator.Set("Power", 2.6f);
        Assert.True(animator.GetBool(NameHash.Of("Selected")));
        Assert.Equal(2.6f, animator.GetFloat(NameHash.Of("Power")));
        // An int read of a float parameter rounds: 2.6 gives 3, where cutting off would give 2. A
        // name the graph does not have reads as 0.
        Assert.Equal(3, animator.GetInt(NameHash.Of("Power")));
        Assert.Equal(0f, animator.GetFloat(NameHash.Of("Missing")));
    }
}
