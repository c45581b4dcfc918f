/*
 * Checks a single popup's own state machine: Showing, Shown, Hiding, Hidden, and what happens when
 * a call arrives in the middle of a change. Popups come from a PopupWorld scene; each test then
 * acts on the popup directly or through the system and compares a list of recorded calls. Many
 * checks follow a call without a step, because completing a half-done show or hide has to happen
 * inside that call.
 */
using Halvern.Popups;
using Halvern.UI;
using static Halvern.Game.Tests.popups.core.PopupWorld;

namespace Halvern.Game.Tests.popups.core;

public class PopupTests
{
    /// <summary>
    /// A destabiliser switched by hand, so a test decides in which frame the popup becomes unstable
    /// or settles.
    /// </summary>
    private sealed class Destabilizer : IPopupDestabilizer
    {
        /// <summary>
        /// Starts stable, so adding it to a popup holds nothing up until a test sets it to false.
        /// </summary>
        private bool _isStable = true;

        public bool IsStable
        {
            get => _isStable;
            set
            {
                // Stored before the event is raised, so a handler that reads IsStable sees the new
                // value. The event is raised on every set, even when the value stays the same.
                _isStable = value;
                if (value) Stabilized?.Invoke();
                else Destabilized?.Invoke();
            }
        }

        public event Action? Stabilized;

        public event Action? Destabilized;
    }

    /// <summary>
    /// Adds to callbacks already present instead of replacing them, and returns the list it was
    /// given so that callers can create it in place.
    /// </summary>
    private static List<string> Calls(PopupArgs args, List<string> into)
    {
        args.ShowedCallback += () => into.Add("Showed");
        args.ClosingCallback += () => into.Add("Closing");
        args.ClosedCallback += () => into.Add("Closed");
        return into;
    }

    [Fact]
    public void ShowOnAShownPopupRunsItsCallbackOnlyAndTwoHidesRunBothCallbacksInOrder()
    {
        using var w = Create(["A"]);
        var popup = w.ShowAndWait("A");
        w.Events.Clear();
        var calls = new List<string>();
        popup.Show(() => calls.Add("shown again"));
        // No step is needed: on a shown popup the callback runs inside Show, and the empty event
        // list shows that no state changed.
        Assert.Equal(["shown again"], calls);
        Assert.Empty(w.Events);

        popup.Hide(() => calls.Add("first"));
        // Joins the hide already under way. Its callback is added to the first one, not put in its
        // place.
        popup.Hide(() => calls.Add("second"));
        w.StepUntil(popup, Popup.State.Hidden);
        Assert.Equal(["shown again", "first", "second"], calls);
        popup.Hide(() => calls.Add("hidden already"));
        Assert.Equal("hidden already", calls[^1]);
    }

    [Fact]
    public void AStashedHideSkipsTheCallbacksAndTheNextOrdinaryHideRunsThem()
    {
        using var w = Create(["A"]);
        var args = new PopupArgs();
        var calls = Calls(args, new List<string>());
        var popup = w.ShowAndWait("A", args);
        w.System.StashAll();   // hides with isStashed
        w.StepUntil(popup, Popup.State.Hidden);
        // The stash hid the popup without Closing or Closed, since it may come back and is not
        // being closed.
        Assert.Equal(["Showed"], calls);
        w.System.UnstashAll();
        w.StepUntil(popup, Popup.State.Shown);
        Assert.Equal(["Showed"], calls);   // once per arguments object
        popup.Hide();
        w.StepUntil(popup, Popup.State.Hidden);
        Assert.Equal(["Showed", "Closing", "Closed"], calls);
    }

    [Fact]
    public void AnUnstablePopupIgnoresTheBackButtonIsNotInteractableAndHidesWhenTheLastDestabiliserSettles()
    {
        using var w = Create(["A"]);
        var popup = w.ShowAndWait("A");
        var backs = 0;
        // Counts and answers at once, so a count of zero proves that the handler was not even
        // asked.
        popup.AddBackButtonHandler(() => ++backs > 0);
        var first = new Destabilizer();
        var second = new Destabilizer();
        popup.AddDestabilizer(first);
        popup.AddDestabilizer(second);
        first.IsStable = false;
        second.IsStable = false;
        Assert.False(popup.CanvasGroup!.Interactable);
        w.BackButton.PerformAction();
        Assert.Equal(0, backs);

        var args = new PopupArgs();
        popup.Hide();
        w.Step(4);
        Assert.Equal(Popup.State.Hiding, popup.CurrentState);
        // The state is Hiding already, but the hide animation waits for stability.
        Assert.False(popup.Animation!.IsPlaying);
        // One of two has settled, which is not enough: the popup stays unstable while any
        // destabiliser is.
        first.IsStable = true;
        Assert.False(popup.Animation.IsPlaying);
        second.IsStable = true;
        // The animation starts inside the setter above, through the Stabilized event, with no
        // frame in between.
        Assert.True(popup.Animation.IsPlaying);
        Assert.Equal(SimpleAnimationType.Hide, popup.Animation.PlayingAnimationType);
        // Interactable follows stability and not the state: it is true again although the popup is
        // hiding.
        Assert.True(popup.CanvasGroup.Interactable);
    }

