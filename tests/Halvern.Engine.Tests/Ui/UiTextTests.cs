/*
 * Compares a text fed through its character buffer with a twin fed an ordinary string, and
 * measures what the buffer route allocates. Pair sets up the twins on one canvas; a test writes
 * both, steps the host so that layout and drawing catch up, then compares layouts through Placed
 * and drawn texts through the last draw list. Other tests cover formatted counts, a box fitted to
 * its label, and cloning. The allocation checks depend on a first round of writes before the
 * measurement starts.
 */
using System.Globalization;
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Tests.Text;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Tests.Ui;

/// <summary>
/// Characters given to a UiText (a counter's) are kept in its buffer: laid out, measured and drawn as the same string
/// would be, a change allocates nothing, and the same characters again change nothing. A font whose digits differ in
/// width and kern ("11") shows that the widths come from the characters shown.
/// </summary>
public class UiTextTests
{
    /// <summary>
    /// Widths are in thousandths of the text size: at size 40 a '7' of 500 is 20 wide, and the pair
    /// "11" closes up by 60, or 2.4.
    /// </summary>
    private static readonly FontAsset Digits = FontAsset.FromBytes("digits", TinyFont.Build(1000, 750, -250, 100,
        [('0', 560), ('1', 380), ('2', 540), ('3', 530), ('4', 570), ('5', 520), ('6', 550), ('7', 500), ('8', 555), ('9', 545), ('-', 320), ('/', 300), (' ', 250)],
        [('1', '1', -60)]));

    /// <summary>
    /// The twins differ in name, height on the canvas and the way they get their characters. Font,
    /// size, box and alignment must stay equal, or their layouts could not be compared.
    /// </summary>
    private sealed class Pair
    {
        public Pair(HeadlessHost host)
        {
            var canvas = UiScene.Canvas(host.Engine);
            Kept = Text(canvas, "kept", new Vector2(0, 100));
            Made = Text(canvas, "made", new Vector2(0, -100));
        }

        /// <summary>Shown from its buffer, and the same text shown from a string.</summary>
        public UiText Kept { get; }

        public UiText Made { get; }

        private static UiText Text(SceneObject canvas, string name, Vector2 at)
        {
            var obj = canvas.UiChild(name);
            obj.Rect!.Offset2 = at;
            obj.Rect.SetSize(new Vector2(400, 100));
            return obj.Add<UiText>(t => (t.Font, t.Size, t.Align, t.VAlign) = (Digits, 40, TextAlign.Center, TextVAlign.Middle));
        }
    }

