using Halvern.Framework.DI;
using Halvern.Testing;

namespace Halvern.Game.Tests;

/// <summary>
/// The folder rules hold on the compiled game: the foundation refers to no feature, the board model to no view, and no
/// new pair of folders comes to refer to each other both ways. The exceptions are listed by file, each with its reason,
/// in architecture/; a file that is not listed breaks the rule. <c>dotnet run --project tools/Halvern.Dependencies</c>
/// prints the whole folder graph.
/// </summary>
public class ArchitectureTests
{
    /// <summary>Engine namespaces the board model must not touch: it changes state and reports; the view draws and animates.</summary>
    private static readonly string[] ViewNamespaces = ["Halvern.Engine.Drawing", "Halvern.Engine.Ui", "Halvern.Engine.Tweens"];

    private static readonly Lazy<GameTypeGraph> Graph = new(() => GameTypeGraph.Read(typeof(Context).Assembly.Location));

    private static string ListText(string file) =>
        File.ReadAllText(Path.Combine(Path.GetDirectoryName(RepoContent.Root)!, "tests", "Halvern.Game.Tests", file));

    [Fact]
    public void EveryGameTypeSitsInOneFolder()
    {
        var graph = Graph.Value;

        Assert.True(graph.Types.Count() > 100, "the game assembly was read without its types");
        Assert.True(graph.FileEdges.Count > 1000, "the references were read without their files");
        Assert.True(graph.Unplaced.Count == 0, "Types without one folder:\n" + string.Join("\n", graph.Unplaced.Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void TheFoundationRefersToNoFeatureOutsideItsList() =>
        AssertListHolds(FolderRules.Upward(Graph.Value.FileEdges), FolderRules.FoundationListFile,
            "Foundation files (" + string.Join(", ", FolderRules.Foundation) + ") that refer to a feature's folder");

    [Fact]
    public void TheBoardModelRefersToNoViewOutsideItsList() =>
        AssertListHolds(FolderRules.BoardToView(Graph.Value.FileEdges), FolderRules.BoardListFile,
            "Board model files that refer to a view folder (" + string.Join(", ", FolderRules.Views) + ")");

    [Fact]
    public void BoardModelUsesNoDrawingUiOrTweens()
    {
        var offending = Graph.Value.EngineEdges
            .Where(e => e.From.Folder == "match/board" && ViewNamespaces.Any(ns => e.To.Folder == ns || e.To.Folder.StartsWith(ns + ".", StringComparison.Ordinal)))
            .Select(e => e.ToString())
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(offending.Count == 0, "The board model refers to view types of the engine:\n" + string.Join("\n", offending));
    }

    [Fact]
    public void NoNewPairOfFoldersReferToEachOtherBothWays()
    {
        var today = FolderRules.TwoWayPairs(Graph.Value.Edges);
        var baseline = FolderRules.ReadBaseline(ListText(FolderRules.TwoWayBaselineFile));

        var added = today.Except(baseline).ToList();
        var gone = baseline.Except(today).ToList();

        Assert.True(added.Count == 0,
            $"{added.Count} new two-way folder pairs; make the reference one-way (move the shared type down, or invert it):\n" +
            string.Join("\n", added));
        Assert.True(gone.Count == 0,
            $"{gone.Count} two-way pairs are gone; write {FolderRules.TwoWayBaselineFile} anew with `{FolderRules.RegenerateCommand}`:\n" +
            string.Join("\n", gone));
    }

    /// <summary>Every file that breaks the rule is listed, and every listed file still breaks it (so the list only shrinks).</summary>
    private static void AssertListHolds(IEnumerable<FileEdge> breaking, string listFile, string what)
    {
        var edges = breaking.ToList();
        var listed = FolderRules.ReadList(ListText(listFile));

        var unlisted = FolderRules.Unlisted(edges, listed);
        var stale = FolderRules.Stale(edges, listed);

        Assert.True(unlisted.Count == 0, $"{what}, not in {listFile}:\n" + string.Join("\n", unlisted));
        Assert.True(stale.Count == 0, $"Entries of {listFile} that no longer break the rule; remove them:\n" + string.Join("\n", stale));
        Assert.True(listed.Values.All(why => why.Length > 0), $"Every entry of {listFile} says why it is there");
    }

    /// <summary>
    /// The reader places every kind of type by its source folder: classes by their methods, enums, interfaces and
    /// delegates by the PDB's type documents, nested types with their declaring type, closures as the type whose code
    /// made them.
    /// </summary>
    [Theory]
    [InlineData("Platform", "utils")] // enum
    [InlineData("IInjectable", "framework")] // interface
    [InlineData("DebugStatesSystem.DebugWriterType", "framework")] // nested enum
    [InlineData("GameControl.State", "controls")]
    [InlineData("Statistics.NetworthChangedDelegate", "framework")] // nested delegate: no method bodies
    [InlineData("ChipComponent", "match/board")] // partial class over several files of one folder
    [InlineData("BoardScene", "match/levels")]
    [InlineData("ProjectInstaller", "framework/di/installers")] // the composition root, a folder of its own
    public void TypesArePlacedInTheFolderOfTheirSource(string type, string folder)
    {
        var placed = Graph.Value.Types.Where(t => t.Name == type).ToList();

        Assert.Equal([folder], placed.Select(t => t.Folder).Distinct());
    }

    /// <summary>A reference in a method body belongs to the method's file; one in a field or base type to its type's files.</summary>
    [Theory]
    [InlineData("framework/debug/BaseCheatPanel.cs", "economy/CountedItem")] // a field's type and a method's use
    [InlineData("framework/di/installers/ProjectInstaller.cs", "loading/AssetManager")] // a method body
    public void ReferencesAreRecordedWithTheFileThatWritesThem(string file, string to)
    {
        Assert.Contains(Graph.Value.FileEdges, e => e.File == file && e.Edge.To.ToString() == to);
    }

    private static FileEdge Edge(string file, string from, string to) =>
        new(file, new TypeEdge(new PlacedType(from, "A"), new PlacedType(to, "B")));

    /// <summary>Which references break which rule, and how a list entry (a file, or a folder ending in '/') covers them.</summary>
    [Theory]
    [InlineData("utils/Queue.cs", "utils", "sync", "", "")] // within the foundation
    [InlineData("framework/Context.cs", "framework", "match/board", "framework/Context.cs", "")]
    [InlineData("framework/di/installers/Core.cs", "framework/di/installers", "store", "framework/di/installers/Core.cs", "")] // the root is in framework
    [InlineData("store/Bank.cs", "store", "framework", "", "")] // downward
    [InlineData("match/board/Grid.cs", "match/board", "match/view", "", "match/board/Grid.cs")]
    [InlineData("match/goals/Goal.cs", "match/goals", "popups", "", "match/goals/Goal.cs")]
    [InlineData("match/mechanics/presentation/Flight.cs", "match/mechanics", "match/view", "", "")] // the mechanics' own view
    [InlineData("match/mechanics/input/Swipe.cs", "match/mechanics", "match/view", "", "match/mechanics/input/Swipe.cs")]
    [InlineData("match/view/Chip.cs", "match/view", "match/board", "", "")]
    public void RulesPickTheReferencesThatBreakThem(string file, string from, string to, string upward, string boardToView)
    {
        FileEdge[] edges = [Edge(file, from, to)];

        Assert.Equal(upward, string.Concat(FolderRules.Upward(edges).Select(e => e.File)));
        Assert.Equal(boardToView, string.Concat(FolderRules.BoardToView(edges).Select(e => e.File)));
    }

    [Fact]
    public void ListsCoverFilesAndFoldersAndNameWhatIsStale()
    {
        var listed = FolderRules.ReadList("# a comment\nmatch/mechanics/input/  board input maps touches to cells\n\nmatch/board/Grid.cs  why\nmatch/board/Old.cs  gone\n");
        FileEdge[] edges =
        [
            Edge("match/mechanics/input/Swipe.cs", "match/mechanics", "match/view"),
            Edge("match/board/Grid.cs", "match/board", "match/view"),
            Edge("match/board/New.cs", "match/board", "ui"),
        ];

        Assert.Equal(["match/board/New.cs: ui/B"], FolderRules.Unlisted(edges, listed));
        Assert.Equal(["match/board/Old.cs"], FolderRules.Stale(edges, listed));
        Assert.Equal("board input maps touches to cells", listed["match/mechanics/input/"]);
        Assert.Throws<FormatException>(() => FolderRules.ReadList("a.cs  one\na.cs  two\n"));
    }

    [Fact]
    public void TwoWayPairsAreNamedOnceInOrder()
    {
        TypeEdge[] edges =
        [
            new(new PlacedType("ui", "A"), new PlacedType("popups", "B")),
            new(new PlacedType("popups", "B"), new PlacedType("ui", "C")),
            new(new PlacedType("store", "D"), new PlacedType("utils", "E")),
            new(new PlacedType("utils", "E"), new PlacedType("utils", "F")),
        ];

        var pairs = FolderRules.TwoWayPairs(edges);

        Assert.Equal(["popups ↔ ui"], pairs);
        Assert.Equal(pairs, FolderRules.ReadBaseline(FolderRules.WriteBaseline(pairs)));
    }
}
