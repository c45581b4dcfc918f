/*
 * Tests how the controls system derives each control's state from the modes enabled in the context
 * on top of its stack. A mode unlocks or locks controls together with their descendants, a lock
 * beats any number of unlocks, and a control that nothing reaches is locked. Most tests build a
 * small Tree, enable modes written as short specs, and compare the unlocked names or the recorded
 * handler calls. Handles returned by EnableMode and PushContext undo their own step, so the order
 * in which they are disposed is often the point of the test. A few tests use a context or a state
 * counter directly, without the system.
 */
using Halvern.Controls;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using State = Halvern.Controls.GameControl.State;

namespace Halvern.Game.Tests.controls;

public class GameControlsSystemTests
{
    // Root { ChildA { GrandA }, ChildB }, Other
    private sealed class Tree
    {
        public readonly GameControl GrandA = new();
        public readonly GameControl ChildA;
        public readonly GameControl ChildB = new();
        public readonly GameControl Root;
        public readonly GameControl Other = new();

        /// <summary>
        /// Children are passed to the constructor, so the tree is built from the leaves up. GrandA
        /// and ChildB already exist here because field initializers run before the constructor
        /// body.
        /// </summary>
        public Tree()
        {
            ChildA = new GameControl(GrandA);
            Root = new GameControl(ChildA, ChildB);
        }

        /// <summary>
        /// This order decides how names appear in the expected strings: unlocking Root reads
        /// "Root,ChildA,GrandA,ChildB".
        /// </summary>
        public GameControl[] All => [Root, ChildA, GrandA, ChildB, Other];

        public GameControl this[string name] => name switch
        {
            "Root" => Root,
            "ChildA" => ChildA,
            "GrandA" => GrandA,
            "ChildB" => ChildB,
            "Other" => Other,
            _ => throw new ArgumentException(name),
        };

        /// <summary>
        /// Any control that is not one of the first four is reported as Other, so pass only
        /// controls of this tree.
        /// </summary>
        public string NameOf(GameControl c) => c == Root ? "Root" : c == ChildA ? "ChildA" : c == GrandA ? "GrandA" : c == ChildB ? "ChildB" : "Other";

        // "+Root" unlocks Root, "-ChildA" locks ChildA; "override(+ChildA|-Root)" overrides the first with the second.
        public GameControlsMode Mode(string spec)
        {
            if (spec.StartsWith("override(", StringComparison.Ordinal))
            {
                // Cuts off the prefix and the closing bracket, then splits at the bar.
                // "override(+Root|-ChildA)" gives "+Root" as the base mode and "-ChildA" as the
                // entries laid over it.
                var parts = spec["override(".Length..^1].Split('|');
                var own = Mode(parts[1]).ToDictionary(p => p.Key, p => p.Value);
                return GameControlsModeOverride.Create(Mode(parts[0]), own);
            }

            // The first character is the sign and the rest is the name; anything but a plus means
            // a lock. "+Root,-Root" therefore yields two entries for the same control within one
            // mode.
            return new GameControlsMode(spec.Split(',').Select(s => (this[s[1..]], s[0] == '+' ? State.Unlocked : State.Locked)).ToArray());
        }
    }

    /// <summary>
    /// Asks the system about every control of the tree and joins the unlocked ones, so an empty
    /// string means that all of them are locked.
    /// </summary>
    private static string Unlocked(GameControlsSystem system, Tree tree) =>
        string.Join(",", tree.All.Where(c => system.GetControlState(c) == State.Unlocked).Select(tree.NameOf));

