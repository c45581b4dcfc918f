using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.Analytics.Events;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Game.Tests.economy;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Match;
using Halvern.Match.Outcome;
using Halvern.Popups;

namespace Halvern.Benchmarks;

/// <summary>
/// The shipped win screen over the running outcome-win level on the real road with the core scene's popup system.
/// <see cref="StepOneReceivingFrame"/>: one frame of the receiving step while three flights of ten pooled copies each
/// (coins, stars, hammers) fly and land. Before every iteration the screen is shown again, tapped, and stepped until
/// all thirty copies are in the air (not measured); each of the iteration's <see cref="FlightFrames"/> invocations is
/// one frame of those flights, up to their last landings.
/// Release, short job, in process, on the shared machine: 254.8 µs (±24.8), 0 bytes at a load of 11-14 on 15 cores
/// with one whole show before the iterations; with two seconds of whole shows, 378 µs (±184) at a load of 30-35 and
/// 98.6 µs (±25.2) at 49-50, 0 bytes (the short job swings from run to run on this machine); a timed probe of the
/// same frames reads 81-98 µs a frame at a load of about 40. About
/// 40 % of a frame is the draw list's build, most of that the walk over the scenes' objects and the screen's UI
/// graphics writing their commands; the match scene's own frame beneath the screen is most of the rest.
/// Bytes: the frames allocate nothing on their own thread (400 shows in a row), and nothing of the game's runs on
/// another. The byte count is taken over every thread, the runtime's own work after each forced collection included:
/// at a load of 29-42, nine runs read the frame 0 B eight times and 73 B once, and <see cref="SpinAsLongAsAFrame"/>,
/// which runs no game code, 78-83 B in eight of them.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FlightFrames)]
[WarmupCount(3)]
[IterationCount(10)]
public class RewardScreenBenchmarks
{
    public const int CopiesPerFlight = 10;

    /// <summary>Frames from the third launch on, all within the flights (the last copies land about 84 frames after it).</summary>
    public const int FlightFrames = 64;
    private const double Dt = 1 / 60.0;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bench-reward-screen-" + Guid.NewGuid().ToString("N"));
    private EconomyWorld _world = null!;
    private PopupSystem _popups = null!;
    private MissionCompletePopup? _popup;
    private int _ended;

    internal EconomyWorld World => _world;

    public MissionCompletePopup Popup => _popup!;

    public int Ended => _ended;

    /// <summary>Shows the set-up ran to their end.</summary>
    public int WholeShows { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = EconomyWorld.Create(_data, realEffects: true, realPopups: true, arguments: ["-level=match/levels/outcome-win"]);
        // The play-time report sends a new analytics event for each whole minute of an install's first hour (about
        // 250 bytes in the frame the minute completes), which is not the screen's: this world sends none.
        _world.Host.Engine.Scenes.FindFirst<TimeSpentAnalyticsSender>()!.MaxMinuteToSend = 0;
        // Each show hides the board again; its cells are off after the first one.
        _world.Host.Log.Allow(Halvern.Engine.Logging.LogLevel.Warning, "cannot start:");
        _popups = (PopupSystem)_world.Container.Resolve<IPopupSystem>();
        _world.Host.Step(30, 0.02);
        _world.Host.RunUntil(() => _popups.GetPopup(new SceneReference(MissionGoalsOverviewPopupScene.Path)) is null, 1200);
        // Whole shows first, so every copy and every routine record comes from the pools afterwards, and for a while:
        // the runtime compiles a method through stages on a background thread, which a loaded machine starves, and a
        // show's landing code runs only a few dozen frames a show.
        var watch = Stopwatch.StartNew();
        do
        {
            var ended = _ended;
            ShowAndTap();
            _world.Host.RunUntil(() => _ended > ended, 2000, Dt);
            WholeShows++;
        }
        while (watch.ElapsedMilliseconds < 2000);
    }

    /// <summary>A new show of the screen, tapped, stepped until the three flights have all their copies in the air.</summary>
    [IterationSetup]
    public void ShowAndLaunch()
    {
        ShowAndTap();
        _world.Host.RunUntil(() => Flying == 3 * CopiesPerFlight, 600, Dt);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>One frame of the flights.</summary>
    [Benchmark]
    public void StepOneReceivingFrame() => _world.Host.Engine.Step(Dt);

    /// <summary>
    /// No frame, for as long as one: the same shown, tapped and launched screen, with a spin of about a frame's length in
    /// place of the frame, read beside <see cref="StepOneReceivingFrame"/> in the same run. The byte count is taken over
    /// every thread between two forced full collections, and each of those has the runtime trim every shared array pool
    /// on its finalizer thread (336 bytes a pool: a memory reading and the walk over the pool's per-thread caches);
    /// whether that trimming lands inside the count is a race the load decides. What this reads is that floor, which is
    /// the runtime's and not the game's.
    /// </summary>
    [Benchmark]
    public void SpinAsLongAsAFrame()
    {
        var end = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 6000;
        while (Stopwatch.GetTimestamp() < end)
        {
        }
    }

    /// <summary>Copies in the air across the three flights.</summary>
    public int Flying => _popup is null ? 0 : _popup.RewardsInfo.Sum(r => r.Animator?.MovingElementsCount ?? 0);

    public bool AreFlying => Flying > 0;

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++) _world.Host.Engine.Step(Dt);
    }

    private void ShowAndTap()
    {
        var scene = new SceneReference(MissionCompletePopupScene.Path);
        if (_popup is not null)
        {
            _popups.Hide(scene);
            _world.Host.RunUntil(() => _popups.GetPopup(scene) is null or { IsHidden: true }, 600, Dt);
        }

        var stars = _world.Item("Stars");
        var hammer = _world.Item("Hammer");
        _popups.Show(scene, new MissionCompletePopup.Args
        {
            CoinsAmountReceived = 300,
            MainRewardType = stars,
            MainRewardsAmountReceived = 30,
            AdditionalRewards = [new(new CountedItemFixedReward.Instance(hammer, 3), null)],
            SequenceEnded = () => _ended++,
        });
        _world.Host.RunUntil(() => (_popup = _popups.GetPopup(scene) as MissionCompletePopup) is { IsWaitingForTap: true }, 2000, Dt);
        var point = _world.Host.Engine.Ui.ScreenBounds(_popup!.Owner.Rect!).Center + new Vector2(0, 10);
        _world.Host.Pointer.Down(0, point);
        _world.Host.Engine.Step(Dt);
        _world.Host.Pointer.Up(0, point);
        _world.Host.Engine.Step(Dt);
    }
}
