/*
 * Checks the debug overlay through a headless engine. Drawer components are called back while a
 * frame is drawn and describe a panel with its controls, and the overlay records each control as a
 * command with a rectangle. The tests step the host once so that a panel exists, look rectangles
 * up with Find, then press by label or by pointer and read what the drawers stored. The commands
 * belong to the latest frame, so a rectangle has to be looked up after a step. DevHost passes the
 * -dev switch, without which the drawers are not called.
 */
using System.Numerics;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Input;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Shapes;
using Halvern.Engine.Testing;
using Halvern.Engine.Tests.Drawing;
using Halvern.Engine.Tests.Ui;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Tests.DebugGui;

public class DebugGuiTests
{
    /// <summary>A panel at the screen's lower-left quarter (0, 0)–(500, 500) with a label and a button.</summary>
    public sealed class PanelDrawer : Component, IDebugDrawer
    {
        public readonly List<int> Shuffles = [];
        public int Calls;
        public bool DrawnAfterDrawList;
        private readonly Action _draw;

        /// <summary>
        /// Keeps Draw as one delegate, so that each frame hands the panel the same instance instead
        /// of creating a new one.
        /// </summary>
        public PanelDrawer() => _draw = Draw;

        public void DrawDebug()
        {
            Calls++;
            // True when the draw list already carries the current frame's number, which means it
            // was built before the debug drawers ran.
            DrawnAfterDrawList = Engine.DrawList.Frame == Engine.Time.Frame;
            Engine.DebugGui.Panel("cheats", new FloatRect(0, 0, 500, 500), _draw);
        }

        private void Draw()
        {
            var gui = Engine.DebugGui;
            gui.Text("<b>Cheats</b>");
            // PushButton answers true in the frame that takes the press, so the stored frame
            // numbers show both when the action ran and how often.
            if (gui.PushButton("Shuffle tokens")) Shuffles.Add(Engine.Time.Frame);
        }
    }

    private static HeadlessHost DevHost(bool dev = true) =>
        HeadlessHost.Create(new HostOptions { Screen = (1000, 1000), Dpi = 254, CommandLine = dev ? ["halvern", "-dev"] : ["halvern"] });

    /// <summary>
    /// Press only queues the label: the list is still empty right after it, and the next Step
    /// records its own frame number. Three more steps add no entry, so one frame uses the press up.
    /// The calls add up to 1 + 1 + 3 = 5.
    /// </summary>
    [Fact]
    public void ADrawersButtonPressedByLabelRunsItsActionInThatFramesDrawPhaseAndNotAgain()
    {
        using var host = DevHost();
        DrawScene.Camera(host.Engine);
        var drawer = host.Engine.CreateObject("Cheats").Add<PanelDrawer>();
        host.Step();
        host.DebugGui.Press("Shuffle tokens");
        Assert.Empty(drawer.Shuffles);
        host.Step();
        Assert.Equal([host.Engine.Time.Frame], drawer.Shuffles);
        Assert.True(drawer.DrawnAfterDrawList);
        host.Step(3, 1 / 60.0);
        Assert.Single(drawer.Shuffles);
        Assert.Equal(5, drawer.Calls);
    }

    /// <summary>
    /// The name lacks only the last letter of "Shuffle tokens", so this also shows that a label
    /// must match whole and not by its beginning. The warning is announced to the log before the
    /// steps that cause it.
    /// </summary>
    [Fact]
    public void APressNamingNoDrawnButtonIsWarnedAndPressesNothing()
    {
        using var host = DevHost();
        var drawer = host.Engine.CreateObject("Cheats").Add<PanelDrawer>();
        host.Log.Expect(LogLevel.Warning, "No debug button 'Shuffle token' was drawn");
        host.DebugGui.Press("Shuffle token");
        host.Step();
        host.Step();
        Assert.Empty(drawer.Shuffles);
    }

    [Fact]
    public void OnlyADevelopmentBuildCallsDrawersAndRecordsControls()
    {
        using var host = DevHost(dev: false);
        var drawer = host.Engine.CreateObject("Cheats").Add<PanelDrawer>();
        host.Step(2, 1 / 60.0);
        Assert.Equal(0, drawer.Calls);
        Assert.True(host.DebugGui.Commands.IsEmpty);
        // The point (10, 10) would lie inside the panel if it were drawn, so a false answer means
        // the overlay claims no pointer here.
        Assert.False(host.DebugGui.Covers(new Vector2(10, 10)));
    }

