/*
 * Checks extension methods on engine objects and components: creating and finding components,
 * switching them, reparenting with a chosen scale or position, cancelling gestures and waiting for
 * animator states. Small private component types supply the cases, and each test builds its own
 * headless engine or framework world and disposes it at the end. Graph makes the state machine for
 * the animator tests, and Waiter runs a wait inside a routine and records when it is over. Frames
 * advance only when a test steps the host, so the timing is exact.
 */
using System.Collections;
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Input;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework;
using Halvern.Global.Utils;

namespace Halvern.Game.Tests.utils.extensions;

public class ComponentExtensionsTests
{
    private sealed class Plain : Component;

    private sealed class Unswitchable : Component
    {
        /// <summary>
        /// Reports that the component cannot be switched, which leads SetEnabled to its error
        /// branch.
        /// </summary>
        public override bool SupportsEnabled => false;
    }

    [Requires(typeof(Plain))]
    private sealed class NeedsPlain : Component;

    /// <summary>
    /// Needs Plain only indirectly, through NeedsPlain, so adding it has to resolve requirements in
    /// depth.
    /// </summary>
    [Requires(typeof(NeedsPlain), typeof(Other))]
    private sealed class NeedsTwo : Component;

    private sealed class Other : Component;

    private sealed class Host : Component;