    [Fact]
    public void RemovingTheLastUnstableDestabiliserLetsAWaitingHideGoOn()
    {
        using var w = Create(["A"]);
        var popup = w.ShowAndWait("A");
        var unstable = new Destabilizer();
        popup.AddDestabilizer(unstable);
        unstable.IsStable = false;
        popup.Hide();
        w.Step(4);
        Assert.Equal(Popup.State.Hiding, popup.CurrentState);
        // Removed while still unstable, so the removal itself must release the hide; no Stabilized
        // event will come.
        popup.RemoveDestabilizer(unstable);
        Assert.True(popup.CanvasGroup!.Interactable);
        w.StepUntil(popup, Popup.State.Hidden);
    }

    [Fact]
    public void TheBackButtonAsksTheHandlersInOrderUntilOneAnswers()
    {
        using var w = Create(["A"]);
        var popup = w.ShowAndWait("A");
        var asked = new List<int>();
        popup.AddBackButtonHandler(() => { asked.Add(1); return false; });
        popup.AddBackButtonHandler(() => { asked.Add(2); return true; });
        popup.AddBackButtonHandler(() => { asked.Add(3); return true; });
        w.BackButton.PerformAction();
        // The first handler returns false and passes the press on, the second returns true and
        // ends it, so 3 is missing.
        Assert.Equal([1, 2], asked);
    }

    [Fact]
    public void HideWhileShowingCompletesTheShowFirst()
    {
        using var w = Create(["A"]);
        var args = new PopupArgs();
        var calls = Calls(args, new List<string>());
        w.System.Show(Ref("A"), args, () => calls.Add("shown callback"));
        w.StepUntil("A", Popup.State.Showing);
        var popup = w.Popup("A")!;
        popup.Shown += _ => calls.Add("Shown");
        popup.Hiding += _ => calls.Add("Hiding");
        popup.Hide();
        // All of this runs inside the one Hide call: the show is completed with its event and
        // callbacks before Hiding starts.
        Assert.Equal(["Shown", "shown callback", "Showed", "Hiding", "Closing"], calls);
    }

    [Fact]
    public void ShowWhileTheHideAnimationRunsCompletesTheHideFirst()
    {
        using var w = Create(["A"]);
        var args = new PopupArgs();
        var calls = Calls(args, new List<string>());
        var popup = w.ShowAndWait("A", args);
        popup.Hide(() => calls.Add("hidden callback"));
        // One frame gets the hide animation going, so that Show interrupts it midway.
        w.Step();
        Assert.True(popup.Animation!.IsPlaying);
        popup.Hidden += _ => calls.Add("Hidden");
        popup.Show();
        // Closing ran when the hide began and is not repeated; the rest is completed by Show
        // before it starts over.
        Assert.Equal(["Showed", "Closing", "hidden callback", "Closed", "Hidden"], calls);
    }

    [Fact]
    public void APopupWithDisableLockInputNeverLocks()
    {
        // Set while the scene is built, so it holds before the first animation. Both animated
        // phases are checked, the show and the hide.
        using var w = Create(["A"], (_, main) => main.Get<RecordingPopup>()!.DisableLockInput = true);
        w.System.Show(Ref("A"), null);
        w.StepUntil("A", Popup.State.Showing);
        Assert.False(w.InputLock.IsAnyLocked);
        w.Popup("A")!.Hide();
        w.Step();
        Assert.False(w.InputLock.IsAnyLocked);
    }

    [Fact]
    public void DisposingAShownPopupCompletesItAsHidden()
    {
        using var w = Create(["A"]);
        var args = new PopupArgs();
        var calls = Calls(args, new List<string>());
        var popup = w.ShowAndWait("A", args);
        popup.Hidden += _ => calls.Add("Hidden");
        popup.Dispose();
        // Closing is missing because no hide ever began; the popup goes straight to its end, with
        // Closed and Hidden.
        Assert.Equal(["Showed", "Closed", "Hidden"], calls);
        Assert.True(popup.IsHidden);
    }

    [Fact]
    public void AStopReportOfAnUnknownTypeThrows()
    {
        using var w = Create(["A"]);
        var popup = w.ShowAndWait("A");
        // An event cannot be raised from outside its class, so the test reads the private field of
        // the same name. Renaming the event breaks this lookup.
        var raise = typeof(SimpleAnimation).GetField("AnimationStopped", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var handler = (Action<SimpleAnimationType>)raise.GetValue(popup.Animation)!;
        // C# lets any number be cast to an enum, so 7 reaches the popup's handler, which must
        // reject it instead of ignoring it.
        Assert.Throws<System.ComponentModel.InvalidEnumArgumentException>(() => handler((SimpleAnimationType)7));
    }
}
