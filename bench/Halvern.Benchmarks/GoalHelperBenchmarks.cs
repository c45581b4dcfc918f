using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.goals;
using Halvern.Global.Utils.Containers;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.Goals;
using Halvern.Match.Impacting;
using Halvern.Match.Requirements;

namespace Halvern.Benchmarks;

/// <summary>
/// The goal helpers' questions on the obstacles showcase (9 × 9, three goals: gumballs, gems, the shutter), settled.
/// The zone check: every unreached goal used for zone checking has its helper fill a unique container of target-cell
/// records as large as the zone (81), and the records are disposed; only the containers and the records allocate.
/// The chip-impact question: the machine's helper asked, for all 81 cells, whether a match there works towards the
/// gumball goal; it recomputes the zone's targets and their neighbour cells for every call, into lists it and the
/// machine's neighbour receiver keep. Release, short job, in process, on a heavily loaded machine: the zone check
/// 16.6 µs (±2.4 µs), 1.67 KB; the 81 questions 427 µs (±47 µs), 6.88 KB, then 0 B once the neighbour walk filled a
/// kept list instead of making an iterator (before chips and cell slots kept their looked-up slot and owner: 67 µs and
/// 743 µs).
/// </summary>
[MemoryDiagnoser]
public class GoalHelperBenchmarks
{
    public const string LevelName = "showcase-obstacles";

    private BoardWorld _world = null!;
    private Requirement.Instance[] _goals = null!;
    private RequirementHelper _machineHelper = null!;
    private CellComponent[] _cells = null!;
    private ImpactType _match = null!;
    private int _zoneSize;

    [GlobalSetup]
    public void Setup()
    {
        var host = BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Level>("match/levels/" + LevelName)!;
        _world = BoardWorld.Open(level, host, realGeneration: true, extend: b => GoalsWorld.AddGoals(b));
        _world.Host.Step(2, 1 / 60.0);
        _goals = [.. ((RequirementSystem)_world.Container.Resolve<IGoalsSystem>()).Goals];
        foreach (var goal in _goals) goal.GetHelper();
        _machineHelper = _goals.OfType<GumballConsumptionRequirement.Instance>().Single().GetHelper()!;
        _cells = [.. _world.Grid.CellsInCurrentZone];
        _zoneSize = _world.Grid.CellsCountInCurrentZone;
        _match = _world.ImpactType("Match");
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>The records every unreached zone goal's helper names; returns how many.</summary>
    [Benchmark]
    public int CheckZoneTargets()
    {
        var count = 0;
        foreach (var goal in _goals)
        {
            if (goal.IsReached || !goal.BaseRequirement.IsUsedForZoneChecking || goal.GetHelper() is not { } helper) continue;
            var records = new FixedSizeContainer<RequirementHelper.TargetCellInfo>(_zoneSize, true);
            helper.FindCellsToImpact(null, ref records);
            foreach (var record in records)
            {
                count++;
                record.Dispose();
            }
        }

        return count;
    }

    /// <summary>The machine's helper asked for every cell of the board; returns the cells that count.</summary>
    [Benchmark]
    public int AskEveryCellOfTheMachinesHelper()
    {
        var count = 0;
        for (var i = 0; i < _cells.Length; i++)
        {
            if (_machineHelper.IsCellToImpact(_cells[i], _match)) count++;
        }

        return count;
    }
}
