using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Halvern.Competitions.Server;

/// <summary>
/// One competition the local server runs: intervals one after another from <see cref="FirstStart"/>, each open for
/// registration, then running, then waiting for its results; interval n (from 1) is "<see cref="Id"/>_n" with season n.
/// </summary>
public sealed record CompetitionServerSettings(string Id, DateTime FirstStart, TimeSpan Registration, TimeSpan Running, TimeSpan ResultsPending, int GroupSize)
{
    public TimeSpan Period => Registration + Running + ResultsPending;

    /// <summary>The dates of interval <paramref name="index"/>: start, registration close, finish and the end of the results' wait (UTC).</summary>
    public (DateTime Start, DateTime RegistrationClose, DateTime Finish, DateTime ResultsPendingEnd) Dates(int index)
    {
        var start = FirstStart + Period * (index - 1);
        return (start, start + Registration, start + Registration + Running, start + Period);
    }

    /// <summary>The interval running at <paramref name="utcNow"/>; 0 before the first one.</summary>
    public int IndexAt(DateTime utcNow) => utcNow < FirstStart ? 0 : (int)Math.Min(int.MaxValue, (utcNow - FirstStart).Ticks / Period.Ticks + 1);

    public string IntervalId(int index) => Id + "_" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The index of one of this competition's interval ids; 0 for any other text.</summary>
    public int IndexOf(string intervalId)
    {
        if (!intervalId.StartsWith(Id + "_", StringComparison.Ordinal)) return 0;
        var digits = intervalId.AsSpan(Id.Length + 1);
        return digits.Length is > 0 and <= 9 && digits[0] != '0' && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var index) ? index : 0;
    }
}

/// <summary>
/// The local server's competitions as content (<see cref="ContentPath"/>):
/// {"competitions": [{"id", "firstStart" (ISO UTC), "registrationSeconds", "runningSeconds", "resultsPendingSeconds", "groupSize"}]}.
/// An entry with a missing or bad value is left out with an error; ids are letters, digits, '_' and '-' only, as they name the state files.
/// </summary>
public static partial class CompetitionServerSettingsFile
{
    public const string ContentPath = "services/competitions.json";

    public static List<CompetitionServerSettings> Parse(string? text, Action<string> error)
    {
        var list = new List<CompetitionServerSettings>();
        if (text is null)
        {
            error("[Competitions Server] No " + ContentPath + ": the server runs no competition.");
            return list;
        }

        JsonArray? entries;
        try
        {
            entries = (JsonNode.Parse(text) as JsonObject)?["competitions"] as JsonArray;
        }
        catch (JsonException e)
        {
            error("[Competitions Server] " + ContentPath + " does not parse (" + e.Message + "): the server runs no competition.");
            return list;
        }

        foreach (var entry in entries ?? [])
        {
            if (Read(entry as JsonObject) is { } settings && !list.Exists(s => s.Id == settings.Id)) list.Add(settings);
            else error("[Competitions Server] An entry of " + ContentPath + " is left out: " + Shorten(entry?.ToJsonString()) + ".");
        }

        return list;
    }

    private static CompetitionServerSettings? Read(JsonObject? entry)
    {
        if (entry is null || Text(entry["id"]) is not { } id || !IdPattern().IsMatch(id)) return null;
        if (Text(entry["firstStart"]) is not { } first
            || !DateTime.TryParse(first, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var firstStart))
        {
            return null;
        }

        var registration = Seconds(entry["registrationSeconds"]);
        var running = Seconds(entry["runningSeconds"]);
        var pending = Seconds(entry["resultsPendingSeconds"]);
        var size = entry["groupSize"] is JsonValue sizeValue && sizeValue.TryGetValue<int>(out var groupSize) ? groupSize : 0;
        if (registration <= TimeSpan.Zero || running < TimeSpan.Zero || pending < TimeSpan.Zero || size is < 1 or > Requests.CompetitionWire.MaxListLength) return null;
        return new CompetitionServerSettings(id, DateTime.SpecifyKind(firstStart, DateTimeKind.Utc), registration, running, pending, size);
    }

    private static TimeSpan Seconds(JsonNode? node) =>
        node is JsonValue value && value.TryGetValue<double>(out var seconds) && double.IsFinite(seconds) && seconds is >= 0 and <= 366 * 86400 ? TimeSpan.FromSeconds(seconds) : TimeSpan.MinValue;

    private static string? Text(JsonNode? node) => node is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;

    private static string Shorten(string? text) => text is null ? "null" : text.Length <= 80 ? text : text[..80] + "…";

    [GeneratedRegex("^[0-9A-Za-z_-]{1,64}$", RegexOptions.CultureInvariant)]
    private static partial Regex IdPattern();
}
