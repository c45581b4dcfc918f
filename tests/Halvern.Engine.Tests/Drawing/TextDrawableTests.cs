/*
 * Compares two world texts that should look alike: one set by number, drawn from a character
 * buffer, and one set by string. Both share a tiny font built in memory and must agree on width,
 * bounds, characters and drawn size. The comparison loop has to run first, because it also warms
 * up the paths whose allocations are then measured.
 */
using System.Globalization;
using Halvern.Engine.Drawing;
using Halvern.Engine.Tests.Text;
using Halvern.Engine.Text;

namespace Halvern.Engine.Tests.Drawing;

/// <summary>A world text given characters (a counter on a chip) measures and draws them from the buffer it keeps.</summary>
public class TextDrawableTests
{
    [Fact]
    public void AKeptWorldCounterIsMeasuredAndDrawnFromItsBufferAndAChangeAllocatesNothing()
    {
        using var host = DrawScene.Host();
        var e = host.Engine;
        DrawScene.Camera(e, halfHeight: 50f);
        var font = FontAsset.FromBytes("digits", TinyFont.Build(1000, 750, -250, 100, [('1', 400), ('0', 600), ('-', 300)], [('1', '1', -100)]));
        var kept = e.CreateObject("kept").Add<TextDrawable>(t => (t.Font, t.FontSize) = (font, 20f));
        var made = e.CreateObject("made").Add<TextDrawable>(t => (t.Font, t.FontSize) = (font, 20f));
        // Covers zero, negatives, growing and shrinking lengths, and kerned pairs of ones.
        int[] numbers = [1, 11, 10, 0, -1, -110, 1010];
        foreach (var n in numbers)
        {
            var expected = n.ToString(CultureInfo.InvariantCulture);
            kept.SetNumber(n);
            made.Text = expected;
            Assert.Equal(made.Width, kept.Width);
            Assert.Equal(made.LocalBounds, kept.LocalBounds);
            host.Step();
            var command = host.LastDraw.Find("kept")!.Value;
            Assert.Equal(expected, command.TextChars.ToString());
            Assert.Equal(expected, command.Text);
            Assert.Equal(host.LastDraw.Find("made")!.Value.Size, command.Size);
        }
        // "11" is kerned: 2 × 0.4 − 0.1 em.
        kept.SetNumber(11);
        // That is 0.7 em, and at font size 20 it gives 0.7 × 20 = 14.
        Assert.Equal(14f, kept.Width, 3);

        // The counter covers this thread alone, and the same numbers have already been drawn once,
        // so first-use allocations are not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var n in numbers)
        {
            kept.SetNumber(n);
            host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