    [Fact]
    public void AKeptCounterDrawsEachNumberAsItsStringWouldAndAChangeAllocatesNothing()
    {
        using var host = UiScene.Host();
        var pair = new Pair(host);
        // A digit more, back to one, zero, negatives growing a digit, the extremes.
        int[] numbers = [7, 10, 11, 9, 0, -1, -10, 999, 1000, 111111, int.MinValue, int.MaxValue];
        foreach (var n in numbers)
        {
            var expected = n.ToString(CultureInfo.InvariantCulture);
            pair.Kept.SetNumber(n);
            pair.Made.Text = expected;
            // The draw list is that of the last step, so both texts have to be written before it.
            host.Step();
            Assert.Equal(expected, host.LastDraw.Find("Canvas/kept")!.Value.Text);
            Assert.Equal(expected, pair.Kept.Chars.ToString());
            Assert.Equal(Placed(pair.Made.Layout), Placed(pair.Kept.Layout));
            Assert.Equal(pair.Made.PreferredSize(), pair.Kept.PreferredSize());
        }

        // The loop ended on int.MaxValue, so this writes the number already shown, and the
        // revision must stand still.
        var revision = pair.Kept.TextRevision;
        pair.Kept.SetNumber(int.MaxValue);
        Assert.Equal(revision, pair.Kept.TextRevision);

        // The first loop has already shown every number, the 11 characters of int.MinValue
        // included, so any buffer growth lies behind. The counter covers the current thread only,
        // and the measured span holds nothing but setting numbers and stepping; the string
        // comparison waits until after it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var n in numbers)
        {
            pair.Kept.SetNumber(n);
            host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(int.MaxValue.ToString(CultureInfo.InvariantCulture), pair.Kept.Text);
    }

    [Theory]
    [InlineData("12/40")]
    [InlineData("9/40")]
    [InlineData("100/40")]
    [InlineData("-3/0")]
    [InlineData("<b>7</b> / <size=50%>11</size>")] // rich text keeps its tags' effects
    public void KeptCharactersAreLaidOutAndDrawnAsTheSameStringIs(string text)
    {
        using var host = UiScene.Host();
        var pair = new Pair(host);
        pair.Kept.SetText(text.AsSpan());
        pair.Made.Text = text;
        host.Step();
        Assert.Equal(Placed(pair.Made.Layout), Placed(pair.Kept.Layout));
        // The two drawn texts are compared with each other and not with the input, because the
        // rich text row contains tags.
        Assert.Equal(host.LastDraw.Find("Canvas/made")!.Value.Text, host.LastDraw.Find("Canvas/kept")!.Value.Text);
        Assert.Equal(text, pair.Kept.Text);

        // Emptied, nothing is drawn; a string given afterwards is shown as before.
        pair.Kept.SetText([]);
        host.Step();
        Assert.Null(host.LastDraw.Find("Canvas/kept"));
        pair.Kept.Text = "5";
        host.Step();
        Assert.Equal("5", host.LastDraw.Find("Canvas/kept")!.Value.Text);
    }

    [Theory]
    [InlineData("{0}/{1}", 12, 40, 0, true)]
    [InlineData("{2} left", 3, 10, -7, true)]
    [InlineData("{0:D3}", 7, 0, 0, false)]    // a format string
    [InlineData("{{{0}}}", 1, 0, 0, false)]   // escaped braces
    public void AFormattedCountIsWrittenIntoTheKeptBufferUnlessTheStandardFormattingMustWriteIt(string format, int a, int b, int c, bool kept)
    {
        // This text belongs to no scene object, so only formatting is measured, with no layout or
        // drawing.
        var text = new UiText();
        // The first call comes before the measurement, so that setting up the buffer is not
        // counted.
        text.SetFormatted(format, a, b, c);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, format, a, b, c), text.Text);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // A larger number makes the first row grow from "12/40" to "1012/40", which must still fit
        // without allocating.
        text.SetFormatted(format, a + 1000, b, c);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // This holds in both directions: rows marked true must allocate nothing, and rows marked
        // false must allocate, which shows that they took the standard formatting.
        Assert.Equal(kept, bytes == 0);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, format, a + 1000, b, c), text.Text);
    }

    [Fact]
    public void ABoxFittedToAKeptCounterFollowsItsNewDigits()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var box = canvas.UiChild("Box");
        box.Rect!.SetSize(new Vector2(10, 10));
        var label = box.UiChild("Label");
        // Anchors from corner to corner with no extra size make the label fill the box, so the
        // label follows the width that its own text gives the box.
        label.Rect!.SetAll(Vector2.Zero, Vector2.One, Vector2.Zero, Vector3.Zero);
        var text = label.Add<UiText>(t => (t.Font, t.Size, t.Wrap) = (Digits, 40, false));
        box.Add<UiFitText>(f => f.Text = text);
        text.SetNumber(7);
        host.Step(2);
        // One '7' is 500 × 40 / 1000 = 20 wide. Below, "-1000" adds up to 2380 units, or 95.2.
        Assert.Equal(20f, box.Rect.Size.X, 3);
        text.SetNumber(-1000);
        host.Step(2);
        Assert.Equal((320 + 380 + 3 * 560) * 40 / 1000f, box.Rect.Size.X, 3);
    }

    [Fact]
    public void ACopyOfATextShowsItsTextAndKeepsABufferOfItsOwn()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var source = canvas.UiChild("Counter").Add<UiText>(t => t.Text = "Moves");
        var fromString = SceneObject.Clone(source.Owner).Get<UiText>()!;
        Assert.Equal("Moves", fromString.Text);

        source.SetNumber(12);
        // This clone is taken while the source shows its buffer, whereas the one above was taken
        // from a string.
        var copy = SceneObject.Clone(source.Owner).Get<UiText>()!;
        Assert.Equal("12", copy.Text);
        // The copy is written first and the source second: with a shared buffer the later 34 would
        // overwrite the copy's 99.
        copy.SetNumber(99);
        source.SetNumber(34);
        Assert.Equal(("34", "99"), (source.Chars.ToString(), copy.Chars.ToString()));
    }

    /// <summary>
    /// Turns a layout into a list of value tuples, so that Assert.Equal compares character, origin,
    /// style and size one by one, without rounding.
    /// </summary>
    private static List<(char, Vector2, TextStyle, float)> Placed(TextLayout layout) =>
        layout.Characters.Select(c => (c.Char, c.Origin, c.Style, c.Size)).ToList();
}
