/*
 * Drives PopupSystem through a PopupWorld: scenes are shown, hidden, stashed, closed or dropped,
 * and the tests compare callbacks, stack, sorting orders, stored arguments, input lock and loaded
 * scenes. The order of things is read from w.Events, one list that the world and the tests' own
 * listeners and callbacks write to; it is cleared between phases so that a comparison covers one
 * phase only. Work that spans frames advances when a test steps the host, so a check right after a
 * call sees that call's immediate effect. The iterators at the end run as routines, to prove that
 * waiting callers are let go.
 */
using Halvern.Engine.Logging;
using Halvern.Popups;
using static Halvern.Game.Tests.popups.core.PopupWorld;

namespace Halvern.Game.Tests.popups.core;

public class PopupSystemTests
{
    /// <summary>
    /// The name marks the arguments object and need not be the scene's: the waiting test uses
    /// "first", "second" and "third" for scene A alone, to see whose callbacks run.
    /// </summary>
    private static PopupArgs RecordingArgs(List<string> events, string name) => new()
    {
        ShowedCallback = () => events.Add(name + ".ShowedCallback"),
        ClosingCallback = () => events.Add(name + ".ClosingCallback"),
        ClosedCallback = () => events.Add(name + ".ClosedCallback"),
    };

    // The system subscribes to a popup's events when it registers it, before these listeners: its closing handler
    // (PopupClosed) runs inside the popup's Hidden event, ahead of them.
    private static void Watch(PopupWorld w)
    {
        // A popup exists only after its scene has loaded, so the listeners go on in PopupLoaded,
        // which comes before Showing. Watch must be called before the show; popups loaded earlier
        // are not covered.
        w.System.PopupLoaded += p =>
        {
            p.Showing += _ => w.Events.Add("Showing");
            p.Shown += _ => w.Events.Add("Shown");
            p.Hiding += _ => w.Events.Add("Hiding");
            p.Hidden += _ => w.Events.Add("Hidden");
        };
    }

    [Fact]
    public void AFirstShowAndCloseRunInTheirOrderAndUnloadTheScene()
    {
        using var w = Create(["A"]);
        Watch(w);
        var args = RecordingArgs(w.Events, "A");
        // Show returns null because the scene has yet to load. The popup is counted from this
        // moment all the same, as the count of 1 below shows.
        Assert.Null(w.System.Show(Ref("A"), args, () => w.Events.Add("callback")));
        Assert.True(w.InputLock.IsAnyLocked);   // the load lock
        Assert.True(w.System.IsPopupLoading);
        Assert.Equal(1, w.System.PopupsCount);
        w.StepUntil("A", Popup.State.Showing);
        Assert.True(w.InputLock.IsAnyLocked);   // the popup's own lock while it animates
        w.StepUntil("A", Popup.State.Shown);
        Assert.False(w.InputLock.IsAnyLocked);
        // Plain names come from the listeners in Watch, names with "A." from the popup or its
        // arguments. The callback given to Show runs before the ShowedCallback of the arguments,
        // and both run after Shown.
        Assert.Equal(["PopupSceneShowing(A)", "A.Initialize", "PopupLoaded(A)", "Showing", "A.Showing", "PopupShowing(A)", "A.Shown", "Shown",
            "callback", "A.ShowedCallback"], w.Events);

        w.Events.Clear();
        var popup = w.Popup("A")!;
        w.System.Hide(Ref("A"), () => w.Events.Add("hidden callback"));
        Assert.True(w.InputLock.IsAnyLocked);
        w.StepUntil(popup, Popup.State.Hidden);
        // The popup is hidden before its scene goes; these frames give the unload time to run,
        // which adds the final A.Dispose.
        w.Step(2);
        // The callback given to Hide runs between the two callbacks of the arguments: after
        // ClosingCallback, before ClosedCallback.
        Assert.Equal(["Hiding", "A.ClosingCallback", "A.Hidden", "hidden callback", "A.ClosedCallback", "PopupClosed(A)", "Hidden", "A.Dispose"],
            w.Events);
        Assert.False(w.IsLoaded("A"));
        Assert.Null(w.Popup("A"));
        Assert.Null(w.System.GetPopupArgs(Ref("A")));
        Assert.Equal(0, w.System.PopupsCount);
        Assert.False(w.System.IsTintOn);
        Assert.False(w.InputLock.IsAnyLocked);
    }

