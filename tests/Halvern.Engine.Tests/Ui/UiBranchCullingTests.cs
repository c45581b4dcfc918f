using System.Globalization;
using System.Numerics;
using System.Text;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Tests.Drawing;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Tests.Ui;

/// <summary>
/// The draw list passes over a UI branch whose cover lies wholly outside its clip (or an overlay's screen) without
/// testing its graphics, on overlays and on canvases drawn with a camera; whatever changes below such a branch, the
/// list it gives is the one built graphic by graphic.
/// </summary>
public class UiBranchCullingTests
{
    /// <summary>
    /// A list of twenty rows (an image and a label, 100 apart) in a masked view over screen pixels 300..700:
    /// rows 0 and 1 lie above the view, rows 2 to 5 in sight, rows 6 to 19 below (6 to 8 still on the screen). The
    /// canvas is an overlay or, with <paramref name="onCamera"/>, on a camera's plane, its units screen pixels either way.
    /// </summary>
    public sealed class World : IDisposable
    {
        public World(bool onCamera)
        {
            Host = UiScene.Host();
            if (onCamera)
            {
                var camera = DrawScene.Camera(Host.Engine);
                Canvas = Host.Engine.CreateUiObject("Canvas");
                Canvas.Add<UiCanvas>(c => { c.Mode = CanvasMode.CameraPlane; c.Camera = camera; c.Distance = 4; });
            }
            else
            {
                Canvas = UiScene.Canvas(Host.Engine);
            }
            View = UiScene.Box(Canvas, "view", Vector2.Zero, new Vector2(400, 400));
            View.Add<UiMask>();
            Content = View.UiChild("content");
            for (var i = 0; i < 20; i++)
            {
                var row = UiScene.Box(Content, "row" + i, new Vector2(0, 350 - 100 * i), new Vector2(400, 80));
                var label = row.UiChild("label");
                label.Rect!.Fill();
                // The first line's ink reaches a line's height above its top: kept inside the row.
                label.Rect.InsetHigh = new Vector2(0, -30);
                label.Add<UiText>(t => { t.Text = "Row " + i; t.Size = 20; });
                Rows.Add(row);
            }
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public Engine Engine => Host.Engine;

        public SceneObject Canvas { get; }

        public SceneObject View { get; }

        public SceneObject Content { get; }

        public List<SceneObject> Rows { get; } = [];

        public SceneObject Label(int row) => Rows[row].Transform.FindPath("label")!.Owner;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>The commands as drawn, in drawing order, and every drawable's visibility, as text.</summary>
    private static string Drawn(Engine engine)
    {
        var sb = new StringBuilder();
        foreach (var pass in engine.DrawList.Passes)
        {
            for (var i = 0; i < pass.Count; i++) Line(sb, pass[i]);
        }
        foreach (var c in engine.DrawList.OverlaySpan) Line(sb, c);
        var drawables = new List<Drawable>();
        engine.Scenes.FindAll(drawables, includeOff: true);
        foreach (var d in drawables)
        {
            sb.Append(d.Transform.FullPath()).Append(d.IsVisible ? " visible\n" : " hidden\n");
        }
        return sb.ToString();
    }

    private static void Line(StringBuilder sb, in DrawCommand c) =>
        sb.Append(c.Kind).Append(' ').Append(c.Source.Transform.FullPath())
          .Append(CultureInfo.InvariantCulture, $" slot={c.HierarchyIndex} clip={c.ClipRect} mask={c.MaskId}")
          .Append(CultureInfo.InvariantCulture, $" at=({c.World.M41},{c.World.M42}) size={c.Size} text={c.Text}\n");

    /// <summary>Checks the list the last frame drew against one built graphic by graphic, and builds the kept one again.</summary>
    private static void AssertAsUnskipped(Engine engine, string what)
    {
        var skipped = Drawn(engine);
        engine.DrawListSkipsBranches = false;
        try
        {
            engine.BuildDrawListForMeasure();
            Assert.True(Drawn(engine) == skipped, what);
            Assert.Equal(0, engine.DrawListBranchesSkipped);
        }
        finally
        {
            engine.DrawListSkipsBranches = true;
        }
        engine.BuildDrawListForMeasure();
    }

    private static readonly (string Change, Action<World> Apply)[] ChangeList =
    [
        ("a label moved out of its row into sight", w => w.Label(10).Rect!.Offset2 = new Vector2(0, 650)),
        ("a label above the view given lines that overflow into sight", w => w.Label(1).Get<UiText>()!.Text = "a\nb\nc\nd\ne\nf\ng"),
        ("a label grown into sight", w => w.Label(8).Rect!.InsetHigh = new Vector2(0, 500)),
        ("a row without a graphic of its own made taller into sight, its label stretched with it", w =>
            {
                w.Rows[6].Get<UiImage>()!.Enabled = false;
                w.Host.Step();
                w.Rows[6].Rect!.SetSize(new Vector2(400, 400));
            }),
        ("a row rotated across the view", w => w.Rows[7].Transform.LocalAngles = new Vector3(0, 0, 90)),
        ("a row stretched into sight", w => w.Rows[6].Transform.LocalScale = new Vector3(1, 4, 1)),
        ("a label out of sight turned on in sight", w =>
            {
                var badge = UiScene.Box(w.Rows[12], "badge", new Vector2(0, 850), new Vector2(50, 50));
                badge.TurnOn(false);
                w.Host.Step();
                badge.TurnOn(true);
            }),
        ("a label reparented, keeping its place in sight, under a row out of sight", w => w.Label(3).Transform.Reparent(w.Rows[15].Transform, keepWorldPose: true)),
        ("a row out of sight reparented under the view and placed in sight", w =>
            {
                w.Rows[16].Transform.Reparent(w.View.Transform, keepWorldPose: false);
                w.Rows[16].Rect!.Offset2 = new Vector2(0, 120);
            }),
        ("a row added in sight", w => UiScene.Box(w.Content, "new", new Vector2(0, 0), new Vector2(300, 30))),
        ("the mask grown", w => w.View.Rect!.SetSize(new Vector2(400, 1000))),
        ("the mask moved down", w => w.View.Rect!.Offset2 = new Vector2(0, -300)),
        ("the mask switched off", w => w.View.Get<UiMask>()!.Enabled = false),
        ("a clip rect on the content", w => { w.Content.Rect!.SetSize(new Vector2(400, 100)); w.Content.Add<UiClipRect>(); }),
        ("a sort group in a row out of sight, before the rows in sight", w =>
            {
                var holder = w.Rows[0].UiChild("group");
                holder.Add<SortGroup>();
                UiScene.Box(holder, "grouped", Vector2.Zero, new Vector2(20, 20));
            }),
        ("a sprite of unknown reach in a row out of sight", w =>
            {
                var sprite = DrawScene.SpriteAt(w.Engine, "sprite", w.Rows[11].Transform, 0, 0, "Default", 0);
                sprite.Transform.LocalPosition = new Vector3(0, 750, 0);
            }),
    ];

    public static TheoryData<bool, string> Changes()
    {
        var data = new TheoryData<bool, string>();
        foreach (var onCamera in new[] { false, true })
        {
            foreach (var (change, _) in ChangeList) data.Add(onCamera, change);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AfterAChangeBelowABranchOutOfSightTheListIsTheOneBuiltGraphicByGraphic(bool onCamera, string change)
    {
        var apply = ChangeList.Single(c => c.Change == change).Apply;
        using var w = new World(onCamera);
        AssertAsUnskipped(w.Engine, "before: " + change);
        var before = Drawn(w.Engine);

        apply(w);
        w.Host.Step();

        Assert.NotEqual(before, Drawn(w.Engine));
        AssertAsUnskipped(w.Engine, change);
        // A frame later, with the covers kept, still the same.
        w.Host.Step();
        AssertAsUnskipped(w.Engine, change + ", a frame later");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRowsOutOfSightArePassedOverWholeAndThoseInSightDrawn(bool onCamera)
    {
        using var w = new World(onCamera);

        // Sixteen rows out of sight; the canvas, the view, the content and the rows in sight are opened.
        Assert.Equal(16, w.Engine.DrawListBranchesSkipped);
        var commands = onCamera ? w.Engine.DrawList.Passes.Single().Commands.ToArray() : w.Engine.DrawList.OverlaySpan.ToArray();
        var drawn = commands.Select(c => c.Source.Transform.FullPath()).Distinct();
        Assert.Equal(["Canvas/view", .. Enumerable.Range(2, 4).SelectMany(i => new[] { $"Canvas/view/content/row{i}", $"Canvas/view/content/row{i}/label" })], drawn);
        // Rows on the screen but outside the mask are seen; those below the screen are not.
        Assert.True(w.Rows[8].Get<UiImage>()!.IsVisible);
        Assert.False(w.Rows[9].Get<UiImage>()!.IsVisible);
        AssertAsUnskipped(w.Engine, "at rest");
    }

    [Fact]
    public void ABranchWithADrawableOnALayerTheCameraLeavesOutIsTestedGraphicByGraphic()
    {
        using var w = new World(onCamera: true);
        var camera = w.Engine.Scenes.FindFirst<ViewCamera>()!;
        camera.LayerMask &= ~(1 << 5);

        // Row 0's label leaves the camera's layers after the walk: the row takes a slot less than the walk counted.
        w.Label(0).Layer = 5;
        w.Host.Step();

        Assert.Equal(15, w.Engine.DrawListBranchesSkipped);
        AssertAsUnskipped(w.Engine, "a label on a layer left out");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RowsScrolledInAndOutOfSightFrameByFrameDrawAsTheyWouldOneByOne(bool onCamera)
    {
        using var w = new World(onCamera);
        // Up by 40 a frame for thirty frames, then back: rows cross both edges of the view, in part and whole.
        for (var frame = 0; frame < 60; frame++)
        {
            w.Content.Rect!.Offset2 += new Vector2(0, frame < 30 ? 40 : -40);
            w.Host.Step();
            Assert.InRange(w.Engine.DrawListBranchesSkipped, 14, 16);
            AssertAsUnskipped(w.Engine, "frame " + frame);
        }
    }
}
