using BenchmarkDotNet.Attributes;
using Brookvane.Modules.MegaChest;
using Halvern.App;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.PiggiBank;
using Halvern.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// The piggy bank and the mega chest on the started game, whose save holds a collecting bank.
/// <see cref="AddCoinsWhileCollecting"/>: a thousand one-coin payments into the collecting bank.
/// <see cref="LocationFramesWithTheChestActorIdle"/>: frames of the location while the chest actor waits for videos.
/// </summary>
[MemoryDiagnoser]
public class PiggyBankBenchmarks
{
    public const int Payments = 1000;
    public const int Frames = 100;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bench-piggy-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _host = null!;
    private PiggyBankSystem _bank = null!;
    private MegaChestSystem _chest = null!;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "global.json"), "{ \"PiggyBankSystem\": { \"count\": 0, \"displayedProgress\": 0, \"state\": 2, \"shouldOpenPopupOnLocation\": false } }");
        _host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = _data });
        GameStartup.Register(_host.Engine);
        var op = _host.Engine.Start(BootScene.Path)!;
        _host.RunUntil(() => op.IsDone);
        StartUpPlayer.RunUntilLocationOpen(_host, 1200);
        var global = new SceneReference(GlobalScene.Path);
        var container = ProjectContext.GetInstance(_host.Engine).SceneContextRegistry.GetSceneContext(global).Container;
        _bank = container.Resolve<PiggyBankSystem>();
        _chest = container.Resolve<MegaChestSystem>();
        _host.Step(frames: 60, dt: 1 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    public PiggyBankSystem.RewardState BankState => _bank.State;

    public bool ChestDue => _chest.CanGiveReward();

    [Benchmark]
    public int AddCoinsWhileCollecting()
    {
        for (var i = 0; i < Payments; i++) _bank.AddCoins(1);
        return _bank.Count;
    }

    [Benchmark]
    public bool LocationFramesWithTheChestActorIdle()
    {
        _host.Step(frames: Frames, dt: 1 / 60.0);
        return _chest.CanGiveReward();
    }
}
