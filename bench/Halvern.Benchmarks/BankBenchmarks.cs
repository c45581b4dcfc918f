using BenchmarkDotNet.Attributes;
using Halvern.App;
using Halvern.Bank;
using Halvern.Engine.Testing;
using Halvern.Inventory;
using Halvern.Store.Purchases;
using Halvern.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// The bank configurator's candidate lists and area walk over thirty packs, ten of each size, in the expanded
/// layout's areas: activities are asked on the first pass and cached, so a pass reads templates, sorts and selects.
/// </summary>
[MemoryDiagnoser]
public class BankBenchmarks
{
    public const int PacksPerSize = 10;

    private HeadlessHost _host = null!;
    private BankPacksConfigurator _configurator = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(_host.Engine);
        var content = new BankContentConfig();
        var layout = new BankLayoutConfig { FullSquare = 16, BigPacksPreferredSquare = 8, MediumPacksPreferredSquare = 4, SmallPacksPreferredSquare = 4 };
        foreach (var size in new[] { BankLayoutConfig.PackType.Big, BankLayoutConfig.PackType.Medium, BankLayoutConfig.PackType.Small })
        {
            var id = "bench/bank/" + size;
            _host.Engine.Templates.Register(id, t => t.Root.Add<BankPackSquareProvider>(p => p.PackType = size));
            for (var i = 0; i < PacksPerSize; i++)
            {
                var pack = new ProductPack();
                content.Packs.Add(pack);
                layout.PacksMapping.Add(pack, _host.Engine.Templates.Get(id));
            }
        }
        _configurator = new BankPacksConfigurator(content, layout, null);
        SelectPacksForThirtyCandidates();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Returns the area the selection used.</summary>
    [Benchmark]
    public int SelectPacksForThirtyCandidates()
    {
        _configurator.GetPacks(out var big, out var medium, out var small);
        return _configurator.Select(big, medium, small, null);
    }
}
