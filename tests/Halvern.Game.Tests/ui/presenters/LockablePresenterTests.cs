/*
 * Checks how a shown count or look is held back while lockers are active and restored once they
 * leave. The first tests drive LockablePresenterDelegate directly, with Counter logging its
 * callbacks: the displayed count is the real count minus the delta still held back. CountPresenter
 * then shows the same callbacks arriving as a presenter's hooks. The remaining tests cover
 * components that swap materials and colour presets or fire animator triggers when locked and
 * unlocked.
 */
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.presenters;

public class LockablePresenterTests
{
    /// <summary>
    /// Pairs a delegate with a log of its callbacks. Update entries read "(current, previous)".
    /// </summary>
    private sealed class Counter
    {
        public readonly LockablePresenterDelegate Delegate = new();
        public readonly List<string> Log = new();

        public Counter(int count)
        {
            // Set before the callbacks are assigned, so the starting count cannot add an entry and
            // each log begins empty.
            Delegate.SetCurrentCount(count);
            Delegate.LockCallback = () => Log.Add("lock");
            Delegate.UnlockCallback = () => Log.Add("unlock");
            Delegate.UpdateCallback = (current, previous) => Log.Add($"({current}, {previous})");
        }
    }

    /// <summary>Shows the displayed count as text; logs the hooks.</summary>
    private sealed class CountPresenter : BaseLockablePresenter<Square>
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// Opens the protected setter to the test, which has to supply the real count before any
        /// lock can hold part of it back.
        /// </summary>
        public void Show(int real) => SetInitialLockableValue(real);

        protected override void UpdateModel()
        {
        }

        protected override void Lock() => Log.Add("Lock");

        protected override void Unlock() => Log.Add("Unlock");

        protected override void UpdatePresenter(int currValue, int prevValue) => Log.Add($"show {currValue} after {prevValue}");

