using BenchmarkDotNet.Attributes;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.Boosters;
using Halvern.Match.ExplosionEffect;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.SpecialChips.Explosion;
using Halvern.Match.SpecialChips.Linebreaker;
using Direction = Halvern.Match.SpecialChips.Linebreaker.Direction;

namespace Halvern.Benchmarks;

/// <summary>
/// The two ways the game hits many cells, on the full 9×9 board of the authored level (chips are given a health no
/// hit exhausts, so the board stays full): a nine-cell row line scheduled and performed with no view, held and
/// released by the line clearers' system as a consumed clearer's line is (release delay 0); and the cells a line and a
/// radius-10 explosion would hit, collected without scheduling, as the move weighting asks per candidate cell; and the
/// explosion distortion's late pass over 30 live effects (long-lived ones, so the slots stay full).
/// </summary>
[MemoryDiagnoser]
public class LineAndExplosionBenchmarks
{
    private HeadlessHost _host = null!;
    private GridSystem _grid = null!;
    private LinebreakerSystem _system = null!;
    private LinebreakerImpactPerformer _row = null!;
    private CellComponent _rowStart = null!;
    private CellComponent _centre = null!;
    private ChipComponent _holder = null!;
    private ExplosionUtils _explosions = null!;
    private ExplosionSettings _radiusTen;
    private readonly List<CellComponent> _cells = new(128);
    private ExplosionEffectSystem _effects = null!;
    private readonly DeferredInvocation _impactEnd = new(static () => { }, reusesHandle: true);

    /// <summary>Cells the last collection found.</summary>
    public int CollectedCount => _cells.Count;

    /// <summary>Chips whose impact the line clearers' system holds now (0 after each performed line).</summary>
    public int HeldChipsCount => _system.HeldChipsCount;

    /// <summary>Cells of the board that are busy now.</summary>
    public int BusyCells => _grid.Cells.Count(c => !c.IsStable);

    [GlobalSetup]
    public void Setup()
    {
        _host = BoardBenchmarks.CreateHost();
        var level = _host.Engine.Assets.Load<Level>(BoardBenchmarks.LevelId)!;
        var scene = _host.LoadScene("Assets/Scenes/LineBoard.scene", b => BoardScene.Build(b, level, withShuffle: false));
        var context = scene.Roots[0].Get<SceneContext>()!;
        var container = context.Container;
        _grid = container.Resolve<GridSystem>();
        _system = container.Resolve<LinebreakerSystem>();
        _system.ReleaseDelay = 0f;
        foreach (var cell in _grid.Cells) (cell.Chip ?? throw new InvalidOperationException("board not full")).HealthController.Value = int.MaxValue / 2;
        var assets = _host.Engine.Assets;
        var horizontal = assets.Load<ImpactType>(LineClearerTemplates.HorizontalImpactTypeId)!;
        _row = context.Instantiator.InstantiateObject(new LinebreakerImpactPerformer(Direction.Right, horizontal, -1, false, true));
        _rowStart = _grid.GetCell(new Int2(0, 4), false)!;
        _centre = _grid.GetCell(new Int2(4, 4), false)!;
        _holder = _grid.GetCell(new Int2(4, 0), false)!.Chip!;
        _explosions = new ExplosionUtils();
        _radiusTen = new ExplosionSettings(assets.Load<ImpactType>("match/impacts/Explosion"), -1, 10f, 0.1f, false, false, 0f);
        _effects = container.Resolve<ExplosionEffectSystem>();
        var longLived = new EffectSettings { Speed = 1e-9f };
        for (var i = 0; i < ExplosionEffectSystem.ExplosionsSize; i++) _effects.CreateExplosion(new System.Numerics.Vector3(i % 9, i / 9, 0), longLived, null);
        _host.Step(10, 1 / 60.0);
    }

    /// <summary>Live distortion effects.</summary>
    public int LiveEffects => _effects.Count;

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void ScheduleAndPerformARowLineWithoutAView()
    {
        var end = _impactEnd.Start();
        _system.Add(_holder, _row, end);
        _row.ScheduleImpact(_rowStart);
        _row.PerformImpact(end);
        end.Unlock();
    }

    [Benchmark]
    public void LatePassOfThirtyDistortionEffects() => _effects.OnLateUpdate(1 / 60f);

    [Benchmark]
    public int CollectTheCellsOfALine()
    {
        _cells.Clear();
        _row.CollectImpactedCells(_rowStart, _cells);
        return _cells.Count;
    }

    [Benchmark]
    public int CollectTheCellsOfARadiusTenExplosion()
    {
        _cells.Clear();
        _explosions.CollectImpactedCells(_centre.GridPosition, _radiusTen, _grid, _cells);
        return _cells.Count;
    }
}
