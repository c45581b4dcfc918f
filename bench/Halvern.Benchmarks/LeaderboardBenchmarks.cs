using System.Diagnostics;
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Halvern.Competitions;
using Halvern.Competitions.Requests;
using Halvern.DevTools;
using Halvern.Game.Tests.economy;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.Benchmarks;

/// <summary>
/// The weekly contest's leaderboard popup on the real road (the core scene's popups) over a scripted backend with a
/// group of fifty, the player 25th, and twenty group rewards. <see cref="OpenLeaderboardWith50Participants"/>: showing
/// the popup until every row exists, reporting the worst frame of the creation batches;
/// <see cref="RowTweenersLateFrame"/>: one frame of the fifty rows following their slots while the list scrolls;
/// <see cref="GroupProgressFor20Rewards"/>: the group bar set for one score in each of the twenty segments.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(WorstFrames.Config))]
[WarmupCount(3)]
[IterationCount(10)]
public class LeaderboardBenchmarks
{
    public const int GroupSize = 50;
    public const int GroupRewards = 20;
    public const int RewardStep = 100;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bench-leaderboard-" + Guid.NewGuid().ToString("N"));
    private EconomyWorld _world = null!;
    private PopupSystem _popups = null!;
    private SceneReference _scene = null!;
    private int _frame;

    public LeaderboardPopup Popup { get; private set; } = null!;

    /// <summary>The slowest frame of the last opening's creation batches, in milliseconds.</summary>
    public double WorstFrameMilliseconds { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = EconomyWorld.Create(_data, realPopups: true, editContent: TwentyGroupRewards);
        _world.Host.Step(30, 1 / 60.0);
        var global = _world.Container;
        var group = new (string, string, int)[GroupSize];
        for (var i = 0; i < GroupSize; i++)
        {
            var id = i == GroupSize / 2 ? ScriptedCompetitionsBackend.PlayerId : "rival" + i;
            group[i] = (id, "Rival " + i, (GroupSize - i) * 3);
        }

        var backend = new ScriptedCompetitionsBackend { RegisterGroup = ScriptedCompetitionsBackend.Group(group) };
        backend.Install(global.Resolve<CompetitionsAPISystem>());
        var competition = global.Resolve<CompetitionSystem>().Instances.Values.Single();
        competition.AddScore((GroupSize - GroupSize / 2) * 3);
        competition.Register();
        _popups = (PopupSystem)global.Resolve<IPopupSystem>();
        _scene = new SceneReference(LeaderboardPopupScene.Path);
        OpenLeaderboardWith50Participants();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>Closes the popup if open, shows it and steps until its fifty rows exist; the worst frame from the first batch on is kept.</summary>
    [Benchmark]
    public double OpenLeaderboardWith50Participants()
    {
        var host = _world.Host;
        if (_popups.GetPopup(_scene) is { IsHidden: false })
        {
            _popups.Hide(_scene);
            host.RunUntil(() => _popups.GetPopup(_scene) is null or { IsHidden: true }, 300);
        }

        _popups.Show(_scene, null);
        host.RunUntil(() => _popups.GetPopup(_scene) is LeaderboardPopup { IsShown: true }, 300);
        Popup = (LeaderboardPopup)_popups.GetPopup(_scene)!;
        var worst = 0.0;
        for (var frame = 0; frame < 300 && Popup.ParticipantEntries.Count < GroupSize; frame++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step(1 / 60.0);
            if (Popup.ParticipantEntries.Count > 0) worst = Math.Max(worst, (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency);
        }

        host.Step(30, 1 / 60.0);
        WorstFrameMilliseconds = worst;
        WorstFrames.Record(nameof(OpenLeaderboardWith50Participants), worst);
        return worst;
    }

    /// <summary>The list scrolled a little further (back and forth over its length), then one frame: every row follows its slot in the late frame.</summary>
    [Benchmark]
    public void RowTweenersLateFrame()
    {
        _frame = (_frame + 1) % 120;
        Popup.Scroll!.VerticalRatio = _frame < 60 ? _frame / 60f : (120 - _frame) / 60f;
        _world.Host.Step(1 / 60.0);
    }

    /// <summary>The group bar and its label set for a score inside each of the twenty segments.</summary>
    [Benchmark]
    public void GroupProgressFor20Rewards()
    {
        for (var i = 0; i < GroupRewards; i++) Popup.SetGroupProgress(i * RewardStep + RewardStep / 2);
    }

    private static void TwentyGroupRewards(string root)
    {
        var file = Path.Combine(root, "defs", "competitions", "WeeklyContestCompetition.json");
        var text = File.ReadAllText(file);
        var start = text.IndexOf("\"_competitionGroupRewards\"", StringComparison.Ordinal);
        var end = text.IndexOf(']', start);
        var rewards = new StringBuilder("\"_competitionGroupRewards\": [");
        for (var i = 1; i <= GroupRewards; i++)
        {
            if (i > 1) rewards.Append(", ");
            rewards.Append(CultureInfo.InvariantCulture, $"{{ \"_requiredScore\": {i * RewardStep}, \"_reward\": \"competitions/packs/Group1000\" }}");
        }

        rewards.Append(']');
        File.WriteAllText(file, text[..start] + rewards + text[(end + 1)..]);
    }
}
