/*
 * Checks the path from marked-up text to placed characters: which tags are read, where each
 * character lands, and what wrapping, auto-sizing and cutting do. Nearly every test calls
 * TextLayouter.Build, directly or through Lay, and inspects the TextLayout it fills. The fallback
 * font keeps the sums simple: at size 10 a character advances 6 and a line is 10 high. Y grows
 * upwards, so the first baseline is the box height less the ascent of 8. The last tests lay out
 * several texts in a row, because the layouter reuses its buffers between calls.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Text;

namespace Halvern.Engine.Tests.Text;

public class RichTextTests
{
    /// <summary>
    /// Each call fills a new TextLayout, so earlier results stay available for comparison. The
    /// default box is wide enough that short texts do not wrap, and the size of 10 is the base for
    /// percentage sizes.
    /// </summary>
    private static TextLayout Lay(string text, float width = 1000, float height = 100, float size = 10, TextAlign align = TextAlign.Left, bool wrap = true, bool rich = true)
    {
        var layout = new TextLayout();
        TextLayouter.Build(text, new TextOptions
        {
            Font = FontAsset.Fallback, Size = size, Colour = Rgba.White, Rich = rich, Align = align, Wrap = wrap, Rect = new FloatRect(0, 0, width, height),
        }, layout);
        return layout;
    }

    /// <summary>
    /// Each row pairs a marked-up text with the characters that must remain. An opening tag with a
    /// bad value stays visible, yet its closing tag is still taken out, as the #GG0000 row shows.
    /// </summary>
    [Theory]
    [InlineData("<b>bold</b> plain", "bold plain")]
    [InlineData("<color=#FF0000>red</color>", "red")]
    [InlineData("<color=#FF000080>half</color>", "half")]
    [InlineData("<size=20>big</size><size=50%>small</size>", "bigsmall")]
    [InlineData("<link=\"shop\">go</link>", "go")]
    [InlineData("a<br>b", "a\nb")]
    [InlineData("<noparse><b>x</b></noparse>", "<b>x</b>")]
    [InlineData("<unknown>tag", "<unknown>tag")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x")]
    [InlineData("<i><u><s>x</s></u></i>", "x")]
    public void TagsOfTheSubsetAreReadAndEverythingElseIsShownAsItStands(string text, string plain) =>
        Assert.Equal(plain, Lay(text).PlainText());

    [Fact]
    public void TagsSetStyleColourAlphaAndSizePerCharacterAndCloseInnermostFirst()
    {
        // The eight letters a to h are characters 0 to 7; tags take no place in the list, so the
        // indices below count letters only.
        var chars = Lay("<b>a<i>b</i></b><color=#FF0000>c<color=#00FF00>d</color>e</color><alpha=#80>f<size=20>g</size><size=150%>h</size>").Characters;
        Assert.Equal(TextStyle.Bold, chars[0].Style);
        Assert.Equal(TextStyle.Bold | TextStyle.Italic, chars[1].Style);
        Assert.Equal(new Rgba(1, 0, 0), chars[2].Colour);
        Assert.Equal(new Rgba(0, 1, 0), chars[3].Colour);
        // Colours nest: closing the inner green brings back the red around it, not the base white.
        Assert.Equal(new Rgba(1, 0, 0), chars[4].Colour);
        // The alpha tag takes a hexadecimal byte: 80 is 128, so the alpha is 128 / 255. It has no
        // closing tag here.
        Assert.Equal(128 / 255f, chars[5].Colour.A, 4);
        Assert.Equal(20f, chars[6].Size);
        // A percentage is taken from the base size: 150% of 10 is 15. The size of 20 was closed
        // before it and has no effect.
        Assert.Equal(15f, chars[7].Size);
        Assert.Equal(10f, chars[5].Size);
    }

    [Fact]
    public void PlainTextKeepsTagsAsCharacters() => Assert.Equal("<b>x</b>", Lay("<b>x</b>", rich: false).PlainText());

    /// <summary>A text with nothing taken out is its own plain text; one with tags gets the characters as drawn.</summary>
    [Theory]
    [InlineData("1250", true)]
    [InlineData("a b\nc", true)]
    [InlineData("<b>1250</b>", false)]
    [InlineData("a<br>b", false)]
    public void ATextWithoutTagsIsItsOwnPlainText(string text, bool same)
    {
        var plain = Lay(text).PlainText();
        // Comparing references, not contents, shows that no new string is made when the text holds
        // no tags. The row with a line feed also counts as unchanged, whereas a br tag has to be
        // replaced and so needs a new string.
        Assert.Equal(same, ReferenceEquals(text, plain));
        if (!same) Assert.NotEqual(text, plain);
    }

    [Fact]
    public void CharactersSitOnTheBaselineOneAdvanceApartWithBoxesFromAscentToDescent()
    {
        // Fallback metrics at size 10: advance 6, ascent 8, descent −2, line height 10.
        var layout = Lay("ab c", height: 50);
        var c = layout.Characters;
        Assert.Equal([0f, 6f, 12f, 18f], c.Select(x => x.Origin.X));
        // The box is 50 high and the ascent is 8, so the baseline is at 42. The box of each
        // character then runs from 42 - 2 = 40 up to 42 + 8 = 50.
        Assert.All(c, x => Assert.Equal(42f, x.Origin.Y, 4));
        Assert.Equal(new Vector2(6, 40), c[1].BottomLeft);
        Assert.Equal(new Vector2(12, 50), c[1].TopRight);
        // The space is not drawn but keeps its entry and its advance, which is why c starts at 18
        // and the line is 24 wide.
        Assert.False(c[2].Visible);
        Assert.Equal([0, 1, 2, 3], c.Select(x => x.SourceIndex));
        Assert.Equal(24f, layout.Lines[0].Width);
    }

    [Fact]
    public void WrappingBreaksAfterTheLastSpaceAndLinesStepDownByTheLineHeight()
    {
        var layout = Lay("aaa bbb ccc", width: 40, height: 50);
        Assert.Equal(3, layout.Lines.Count);
        Assert.Equal([0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2], layout.Characters.Select(x => x.Line));
        Assert.Equal(0f, layout.Characters[4].Origin.X);
        Assert.Equal([42f, 32f, 22f], layout.Lines.Select(l => l.Baseline));
        Assert.Equal(30f, layout.PreferredHeight, 4);
        // A word longer than the line breaks where it overflows.
        Assert.Equal(2, Lay("abcdefgh", width: 30).Lines.Count);
    }

    [Fact]
    public void CentringIgnoresTrailingSpaceAndMixedSizesRaiseTheLine()
    {
        var centred = Lay("ab ", width: 100, align: TextAlign.Center);
        // Only "ab" counts, 12 units wide, so it starts at (100 - 12) / 2 = 44. Counting the
        // trailing space would give 41.
        Assert.Equal(44f, centred.Characters[0].Origin.X, 4);
        var mixed = Lay("a<size=20>B</size>", height: 50);
        // The largest character sets the ascent of the whole line: at size 20 it is 16, so the
        // small a also sits on a baseline at 34.
        Assert.Equal(50 - 16, mixed.Characters[0].Origin.Y, 4);
        Assert.Equal(6f, mixed.Characters[1].Origin.X, 4);
        Assert.Equal(12f, mixed.Characters[1].Advance, 4);
    }

    [Fact]
    public void UnderlineAndStrikeBecomeBarsUnderTheirCharacters()
    {
        var layout = Lay("a<u>bc</u> <s>d</s>", height: 50);
        Assert.Equal(2, layout.Decorations.Count);
        // The bar starts at b, one advance in, and covers two characters: 2 * 6 = 12.
        Assert.Equal(6f, layout.Decorations[0].Rect.X, 4);
        Assert.Equal(12f, layout.Decorations[0].Rect.Width, 4);
        // The baseline is at 42: the underline lies below it and the strike above it.
        Assert.True(layout.Decorations[0].Rect.Y < 42 && layout.Decorations[1].Rect.Y > 42);
    }

    [Fact]
    public void LinksKnowTheirIdsAndCharactersAndAreFoundByPoint()
    {
        // The ids are quoted in two ways on purpose, as double and single quotes must both be
        // read.
        var layout = Lay("see <link=\"rules\">rules</link> or <link='shop'>shop</link>", height: 50);
        Assert.Equal(["rules", "shop"], layout.Links.Select(l => l.Id));
        Assert.Equal((4, 5), (layout.Links[0].FirstCharacter, layout.Links[0].CharacterCount));
        // Character 4 is the r of "rules", and x = 25 is just inside its box, which spans y 40 to
        // 50. Character 13 is the s of "shop". LinkAt gives the link's index in Links, or -1 off a
        // link, even straight below one.
        Assert.Equal(0, layout.LinkAt(new Vector2(4 * 6 + 1, 45)));
        Assert.Equal(1, layout.LinkAt(new Vector2(13 * 6 + 1, 45)));
        Assert.Equal(-1, layout.LinkAt(new Vector2(1, 45)));
        Assert.Equal(-1, layout.LinkAt(new Vector2(4 * 6 + 1, 20)));
    }

    /// <summary>
    /// The rows try an ordinary tag, an early end of noparse, a tag left open, and noparse nested
    /// in further brackets.
    /// </summary>
    [Theory]
    [InlineData("<b>Sam</b>")]
    [InlineData("</noparse><color=#FF0000>x")]
    [InlineData("a<br>b<link=\"x\">")]
    [InlineData("<<noparse>>")]
    public void EscapedPlayerTextShowsLiterallyWithoutAnyTagTakingEffect(string typed)
    {
        var layout = Lay("Hi " + RichText.Escape(typed) + "!");
        Assert.Equal("Hi " + typed + "!", layout.PlainText());
        // The check covers the "Hi " and "!" around the typed text too, so a tag that leaked out
        // of it would show up here.
        Assert.All(layout.Characters, c => Assert.Equal(TextStyle.None, c.Style));
        Assert.All(layout.Characters, c => Assert.Equal(Rgba.White, c.Colour));
        Assert.Empty(layout.Links);
    }

    [Fact]
    public void AutoSizeShrinksUntilTheTextFitsAndTruncationHidesLinesBelowTheRectangle()
    {
        var layout = new TextLayout();
        TextLayouter.Build("abcdefghij", new TextOptions { Font = FontAsset.Fallback, Size = 20, MinSize = 5, AutoSize = true, Rect = new FloatRect(0, 0, 40, 100) }, layout);
        // At size 7 the text would be 42 wide, at size 6 it is 36.
        Assert.Equal(6f, layout.Size); // ten characters of 0.6 em fit 40 units from size 6 down
        // Three characters fit in 20 units, which gives the lines "aa ", "bb " and "cc". The third
        // would reach down to 25 - 30 = -5, below the box, so its characters are hidden but stay
        // in the lists.
        TextLayouter.Build("aa bb cc", new TextOptions { Font = FontAsset.Fallback, Size = 10, Wrap = true, Overflow = TextOverflow.Truncate, Rect = new FloatRect(0, 0, 20, 25) }, layout);
        Assert.Equal(3, layout.Lines.Count);
        Assert.True(layout.Characters[0].Visible);
        Assert.True(layout.Characters[3].Visible);
        Assert.False(layout.Characters[6].Visible);
    }

    /// <summary>
    /// A text cut to its box says so: lines below the box are hidden and the last line kept ends in an ellipsis that
    /// stays inside the box's width, aligned as the line was; a text that fits is left alone. (Fallback metrics: every
    /// character advances 0.6 em.)
    /// </summary>
    [Theory]
    [InlineData("abcdefghij", 40f, 100f, false, TextAlign.Left, "abcde\u2026", true)]
    [InlineData("abcdefghij", 40f, 100f, false, TextAlign.Center, "abcde\u2026", true)]
    [InlineData("aa bb cc", 20f, 25f, true, TextAlign.Left, "aabb\u2026", true)]
    [InlineData("aa bb cc", 20f, 25f, true, TextAlign.Right, "aabb\u2026", true)]
    [InlineData("ab", 40f, 100f, false, TextAlign.Center, "ab", false)]
    public void AnEllipsisEndsATextCutToItsBox(string text, float width, float height, bool wrap, TextAlign align, string shown, bool cut)
    {
        var layout = new TextLayout();
        TextLayouter.Build(text, new TextOptions { Font = FontAsset.Fallback, Size = 10, Colour = Rgba.White, Wrap = wrap, Align = align, Overflow = TextOverflow.Ellipsis, Rect = new FloatRect(0, 0, width, height) }, layout);
        var visible = layout.Characters.Where(c => c.Visible).ToList();
        // Spaces are not visible, so the expected strings omit them. At width 40 five letters and
        // the ellipsis take 36 units; a sixth letter would make 42. In the wrapped rows two lines
        // fit in the height of 25, and "bb" with its ellipsis takes 18 of 20 units.
        Assert.Equal(shown, new string(visible.Select(c => c.Char).ToArray()));
        Assert.Equal(cut, layout.IsCut);
        // The tolerance of 0.001 allows for float rounding at the edges of the box.
        Assert.All(visible, c => Assert.InRange(c.BottomLeft.X, -0.001f, width + 0.001f));
        Assert.All(visible, c => Assert.InRange(c.TopRight.X, -0.001f, width + 0.001f));
        Assert.All(visible, c => Assert.True(c.BottomLeft.Y >= -0.001f, "a kept line lies inside the box"));
    }

    /// <summary>
    /// The buffers a layout reuses carry nothing into the next one: tags left open, link ids, a long text's characters.
    /// A layout made earlier keeps its own links.
    /// </summary>
    [Fact]
    public void ALayoutLeavesNothingOfItselfToTheNext()
    {
        var open = Lay("<color=#FF0000><size=20><link=\"a\"><b>x");
        // Tags left open still apply to the end of the text. A character's link is an index into
        // Links, so 0 is the first link and -1 means none.
        Assert.Equal((new Rgba(1, 0, 0), 20f, 0, TextStyle.Bold), (open.Characters[0].Colour, open.Characters[0].Size, open.Characters[0].Link, open.Characters[0].Style));
        var plain = Lay("y");
        Assert.Equal((Rgba.White, 10f, -1, TextStyle.None), (plain.Characters[0].Colour, plain.Characters[0].Size, plain.Characters[0].Link, plain.Characters[0].Style));
        Assert.Empty(plain.Links);

        var two = Lay("<link=\"a\">p</link><link=\"b\">q</link>");
        var one = Lay("<link=\"c\">r</link>");
        Assert.Equal(["c"], one.Links.Select(l => l.Id));
        // The ids of the earlier layout are read only after a later one was built, so a list
        // shared between layouts would show "c" here.
        Assert.Equal(["a", "b"], two.Links.Select(l => l.Id));
        Assert.Equal(["a", "b"], Lay("<link=\"a\">p</link><link=\"b\">q</link>").Links.Select(l => l.Id));

        // The text is ten characters longer than KeptCharacters, and all of them must still be
        // laid out. The short text after it must then come out with nothing left over.
        var longText = new string('w', TextLayouter.KeptCharacters + 10);
        Assert.Equal(longText.Length, Lay(longText, wrap: false).Characters.Count);
        Assert.Equal("ok", Lay("<i>ok</i>").PlainText());
    }

    /// <summary>
    /// Laying a rich text out again, as a counter does at each new number, allocates nothing once the layouter's
    /// buffers and the layout's lists have grown to it: tags, colours, sizes, links, wrapping and line breaks alike.
    /// </summary>
    [Fact]
    public void LayingARichTextOutAgainAllocatesNothing()
    {
        // The strings are made before counting starts, so their own allocations stay out of the
        // result. The numbers run from 0 to 19 * 37 = 703.
        var numbers = Enumerable.Range(0, 20).Select(n => $"<color=#FFD700><b>{n * 37}</b></color> <size=80%>coins</size><br><link=\"shop\">more</link>").ToArray();
        var options = new TextOptions { Font = FontAsset.Fallback, Size = 10, Colour = Rgba.White, Rich = true, Wrap = true, AutoSize = true, MinSize = 6, Rect = new FloatRect(0, 0, 60, 30) };
        var layout = new TextLayout();
        // This first pass lets the buffers and lists grow to the largest of these texts; without
        // it the counted pass would include that growth.
        foreach (var text in numbers) TextLayouter.Build(text, options, layout);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var text in numbers) TextLayouter.Build(text, options, layout);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // PlainText makes a string, so it is called only after the count is taken. It also shows
        // that the repeated pass really produced the last text.
        Assert.Equal("703 coins\nmore", layout.PlainText());
        Assert.Equal(["shop"], layout.Links.Select(l => l.Id));
    }
}
