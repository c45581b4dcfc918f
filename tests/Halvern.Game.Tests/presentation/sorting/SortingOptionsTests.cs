/*
 * Pins down SortingOptions, which keeps entries for a layer and for an order. A push adds an entry
 * and its handle removes that same entry, wherever it lies; listeners hear of a change of value,
 * not of each push. Options may also follow a parent at an offset, be lifted together onto one
 * layer, or be pushed through a ReusableSortingPush that can move from one to another. Recorder
 * writes the announcements down as text, so tests can check their sequence as well as their
 * content.
 */
using Halvern.Engine.Drawing;
using Halvern.Presentation.Sorting;

namespace Halvern.Game.Tests.presentation.sorting;

public class SortingOptionsTests
{
    private sealed class Recorder : ISortingOrderChangedListener, ISortingLayerChangedListener, ISortingOptionsDisposedListener,
        ISortingOptionsParentChangedListener
    {
        public List<string> Log { get; } = new();

        public void OnSortingOrderChanged(SortingOptions options, int prevOrder) => Log.Add($"order {prevOrder}->{options.SortingOrder}");

        public void OnSortingLayerChanged(SortingOptions options) => Log.Add($"layer {options.SortingLayerId}");

        public void OnSortingOptionsDisposed(SortingOptions sortingOptions) => Log.Add("disposed");

        public void OnSortingParentChanged(SortingOptions options, SortingOptions? prevParent) => Log.Add("parent");

        /// <summary>
        /// Subscribes to order, layer and disposal but not to parent changes; the test of those
        /// adds its listener itself. Changes made before this call are not in the log.
        /// </summary>
        public static Recorder On(SortingOptions options)
        {
            var r = new Recorder();
            options.AddSortingOrderChangedListener(r);
            options.AddSortingLayerChangedListener(r);
            options.AddDisposedListener(r);
            return r;
        }
    }

    [Fact]
    public void PushesPopInAnyOrderAndOnlyChangesAreAnnounced()
    {
        var options = new SortingOptions(3, 10);
        var r = Recorder.On(options);
        // Pushing 10 over 10 leaves the value as it was, so neither the push nor its pop is
        // announced.
        using (options.PushSortingOrder(10)) { }
        Assert.Empty(r.Log);

        var a = options.PushSortingOrder(20);
        var b = options.PushSortingOrder(30);
        // The entry 20 lies beneath 30, so removing it changes nothing and logs nothing. Popping
        // 30 then goes straight to 10.
        a.Dispose();
        Assert.Equal(30, options.SortingOrder);
        b.Dispose();
        Assert.Equal(10, options.SortingOrder);
        Assert.Equal(["order 10->20", "order 20->30", "order 30->10"], r.Log);
    }

    [Fact]
    public void APushedPairPopsTheOrderFirstThenTheLayer()
    {
        var options = new SortingOptions(3, 10);
        var push = options.PushSortingOptions(5, 7);
        // Attached after the push, so the log holds the two pops alone.
        var r = Recorder.On(options);
        push.Dispose();
        Assert.Equal(["order 7->10", "layer 3"], r.Log);
    }

    [Fact]
    public void AChildFollowsItsParentWithAnOffsetAndAPopReturnsToItsLastEntry()
    {
        var parent = new SortingOptions(1, 100);
        var child = new SortingOptions(0, 5);
        child.SetParent(parent, 2);
        // The parent's layer is taken as it is and the offset goes on the order: 100 + 2. The
        // child's own 0 and 5 are covered.
        Assert.Equal((1, 102), (child.SortingLayerId, child.SortingOrder));

        using (parent.PushSortingOrder(110)) Assert.Equal(112, child.SortingOrder);
        Assert.Equal(102, child.SortingOrder);

        // A parent's change overwrites the child's current value but is not an entry of its own.
        // So 120 + 2 = 122 covers the pushed 500, and popping 500 falls back to the child's last
        // entry, 5, not to 122. The parent's next change brings the child back in line at 100 + 2.
        var pushed = child.PushSortingOrder(500);
        var raised = parent.PushSortingOrder(120);
        Assert.Equal(122, child.SortingOrder);
        pushed.Dispose();
        Assert.Equal(5, child.SortingOrder);
        raised.Dispose();
        Assert.Equal(102, child.SortingOrder);

        // Letting go of the parent keeps the value last taken from it; the child does not return
        // to its own 5.
        child.ResetParent();
        parent.PushSortingOrder(999);
        Assert.Equal(102, child.SortingOrder);
    }

    [Fact]
    public void ParentChangedListenersAreDroppedWhenAParentIsReplaced()
    {
        var child = new SortingOptions(0, 0);
        var r = new Recorder();
        child.AddParentChangedListener(r);
        child.SetParent(new SortingOptions(0, 1), 0);
        child.SetParent(new SortingOptions(0, 2), 0);
        // Two calls of SetParent, one entry: the listener does not outlast the replacement of a
        // parent, so one that wants to hear more must be added again. The order follows the second
        // parent all the same, 2 + 0.
        Assert.Equal(["parent"], r.Log);
        Assert.Equal(2, child.SortingOrder);
    }

