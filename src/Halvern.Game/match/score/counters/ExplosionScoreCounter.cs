using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Boosters;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;
using Halvern.Match.Grid;

namespace Halvern.Match.Score.ScoreCounters;

/// <summary>
/// The combo of one explosion: every generated explosive chip is watched; when it explodes, a record lists the cells
/// its explosion reaches (by the explosion geometry of its settings) whose chip is there and not totally consumed.
/// A hit takes its cell off the oldest record still listing it and adds its points there; the record that has no cell
/// left sends its sum from the exploded chip's cell. A record that starts with no cell never completes and is dropped
/// at the next init.
/// </summary>
public sealed class ExplosionScoreCounter : BaseBehaviour, IScoreCounter, IInjectable, IInitable, IDisposable
{
    private readonly List<ExplosiveComponent> _explosives = new();
    private readonly List<ExplosionData> _records = new();
    private readonly List<CellComponent> _cellsCache = new();
    private readonly Action<ChipComponent, GenerationSource> _onChipGenerated;
    private readonly Action<ExplosiveComponent, IScheduledExplosionData> _onExploded;
    private IGenerationSystem? _generationSystem;
    private IExplosionUtils? _explosionUtils;
    private GridSystem? _gridSystem;
    private bool _isSubscribed;

    public ExplosionScoreCounter()
    {
        _onChipGenerated = OnChipGenerated;
        _onExploded = OnExploded;
    }

    public event Action<int, Vector3>? SendScoresData;

    public IReadOnlyList<ExplosionData> Records => _records;

    public IReadOnlyList<ExplosiveComponent> WatchedExplosives => _explosives;

    public void InjectDependencies(DependencyContainer container)
    {
        _generationSystem = container.ResolveOptional<IGenerationSystem>();
        _explosionUtils = container.ResolveOptional<IExplosionUtils>();
        _gridSystem = container.ResolveOptional<GridSystem>();
    }

    public void Init()
    {
        _records.Clear();
        UnwatchAll();
        if (_isSubscribed || _generationSystem is null) return;
        _generationSystem.AddChipGeneratedEventHandler(_onChipGenerated, (int)ChipGenerationHandlerOrder.ScoreSystem);
        _isSubscribed = true;
    }

    public void Dispose()
    {
        _records.Clear();
        if (_isSubscribed) _generationSystem?.RemoveChipGeneratedEventHandler(_onChipGenerated);
        _isSubscribed = false;
        UnwatchAll();
    }

    public void CheckImpactingChip(ChipComponent chip, int addingScore)
    {
        if (chip.Cell is not { } cell) return;
        var position = cell.GridPosition;
        for (var i = 0; i < _records.Count; i++)
        {
            var record = _records[i];
            if (!record.Positions.Remove(position)) continue;
            record.Scores += addingScore;
            if (record.Positions.Count == 0)
            {
                _records.RemoveAt(i);
                SendScoresData?.Invoke(record.Scores, record.CentralPoint);
            }

            return;
        }
    }

    private void OnChipGenerated(ChipComponent chip, GenerationSource source)
    {
        if (chip.Get<ExplosiveComponent>() is not { } explosive || _explosives.Contains(explosive)) return;
        explosive.Exploded += _onExploded;
        _explosives.Add(explosive);
    }

    private void OnExploded(ExplosiveComponent explosive, IScheduledExplosionData data)
    {
        explosive.Exploded -= _onExploded;
        _explosives.Remove(explosive);
        var chip = explosive.Get<ChipComponent>();
        var record = new ExplosionData { CentralPoint = chip?.Cell?.Transform.Position ?? explosive.Transform.Position };
        if (chip?.Cell is { } epicentre && _explosionUtils is not null && _gridSystem is not null)
        {
            _cellsCache.Clear();
            _explosionUtils.CollectImpactedCells(epicentre.GridPosition, explosive.ExplosionSettings, _gridSystem, _cellsCache);
            foreach (var cell in _cellsCache)
            {
                if (cell.Chip is { IsTotallyConsumed: false }) record.Positions.Add(cell.GridPosition);
            }

            _cellsCache.Clear();
        }

        _records.Add(record);
    }

    private void UnwatchAll()
    {
        foreach (var explosive in _explosives) explosive.Exploded -= _onExploded;
        _explosives.Clear();
    }

    /// <summary>One explosion's open combo: its points so far, the world point it shows at and the cells still to be hit.</summary>
    public sealed class ExplosionData
    {
        public int Scores { get; set; }

        public Vector3 CentralPoint { get; set; }

        public List<Int2> Positions { get; } = new();
    }
}
