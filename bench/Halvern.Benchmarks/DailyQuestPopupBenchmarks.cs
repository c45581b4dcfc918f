using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Halvern.DailyQuest;
using Halvern.DailyQuest.Settings;
using Halvern.Engine.Objects;
using Halvern.Game.Tests.economy;
using Halvern.Location;
using Halvern.Popups;

namespace Halvern.Benchmarks;

/// <summary>
/// The daily quest popup on the real road (the shipped location, the core scene's popups, the feature unlocked from
/// the start, so the location keeps the popup's scene loaded): opening it until its three task views have spawned,
/// laid out and popped in, reporting the worst frame of each opening; and a hint guide's screen re-checking its pointers when the active agents change, with twenty
/// agents registered.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(WorstFrames.Config))]
[WarmupCount(3)]
[IterationCount(10)]
public class DailyQuestPopupBenchmarks
{
    public const int Agents = 20;

    /// <summary>Frames stepped per opening: the third view's pop-in ends after 3 × 0.15 + 0.3 s.</summary>
    public const int OpeningFrames = 60;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bench-dq-popup-" + Guid.NewGuid().ToString("N"));
    private EconomyWorld _world = null!;
    private PopupSystem _popups = null!;
    private DailyQuestSettings _settings = null!;
    private DailyQuestPointerAgentsContainer _agents = null!;
    private DailyQuestTaskPointerAgent _changing = null!;

    /// <summary>The slowest frame of the last opening, in milliseconds.</summary>
    public double WorstFrameMilliseconds { get; private set; }

    /// <summary>The views the last opening spawned.</summary>
    public int Views { get; private set; }

    /// <summary>The running guide's screen, following the agents.</summary>
    public IDailyQuestTaskPointerLocation? Screen { get; private set; }

    public int RegisteredAgents => _agents.ActiveAgents.Count;

    [GlobalSetup]
    public void Setup()
    {
        _world = EconomyWorld.Create(_data, realEffects: true, realPopups: true, editContent: Unlocked);
        _world.Host.Step(30, 1 / 60.0);
        var global = _world.Container;
        _popups = (PopupSystem)global.Resolve<IPopupSystem>();
        _settings = global.Resolve<DailyQuestSettings>();
        _agents = global.Resolve<DailyQuestPointerAgentsContainer>();
        OpenDailyQuestPopup();
        AddAgents();
        var controller = global.Resolve<DailyQuestPointerSequenceController>();
        controller.RunSequence([new DailyQuestPointerSequenceData(DailyQuestPointerLocation.MainScreen, [DailyQuestPointer.StoreButton, DailyQuestPointer.WheelOfFortuneButton])]);
        Screen = controller.Current;
        PointerAgentsCheck();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>Shows the popup, steps until its three views have popped in, records the worst frame, then closes it again.</summary>
    [Benchmark]
    public double OpenDailyQuestPopup()
    {
        var host = _world.Host;
        var worst = 0.0;
        _popups.Show(_settings.Popup, null);
        for (var frame = 0; frame < OpeningFrames; frame++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step(1 / 60.0);
            worst = Math.Max(worst, (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency);
        }

        Views = (_popups.GetPopup(_settings.Popup) as DailyQuestPopup)?.Owner.FindBelow<DailyQuestTasksPresenter>()?.TaskViews.Count ?? 0;
        _popups.Hide(_settings.Popup);
        host.Step(40, 1 / 60.0);
        WorstFrameMilliseconds = worst;
        WorstFrames.Record(nameof(OpenDailyQuestPopup), worst);
        return worst;
    }

    /// <summary>One agent goes and comes back: the running screen checks its two pointers against the twenty agents twice.</summary>
    [Benchmark]
    public void PointerAgentsCheck()
    {
        _agents.Remove(_changing);
        _agents.Add(_changing);
    }

    /// <summary>Twenty agents on stand-in controls of the location, none of them for the guide's two pointers.</summary>
    private void AddAgents()
    {
        var main = _world.Host.Engine.Scenes.Find(LocationScene.Path)!.Roots.Single(r => r.Name == "Main");
        for (var i = _agents.ActiveAgents.Count; i < Agents; i++)
        {
            var control = main.UiChild("BenchControl" + i);
            _changing = DailyQuestHintObjects.AddAgent(control, (DailyQuestPointerLocation)(i % 4), i % 2 == 0 ? DailyQuestPointer.PlayButton : DailyQuestPointer.BoosterHammer);
            _world.Container.InjectGameObject(control);
        }

        _world.Host.Step(2, 1 / 60.0);
    }

    private static void Unlocked(string root)
    {
        var settings = Path.Combine(root, "defs", "daily_quests", "DailyQuestSettings.json");
        File.WriteAllText(settings, File.ReadAllText(settings).Replace("\"_unlockLevelNumber\": 5", "\"_unlockLevelNumber\": 0", StringComparison.Ordinal));
    }
}