    [Fact]
    public void DisposingReturnsToTheBaseEntriesThenTellsTheDisposedListenersOnce()
    {
        var options = new SortingOptions(3, 10);
        var order = options.PushSortingOrder(40);
        options.PushSortingLayer(8);
        var r = Recorder.On(options);
        // The second Dispose adds nothing to the log, and a push handle that outlives its options
        // may still be disposed without effect.
        options.Dispose();
        options.Dispose();
        order.Dispose();
        Assert.Equal(["order 40->10", "layer 3", "disposed"], r.Log);
        Assert.Equal((3, 10), (options.SortingLayerId, options.SortingOrder));
    }

    [Fact]
    public void DisposingAPushHandleTwiceIsAMisuse()
    {
        var options = new SortingOptions(0, 0);
        var push = options.PushSortingOrder(4);
        push.Dispose();
        // A handle has one owner and one Dispose, unlike ReusableSortingPush, whose Pop may be
        // repeated.
        Assert.Throws<InvalidOperationException>(push.Dispose);
    }

    [Fact]
    public void TheComparerOrdersByLayerPositionThenOrder()
    {
        var layers = new SortLayers();
        // Ids are out of step with positions on purpose: Front has id 2 but stands last, Back has
        // id 7 but stands first. So layer 2 at order -50 still compares above layer 7 at order
        // 500.
        layers.Set([("Back", 7), ("Default", 0), ("Front", 2)]);
        var comparer = new SortingOptionsComparer(layers);
        Assert.True(comparer.Compare(new SortingOptions(2, -50), new SortingOptions(7, 500)) > 0);
        Assert.True(comparer.Compare(new SortingOptions(0, 1), new SortingOptions(0, 2)) < 0);
        Assert.Equal(0, comparer.Compare(new SortingOptions(0, 3), new SortingOptions(0, 3)));
    }

    [Fact]
    public void LiftingOntoOneLayerKeepsTheRelativeDrawingOrder()
    {
        var layers = new SortLayers();
        layers.Set([("Default", 0), ("Top", 1), ("Lift", 9)]);
        var a = new SortingOptions(0, 5);
        var b = new SortingOptions(0, 2);
        var c = new SortingOptions(1, 0);
        // The orders from 50 upwards are dealt out in drawing order, not in the order of the list:
        // b (order 2) gets 50, a (order 5) gets 51, and c gets 52 because its layer lies above
        // theirs, though its order is 0. Disposing the one handle puts them back.
        var lift = SortingOptions.PushToSortingLayer([a, b, c], 9, 50, new SortingOptionsComparer(layers));
        Assert.Equal((9, 50), (b.SortingLayerId, b.SortingOrder));
        Assert.Equal((9, 51), (a.SortingLayerId, a.SortingOrder));
        Assert.Equal((9, 52), (c.SortingLayerId, c.SortingOrder));
        lift.Dispose();
        Assert.Equal((0, 5), (a.SortingLayerId, a.SortingOrder));
        Assert.Equal((1, 0), (c.SortingLayerId, c.SortingOrder));
    }

    [Fact]
    public void AReusablePushLiftsAndPopsLikeAPairAndMovesOnToAnotherViewEvenAfterItsOptionsWereDisposed()
    {
        var a = new SortingOptions(3, 10);
        var push = new ReusableSortingPush();
        a.Push(push, 5, 7);
        // An ordinary push may lie on top of the reusable one; popping it uncovers 7 again.
        using (a.PushSortingOrder(8)) Assert.Equal(8, a.SortingOrder);
        Assert.Equal((5, 7), (a.SortingLayerId, a.SortingOrder));
        var r = Recorder.On(a);
        push.Pop();
        Assert.Equal(["order 7->10", "layer 3"], r.Log);
        Assert.False(push.IsPushed);
        // Popping when nothing is pushed does nothing.
        push.Pop();
        Assert.Equal((3, 10), (a.SortingLayerId, a.SortingOrder));

        // Pushed again while still on, then its options disposed under it: the entries move to the next view cleanly.
        a.Push(push, 6, 1);
        a.Push(push, 6, 2);
        Assert.Equal((6, 2), (a.SortingLayerId, a.SortingOrder));
        a.Dispose();
        var b = new SortingOptions(0, 0);
        b.Push(push, 4, 9);
        Assert.Equal((4, 9), (b.SortingLayerId, b.SortingOrder));
        push.Pop();
        Assert.Equal((0, 0), (b.SortingLayerId, b.SortingOrder));
    }

    [Fact]
    public void AReusableLayerPushLiftsTheLayerAloneAndIsTakenAgainWhole()
    {
        var a = new SortingOptions(3, 10);
        var push = new ReusableSortingPush();
        a.PushLayer(push, 5);
        Assert.Equal((5, 10), (a.SortingLayerId, a.SortingOrder));
        // The layer push adds no order entry, so orders can be pushed and popped while the layer
        // stays at 5.
        using (a.PushSortingOrder(8)) Assert.Equal((5, 8), (a.SortingLayerId, a.SortingOrder));
        push.Pop();
        Assert.Equal((3, 10), (a.SortingLayerId, a.SortingOrder));
        Assert.False(push.IsPushed);

        // Taken again after a pair push: only the layer goes on, and popping leaves the order alone.
        a.Push(push, 6, 2);
        push.Pop();
        a.PushLayer(push, 7);
        // The order is 10, not the 2 left over from the pair push before.
        Assert.Equal((7, 10), (a.SortingLayerId, a.SortingOrder));
        push.Pop();
        Assert.Equal((3, 10), (a.SortingLayerId, a.SortingOrder));
    }
}
