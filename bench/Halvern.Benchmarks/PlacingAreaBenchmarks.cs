using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.board;
using Halvern.Match.HiddenObjects;
using Halvern.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// The exhaustive search of every hidden-objects placing area of one shipped level (each level whose layout has an
/// area), run again on the built board: the area draws its shuffles from the level random, lays its objects out anew
/// and validates them. The figure is per search of all the level's areas; each must stay well under 50 ms, the time a
/// level start can spend on it.
/// </summary>
[MemoryDiagnoser]
public class PlacingAreaBenchmarks
{
    private BoardWorld _world = null!;
    private List<HiddenObjectsPlacingArea> _areas = new();

    /// <summary>The shipped levels (ids under "match/levels/") whose layout holds a placing area.</summary>
    public static IEnumerable<string> ShippedLevels()
    {
        foreach (var def in Directory.GetFiles(Path.Combine(RepoContent.Root, "bundles", "levels"), "*.json").Where(f => Path.GetFileName(f) != "bundle.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(def);
            var layout = Path.Combine(RepoContent.Root, "levels", name + ".json");
            if (File.Exists(layout) && File.ReadAllText(layout).Contains("HiddenObjectsPlacingArea", StringComparison.Ordinal)) yield return name;
        }
    }

    [ParamsSource(nameof(ShippedLevels))]
    public string Level { get; set; } = "";

    public IReadOnlyList<HiddenObjectsPlacingArea> Areas => _areas;

    [GlobalSetup]
    public void Setup()
    {
        _world = BoardWorld.Open(Level, BoardWorld.CreateHost(fakeElements: false), realGeneration: true);
        _areas = new List<HiddenObjectsPlacingArea>();
        var found = new List<HiddenObjectsPlacingArea>();
        foreach (var root in _world.Scene.Roots)
        {
            root.FindAllBelow(found, includeOff: true);
            _areas.AddRange(found);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int PlaceEveryArea()
    {
        var objects = 0;
        foreach (var area in _areas)
        {
            area.PlaceAllElements();
            objects += area.Elements.Count;
        }

        return objects;
    }
}
