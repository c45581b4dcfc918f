using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.loading.bundles;
using Halvern.Modules.Core.Plain.AssetBundles;

namespace Halvern.Benchmarks;

/// <summary>
/// The content store's manifest work: reading and verifying a 1,000-bundle manifest file (digest, JSON, every name
/// checked), the dependency closure of one bundle into a reused list, which allocates nothing, and the handle
/// bookkeeping of loading a packaged bundle with three dependencies whose records are warm (all four loaded and held).
/// </summary>
[MemoryDiagnoser]
public class ContentStoreBenchmarks
{
    public const int Bundles = 1000;

    private readonly List<string> _dependencies = new(64);
    private string _folder = "";
    private string _path = "";
    private Manifest _manifest = null!;
    private ContentStoreFixture? _store;
    private ContentStoreWorld? _world;
    private Halvern.Global.Utils.ResourceLoading.IResourceHandle? _held;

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

        _store = new ContentStoreFixture();
        _store.Source("shared", "s");
        _store.Source("tiles", "t", "shared");
        _store.Source("chips", "c", "shared");
        _store.Source("board", "b", "tiles", "chips");
        _store.PackPackaged("shared", "tiles", "chips", "board");
        _world = ContentStoreWorld.Start(_store, beforeStart: h => h.Engine.Services.Simulation.Offline = true);
        _held = _world.Manager.LoadBundle("board");
        _world.RunUntil(() => _held.LoadProcess!.IsCompleted);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _held?.Dispose();
        _world?.Dispose();
        _store?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Takes and releases a handle on "board" and its three dependencies; the held handle keeps them loaded.</summary>
    [Benchmark]
    public int LoadBundleWithDependencies()
    {
        var handle = _world!.Manager.LoadBundle("board");
        var done = handle.LoadProcess!.IsCompleted ? 1 : 0;
        handle.Dispose();
        return done;
    }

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
