/*
 * Checks how pointer, wheel and key input reaches UI objects and what the controls make of it. A
 * test builds a canvas, steps the host once so that the layout is in place, then drives
 * host.Pointer or host.Keys and reads click lists, event logs or control values. A press goes to
 * the topmost graphic that catches it, and from there up to the nearest object with a handler, so
 * the objects above that one hear nothing. UiScene.Screen takes coordinates from the screen's
 * centre, which lets tests use the same numbers for placing a box and for touching it.
 */
using System.Numerics;
using Halvern.Engine.Input;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Shapes;
using Halvern.Engine.Tests.Drawing;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Tests.Ui;

public class UiEventTests
{
    /// <summary>Logs the pointer events it receives.</summary>
    public sealed class EventLog : Component, IPressHandler, IReleaseHandler, IClickHandler, IMayDragHandler, IDragStartHandler, IDragHandler, IDragEndHandler
    {
        /// <summary>
        /// Holds the events in order of arrival. The entries are constant strings, so logging
        /// allocates only when the list grows, which the allocation test relies on. Adding this
        /// component also makes its object a receiver of presses and drags, which keeps them from
        /// the objects above.
        /// </summary>
        public readonly List<string> Events = [];
        public void OnPress(UiPointerEvent e) => Events.Add("press");
        public void OnRelease(UiPointerEvent e) => Events.Add("release");
        public void OnClick(UiPointerEvent e) => Events.Add("click");
        public void OnMayDrag(UiPointerEvent e) => Events.Add("may-drag");
        public void OnDragStart(UiPointerEvent e) => Events.Add("drag-start");
        public void OnDrag(UiPointerEvent e) => Events.Add("drag");
        public void OnDragEnd(UiPointerEvent e) => Events.Add("drag-end");
    }

    /// <summary>
    /// Makes a 100 × 60 button and a list that gains one entry per click. A list is returned
    /// because the caller must see clicks that come later; an int in the tuple would be a copy
    /// fixed at 0.
    /// </summary>
    private static (UiButton Button, List<int> Clicks) Button(SceneObject parent, string name, Vector2 centre)
    {
        var button = UiScene.Box(parent, name, centre, new Vector2(100, 60)).Add<UiButton>();
        var clicks = new List<int>();
        button.Clicked.Add(() => clicks.Add(1));
        return (button, clicks);
    }

    [Fact]
    public void ARaiseSkipsListenersRemovedDuringItDefersAddedOnesAndSurvivesRaisingItselfAgain()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var button = UiScene.Box(canvas, "ok", Vector2.Zero, new Vector2(100, 60)).Add<UiButton>();
        var calls = new List<string>();
        // Both listeners are kept in variables because Remove has to be given the same delegate
        // that Add received.
        Action late = () => calls.Add("late");
        Action added = () => calls.Add("added");
        // Lets the first listener click again just once; without it the clicks would nest without
        // end.
        var nested = true;
        button.Clicked.Add(() =>
        {
            calls.Add("first");
            if (!nested) return;
            nested = false;
            button.Click();
        });
        button.Clicked.Add(() =>
        {
            calls.Add("remover");
            button.Clicked.Remove(late);
            button.Clicked.Add(added);
        });
        button.Clicked.Add(late);

