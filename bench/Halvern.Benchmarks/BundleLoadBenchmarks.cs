/*
 * Measures a full bundle round trip against real files in a temporary folder. Setup writes the
 * source images and definitions, packs them into one bundle, keeps its path and checksum, and
 * creates an engine that knows the definition type. Each run then opens, loads, counts and closes
 * on that same engine, and Dispose deletes the folder. The asset paths asked for must match the
 * file names Setup writes.
 */
using BenchmarkDotNet.Attributes;
using Halvern.Engine;
using Halvern.Engine.Assets;
using Halvern.Engine.Timing;

namespace Halvern.Benchmarks;

/// <summary>
/// Opens a packed bundle of 200 sprites and 50 definitions, loads every asset asynchronously (all asked for in one
/// frame, completed in the next) and closes the bundle with its assets, so each run reads everything anew.
/// </summary>
[MemoryDiagnoser]
public class BundleLoadBenchmarks : IDisposable
{
    public const int Sprites = 200;
    public const int Definitions = 50;

    [DataType("BenchBundleItem")]
    public sealed class Item : DataAsset
    {
        public int _count;
        public Sprite? _icon;
    }

    /// <summary>
    /// The GUID gives each instance its own folder, so runs side by side do not share files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-bench-bundles-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Sized ahead and cleared on each run, so the lists' growth stays out of the measured
    /// allocations.
    /// </summary>
    private readonly List<AssetOperation<Sprite>> _sprites = new(Sprites);
    private readonly List<AssetOperation<Item>> _items = new(Definitions);
    private Halvern.Engine.Engine _engine = null!;
    private string _bundlePath = "";
    private uint _crc;

    [GlobalSetup]
    public void Setup()
    {
        var folder = Path.Combine(_root, "source", "pieces");
        Directory.CreateDirectory(Path.Combine(folder, "sprites"));
        Directory.CreateDirectory(Path.Combine(folder, "defs"));
        // Widths cycle from 32 to 47: sprite 17 is 33 × 32.
        for (var i = 0; i < Sprites; i++) File.WriteAllBytes(Path.Combine(folder, "sprites", $"s{i:000}.png"), Png(32 + i % 16, 32));
        // Definition 7 points at sprite s007, so Definitions must not exceed Sprites or some icons
        // would have no file.
        for (var i = 0; i < Definitions; i++)
            File.WriteAllText(Path.Combine(folder, "defs", $"d{i:00}.json"), $$"""{ "$type": "BenchBundleItem", "_count": {{i}}, "_icon": "pieces/sprites/s{{i:000}}" }""");
        // Single throws unless packing yields exactly one record, here for the "pieces" folder.
        var record = BundlePacker.PackAll(Path.Combine(_root, "source"), Path.Combine(_root, "packed")).Single();
        _bundlePath = Path.Combine(_root, "packed", "pieces" + BundleFiles.Extension);
        _crc = record.Crc;
        _engine = new Halvern.Engine.Engine(new EngineSettings
        {
            DataFolder = Path.Combine(_root, "data"),
            Clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
        });
        // Makes Item known to the engine, whose "$type" name the definitions carry.
        _engine.Assets.Types.RegisterAssembly(typeof(BundleLoadBenchmarks).Assembly);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        // The check lets a second call pass without an error.
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public int OpenAndLoadEveryAssetAsynchronously()
    {
        var open = _engine.Assets.Bundles.OpenAsync(_bundlePath, _crc);
        _engine.Step(1 / 60.0);
        var bundle = open.Bundle ?? throw new InvalidOperationException(open.Error);
        _sprites.Clear();
        _items.Clear();
        for (var i = 0; i < Sprites; i++) _sprites.Add(bundle.LoadAsync<Sprite>(SpritePaths[i]));
        for (var i = 0; i < Definitions; i++) _items.Add(bundle.LoadAsync<Item>(DefinitionPaths[i]));
        _engine.Step(1 / 60.0);
        // A complete run returns 250; a definition counts only if its icon was resolved too.
        // Counted before the close, which takes the assets with it.
        var loaded = 0;
        foreach (var s in _sprites) loaded += s.Asset is null ? 0 : 1;
        foreach (var d in _items) loaded += d.Asset?._icon is null ? 0 : 1;
        bundle.Close(alsoAssets: true);
        return loaded;
    }

    /// <summary>
    /// Relative to the bundle, without the "pieces/" prefix the icon references carry.
    /// </summary>
    private static readonly string[] SpritePaths = Enumerable.Range(0, Sprites).Select(i => $"sprites/s{i:000}").ToArray();
    private static readonly string[] DefinitionPaths = Enumerable.Range(0, Definitions).Select(i => $"defs/d{i:00}").ToArray();

    private static byte[] Png(int width, int height) => Halvern.Engine.Assets.Png.Encode(width, height, new byte[width * height * 4]);
}
