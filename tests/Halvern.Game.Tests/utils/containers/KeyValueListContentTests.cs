/*
 * Checks that key-value lists and hash sets held in fields survive two engine paths: loading a
 * JSON definition and cloning an object. The first test writes its definition under a temporary
 * content root, which the constructor creates and Dispose deletes, and loads it through a headless
 * host.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Global.Utils.Containers;

namespace Halvern.Game.Tests.utils.containers;

public class KeyValueListContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid gives each its own directory and
    /// parallel runs don't collide.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-kvl-" + Guid.NewGuid().ToString("N"));

    public KeyValueListContentTests() => Directory.CreateDirectory(Path.Combine(_root, "defs", "test"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [DataType("TestNames")]
    public sealed class Names : DataAsset
    {
        public KeyValueList<string, string> _names = new();
        public SerializableHashSet<int> _levels = new();
    }

    public sealed class Holder : Component
    {
        public KeyValueList<string, int> Counts = new();
    }

    [Fact]
    public void ADefinitionFillsItsKeyValueListAndHashSetFromTheStoredArrays()
    {
        File.WriteAllText(Path.Combine(_root, "defs", "test", "Coins.json"), """
            { "$type": "TestNames",
              "_names": { "_serializedKeys": ["en", "de"], "_serializedValues": ["Coins", "Münzen"] },
              "_levels": { "_serializedValues": [3, 1, 3] } }
            """);
        using var host = HeadlessHost.Create(new HostOptions { Content = _root });
        // Has to come before Load, since the definition's $type is the name declared on the Names
        // class in this assembly.
        host.Engine.Assets.Types.RegisterAssembly(typeof(KeyValueListContentTests).Assembly);

        var names = host.Engine.Assets.Load<Names>("test/Coins")!;

        Assert.Equal("Münzen", names._names["de"]);
        Assert.Equal(2, names._names.Count);
        // The stored 3, 1, 3 becomes a set of two; sorting frees the check from the set's own
        // order.
        Assert.Equal(new[] { 1, 3 }, names._levels.OrderBy(x => x));
    }

    [Fact]
    public void ACloneKeepsTheKeyValueListPairs()
    {
        using var host = HeadlessHost.Create();
        var source = host.Engine.CreateObject("source");
        var holder = source.Add<Holder>();
        holder.Counts.Add("red", 3);
        holder.Counts.Add("blue", 5);

        var copy = SceneObject.Clone(source, new CloneOptions { Inactive = true }).Get<Holder>()!;

        // The clone must own a separate list; a shared one would let a change to the copy reach
        // the source.
        Assert.NotSame(holder.Counts, copy.Counts);
        Assert.Equal(new[] { "red", "blue" }, copy.Counts.Keys);
        Assert.Equal(5, copy.Counts["blue"]);
        Assert.Equal(2, holder.Counts.Count);
    }
}
