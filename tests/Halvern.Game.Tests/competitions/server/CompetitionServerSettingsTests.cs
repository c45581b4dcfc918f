/*
 * Checks CompetitionServerSettingsFile.Parse and the interval arithmetic of the settings it
 * returns, from JSON text alone with no game booted. For bad input Parse reports through the
 * callback it is given, so the tests collect the messages and require exactly one. The interval
 * test goes from a time to an index, from the index to an id and back, and then to the four dates.
 */
using Halvern.Competitions.Server;

namespace Halvern.Game.Tests.competitions.server;

/// <summary>The local server's competitions file: its entries, the ones left out, and the intervals they make.</summary>
public sealed class CompetitionServerSettingsTests
{
    /// <summary>
    /// One period lasts 100 + 50 + 10 = 160 seconds, the number the interval test counts in.
    /// </summary>
    private const string Good = "{\"id\":\"Weekly\",\"firstStart\":\"2026-01-05T00:00:00Z\",\"registrationSeconds\":100,\"runningSeconds\":50,\"resultsPendingSeconds\":10,\"groupSize\":20}";

    [Theory]
    [InlineData("{\"id\":\"../up\",\"firstStart\":\"2026-01-05T00:00:00Z\",\"registrationSeconds\":100,\"runningSeconds\":50,\"resultsPendingSeconds\":10,\"groupSize\":20}")]   // an id that would leave the state folder
    [InlineData("{\"id\":\"NoStart\",\"registrationSeconds\":100,\"runningSeconds\":50,\"resultsPendingSeconds\":10,\"groupSize\":20}")]
    [InlineData("{\"id\":\"NoRegistration\",\"firstStart\":\"2026-01-05T00:00:00Z\",\"registrationSeconds\":0,\"runningSeconds\":50,\"resultsPendingSeconds\":10,\"groupSize\":20}")]
    [InlineData("{\"id\":\"Huge\",\"firstStart\":\"2026-01-05T00:00:00Z\",\"registrationSeconds\":100,\"runningSeconds\":50,\"resultsPendingSeconds\":10,\"groupSize\":1001}")]
    [InlineData(Good)]   // the same id twice: the second is left out
    [InlineData("7")]
    public void ABadEntryIsLeftOutWithAnErrorAndTheOthersRun(string entry)
    {
        var errors = new List<string>();
        // The good entry comes first, so in the duplicate case the list still holds one Weekly and
        // the error belongs to the second.
        var list = CompetitionServerSettingsFile.Parse("{\"competitions\":[" + Good + "," + entry + "]}", errors.Add);
        Assert.Equal(["Weekly"], list.Select(c => c.Id));
        Assert.StartsWith("[Competitions Server] An entry of services/competitions.json is left out: ", Assert.Single(errors));
    }

    [Theory]
    [InlineData(null, "[Competitions Server] No services/competitions.json: the server runs no competition.")]
    [InlineData("{oops", "[Competitions Server] services/competitions.json does not parse (")]
    public void AMissingOrBrokenFileRunsNoCompetition(string? text, string error)
    {
        var errors = new List<string>();
        Assert.Empty(CompetitionServerSettingsFile.Parse(text, errors.Add));
        Assert.StartsWith(error, Assert.Single(errors));
    }

    /// <summary>Intervals of 160 s from the first start: interval n is "Weekly_n", its dates follow from the three lengths.</summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(159, 1)]
    [InlineData(160, 2)]
    [InlineData(481, 4)]
    public void TheIntervalAtATimeCountsPeriodsFromTheFirstStart(int seconds, int index)
    {
        var settings = CompetitionServerSettingsFile.Parse("{\"competitions\":[" + Good + "]}", _ => { }).Single();
        Assert.Equal(index, settings.IndexAt(settings.FirstStart.AddSeconds(seconds)));
        // Index 0 means the time is before the first start, so there is no id or date to check.
        if (index == 0) return;
        Assert.Equal(index, settings.IndexOf(settings.IntervalId(index)));
        // Indexes count from 1: 481 seconds gives index 4, which starts at 160 * 3 = 480 and has
        // its later dates at 580, 630 and 640.
        var start = settings.FirstStart.AddSeconds(160 * (index - 1));
        Assert.Equal((start, start.AddSeconds(100), start.AddSeconds(150), start.AddSeconds(160)), settings.Dates(index));
    }
}
