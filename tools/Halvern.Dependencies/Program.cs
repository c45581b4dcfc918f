/*
 * Reads the type references of the built game assembly into a graph and prints it by folder,
 * followed by what goes against the folder rules. The rules and the reading of the lists come from
 * FolderRules; the lists and the baseline lie in the game tests' folder. In each section "+" marks
 * something found but not listed, "-" something listed but no longer found, and two spaces a known
 * case.
 */
using Halvern.Game.Tests;

// The dependency report: the folder graph of the game assembly, then each folder rule with what breaks it. With
// --write-baseline it writes the two-way pairs of today as the architecture test's baseline.
var root = AppContext.BaseDirectory;
// Climbs from the program's own folder, so the report does not depend on the working directory. At
// the top of the drive there is no parent, and the search ends in the exception.
while (!File.Exists(Path.Combine(root, "Halvern.slnx")))
{
    root = Path.GetDirectoryName(root) ?? throw new DirectoryNotFoundException("Halvern.slnx not found above " + AppContext.BaseDirectory);
}

var tests = Path.Combine(root, "tests", "Halvern.Game.Tests");
// The type only serves to find the assembly's file. The graph is read from that build, so source
// changes show after building again.
var graph = GameTypeGraph.Read(typeof(Halvern.Framework.DI.Context).Assembly.Location);
var pairs = FolderRules.TwoWayPairs(graph.Edges);

// This mode replaces the baseline and returns before any of the report is printed.
if (args.Contains("--write-baseline"))
{
    File.WriteAllText(Path.Combine(tests, FolderRules.TwoWayBaselineFile), FolderRules.WriteBaseline(pairs));
    Console.WriteLine($"{pairs.Count} two-way folder pairs written to {FolderRules.TwoWayBaselineFile}");
    return 0;
}

Console.WriteLine("# Folder graph (folder → folders it refers to, with the number of type references)");
foreach (var line in FolderRules.FolderGraph(graph.Edges))
{
    Console.WriteLine(line);
}

Report("Foundation files that refer to a feature folder", FolderRules.Upward(graph.FileEdges), FolderRules.FoundationListFile);
Report("Board model files that refer to a view folder", FolderRules.BoardToView(graph.FileEdges), FolderRules.BoardListFile);

var baseline = FolderRules.ReadBaseline(File.ReadAllText(Path.Combine(tests, FolderRules.TwoWayBaselineFile)));
Console.WriteLine($"\n# Two-way folder pairs: {pairs.Count} (baseline {baseline.Count})");
foreach (var pair in pairs)
{
    Console.WriteLine((baseline.Contains(pair) ? "  " : "+ ") + pair);
}

foreach (var gone in baseline.Except(pairs))
{
    Console.WriteLine("- " + gone);
}

// Findings do not change the exit code; they show only in the printed lines.
return 0;

// Prints one rule's findings grouped by file, because the lists name files: one with several
// forbidden references takes one line, with its target folders sorted and without repeats. It uses
// the tests path from above, so that has to be set before the first call.
void Report(string title, IEnumerable<FileEdge> edges, string listFile)
{
    var listed = FolderRules.ReadList(File.ReadAllText(Path.Combine(tests, listFile)));
    var byFile = edges.GroupBy(e => e.File).OrderBy(g => g.Key, StringComparer.Ordinal).ToList();
    Console.WriteLine($"\n# {title}: {byFile.Count} ({byFile.Count(g => !FolderRules.IsListed(g.Key, listed))} not in {listFile})");
    foreach (var file in byFile)
    {
        var targets = string.Join(", ", file.Select(e => e.Edge.To.ToString()).Distinct().Order(StringComparer.Ordinal));
        Console.WriteLine((FolderRules.IsListed(file.Key, listed) ? "  " : "+ ") + $"{file.Key}: {targets}");
    }

    // Entries that the rule no longer needs are printed too, so they can be taken off the list.
    foreach (var stale in FolderRules.Stale(edges, listed))
    {
        Console.WriteLine($"- {stale} (listed, no longer needed)");
    }
}
