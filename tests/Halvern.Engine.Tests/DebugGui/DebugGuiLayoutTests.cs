using System.Numerics;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Input;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.DebugGui;

/// <summary>The greyed part, frames, stretches, scroll views and text areas of the debug overlay.</summary>
public class DebugGuiLayoutTests
{
    /// <summary>A fixed panel (0, 0)–(500, 500) whose content a test gives.</summary>
    public sealed class Drawer : Component, IDebugDrawer
    {
        public Action<DebugGuiSystem>? Content;
        private readonly Action _draw;

        public Drawer() => _draw = () => Content?.Invoke(Engine.DebugGui);

        public void DrawDebug() => Engine.DebugGui.Panel("layout", new FloatRect(0, 0, 500, 500), _draw);
    }

    private static (HeadlessHost Host, Drawer Drawer) Open(Action<DebugGuiSystem> content)
    {
        var host = HeadlessHost.Create(new HostOptions { Screen = (1000, 1000), Dpi = 254, CommandLine = ["halvern", "-dev"] });
        var drawer = host.Engine.CreateObject("Layout").Add<Drawer>();
        drawer.Content = content;
        host.Step();
        return (host, drawer);
    }

    private static DebugCommand Find(HeadlessHost host, DebugCommandKind kind, string label)
    {
        foreach (var c in host.DebugGui.Commands)
        {
            if (c.Kind == kind && (c.Label == label || c.Id == label)) return c;
        }

        throw new Xunit.Sdk.XunitException($"No {kind} '{label}' was drawn.");
    }

    /// <summary>Inside Greyed() a button takes neither a click nor a press by label (warned); after the scope it does.</summary>
    [Fact]
    public void ControlsInsideGreyedIgnorePresses()
    {
        var presses = new List<string>();
        var (host, _) = Open(gui =>
        {
            using (gui.Greyed())
            {
                if (gui.PushButton("Locked")) presses.Add("Locked");
            }

            if (gui.PushButton("Open")) presses.Add("Open");
        });
        using var _ = host;
        host.Log.Expect(LogLevel.Warning, "[DebugGui] Debug button 'Locked' is greyed; the press is ignored.");

        host.Pointer.Tap(Find(host, DebugCommandKind.Button, "Locked").Rect.Center);
        host.DebugGui.Press("Locked");
        host.Step(2, 1 / 60.0);
        host.Pointer.Tap(Find(host, DebugCommandKind.Button, "Open").Rect.Center);
        host.Step();

        Assert.Equal(["Open"], presses);
        var locked = host.DebugGui.DrawCommands.ToArray().Where(d => d.Text == "Locked").Single();
        Assert.True(locked.GroupAlpha < 1f);
    }

    /// <summary>A greyed field takes no focus and no typed text.</summary>
    [Fact]
    public void AGreyedFieldTakesNoFocus()
    {
        var (host, _) = Open(gui =>
        {
            using (gui.Greyed()) gui.TextField("name", "x");
        });
        using var _ = host;

        host.Pointer.Tap(Find(host, DebugCommandKind.TextField, "name").Rect.Center);
        host.Step();

        Assert.Null(host.DebugGui.FocusedField);
    }

    /// <summary>A frame's box encloses its controls with its padding, and the next control follows below the box.</summary>
    [Fact]
    public void AFrameBoxesItsControlsWithItsPadding()
    {
        var (host, _) = Open(gui =>
        {
            using (gui.Frame()) gui.Text("inside");
            gui.Text("after");
        });
        using var _ = host;

        var frame = Find(host, DebugCommandKind.Frame, "");
        var inside = Find(host, DebugCommandKind.Text, "inside").Rect;
        var after = Find(host, DebugCommandKind.Text, "after").Rect;
        var pad = DebugStyle.Frame.Padding;
        Assert.Equal(inside.X - pad, frame.Rect.X, 3);
        Assert.Equal(inside.Y + inside.Height + pad, frame.Rect.Y + frame.Rect.Height, 3);
        Assert.Equal(inside.Width + 2 * pad, frame.Rect.Width, 3);
        Assert.True(after.Y + after.Height <= frame.Rect.Y);
    }

    /// <summary>From the second frame a stretch in a row of the fixed panel puts the control after it at the panel's right edge.</summary>
    [Fact]
    public void AStretchPushesTheControlsAfterItToTheFarEnd()
    {
        var (host, _) = Open(gui =>
        {
            using (gui.Row())
            {
                gui.Text("left");
                gui.Stretch();
                gui.PushButton("X");
            }
        });
        using var _ = host;
        host.Step();

        var x = Find(host, DebugCommandKind.Button, "X").Rect;
        Assert.Equal(500 - DebugStyle.Panel.Padding, x.X + x.Width, 2);
        Assert.True(Find(host, DebugCommandKind.Text, "left").Rect.X < 20);
    }

