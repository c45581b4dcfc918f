/*
 * Drives popups in a small test world through the queue, the show contexts, the viewing mode and
 * the components that close a popup. Each test creates its own world from the names of the popups
 * it shows, and two of them pass a callback that adds closers to a popup's scene. An assertion
 * straight after a call sees its immediate effect, and one after stepping sees what loading and
 * clips led to. The stack, the popup lookup and the loaded scenes are checked separately, because
 * a popup can leave the first and stay in the others.
 */
using Halvern.Controls;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.popups.core;
using Halvern.Popups;
using static Halvern.Game.Tests.popups.core.PopupWorld;

namespace Halvern.Game.Tests.popups.openers;

public class PopupOpenersTests
{
    [Fact]
    public void ThreeQueuedEntriesShowOneAfterAnotherEachAfterThePreviousClosed()
    {
        using var w = Create(["A", "B", "C"]);
        var shown = new List<string>();
        // The callback runs when the queue gets to its entry, so the list records the order in
        // which the popups were opened.
        foreach (var name in new[] { "A", "B", "C" }) w.Queue.Enqueue(Ref(name), null, () => shown.Add(name));
        // Each scene loads through the project's loading system, then its show clip plays.
        w.Step(10);
        Assert.Equal(["A"], shown);
        Assert.Single(w.System.Stack);
        // Hiding A lets B open and hiding B lets C open. C is never hidden, so a count of 0 below
        // means an entry leaves the queue when it is shown and not when it closes.
        foreach (var name in new[] { "A", "B" })
        {
            var popup = w.Popup(name)!;
            popup.Hide();
            w.StepUntil(popup, Popup.State.Hidden);
            w.Step(10);
        }

        Assert.Equal(["A", "B", "C"], shown);
        Assert.Equal(0, w.Queue.Count);
    }

    [Fact]
    public void ALockedQueueControlHoldsTheQueueEvenWithNoPopupOpen()
    {
        using var w = Create(["A"]);
        var control = new GameControl();
        w.Queue.PopupQueueControl = control;
        w.Queue.Enqueue(Ref("A"));
        w.Step(5);   // a control no mode reached is locked
        Assert.False(w.System.HasShowingPopup());
        // Held to the end of the test, so the control stays unlocked while the queue takes up the
        // waiting entry.
        using var unlock = w.Controls.EnableMode(new GameControlsMode((control, GameControl.State.Unlocked)));
        w.Step(5);
        Assert.NotNull(w.Popup("A"));
    }

    [Fact]
    public void ARestoringContextParksTheVisiblePopupsAndBringsThemBackInOrderWhenItsPopupCloses()
    {
        using var w = Create(["A", "B", "New"]);
        var a = w.ShowAndWait("A");
        var b = w.ShowAndWait("B");
        var context = (ShowPopupContext)w.System.CreateShowContext(closeOtherPopups: true, restoreOtherPopups: true);
        context.Show(Ref("New"), new PopupArgs());
        w.StepUntil("New", Popup.State.Shown);
        // Parking takes A and B off the stack but keeps their scenes: the lookup still returns the
        // same A, so it can come back without a new load.
        Assert.Equal([w.Popup("New")!], w.System.Stack);
        Assert.Same(a, w.Popup("A"));
        Assert.True(context.IsRestorePending);

        var popup = w.Popup("New")!;
        popup.Hide();
        w.StepUntil(popup, Popup.State.Hidden);
        w.Step(6);
        Assert.Equal([a, b], w.System.Stack);
        Assert.True(a.IsShown && b.IsShown);
        Assert.False(context.IsRestorePending);
        // Only the scenes of A and B are left, so New was unloaded on closing and the restored
        // popups were not loaded twice.
        Assert.Equal(2, w.Host.Engine.Scenes.Loaded.Count(s => s.Path.Contains("/Popups/")));
    }

    [Fact]
    public void DisposingAWaitingRestoringContextLeavesItsPopupsParked()
    {
        using var w = Create(["A", "New"]);
        var a = w.ShowAndWait("A");
        var context = (ShowPopupContext)w.System.CreateShowContext(true, true);
        context.Show(Ref("New"), new PopupArgs());
        w.StepUntil("New", Popup.State.Shown);
        // Disposed while New is still open, before the restore could run. The stash group is
        // dropped at once, so closing New has nothing to bring back: A stays loaded and hidden,
        // off the stack.
        context.Dispose();
        Assert.Equal(0, w.System.StashGroupCount);
        var popup = w.Popup("New")!;
        popup.Hide();
        w.StepUntil(popup, Popup.State.Hidden);
        w.Step(4);
        Assert.Empty(w.System.Stack);
        Assert.True(a.IsHidden);
        Assert.Same(a, w.Popup("A"));
    }

    [Fact]
    public void ACloseOthersContextClosesEveryPopupWithItsCallbacksBeforeTheNewOneLoads()
    {
        using var w = Create(["A", "B", "New"]);
        var order = new List<string>();
        w.ShowAndWait("A", new PopupArgs { ClosedCallback = () => order.Add("A closed") });
        w.ShowAndWait("B", new PopupArgs { ClosedCallback = () => order.Add("B closed") });
        // Subscribed after A and B are up, so their own loads stay out of the list.
        w.System.PopupLoaded += p => order.Add("loaded " + Name(p));
        w.System.CreateShowContext(closeOtherPopups: true, restoreOtherPopups: false).Show(Ref("New"), null);
        Assert.Null(w.Popup("New"));
        w.StepUntil("New", Popup.State.Shown);
        w.Step(2);
        Assert.Equal(["A closed", "B closed", "loaded New"], order);
        Assert.False(w.IsLoaded("A") || w.IsLoaded("B"));
    }