    [Fact]
    public void DisabledDrawersAreNotCalled()
    {
        using var host = DevHost();
        var drawer = host.Engine.CreateObject("Cheats").Add<PanelDrawer>();
        host.Step();
        drawer.Enabled = false;
        host.Step();
        Assert.Equal(1, drawer.Calls);
        // The commands are rebuilt for each frame: one step without an enabled drawer empties the
        // list instead of leaving the previous frame's panel in it.
        Assert.True(host.DebugGui.Commands.IsEmpty);
    }

    [Fact]
    public void APointerClickOnADebugButtonPressesItOnce()
    {
        using var host = DevHost();
        var drawer = host.Engine.CreateObject("Cheats").Add<PanelDrawer>();
        host.Step();
        var button = Find(host, DebugCommandKind.Button, "Shuffle tokens");
        host.Pointer.Tap(button.Rect.Center);
        // Tap advances the frames it needs by itself, so the press has arrived here without a
        // further Step.
        Assert.Single(drawer.Shuffles);
        // Pressed on the button, lifted beside it: no press.
        host.Pointer.Down(0, button.Rect.Center);
        host.Step();
        // The release keeps the button's height but lies 20 pixels to the right of its edge, still
        // inside the panel's height. The count must stay at the one press of the tap above.
        host.Pointer.Up(0, new Vector2(button.Rect.XMax + 20, button.Rect.Center.Y));
        host.Step();
        Assert.Single(drawer.Shuffles);
    }

    [Fact]
    public void APointerInsideADebugPanelReachesNoSensorOrUiHandlerAndOneOutsideItDoes()
    {
        using var host = DevHost();
        var engine = host.Engine;
        DrawScene.Camera(engine);
        // A world tile and a UI button under the panel's lower-left corner, and the same pair outside it.
        var taps = new List<string>();
        // The screen centre (500, 500) is the world's origin and a unit is 100 pixels wide: x = -4
        // lands at pixel 100, inside the 500-pixel panel, and x = 3 at pixel 800, beyond it.
        foreach (var (name, x) in new[] { ("under", -4f), ("beside", 3f) })
        {
            var tile = engine.CreateObject("tile-" + name);
            tile.Transform.Position = new Vector3(x, -4, 0);
            tile.Add<HitBox>().Size = Vector2.One;
            tile.Add<TapSensor>().Tapped += s => taps.Add(s.Owner.Name);
        }
        var canvas = UiScene.Canvas(engine);
        var clicks = new List<string>();
        // Canvas positions count from the screen centre, so -300 becomes pixel 200 and 300 becomes
        // pixel 800. Both buttons sit at height 300, and only the first is under the panel.
        foreach (var (name, x) in new[] { ("under", -300f), ("beside", 300f) })
        {
            var button = UiScene.Box(canvas, "button-" + name, new Vector2(x, -200), new Vector2(100, 60)).Add<UiButton>();
            button.Clicked.Add(() => clicks.Add(button.Owner.Name));
        }
        engine.CreateObject("Cheats").Add<PanelDrawer>();
        // One frame is drawn before the first tap, so the overlay already knows the panel's area
        // when the pointer arrives.
        host.Step();

        host.Pointer.Tap(new Vector2(100, 100));     // tile under the panel (world -4, -4)
        host.Pointer.Tap(UiScene.Screen(-300, -200)); // button under the panel, at (200, 300)
        Assert.Empty(taps);
        Assert.Empty(clicks);

        // The same taps outside the panel must get through. Without this half, the empty lists
        // above could also come from a sensor or a button that never reacts.
        host.Pointer.Tap(new Vector2(800, 100));
        host.Pointer.Tap(UiScene.Screen(300, -200));
        Assert.Equal(["tile-beside"], taps);
        Assert.Equal(["button-beside"], clicks);
    }

    /// <summary>
    /// Draws a panel of zero width and height, which is therefore fitted to its content. The given
    /// point (10, 900) stays its upper-left corner and the panel grows down and to the right from
    /// it. The rectangle Panel returns is kept for comparison with the recorded command.
    /// </summary>
    public sealed class LayoutDrawer : Component, IDebugDrawer
    {
        public FloatRect Panel;

        public void DrawDebug()
        {
            var gui = Engine.DebugGui;
            Panel = gui.Panel("layout", new FloatRect(10, 900, 0, 0), () =>
            {
                gui.Text("first");
                using (gui.Row())
                {
                    gui.PushButton("A");
                    gui.Gap(30);
                    gui.PushButton("B");
                }
                gui.Text("last", DebugStyle.Label with { FixedWidth = 200, FixedHeight = 40 });
            });
        }
    }

