/*
 * Checks the helpers that copy, watch and convert UI rectangles: the snapshot with its blend, the
 * change notifier, the scale adapter, the size setter and the screen point conversions. Most tests
 * build a small parent and child on a bare headless host and call the helper directly. The
 * notifier tests boot the core scene instead, since its update dispatcher must run for a move to
 * be noticed. Where a helper reports changes, a first pass has to record the starting state before
 * the rectangle is altered.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.controls;
using Halvern.Game.Tests.framework;
using Halvern.Testing;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.layout;

public class RectSnapshotsTests
{
    private static readonly RectTransformData From = new(new Vector3(0, 0, 0), Vector2.Zero, Vector2.Zero, Vector2.Zero,
        new Vector2(10, 10), Vector3.One, Quaternion.Identity);

    /// <summary>
    /// Each value differs from its counterpart in the start snapshot, so a field left out of the
    /// asserted blend shows up. Halfway gives position (50, 25, 2), size (20, 15) and scale 1.5.
    /// </summary>
    private static readonly RectTransformData To = new(new Vector3(100, 50, 4), Vector2.One, Vector2.One, Vector2.One,
        new Vector2(30, 20), new Vector3(2), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));

    /// <summary>
    /// The second argument is the time after clamping, and the expected values are computed from
    /// it: 1.5 counts as 1 and gives the end size (30, 20), not an overshoot to (40, 25).
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]   // clamped: the start
    [InlineData(1.5f, 1f)]    // clamped: the end
    [InlineData(0.5f, 0.5f)]
    public void LerpBlendsEveryFieldWithTheTimeClamped(float time, float expected)
    {
        var blend = RectTransformData.Lerp(From, To, time);
        Assert.Equal(new Vector3(100, 50, 4) * expected, blend.AnchoredPosition);
        Assert.Equal(new Vector2(10 + 20 * expected, 10 + 10 * expected), blend.Size);
        Assert.Equal(new Vector3(1 + expected), blend.LocalScale);
        // Compared without tolerance against the normalised linear blend of System.Numerics, so
        // another way of blending rotations could fail here.
        Assert.Equal(Quaternion.Lerp(From.LocalRotation, To.LocalRotation, expected), blend.LocalRotation);
    }

    [Fact]
    public void AStretchSnapshotAppliedToAPointAnchoredElementKeepsItsSize()
    {
        using var host = HeadlessHost.Create();
        var parent = host.Engine.CreateUiObject("Parent");
        parent.Rect!.SetSize(new Vector2(400, 300));
        var stretched = parent.UiChild("Stretched").Rect!;
        stretched.AnchorLow = Vector2.Zero;
        stretched.AnchorHigh = Vector2.One;
        // On a stretched element this is added to the span of the anchors: 400 - 20 = 380 wide and
        // 300 - 40 = 260 high.
        stretched.ExtraSize = new Vector2(-20, -40);
        var point = parent.UiChild("Point").Rect!;
        point.SetSize(new Vector2(5, 5));

        // The snapshot brings its anchors along with its size, so the target stops being point
        // anchored and its own 5 × 5 is replaced.
        new RectTransformData(stretched).ApplyToTransform(point);

        Assert.Equal(new Vector2(380, 260), point.Size);
        Assert.Equal((Vector2.Zero, Vector2.One), (point.AnchorLow, point.AnchorHigh));
    }

    /// <summary>A notifier in a scene under the product's core scene, whose update dispatcher drives it.</summary>
    private static (HeadlessHost Host, RectTransformChangeNotifier Notifier, List<string> Log) Notifier()
    {
        var host = GameBoot.Boot(CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] }));
        RectTransformChangeNotifier notifier = null!;
        CoreChildScene.Load(host, "Ui", m =>
        {
            var canvas = m.UiChild("Canvas");
            canvas.Add<UiCanvas>(k => (k.Mode, k.PixelsPerUnit) = (CanvasMode.World, 100f));
            notifier = canvas.UiChild("Slot").Add<RectTransformChangeNotifier>();
        });
        // The handlers are attached before the first step and the log is never cleared, so the
        // cases that expect no events also prove that this step raises none. The caller owns the
        // returned host and must dispose it.
        var log = new List<string>();
        notifier.RectangleChanged += () => log.Add("Rectangle");
        notifier.LocalPositionChanged += () => log.Add("Local");
        notifier.PositionChanged += () => log.Add("Position");
        host.Step();
        return (host, notifier, log);
    }

    [Theory]
    [InlineData(0.5f, 0f, new string[0])]                                   // within epsilon 1 (0.01 × 100 pixels per unit)
    [InlineData(1.5f, 0f, new[] { "Rectangle", "Local", "Position" })]
    [InlineData(0f, 7f, new string[0])]                                     // depth only
    public void MovesBeyondTheEpsilonRaiseTheThreeEventsInOrder(float dx, float dz, string[] expected)
    {
        var (host, notifier, log) = Notifier();
        using var _ = host;
        // Guards the premise of the data rows: 0.5 lies below this threshold and 1.5 above it. The
        // depth move of 7 is far beyond it and still raises nothing.
        Assert.Equal(1f, notifier.Epsilon);
        notifier.Transform.LocalPosition += new Vector3(dx, 0, dz);
        host.Step();
        Assert.Equal(expected, log);
    }

    [Fact]
    public void AForcedUpdateRaisesAllThreeWithoutAMove()
    {
        var (host, notifier, log) = Notifier();
        using var _ = host;
        notifier.ForceUpdate(true);
        // No frame runs after the forced call, so the events are raised inside it, in the same
        // order as for a real move.
        Assert.Equal(["Rectangle", "Local", "Position"], log);
    }

    /// <summary>
    /// The scale is parent size over reference size, times the factor: 200 / 400 and 100 / 200 are
    /// both 0.5, and a factor of 2 brings that to 1. Z stays 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 1f)]
    public void TheAdapterScalesWithItsParentsSize(float factor, float scale)
    {
        using var host = HeadlessHost.Create();
        var parent = host.Engine.CreateUiObject("Parent");
        parent.Rect!.SetSize(new Vector2(200, 100));
        var adapter = parent.UiChild("Art").Add<ParentRectSizeToScaleAdapter>(a =>
        {
            a.ReferenceSize = new Vector2(400, 200);
            a.ScaleFactor = factor;
        });
        adapter.Adapt();
        Assert.Equal(new Vector3(scale, scale, 1), adapter.Transform.LocalScale);
    }

    [Fact]
    public void AnAdapterWithAZeroReferenceSideKeepsScaleOneThereAndWarnsOnce()
    {
        using var host = HeadlessHost.Create();
        // Registered before the first call that logs the warning.
        host.Log.Expect(LogLevel.Warning, "of Parent/Art has a zero side: that axis keeps scale 1.");
        var parent = host.Engine.CreateUiObject("Parent");
        parent.Rect!.SetSize(new Vector2(200, 100));
        var adapter = parent.UiChild("Art").Add<ParentRectSizeToScaleAdapter>(a => a.ReferenceSize = new Vector2(400, 0));
        adapter.Adapt();
        // The repeated call must neither change the scale nor log again; the count below would be
        // 2 if it did log.
        adapter.Adapt();
        Assert.Equal(new Vector3(0.5f, 1, 1), adapter.Transform.LocalScale);
        Assert.Equal(1, host.Log.Count(LogLevel.Warning, "zero side"));
    }

    [Fact]
    public void TheSizeSetterFollowsItsSourcesDimensions()
    {
        using var host = HeadlessHost.Create();
        var canvas = host.Engine.CreateUiObject("Canvas");
        canvas.Add<UiCanvas>();
        var source = canvas.UiChild("Source");
        source.Rect!.SetSize(new Vector2(100, 50));
        var notifier = source.Add<RectTransformDimensionsChangeNotifier>();
        var target = canvas.UiChild("Target");
        // A scale other than one, so the final assertion can show that the setter resets it as
        // well as the size.
        target.Transform.LocalScale = new Vector3(3);
        var setter = target.Add<SizeSetterFromTransform>(s => s.RectFrom = notifier);
        setter.Init();
        // Initialising copies the current source size at once, before any layout pass.
        Assert.Equal(new Vector2(100, 50), target.Rect!.Size);
        host.Engine.Ui.ForceUpdate();   // the first pass records the sizes; later ones report changes

        source.Rect.SetSize(new Vector2(300, 50));
        host.Engine.Ui.ForceUpdate();

        Assert.Equal((new Vector2(300, 50), Vector3.One), (target.Rect.Size, target.Transform.LocalScale));
        // Disposed by hand while the host is still alive; the host itself goes when the method
        // ends.
        setter.Dispose();
    }

    [Fact]
    public void AScreenPointFindsItsPlaceOnAnOverlayRectangle()
    {
        using var host = HeadlessHost.Create(new HostOptions { Screen = (1000, 1000) });
        var canvas = host.Engine.CreateUiObject("Canvas");
        canvas.Add<UiCanvas>();
        // Gives the canvas its size from the screen before the box is placed in it; the second
        // pass then lays out the box.
        host.Engine.Ui.ForceUpdate();
        var box = canvas.UiChild("Box").Rect!;
        box.SetSize(new Vector2(100, 100));
        host.Engine.Ui.ForceUpdate();
        Assert.True(UIUtils.ScreenPointToLocalPointInRectangle(box, new Vector2(510, 500), out var local));
        // The expected point comes from the engine's own conversion, so the test checks agreement
        // with it, not a fixed coordinate.
        host.Engine.Ui.ScreenToLocal(box, new Vector2(510, 500), null, out var expected);
        Assert.Equal(expected, local);
        Assert.True(UIUtils.ScreenPointToWorldPointInRectangle(box, new Vector2(510, 500), canvas.Get<UiCanvas>(), out _));
    }
}
