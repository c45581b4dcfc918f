/*
 * Checks how SRTParser turns subtitle text into cues with an index, start and end in seconds, and
 * text. It covers well-formed input with varied line breaks and time formats, and then two kinds
 * of bad input with different outcomes: a cue with too many text lines is skipped alone, while a
 * malformed one ends the reading. Both leave a warning in the log passed to Parse.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Video;

namespace Halvern.Game.Tests.controls.video;

public class SRTParserTests
{
    /// <summary>
    /// Mixes "\n" in the first cue with "\r\n" in the second and ends without a line break, so one
    /// text covers both styles.
    /// </summary>
    private const string TwoCues = "1\n00:00:01,000 --> 00:00:02,000\nfirst\n\n2\r\n00:00:02,500 --> 00:00:03,250\r\nsecond";

    [Theory]
    [InlineData(TwoCues)]                        // no line break after the last text line: the last cue is kept
    [InlineData(TwoCues + "\n")]
    [InlineData(TwoCues + "\r\n\r\n\n")]
    [InlineData("\n\n" + TwoCues)]
    public void EveryCueIsReadWhateverTheLineBreaksAroundIt(string text)
    {
        var cues = SRTParser.Parse(text);
        Assert.Equal(
            [new SRTParser.Subtitle(1, 1.0, 2.0, "first"), new SRTParser.Subtitle(2, 2.5, 3.25, "second")],
            cues);
    }

    /// <summary>
    /// The second row adds up as 1 × 3600 + 2 × 60 + 3.004 = 3723.004. Its end lies before its
    /// start and the cue is still returned: the parser does not check their order.
    /// </summary>
    [Theory]
    [InlineData("00:00:01,500 --> 00:00:02,250", 1.5, 2.25)]          // "," read as "."
    [InlineData(" 01:02:03.004 -->  00:00:10 ", 3723.004, 10.0)]
    [InlineData("00:00:01,000 --> later", 1.0, 0.0)]                   // the end does not parse: never shown
    public void TimesAreSecondsFromTheStart(string times, double from, double to)
    {
        var cue = Assert.Single(SRTParser.Parse($"7\n{times}\nkey\n"));
        Assert.Equal(7, cue.Index);
        Assert.Equal(from, cue.From, 9);
        Assert.Equal(to, cue.To, 9);
    }

    [Fact]
    public void ACueOfTwoTextLinesIsLoggedAndSkippedAndTheNextCuesAreStillRead()
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Warning, "Subtitle 2 has 2 text lines");
        var text = "1\n00:00:01,000 --> 00:00:02,000\none\n\n2\n00:00:02,000 --> 00:00:03,000\ntwo\nlines\n\n3\n00:00:03,000 --> 00:00:04,000\nthree\n";
        var cues = SRTParser.Parse(text, host.Engine.Log);
        Assert.Equal(["one", "three"], cues.Select(c => c.Text));
    }

    [Theory]
    [InlineData("x\n00:00:03,000 --> 00:00:04,000\nthree\n")]        // the index does not parse
    [InlineData("3\n00:00:03,000 00:00:04,000\nthree\n")]            // no arrow
    [InlineData("3\nsoon --> 00:00:04,000\nthree\n")]                // the start does not parse
    public void AMalformedCueEndsTheListThereKeepingTheCuesBefore(string broken)
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Warning, "Subtitles end at line 5");
        var cues = SRTParser.Parse("1\n00:00:01,000 --> 00:00:02,000\none\n\n" + broken + "\n4\n00:00:05,000 --> 00:00:06,000\nfour\n", host.Engine.Log);
        Assert.Equal(["one"], cues.Select(c => c.Text));
    }
}