    [Fact]
    public void TheTintLiesJustBelowTheTopPopup()
    {
        using var w = Create(["A", "B", "C"]);
        w.ShowAndWait("A");
        Assert.Equal((1, 2), (w.TintOrder, w.SortingOrderOf("A")));
        Assert.True(w.System.IsTintOn);
        Assert.Equal(PopupSystem.DefaultSortingLayerId, w.Tint.SortingOptions.SortingLayerId);
        w.ShowAndWait("B");
        w.ShowAndWait("C");
        // Popups below the top take their index in the stack, here 0 and 1. The tint takes the
        // number of popups and the top one the number after it: 1 and 2 for a single popup, 3 and
        // 4 for three.
        Assert.Equal((0, 1, 3, 4), (w.SortingOrderOf("A"), w.SortingOrderOf("B"), w.TintOrder, w.SortingOrderOf("C")));
        Assert.Equal(PopupSystem.DefaultSortingLayerId, w.Popup("C")!.SortingOptions.SortingLayerId);
        Assert.Same(w.Popup("C"), w.System.CurrentPopup);
    }

    [Fact]
    public void APopupWithoutTintFadesTheTintWhileTheOneBelowStays()
    {
        using var w = Create(["A", "Plain"], (name, main) =>
        {
            // Only Plain goes without a tint. A keeps its own, so the tint is on when Plain covers
            // it and has something to fade.
            if (name == "Plain") main.Get<RecordingPopup>()!.Tint = false;
        });
        w.ShowAndWait("A");
        w.ShowAndWait("Plain");
        w.Step(6);
        // The top popup alone decides about the tint: it fades although A, which wants one, is
        // still shown and on the stack.
        Assert.Equal(Halvern.UI.SimpleAnimationType.Hide, w.System.TintAnimation!.PlayingAnimationType);
        Assert.True(w.Popup("A")!.IsShown);
        Assert.Equal(2, w.System.Stack.Count);
    }

    [Fact]
    public void HideAllRunsItsCallbackOnceAllAreHidden()
    {
        using var w = Create(["A", "B", "C"]);
        var calls = 0;
        // With nothing to hide the callback runs inside the call, so a caller is not left waiting
        // on an empty stack.
        w.System.HideAll(() => calls++);
        Assert.Equal(1, calls);
        foreach (var name in new[] { "A", "B", "C" }) w.ShowAndWait(name);
        w.System.HideAll(() => calls++);
        // One frame in, the popups are still hiding and the count has not moved. It then goes from
        // 1 to 2, one call for all three popups and not one for each.
        w.Step();
        Assert.Equal(1, calls);
        w.Step(10);
        Assert.Equal(2, calls);
        Assert.Empty(w.System.Stack);
        Assert.Equal(0, w.System.PopupsCount);
    }

    [Fact]
    public void StashAndUnstashBringBackTheSamePopupsInTheirOrderWithoutCallbacksOrReloads()
    {
        using var w = Create(["A", "B"]);
        var a = w.ShowAndWait("A", RecordingArgs(w.Events, "A"));
        var b = w.ShowAndWait("B", RecordingArgs(w.Events, "B"));
        w.Events.Clear();
        var stashed = false;
        w.System.StashAll(() => stashed = true);
        w.Step(10);
        Assert.True(stashed);
        Assert.Empty(w.System.Stack);
        // Stashed popups leave the stack but can still be found by scene, which is how the same
        // instance can come back.
        Assert.Same(a, w.Popup("A"));
        Assert.False(a.Owner.IsLive);   // parked: deactivated, still loaded
        Assert.Equal(["A.Hidden", "B.Hidden"], w.Events);

        w.System.UnstashAll();
        w.Step(10);
        Assert.Equal([a, b], w.System.Stack);
        Assert.True(a.IsShown && b.IsShown);
        // B has index 1 but is on top of two popups, so it gets 3, with 2 left for the tint.
        Assert.Equal((0, 3), (w.SortingOrderOf("A"), w.SortingOrderOf("B")));
        // The events were last cleared before the stash, so this covers both the way out and the
        // way back.
        Assert.DoesNotContain(w.Events, e => e.Contains("Callback") || e.Contains("PopupSceneShowing") || e.Contains("Initialize"));
    }

    [Fact]
    public void ClosingStashedPopupsUnloadsThemWithPopupClosedButNoClosedCallback()
    {
        using var w = Create(["A", "B"]);
        w.ShowAndWait("A", RecordingArgs(w.Events, "A"));
        w.ShowAndWait("B", RecordingArgs(w.Events, "B"));
        w.System.StashAll();
        w.Step(10);
        w.Events.Clear();
        w.System.CloseStashedPopups();
        w.Step(2);
        // Both closes are reported before either scene is torn down. The popups were hidden
        // already when disposed, so, unlike with a shown popup, Dispose runs no ClosedCallback.
        Assert.Equal(["PopupClosed(A)", "PopupClosed(B)", "A.Dispose", "B.Dispose"], w.Events);
        Assert.False(w.IsLoaded("A") || w.IsLoaded("B"));
        Assert.Equal(0, w.System.PopupsCount);
    }

