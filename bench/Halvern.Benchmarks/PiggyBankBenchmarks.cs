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
/// <see cref="ProgressBarFillFrames"/>: frames of the progress popup's bar filling from the 3,000 coins last shown to the
/// 7,200 the bank holds; the fill is stretched linearly over <see cref="FillSeconds"/> so that every measured frame is a fill frame.
/// </summary>
[MemoryDiagnoser]
public class PiggyBankBenchmarks
{
    public const int Payments = 1000;
    public const int Frames = 100;
    public const int FillFrames = 10;
    public const float FillSeconds = 36000f;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bench-piggy-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _host = null!;
    private PiggyBankSystem _bank = null!;
    private MegaChestSystem _chest = null!;
    private PiggyBankProgressPresenter? _bar;

    /// <summary>Starts the game up to its location with the bank saved at <paramref name="count"/> coins, <paramref name="shown"/> last shown, in <paramref name="state"/>.</summary>
    private void StartWithBank(int count, int shown, int state)
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "global.json"),
            $"{{ \"PiggyBankSystem\": {{ \"count\": {count}, \"displayedProgress\": {shown}, \"state\": {state}, \"shouldOpenPopupOnLocation\": false }} }}");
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

    [GlobalSetup]
    public void Setup()
    {
        StartWithBank(0, 0, 2);
    }

    /// <summary>A second game whose bank holds 7,200 coins with 3,000 last shown, its progress popup open and its bar filling.</summary>
    [GlobalSetup(Target = nameof(ProgressBarFillFrames))]
    public void SetupFill()
    {
        StartWithBank(7200, 3000, 4);
        var location = _host.Engine.Scenes.Find(Halvern.Location.LocationScene.Path)!.Roots.Single(r => r.Name == "Main");
        location.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome(PiggyBankLocation.WidgetName))!.Owner.Get<Halvern.Engine.Ui.UiButton>()!.Click();
        var path = Halvern.Popups.PopupScene.PathOf(PiggyBankPopupScenes.ProgressName);
        _host.RunUntil(() => _host.Engine.Scenes.Find(path) is { IsLoaded: true } scene
            && scene.Roots.Single(r => r.Name == "Main").FindBelow<PiggyBankProgressPresenter>(includeOff: true) is { } bar
            && (_bar = bar) is not null, 600);
        // A linear fill over ten hours: every measured frame moves the bar, and the run never reaches its end.
        (_bar!.ProgressionDuration, _bar.Progression) = (FillSeconds, Halvern.Engine.Maths.Curve.Linear());
        _host.RunUntil(() => _bar.IsFilling, 600);
        _host.Step(frames: 30, dt: 1 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    public PiggyBankSystem.RewardState BankState => _bank.State;

    public bool ChestDue => _chest.CanGiveReward();

    public bool IsBarFilling => _bar is { IsFilling: true };

    public float BarValue => _bar?.Slider?.Value ?? -1f;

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

    [Benchmark]
    public float ProgressBarFillFrames()
    {
        _host.Step(frames: FillFrames, dt: 1 / 60.0);
        return BarValue;
    }
}