        protected override void Finish() => Log.Add("Finish");
    }

    [Fact]
    public void AFlightHoldsTheCounterBackAndStepsItUpToTheRealCount()
    {
        using var host = HeadlessHost.Create();
        var a = host.Engine.CreateObject("FlightA");
        var counter = new Counter(10);

        // Holding back 5 of 10 displays 5. The lock callback comes before the update.
        counter.Delegate.Lock(a, 5);
        Assert.Equal(["lock", "(5, 10)"], counter.Log);
        Assert.True(counter.Delegate.IsLocked);
        // Returning 2 lowers the delta from 5 to 3, so 7 is displayed and the lock stays.
        counter.Delegate.Unlock(a, 2);
        Assert.Equal("(7, 5)", counter.Log[^1]);
        counter.Delegate.Unlock(a, 10);   // more than is held back: the delta stops at 0 and the locker is released

        Assert.Equal(["lock", "(5, 10)", "(7, 5)", "(10, 7)", "unlock"], counter.Log);
        Assert.Equal((0, false, 10), (counter.Delegate.DeltaCount, counter.Delegate.IsLocked, counter.Delegate.DisplayedCount));
        counter.Delegate.Unlock(a);       // the flight's closing unlock is harmless
        Assert.Equal(5, counter.Log.Count);
    }

    [Fact]
    public void TheFirstLockerLocksAndOnlyTheLastToLeaveUnlocks()
    {
        using var host = HeadlessHost.Create();
        var (a, b, stranger) = (host.Engine.CreateObject("A"), host.Engine.CreateObject("B"), host.Engine.CreateObject("C"));
        var counter = new Counter(4);

        // A lock without a count holds nothing back, so the log gets "lock" and no update entry.
        counter.Delegate.Lock(a);
        counter.Delegate.Lock(a);          // listed once: one unlock releases it
        counter.Delegate.Lock(b);
        // An object that never locked cannot release anyone else's lock.
        counter.Delegate.Unlock(stranger);
        // One call is enough for "A" despite its two locks, but "B" still holds the delegate, so
        // no "unlock" is logged yet.
        counter.Delegate.Unlock(a);
        Assert.Equal(["lock"], counter.Log);
        Assert.True(counter.Delegate.IsLocked);
        counter.Delegate.Unlock(b);
        Assert.Equal(["lock", "unlock"], counter.Log);
    }

    [Fact]
    public void ACountedLockTwiceByOneLockerAddsBothCounts()
    {
        using var host = HeadlessHost.Create();
        var a = host.Engine.CreateObject("A");
        var counter = new Counter(10);
        // The two counts add up, 10 to 7 and then 7 to 4, while "lock" is logged only for the
        // first.
        counter.Delegate.Lock(a, 3);
        counter.Delegate.Lock(a, 3);
        Assert.Equal(6, counter.Delegate.DeltaCount);
        Assert.Equal(["lock", "(7, 10)", "(4, 7)"], counter.Log);
        counter.Delegate.Unlock(a, 5);
        Assert.True(counter.Delegate.IsLocked);   // one entry, still owed 1
        counter.Delegate.Unlock(a);
        Assert.Equal((false, 1), (counter.Delegate.IsLocked, counter.Delegate.DeltaCount));   // a plain unlock keeps the delta
    }

    [Fact]
    public void ThePresenterTurnsTheDelegatesCallbacksIntoItsHooks()
    {
        using var host = HeadlessHost.Create();
        var presenter = host.Engine.CreateObject("Coins").Add<CountPresenter>();
        var flight = host.Engine.CreateObject("Flight");

        // The initial value is reported with itself as the previous one, hence "show 7 after 7".
        presenter.Show(7);
        presenter.Lock(flight, 2);
        // Returning the full 2 brings the delta to 0, which releases the locker without a separate
        // plain unlock. The hook shows the final 7 before Unlock runs.
        presenter.Unlock(flight, 2);
        ((ILockablePresenter)presenter).Finish();

        Assert.Equal(["show 7 after 7", "Lock", "show 5 after 7", "show 7 after 5", "Unlock", "Finish"], presenter.Log);
    }

    [Fact]
    public void TheLockablesSwitchTheirGraphicsLookAndRestoreIt()
    {
        using var host = HeadlessHost.Create();
        var engine = host.Engine;
        // Three distinct materials let the assertions tell the original look, the component's own
        // locked look and the one passed to SetLocked apart.
        var (plain, gold, grey) = (new Material(Shaders.UiDefault, "plain"), new Material(Shaders.UiDefault, "gold"), new Material(Shaders.Flash, "grey"));
        var label = engine.CreateUiObject("Label");
        var text = label.Add<UiText>(t =>
        {
            t.FontMaterial = plain;
            t.GradientPreset = "warm";
        });
        var textLock = label.Add<RichTextMaterialLockable>(l =>
        {
            l.LockedMaterial = gold;
            l.LockedColorPreset = "cold";
        });
        var icon = engine.CreateUiObject("Icon");
        var image = icon.Add<UiImage>();
        // No locked material is set on this one, so it takes whatever SetLocked is given, unlike
        // the text's lockable.
        var imageLock = icon.Add<ImageMaterialLockable>();

        textLock.SetLocked(grey);   // the text keeps to its own locked look
        imageLock.SetLocked(grey);
        Assert.Equal((gold, "cold"), (text.FontMaterial, text.GradientPreset));
        Assert.Same(grey, image.Material);

        textLock.Unlock();
        imageLock.Unlock();
        Assert.Equal((plain, "warm"), (text.FontMaterial, text.GradientPreset));
        // The image had no material before the lock, so restoring it means going back to null.
        Assert.Null(image.Material);
    }

    [Fact]
    public void TheAnimatorLockableFiresItsTriggers()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("Chest");
        var animator = obj.Add<StateAnimator>();
        var lockable = obj.Add<AnimatorLockable>();
        // The graph's parameters below must carry these default names, since the lockable
        // addresses its triggers by name.
        Assert.Equal(("Locked", "Unlocked"), (lockable.LockedTriggerName, lockable.UnlockedTriggerName));
        // The graph gets parameters but no layers or states, so no transition can use up a trigger
        // before GetBool reads it.
        var graph = new StateGraph("chest");
        graph.Parameters.Add(new GraphParameter("Locked", ParameterKind.Trigger));
        graph.Parameters.Add(new GraphParameter("Unlocked", ParameterKind.Trigger));
        animator.Graph = graph;
        // Null is accepted here because this lockable expresses the lock through a trigger and
        // needs no material.
        lockable.SetLocked(null);
        Assert.True(animator.GetBool("Locked"));
        lockable.Unlock();
        Assert.True(animator.GetBool("Unlocked"));
    }
}
