/*
 * Checks the helpers that build rich-text markup and convert older text settings to their
 * rich-text counterparts. The conversion tests compare numeric enum values row by row. The last
 * test goes through the debug GUI itself: Panel draws two labels during a step, and the recorded
 * draw commands are read back afterwards.
 */
using Halvern.Engine.DebugGui;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Presentation.Helpers;

namespace Halvern.Game.Tests.presentation.helpers;

public class RichTextTests
{
    /// <summary>
    /// The nesting order is fixed: size outermost, then colour, then bold, then italic. A style
    /// that is off leaves out its tag pair entirely instead of leaving it empty.
    /// </summary>
    [Theory]
    [InlineData(true, false, "<size=12><color=#FFFFFF><b>x</b></color></size>")]
    [InlineData(false, true, "<size=12><color=#FFFFFF><i>x</i></color></size>")]
    [InlineData(true, true, "<size=12><color=#FFFFFF><b><i>x</i></b></color></size>")]
    [InlineData(false, false, "<size=12><color=#FFFFFF>x</color></size>")]
    public void RichTextFormatWrapsTheContentInItsTags(bool bold, bool italic, string expected) =>
        Assert.Equal(expected, GUILayoutUtils.RichTextFormat("x", Rgba.White, 12, bold, italic));

    /// <summary>
    /// The channel 0.5 becomes 80 in hex, since 0.5 × 255 is 127.5 and rounds up to 128. The alpha
    /// of 0.25 leaves no trace in the tag.
    /// </summary>
    [Fact]
    public void TheColourIsSixHexDigitsWithoutAlpha() =>
        Assert.Equal("<size=9><color=#FF8000>a</color></size>", GUILayoutUtils.RichTextFormat("a", new Rgba(1f, 0.5f, 0f, 0.25f), 9, false, false));

    /// <summary>
    /// Each expected number is a vertical part plus a horizontal part: 256 for upper, 4096 for
    /// middle, 1024 for lower, and 1, 2 or 4 for left, centre, right. MiddleRight, for example, is
    /// 4096 + 4 = 4100.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 257)]
    [InlineData(TextAnchor.UpperCenter, 258)]
    [InlineData(TextAnchor.UpperRight, 260)]
    [InlineData(TextAnchor.MiddleLeft, 4097)]
    [InlineData(TextAnchor.MiddleCenter, 4098)]
    [InlineData(TextAnchor.MiddleRight, 4100)]
    [InlineData(TextAnchor.LowerLeft, 1025)]
    [InlineData(TextAnchor.LowerCenter, 1026)]
    [InlineData(TextAnchor.LowerRight, 1028)]
    public void AlignmentsConvert(TextAnchor anchor, int expected) => Assert.Equal(expected, (int)anchor.To_RichText_Alignment());

    /// <summary>
    /// The values combine as bits, so bold and italic together are 1 + 2 = 3.
    /// </summary>
    [Theory]
    [InlineData(FontStyle.Normal, 0)]
    [InlineData(FontStyle.Bold, 1)]
    [InlineData(FontStyle.Italic, 2)]
    [InlineData(FontStyle.BoldAndItalic, 3)]
    public void FontStylesConvert(FontStyle style, int expected) => Assert.Equal(expected, (int)style.To_RichText_FontStyles());

    [Theory]
    [InlineData(VerticalWrapMode.Truncate, 3)]
    [InlineData(VerticalWrapMode.Overflow, 0)]
    public void OverflowModesConvert(VerticalWrapMode mode, int expected) => Assert.Equal(expected, (int)mode.To_RichText_OverflowModes());

    /// <summary>
    /// The casts make enum values that the converters have no case for. They must throw rather than
    /// fall back to some default alignment, wrap mode or style.
    /// </summary>
    [Fact]
    public void ValuesOutsideTheTablesThrow()
    {
        Assert.Throws<NotImplementedException>(() => ((TextAnchor)9).To_RichText_Alignment());
        Assert.Throws<NotImplementedException>(() => ((VerticalWrapMode)2).To_RichText_OverflowModes());
        Assert.Throws<NotImplementedException>(() => ((FontStyle)4).To_RichText_FontStyles());
    }

    public sealed class Panel : Component, IDebugDrawer
    {
        public void DrawDebug() => Engine.DebugGui.Panel("Rich", new FloatRect(0, 400, 0, 0), () =>
        {
            Engine.DebugGui.RichTextLabel("x", Rgba.White, 12, true, false);
            // This overload takes text that already has its markup, and the test expects it to be
            // drawn unchanged.
            Engine.DebugGui.RichTextLabel("<b>plain</b>");
        });
    }

    [Fact]
    public void RichTextLabelsAreDrawnAsDebugLabelsOfTheirFormat()
    {
        using var host = HeadlessHost.Create(new HostOptions { CommandLine = ["halvern", "-dev"] });
        host.Engine.CreateObject("Panel").Add<Panel>();
        host.Step();
        // Keeping only text commands leaves out whatever else the panel draws, so the comparison
        // covers just the two labels in drawing order.
        var texts = host.Engine.DebugGui.Commands.ToArray().Where(c => c.Kind == DebugCommandKind.Text).Select(c => c.Label);
        Assert.Equal(["<size=12><color=#FFFFFF><b>x</b></color></size>", "<b>plain</b>"], texts);
    }
}
