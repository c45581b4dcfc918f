/*
 * Checks the order in which the engine calls components back as objects are made, switched on and
 * off, moved, stepped and destroyed. Each test makes its own headless host, builds a few objects
 * and drives frames with `Step`. Most tests hand one shared string list to recorder components,
 * which append entries such as "a.Enabled", and compare that list with an exact sequence. Clearing
 * the list after the setup leaves just the entries of the action under test, so the place of each
 * `Clear` matters. The last tests count child notifications and measure allocated bytes instead.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Objects;

public class LifecycleTests
{
    [Fact]
    public void SceneLoadRunsContextFirstCreationBeforeEnableAndFirstFrameBeforeFrame()
    {
        using var host = HeadlessHost.Create();
        var log = new List<string>();
        host.Engine.Scenes.Register("Assets/Scenes/Test.scene", b =>
        {
            // Main is declared before Context and "context" before "root", yet the expected log
            // starts with root, then context. The order therefore doesn't follow declaration: the
            // two recorder types on Context come ahead of the plain `Recorder`, while main and
            // child, of one type, run parent first.
            var main = b.Root("Main");
            main.Rec<Recorder>(log, "main");
            main.Child("child").Rec<Recorder>(log, "child");
            var context = b.Root("Context");
            context.Rec<ContextLikeRecorder>(log, "context");
            context.Rec<RootLikeRecorder>(log, "root");
        });
        host.Engine.Scenes.Open("Assets/Scenes/Test.scene", Halvern.Engine.Scenes.OpenMode.Beside);
        host.Step(0.1);

        // Created and Enabled come as a pair for each component, so root is already enabled when
        // context is created. From FirstFrame on, the log goes phase by phase: all four components
        // finish one phase before the next begins.
        Assert.Equal(new[]
        {
            "root.Created", "root.Enabled",
            "context.Created", "context.Enabled",
            "main.Created", "main.Enabled",
            "child.Created", "child.Enabled",
            "root.FirstFrame", "context.FirstFrame", "main.FirstFrame", "child.FirstFrame",
            "root.Frame", "context.Frame", "main.Frame", "child.Frame",
            "root.LateFrame", "context.LateFrame", "main.LateFrame", "child.LateFrame",
        }, log);
    }

    /// <summary>
    /// Each key must match a `case` label in the test below. A key without one would leave the log
    /// empty and fail, as no expected list here is empty. The bare words "activate", "destroy" and
    /// "reparent" are written by the test itself just before the action, so they part what the
    /// setup caused from what the action caused.
    /// </summary>
    public static TheoryData<string, string[]> Scenarios => new()
    {
        { "add to live object", ["a.Created", "a.Enabled"] },
        { "create inactive then activate", ["activate", "a.Created", "a.Enabled"] },
        { "disabled component on activation", ["activate", "a.Created"] },
        { "creation deactivates own object", ["activate", "a.Created"] },
        { "destroy never-woken object", ["destroy"] },
        { "reparent under inactive parent", ["a.Created", "a.Enabled", "reparent", "a.Disabled"] },
        { "reparent under live parent", ["a.Created", "a.Enabled", "reparent", "a.ParentChanged"] },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void CallbackLogFollowsTheScenario(string scenario, string[] expected)
    {
        // No scenario steps the host, so each expected entry has to be logged inside the engine
        // calls themselves. That is also why no FirstFrame or Frame entry appears in the table.
        using var host = HeadlessHost.Create();
        var log = new List<string>();
        var engine = host.Engine;
        switch (scenario)
        {
            case "add to live object":
                engine.CreateObject("o").Rec<Recorder>(log, "a");
                break;
            case "create inactive then activate":
            {
                var o = engine.CreateObject("o");
                // Turned off before the recorder joins: on a live object Created and Enabled would
                // be logged ahead of "activate".
                o.TurnOn(false);
                o.Rec<Recorder>(log, "a");
                log.Add("activate");
                o.TurnOn(true);
                break;
            }
            case "disabled component on activation":
            {
                var o = engine.CreateObject("o");
                o.TurnOn(false);
                // The component is disabled while its object is still off. Activation then creates
                // it but doesn't enable it, so "a.Created" has no "a.Enabled" after it.
                o.Add<Recorder>(r => { r.Log = log; r.Label = "a"; r.Enabled = false; });
                log.Add("activate");
                o.TurnOn(true);
                break;
            }
            case "creation deactivates own object":
            {
                var o = engine.CreateObject("o");
                o.TurnOn(false);
                // Turning the owner off from within Created cuts the activation short. The
                // component gets no Enabled, and neither the sibling nor the child added below
                // gets even Created, so "a.Created" is the last entry.
                o.Add<Recorder>(r => { r.Log = log; r.Label = "a"; r.OnCreatedAction = self => self.Owner.TurnOn(false); });
                o.Child("c").Rec<Recorder>(log, "child");
                o.Rec<Recorder>(log, "sibling");
                log.Add("activate");
                o.TurnOn(true);
                break;
            }
            case "destroy never-woken object":
            {
                var o = engine.CreateObject("o");
                o.TurnOn(false);
                o.Rec<Recorder>(log, "a");
                log.Add("destroy");
                // The component was never created in the callback sense, so its destruction is
                // silent: neither Disabled nor Destroyed may follow "destroy".
                engine.DestroyNow(o);
                break;
            }
            case "reparent under inactive parent":
            {
                var parent = engine.CreateObject("p");
                parent.TurnOn(false);
                var o = engine.CreateObject("o");
                o.Rec<Recorder>(log, "a");
                log.Add("reparent");
                // The object stays switched on itself, but its new parent is off, so the move
                // disables its component. The expected log has Disabled here and no ParentChanged.
                o.Transform.Reparent(parent.Transform);
                break;
            }
            case "reparent under live parent":
            {
                var parent = engine.CreateObject("p");
                var o = engine.CreateObject("o");
                o.Rec<Recorder>(log, "a");
                log.Add("reparent");
                // With both objects live the component stays enabled, so the move is reported by
                // ParentChanged alone, without a Disabled and Enabled pair.
                o.Transform.Reparent(parent.Transform);
                break;
            }
        }
        Assert.Equal(expected, log);
    }

    [Fact]
    public void FirstFrameNeverRunsInsideTheEnablingCallAndWaitsForTheNextEnableWhenDisabledFirst()
    {
        using var host = HeadlessHost.Create();
        var log = new List<string>();
        var r = host.Engine.CreateObject("o").Rec<Recorder>(log, "a");
        // The recorder was enabled inside the call above, yet its FirstFrame has to wait for a
        // step.
        Assert.DoesNotContain("a.FirstFrame", log);
        // Disabled before any step, so the pending first frame must not run in the step below. It
        // isn't lost either: enabling again makes it due in the following step.
        r.Enabled = false;
        host.Step(0.1);
        Assert.DoesNotContain("a.FirstFrame", log);
        r.Enabled = true;
        // Drops the entries of the setup and of both switches, so the comparison below covers
        // exactly one step.
        log.Clear();
        host.Step(0.1);
        Assert.Equal(new[] { "a.FirstFrame", "a.Frame", "a.LateFrame" }, log);
    }

    [Fact]
    public void ListenersEnabledDuringAFramePhaseAreFirstCalledTheNextFrame()
    {
        using var host = HeadlessHost.Create();
        var log = new List<string>();
        var o = host.Engine.CreateObject("o");
        // Disabled from the start, so that the spawner's frame callback is what enables it, in the
        // middle of the frame phase.
        var late = o.Add<Recorder>(r => { r.Log = log; r.Label = "late"; r.Enabled = false; });
        o.Add<Spawner>(s => s.OnFrameAction = () => late.Enabled = true);
        log.Clear();
        host.Step(0.1);
        // Enabled during the frame phase: no frame call this frame, but its first frame flush and late frame follow.
        Assert.Equal(new[] { "late.Enabled", "late.FirstFrame", "late.LateFrame" }, log);
    }

    private sealed class Spawner : Component
    {
        public Action? OnFrameAction;
        /// <summary>
        /// Set before the action is invoked, so the action isn't run a second time by a later
        /// frame, nor after it has thrown.
        /// </summary>
        private bool _done;

        protected internal override void OnFrame(float dt)
        {
            if (_done) return;
            _done = true;
            OnFrameAction?.Invoke();
        }
    }

    [Fact]
    public void DestroyIsDeferredToTheSimulationPhaseAndThenMembersThrow()
    {
        using var host = HeadlessHost.Create();
        var log = new List<string>();
        var o = host.Engine.CreateObject("o");
        o.Rec<Recorder>(log, "parent");
        var child = o.Child("c");
        child.Rec<Recorder>(log, "child");
        // Destroying here just schedules the removal: until the step the object still counts as
        // alive, both by `IsDestroyed` and by `Alive.Is`.
        host.Engine.Destroy(o);
        Assert.False(o.IsDestroyed);
        Assert.True(Alive.Is(o));
        log.Clear();
        host.Step(0.1);
        Assert.True(o.IsDestroyed);
        Assert.False(Alive.Is(o));
        Assert.NotNull(o); // plain reference still there
        // The doomed objects still get a whole frame. The teardown follows LateFrame in two
        // passes, Disabled for parent and child and then Destroyed for both, so a component's
        // Destroyed runs when the whole tree is already disabled.
        Assert.Equal(new[]
        {
            "parent.FirstFrame", "child.FirstFrame", "parent.Frame", "child.Frame", "parent.LateFrame", "child.LateFrame",
            "parent.Disabled", "child.Disabled", "parent.Destroyed", "child.Destroyed",
        }, log);
        // Changing a destroyed object throws, with its name in the message, while reading `Name`
        // still works. The child went with its parent without a Destroy call of its own.
        var e = Assert.Throws<InvalidOperationException>(() => o.TurnOn(false));
        Assert.Equal("[Engine] Object 'o' has been destroyed.", e.Message);
        Assert.Equal("o", o.Name);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void AnExceptionInACallbackIsLoggedAndTheOtherCallbacksStillRun()
    {
        using var host = HeadlessHost.Create();
        var log = new List<string>();
        var o = host.Engine.CreateObject("o");
        // Registered before the component is added, because on a live object Enabled runs, and
        // here throws, inside `Add`.
        host.Log.Expect(Logging.LogLevel.Exception, "boom");
        o.Add<Recorder>(r => { r.Log = log; r.Label = "bad"; r.OnEnabledAction = _ => throw new InvalidOperationException("boom"); });
        o.Rec<Recorder>(log, "good");
        host.Step(0.1);
        Assert.Contains("good.Frame", log);
        // The component whose Enabled threw is still enabled and takes part in the frame like the
        // other one.
        Assert.Contains("bad.Frame", log);
    }

    [Fact]
    public void AppNotificationsReachLiveComponentsAndQuitTearsEverythingDown()
    {
        using var host = HeadlessHost.Create();
        var log = new List<string>();
        host.LoadScene("Assets/Scenes/A.scene", b => b.Root("r").Rec<Recorder>(log, "a"));
        log.Clear();
        host.App.Focus(false);
        host.App.Pause(true);
        host.App.Pause(false);
        host.App.Focus(true);
        host.App.Quit();
        // This step adds no Frame entry: after Quit the log holds just the quit notification and
        // the teardown, Disabled before Destroyed.
        host.Step(0.1);
        Assert.Equal(new[] { "a.Focus(False)", "a.Pause(True)", "a.Pause(False)", "a.Focus(True)", "a.Quit", "a.Disabled", "a.Destroyed" }, log);
    }

    private sealed class ChildWatcher : Component
    {
        /// <summary>
        /// Counts notifications rather than noting that one came, so a parent told twice about one
        /// child would fail the test.
        /// </summary>
        public int Changes;

        protected internal override void OnChildrenChanged() => Changes++;
    }

    // Creating or cloning an object under a parent tells the parent, as moving one there does.
    [Fact]
    public void AChildCreatedOrClonedUnderAParentChangesItsChildren()
    {
        using var host = HeadlessHost.Create();
        var parent = host.Engine.CreateObject("p");
        var watcher = parent.Add<ChildWatcher>();
        var child = host.Engine.CreateObject("c", parent.Transform);
        Assert.Equal(1, watcher.Changes);
        SceneObject.Clone(child, new CloneOptions { Parent = parent.Transform });
        Assert.Equal(2, watcher.Changes);
        Assert.Equal(2, parent.Transform.ChildCount);
    }

    // Room reserved among a transform's children takes that many more without growing their list; a transform without
    // it grows at its first child. Reserving counts the children already there, and never shrinks the room.
    [Fact]
    public void ReservedChildRoomTakesThatManyChildrenWithoutAllocatingAndAColdParentGrows()
    {
        using var host = HeadlessHost.Create();
        var reserved = host.Engine.CreateObject("reserved");
        var cold = host.Engine.CreateObject("cold");
        host.Engine.CreateObject("existing", reserved.Transform);
        // The argument is a total, not an addition: one child is there already, so 1 + 2 = 3
        // places leave room for the two measured moves.
        reserved.Transform.ReserveChildren(reserved.Transform.ChildCount + 2);
        // A smaller request must leave the three places alone. Were the room cut to 1, the first
        // measured move would allocate.
        reserved.Transform.ReserveChildren(1);
        // Made before the measurement, so that the cost of creating objects stays out of it.
        var children = new[] { host.Engine.CreateObject("a"), host.Engine.CreateObject("b"), host.Engine.CreateObject("c") };
        // A first move warms the paths the measured moves take.
        children[2].Transform.Reparent(cold.Transform);
        children[2].Transform.Reparent(null);
        // The warm-up move has already given `cold` room for a child, so the comparison needs a
        // parent that never had one.
        var colder = host.Engine.CreateObject("colder");

        // The counter covers whatever this thread allocates between two readings, so keep asserts,
        // lambdas and other calls out of the measured stretches.
        var before = GC.GetAllocatedBytesForCurrentThread();
        children[0].Transform.Reparent(reserved.Transform);
        children[1].Transform.Reparent(reserved.Transform);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        children[2].Transform.Reparent(colder.Transform);
        var coldAllocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The counterpart to the zero above: it proves that a growing child list does show up in
        // this measure.
        Assert.True(coldAllocated > 0);
        Assert.Equal(["existing", "a", "b"], reserved.Transform.Children.Select(t => t.Owner.Name));
    }
}
