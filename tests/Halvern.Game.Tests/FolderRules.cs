namespace Halvern.Game.Tests;

/// <summary>
/// The three rules the game's folders keep, computed from the type graph: the foundation stands below every feature,
/// the board model draws nothing, and no two folders come to depend on each other both ways. The architecture test
/// checks them and the dependency report prints them; the exceptions live in text files beside this one.
/// </summary>
internal static class FolderRules
{
    /// <summary>The foundation folders: they may refer to each other, never to a feature's folder.</summary>
    public static readonly string[] Foundation = ["utils", "sync", "framework", "presentation", "controls"];

    /// <summary>The board model's folders (the mechanics' own presentation/ subfolder is a view).</summary>
    public static readonly string[] BoardModel = ["match/board", "match/mechanics", "match/goals"];

    /// <summary>The folders that draw: the board model refers to none of them.</summary>
    public static readonly string[] Views = ["match/view", "match/goals_ui", "ui", "popups", "rewards_ui"];

    public const string FoundationListFile = "architecture/foundation-upward.txt";
    public const string BoardListFile = "architecture/board-model-views.txt";
    public const string TwoWayBaselineFile = "architecture/two-way-pairs.txt";

    /// <summary>The command that writes the two-way baseline anew, from the repository's root.</summary>
    public const string RegenerateCommand = "dotnet run --project tools/Halvern.Dependencies -- --write-baseline";

    private static string Top(string folder) => folder.Split('/')[0];

    public static bool InFoundation(string folder) => Foundation.Contains(Top(folder));

    /// <summary>References from a foundation folder to a feature's folder, by the file that writes them.</summary>
    public static IEnumerable<FileEdge> Upward(IEnumerable<FileEdge> edges) =>
        edges.Where(e => InFoundation(e.Edge.From.Folder) && !InFoundation(e.Edge.To.Folder));

    /// <summary>References from the board model to a view folder, by the file that writes them.</summary>
    public static IEnumerable<FileEdge> BoardToView(IEnumerable<FileEdge> edges) =>
        edges.Where(e =>
            BoardModel.Contains(e.Edge.From.Folder) &&
            !e.File.StartsWith("match/mechanics/presentation/", StringComparison.Ordinal) &&
            Views.Contains(e.Edge.To.Folder));

    /// <summary>Folder pairs that refer to each other both ways, each as "a ↔ b" with a before b.</summary>
    public static SortedSet<string> TwoWayPairs(IEnumerable<TypeEdge> edges)
    {
        var one = edges.Where(e => e.From.Folder != e.To.Folder).Select(e => (e.From.Folder, e.To.Folder)).ToHashSet();
        return new SortedSet<string>(
            one.Where(p => string.CompareOrdinal(p.Item1, p.Item2) < 0 && one.Contains((p.Item2, p.Item1))).Select(p => $"{p.Item1} ↔ {p.Item2}"),
            StringComparer.Ordinal);
    }

    /// <summary>Files that break a rule without being listed: each with the references it makes, sorted.</summary>
    public static List<string> Unlisted(IEnumerable<FileEdge> edges, IReadOnlyDictionary<string, string> listed) =>
        edges.Where(e => !IsListed(e.File, listed))
            .GroupBy(e => e.File)
            .OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => $"{g.Key}: {string.Join(", ", g.Select(e => e.Edge.To.ToString()).Distinct().Order(StringComparer.Ordinal))}")
            .ToList();

    /// <summary>A file is listed by its path, or by a folder entry ("match/mechanics/input/") that holds it.</summary>
    public static bool IsListed(string file, IReadOnlyDictionary<string, string> listed) =>
        listed.ContainsKey(file) || listed.Keys.Any(k => k.EndsWith('/') && file.StartsWith(k, StringComparison.Ordinal));

    /// <summary>Listed entries that no file breaking the rule matches any more.</summary>
    public static List<string> Stale(IEnumerable<FileEdge> edges, IReadOnlyDictionary<string, string> listed)
    {
        var files = edges.Select(e => e.File).ToHashSet(StringComparer.Ordinal);
        return listed.Keys.Where(k => k.EndsWith('/') ? !files.Any(f => f.StartsWith(k, StringComparison.Ordinal)) : !files.Contains(k))
            .Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// A list of files with a reason each: "path  why", one a line (a path ending in '/' lists a whole folder); blank lines and lines starting with '#' are
    /// comments. A file named twice is an error.
    /// </summary>
    public static Dictionary<string, string> ReadList(string text)
    {
        var list = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var file = space < 0 ? line : line[..space];
            var why = space < 0 ? "" : line[space..].Trim();
            if (!list.TryAdd(file, why))
            {
                throw new FormatException($"{file} is listed twice");
            }
        }

        return list;
    }

    /// <summary>The two-way baseline: one pair a line, '#' comments.</summary>
    public static SortedSet<string> ReadBaseline(string text) =>
        new(text.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')), StringComparer.Ordinal);

    public static string WriteBaseline(IEnumerable<string> pairs) =>
        "# Folder pairs that refer to each other both ways. Generated: a new pair fails the architecture test; when one\n" +
        $"# disappears, write this file anew with: {RegenerateCommand}\n" +
        string.Concat(pairs.Select(p => p + "\n"));

    /// <summary>The folder graph: each folder with the folders it refers to and how many type references each.</summary>
    public static IEnumerable<string> FolderGraph(IEnumerable<TypeEdge> edges) =>
        edges.Where(e => e.From.Folder != e.To.Folder)
            .GroupBy(e => e.From.Folder)
            .OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => $"{g.Key} → " + string.Join(", ", g.GroupBy(e => e.To.Folder).OrderBy(t => t.Key, StringComparer.Ordinal).Select(t => $"{t.Key} ({t.Count()})")));
}