    /// <summary>
    /// A lock covers descendants as an unlock does: "-ChildA" keeps GrandA locked even when
    /// "+GrandA" is enabled as well. In an override, the second part replaces the base entry for
    /// the same control, so "override(+Root,-ChildA|+ChildA)" loses its lock and unlocks the whole
    /// tree under Root.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "+Other" }, "Other")]
    [InlineData(new[] { "+Root" }, "Root,ChildA,GrandA,ChildB")]
    [InlineData(new[] { "+Root", "-ChildA" }, "Root,ChildB")]
    [InlineData(new[] { "+Root", "-Root" }, "")]
    [InlineData(new[] { "+Root,-Root" }, "")]
    [InlineData(new[] { "-ChildA", "+GrandA" }, "")]
    [InlineData(new[] { "+ChildA", "+Root", "-GrandA" }, "Root,ChildA,ChildB")]
    [InlineData(new[] { "override(+Root|-ChildA)" }, "Root,ChildB")]
    [InlineData(new[] { "override(+GrandA,+ChildB|-ChildA)" }, "ChildB")]
    [InlineData(new[] { "override(+Root,-ChildA|+ChildA)" }, "Root,ChildA,GrandA,ChildB")]
    [InlineData(new[] { "override(+ChildB|-Other)" }, "ChildB")]
    public void ControlStatesFollowTheEnabledModesWithALockWinningOverAnyUnlock(string[] modes, string expectedUnlocked)
    {
        using var world = ControlsWorld.Create();
        var tree = new Tree();
        foreach (var mode in modes)
        {
            world.Controls.EnableMode(tree.Mode(mode));
        }

        Assert.Equal(expectedUnlocked, Unlocked(world.Controls, tree));
        // The active context must give the same answer when asked directly, since the system's
        // states come from it.
        Assert.Equal(expectedUnlocked, string.Join(",", tree.All.Where(c => world.Controls.ActiveContext.GetControlState(c) == State.Unlocked).Select(tree.NameOf)));
    }

    [Fact]
    public void ReleasingTheLockingModeUnlocksAndCallsTheHandlerOnce()
    {
        using var world = ControlsWorld.Create();
        var tree = new Tree();
        var calls = new List<State>();
        // The handler is added while ChildB is still locked, so the first recorded call is the
        // unlock by the next mode.
        world.Controls.AddGameControlStateChangeHandler(tree.ChildB, calls.Add);
        world.Controls.EnableMode(tree.Mode("+ChildB"));
        var lockHandle = world.Controls.EnableMode(tree.Mode("-ChildB"));
        Assert.Equal(new[] { State.Unlocked, State.Locked }, calls);
        calls.Clear();

        lockHandle.Dispose();

        Assert.Equal(new[] { State.Unlocked }, calls);
        Assert.True(world.Controls.IsControlInState(tree.ChildB, State.Unlocked));
    }

    [Fact]
    public void AHandlerIsNotCalledOnRegistrationNorAfterRemoval()
    {
        using var world = ControlsWorld.Create();
        var tree = new Tree();
        world.Controls.EnableMode(tree.Mode("+Root"));
        var calls = new List<State>();
        world.Controls.AddGameControlStateChangeHandler(tree.Root, calls.Add);
        // This creates a second delegate from calls.Add. Delegates with the same target and method
        // are equal, which lets it match the one registered above.
        world.Controls.RemoveGameControlStateChangeHandler(tree.Root, calls.Add);
        world.Controls.EnableMode(tree.Mode("-Root"));
        Assert.Empty(calls);
    }

    [Fact]
    public void FurtherHoldersOfAModeChangeNothingUntilTheLastOneLeaves()
    {
        using var world = ControlsWorld.Create();
        var tree = new Tree();
        var mode = tree.Mode("+Root");
        var calls = new List<State>();
        var activity = new List<bool>();
        world.Controls.AddGameControlStateChangeHandler(tree.GrandA, calls.Add);
        // The activity event is recorded beside the control's state to show that it, too, fires
        // only for the first holder and the last.
        world.Controls.ActiveContext.GameControlsModeActivityChanged += (_, on) => activity.Add(on);

        var first = world.Controls.EnableMode(mode);
        var second = world.Controls.EnableMode(mode);
        Assert.Equal(new[] { State.Unlocked }, calls);
        // Two holders of one mode still add a single unlock: the count follows enabled modes, not
        // the handles taken on them.
        Assert.Equal(1, world.Controls.ActiveContext.FindControlStateInfo(tree.GrandA)!.CountOf(State.Unlocked));

        first.Dispose();
        Assert.Equal(new[] { State.Unlocked }, calls);
        Assert.True(world.Controls.IsModeEnabled(mode));

        second.Dispose();
        Assert.Equal(new[] { State.Unlocked, State.Locked }, calls);
        Assert.Equal(new[] { true, false }, activity);
        Assert.False(world.Controls.IsModeEnabled(mode));
    }