    [Fact]
    public void PopupsCountCountsStashGroupsWhileTheStashHidesTheTint()
    {
        using var w = Create(["A", "B"]);
        w.ShowAndWait("A");
        w.ShowAndWait("B");
        // Two popups stashed by one call form one group, so the count drops from 2 to 1.
        w.System.StashAll(null, hideTint: true);
        w.Step(10);
        Assert.Equal(1, w.System.PopupsCount);
        w.System.UnstashAll();
        // Checked without a step: as soon as the group is taken out, its popups are counted singly
        // again, before they are shown.
        Assert.Equal(2, w.System.PopupsCount);
    }

    [Fact]
    public void TwoShowsInOneFrameLoadOnceAndOnlyTheFirstCallbackRuns()
    {
        using var w = Create(["A"]);
        var first = 0;
        var second = 0;
        var newer = new PopupArgs();
        // The scene's pushed controls context is still held when the second show asks for it.
        w.Host.Log.Expect(LogLevel.Error, "Trying to enable not disabled game controls mode for scene A.");
        w.System.Show(Ref("A"), new PopupArgs(), () => first++);
        // No frame passes between the two shows, so this one meets a scene that is still loading.
        w.System.Show(Ref("A"), newer, () => second++);
        w.StepUntil("A", Popup.State.Shown);
        w.Step(2);
        Assert.Equal((1, 0), (first, second));
        Assert.Single(w.Host.Engine.Scenes.Loaded, s => s.Path == PathOf("A"));
        Assert.Single(w.System.Stack);
        // The later show loses its callback but its arguments win: they replace those stored by
        // the first.
        Assert.Same(newer, w.System.GetPopupArgs(Ref("A")));
    }

    /// <summary>
    /// A show of a scene whose popup is still hiding waits for the close, then loads the scene afresh with its own
    /// arguments: no clash over the scene's held controls, the closing popup's callbacks run once, and the waiting
    /// routine ends with the new popup shown.
    /// </summary>
    [Fact]
    public void AShowWhileThePopupHidesWaitsForTheCloseAndShowsAfreshWithItsArguments()
    {
        using var w = Create(["A"]);
        var first = w.ShowAndWait("A", RecordingArgs(w.Events, "first"));
        first.Hide();
        Assert.Equal(Popup.State.Hiding, first.CurrentState);
        var second = RecordingArgs(w.Events, "second");
        var shown = 0;
        // The hiding popup is not handed back, since it will not be the one shown. The scene
        // nevertheless counts as showing from here on, so callers can see the pending show.
        Assert.Null(w.System.Show(Ref("A"), second, () => shown++));
        Assert.True(w.System.IsShowingPopup(Ref("A")));
        Assert.True(w.System.HasShowingPopup());
        var ended = false;
        var third = RecordingArgs(w.Events, "third");
        // A second show for the same wait, with newer arguments and no callback of its own. The
        // routine must end once the fresh popup is up.
        w.Host.Engine.CreateObject("Waiter").Add<RoutineHost>().StartRoutine(WaitShown(w, third, () => ended = true));
        Assert.Same(first, w.Popup("A"));
        Assert.Equal(Popup.State.Hiding, first.CurrentState);

        w.Host.RunUntil(() => ended, 80, Dt);
        var again = w.Popup("A")!;
        Assert.NotSame(first, again);
        Assert.Equal(Popup.State.Shown, again.CurrentState);
        Assert.Same(third, w.System.GetPopupArgs(Ref("A")));
        // The callback came with the second arguments, yet it runs although the third replaced
        // them.
        Assert.Equal(1, shown);
        // No "second." entry appears: arguments replaced while waiting get none of their
        // callbacks.
        Assert.Equal(["first.ShowedCallback", "first.ClosingCallback", "first.ClosedCallback", "third.ShowedCallback"], w.Events.Where(e => e.Contains("Callback")));
        Assert.Single(w.System.Stack);
        Assert.False(w.System.IsShowWaitingForHide(Ref("A")));
    }

