/*
 * Checks how a debug text field takes the focus, edits and gives its text back. FieldDrawer passes
 * its value in on each frame and stores whatever differs from it, so Edits lists the finished
 * edits while Value stays untouched during typing. Open draws the first frame, which Field needs
 * to find the rectangle to tap. Typed characters and keys are queued and take effect in the next
 * step, so each test steps the host before it reads a result.
 */
using System.Numerics;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Drawing;
using Halvern.Engine.Input;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.DebugGui;

public class DebugTextFieldTests
{
    /// <summary>A panel at (0, 0)–(500, 500) with the field "amount" showing <see cref="Value"/>; finished edits become the value.</summary>
    public sealed class FieldDrawer : Component, IDebugDrawer
    {
        public string Value = "12";
        /// <summary>
        /// While false, the panel and its field are left out of the frame, which is how a test
        /// makes a focused field disappear.
        /// </summary>
        public bool Drawn = true;
        public readonly List<string> Edits = [];
        private readonly Action _draw;

        public FieldDrawer() => _draw = Draw;

        public void DrawDebug()
        {
            if (Drawn) Engine.DebugGui.Panel("fields", new FloatRect(0, 0, 500, 500), _draw);
        }

        private void Draw()
        {
            var text = Engine.DebugGui.TextField("amount", Value);
            // During an edit the field keeps returning the value it was given, so only a finished
            // text that differs gets past this line. Confirming an unchanged text would leave no
            // entry.
            if (text == Value) return;
            Edits.Add(text);
            Value = text;
        }
    }

    private static HeadlessHost DevHost() =>
        HeadlessHost.Create(new HostOptions { Screen = (1000, 1000), Dpi = 254, CommandLine = ["halvern", "-dev"] });

    /// <summary>
    /// Steps once so that the field is drawn and can be looked up. The caller owns the returned
    /// host and disposes of it.
    /// </summary>
    private static (HeadlessHost Host, FieldDrawer Drawer) Open()
    {
        var host = DevHost();
        var drawer = host.Engine.CreateObject("Fields").Add<FieldDrawer>();
        host.Step();
        return (host, drawer);
    }

    private static DebugCommand Field(HeadlessHost host)
    {
        foreach (var c in host.DebugGui.Commands)
        {
            if (c.Kind == DebugCommandKind.TextField && c.Id == "amount") return c;
        }
        throw new Xunit.Sdk.XunitException("No text field 'amount' was drawn.");
    }

    /// <summary>
    /// Queues the whole text and then steps once, so all its characters arrive in a single frame.
    /// </summary>
    private static void Type(HeadlessHost host, string text)
    {
        foreach (var c in text) host.Engine.Input.QueueChar(c);
        host.Step();
    }

    [Fact]
    public void AClickedFieldEditsFromItsValueAndGivesTheEditOnlyInTheFrameEnterIsPressed()
    {
        var (host, drawer) = Open();
        using var _ = host;
        host.Pointer.Tap(Field(host).Rect.Center);
        Assert.Equal("amount", host.DebugGui.FocusedField);
        Assert.True(Field(host).Pressed);

        // The edit starts from the field's value with the caret at its end: "12" loses its 2, then
        // 7 and 5 are added, which gives "175".
        host.Keys.Press(Key.Backspace);
        host.Step();
        Type(host, "7\t5");   // the tab is a control character: dropped
        Assert.Equal("175", Field(host).Label);
        Assert.Empty(drawer.Edits);   // nothing is given while the edit runs
        Assert.Equal("12", drawer.Value);

        host.Keys.Press(Key.Enter);
        host.Step();
        // Three more frames show that the edit was returned once and not again.
        host.Step(3, 1 / 60.0);

        Assert.Equal(["175"], drawer.Edits);
        Assert.Null(host.DebugGui.FocusedField);
        Assert.Equal("175", Field(host).Label);
        Assert.False(Field(host).Pressed);
    }

    /// <summary>
    /// Both ways leave an edit of "1299" unfinished. The later Enter and the typed 5 must then find
    /// no focused field, so the label is back at "12" and nothing was given.
    /// </summary>
    [Theory]
    [InlineData("press outside")]
    [InlineData("not drawn")]
    public void LosingTheFocusDropsTheEditWithoutGivingIt(string how)
    {
        var (host, drawer) = Open();
        using var _ = host;
        host.Pointer.Tap(Field(host).Rect.Center);
        Type(host, "99");
        if (how == "press outside")
        {
            host.Pointer.Tap(new Vector2(800, 800));
        }
        else
        {
            // A single frame without the field is enough to end its focus; drawing it again does
            // not bring the edit back.
            drawer.Drawn = false;
            host.Step();
            drawer.Drawn = true;
        }

        host.Keys.Press(Key.Enter);
        Type(host, "5");

        Assert.Null(host.DebugGui.FocusedField);
        Assert.Empty(drawer.Edits);
        Assert.Equal("12", Field(host).Label);
    }

    /// <summary>
    /// SubmitText needs no focus and no Enter: it waits for the next frame, where the field returns
    /// the text as written, tags included. A name that matches no drawn field is warned about and
    /// leaves the single earlier edit alone.
    /// </summary>
    [Fact]
    public void ASubmittedTextEndsAnEditOfTheNamedFieldInTheNextFrameAndAnUndrawnNameIsWarned()
    {
        var (host, drawer) = Open();
        using var _ = host;
        host.DebugGui.SubmitText("amount", "<b>40</b>");
        Assert.Empty(drawer.Edits);
        host.Step();
        Assert.Equal(["<b>40</b>"], drawer.Edits);

        host.Log.Expect(LogLevel.Warning, "No debug text field 'count' was drawn");
        host.DebugGui.SubmitText("count", "3");
        host.Step();
        Assert.Single(drawer.Edits);
    }

    [Fact]
    public void TheFieldDrawsItsBackgroundItsTextAsWrittenAndACaretOnlyWhileFocused()
    {
        var (host, drawer) = Open();
        using var _ = host;
        drawer.Value = "<b>1</b>";
        host.Step();
        var field = Field(host);
        var draw = host.DebugGui.DrawCommands.ToArray();
        var text = Assert.Single(draw, c => c.Layout is not null);
        Assert.Equal("<b>1</b>", text.Layout!.PlainText());
        Assert.Equal(2, draw.Count(c => c.Kind == DrawKind.Rect));   // the panel and the field
        Assert.Equal(DebugStyle.TextField.FixedWidth, field.Rect.Width, 3);

        host.Pointer.Tap(field.Rect.Center);
        // The rectangles come in drawing order: panel, field, caret. The caret is last and so lies
        // on top.
        var rects = host.DebugGui.DrawCommands.ToArray().Where(c => c.Kind == DrawKind.Rect).ToList();
        Assert.Equal(3, rects.Count);
        var caret = rects[2];
        // The text starts one padding inside the field, and its measured width leads to the caret.
        // As a draw position is a centre, half the caret's width is taken off to compare left
        // edges.
        var left = field.Rect.X + DebugStyle.TextField.Padding + text.Layout.PreferredWidth;
        Assert.Equal(left, caret.Position.X - caret.Size.X / 2, 1);
        Assert.True(field.Rect.Contains(new Vector2(caret.Position.X, caret.Position.Y)));
    }
}
