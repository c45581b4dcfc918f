using System.Globalization;
using Halvern.Engine.Logging;

namespace Halvern.Video;

/// <summary>
/// Reads subtitles in the SubRip layout: cues separated by blank lines, each an index line, a time line
/// "hh:mm:ss,mmm --> hh:mm:ss,mmm" and one line of text. The last cue needs no line break after it. A cue with more
/// than one text line is logged with its index and skipped, and reading goes on with the next cue; a cue whose index
/// or start time does not parse ends the list there (the cues before it are kept); a cue whose end time does not
/// parse keeps the end 0, so it is never shown.
/// </summary>
public static class SRTParser
{
    private static readonly string[] LineBreaks = ["\r\n", "\r", "\n"];
    private static readonly string[] Arrow = ["-->"];
    private static readonly string[] TimeFormats = [@"h\:m\:s", @"h\:m\:s\.FFFFFFF"];

    /// <summary>One cue: shown while <see cref="From"/> &lt; t &lt; <see cref="To"/> (seconds from the video's start, both strict).</summary>
    public readonly record struct Subtitle(int Index, double From, double To, string Text)
    {
        public static Subtitle Empty { get; } = new(0, 0, 0, "");
    }

    /// <summary>The cues in file order; <paramref name="log"/> hears of skipped and malformed cues.</summary>
    public static List<Subtitle> Parse(string text, EngineLog? log = null)
    {
        var result = new List<Subtitle>();
        var lines = text.Split(LineBreaks, StringSplitOptions.None);
        var i = 0;
        while (true)
        {
            while (i < lines.Length && string.IsNullOrWhiteSpace(lines[i])) i++;
            if (i >= lines.Length) return result;
            var start = i;
            while (i < lines.Length && !string.IsNullOrWhiteSpace(lines[i])) i++;
            var count = i - start;
            if (!TryRead(lines, start, count, log, out var cue, out var skipped))
            {
                log?.Warning($"[SRTParser] Subtitles end at line {start + 1}: the cue there is malformed; {result.Count} cues read.");
                return result;
            }
            if (!skipped) result.Add(cue);
        }
    }

    // A block of count non-blank lines from start: index, times and (at most) one text line.
    private static bool TryRead(string[] lines, int start, int count, EngineLog? log, out Subtitle cue, out bool skipped)
    {
        cue = Subtitle.Empty;
        skipped = false;
        if (count < 2) return false;
        if (!int.TryParse(lines[start], NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)) return false;
        var times = lines[start + 1].Replace(",", ".", StringComparison.Ordinal).Split(Arrow, StringSplitOptions.RemoveEmptyEntries);
        if (times.Length != 2 || !TryParseTime(times[0], out var from)) return false;
        if (count > 3)
        {
            log?.Warning($"[SRTParser] Subtitle {index} has {count - 2} text lines, only one is allowed; it is skipped.");
            skipped = true;
            return true;
        }
        var to = TryParseTime(times[1], out var end) ? end : 0;
        cue = new Subtitle(index, from, to, count == 3 ? lines[start + 2] : "");
        return true;
    }

    private static bool TryParseTime(string text, out double seconds)
    {
        var ok = TimeSpan.TryParseExact(text.Trim(), TimeFormats, CultureInfo.InvariantCulture, out var span);
        seconds = ok ? span.TotalSeconds : 0;
        return ok;
    }
}