    /// <summary>A show waiting for a hiding popup is dropped by a single-scene load, like everything on the stack.</summary>
    [Fact]
    public void ASingleLoadDropsAShowThatWaitsForAHidingPopup()
    {
        using var w = Create(["A"]);
        var popup = w.ShowAndWait("A");
        popup.Hide();
        w.System.Show(Ref("A"), new PopupArgs());
        w.System.HandleSingleLoadPreparing();
        // Enough frames for a waiting show to come up again if it had survived; the checks below
        // find neither a popup nor a pending show.
        w.Step(4);
        Assert.False(w.System.IsShowingPopup(Ref("A")));
        Assert.Null(w.Popup("A"));
        Assert.Empty(w.System.Stack);
    }

    [Fact]
    public void AnUnregisteredSceneIsRefusedAndItsWaitingRoutineEnds()
    {
        using var w = Create([]);
        w.Host.Log.Expect(LogLevel.Error, "Scene 'Assets/Scenes/Popups/Missing.scene' is not registered.");
        var ended = false;
        w.Host.Engine.CreateObject("Waiter").Add<RoutineHost>().StartRoutine(Wait(w, () => ended = true));
        w.Step(2);
        // The routine was waiting for a popup that can never be hidden, so the refusal itself has
        // to end it, or the caller would hang.
        Assert.True(ended);
        Assert.Null(w.System.GetPopupArgs(Ref("Missing")));
        Assert.Equal(0, w.System.PopupsCount);
        Assert.False(w.InputLock.IsAnyLocked);
    }

    [Fact]
    public void ASceneWithoutAPopupIsReleasedWithAWarningAndNothingWaitsForIt()
    {
        using var w = Create(["Empty"]);
        w.Host.Log.Expect(LogLevel.Warning, "holds no Popup");
        var ended = false;
        w.Host.Engine.CreateObject("Waiter").Add<RoutineHost>().StartRoutine(WaitShown(w, "Empty", () => ended = true));
        // The scene loads through the project's loading system and is released two frames after.
        w.Step(6);
        Assert.True(ended);
        Assert.False(w.IsLoaded("Empty"));
        // The failed show must leave nothing behind: arguments, input lock and count are all back
        // to their state before the call.
        Assert.Null(w.System.GetPopupArgs(Ref("Empty")));
        Assert.False(w.InputLock.IsAnyLocked);
        Assert.Equal(0, w.System.PopupsCount);
    }

    [Fact]
    public void HidingAnUnknownSceneWarnsAndDropsTheCallback()
    {
        using var w = Create([]);
        w.Host.Log.Expect(LogLevel.Warning, "Didn't find popup scene 'Nope' to hide.");
        var called = false;
        w.System.Hide(Ref("Nope"), () => called = true);
        // The callback is not run as if the hide had succeeded, so a caller cannot rely on it for
        // a scene that is not showing.
        Assert.False(called);
    }

    [Fact]
    public void ASingleLoadPreparationRemovesVisiblePopupsWithoutPopupClosed()
    {
        using var w = Create(["A", "B"]);
        w.ShowAndWait("A", RecordingArgs(w.Events, "A"));
        w.ShowAndWait("B");
        w.Events.Clear();
        w.System.HandleSingleLoadPreparing();
        w.Step(2);
        // Popups removed this way skip the system's PopupClosed, unlike stashed popups that are
        // closed, so listeners to that event hear nothing.
        Assert.DoesNotContain(w.Events, e => e.StartsWith("PopupClosed"));
        Assert.Contains("A.ClosedCallback", w.Events);   // the popup's Dispose completes it as hidden
        Assert.False(w.IsLoaded("A") || w.IsLoaded("B"));
        Assert.Equal(0, w.System.PopupsCount);
        Assert.Empty(w.System.Stack);
    }

    /// <summary>
    /// The line after the yield runs only when the nested wait has ended, so done reports that the
    /// caller was released.
    /// </summary>
    private static System.Collections.IEnumerator Wait(PopupWorld w, Action done)
    {
        yield return w.System.ShowPopupWaitUntilHidden(Ref("Missing"), new PopupArgs());
        done();
    }

    private static System.Collections.IEnumerator WaitShown(PopupWorld w, string name, Action done)
    {
        yield return w.System.ShowPopupWaitUntilShown(Ref(name), new PopupArgs());
        done();
    }

    /// <summary>
    /// Takes the arguments instead of the scene name, so the test can check later that this very
    /// object was stored.
    /// </summary>
    private static System.Collections.IEnumerator WaitShown(PopupWorld w, PopupArgs args, Action done)
    {
        yield return w.System.ShowPopupWaitUntilShown(Ref("A"), args);
        done();
    }
}

/// <summary>
/// Adds nothing of its own: it gives the tests a component in the host's engine on which a routine
/// can be started.
/// </summary>
internal sealed class RoutineHost : Halvern.Engine.Objects.Component;
