/*
 * Checks how saves are brought up to the application's version, 1.0.0 in these worlds. At the
 * start the version is read from version.json, a missing file counting as 0.0.0; converters
 * between that version and the application's run in ascending order over trees of nodes, the
 * groups they mark as modified are written back, and the version file is updated. The first tests
 * plant files in the before callback and look at the folder and the log after the start. The last
 * ones call the comparison and the node helpers directly on small trees built by hand.
 */
using Brookvane.Saves;
using Halvern.Engine.Logging;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.sync.saves;

public class SaveConvertationTests
{
    private static string Version(SaveWorld world) =>
        File.ReadAllText(world.PathOf("version.json")).TrimStart('\uFEFF');

    [Fact]
    public void AFirstStartWritesOnlyTheVersionFileAndTheLastMessage()
    {
        using var world = SaveWorld.Create();
        Assert.Equal("{\"version\":\"1.0.0\"}", Version(world));
        Assert.True(world.Host.Log.Contains(LogLevel.Info, "New saves version is 1.0.0."));
        // With no save files there is nothing to convert, so the start stamps the version without
        // announcing a conversion.
        Assert.False(world.Host.Log.Contains(LogLevel.Info, "Converting saves"));
    }

    [Fact]
    public void SavesWithoutAVersionFileCountAsZeroAndAreReadButNotRewritten()
    {
        // The odd spacing is the probe: the serializer writes compact JSON, so the file can equal
        // this text afterwards only if it was not rewritten.
        using var world = SaveWorld.Create(before: h => File.WriteAllText(Path.Combine(h.Engine.Storage.PersistentPath, "location.json"), "{ \"L\" : {} }"));
        Assert.True(world.Host.Log.Contains(LogLevel.Info, "Converting saves for application version 1.0.0. Current save version is 0.0.0."));
        Assert.Equal("{ \"L\" : {} }", File.ReadAllText(world.PathOf("location.json")));
        Assert.Equal("{\"version\":\"1.0.0\"}", Version(world));
    }

    [Fact]
    public void NewerSavesAreLoggedAndTheVersionFileKeepsItsVersion()
    {
        using var world = SaveWorld.Create(before: h => File.WriteAllText(Path.Combine(h.Engine.Storage.PersistentPath, "version.json"), "{\"version\":\"2.0\"}"));
        world.Host.Log.Expect(LogLevel.Error, "Found saves with higher version: saves from 2.0, application is 1.0.0");
        Assert.True(world.Host.Log.Contains(LogLevel.Error, "Found saves with higher version"));
        Assert.Equal("{\"version\":\"2.0\"}", Version(world));
    }

    [Fact]
    public void EqualVersionsDifferingInTheRevisionTouchNothing()
    {
        using var world = SaveWorld.Create(before: h =>
        {
            File.WriteAllText(Path.Combine(h.Engine.Storage.PersistentPath, "version.json"), "{\"version\":\"1.0.0.9\"}");
        });
        Assert.Equal("{\"version\":\"1.0.0.9\"}", Version(world));
        Assert.False(world.Host.Log.Contains(LogLevel.Info, "New saves version"));
    }

    /// <summary>Records its run into the Core tree so the order of converters shows in the file.</summary>
    private abstract class StepConverter : ISaveConverter
    {
        public abstract Version Version { get; }

        /// <summary>
        /// Changes the trees in place; a group reaches the disk through its entry in modified. The
        /// Core tree must be in the map even when core.json does not exist, as in the test below.
        /// Each run appends its version, so 0.5 followed by 0.9.0 gives "0.5;0.9.0;".
        /// </summary>
        public void ConvertSaves(IReadOnlyDictionary<SaveManager.Group, DictionaryNode> nodesMap, ISet<SaveManager.Group> modified)
        {
            var root = nodesMap[SaveManager.Group.Core];
            var steps = root.Contains("steps") ? root.GetString("steps") : "";
            root.SetString("steps", steps + Version + ";");
            modified.Add(SaveManager.Group.Core);
            // The first converter to run moves the value; a second one finds no "Old/Value" any
            // more, and moving a missing node changes nothing, so the moved value survives.
            SaveConvertationUtils.MoveNode(nodesMap, modified, SaveManager.Group.Location, "Old/Value", SaveManager.Group.Core, "New/Value");
        }
    }

    private sealed class ToHalf : StepConverter
    {
        public override Version Version => new(0, 5);
    }

