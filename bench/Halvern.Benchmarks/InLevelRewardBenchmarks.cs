using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.Framework.DI;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Match.Boosters;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Outcome.InLevelRewards;
using Halvern.Presentation.Motion;

namespace Halvern.Benchmarks;

/// <summary>
/// The in-level rewards' steady costs on the full 9×9 board of the real road: the cell search of a two-bomb reward
/// (the current zone's cells, the seeded shuffle and the suitability sort, in the reward's own lists); a production
/// pass in which the only queued producer cannot produce; and a frame of the match while the rocket flies with two
/// chip flights in the air (their movements slowed so they stay airborne), after the first flights have warmed the pools.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(5)]
[IterationCount(20)]
public class InLevelRewardBenchmarks
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bench-inlevel-" + Guid.NewGuid().ToString("N"));
    private readonly string _flightData = Path.Combine(Path.GetTempPath(), "halvern-bench-inlevelflight-" + Guid.NewGuid().ToString("N"));
    private RoundTripWorld _world = null!;
    private readonly string _idleData = Path.Combine(Path.GetTempPath(), "halvern-bench-inlevelidle-" + Guid.NewGuid().ToString("N"));
    private RoundTripWorld _flightWorld = null!;
    private RoundTripWorld _idleWorld = null!;
    private FieldStabilizationSystem _idleStabilization = null!;
    private ChipBoosterMatch3Reward.Instance _reward = null!;
    private Match3RewardProductionQueue _queue = null!;
    private FieldStabilizationSystem _stabilization = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = RoundTripWorld.Start(_data, mainLevels: ["bonus9x9", "outcome-lose"]);
        var overviewScene = new Halvern.Global.Utils.SceneReference(Halvern.Match.Match3Scene.MissionOverviewPopupPath);
        var overview = new Halvern.Game.Tests.match.outcome.in_level_rewards.ShownPopup();
        _world.World.Popups.Loaded[overviewScene] = overview;
        _world.World.Popups.CurrentPopup = overview;
        _world.Play();
        var match = _world.Match;
        _world.Host.RunUntil(() => _world.World.Popups.Hides.Contains(overviewScene), 600);
        overview.Close();
        _stabilization = match.Resolve<FieldStabilizationSystem>();
        _world.Host.RunUntil(() => _stabilization.IsFieldStable, 600);
        _world.Host.Step(frames: 30, dt: 0.02);
        _reward = ChipBoosterMatch3Reward.CreateInstance(match.Resolve<Instantiator>(), (ChipBooster)_world.World.Item("TwoBombs"));
        // A producer that waits for a reward it can never give: every settling starts a pass that produces nothing.
        _queue = match.Resolve<Match3RewardProductionQueue>();
        _world.Host.RunUntil(() => _queue.Owner.IsOn && !_queue.IsProducing, 600);
        var waiting = new Blocked();
        match.Resolve<IMatch3RewardProducer>(nameof(Match3RewardProducerType.OnLevelStartWithoutAdsRewardProducer)).Activate([waiting]);
        _world.Host.Step(frames: 5, dt: 0.02);

        _idleWorld = RoundTripWorld.Start(_idleData, mainLevels: ["bonus9x9", "outcome-lose"]);
        _idleWorld.Play();
        _idleStabilization = _idleWorld.Match.Resolve<FieldStabilizationSystem>();
        _idleWorld.Host.RunUntil(() => _idleStabilization.IsFieldStable, 600);
        _idleWorld.Host.Step(frames: 60, dt: 0.02);

        _flightWorld = RoundTripWorld.Start(_flightData, mainLevels: ["bonus9x9", "outcome-lose"]);
        _flightWorld.Play();
        var flightMatch = _flightWorld.Match;
        _flightWorld.Host.RunUntil(() => flightMatch.Resolve<FieldStabilizationSystem>().IsFieldStable, 600);
        var instantiator = flightMatch.Resolve<Instantiator>();
        var engine = _flightWorld.Host.Engine;
        for (var round = 0; round < 2; round++)
        {
            var rocket = instantiator.Instantiate(engine.Templates.Get(InLevelRewardTemplates.RocketFlightId)!.Get<Match3RewardsProducingSequence>()!, new Vector3(-6, 1.5f, 0), true);
            var chips = new MovementSequence[2];
            for (var i = 0; i < chips.Length; i++) chips[i] = instantiator.Instantiate(engine.Templates.Get(InLevelRewardTemplates.ChipFlightId)!.Get<MovementSequence>()!, Vector3.Zero, true);
            _flightWorld.Host.Step(frames: 2, dt: 0.02);
            if (round == 1)
            {
                rocket.Get<MovementSequence>()!.SetTotalTimeFactor(1e6f);
                foreach (var chip in chips) chip.SetTotalTimeFactor(1e6f);
            }

            rocket.StartSequence(true);
            for (var i = 0; i < chips.Length; i++) chips[i].Move(Vector3.Zero, new Vector3(i + 1, -2, 0), true, false);
            _flightWorld.Host.Step(frames: round == 0 ? 300 : 60, dt: 0.02);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        _flightWorld.Dispose();
        _idleWorld.Dispose();
        foreach (var data in new[] { _data, _flightData, _idleData })
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The two cells a two-bomb reward would take now: the zone's cells filtered, shuffled with the match random, sorted.</summary>
    [Benchmark]
    public int FindTwoCellsOnAFullBoard() => _reward.FindCells().Count;

    /// <summary>One settling (the board unsettled and settled again) and its pass over a queue whose only producer cannot produce: two frames.</summary>
    [Benchmark]
    public bool RunAPassThatProducesNothing()
    {
        _stabilization.OnDestabilized();
        _stabilization.OnStabilized();
        _world.Host.Step(0.02);
        _world.Host.Step(0.02);
        return _queue.IsProducing;
    }

    /// <summary>The same settling and two frames with no producer queued: what the match's other settling handlers cost.</summary>
    [Benchmark(Baseline = true)]
    public bool SettleWithNothingQueued()
    {
        _idleStabilization.OnDestabilized();
        _idleStabilization.OnStabilized();
        _idleWorld.Host.Step(0.02);
        _idleWorld.Host.Step(0.02);
        return _idleStabilization.IsFieldStable;
    }

    /// <summary>A frame of the match with the rocket and two chip flights in the air.</summary>
    [Benchmark]
    public void StepAFrameOfARocketWithTwoChipFlights() => _flightWorld.Host.Step(0.02);

    /// <summary>A reward that can never be given.</summary>
    private sealed class Blocked : Match3Reward.Instance
    {
        public override Match3Reward? Reward => null;

        public override Halvern.Global.Utils.Invocation.ActionDisposable BeginGivingCheck(ref bool canBeGiven)
        {
            var handle = base.BeginGivingCheck(ref canBeGiven);
            canBeGiven = false;
            return handle;
        }

        public override void Give()
        {
        }
    }
}