        button.Click();
        // The nested raise removes "late" before the outer one reaches it.
        Assert.Equal(["first", "first", "remover", "remover"], calls);
        calls.Clear();
        // Both earlier runs of the remover added "added", so it is now heard twice. The remover
        // adds a third one during this raise, which is not heard until a later one.
        button.Click();
        Assert.Equal(["first", "remover", "added", "added"], calls);
    }

    [Fact]
    public void ATapOnAButtonRaisesClickedOnceAndAReleaseElsewhereRaisesNothing()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var (_, clicks) = Button(canvas, "ok", Vector2.Zero);
        host.Step();
        host.Pointer.Tap(UiScene.Screen(10, 10));
        Assert.Single(clicks);
        // The press lands on the button, but the release is 300 to the right, well past its edge
        // at 50, so the count stays at 1.
        host.Pointer.Down(0, UiScene.Screen(0, 0));
        host.Step();
        host.Pointer.Up(0, UiScene.Screen(300, 0));
        host.Step();
        Assert.Single(clicks);
    }

    /// <summary>
    /// A button scaled to nothing (a closed menu item) catches no pointer, wherever it is pressed: the one under it
    /// takes the tap, even at the point its unscaled rectangle would cover in world space.
    /// </summary>
    [Fact]
    public void AButtonScaledToNothingCatchesNoTap()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var back = UiScene.Box(canvas, "back", Vector2.Zero, new Vector2(1000, 1000)).Add<UiButton>();
        var backClicks = 0;
        back.Clicked.Add(() => backClicks++);
        // Added after the large button and so drawn over it: at its normal size it would take the
        // tap at the centre.
        var (hidden, hiddenClicks) = Button(canvas, "hidden", Vector2.Zero);
        hidden.Owner.Transform.LocalScale = Vector3.Zero;
        host.Step();

        host.Pointer.Tap(UiScene.Screen(0, 0));
        // This is pixel (10, 10). Read as a plain point around the origin, it would lie inside the
        // button's unscaled rectangle of ±50 by ±30, so a hit test that ignores the zero scale
        // could wrongly accept it.
        host.Pointer.Tap(UiScene.Screen(-490, -490));

        Assert.Empty(hiddenClicks);
        Assert.Equal(2, backClicks);
    }

    /// <summary>Throws on a click, as a faulty handler might.</summary>
    public sealed class ThrowingClick : Component, IClickHandler
    {
        public void OnClick(UiPointerEvent e) => throw new InvalidOperationException("click handler failed");
    }

    [Fact]
    public void EveryHandlerOnTheNearestObjectHearsTheEventEvenBesideAThrowingOneAndTheObjectsAboveItDoNot()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        // Sits on the canvas above the button. The button's own object has handlers for the
        // events, so they stop there and this log stays empty.
        var above = canvas.Add<EventLog>();
        var (button, clicks) = Button(canvas, "ok", Vector2.Zero);
        // Added before the log next to it, so the log's "click" entry shows that the exception did
        // not cut the round of handlers short.
        button.Owner.Add<ThrowingClick>();
        var beside = button.Owner.Add<EventLog>();
        var disabled = button.Owner.Add<EventLog>();
        disabled.Enabled = false;
        host.Step();
        // The exception is expected in the log: it is caught and reported there and does not come
        // out of Tap.
        host.Log.Expect(Logging.LogLevel.Exception, "click handler failed");
        host.Pointer.Tap(UiScene.Screen(10, 10));
        Assert.Single(clicks);
        // The may-drag event follows the press at once, even when no drag comes of it.
        Assert.Equal(["press", "may-drag", "release", "click"], beside.Events);
        Assert.Empty(disabled.Events);
        Assert.Empty(above.Events);
    }

    /// <summary>
    /// A tap recogniser on a panel hears taps on the panel's plain graphics, but a press on a control inside it is the
    /// control's, interactable or not; a recogniser on the control's own object still hears it.
    /// </summary>
    [Theory]
    [InlineData("image", 1, 0, 0)]
    [InlineData("button", 0, 0, 1)]
    [InlineData("disabled", 0, 0, 0)]
    [InlineData("button with sensor", 0, 1, 1)]
    public void ASensorAboveAControlDoesNotHearThePressTheControlTakes(string target, int panelTaps, int ownTaps, int clicks)
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var panel = UiScene.Box(canvas, "panel", Vector2.Zero, new Vector2(800, 800));
        var panelTapped = 0;
        panel.Add<TapSensor>().Tapped += _ => panelTapped++;
        UiScene.Box(panel, "image", new Vector2(-200, 200), new Vector2(100, 60));
        var (_, buttonClicks) = Button(panel, "button", new Vector2(200, 200));
        var (disabled, disabledClicks) = Button(panel, "disabled", new Vector2(-200, -200));
        disabled.Interactable = false;
        var (sensed, sensedClicks) = Button(panel, "button with sensor", new Vector2(200, -200));
        var ownTapped = 0;
        sensed.Owner.Add<TapSensor>().Tapped += _ => ownTapped++;
        host.Step();

        // The case's target is the child's name, so the names given above and those in the inline
        // data must match.
        var at = panel.Transform.FindPath(target)!.Owner.Rect!;
        host.Pointer.Tap(host.Engine.Ui.ScreenBounds(at).Center);

        Assert.Equal(panelTaps, panelTapped);
        Assert.Equal(ownTaps, ownTapped);
        // One object is tapped per case, so the sum is that object's clicks, or 0 for the image
        // and the disabled button.
        Assert.Equal(clicks, buttonClicks.Count + disabledClicks.Count + sensedClicks.Count);
    }

    [Fact]
    public void PressDragAndReleaseArriveInOrderAndADragBeyondTheThresholdCancelsTheClick()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var log = UiScene.Box(canvas, "target", Vector2.Zero, new Vector2(400, 400)).Add<EventLog>();
        host.Step();
        // A move of 9 pixels stays below the threshold of 10, so it still ends as a click.
        host.Pointer.Drag(UiScene.Screen(0, 0), UiScene.Screen(9, 0), frames: 3);
        Assert.Equal(["press", "may-drag", "release", "click"], log.Events);
        log.Events.Clear();
        // Three steps of 10 pixels: the first already reaches the threshold, so drag-start and the
        // first drag fall in the same frame and three drags follow in all. The release comes
        // before drag-end, and no click is raised.
        host.Pointer.Drag(UiScene.Screen(0, 0), UiScene.Screen(30, 0), frames: 3);
        Assert.Equal(["press", "may-drag", "drag-start", "drag", "drag", "drag", "release", "drag-end"], log.Events);
        log.Events.Clear();
        // Exactly the threshold starts a drag.
        host.Pointer.Drag(UiScene.Screen(0, 0), UiScene.Screen(10, 0), frames: 1);
        Assert.Equal(["press", "may-drag", "drag-start", "drag", "release", "drag-end"], log.Events);
    }

    /// <summary>
    /// Builds a 200 × 200 view over content 600 high, which leaves 400 to scroll. Inertia is off,
    /// so the content stays where the pointer leaves it and the tests can expect exact offsets.
    /// </summary>
    private static (UiScrollView View, UiRect Content, List<int> Clicks) ScrollList(SceneObject canvas)
    {
        var viewObj = UiScene.Box(canvas, "list", Vector2.Zero, new Vector2(200, 200));
        viewObj.Add<UiClipRect>();
        var content = viewObj.UiChild("content").Rect!;
        // The anchors span the view's top edge, so the content takes the view's width and a height
        // of 600. With the pivot on its top edge as well, offset 0 means scrolled to the top, and
        // a growing y offset moves the content up.
        content.SetAll(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 600), Vector3.Zero);
        content.Pivot = new Vector2(0.5f, 1);
        var view = viewObj.Add<UiScrollView>(s => { s.Content = content; s.Horizontal = false; s.Inertia = false; });
        // Placed first and then anchored to the content's top edge, so that −100 counts from
        // there. The view's top is at y 100, which puts the item at the centre of the screen,
        // where the tests press.
        var (item, clicks) = Button(content.Owner, "item", new Vector2(0, -100));
        ((UiRect)item.Transform).Anchor = new Vector2(0.5f, 1);
        return (view, content, clicks);
    }

    [Fact]
    public void DragFramesAllocateNothingOnceWarm()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var (_, content, _) = ScrollList(canvas);
        // The log is nearer to the pressed item than the scroll view, so it is the one that takes
        // the drag events.
        var log = content.Owner.Add<EventLog>();
        host.Step();
        host.Pointer.Drag(UiScene.Screen(0, 0), UiScene.Screen(0, 80), frames: 4); // warm the pools and the handlers
        log.Events.Clear();
        // Room for more than the events of this drag, so that growth of the list does not show up
        // as an allocation of the engine.
        log.Events.Capacity = 64;
        host.Pointer.Down(0, UiScene.Screen(0, 0));
        host.Step();
        // Read after the press has been stepped, so only the frames that move the pointer are
        // measured. The counter covers the current thread alone.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Ten pixels per step: the first step already reaches the threshold, so each of the eight
        // frames carries a drag.
        for (var i = 1; i <= 8; i++)
        {
            host.Pointer.Move(0, UiScene.Screen(0, 10 * i));
            host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        host.Pointer.Up(0, UiScene.Screen(0, 80));
        host.Step();
        // Shows that the measured frames did raise drags; a zero from frames in which nothing
        // happened would prove nothing.
        Assert.Equal(8, log.Events.Count(e => e == "drag"));
    }

    [Fact]
    public void ADragBeyondTheThresholdScrollsAScrollViewAndCancelsTheClickOnTheItemUnderIt()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var (view, content, clicks) = ScrollList(canvas);
        host.Step();
        // A vertical ratio of 1 is the top of the content and 0 the bottom.
        Assert.Equal(1f, view.ScrollRatio.Y, 4);
        Assert.Equal("item", host.Engine.Ui.GraphicAt(UiScene.Screen(0, 0))?.Owner.Name);
        // The item lies 100 below the top edge of the content: at screen y 500 + 100 − 100 = 500.
        host.Pointer.Drag(UiScene.Screen(0, 0), UiScene.Screen(0, 80), frames: 4);
        Assert.Empty(clicks);
        // The drag begins at the first step (20 px, beyond the threshold); the content follows the pointer from there.
        Assert.Equal(60, content.Offset.Y, 3);
        // 60 of the 400 that can be scrolled have gone by: 1 − 0.15 = 0.85.
        Assert.Equal(1 - 60 / 400f, view.ScrollRatio.Y, 4);
        Assert.Equal("item", host.Engine.Ui.GraphicAt(UiScene.Screen(0, 60))?.Owner.Name);
        // The item moved up 60 with its content, and a tap at its new place still clicks, so the
        // scrolling cancelled just the one press.
        host.Pointer.Tap(UiScene.Screen(0, 60));
        Assert.Single(clicks);
    }

    [Fact]
    public void TheScrollRatioRoundTripsAndShortContentReportsZero()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var (view, content, _) = ScrollList(canvas);
        view.Horizontal = true;
        // Content of 500 × 600 in a 200 × 200 view leaves 300 to scroll across and 400 down, so
        // both axes have a ratio to set and read back.
        content.SetAll(new Vector2(0, 1), new Vector2(0, 1), new Vector2(500, 600), Vector3.Zero);
        host.Step();
        foreach (var ratio in new[] { new Vector2(0.3f, 0.7f), new Vector2(1, 0), new Vector2(0, 1), new Vector2(0.5f, 0.5f) })
        {
            view.ScrollRatio = ratio;
            Assert.Equal(ratio.X, view.ScrollRatio.X, 4);
            Assert.Equal(ratio.Y, view.ScrollRatio.Y, 4);
        }
        var changes = new List<Vector2>();
        // Subscribed after the loop, which left the ratio at (0.5, 0.5), so the list holds just
        // the one change to 0.25.
        view.Changed.Add(changes.Add);
        view.VerticalRatio = 0.25f;
        Assert.Single(changes);
        // At 100 × 100 the content is smaller than the view and nothing can scroll. The ratio must
        // then be a plain 0 on both axes, not the result of a division by an empty or negative
        // range.
        content.SetAll(new Vector2(0, 1), new Vector2(0, 1), new Vector2(100, 100), Vector3.Zero);
        Assert.Equal(Vector2.Zero, view.ScrollRatio);
    }

    [Fact]
    public void TheWheelScrollsTheViewUnderThePointerWithinItsEdges()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var (view, _, _) = ScrollList(canvas);
        host.Step();
        // Brings the pointer over the view, which is how the wheel finds it. The item reaches up
        // only to y 30, so a tap at 50 does not click it.
        host.Pointer.Tap(UiScene.Screen(0, 50));
        // Two units of the wheel move the content 80, or 40 each, and take the ratio from 1 to
        // 0.8. The −100 further down would go far past the end and is held at 0.
        host.Engine.Input.QueueWheel(-2);
        host.Step();
        Assert.Equal(1 - 80 / 400f, view.ScrollRatio.Y, 4);
        host.Engine.Input.QueueWheel(-100);
        host.Step();
        Assert.Equal(0f, view.ScrollRatio.Y, 4);
    }

    [Fact]
    public void AGroupThatIsNotInteractableRefusesClicksButStillCatchesTheHit()
    {
        using var host = UiScene.Host();
        var engine = host.Engine;
        DrawScene.Camera(engine);
        // Lies in the world behind the UI at the centre of the screen and receives the hit when
        // the UI lets it through.
        var world = engine.CreateObject("world");
        world.Add<HitBox>(b => b.Size = new Vector2(10, 10));
        var canvas = UiScene.Canvas(engine);
        var panel = canvas.UiChild("panel");
        panel.Rect!.Fill();
        var group = panel.Add<UiGroup>(g => g.Interactable = false);
        var (button, clicks) = Button(panel, "ok", Vector2.Zero);
        host.Step();
        host.Pointer.Tap(UiScene.Screen(0, 0));
        Assert.Empty(clicks);
        Assert.False(button.IsInteractable);
        // A button that refuses clicks still hides what is behind it: the hit stays on the button
        // and does not fall through to the world.
        Assert.Same(button.Owner, engine.Input.HitTest(UiScene.Screen(0, 0)));
        // Takes effect on the next hit test with no step in between, and the pointer now reaches
        // the world object.
        group.CatchesHits = false;
        Assert.Same(world, engine.Input.HitTest(UiScene.Screen(0, 0)));
        group.Interactable = true;
        group.CatchesHits = true;
        host.Pointer.Tap(UiScene.Screen(0, 0));
        Assert.Single(clicks);
    }

    [Fact]
    public void GroupAlphasMultiplyUpToAGroupThatIgnoresOuterOnes()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var outer = canvas.UiChild("outer");
        outer.Add<UiGroup>(g => g.Alpha = 0.5f);
        var inner = outer.UiChild("inner");
        var innerGroup = inner.Add<UiGroup>(g => g.Alpha = 0.5f);
        // The image's own alpha joins the product: 0.8 × 0.5 × 0.5 = 0.2. Once the inner group
        // ignores outer ones, 0.8 × 0.5 = 0.4 remains.
        UiScene.Box(inner, "box", Vector2.Zero, new Vector2(10, 10)).Get<UiImage>()!.Colour = new Rgba(1, 1, 1, 0.8f);
        host.Step();
        Assert.Equal(0.2f, host.LastDraw.Find("Canvas/outer/inner/box")!.Value.Colour.A, 4);
        innerGroup.IgnoreOuterGroups = true;
        host.Step();
        Assert.Equal(0.4f, host.LastDraw.Find("Canvas/outer/inner/box")!.Value.Colour.A, 4);
    }

    [Fact]
    public void TheTopmostGraphicTakesThePointerAndClipRectsHideWhatLiesOutsideThem()
    {
        using var host = UiScene.Host();
        var engine = host.Engine;
        var low = UiScene.Canvas(engine, "Low", order: 1);
        var high = UiScene.Canvas(engine, "High", order: 2);
        // The high canvas comes first in the hierarchy but draws last: it is on top.
        high.Transform.MoveToFirst();
        var under = UiScene.Box(low, "under", Vector2.Zero, new Vector2(100, 100));
        var over = UiScene.Box(high, "over", Vector2.Zero, new Vector2(100, 100));
        // Spans x 20..60 and so overlaps "over", which ends at 50. At 40 the later sibling wins;
        // at −30 only "over" and "under" are left.
        var later = UiScene.Box(high, "later", new Vector2(40, 0), new Vector2(40, 40));
        host.Step();
        Assert.Same(later, engine.Input.HitTest(UiScene.Screen(40, 0)));
        Assert.Same(over, engine.Input.HitTest(UiScene.Screen(-30, 0)));
        // An image that is no hit target lets the pointer through to the lower canvas, though it
        // is still drawn.
        over.Get<UiImage>()!.HitTarget = false;
        Assert.Same(under, engine.Input.HitTest(UiScene.Screen(-30, 0)));
        var clip = UiScene.Box(high, "clip", new Vector2(300, 0), new Vector2(20, 20));
        clip.Get<UiImage>()!.HitTarget = false;
        clip.Add<UiClipRect>();
        // Spans x 200..400, but the clip rect leaves only 290..310 of it. Pixel offset 350 is
        // inside the image and outside the clip, so it hits nothing, while 300 hits it.
        UiScene.Box(clip, "wide", Vector2.Zero, new Vector2(200, 200));
        Assert.Null(engine.Input.HitTest(UiScene.Screen(350, 0)));
        Assert.Equal("wide", engine.Input.HitTest(UiScene.Screen(300, 0))!.Name);
    }

    /// <summary>
    /// Graphics that all cover the centre, under root canvases and nested canvases that sort on their own: "lifted" and
    /// X
    /// </summary>
    private static void NestedSortingScene(Engine engine, bool overlay)
    {
        // Stays null for overlays, which need no camera; the same null is then assigned to the
        // canvases.
        var camera = overlay ? null : DrawScene.Camera(engine);
        SceneObject Root(string name, int layer, int order)
        {
            var obj = engine.CreateUiObject(name);
            obj.Add<UiCanvas>(c => (c.Mode, c.Camera, c.Distance, c.SortLayer, c.SortOrder) = (overlay ? CanvasMode.Overlay : CanvasMode.CameraPlane, camera, 5, layer, order));
            return obj;
        }
        // Adds a canvas that sorts on its own and fills its parent, with one box in the centre
        // named after it.
        void Nested(SceneObject parent, string name, int layer, int order)
        {
            var obj = parent.UiChild(name);
            obj.Rect!.Fill();
            obj.Add<UiCanvas>(c => (c.OwnSorting, c.SortLayer, c.SortOrder) = (true, layer, order));
            UiScene.Box(obj, name + "Box", Vector2.Zero, new Vector2(100, 100));
        }
        // Overlays sort by order alone, camera canvases by layer and then order.
        var outer = Root("Outer", 3, overlay ? 10 : 0);
        Nested(outer, "lifted", 4, 20);
        UiScene.Box(outer, "base", Vector2.Zero, new Vector2(100, 100));
        Nested(outer, "dropped", 2, overlay ? 5 : 0);
        // Drawn over "base" but no hit target, so pointers pass through it; the test leaves it out
        // of the drawn names for that reason.
        UiScene.Box(outer, "last", Vector2.Zero, new Vector2(50, 50)).Get<UiImage>()!.HitTarget = false;
        UiScene.Box(Root("Middle", overlay ? 3 : 2, overlay ? 15 : 5), "mid", Vector2.Zero, new Vector2(100, 100));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PointersReachGraphicsInReverseDrawingOrderAcrossNestedCanvasesThatSortOnTheirOwn(bool overlay)
    {
        using var host = UiScene.Host();
        var engine = host.Engine;
        DrawScene.UseLayers(engine);
        NestedSortingScene(engine, overlay);
        host.Step();
        // Drawing runs from back to front and hits are found from the front, so the drawn names
        // are reversed before the comparison.
        var drawn = (overlay ? host.LastDraw.Overlay : host.LastDraw.Passes.Single().Commands)
            .Select(x => x.Source.Owner.Name).Where(n => n != "last").Reverse().ToArray();
        Assert.Equal(overlay ? ["liftedBox", "mid", "base", "droppedBox"] : ["liftedBox", "base", "droppedBox", "mid"], drawn);
        var hits = new List<string>();
        // Peels the stack from the top: each graphic found is noted and then stops being a hit
        // target, so the next search finds the one below. The loop ends when nothing is left and
        // would never end if a graphic were not switched off.
        while (engine.Ui.GraphicAt(UiScene.Screen(0, 0)) is { } g)
        {
            hits.Add(g.Owner.Name);
            g.HitTarget = false;
        }
        Assert.Equal(drawn, hits);
    }

    [Fact]
    public void TheHitFilterAppliesToTheObjectThatWouldReceiveTheEvent()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var (_, clicks) = Button(canvas, "ok", Vector2.Zero);
        var (other, _) = Button(canvas, "other", new Vector2(200, 0));
        // Lies on the button as its child, so a tap at the centre hits the label and has to climb
        // to the button to find a handler.
        var label = UiScene.Box(canvas.Rect!.FindPath("ok")!.Owner, "label", Vector2.Zero, new Vector2(20, 20)).Get<UiImage>()!;
        host.Step();
        host.Engine.Input.HitFilter.OnlyThese([other.Owner]);
        host.Pointer.Tap(UiScene.Screen(0, 0));
        Assert.Empty(clicks);
        host.Engine.Input.HitFilter.OnlyThese([canvas.Rect!.FindPath("ok")!.Owner]);
        // The press lands on the label; the button above it receives the event and is in the filter.
        host.Pointer.Tap(UiScene.Screen(0, 0));
        Assert.Single(clicks);
        // GraphicAt gives the graphic itself, even though the label is not among the objects in
        // the filter.
        Assert.Same(label.Owner, host.Engine.Ui.GraphicAt(UiScene.Screen(0, 0))!.Owner);
    }

    [Fact]
    public void AnExemptRootTakesPressesWhateverTheHitFilterHoldsAndOthersStayFiltered()
    {
        using var host = UiScene.Host();
        var game = UiScene.Canvas(host.Engine, "Game");
        var (_, gameClicks) = Button(game, "game", new Vector2(200, 0));
        var layer = UiScene.Canvas(host.Engine, "Layer", order: 10);
        var (_, layerClicks) = Button(layer, "sheet", Vector2.Zero);
        host.Step();
        // An empty list is a filter that lets nothing through, not the lack of one, so only the
        // exemption below can let a press in.
        host.Engine.Input.HitFilter.OnlyThese([]);
        host.Engine.Input.HitFilter.Exempt(layer);
        // The press lands on the button's object, a child of the exempt root: accepted; the game's is not.
        host.Pointer.Tap(UiScene.Screen(0, 0));
        host.Pointer.Tap(UiScene.Screen(200, 0));
        Assert.Equal((1, 0), (layerClicks.Count, gameClicks.Count));
        // With the filter cleared, the button that was refused before takes the same tap.
        host.Engine.Input.HitFilter.Clear();
        host.Pointer.Tap(UiScene.Screen(200, 0));
        Assert.Single(gameClicks);
    }

    [Fact]
    public void ALinkOfAUiTextIsFoundUnderAScreenPoint()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var textObj = canvas.UiChild("text");
        textObj.Rect!.SetSize(new Vector2(300, 100));
        // Only "go shop" counts as text, 7 glyphs with the space, as the tags make none. The link
        // starts after 3 glyphs at x 350 + 36 = 386, so the first point asked lies 5 pixels into
        // its "s", and the second lies in the "g", where −1 means no link.
        var text = textObj.Add<UiText>(t => { t.Text = "go <link=\"shop\">shop</link>"; t.Size = 20; });
        host.Step();
        // Left edge at screen x 350, top at 550; size 20: advance 12, ascent 16, baseline at 534.
        Assert.Equal(0, text.LinkAt(new Vector2(350 + 3 * 12 + 5, 540), null));
        Assert.Equal(-1, text.LinkAt(new Vector2(350 + 5, 540), null));
        Assert.Equal("shop", text.Layout.Links[0].Id);
        var command = host.LastDraw.Find("Canvas/text")!.Value;
        // The command holds the text's own layout object, so what is drawn and what LinkAt
        // searches are the same.
        Assert.Same(text.Layout, command.Layout);
        Assert.Equal(7, command.GlyphCount);
    }

    [Fact]
    public void TypedCharactersRunThroughTheValidatorChainInOrderWithinTheLimit()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var fieldObj = UiScene.Box(canvas, "name", Vector2.Zero, new Vector2(300, 60));
        var view = fieldObj.UiChild("text").Add<UiText>();
        var field = fieldObj.Add<UiInputField>(f => { f.CharacterLimit = 5; f.TextView = view; });
        var seen = new List<string>();
        // Runs first, so the second validator already sees capitals: a typed "a" reaches it as
        // "A".
        field.AddValidator((_, _, c) => char.ToUpperInvariant(c));
        // Notes the text before the insertion, the index and the character, then returns '\0' for
        // a digit, which drops the character. The "1" is therefore seen but never enters the text.
        field.AddValidator((text, index, c) => { seen.Add($"{text}|{index}|{c}"); return char.IsDigit(c) ? '\0' : c; });
        var changes = new List<string>();
        var submitted = new List<string>();
        field.TextChanged.Add(changes.Add);
        field.Submitted.Add(submitted.Add);
        host.Step();
        // The field takes characters only while focused, and the tap gives it the focus.
        host.Pointer.Tap(UiScene.Screen(0, 0));
        Assert.True(field.IsFocused);
        foreach (var c in "a1<b>xyz") host.Engine.Input.QueueChar(c);
        host.Step();
        // The X fills the limit of 5, so y and z are refused. They do not appear among the seen
        // entries either, which shows that the limit is checked before the validators run.
        Assert.Equal("A<B>X", field.Text);
        Assert.Equal(["|0|A", "A|1|1", "A|1|<", "A<|2|B", "A<B|3|>", "A<B>|4|X"], seen);
        // Typed angle brackets must show as they are: the view may not read "<B>" as a tag.
        Assert.Equal("A<B>X", view.Layout.PlainText());
        host.Keys.Press(Key.Backspace);
        host.Step();
        host.Keys.Press(Key.Enter);
        host.Step();
        Assert.Equal(["A<B>"], submitted);
        Assert.Equal("A<B>", changes[^1]);
    }

    [Theory]
    [InlineData("bc", 1, "bac", false)]
    [InlineData("bc", 9, "bca", false)]
    [InlineData("bc", -3, "abc", false)]
    [InlineData("bc", 1, "BAC", true)]
    public void ACharacterGoesInAtItsIndexOfTheTextTheValidatorsLeft(string text, int index, string expected, bool upperCaseAll)
    {
        using var host = UiScene.Host();
        var field = UiScene.Canvas(host.Engine).UiChild("name").Add<UiInputField>(f => f.Text = text);
        var seen = new List<int>();
        field.AddValidator((t, i, c) =>
        {
            seen.Add(i);
            if (!upperCaseAll) return c;
            // Replaces the whole text from inside the validator. The character then goes into the
            // new text "BC" at index 1, which gives "BAC"; insertion into the text as it was
            // before would lose the capitals.
            field.Text = t.ToUpperInvariant();
            return char.ToUpperInvariant(c);
        });

        field.Insert(index, 'a');

        Assert.Equal(expected, field.Text);
        // Indexes outside the text are brought to its nearest end before the validator sees them:
        // 9 becomes 2 and −3 becomes 0. One entry also shows that setting Text inside the
        // validator does not run the chain again.
        Assert.Equal([Math.Clamp(index, 0, text.Length)], seen);
    }

    [Fact]
    public void ASliderFollowsThePointerAndRaisesChangedWithWholeNumbersWhenAsked()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var obj = UiScene.Box(canvas, "slider", Vector2.Zero, new Vector2(200, 20));
        var fill = obj.UiChild("fill").Rect!;
        // Anchored to the slider's left edge with no width. The slider widens it in step with the
        // ratio, so at 0.8 it is 160 of 200 wide.
        fill.SetAll(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector3.Zero);
        var slider = obj.Add<UiSlider>(s => { s.Min = 0; s.Max = 10; s.IntegersOnly = true; s.FillRect = fill; });
        var values = new List<float>();
        slider.Changed.Add(values.Add);
        host.Step();
        // The press at 50 of 200 sets the value at once: 2.5 becomes 3, so halves go up here,
        // where the default of MathF.Round would give 2. The two steps reach 100.5 and 151, or
        // 5.025 and 7.55, which become 5 and 8.
        host.Pointer.Drag(UiScene.Screen(-100 + 50, 0), UiScene.Screen(-100 + 151, 0), frames: 2);
        Assert.Equal(8, slider.Value);
        Assert.Equal(0.8f, slider.Ratio, 4);
        Assert.Equal([3f, 5f, 8f], values);
        Assert.Equal(160, fill.Size.X, 3);
        // Setting the value from code is held to the range as well, so 42 ends at Max.
        slider.Value = 42;
        Assert.Equal(10, slider.Value);
    }

    [Fact]
    public void InAToggleGroupOneToggleIsOnAndTheLastOneStaysOn()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var group = canvas.Add<UiToggleGroup>();
        var a = UiScene.Box(canvas, "a", new Vector2(-100, 0), new Vector2(50, 50)).Add<UiToggle>(t => t.Group = group);
        var b = UiScene.Box(canvas, "b", new Vector2(100, 0), new Vector2(50, 50)).Add<UiToggle>(t => t.Group = group);
        a.On = true;
        host.Step();
        host.Pointer.Tap(UiScene.Screen(100, 0));
        Assert.Equal([b], group.OnToggles);
        // A second tap would turn a lone toggle off, but here it would leave the group with none
        // on, so b stays on.
        host.Pointer.Tap(UiScene.Screen(100, 0));
        Assert.True(b.On);
        Assert.False(a.On);
    }

    /// <summary>An item that takes drags itself and hands them on to the scroll view around it.</summary>
    public sealed class PassingItem : Component, IDragStartHandler, IDragHandler, IDragEndHandler
    {
        /// <summary>
        /// Counts start, drag and end alike, so the test can tell that the item heard the whole
        /// drag itself.
        /// </summary>
        public int Seen;
        /// <summary>
        /// The item is the nearest object that handles drags, so the scroll view hears only what is
        /// passed on. Start, drag and end are each handed over, since the view needs the whole
        /// sequence to begin, follow and finish its own drag.
        /// </summary>
        public void OnDragStart(UiPointerEvent e) { Seen++; Engine.Ui.PassDrag(e, UiDragStage.Start, this); }
        public void OnDrag(UiPointerEvent e) { Seen++; Engine.Ui.PassDrag(e, UiDragStage.Drag, this); }
        public void OnDragEnd(UiPointerEvent e) { Seen++; Engine.Ui.PassDrag(e, UiDragStage.End, this); }
    }

    [Fact]
    public void AnItemThatHandlesDragsCanPassThemToTheScrollViewAroundIt()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var (view, content, clicks) = ScrollList(canvas);
        var item = content.FindPath("item")!.Owner.Add<PassingItem>();
        host.Step();
        host.Pointer.Drag(UiScene.Screen(0, 0), UiScene.Screen(0, 80), frames: 4);
        // One start, four drags and one end: the first of the 20 pixel steps is already past the
        // threshold, so all four frames drag.
        Assert.Equal(1 + 4 + 1, item.Seen);
        // The same 60 as when the scroll view takes the drag directly, so passing it on loses no
        // movement.
        Assert.Equal(60, content.Offset.Y, 3);
        Assert.Empty(clicks);
        // Shows that the end of the drag got through to the view as well as its start.
        Assert.False(view.IsDragging);
    }
}
