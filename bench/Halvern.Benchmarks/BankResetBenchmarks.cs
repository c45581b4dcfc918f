using BenchmarkDotNet.Attributes;
using Halvern.Bank;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Game.Tests.store.bank;
using Halvern.Global.Utils;
using Halvern.Inventory;

namespace Halvern.Benchmarks;

/// <summary>
/// One rebuild of the shipped bank popup's packs on the real road, with a content of eight small coin packs in the
/// compact layout: a new configurator through the popup's instantiator, its selection, the eight elements of the
/// "bank" small-pack template taken from the popup's element pool (grown to eight by the set-up's first rebuild) under
/// its spawn location, and the collection's post-processing (each element's hub given its pack and the configurator).
/// The elements go back to the pool at once afterwards, as a reset pass would.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(64)]
[WarmupCount(3)]
[IterationCount(10)]
public class BankResetBenchmarks
{
    public const int Elements = 8;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bench-bank-reset-" + Guid.NewGuid().ToString("N"));
    private BankWorld _world = null!;
    private BankProductPacksCollectionPresenter _collection = null!;
    private Instantiator _instantiator = null!;
    private BankPacksConfigurator _shown = null!;

    /// <summary>The objects under the popup's small-pack spawn location.</summary>
    public int SpawnedCount => _collection.SmallPacksSpawnLocation!.Transform.Children.Count;

    [GlobalSetup]
    public void Setup()
    {
        _world = BankWorld.Create(_data, editContent: BankWorld.EightSmallPacks);
        _world.Open();
        _collection = _world.Collection;
        _shown = _collection.Configurator!;
        _instantiator = ProjectContext.GetInstance(_world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(BankPopupScene.Path)).Container.Resolve<Instantiator>();
        BankResetWithEightElements();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>One frame of the open bank between passes, its eight packs shown.</summary>
    public void StepFrameBetweenPasses() => _world.Host.Engine.Step(1 / 60.0);

    /// <summary>Returns the number of elements made and post-processed.</summary>
    [Benchmark]
    public int BankResetWithEightElements()
    {
        var configurator = _instantiator.InstantiateObject(new BankPacksConfigurator(_shown.ContentConfig, _shown.LayoutConfig, null));
        var load = configurator.LoadPacks(_collection, null);
        while (load.MoveNext())
        {
        }
        var packs = configurator.CreatePacks(_collection, out var active);
        foreach (var element in packs.Values) _instantiator.DisposeGameObject(element, isImmediate: true);
        return active.Count;
    }
}