    /// <summary>
    /// Twenty rows in a 100-pixel view: the wheel and a drag move the position, which stays between 0 and the hidden
    /// height; the rows are cut at the viewport and a row scrolled out of it cannot be pressed.
    /// </summary>
    [Fact]
    public void AScrollViewMovesItsPositionAndCutsItsContent()
    {
        var position = Vector2.Zero;
        var pressed = new List<string>();
        var (host, _) = Open(gui => gui.Scroll(ref position, 300, 100, () =>
        {
            for (var i = 0; i < 20; i++)
            {
                if (gui.PushButton("Row " + i)) pressed.Add("Row " + i);
            }
        }));
        using var _ = host;
        var view = Find(host, DebugCommandKind.Scroll, "").Rect;
        var row0 = Find(host, DebugCommandKind.Button, "Row 0").Rect;
        Assert.Equal(100, view.Height, 3);
        Assert.All(host.DebugGui.DrawCommands.ToArray().Where(d => d.Text == "Row 19"), d => Assert.NotNull(d.ClipRect));

        host.Engine.Input.QueueWheel(-1, view.Center);
        host.Step();
        var afterWheel = position.Y;
        Assert.Equal(DebugGuiSystem.LinesPerNotch * host.DebugGui.LineHeight, afterWheel, 2);

        host.Pointer.Drag(view.Center, view.Center + new Vector2(0, 40), frames: 4);
        host.Step();
        Assert.Equal(afterWheel + 40, position.Y, 1);

        host.Engine.Input.QueueWheel(-1000, view.Center);
        host.Step(2, 1 / 60.0);
        var contentHeight = 20 * row0.Height + 19 * host.DebugGui.Spacing;
        Assert.Equal(contentHeight - 100, position.Y, 1);

        // Row 0 now lies above the viewport: a tap where it was drawn before the scroll presses nothing.
        host.Pointer.Tap(new Vector2(row0.Center.X, Find(host, DebugCommandKind.Button, "Row 0").Rect.Center.Y));
        host.Step();
        Assert.Empty(pressed);
    }

    /// <summary>
    /// A row wider than a fixed-width view: a drag of the content moves the position sideways, kept between 0 and the
    /// hidden width, and the content is drawn moved left by it; a view that fits its content has no sideways position.
    /// </summary>
    [Fact]
    public void AFixedWidthViewScrollsWideContentSideways()
    {
        var position = Vector2.Zero;
        var (host, _) = Open(gui => gui.Scroll(ref position, 200, 100, () => gui.PushButton("Wide", DebugStyle.Button with { FixedWidth = 500 })));
        using var _ = host;
        var view = Find(host, DebugCommandKind.Scroll, "").Rect;
        var start = Find(host, DebugCommandKind.Button, "Wide").Rect.X;
        Assert.Equal(view.X, start, 1);

        host.Pointer.Drag(view.Center, view.Center - new Vector2(60, 0), frames: 4);
        host.Step();
        Assert.Equal(60, position.X, 1);
        Assert.Equal(start - 60, Find(host, DebugCommandKind.Button, "Wide").Rect.X, 1);

        host.Pointer.Drag(view.Center, view.Center - new Vector2(900, 0), frames: 4);
        host.Step();
        var inner = view.Width - host.DebugGui.ScrollBarWidth * host.DebugGui.Scale;
        Assert.Equal(Find(host, DebugCommandKind.Button, "Wide").Rect.Width - inner, position.X, 1);

        var fitted = new Vector2(40, 0);
        var (other, _) = Open(gui => gui.Scroll(ref fitted, 0, 100, () => gui.PushButton("Narrow")));
        using var __ = other;
        Assert.Equal(0, fitted.X);
    }

    /// <summary>A read-only area shows its text wrapped; an editable one takes the focus on a click and gives every change, Enter a line break.</summary>
    [Fact]
    public void AnEditableAreaGivesEveryChangeWithLineBreaks()
    {
        var text = "one";
        var (host, _) = Open(gui =>
        {
            gui.Area("a read-only text long enough to be wrapped at the area's fixed width of four hundred pixels");
            text = gui.TextArea("notes", text);
        });
        using var _ = host;
        var readOnly = host.DebugGui.Commands.ToArray().First(c => c.Kind == DebugCommandKind.Area && c.Id is null).Rect;
        Assert.True(readOnly.Height > 2 * host.DebugGui.LineHeight);

        host.Pointer.Tap(Find(host, DebugCommandKind.Area, "notes").Rect.Center);
        Assert.Equal("notes", host.DebugGui.FocusedField);
        foreach (var c in " two") host.Engine.Input.QueueChar(c);
        host.Step();
        Assert.Equal("one two", text);
        host.Keys.Press(Key.Enter);
        host.Step();
        host.Engine.Input.QueueChar('3');
        host.Step();

        Assert.Equal("one two\n3", text);
        Assert.Equal("notes", host.DebugGui.FocusedField);
    }
}