    private sealed class ToNine : StepConverter
    {
        public override Version Version => new(0, 9, 0);
    }

    /// <summary>
    /// Lies above the application's 1.0.0 and must therefore be skipped; if it ran, "2.0;" would
    /// show up in the steps.
    /// </summary>
    private sealed class ToTwo : StepConverter
    {
        public override Version Version => new(2, 0);
    }

    [Fact]
    public void ConvertersBetweenTheVersionsRunInVersionOrderAndTheirGroupsAreWrittenBack()
    {
        // Added from highest to lowest, so the ascending steps found in the file cannot come from
        // the order of registration.
        var factory = new ConvertersFactory();
        factory.Add(new Version(2, 0), typeof(ToTwo));
        factory.Add(new Version(0, 9, 0), typeof(ToNine));
        factory.Add(new Version(0, 5), typeof(ToHalf));
        using var world = SaveWorld.Create(converters: factory, before: h =>
        {
            var folder = h.Engine.Storage.PersistentPath;
            File.WriteAllText(Path.Combine(folder, "version.json"), "{\"version\":\"0.1\"}");
            File.WriteAllText(Path.Combine(folder, "location.json"), "{\"Old\":{\"Value\":5}}");
        });

        var core = (DictionaryNode)new JsonNodeSerializer().Deserialize(File.OpenRead(world.PathOf("core.json")))!;
        Assert.Equal("0.5;0.9.0;", core.GetString("steps"));
        Assert.Equal(5, core.GetDictionary("New").GetInt("Value"));
        // Moving the value out leaves its parent behind as an empty object.
        Assert.Equal("{\"Old\":{}}", File.ReadAllText(world.PathOf("location.json")).TrimStart('\uFEFF'));
        Assert.Equal("{\"version\":\"1.0.0\"}", Version(world));
    }

    [Theory]
    [InlineData("1.2", "1.2.0", -1)]
    [InlineData("1.2.0.5", "1.2.0.1", 0)]
    [InlineData("1.10", "1.9.9", 1)]
    [InlineData("0.0.0", "1.0", -1)]
    public void VersionsCompareByMajorMinorAndBuild(string first, string second, int expected) =>
        Assert.Equal(expected, SaveConvertationSystem.CompareVersions(System.Version.Parse(first), System.Version.Parse(second)));

    /// <summary>
    /// Holds the Core group alone, so a lookup in Location has no tree to start from.
    /// </summary>
    private static Dictionary<SaveManager.Group, DictionaryNode> Map(DictionaryNode root) => new() { [SaveManager.Group.Core] = root };

    [Fact]
    public void FindingAParentCreatesMissingObjectsOnlyWhenAsked()
    {
        var root = new DictionaryNode();
        // A "B" at the top level, which must not be mistaken for the "B" below "A" in the path
        // "A/B/C".
        root.SetDictionary("B");
        var map = Map(root);
        Assert.Null(SaveConvertationUtils.GetNodeParentByPath(SaveManager.Group.Core, "A/B/C", map, out var name, create: false));
        var parent = SaveConvertationUtils.GetNodeParentByPath(SaveManager.Group.Core, "A/B/C", map, out name, create: true);
        Assert.Equal("C", name);
        // The parent returned is the node inside the tree, not a copy, so a change made through it
        // reaches the save. The last part, "C", is handed back as a name.
        Assert.Same(root.GetDictionary("A").GetDictionary("B"), parent);
        // Creating covers objects on the path but not a group missing from the map, which yields
        // null even with create set.
        Assert.Null(SaveConvertationUtils.GetNodeParentByPath(SaveManager.Group.Location, "A", map, out _, create: true));
    }

    [Fact]
    public void MovingAMissingNodeChangesNothingAndMovingOntoANodeReplacesIt()
    {
        var root = new DictionaryNode();
        root.SetInt("from", 1);
        root.SetInt("to", 2);
        var map = Map(root);
        var modified = new HashSet<SaveManager.Group>();
        SaveConvertationUtils.MoveNode(map, modified, SaveManager.Group.Core, "missing", "to");
        // An empty set means no group would be written back for a move that found nothing.
        Assert.Empty(modified);
        Assert.Equal(2, root.GetInt("to"));

        SaveConvertationUtils.MoveNode(map, modified, SaveManager.Group.Core, "from", "to");
        Assert.Equal(1, root.GetInt("to"));
        Assert.False(root.Contains("from"));
        Assert.Equal(new[] { SaveManager.Group.Core }, modified);
    }
}
