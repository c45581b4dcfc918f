/*
 * Drives buttons, rich text, masks and scroll views through a headless host, with simulated
 * pointer input where a widget reacts to it. UiScene supplies the 1000 × 1000 screen and turns
 * canvas coordinates into screen points; List builds the scroll view shared by three tests. A step
 * must follow the scene setup before the pointer acts or the draw list is read. Results are read
 * from the draw list, the text layout, click counts or the content's offset.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Tests.Drawing;
using Halvern.Engine.Tests.Text;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Tests.Ui;

public class UiWidgetTests
{
    [Fact]
    public void AButtonOnACameraPlaneCanvasIsClickedThroughItsCamera()
    {
        using var host = UiScene.Host();
        var engine = host.Engine;
        var camera = DrawScene.Camera(engine);
        // The camera stands off the origin, so the button is hit only if the pointer is converted
        // through this camera.
        camera.Transform.Position = new Vector3(3, -2, -10);
        var canvas = engine.CreateUiObject("Plane");
        canvas.Add<UiCanvas>(c => { c.Mode = CanvasMode.CameraPlane; c.Camera = camera; c.Distance = 4; });
        var button = UiScene.Box(canvas, "ok", new Vector2(200, -100), new Vector2(100, 100)).Add<UiButton>();
        var clicks = 0;
        button.Clicked.Add(() => clicks++);
        host.Step();
        // The button covers 150 to 250 across and −150 to −50 up, so (230, −120) hits it and the
        // later tap at (100, −100) misses.
        host.Pointer.Tap(UiScene.Screen(230, -120));
        Assert.Equal(1, clicks);
        host.Pointer.Tap(UiScene.Screen(100, -100));
        Assert.Equal(1, clicks);
        Assert.True(engine.Ui.ScreenToLocal((UiRect)button.Transform, UiScene.Screen(230, -120), camera, out var local));
        // Local coordinates count from the button's centre: 230 − 200 = 30 and −120 + 100 = −20.
        Assert.Equal(30, local.X, 2);
        Assert.Equal(-20, local.Y, 2);
    }

    [Fact]
    public void RichTextCharactersOfAUiTextStandWhereTheFontMetricsPutThem()
    {
        using var host = UiScene.Host();
        var font = FontAsset.FromBytes("tiny", TinyFont.Build(1000, 750, -250, 100, [('A', 600), ('V', 550), ('i', 250), (' ', 300)], [('A', 'V', -80)]));
        var canvas = UiScene.Canvas(host.Engine);
        var obj = canvas.UiChild("text");
        obj.Rect!.SetSize(new Vector2(400, 100));
        var text = obj.Add<UiText>(t => { t.Font = font; t.Size = 20; t.Text = "<b>A</b>V <size=200%>i</size>"; });
        host.Step();
        // At size 20 the 'A' is 12 wide, the kerning −1.6, the 'V' 11 and the space 6; the 'i' at
        // size 40 is 10. The kerning applies although 'A' is bold and 'V' is not.
        var c = text.Layout.Characters;
        // Left edge −200, top 50; the line's ascent is that of the largest size: 0.75 × 40 = 30.
        Assert.Equal([-200f, -200 + 12 - 1.6f, -200 + 12 - 1.6f + 11, -200 + 12 - 1.6f + 11 + 6], c.Select(x => MathF.Round(x.Origin.X, 3)));
        Assert.All(c, x => Assert.Equal(20f, x.Origin.Y, 3));
        Assert.Equal(10f, c[3].Advance, 3);
        // The descent is a quarter of the character's own size, 10 at size 40, below the baseline
        // at 20.
        Assert.Equal(new Vector2(c[3].Origin.X, 20 - 10), c[3].BottomLeft);
        Assert.Equal(TextStyle.Bold, c[0].Style);
        var command = host.LastDraw.Find("Canvas/text")!.Value;
        Assert.Same(font, command.Font);
        Assert.Equal(new Vector3(500, 500, 0), command.Position);
    }

    [Fact]
    public void AMaskClipsItsChildrenKeepsItsIdAndMayHideItsOwnGraphic()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var maskObj = UiScene.Box(canvas, "mask", Vector2.Zero, new Vector2(100, 100));
        var mask = maskObj.Add<UiMask>();
        // The child is larger than the mask on all sides, so the clip rectangle can only come from
        // the mask: 100 × 100 around (500, 500) starts at (450, 450).
        UiScene.Box(maskObj, "child", Vector2.Zero, new Vector2(300, 300));
        host.Step();
        var child = host.LastDraw.Find("Canvas/mask/child")!.Value;
        Assert.Equal(maskObj.Id, child.MaskId);
        Assert.Equal(new FloatRect(450, 450, 100, 100), child.ClipRect);
        Assert.NotNull(host.LastDraw.Find("Canvas/mask"));
        mask.ShowGraphic = false;
        host.Step();
        Assert.Null(host.LastDraw.Find("Canvas/mask"));
    }

    /// <summary>
    /// Claims any drag it is asked about and counts both the questions and the drag starts it
    /// receives. It has to sit on the scroll view's own object, as the test below places it.
    /// </summary>
    private sealed class TakeEveryDrag : Halvern.Engine.Objects.Component, IUiDragRouter, IDragStartHandler
    {
        public int Asked;
        public int Heard;

        public bool TakesDrag(UiScrollView view, UiPointerEvent e)
        {
            Asked++;
            return true;
        }

        public void OnDragStart(UiPointerEvent e) => Heard++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARouterBesideAScrollViewCanTakeTheWholeDragFromIt(bool routed)
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var (view, content) = List(canvas, ScrollMovement.Clamped, inertia: false);
        var router = view.Owner.Add<TakeEveryDrag>();
        // A disabled router must not be consulted, so the same drag then scrolls the content.
        router.Enabled = routed;
        host.Step();

        host.Pointer.Drag(UiScene.Screen(0, -80), UiScene.Screen(0, 40), frames: 4);

        Assert.Equal(routed, content.Offset.Y == 0);
        // One question and one start for a drag of several frames: the decision is made once per
        // drag, not once per move.
        Assert.Equal(routed ? (1, 1) : (0, 0), (router.Asked, router.Heard));
        Assert.False(view.IsDragging);
    }

    /// <summary>
    /// The content hangs from the view's top edge, as wide as the view and 600 high. With its pivot
    /// at the top, an offset of 0 shows the top and a positive offset scrolls down, up to 600 − 200
    /// = 400.
    /// </summary>
    private static (UiScrollView View, UiRect Content) List(Halvern.Engine.Objects.SceneObject canvas, ScrollMovement movement, bool inertia)
    {
        var viewObj = UiScene.Box(canvas, "list", Vector2.Zero, new Vector2(200, 200));
        var content = viewObj.UiChild("content").Rect!;
        content.SetAll(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 600), Vector3.Zero);
        content.Pivot = new Vector2(0.5f, 1);
        var view = viewObj.Add<UiScrollView>(s => { s.Content = content; s.Horizontal = false; s.Movement = movement; s.Inertia = inertia; });
        return (view, content);
    }

    [Fact]
    public void AfterAFlingTheContentCoastsAndSlowsDownUntilHalted()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var (view, content) = List(canvas, ScrollMovement.Clamped, inertia: true);
        host.Step();
        host.Pointer.Drag(UiScene.Screen(0, -80), UiScene.Screen(0, 40), frames: 4);
        // Offset and speed are taken right after the release, before a further step lets the
        // content coast.
        var released = content.Offset.Y;
        var speed = view.Velocity.Y;
        Assert.True(speed > 0);
        host.Step();
        var next = content.Offset.Y;
        host.Step();
        Assert.True(next > released);
        // The second coasting step may not be longer than the first; 0.001 allows for rounding.
        Assert.True(content.Offset.Y - next < next - released + 0.001f);
        Assert.True(view.Velocity.Y < speed);
        view.Halt();
        var stopped = content.Offset.Y;
        host.Step();
        Assert.Equal(stopped, content.Offset.Y);
    }

    [Fact]
    public void ContentPulledPastTheTopSpringsBackToTheEdge()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var (view, content) = List(canvas, ScrollMovement.Elastic, inertia: false);
        host.Step();
        host.Pointer.Down(0, UiScene.Screen(0, 0));
        host.Step();
        // The first move of 20 begins the drag and the second adds 80, so a pull that stays above
        // −80 shows the resistance.
        host.Pointer.Move(0, UiScene.Screen(0, -20));
        host.Step();
        host.Pointer.Move(0, UiScene.Screen(0, -100));
        host.Step();
        // Pulled down past the top by less than the pointer moved after the drag began (harder the further it goes).
        var pulled = content.Offset.Y;
        Assert.InRange(pulled, -79f, -1f);
        host.Pointer.Up(0, UiScene.Screen(0, -100));
        host.Step();
        // One step after the release the content is on its way back but must not have passed the
        // edge.
        Assert.InRange(content.Offset.Y, pulled + 0.001f, 0f);
        host.Step(frames: 60, dt: 1 / 60.0);
        Assert.Equal(0, content.Offset.Y, 3);
        // A vertical ratio of 1 stands for the top of the content.
        Assert.Equal(1f, view.ScrollRatio.Y, 3);
    }
}
