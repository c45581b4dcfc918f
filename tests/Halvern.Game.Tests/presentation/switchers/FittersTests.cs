/*
 * Tests five components that adjust a rectangle's scale or position: the fit-to-parent scaler, the
 * canvas scale corrector, the layout updater, the height follower and the mirror attachment. Two
 * kinds of host are used: a bare HeadlessHost where the component reacts directly or to the UI
 * pass, and the booted core scene where its frame dispatchers must drive the component. Each test
 * builds a small hierarchy, changes one input, steps a frame where the reaction needs one, and
 * compares the resulting scale or offset with a value worked out by hand.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.controls;
using Halvern.Game.Tests.story;
using Halvern.Presentation.Notifiers;
using Halvern.Presentation.Switchers;
using Halvern.Story;
using Halvern.Testing;

namespace Halvern.Game.Tests.presentation.switchers;

public class FittersTests
{
    /// <summary>The product's core scene alone: its frame dispatchers drive the scene a test opens under it.</summary>
    private static HeadlessHost CoreHost() => GameBoot.Boot(CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] }));

    /// <summary>
    /// Builds a parent of the given size and an element fitted to it. Both sizes are set before the
    /// scaler is added, so the first fit already uses them and callers can check it without
    /// stepping a frame.
    /// </summary>
    private static (SceneObject Parent, RectTransformFitToParentScaler Scaler) Fit(HeadlessHost host, Vector2 parentSize, Vector2 size,
        RectTransformFitToParentScaler.FitType fit, RectTransformFitToParentScaler.VerticalAlign vertical = default,
        RectTransformFitToParentScaler.HorizontalAlign horizontal = default)
    {
        var parent = host.Engine.CreateUiObject("Parent", null);
        // A world canvas: its rectangle keeps the size given, and the UI pass reports its children's resizes.
        parent.Add<UiCanvas>(c => c.Mode = CanvasMode.World);
        parent.Rect!.SetSize(parentSize);
        var element = parent.UiChild("Element");
        element.Rect!.SetSize(size);
        // Added ahead of the scaler, which refits when this notifier changes;
        // AParentResizeAndARotationFitAgain gets it back through the scaler to announce a
        // rotation.
        element.Add<ScreenOrientationNotifier>();
        var scaler = element.Add<RectTransformFitToParentScaler>(s =>
        {
            s.Fit = fit;
            s.VerticalAling = vertical;
            s.HorizontalAlignment = horizontal;
        });
        return (parent, scaler);
    }

    [Theory]
    // Envelope on a wide parent fits the width: s = 5; the vertical overflow 500 is split by the alignment.
    [InlineData(RectTransformFitToParentScaler.FitType.Envelope, RectTransformFitToParentScaler.VerticalAlign.Top, 5f, 0f, -250f)]
    [InlineData(RectTransformFitToParentScaler.FitType.Envelope, RectTransformFitToParentScaler.VerticalAlign.Bottom, 5f, 0f, 250f)]
    [InlineData(RectTransformFitToParentScaler.FitType.Envelope, RectTransformFitToParentScaler.VerticalAlign.Center, 5f, 0f, 0f)]
    // Vertical fits the height: 2.5, narrower than the parent, so no horizontal shift whatever the alignment.
    [InlineData(RectTransformFitToParentScaler.FitType.Vertical, RectTransformFitToParentScaler.VerticalAlign.Top, 2.5f, 0f, 0f)]
    public void TheElementIsScaledToItsParentAndItsOverflowAligned(RectTransformFitToParentScaler.FitType fit,
        RectTransformFitToParentScaler.VerticalAlign vertical, float scale, float x, float y)
    {
        using var host = HeadlessHost.Create();
        // The ratios are 1000 / 200 = 5 and 500 / 200 = 2.5. Envelope takes the larger, making the
        // element 1000 × 1000; half of the 500 overflow is 250, and Top moves the element down by
        // that much so that the top edges meet. Right is passed throughout to show that it adds no
        // horizontal shift when the width doesn't overflow.
        var (parent, scaler) = Fit(host, new Vector2(1000, 500), new Vector2(200, 200), fit, vertical, RectTransformFitToParentScaler.HorizontalAlign.Right);
        var rect = (UiRect)scaler.Transform;
        Assert.Equal(new Vector3(scale, scale, 1f), rect.LocalScale);
        Assert.Equal(new Vector2(x, y), rect.Offset2);
        // The expected offsets are measured from the parent's centre, so they hold only with
        // centred anchors.
        Assert.Equal(new Vector2(0.5f), rect.AnchorLow);
        Assert.True(rect.Driven.HasFlag(RectDriven.PositionY));
        _ = parent;
    }

    [Theory]
    // Vertical fit of 300 × 300 on 600 × 1000: s = 10 / 3, the element 1000 wide, the overflow 400 split by the alignment.
    [InlineData(RectTransformFitToParentScaler.HorizontalAlign.Right, 200f)]
    [InlineData(RectTransformFitToParentScaler.HorizontalAlign.Left, -200f)]
    public void AParentResizeAndARotationFitAgain(RectTransformFitToParentScaler.HorizontalAlign horizontal, float x)
    {
        using var host = HeadlessHost.Create();
        var (parent, scaler) = Fit(host, new Vector2(600, 1000), new Vector2(300, 300), RectTransformFitToParentScaler.FitType.Vertical,
            horizontal: horizontal);
        var rect = (UiRect)scaler.Transform;
        // 1000 / 300 = 10 / 3 has no exact float form, hence the tolerances here and on the
        // offset.
        Assert.Equal(10f / 3f, rect.LocalScale.X, 1e-5f);
        Assert.Equal(x, rect.Offset2.X, 1e-3f);

        // A landscape parent of 600 × 300 announced by the orientation: s = 1, no overflow, x back to 0.
        parent.Rect!.SetSize(new Vector2(600, 300));
        // The size is changed first, because the refit set off by this assignment reads the
        // parent's size at that moment. No frame is stepped, so the checks below see the
        // notifier's effect alone.
        scaler.Get<ScreenOrientationNotifier>()!.CurrentOrientation = ScreenOrientationNotifier.Orientation.Landscape;
        Assert.Equal(1f, rect.LocalScale.X, 1e-5f);
        Assert.Equal(0f, rect.Offset2.X);

        // The element itself widens to 900: the UI pass of the next frame reports the resize, s = 1, overflow 300.
        host.Step();
        rect.SetSize(new Vector2(900, 300));
        host.Step();
        // Half of the overflow of 300 is 150, which is 0.75 of the earlier 200; multiplying x
        // keeps the sign of the alignment.
        Assert.Equal(x * 0.75f, rect.Offset2.X, 1e-3f);
    }

    [Fact]
    public void TheCanvasScaleIsUndoneOnceAndAgainOnlyWhenItChanges()
    {
        using var host = CoreHost();
        SceneObject? canvas = null;
        CanvasScaleCorrector? corrector = null;
        CoreChildScene.Load(host, "Ui", m =>
        {
            canvas = m.UiChild("Canvas");
            // A world canvas keeps the scale it is given (a root screen canvas drives its own).
            canvas.Add<UiCanvas>(k => k.Mode = CanvasMode.World);
            canvas.Transform.LocalScale = new Vector3(2, 2, 2);
            corrector = canvas.UiChild("Badge").Add<CanvasScaleCorrector>();
        });
        host.Step();
        Assert.Equal(new Vector3(0.5f), corrector!.Transform.LocalScale);

        // Overwrites the correction by hand. The value survives the next frame because the canvas
        // scale is still 2, which shows that the corrector writes only after a change and not on
        // each frame.
        corrector.Transform.LocalScale = Vector3.One;
        host.Step();
        Assert.Equal(Vector3.One, corrector.Transform.LocalScale);

        canvas!.Transform.LocalScale = new Vector3(4, 2, 1);
        host.Step();
        // Each axis gets its own reciprocal: 1 / 4, 1 / 2 and 1 / 1.
        Assert.Equal(new Vector3(0.25f, 0.5f, 1f), corrector.Transform.LocalScale);
    }

    [Fact]
    public void TheLayoutUpdaterLaysTheTargetOutWhenEnabledAndDisabled()
    {
        using var host = HeadlessHost.Create();
        var column = host.Engine.CreateUiObject("Column", null);
        column.Rect!.SetSize(new Vector2(100, 300));
        column.Add<UiColumnLayout>();
        var item = column.UiChild("Item");
        item.Rect!.SetSize(new Vector2(10, 10));
        var updater = host.Engine.CreateObject("Updater").Add<LayoutGroupUpdater>(u => u.TargetRectTransform = column.Rect);
        // Taken once the updater has been added, as the position that both toggles must restore.
        var laidOut = item.Rect.Offset2;
        item.Rect.Offset2 = new Vector2(77, 77);
        // The item has been pushed to 77, 77 and no frame is stepped before the check, so the
        // layout has to happen within this assignment. The item is displaced again before
        // enabling, or the second check would pass on the first one's result.
        updater.Enabled = false;
        Assert.Equal(laidOut, item.Rect.Offset2);
        item.Rect.Offset2 = new Vector2(77, 77);
        updater.Enabled = true;
        Assert.Equal(laidOut, item.Rect.Offset2);
    }

    [Fact]
    public void TheHeightFollowerKeepsItsXAndTakesTheTargetsYPlusTheOffsetEveryLateFrame()
    {
        using var host = CoreHost();
        UiRect? target = null;
        TransformHeightFollower? follower = null;
        CoreChildScene.Load(host, "Ui", m =>
        {
            target = m.UiChild("Target").Rect;
            var own = m.UiChild("Follower");
            own.Rect!.Offset2 = new Vector2(30, 0);
            follower = own.Add<TransformHeightFollower>(f =>
            {
                f.FollowTo = target;
                f.Offset = 12f;
            });
        });
        // The target's X of -5 differs from the follower's 30, so copying X by mistake would show.
        // The expected Y is 100 + 12 = 112.
        target!.Offset2 = new Vector2(-5, 100);
        host.Step();
        Assert.Equal(new Vector2(30, 112), ((UiRect)follower!.Transform).Offset2);
        follower.Enabled = false;
        target.Offset2 = new Vector2(-5, 200);
        host.Step();
        // Had the disabled follower still run, its Y would be 200 + 12 = 212.
        Assert.Equal(new Vector2(30, 112), follower.FollowPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMirrorAttachedRectTakesTheTargetsYAndShiftsItsXAtEachRegistration(bool registeredBeforeStart)
    {
        // The fake stands in for the registrator in the container of the Ui scene only, and must
        // be passed at boot, before that scene is loaded. Keeping the reference lets the test
        // decide when a registration happens.
        var registry = new FakeMirrorObjectsRegistrator();
        using var host = GameBoot.Boot(CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] })
            .Replace<IMirrorObjectsRegistrator>(registry, CoreChildScene.PathOf("Ui")));
        SceneObject? targetObject = null;
        RectAttachToMirrorObject? attach = null;
        CoreChildScene.Load(host, "Ui", m =>
        {
            targetObject = m.UiChild("Target");
            targetObject.Rect!.Offset2 = new Vector2(0, 40);
            var own = m.UiChild("Attached");
            own.Rect!.Offset2 = new Vector2(10, 0);
            attach = own.Add<RectAttachToMirrorObject>(a =>
            {
                a.TargetMirrorObjectId = "bubble";
                a.OffsetPos = new Vector2(5, 7);
            });
        });
        var mirror = host.Engine.CreateObject("Mirror").Add<MirrorObject>();
        // The id must match TargetMirrorObjectId, and the mirrored object is set before
        // registering because the attachment reads its position from there.
        mirror.InstanceId = "bubble";
        mirror.MirroredObject = targetObject;
        if (registeredBeforeStart) registry.Register(mirror);
        host.Step();
        if (!registeredBeforeStart)
        {
            // Registering the same mirror twice shows that X accumulates while Y does not.
            registry.Register(mirror);
            registry.Register(mirror);
        }
        var rect = (UiRect)attach!.Transform;
        // One registration gives X 10 + 5 = 15 and two give 10 + 5 + 5 = 20. Y is set from the
        // target each time, 40 + 7 = 47, however many registrations there are.
        Assert.Equal(registeredBeforeStart ? new Vector2(15, 47) : new Vector2(20, 47), rect.Offset2);
    }
}