    [Fact]
    public void TemporaryComponentAddsWhatItRequiresFirstAndMarksAll()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("X");
        var added = obj.EnsureTempComponentExists<NeedsTwo>()!;
        // Requirements are added depth first: Plain before NeedsPlain, then Other, and the
        // requested component last. The Transform comes with the object, so the check for the
        // temporary mark skips it.
        Assert.Equal([typeof(Transform), typeof(Plain), typeof(NeedsPlain), typeof(Other), typeof(NeedsTwo)],
            obj.Components.Select(c => c.GetType()));
        Assert.All(obj.Components.Skip(1), c => Assert.True(c.IsTempComponent()));
        Assert.Same(added, obj.Get<NeedsTwo>());
    }

    [Fact]
    public void ExistingComponentIsReturnedUnmarkedAndNothingIsAdded()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("X");
        var existing = obj.Add<Plain>();
        Assert.Same(existing, obj.EnsureTempComponentExists(typeof(Plain)));
        Assert.False(existing.IsTempComponent());
        // The two are the Transform and the Plain added above.
        Assert.Equal(2, obj.Components.Count);
    }

    /// <summary>
    /// 61 is 32 + 16 + 8 + 4 + 1. 63 has all of these bits and one more and still counts, while 60
    /// lacks only the lowest bit and does not. A test for any shared bit would wrongly accept 60.
    /// </summary>
    [Theory]
    [InlineData(61, true)]
    [InlineData(63, true)]
    [InlineData(60, false)]
    [InlineData(0, false)]
    public void TemporaryMeansEveryBitOfHideAndDontSave(int flags, bool expected)
    {
        using var host = HeadlessHost.Create();
        var component = host.Engine.CreateObject("X").Add<Plain>();
        component.Flags = flags;
        Assert.Equal(expected, component.IsTempComponent());
    }

    [Fact]
    public void EnsureComponentCallsTheInitializerOnlyForANewComponent()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("X");
        var calls = 0;
        var first = obj.EnsureComponentExists<Plain>(_ => calls++);
        var second = obj.EnsureComponentExists<Plain>(_ => calls++);
        Assert.Same(first, second);
        Assert.Equal(1, calls);
        // Starts from another component of the same object, so it must find the Plain already
        // there; the next line covers the case where the component is missing and gets added.
        Assert.Same(first, obj.Add<Host>().GetOrAddComponent<Plain>());
        Assert.NotNull(first.GetOrAddComponent<Other>());
    }

    [Fact]
    public void ParentLookupIncludesInactiveAncestorsOnlyWhenAsked()
    {
        using var host = HeadlessHost.Create();
        var top = host.Engine.CreateObject("Top");
        var topPlain = top.Add<Plain>();
        var middle = host.Engine.CreateObject("Middle", top.Transform);
        var middlePlain = middle.Add<Plain>();
        var leaf = host.Engine.CreateObject("Leaf", middle.Transform).Add<Host>();
        // Both ancestors carry a Plain, and the nearer one wins.
        Assert.Same(middlePlain, leaf.GetComponentInParent<Plain>(includeInactive: false));
        // Switching off Top makes Middle inactive as well, so neither ancestor qualifies unless
        // inactive ones are included.
        top.TurnOn(false);
        Assert.Null(leaf.GetComponentInParent<Plain>(includeInactive: false));
        Assert.Same(middlePlain, leaf.GetComponentInParent<Plain>(includeInactive: true));
        Assert.NotSame(topPlain, leaf.GetComponentInParent<Plain>(includeInactive: true));
    }

    [Fact]
    public void SetEnabledSwitchesASwitchableComponentAndLogsAnErrorForOthers()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("Box");
        var plain = obj.Add<Plain>();
        plain.SetEnabled(false);
        Assert.False(plain.Enabled);

        // The message names the object, Box, and not the type of the component. The expectation is
        // registered before the call that logs the error.
        host.Log.Expect(LogLevel.Error, "Component Box has no \"enabled\" property");
        obj.Add<Unswitchable>().SetEnabled(false);
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "Component Box has no \"enabled\" property"));
    }

    [Fact]
    public void ReparentingKeepingWorldScaleUndoesTheNewParentsScale()
    {
        var (world, instantiator) = Reparenting();
        // The helper hands over a live world, and this declaration disposes it when the test ends.
        using var _ = world;
        var host = world.Host;
        var parent = host.Engine.CreateObject("Parent", instantiator.DefaultParent).Transform;
        parent.LocalScale = new Vector3(2, 4, 0.5f);
        var child = host.Engine.CreateObject("Child", instantiator.DefaultParent).Transform;
        child.LocalScale = new Vector3(3, 3, 3);

        // World scale is the parent's scale times the local one, so under an otherwise unscaled
        // chain the local scale has to become (1.5, 0.75, 6) to keep 3 on each axis.
        instantiator.SetObjectParentPreserveWorldScale(child, parent, worldPositionStays: false);

        AssertClose(new Vector3(3, 3, 3), child.WorldScale);
    }

    [Fact]
    public void ReparentingKeepingLocalScaleRestoresIt()
    {
        var (world, instantiator) = Reparenting();
        using var _ = world;
        var host = world.Host;
        var parent = host.Engine.CreateObject("Parent", instantiator.DefaultParent).Transform;
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = host.Engine.CreateObject("Child", instantiator.DefaultParent).Transform;
        child.LocalScale = new Vector3(3, 1, 1);

        // Keeping the world scale would turn the local scale into (1.5, 0.5, 0.5) under this
        // parent; here the local value has to come out as it went in.
        instantiator.SetObjectParentPreserveLocalScale(child, parent, worldPositionStays: true);

        Assert.Equal(new Vector3(3, 1, 1), child.LocalScale);
        Assert.Same(parent, child.Parent);
    }

    [Fact]
    public void ReparentingInheritingPositionPutsTheObjectAtTheParentsOrigin()
    {
        var (world, instantiator) = Reparenting();
        using var _ = world;
        var host = world.Host;
        var parent = host.Engine.CreateObject("Parent", instantiator.DefaultParent).Transform;
        parent.Position = new Vector3(5, 6, 0);
        var child = host.Engine.CreateObject("Child", instantiator.DefaultParent).Transform;
        child.Position = new Vector3(1, 1, 1);
        child.LocalScale = new Vector3(2, 2, 2);

        // The child ends at local zero, so its old position (1, 1, 1) is given up and its world
        // position becomes the parent's, while its local scale stays.
        instantiator.SetObjectParentInheritPosition(child, parent);

        Assert.Equal(Vector3.Zero, child.LocalPosition);
        AssertClose(new Vector3(5, 6, 0), child.Position);
        Assert.Equal(new Vector3(2, 2, 2), child.LocalScale);
    }

    [Fact]
    public void RecalculatedScaleIsZeroOnAnAxisWhoseWorldScaleIsZero()
    {
        using var host = HeadlessHost.Create();
        var parent = host.Engine.CreateObject("Parent").Transform;
        parent.LocalScale = new Vector3(0, 2, 1);
        var child = host.Engine.CreateObject("Child", parent).Transform;
        // The argument is the world scale to reach. Per axis that is 1 / 2 = 0.5 and 1 / 1 = 1,
        // but no local value can reach 1 under a parent scale of 0, so that axis gets 0 instead of
        // an infinite result.
        child.RecalculateLocalScale(new Vector3(1, 1, 1));
        AssertClose(new Vector3(0, 0.5f, 1), child.LocalScale);
    }

    [Fact]
    public void CancellingAGestureLeavesAnotherExclusiveTargetAlone()
    {
        using var host = HeadlessHost.Create();
        var other = host.Engine.CreateObject("Other");
        var sensor = host.Engine.CreateObject("Sensor").Add<TapSensor>();
        // The filter belongs to another object before the cancel, and it must still hold exactly
        // that object afterwards.
        host.Engine.Input.HitFilter.OnlyThese([other]);

        sensor.TryCancelGesture(sensor.Transform);

        Assert.True(host.Engine.Input.HitFilter.IsSet);
        Assert.Equal([other], host.Engine.Input.HitFilter.Targets);
    }

    [Fact]
    public void CancellingAGestureClearsTheExclusiveTargetItSet()
    {
        using var host = HeadlessHost.Create();
        var sensor = host.Engine.CreateObject("Sensor").Add<TapSensor>();
        sensor.TryCancelGesture(sensor.Transform);
        // With no other target in the filter beforehand, nothing exclusive may be left behind, or
        // later input would stay limited to the sensor.
        Assert.False(host.Engine.Input.HitFilter.IsSet);
    }

    private sealed class Waiter : Component
    {
        public bool Done;

        public void Run(IEnumerator wait) => StartRoutine(Body(wait));

        private IEnumerator Body(IEnumerator wait)
        {
            // Yielding the inner enumerator makes the engine finish it first, so Done turns true
            // only once the wait is over.
            yield return wait;
            Done = true;
        }
    }

    /// <summary>
    /// One layer that starts in Closed. Open leads to Opened, and only from there does Shut lead to
    /// Ajar, so firing Open alone never reaches Ajar.
    /// </summary>
    private static StateGraph Graph()
    {
        var graph = new StateGraph("door");
        graph.Parameters.Add(new GraphParameter("Open", ParameterKind.Trigger));
        graph.Parameters.Add(new GraphParameter("Shut", ParameterKind.Trigger));
        graph.Layers.Add(new GraphLayer
        {
            Name = "Base",
            DefaultState = "Closed",
            States =
            [
                new GraphState { Name = "Closed", Transitions = [new GraphTransition { To = "Opened", Conditions = [new("Open", ConditionMode.If)] }] },
                new GraphState { Name = "Opened", Transitions = [new GraphTransition { To = "Ajar", Conditions = [new("Shut", ConditionMode.If)] }] },
                new GraphState { Name = "Ajar" },
            ],
        });
        return graph;
    }

    [Fact]
    public void WaitStateHoldsUntilTheAnimatorReachesTheState()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("Door");
        var animator = obj.Add<StateAnimator>();
        animator.Graph = Graph();
        var waiter = obj.Add<Waiter>();
        // One frame lets the animator enter its default state before the test asks for it.
        host.Step();
        Assert.True(animator.IsInState("Closed"));
        // A state can be asked for by its plain name or with its layer in front.
        Assert.True(animator.IsInState("Base.Closed"));

        waiter.Run(animator.WaitState("Opened"));
        // Without a trigger the animator stays in Closed, so the wait must still hold after these
        // frames.
        host.Step(3, 1 / 60.0);
        Assert.False(waiter.Done);

        animator.Fire("Open");
        host.RunUntil(() => waiter.Done, maxFrames: 5);
        Assert.True(animator.IsInState("Opened", 0));
    }

    [Fact]
    public void WaitStatesReadsTheListAfreshAtEveryCheck()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("Door");
        var animator = obj.Add<StateAnimator>();
        animator.Graph = Graph();
        var waiter = obj.Add<Waiter>();
        host.Step();
        // The animator will go to Opened, which is not in the list yet, so the wait cannot end at
        // first.
        var names = new List<string> { "Ajar" };
        waiter.Run(animator.WaitStates(names));
        animator.Fire("Open");
        host.Step(3, 1 / 60.0);
        Assert.False(waiter.Done);

        // The running wait sees this change to the same list. Had it copied the names at the
        // start, it would never end and RunUntil would run out of frames.
        names.Add("Opened");
        host.RunUntil(() => waiter.Done, maxFrames: 3);
    }

    [Fact]
    public void WaitStateRoutineHasTwoStepsAndCannotBeReset()
    {
        using var host = HeadlessHost.Create();
        var animator = host.Engine.CreateObject("Door").Add<StateAnimator>();
        // The routine is advanced by hand here, without the engine. The first step yields the
        // object to wait on and the second ends the routine; the waiting itself is left to whoever
        // runs it, so the state need not be reached.
        var routine = animator.WaitState("Opened");
        Assert.True(routine.MoveNext());
        Assert.NotNull(routine.Current);
        Assert.False(routine.MoveNext());
        Assert.Throws<NotSupportedException>(() => routine.Reset());
    }

    /// <summary>
    /// The bounded waits end as soon as the state is reached, or after 5 s of unscaled time (time scale 0 stops no
    /// bound) with one error naming the animator and the state; either way the routine after the wait goes on.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void BoundedStateWaitsEndWhenTheStateIsReachedOrLogOnceWhenTheBoundRunsOut(bool single, bool reach)
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("Door");
        var animator = obj.Add<StateAnimator>();
        animator.Graph = Graph();
        var waiter = obj.Add<Waiter>();
        host.Step();
        // The text comes from the same helper that the library exposes, so the test follows
        // changes of wording except for the parts checked at the end. For the list form, the
        // quotes inside the argument separate the two names.
        var message = ExtensionMethods.StateNotReachedError(animator, single ? "Opened" : "Ajar', 'Opened", 5f);
        if (!reach) host.Log.Expect(LogLevel.Error, message);
        host.Engine.Time.Scale = 0f;
        waiter.Run(single ? animator.WaitState("Opened", 5f) : animator.WaitStates(["Ajar", "Opened"], 5f));

        // 19 frames of 0.25 s make 4.75 s, just short of the 5 s bound.
        host.Step(frames: 19, dt: 0.25);
        Assert.False(waiter.Done);
        if (reach)
        {
            // Scaled time runs again before the trigger is fired; the wait then has to end through
            // the state, with 0.25 s of its bound left.
            host.Engine.Time.Scale = 1f;
            animator.Fire("Open");
            host.RunUntil(() => waiter.Done, maxFrames: 3);
        }
        else
        {
            // Two more frames bring the total to 5.25 s, past the bound, so the routine must have
            // gone on although the state was not reached.
            host.Step(frames: 2, dt: 0.25);
            Assert.True(waiter.Done);
            // Another 5 s pass so that an error logged repeatedly would show up in the count
            // below.
            host.Step(frames: 20, dt: 0.25);
        }

        Assert.Equal(reach ? 0 : 1, host.Log.Count(LogLevel.Error, "did not reach state"));
        Assert.Contains("'Door'", message);
    }

    /// <summary>
    /// Gives the world together with the instantiator of its loaded scene. The caller owns the
    /// world and must dispose it; the instantiator is used only while the world lives.
    /// </summary>
    private static (FrameworkWorld World, Instantiator Instantiator) Reparenting()
    {
        var world = FrameworkWorld.Create();
        var scene = world.LoadScene("Core");
        return (world, FrameworkWorld.ContextOf(scene).Instantiator);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // Scales and positions that went through multiplication and division can be off by
        // rounding, so vectors less than 0.0001 apart count as equal.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