    /// <summary>
    /// Heights grow upwards here, so YMax is a control's top edge and stacking downwards means a
    /// falling Y. Each expected edge is derived from the neighbour drawn before it, which keeps the
    /// test independent of font and style sizes.
    /// </summary>
    [Fact]
    public void ColumnsStackDownwardsRowsToTheRightAndAFittedPanelEnclosesItsContent()
    {
        using var host = DevHost();
        var drawer = host.Engine.CreateObject("Layout").Add<LayoutDrawer>();
        host.Step();
        var first = Find(host, DebugCommandKind.Text, "first");
        var a = Find(host, DebugCommandKind.Button, "A");
        var b = Find(host, DebugCommandKind.Button, "B");
        var last = Find(host, DebugCommandKind.Text, "last");
        var panel = drawer.Panel;
        var pad = DebugStyle.Panel.Padding;
        var spacing = host.DebugGui.Spacing;

        Assert.Equal(panel, Find(host, DebugCommandKind.Panel, "layout").Rect);
        Assert.Equal(new Vector2(10 + pad, 900 - pad), new Vector2(first.Rect.X, first.Rect.YMax));
        Assert.Equal(first.Rect.Y - spacing, a.Rect.YMax, 3);
        Assert.Equal(a.Rect.YMax, b.Rect.YMax, 3);
        Assert.Equal(a.Rect.XMax + 30 + spacing, b.Rect.X, 3);   // a gap takes the place of nothing else: one spacing follows it
        // The row ends at the lower of its two buttons' bottom edges, and the next control follows
        // one spacing below that.
        Assert.Equal(Math.Min(a.Rect.Y, b.Rect.Y) - spacing, last.Rect.YMax, 3);
        Assert.Equal(new Vector2(200, 40), last.Rect.Size);
        Assert.Equal(900f, panel.YMax, 3);
        Assert.Equal(last.Rect.Y - pad, panel.Y, 3);
        // The widest line sets the panel's right edge, be it the row ending in B or the 200-pixel
        // label; the padding is then added once.
        Assert.Equal(Math.Max(b.Rect.XMax, last.Rect.XMax) + pad, panel.XMax, 3);
    }

    [Fact]
    public void RichTextLabelsDrawTheirTextWithoutTagsAboveTheirPanel()
    {
        using var host = DevHost();
        host.Engine.CreateObject("Cheats").Add<PanelDrawer>();
        host.Step();
        var draw = host.DebugGui.DrawCommands.ToArray();
        var texts = draw.Where(c => c.Layout is not null).ToList();
        // Only texts carry a layout, and they come in drawing order: the label, then the button's
        // caption. The bold tags are gone from the plain text and survive as the style of each
        // character.
        Assert.Equal(["Cheats", "Shuffle tokens"], texts.Select(c => c.Layout!.PlainText()));
        Assert.All(texts[0].Layout!.Characters, ch => Assert.True((ch.Style & Halvern.Engine.Text.TextStyle.Bold) != 0));
        // The panel's background comes first, so everything else draws over it.
        Assert.Equal(Halvern.Engine.Drawing.DrawKind.Rect, draw[0].Kind);
        // A draw command's position is the rectangle's centre, so half the size of 500 is taken
        // off to get back to the corner (0, 0).
        Assert.Equal(new FloatRect(0, 0, 500, 500), new FloatRect(draw[0].Position.X - 250, draw[0].Position.Y - 250, draw[0].Size.X, draw[0].Size.Y));
    }

    /// <summary>
    /// The faulty drawer is created first, so its exception has to be caught and logged for the
    /// second one to be called at all. The three commands left are those of the good panel; the
    /// loose text records none.
    /// </summary>
    [Fact]
    public void AControlOutsideAPanelThrowsIntoTheLogAndTheNextDrawerStillRuns()
    {
        using var host = DevHost();
        host.Engine.CreateObject("Bad").Add<LooseDrawer>();
        var good = host.Engine.CreateObject("Cheats").Add<PanelDrawer>();
        host.Log.Expect(LogLevel.Exception, "inside a panel");
        host.Step();
        Assert.Equal(1, good.Calls);
        Assert.Equal([DebugCommandKind.Panel, DebugCommandKind.Text, DebugCommandKind.Button], host.DebugGui.Commands.ToArray().Select(c => c.Kind));
    }

    public sealed class LooseDrawer : Component, IDebugDrawer
    {
        public void DrawDebug() => Engine.DebugGui.Text("outside");
    }

    /// <summary>
    /// Gives the first command of the latest frame with this kind and label. A missing control
    /// throws with its name, so the test fails there and not later on an empty rectangle.
    /// </summary>
    private static DebugCommand Find(HeadlessHost host, DebugCommandKind kind, string label)
    {
        foreach (var c in host.DebugGui.Commands)
        {
            if (c.Kind == kind && c.Label == label) return c;
        }
        throw new Xunit.Sdk.XunitException($"No {kind} '{label}' was drawn.");
    }
}