    [Fact]
    public void ACloseButtonClosesOnClickAndBackUnlessAPredicateHoldsOrTheButtonCannotBeUsed()
    {
        using var w = Create(["A"], (_, main) =>
        {
            var button = main.UiChild("Close").Add<UiButton>();
            main.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = button);
        });
        var popup = w.ShowAndWait("A");
        w.Step();   // the close button's first frame adds its back handler
        var close = popup.Get<ClosePopupWithButtonPressed>()!;
        var nextHandler = 0;
        // Returns true on each call, so it takes every back press that reaches it and counts them.
        // It is reached only when the close button's own handler passes the press on.
        popup.AddBackButtonHandler(() => ++nextHandler > 0);
        var hold = true;
        close.RegisterControlPredicate(() => hold);
        close.CloseButton!.Click();
        w.BackButton.PerformAction();
        Assert.True(popup.IsShown);
        // The predicate held back both the click and the back press, but only the back press moves
        // on to the next handler, hence 1 and not 2.
        Assert.Equal(1, nextHandler);

        hold = false;
        close.CloseButton.Interactable = false;
        w.BackButton.PerformAction();
        Assert.Equal(2, nextHandler);   // a button that cannot be used leaves the back press to the next handler
        Assert.True(popup.IsShown);
        close.CloseButton.Interactable = true;
        w.BackButton.PerformAction();
        Assert.Equal(2, nextHandler);
        Assert.Equal(Popup.State.Hiding, popup.CurrentState);
    }

    [Fact]
    public void TheViewingModeIsOnWhileAnyPopupIsOpen()
    {
        using var w = Create(["A", "B"]);
        var control = new GameControl();
        var mode = new GameControlsMode((control, GameControl.State.Locked));
        w.ViewingMode.ViewMode = mode;
        // Taken before a popup opens, so both checks look at the same context whatever becomes
        // active later.
        var defaultContext = w.Controls.ActiveContext;
        var a = w.ShowAndWait("A");
        w.ShowAndWait("B");
        Assert.True(defaultContext.IsModeEnabled(mode));
        // The lower popup goes first: the mode must outlast it because B is still open, and ends
        // only with the last one.
        a.Hide();
        w.StepUntil(a, Popup.State.Hidden);
        Assert.True(w.ViewingMode.IsViewModeOn);
        var b = w.Popup("B")!;
        b.Hide();
        w.StepUntil(b, Popup.State.Hidden);
        Assert.False(defaultContext.IsModeEnabled(mode));
    }

    /// <summary>
    /// A focus closer hides only once its button sent the player out; a director's stop hides its popup; a clip's event
    /// calls the animation-event closer; the close-all button hides the whole stack.
    /// </summary>
    [Fact]
    public void TheFocusTimelineAnimationEventAndCloseAllClosersHideTheirPopups()
    {
        // Set by the callback that builds the scenes, so they are used only after their popup has
        // been shown.
        UiButton? store = null;
        SequencePlayer? director = null;
        UiButton? closeAll = null;
        using var w = Create(["Store", "Cutscene", "Clip"], (name, main) =>
        {
            switch (name)
            {
                case "Store":
                    var button = main.UiChild("StorePage");
                    store = button.Add<UiButton>();
                    button.Add<ClosePopupOnFocus>();
                    break;
                case "Cutscene":
                    var timeline = main.Child("Timeline");
                    director = timeline.Add<SequencePlayer>(p => p.Asset = new SequenceAsset("popups/test/timeline", "timeline", 0.1, []));
                    timeline.Add<ClosePopupOnPlayableStopped>();
                    var all = main.UiChild("CloseAll");
                    closeAll = all.Add<UiButton>();
                    all.Add<CloseAllPopupsWithButtonPressed>(c => c.CloseButton = closeAll);
                    break;
                case "Clip":
                    var clip = main.Child("Clip");
                    // The event at 0.05 falls inside the 0.1 long clip and finds its target by
                    // method name, so the closer is added to the same object as the player.
                    clip.Add<ClipPlayer>().Add("close", new MotionClip("popups/test/close", 0.1f, events: [new ClipEvent(0.05f, nameof(ClosePopupByAnimationEvent.OnAnimationEventClosePopup))]));
                    clip.Add<ClosePopupByAnimationEvent>();
                    break;
            }
        });

        var storePopup = w.ShowAndWait("Store");
        w.Host.App.Focus(false);
        w.Host.App.Focus(true);
        w.Step(2);
        Assert.True(storePopup.IsShown);   // back without having left through the button
        store!.Click();
        w.Host.App.Focus(false);
        w.Step();
        w.Host.App.Focus(true);
        w.StepUntil(storePopup, Popup.State.Hidden);

        var clipPopup = w.ShowAndWait("Clip");
        clipPopup.Owner.Transform.FindPath("Clip")!.Owner.Get<ClipPlayer>()!.Play("close");
        w.StepUntil(clipPopup, Popup.State.Hidden);

        var cutscene = w.ShowAndWait("Cutscene");
        // Nothing stops the player by hand: the 0.1 long sequence runs out during the steps, and
        // that stop hides the popup.
        director!.Play();
        w.StepUntil(cutscene, Popup.State.Hidden);

        // The button belongs to Cutscene alone, so Store hiding as well shows that the click
        // reaches the whole stack.
        var a = w.ShowAndWait("Store");
        var b = w.ShowAndWait("Cutscene");
        closeAll!.Click();
        w.StepUntil(a, Popup.State.Hidden);
        w.StepUntil(b, Popup.State.Hidden);
        Assert.Empty(w.System.Stack);
    }
}
