using System.Globalization;
using System.Text;
using System.Text.Json;
using Halvern.Testing;

namespace Halvern.Game.Tests.match.levels;

/// <summary>
/// docs/levels.md: the table of what <see cref="LevelChecker"/> measured on the main pack, one row per level, with the
/// board pieces each level's layout holds (named by the level builder's origins), so the page shows the road's curve.
/// </summary>
internal static class LevelsPage
{
    public const string File = "docs/levels.md";

    /// <summary>Set to write the page from a run of the checker's test instead of comparing it.</summary>
    public const string WriteVariable = "HALVERN_WRITE_LEVELS_PAGE";

    public const string Command = WriteVariable + "=1 dotnet test tests/Halvern.Game.Tests -c Release --filter FullyQualifiedName~MainRoadCheckerTests";

    // What a layout holds that is no piece of its own: cells, zones, plain chips, rules and the generators on top.
    private static readonly HashSet<string> Plain = ["cell", "zone", "chip/red", "chip/orange", "chip/yellow", "chip/green", "chip/blue", "chip/purple",
        "rule/random", "rule/goal", "rule/bonus", "generator"];

    public static string Make(IReadOnlyList<LevelChecker.LevelReport> reports, int attempts)
    {
        var origins = Origins();
        var text = new StringBuilder();
        text.Append("# The main road\n\n");
        text.Append("<!-- Made by the level checker's test: `").Append(Command).Append("`; do not edit by hand. -->\n\n");
        text.Append(CultureInfo.InvariantCulture, $"The main pack's levels in play order, each played {attempts} times headless through the level system by a simple policy on the ");
        text.Append("game's own move search: whenever the board has settled, the best hinted move or, two times in five, one of the four best, drawn from the attempt's seed. ");
        text.Append("It uses no booster and takes no extra moves. *Quick* counts the wins within the first quarter of what the level allows (its moves, and its time on a timed level). ");
        text.Append("The test that makes this page asserts that every level loads and is won at least once, that most attempts are not quick wins, that every ");
        text.Append("\"Normal\" level is won in at least two attempts of three and that the \"Hard\" ones are won less often, and that the game logs no error.\n\n");
        foreach (var difficulty in reports.Select(r => r.Difficulty).Distinct().Order(StringComparer.Ordinal))
        {
            var mine = reports.Where(r => r.Difficulty == difficulty).ToArray();
            text.Append(CultureInfo.InvariantCulture, $"- {difficulty}: {mine.Length} levels, won in {mine.Average(r => r.WinRate):P0} of the attempts\n");
        }

        foreach (var kind in reports.Select(r => r.Kind).Distinct().Order(StringComparer.Ordinal))
        {
            text.Append(CultureInfo.InvariantCulture, $"- {kind}: {reports.Count(r => r.Kind == kind)} levels\n");
        }

        text.Append("\n| Level | Id | Kind | Difficulty | Limit | Won | Quick | Moves of the wins | Board pieces |\n|---|---|---|---|---|---|---|---|---|\n");
        foreach (var r in reports)
        {
            var limit = r.SecondsAllowed > 0 ? $"{r.SecondsAllowed} s, {r.MovesAllowed} moves" : $"{r.MovesAllowed} moves";
            var moves = r.Wins == 0 ? "-" : r.Attempts.Where(a => a.Won).Average(a => a.MovesUsed).ToString("0.0", CultureInfo.InvariantCulture);
            text.Append(CultureInfo.InvariantCulture, $"| {r.Number} | {r.Address.Split('/')[^1]} | {r.Kind} | {r.Difficulty} | {limit} | {r.Wins}/{r.Attempts.Count} | {r.QuickWins} | {moves} | {Pieces(r.Address, origins)} |\n");
        }

        return text.ToString();
    }

    private static Dictionary<int, string> Origins()
    {
        using var json = JsonDocument.Parse(System.IO.File.ReadAllText(Path.Combine(RepoContent.Root, "defs/match/LevelOrigins.json")));
        return json.RootElement.GetProperty("_originsDictionary").EnumerateArray()
            .ToDictionary(o => o.GetProperty("id").GetInt32(), o => o.GetProperty("template").GetString()!["match/".Length..]);
    }

    // The distinct pieces of the level's layout, in the order they first appear.
    private static string Pieces(string address, Dictionary<int, string> origins)
    {
        using var level = JsonDocument.Parse(System.IO.File.ReadAllText(Path.Combine(RepoContent.Root, "bundles/levels", address.Split('/')[^1] + ".json")));
        var layout = level.RootElement.GetProperty("_layout").GetString()!;
        using var json = JsonDocument.Parse(System.IO.File.ReadAllText(Path.Combine(RepoContent.Root, layout + ".json")));
        var pieces = new List<string>();
        foreach (var root in json.RootElement.GetProperty("GridSystem").GetProperty("SynchronizableRoots").EnumerateArray())
        {
            var name = origins.TryGetValue(root.GetProperty("Factory").GetInt32(), out var template) ? template : "?";
            if (name == "bonus-generator") name = "bonus generator";
            name = name.Replace("chip/", "", StringComparison.Ordinal);
            if (!Plain.Contains(name) && !Plain.Contains("chip/" + name) && !pieces.Contains(name)) pieces.Add(name);
        }

        var gen = json.RootElement.GetProperty("GenerationSystem").GetProperty("rules");
        foreach (var rule in gen.EnumerateArray())
        {
            foreach (var item in rule.GetProperty("Object").GetProperty("ChipRule").GetProperty("Object").TryGetProperty("chipWeights", out var weights)
                ? weights.GetProperty("Items").EnumerateArray() : Enumerable.Empty<JsonElement>())
            {
                var id = item.GetProperty("OriginId").GetInt32();
                if (origins.TryGetValue(id, out var chip) && chip.EndsWith("charger", StringComparison.Ordinal) && !pieces.Contains("hat chargers")) pieces.Add("hat chargers");
                if (id == 25 && !pieces.Contains("six colours")) pieces.Add("six colours");
            }
        }

        if (json.RootElement.TryGetProperty("GridZoneSystem", out _)) pieces.Add("zones");
        if (json.RootElement.TryGetProperty("ChipCollectableItemSystem", out _)) pieces.Add("collectables");
        return pieces.Count == 0 ? "colours" : string.Join(", ", pieces);
    }
}
