/*
 * Tests the components that work with a UiScrollView: finding the element nearest the middle,
 * telling when scrolling stops, snapping and gliding, scroll-back buttons, selection marks, a
 * mirroring slider, and switching scrolling by child count. Row builds a host with a list; a test
 * then adds components, calls Init on those that have it, and moves the list by ratio or pointer.
 * In a horizontal Row at ratio r the view's middle lies at 200 + 600r on the content, and child i
 * has its centre at 50 + 100i, which yields the expected numbers. The child count test boots the
 * core scene instead.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.controls;
using Halvern.Game.Tests.framework;
using Halvern.Global.UI.Scroll;
using Halvern.Presentation.Notifiers;
using Halvern.Testing;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.scroll;

public class ScrollBehavioursTests
{
    private const double Frame = 1 / 60.0;

    /// <summary>
    /// Writes + or - and the owner's name, so one shared list shows the order of selecting and
    /// deselecting across items. Log has to be set as the mark is added, since both overrides write
    /// to it.
    /// </summary>
    private sealed class Mark : BaseScrollSelectionItem
    {
        public List<string>? Log;

        protected override void OnSelect() => Log!.Add("+" + Owner.Name);

        protected override void OnDeselect() => Log!.Add("-" + Owner.Name);
    }

    private sealed class Picked : BaseScrollElementSelectedPresenter
    {
        public readonly List<string> Seen = new();

        /// <summary>
        /// SelectedItem must be set by the time this is called, so an entry in Seen stands for an
        /// element that did carry a selection item.
        /// </summary>
        protected override void ProcessSelectedItem() => Seen.Add(SelectedItem!.Owner.Name);
    }

    /// <summary>
    /// A 400 × 200 view in the middle of a 1000 × 1000 screen over ten 100-wide children laid side by side on a content
    /// anchored to the view's left edge: 600 units of travel.
    /// </summary>
    private static (HeadlessHost Host, UiScrollView View, UiRect Content) Row(int children = 10, bool vertical = false)
    {
        var host = HeadlessHost.Create(new HostOptions { Screen = (1000, 1000) });
        var canvas = host.Engine.CreateUiObject("Canvas");
        canvas.Add<UiCanvas>();
        host.Engine.Ui.ForceUpdate();
        var viewObj = canvas.UiChild("List");
        viewObj.Rect!.SetSize(vertical ? new Vector2(200, 400) : new Vector2(400, 200));
        viewObj.Add<UiImage>(i => i.Colour = Rgba.White);
        var content = viewObj.UiChild("Content").Rect!;
        if (vertical)
        {
            // Vertical content hangs from the view's top edge: ten children make it 1000 high
            // under a 400 high view, again 600 units of travel.
            content.SetAll(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, children * 100), Vector3.Zero);
            content.Pivot = new Vector2(0.5f, 1);
        }
        else
        {
            content.SetAll(new Vector2(0, 0), new Vector2(0, 1), new Vector2(children * 100, 0), Vector3.Zero);
            content.Pivot = new Vector2(0, 0.5f);
        }
        for (var i = 0; i < children; i++)
        {
            var child = content.Owner.UiChild("Item" + i).Rect!;
            // The children are spaced along x in both orientations; the vertical tests rely on the
            // content's height alone.
            child.SetAll(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(100, 100), new Vector3(50 + 100 * i, 0, 0));
        }
        var view = viewObj.Add<UiScrollView>(s =>
        {
            s.Content = content;
            s.Horizontal = !vertical;
            s.Vertical = vertical;
            s.Movement = ScrollMovement.Clamped;
            s.Inertia = false;
        });
        host.Step();
        return (host, view, content);
    }

    [Fact]
    public void TheChildNearestTheMiddleIsReportedOnceAndTheEarlierWinsATie()
    {
        var (host, view, _) = Row();
        using var owned = host;
        var provider = view.Owner.Add<ScrollElementProvider>();
        provider.Init();
        var reported = new List<string>();
        provider.SelectElement += e => reported.Add(e.Owner.Name);

        // Ratio 0.5 puts the middle at 500, as far from child 4 at 450 as from child 5 at 550. At
        // 0.49 it is 494, still nearest to child 4, so nothing new is reported. Ratio 0 gives 200,
        // between children 1 and 2, and ratio 1 gives 800, between 7 and 8.
        view.HorizontalRatio = 0.5f;
        view.HorizontalRatio = 0.49f;
        view.HorizontalRatio = 0f;
        view.HorizontalRatio = 1f;

        Assert.Equal(["Item4", "Item1", "Item7"], reported);
        // Disposing must end the reports as well as clear the index: the move back to 0 would
        // otherwise report Item1 a second time.
        provider.Dispose();
        view.HorizontalRatio = 0f;
        Assert.Equal(-1, provider.CurrentElement);
        Assert.Equal(3, reported.Count);
    }

    [Fact]
    public void ScrollingStopsDelayAfterTheLastMoveOfADragAndCodeScrollsRaiseNothing()
    {
        var (host, view, _) = Row();
        using var owned = host;
        var end = view.Owner.Add<ScrollEndNotifyer>(n => n.Delay = 0.1f);
        var provider = view.Owner.Add<ScrollElementProvider>();
        // Speed is in ratio per second, so 100 crosses the whole travel in 0.01 s, less than one
        // frame, and the snap is over well within the wait.
        var tweener = view.Owner.Add<ScrollToElementTweener>(t => t.Speed = 100f);
        var snap = view.Owner.Add<AutoScrollController>();
        provider.Init();
        tweener.Init();
        snap.Init();
        var stops = new List<double>();
        end.ScrollStopped += () => stops.Add(host.Engine.Time.Elapsed);

        // A move by code with no drag before it must not start the delay; the 30 frames waited are
        // five times its 0.1 s.
        view.HorizontalRatio = 0.4f;
        host.Step(30, Frame);
        Assert.Empty(stops);

        host.Pointer.Drag(new Vector2(560, 500), new Vector2(430, 500), frames: 4);
        var released = host.Engine.Time.Elapsed;
        host.Step(3, Frame);
        // Three frames after the release, at 0.05 s, the delay is still running, and this small
        // move by code starts it anew. The stop is therefore due 0.05 + 0.1 = 0.15 s after the
        // release, and the range below allows three frames more.
        view.HorizontalRatio += 0.01f;
        host.Step(30, Frame);

        // The snap moves the view as well, but its movement must not count as a second stop.
        Assert.Single(stops);
        Assert.InRange(stops[0] - released, 0.15, 0.2);
        // The snap centres the child reported last: its centre sits at the view's middle.
        Assert.Equal(0f, provider.CurrentElement >= 0 ? MathF.Abs(view.Content!.Offset2.X + 50 + 100 * provider.CurrentElement - 200) : 1f, 0.5f);
    }

    /// <summary>
    /// The wanted travel is the child's centre less half the view: for child 5, 550 - 200 = 350 of
    /// 600. Child 1 would need -50 and child 8 would need 650, both outside 0 to 600, so they end
    /// at ratios 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0f)]
    [InlineData(5, 350f / 600f)]
    [InlineData(8, 1f)]
    [InlineData(9, 1f)]
    public void CentringAnElementClampsAtTheEnds(int index, float ratio)
    {
        var (host, view, content) = Row();
        using var owned = host;
        view.HorizontalRatio = 0.3f;
        var tweener = view.Owner.Add<ScrollToElementTweener>(t => t.Speed = 0.5f);
        tweener.Init();

        tweener.ScrollTo(content.GetChild(index), isImmediate: true);
        Assert.Equal(ratio, view.HorizontalRatio, 0.001f);

        view.HorizontalRatio = 0.3f;
        tweener.ScrollTo(content.GetChild(index), isImmediate: false);
        // A glide leaves the ratio alone until a frame runs.
        Assert.Equal(0.3f, view.HorizontalRatio, 0.001f);
        var seconds = MathF.Abs(ratio - 0.3f) / 0.5f;
        // For child 9 the way from 0.3 to 1 takes 0.7 / 0.5 = 1.4 s, or 84 frames. The two extra
        // frames make up for the fraction cut off by the cast and for rounding.
        host.Step((int)(seconds * 60) + 2, Frame);
        Assert.Equal(ratio, view.HorizontalRatio, 0.001f);
        Assert.False(tweener.IsTweening);
    }

    /// <summary>
    /// The threshold is not set here. The cases place it by distance from the target of 0.5: 0.05
    /// either way shows nothing, 0.2 below shows the upper button and 0.25 above shows the bottom
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0.45f, false, false)]
    [InlineData(0.55f, false, false)]
    [InlineData(0.3f, true, false)]
    [InlineData(0.75f, false, true)]
    public void ScrollBackButtonsShowOnlyBeyondTheThreshold(float ratio, bool upper, bool bottom)
    {
        var (host, view, _) = Row(vertical: true);
        using var owned = host;
        var (up, down) = (view.Owner.UiChild("Up").Add<UiButton>(), view.Owner.UiChild("Down").Add<UiButton>());
        var buttons = view.Owner.Add<ScrollingButtonsController>(b =>
        {
            (b.Scroll, b.UpperScrollButton, b.BottomScrollButton) = (view, up, down);
            b.CurrentTargetRatio = 0.5f;
        });
        Assert.Equal((false, false), (up.Owner.IsOn, down.Owner.IsOn));

        view.VerticalRatio = ratio;

        Assert.Equal((upper, bottom), (up.Owner.IsOn, down.Owner.IsOn));
        _ = buttons;
    }

    [Fact]
    public void AScrollBackGlidesToTheTargetAndASecondPressIsIgnored()
    {
        var (host, view, _) = Row(vertical: true);
        using var owned = host;
        var (up, down) = (view.Owner.UiChild("Up").Add<UiButton>(), view.Owner.UiChild("Down").Add<UiButton>());
        var buttons = view.Owner.Add<ScrollingButtonsController>(b =>
        {
            (b.Scroll, b.UpperScrollButton, b.BottomScrollButton) = (view, up, down);
            b.CurrentTargetRatio = 0.5f;
        });
        view.VerticalRatio = 0.9f;

        down.Click();
        // After 24 frames, 0.4 s, the view must be between start and target, so the two presses
        // that follow come in the middle of the glide.
        host.Step(24, Frame);
        var halfway = view.VerticalRatio;
        down.Click();
        up.Click();
        host.Step(26, Frame);

        Assert.InRange(halfway, 0.55f, 0.85f);
        // The view arrives where the first press sent it, and both buttons hide because the ratio
        // is back at the target. IsScrolling may outlast the arrival, so it is read two frames
        // later.
        Assert.Equal(0.5f, view.VerticalRatio, 0.001f);
        Assert.Equal((false, false), (up.Owner.IsOn, down.Owner.IsOn));
        host.Step(2, Frame);
        Assert.False(buttons.IsScrolling);
    }

    [Fact]
    public void TheSelectionMarkMovesToEachReportedElementThatCarriesOne()
    {
        var (host, view, content) = Row();
        using var owned = host;
        var log = new List<string>();
        for (var i = 0; i < content.ChildCount; i++)
        {
            // Item7 carries no mark, yet ratio 1 makes it the nearest element. It therefore
            // appears neither in the log nor in Seen, while Item4 gives up its mark once, before
            // Item1 takes it.
            if (i != 7) content.GetChild(i).Owner.Add<Mark>(m => m.Log = log);
        }
        var provider = view.Owner.Add<ScrollElementProvider>();
        var picked = view.Owner.Add<Picked>(p => p.ScrollElementProvider = provider);
        provider.Init();
        picked.Init();

        view.HorizontalRatio = 0.5f;
        view.HorizontalRatio = 1f;
        view.HorizontalRatio = 0f;

        Assert.Equal(["+Item4", "-Item4", "+Item1"], log);
        Assert.Equal(["Item4", "Item1"], picked.Seen);
    }

    [Theory]
    [InlineData(ScrollRectSliderController.ScrollRectPositionAxis.Horizontal, 0.25f)]
    [InlineData(ScrollRectSliderController.ScrollRectPositionAxis.Vertical, 0f)]
    public void ASliderMirrorsOneAxisAndAResetPutsTheViewBack(ScrollRectSliderController.ScrollRectPositionAxis axis, float value)
    {
        var (host, view, _) = Row();
        using var owned = host;
        // The start value of 0.7 differs from both expected values, so a mirror that did nothing
        // would fail either case.
        var slider = view.Owner.UiChild("Slider").Add<UiSlider>(s => (s.Min, s.Max, s.Value) = (0f, 1f, 0.7f));
        var mirror = view.Owner.Add<ScrollRectSliderController>(c => (c.ScrollRect, c.Slider, c.ScrollAxis) = (view, slider, axis));
        mirror.InjectDependencies(new Halvern.Framework.DI.DependencyContainer());

        view.HorizontalRatio = 0.25f;
        Assert.Equal(value, slider.Value, 0.001f);

        var reset = view.Owner.Add<ScrollPositionResetOnEnable>();
        // The reset acts on enabling, so the component is switched off and on while the view
        // stands at 0.25.
        reset.Enabled = false;
        reset.Enabled = true;
        Assert.Equal(0f, view.HorizontalRatio);
    }

    [Fact]
    public void ScrollingIsOnOnlyWithEnoughChildrenForTheOrientationAndTheContentTakesThePreset()
    {
        // The product's core scene alone: the enabler follows its orientation notifier.
        using var host = GameBoot.Boot(CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"], Screen = (1000, 1000) }));
        var notifier = GameBoot.ContainerOf(host, CoreScene.Path).Resolve<ScreenOrientationNotifier>();
        UiScrollView? view = null;
        UiRect? content = null;
        // The pivots tell the two presets apart in the checks: top left is (0, 1) and the middle
        // is (0.5, 0.5).
        var enabledPreset = new RectTransformParams { Anchor = RectTransformExtensions.AnchorPresets.TopLeft, Pivot = RectTransformExtensions.PivotPresets.TopLeft };
        var disabledPreset = new RectTransformParams { Anchor = RectTransformExtensions.AnchorPresets.MiddleCenter, Pivot = RectTransformExtensions.PivotPresets.MiddleCenter };
        CoreChildScene.Load(host, "List", m =>
        {
            var list = m.UiChild("List");
            content = list.UiChild("Content").Rect!;
            content.Owner.Add<TransformChildrenChangeNotifier>();
            content.Owner.UiChild("A");
            content.Owner.UiChild("B");
            view = list.Add<UiScrollView>(s => s.Content = content);
            list.Add<ScrollEnablerByChildAmount>(e =>
            {
                (e.ChildAmountPortrait, e.ChildAmountLandscape) = (3, 2);
                (e.ScrollEnabled, e.ScrollDisabled) = (enabledPreset, disabledPreset);
            });
        });
        host.Step();
        Assert.True(view!.Enabled);

        // The third child is taken into account without a frame in between. Three satisfy
        // portrait's minimum of 3 and landscape's 2, so the turn to landscape changes nothing.
        content!.Owner.UiChild("C");
        Assert.Equal((true, new Vector2(0, 1)), (view.Enabled, content.Pivot));

        notifier.CurrentOrientation = ScreenOrientationNotifier.Orientation.Landscape;
        Assert.True(view.Enabled);
        // The last child goes first, so index 1 still means B afterwards. Two children would meet
        // the landscape minimum of 2; one does not, which switches the view off and applies the
        // other preset.
        host.Engine.Destroy(content.GetChild(2).Owner);
        host.Step();
        host.Engine.Destroy(content.GetChild(1).Owner);
        host.Step();
        Assert.Equal((false, new Vector2(0.5f, 0.5f)), (view.Enabled, content.Pivot));
    }
}
