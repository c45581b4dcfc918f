using BenchmarkDotNet.Attributes;
using Halvern.Modules.Core.Plain.AssetBundles;

namespace Halvern.Benchmarks;

/// <summary>
/// The content store's manifest work: reading and verifying a 1,000-bundle manifest file (digest, JSON, every name
/// checked), and the dependency closure of one bundle into a reused list, which allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class ContentStoreBenchmarks
{
    public const int Bundles = 1000;

    private readonly List<string> _dependencies = new(64);
    private string _folder = "";
    private string _path = "";
    private Manifest _manifest = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("halvern-content-bench-").FullName;
        _path = Path.Combine(_folder, "bundles.manifest");
        var manifest = new Manifest("1.0.0", new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        for (var i = 0; i < Bundles; i++)
        {
            // Each bundle uses the next three, so a closure walks a chain of the whole manifest's tail.
            var dependencies = Enumerable.Range(i + 1, 3).Where(d => d < Bundles).Select(NameOf);
            manifest.AddDescriptor(NameOf(i), new Descriptor(dependencies, $"{i:x32}", (uint)i * 2654435761u, 100_000 + i));
        }

        manifest.Serialize(_path);
        _manifest = Manifest.Deserialize(_path)!;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public int ReadAndVerifyManifest() => Manifest.Deserialize(_path)!.BundleNames.Count;

    /// <summary>The closure of a bundle 40 from the end: 39 dependencies.</summary>
    [Benchmark]
    public int GetAllDependencies()
    {
        _manifest.GetAllDependencies("locations/bundle_960", _dependencies);
        return _dependencies.Count;
    }

    private static string NameOf(int i) => "locations/bundle_" + i;
}
