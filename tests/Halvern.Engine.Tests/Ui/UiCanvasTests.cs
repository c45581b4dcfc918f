/*
 * Checks which canvases draw, in what order, and with what size, alpha and clip. A typical test
 * builds a headless host, puts boxes under canvases, steps the host for a frame and reads the
 * commands that frame left in LastDraw, either in the overlay list or in a camera's pass. A change
 * therefore needs another step before LastDraw shows it, while rectangles and engine.Ui answer at
 * once. Boxes are placed from their parent's centre, and the expected numbers rest on a screen of
 * 1000 × 1000 pixels, so canvas point (100, 0) is pixel (600, 500).
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Tests.Drawing;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Tests.Ui;

public class UiCanvasTests
{
    // The walk for root canvases skips branches without a canvas: it finds what a walk over every object finds while
    // canvases are added deep in a branch, the branch moves and is copied, canvases go and the objects go.
    [Fact]
    public void RootCanvasesAreFoundWhereverTheirBranchesMove()
    {
        using var host = UiScene.Host();
        var engine = host.Engine;
        var left = engine.CreateObject("left");
        var right = engine.CreateObject("right");
        var deep = engine.CreateUiObject("deep", engine.CreateObject("middle", left.Transform).Transform);
        // Compares the two searches item by item, so order counts as well as number, and returns
        // the list so that a caller can ask which canvas stands at an index.
        List<UiCanvas> Check(int expected)
        {
            var found = new List<UiCanvas>();
            engine.Ui.RootCanvases(found);
            var all = new List<UiCanvas>();
            foreach (var scene in engine.Scenes.Loaded)
            {
                foreach (var root in scene.Roots) EveryRoot(root, all);
            }
            Assert.Equal(all, found);
            Assert.Equal(expected, found.Count);
            return found;
        }

        Check(0);
        var outer = deep.Add<UiCanvas>();
        // A canvas below another live canvas is no root, so the count stays at 1 with two canvases
        // in the branch.
        var inner = engine.CreateUiObject("inner", deep.Transform).Add<UiCanvas>();
        Check(1);
        deep.Transform.Reparent(right.Transform);
        Check(1);
        // The copy brings its own outer and inner canvas along under left and so adds a second
        // root. Since left stands before right in the scene, the copy's canvas is found first and
        // the one under right second.
        var copy = SceneObject.Clone(right, new CloneOptions { Parent = left.Transform });
        Check(2);
        // With outer gone from deep, the walk goes on down and inner becomes the root of that
        // branch. The count stays 2 and inner takes index 1.
        engine.DestroyNow(outer);
        Assert.Same(inner, Check(2)[1]);
        engine.DestroyNow(copy);
        Check(1);
        engine.DestroyNow(inner.Owner);
        Check(0);
    }

    // A walk over every live object: the first canvas of an object that has one, else its children.
    private static void EveryRoot(SceneObject obj, List<UiCanvas> into)
    {
        if (!obj.IsOn || obj.IsDestroyed) return;
        // A disabled canvas does not stop the walk: its children are searched as if it were not
        // there.
        if (obj.Get<UiCanvas>() is { IsLiveAndEnabled: true } canvas)
        {
            into.Add(canvas);
            return;
        }
        foreach (var child in obj.Transform.Children) EveryRoot(child.Owner, into);
    }

    // A build works each rectangle's size and group alpha out once; the next build and code outside a build see every
    // change made in between: a parent resized, a rectangle moved under another parent, a graphic's own size, a group's
    // alpha, image and text commands alike.
    [Fact]
    public void EachBuildDrawsTheSizesAndAlphasOfThatFrame()
    {
        using var host = UiScene.Host();
        var engine = host.Engine;
        var canvas = UiScene.Canvas(engine);
        var left = UiScene.Box(canvas, "left", new Vector2(-200, 0), new Vector2(100, 40));
        var right = UiScene.Box(canvas, "right", new Vector2(200, 0), new Vector2(300, 60));
        var fill = UiScene.Box(left, "fill", Vector2.Zero, Vector2.One);
        // Anchors on the parent's corners make the size the parent's plus the third argument: 100
        // × 40 with −10 on both axes gives 90 × 30.
        fill.Rect!.SetAll(Vector2.Zero, Vector2.One, new Vector2(-10, -10), Vector3.Zero);
        var label = left.UiChild("label");
        label.Rect!.SetAll(Vector2.Zero, Vector2.One, Vector2.Zero, Vector3.Zero);
        label.Add<UiText>(t => t.Text = "7");
        var group = canvas.Add<UiGroup>(g => g.Alpha = 0.5f);
        var inner = left.Add<UiGroup>(g => g.Alpha = 0.5f);
        // Single throws on a missing or doubled command, so these helpers also check that the path
        // is drawn exactly once.
        Vector2 Drawn(string path) => host.LastDraw.Overlay.Single(c => c.Source.Transform.FullPath() == path).Size;
        float Alpha(string path) => host.LastDraw.Overlay.Single(c => c.Source.Transform.FullPath() == path).GroupAlpha;

        host.Step();
        Assert.Equal(new Vector2(90, 30), Drawn("Canvas/left/fill"));
        Assert.Equal(new Vector2(100, 40), Drawn("Canvas/left/label"));
        Assert.Equal(0.25f, Alpha("Canvas/left/fill"));
        Assert.Equal(0.5f, Alpha("Canvas/right"));

        group.Alpha = 0.8f;
        inner.IgnoreOuterGroups = true;
        // Asked before the next step, so the answer has to come from the changed groups and not
        // from values worked out in the last build. The inner group now shuts out the canvas's 0.8
        // and leaves 0.5.
        Assert.Equal(0.5f, engine.Ui.GroupAlpha(fill));
        host.Step();
        Assert.Equal(0.5f, Alpha("Canvas/left/label"));
        Assert.Equal(0.8f, Alpha("Canvas/right"));

        left.Rect!.SetSize(new Vector2(120, 50));
        Assert.Equal(new Vector2(110, 40), fill.Rect.Size);
        host.Step();
        Assert.Equal(new Vector2(110, 40), Drawn("Canvas/left/fill"));
        Assert.Equal(new Vector2(120, 50), Drawn("Canvas/left/label"));

        // With the world pose not kept, the stretched layout carries over to the new parent: right
        // is 300 × 60, so fill becomes 290 × 50 and label 300 × 60. Only the canvas's group, at
        // 0.8, is above them now.
        fill.Transform.Reparent(right.Transform, keepWorldPose: false);
        label.Transform.Reparent(right.Transform, keepWorldPose: false);
        host.Step();
        Assert.Equal(new Vector2(290, 50), Drawn("Canvas/right/fill"));
        Assert.Equal(new Vector2(300, 60), Drawn("Canvas/right/label"));
        Assert.Equal(0.8f, Alpha("Canvas/right/label"));

        fill.Rect.SetAll(Vector2.Zero, Vector2.One, new Vector2(-100, 0), Vector3.Zero);
        host.Step();
        Assert.Equal(new Vector2(200, 60), Drawn("Canvas/right/fill"));
    }

    /// <summary>
    /// The sort layers set on A and B must not count: B with order 1 comes first, then A and C,
    /// which tie at 5, follow in hierarchy order.
    /// </summary>
    [Fact]
    public void OverlayCanvasesDrawAfterTheCamerasSortedByOrderAloneThenHierarchy()
    {
        using var host = UiScene.Host();
        var engine = host.Engine;
        DrawScene.UseLayers(engine);
        DrawScene.Camera(engine);
        var a = UiScene.Canvas(engine, "A", order: 5);
        a.Get<UiCanvas>()!.SortLayerName = "Backdrop";
        var b = UiScene.Canvas(engine, "B", order: 1);
        b.Get<UiCanvas>()!.SortLayerName = "Topmost";
        var c = UiScene.Canvas(engine, "C", order: 5);
        foreach (var obj in new[] { a, b, c }) UiScene.Box(obj, "box", Vector2.Zero, new Vector2(10, 10));
        host.Step();
        var overlay = host.LastDraw.Overlay.Select(x => x.Source.Transform.FullPath()).ToArray();
        Assert.Equal(["B/box", "A/box", "C/box"], overlay);
        Assert.Empty(host.LastDraw.Passes.Single().Commands);
        // Screen pixels: the canvas centre is the screen centre.
        Assert.Equal(new Vector3(500, 500, 0), host.LastDraw.Overlay[0].Position);
    }

    /// <summary>
    /// The canvas's sort layer places both boxes between the shapes on Back and Front, and boxes of
    /// the same canvas keep their hierarchy order.
    /// </summary>
    [Fact]
    public void ACameraPlaneCanvasSortsWithItsCamerasDrawablesByLayerAndOrder()
    {
        using var host = UiScene.Host();
        var engine = host.Engine;
        DrawScene.UseLayers(engine);
        var camera = DrawScene.Camera(engine);
        var below = engine.CreateObject("below").Add<ShapeDrawable>(s => s.SortLayerName = "Back");
        var above = engine.CreateObject("above").Add<ShapeDrawable>(s => s.SortLayerName = "Front");
        _ = below;
        _ = above;
        var canvasObj = engine.CreateUiObject("Plane");
        canvasObj.Add<UiCanvas>(c =>
        {
            c.Mode = CanvasMode.CameraPlane;
            c.Camera = camera;
            c.Distance = 5;
            c.SortLayerName = "Middle";
        });
        UiScene.Box(canvasObj, "first", Vector2.Zero, new Vector2(100, 100));
        UiScene.Box(canvasObj, "second", Vector2.Zero, new Vector2(100, 100));
        host.Step();
        var order = host.LastDraw.Passes.Single().Commands.Select(x => x.Source.Transform.FullPath()).ToArray();
        Assert.Equal(["below", "Plane/first", "Plane/second", "above"], order);
        Assert.Empty(host.LastDraw.Overlay);
        // The plane fills the camera's view: 1000 pixels are 2 × half height world units.
        var box = host.LastDraw.Find("Plane/first")!.Value;
        Assert.Equal(-5, box.Position.Z, 3);
        var bounds = engine.Ui.ScreenBounds((UiRect)canvasObj.Rect!.GetChild(0));
        Assert.Equal(500, bounds.Center.X, 3);
        Assert.Equal(500, bounds.Center.Y, 3);
        Assert.Equal(100, bounds.Width, 3);
    }

    /// <summary>
    /// The expected scales are 2 to the power of a blend of log2(width / 1080) and log2(height /
    /// 1920), where match 0 takes width alone and 1 height alone. For 2160 × 1920 at 0.5 the logs
    /// are 1 and 0, the blend is 0.5 and the scale 1.41421; a plain average of the two ratios would
    /// give 1.5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 2400, 1f, 1.25f)]
    [InlineData(1080, 2400, 0f, 1f)]
    [InlineData(2160, 1920, 0.5f, 1.41421f)]
    public void TheScalerBlendsWidthAndHeightMatchesInPowersOfTwo(int width, int height, float match, float expected)
    {
        using var host = UiScene.Host();
        var scaler = host.Engine.CreateUiObject("c").Add<UiScaler>(s => s.Match = match);
        Assert.Equal(expected, scaler.ScaleFor(width, height), 4);
    }

    /// <summary>
    /// Both sides of the screen are half the reference 1080 × 1920, so the scale is 0.5 whatever
    /// the match. The rectangle counts in scaled units, 540 / 0.5 = 1080 wide, while its screen
    /// bounds stay at the real 540 × 960 pixels.
    /// </summary>
    [Fact]
    public void AScaledOverlayCanvasCoversTheScreenInReferenceUnits()
    {
        using var host = Testing.HeadlessHost.Create(new Testing.HostOptions { Screen = (540, 960) });
        var canvas = host.Engine.CreateUiObject("c");
        canvas.Add<UiCanvas>();
        canvas.Add<UiScaler>();
        host.Step();
        Assert.Equal(new Vector2(1080, 1920), canvas.Rect!.Size);
        Assert.Equal(new FloatRect(0, 0, 540, 960), host.Engine.Ui.ScreenBounds(canvas.Rect));
    }

    [Fact]
    public void AGraphicOutsideACanvasDrawsNothing()
    {
        using var host = UiScene.Host();
        DrawScene.Camera(host.Engine);
        var loose = host.Engine.CreateUiObject("loose");
        loose.Add<UiImage>();
        host.Step();
        Assert.Null(host.LastDraw.Find("loose"));
    }

    [Fact]
    public void AClipRectClipsTheGraphicsBelowItInScreenPixels()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        // Centred on pixel (600, 500), it covers x 500..700 and y 450..550. That area clips what
        // lies below it; its own image carries no clip.
        var clip = UiScene.Box(canvas, "clip", new Vector2(100, 0), new Vector2(200, 100));
        clip.Add<UiClipRect>();
        UiScene.Box(clip, "inner", Vector2.Zero, new Vector2(400, 400));
        host.Step();
        Assert.Null(host.LastDraw.Find("Canvas/clip")!.Value.ClipRect);
        Assert.Equal(new FloatRect(500, 450, 200, 100), host.LastDraw.Find("Canvas/clip/inner")!.Value.ClipRect);
    }

    [Fact]
    public void ACanvasOnAPlainTransformWarnsAndDrawsNothing()
    {
        using var host = UiScene.Host();
        var obj = host.Engine.CreateObject("plain");
        // The expectation is in place before the canvas is added, so it holds whether the warning
        // comes from Add or from the step.
        host.Log.Expect(Logging.LogLevel.Warning, "[Ui] Canvas 'plain' sits on an object without a UI rectangle");
        obj.Add<UiCanvas>();
        host.Engine.CreateUiObject("box", obj.Transform).Add<UiImage>();
        host.Step();
        Assert.True(host.Log.Contains(Logging.LogLevel.Warning, "without a UI rectangle"));
        Assert.Empty(host.LastDraw.Overlay);
    }

    [Fact]
    public void ANestedCanvasWithItsOwnSortingDrawsAsItsOwnOverlayItem()
    {
        using var host = UiScene.Host();
        var engine = host.Engine;
        var outer = UiScene.Canvas(engine, "Outer", order: 10);
        var nested = outer.UiChild("Nested");
        nested.Rect!.Fill();
        // OwnSorting frees the nested canvas from its parent's place: order 20 puts it after
        // Middle at 15, though Outer itself draws at 10.
        nested.Add<UiCanvas>(c => { c.OwnSorting = true; c.SortOrder = 20; });
        UiScene.Box(nested, "top", Vector2.Zero, new Vector2(10, 10));
        UiScene.Box(outer, "base", Vector2.Zero, new Vector2(10, 10));
        var middle = UiScene.Canvas(engine, "Middle", order: 15);
        UiScene.Box(middle, "mid", Vector2.Zero, new Vector2(10, 10));
        host.Step();
        Assert.Equal(["Outer/base", "Middle/mid", "Outer/Nested/top"], host.LastDraw.Overlay.Select(x => x.Source.Transform.FullPath()));
    }
}