    [Fact]
    public void DisposingAModeHandleTwiceReleasesItOnce()
    {
        using var world = ControlsWorld.Create();
        var tree = new Tree();
        var mode = tree.Mode("+Root");
        var careless = world.Controls.EnableMode(mode);
        using var other = world.Controls.EnableMode(mode);

        careless.Dispose();
        // If the second call released another hold, the mode would end here although the other
        // handle still keeps it.
        careless.Dispose();

        Assert.True(world.Controls.IsModeEnabled(mode));
        Assert.True(world.Controls.IsControlInState(tree.Root, State.Unlocked));
        Assert.DoesNotContain(world.Host.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void SwitchingBetweenModesThatBothUnlockAControlDoesNotCallItsHandlers()
    {
        using var world = ControlsWorld.Create();
        var tree = new Tree();
        ActionDisposable? handle = null;
        // With a null handle there is nothing to release, so this call only enables the mode and
        // stores its handle.
        world.Controls.SwitchMode(ref handle, tree.Mode("+Root"));
        var calls = new List<State>();
        world.Controls.AddGameControlStateChangeHandler(tree.ChildB, calls.Add);
        var switched = new List<State>();
        world.Controls.AddGameControlStateChangeHandler(tree.ChildA, switched.Add);

        var b = tree.Mode("+ChildB");
        // ChildB is unlocked by both modes and must stay silent, while ChildA is unlocked only
        // through Root and gets locked.
        world.Controls.SwitchMode(ref handle, b);

        Assert.Empty(calls);
        Assert.Equal(new[] { State.Locked }, switched);
        Assert.True(world.Controls.IsModeEnabled(b));
        // The variable now holds the handle of the second mode, so disposing it removes the last
        // unlock of ChildB.
        handle!.Dispose();
        Assert.Equal(new[] { State.Locked }, calls);
    }

    [Fact]
    public void AnEmptyContextLocksEverythingAndItsRemovalRestoresThePreviousStates()
    {
        using var world = ControlsWorld.Create();
        var tree = new Tree();
        world.Controls.EnableMode(tree.Mode("+ChildA"));
        var calls = new List<string>();
        foreach (var c in tree.All)
        {
            world.Controls.AddGameControlStateChangeHandler(c, s => calls.Add(tree.NameOf(c) + ":" + s));
        }

        var push = world.Controls.PushContext(new GameControlsContext("Popup"));
        // Only the two controls that were unlocked change. The calls are sorted because their
        // order within the locked group is not part of this check.
        Assert.Equal(new[] { "ChildA:Locked", "GrandA:Locked" }, calls.Order());
        Assert.Equal("", Unlocked(world.Controls, tree));
        calls.Clear();

        push.Dispose();
        Assert.Equal(new[] { "ChildA:Unlocked", "GrandA:Unlocked" }, calls);
        Assert.Equal("Default", world.Controls.ActiveContext.Name);
    }

    [Fact]
    public void AContextLetGoAfterTheSystemWasDisposedIsIgnored()
    {
        using var world = ControlsWorld.Create();
        var push = world.Controls.PushContext(new GameControlsContext("Popup"));
        // Disposing the system empties its stack, so the push handle is left with a context that
        // is no longer there.
        world.Controls.Dispose();

        push.Dispose();
        Assert.Empty(world.Controls.Contexts);
    }

    [Fact]
    public void SwitchingContextsCallsHandlersForLockedControlsFirstAndSkipsUnchangedOnes()
    {
        using var world = ControlsWorld.Create();
        var tree = new Tree();
        world.Controls.EnableMode(tree.Mode("+ChildA,+ChildB"));
        var popup = new GameControlsContext("Popup");
        // Modes can be enabled in a context before it is pushed; the system takes its states into
        // account once it is on top.
        popup.EnableMode(tree.Mode("+ChildB,+Other"));
        var calls = new List<string>();
        foreach (var c in tree.All)
        {
            world.Controls.AddGameControlStateChangeHandler(c, s => calls.Add(tree.NameOf(c) + ":" + s));
        }

        world.Controls.PushContext(popup);

        // Before the push ChildA, GrandA and ChildB are unlocked, and afterwards ChildB and Other.
        // That makes two locks and one unlock, with no call for ChildB.
        Assert.Equal(3, calls.Count);
        Assert.Equal(new[] { "ChildA:Locked", "GrandA:Locked" }, calls.Take(2).Order());
        Assert.Equal("Other:Unlocked", calls[2]);
    }

    [Fact]
    public void AContextOffTheTopCountsItsModesButOnlyTheTopOneDecides()
    {
        using var world = ControlsWorld.Create();
        var tree = new Tree();
        var defaultHandle = world.Controls.EnableMode(tree.Mode("+Other"));
        world.Controls.PushContext(new GameControlsContext("Popup"));
        var calls = new List<State>();
        // Added after the push, so the lock that the empty Popup puts on Other is not in the list.
        world.Controls.AddGameControlStateChangeHandler(tree.Other, calls.Add);

        // Other is already locked by Popup, so releasing its unlock in Default changes only
        // Default's own record.
        defaultHandle.Dispose();
        world.Controls.ActiveContext.EnableMode(tree.Mode("+Root"));

        Assert.Empty(calls);
        Assert.Equal("Root,ChildA,GrandA,ChildB", Unlocked(world.Controls, tree));
        // Index 0 is the bottom of the stack, here Default, which has counted the release while
        // covered.
        Assert.Equal(State.Locked, world.Controls.Contexts[0].GetControlState(tree.Other));
    }

    [Fact]
    public void RemovingAContextThatIsNotOnTopCallsNoHandler()
    {
        using var world = ControlsWorld.Create();
        var tree = new Tree();
        var lower = new GameControlsContext("Lower");
        lower.EnableMode(tree.Mode("+Root"));
        var lowerHandle = world.Controls.PushContext(lower);
        var upper = new GameControlsContext("Upper");
        upper.EnableMode(tree.Mode("+Other"));
        world.Controls.PushContext(upper);
        var calls = new List<State>();
        foreach (var c in tree.All)
        {
            world.Controls.AddGameControlStateChangeHandler(c, calls.Add);
        }

        lowerHandle.Dispose();
        // The second call must find nothing left to remove, so that Default and Upper both stay on
        // the stack.
        lowerHandle.Dispose();

        Assert.Empty(calls);
        Assert.Equal(new[] { "Default", "Upper" }, world.Controls.Contexts.Select(c => c.Name));
        Assert.Equal("Other", Unlocked(world.Controls, tree));
    }

    [Fact]
    public void AModeHandleStaysBoundToTheContextThatWasActiveWhenItWasTaken()
    {
        using var world = ControlsWorld.Create();
        var tree = new Tree();
        var mode = tree.Mode("+Root");
        var handle = world.Controls.EnableMode(mode);
        var popup = new GameControlsContext("Popup");
        // The same mode object is enabled in both contexts, so only the handle's own binding
        // decides which of the two holds is released.
        popup.EnableMode(mode);
        world.Controls.PushContext(popup);

        handle.Dispose();

        Assert.True(world.Controls.IsModeEnabled(mode));
        Assert.False(world.Controls.Contexts[0].IsModeEnabled(mode));
    }

    [Fact]
    public void ADeepCloneHoldsEachEnabledModeOnce()
    {
        using var world = ControlsWorld.Create();
        var tree = new Tree();
        var twice = tree.Mode("+Root");
        var released = tree.Mode("+Other");
        var context = world.Controls.ActiveContext;
        context.EnableMode(twice);
        context.EnableMode(twice);
        // Enabled and released at once, so the clone must carry neither the mode nor a record for
        // the control it touched.
        context.EnableMode(released).Dispose();

        var clone = context.DeepClone("Clone", world.Container.Resolve<Instantiator>());

        Assert.Equal("Clone", clone.Name);
        Assert.Equal(new[] { twice }, clone.EnabledModes);
        // The source context holds the mode twice, but the clone enables it once and starts with a
        // count of one.
        Assert.Equal(1, clone.FindControlStateInfo(tree.Root)!.CountOf(State.Unlocked));
        Assert.Null(clone.FindControlStateInfo(tree.Other));
    }

    [Fact]
    public void AControlReachedAlongTwoPathsIsCountedPerPathAndReleasedCleanly()
    {
        // The context works without a controls system; the host is here so that the log can be
        // checked for warnings.
        using var host = HeadlessHost.Create();
        var context = new GameControlsContext("Test");
        var shared = new GameControl();
        var left = new GameControl(shared);
        var right = new GameControl(shared);
        var handle = context.EnableMode(new GameControlsMode((left, State.Unlocked), (right, State.Unlocked)));
        // The shared child gets one unlock through left and one through right, although a single
        // mode brings both.
        Assert.Equal(2, context.FindControlStateInfo(shared)!.CountOf(State.Unlocked));

        handle.Dispose();

        // The release has to walk both paths again: one decrement too few would leave the control
        // unlocked, and one too many would log a warning.
        Assert.Equal(State.Locked, context.GetControlState(shared));
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void OverCountedDecrementsAndDisablesAreWarnedAndLeaveCountsAtZero()
    {
        using var host = HeadlessHost.Create();
        var info = new ControlStateInfo(new GameControl());
        // The expected warning is announced before the call that causes it. The quotes around the
        // control's name are empty because this control was created without one.
        host.Log.Expect(LogLevel.Warning, "Too many 'Unlocked' action decrimentations on '' GameControl");
        info.Decrement(State.Unlocked);
        Assert.Equal(0, info.CountOf(State.Unlocked));
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("Too many 'Unlocked' action decrimentations on ", StringComparison.Ordinal) && e.Text.EndsWith("GameControl", StringComparison.Ordinal));

        var context = new GameControlsContext("Test");
        var mode = new GameControlsMode((new GameControl(), State.Unlocked));
        // SwitchMode and EnableMode each take one hold on the mode, and each is released once, so
        // no warning about disabling appears.
        ActionDisposable? handle = null;
        context.SwitchMode(ref handle, mode);
        var second = context.EnableMode(mode);
        second.Dispose();
        handle!.Dispose();
        Assert.DoesNotContain(host.Log.Entries, e => e.Text.StartsWith("Trying to disable", StringComparison.Ordinal));
    }

    /// <summary>
    /// The check reaches through all levels below a control, so Root contains GrandA, but it covers
    /// neither the control itself nor its siblings.
    /// </summary>
    [Fact]
    public void AContainsChecksDescendantsButNotTheControlItself()
    {
        var tree = new Tree();
        Assert.True(tree.Root.Contains(tree.GrandA));
        Assert.True(tree.Root.Contains(tree.ChildB));
        Assert.False(tree.Root.Contains(tree.Root));
        Assert.False(tree.ChildA.Contains(tree.ChildB));
    }

    [Fact]
    public void TheDebugTextListsTheActiveContextItsModesTheReachedControlsAndTheStack()
    {
        using var world = ControlsWorld.Create();
        var tree = new Tree();
        world.Controls.EnableMode(tree.Mode("+Root"));
        world.Controls.EnableMode(tree.Mode("-ChildA"));
        var builder = new System.Text.StringBuilder();

        world.Controls.DrawDebugState(builder);

        var lines = builder.ToString().Split(Environment.NewLine);
        Assert.Equal("Active context: Default", lines[0]);
        Assert.Equal("", lines[1]);
        Assert.Equal("Enabled modes:", lines[2]);
        Assert.Equal("Controls state (not presented are locked by default in current context):", lines[6]);
        // Root, ChildA, GrandA, ChildB in order of first reach; every reached control is in a map.
        Assert.Equal(4, lines.Count(l => l.Contains("\t\t[", StringComparison.Ordinal)));
        Assert.Equal(": Locked\t\t[GameControlsMode]", lines[8]);
        // The last element is empty because the text ends with a line break.
        Assert.Equal(new[] { "", "Contexts stack:", "Default", "" }, lines[^4..]);
        Assert.Contains(world.DebugStates.Writers, w => w.Caption == "GameControlsSystem");
    }

    [Fact]
    public void TheDebugWriterIsRegisteredOnlyWhileTheSystemIsEnabled()
    {
        using var world = ControlsWorld.Create();
        world.Controls.Enabled = false;
        Assert.DoesNotContain(world.DebugStates.Writers, w => w.Caption == "GameControlsSystem");
        world.Controls.Enabled = true;
        // Requiring exactly one entry also shows that enabling the system again does not register
        // its writer twice.
        Assert.Single(world.DebugStates.Writers, w => w.Caption == "GameControlsSystem");
    }
}
