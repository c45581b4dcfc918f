/*
 * Tests the shipped main pack in two ways: by comparing the levels' JSON files for repeated
 * boards, and by playing each level through LevelChecker and judging the reports. The second test
 * also renders those reports as a page, writes it when an environment variable asks for it, and
 * requires the file on disk to match. Level failures are gathered in a list, so one run names them
 * all.
 */
using System.Text.Json;
using Halvern.Testing;

namespace Halvern.Game.Tests.match.levels;

/// <summary>
/// The main road: the shipped main pack's levels, each played by the level checker through the real level system, and
/// the page that shows what it measured.
/// </summary>
public class MainRoadCheckerTests
{
    /// <summary>
    /// With three attempts a level wins 0, 1, 2 or 3 times. Two wins meet both the Normal and the
    /// Hard limit below; changing this number moves those limits and the page.
    /// </summary>
    private const int Attempts = 3;

    [Fact]
    public void TheMainPackHoldsSixtyLevelsOrMoreNoTwoOfThemOnOneLayoutWithOneSeed()
    {
        var levels = LevelChecker.MainPackLevels();
        Assert.True(levels.Count >= 60, $"the main pack holds {levels.Count} levels");
        var boards = new List<string>();
        foreach (var address in levels)
        {
            // Only the part after the address's last slash names the file, under bundles/levels.
            using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoContent.Root, "bundles/levels", address.Split('/')[^1] + ".json")));
            var layout = json.RootElement.GetProperty("_layout").GetString()!;
            // Layout and seeds are compared together as text, so a layout may repeat if its seeds
            // differ.
            boards.Add(layout + " " + json.RootElement.GetProperty("_randomSeeds").GetRawText());
        }

        Assert.Equal(boards.Count, boards.Distinct().Count());
    }

    [Fact]
    public void EveryMainLevelIsWonNotTooSoonAndAsOftenAsItsDifficultySays()
    {
        var reports = LevelChecker.CheckMainPack(Attempts);
        // The page shows this very run; the command in its head writes it again.
        var page = LevelsPage.Make(reports, Attempts);
        var path = Path.Combine(Path.GetDirectoryName(RepoContent.Root)!, LevelsPage.File);
        // Written before the assertions, so the page is refreshed even when levels fail.
        if (Environment.GetEnvironmentVariable(LevelsPage.WriteVariable) == "1") File.WriteAllText(path, page);

        var failures = new List<string>();
        foreach (var r in reports)
        {
            var errors = r.Problems.Where(p => !p.StartsWith("Warning:", StringComparison.Ordinal)).ToArray();
            if (errors.Length > 0) failures.Add($"level {r.Number} ({r.Address}) logged: {string.Join(" | ", errors)}");
            // A settled board with an impact still waiting on it: something was announced and never done or withdrawn.
            var hanged = r.Problems.Where(p => p.Contains("Found hanged scheduled impact", StringComparison.Ordinal)).ToArray();
            // Looks through warnings too, which the error check above leaves out, and quotes at
            // most three.
            if (hanged.Length > 0) failures.Add($"level {r.Number} ({r.Address}) settled with impacts waiting: {string.Join(" | ", hanged.Take(3))}");
            if (r.Wins == 0) failures.Add($"level {r.Number} ({r.Address}) was never won");
            // More than half is too many: of three attempts, one quick win passes (2 > 3 is false)
            // and two fail (4 > 3).
            if (r.QuickWins * 2 > r.Attempts.Count) failures.Add($"level {r.Number} ({r.Address}) was won in its first quarter in {r.QuickWins} of {r.Attempts.Count} attempts");
            if (r.Difficulty == "Normal" && r.WinRate < 2 / 3.0) failures.Add($"Normal level {r.Number} ({r.Address}) was won in {r.Wins} of {r.Attempts.Count} attempts");
            if (r.Difficulty == "Hard" && r.WinRate > 2 / 3.0) failures.Add($"Hard level {r.Number} ({r.Address}) was won in {r.Wins} of {r.Attempts.Count} attempts");
            if (r.Difficulty is not ("Normal" or "Hard")) failures.Add($"level {r.Number} ({r.Address}) has the difficulty '{r.Difficulty}'");
        }

        Assert.Empty(failures);
        // Needed besides the limits for each level: if all levels won two of three, each would
        // pass, but the averages would be equal and fail here.
        Assert.True(reports.Where(r => r.Difficulty == "Hard").Average(r => r.WinRate) < reports.Where(r => r.Difficulty == "Normal").Average(r => r.WinRate));
        Assert.Equal(["goals", "score", "timed"], reports.Select(r => r.Kind).Distinct().Order(StringComparer.Ordinal));
        Assert.True(File.Exists(path) && File.ReadAllText(path) == page, $"{LevelsPage.File} is not what the checker measured; write it again with: {LevelsPage.Command}");
    }
}
