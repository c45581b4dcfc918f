using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Global.Utils;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Generation;
using Halvern.Match.Grid;
using Halvern.Match.Moving;

namespace Halvern.Match.Spreading;

/// <summary>
/// The match scene's spreading blockers. Registered <see cref="Spreader"/>s count the counted moves down from the
/// smallest start value among them (a countdown that reached 0 restarts from it whenever a spreader registers or
/// unregisters; one still running is only shortened). At the end of a move, when the countdown is 0 and no spreader
/// was about to be hit since the move began, one chip next to a spreader is wrapped by a new blocker made from
/// <see cref="PrefabToSpread"/>, which takes the old chip as its inner chip. At most one spread happens per move.
/// The target is drawn from the match random in a fixed order (one shuffle of the candidates, then one roll), so a
/// level replays its spreads from its seed: a roll above <see cref="PrioritizedTargetTagsChance"/> takes the first
/// preferred target, otherwise the first ordinary one, else the first preferred one, else a cell under a generator.
/// </summary>
public sealed class SpreadingSystem : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    public const string RandomId = CellComponent.RandomContainerId;

    private readonly List<Spreader> _spreaders = new();
    private readonly List<SpreadingInfo> _candidates = new();
    private readonly List<Int2> _generatorPositionsCache = new();
    private readonly Action _onMoveSucceeding;
    private readonly Action _onMoveSucceed;
    private readonly Action _onGenerated;
    private readonly Action<Spreader> _onSpreadingLocked;
    private readonly Action<Spreader> _onSpreadingUnlocked;
    private readonly Action<CellComponent, float> _collectCandidate;
    private SceneObject? _prefabToSpread;
    private ChipTagSet _targetTags = new(allowsAbstract: true);
    private ChipTagSet _prioritizedTargetTags = new(allowsAbstract: true);
    private float _spreadingRadius = 1f;
    private int _prioritizedTargetTagsChance = 50;
    private GridSystem? _grid;
    private IGenerationSystem? _generationSystem;
    private MovesSystem? _movesSystem;
    private ICustomRandom? _random;
    private GameObjectPoolController? _gameObjectPoolController;
    private bool _isSpreadComponentPoolSetUp;
    private Spreader? _visiting;
    private int _spreadingLockCounter;
    private int _movesCounter;

    public SpreadingSystem()
    {
        _onMoveSucceeding = OnMoveSucceeding;
        _onMoveSucceed = OnMoveSucceed;
        _onGenerated = CacheGeneratorPositions;
        _onSpreadingLocked = _ => _spreadingLockCounter++;
        _onSpreadingUnlocked = _ => _spreadingLockCounter--;
        _collectCandidate = CollectCandidate;
    }

    /// <summary>Raised at each spread before the chips change places: the new blocker, the spreader's chip, the chip it wraps.</summary>
    public event SpreadingCallback? OnSpreading;

    public delegate void SpreadingCallback(ChipComponent spreadingChip, ChipComponent spreaderChip, ChipComponent chipToReplace);

    /// <summary>The template of the blocker chip each spread creates (template setting).</summary>
    public SceneObject? PrefabToSpread
    {
        get => _prefabToSpread;
        set => _prefabToSpread = value;
    }

    /// <summary>A chip is spread onto only when it has one of these tags itself; inner chips are not looked at.</summary>
    public ChipTagSet TargetTags
    {
        get => _targetTags;
        set => _targetTags = value;
    }

    /// <summary>Tags of preferred targets, on the chip or one of its visible inner chips.</summary>
    public ChipTagSet PrioritizedTargetTags
    {
        get => _prioritizedTargetTags;
        set => _prioritizedTargetTags = value;
    }

    public float SpreadingRadius
    {
        get => _spreadingRadius;
        set => _spreadingRadius = value;
    }

    /// <summary>Preferred targets win when the roll (1 to 99) is above this threshold.</summary>
    public int PrioritizedTargetTagsChance
    {
        get => _prioritizedTargetTagsChance;
        set => _prioritizedTargetTagsChance = value;
    }

    public IReadOnlyList<Spreader> Spreaders => _spreaders;

    /// <summary>Counted moves still to wait; the largest int while no spreader is registered.</summary>
    public int MovesCounter => _movesCounter;

    public int SpreadingLockCounter => _spreadingLockCounter;

    public bool IsSpreadingAllowed => _spreaders.Count > 0 && _movesCounter == 0 && _spreadingLockCounter == 0;

    public void InjectDependencies(DependencyContainer container)
    {
        _grid = container.Resolve<GridSystem>();
        _generationSystem = container.ResolveOptional<IGenerationSystem>();
        _movesSystem = container.ResolveOptional<MovesSystem>();
        _random = container.ResolveOptional<ICustomRandom>(RandomId);
        _gameObjectPoolController = container.ResolveOptional<GameObjectPoolController>();
    }

    public void Init()
    {
        if (_movesSystem is not null)
        {
            _movesSystem.MoveSucceeding += _onMoveSucceeding;
            _movesSystem.MoveSucceed += _onMoveSucceed;
        }

        if (_generationSystem is not null) _generationSystem.OnGenerated += _onGenerated;
    }

    public void RegisterSpreader(Spreader spreader)
    {
        if (_spreaders.Contains(spreader)) return;
        _spreaders.Add(spreader);
        spreader.SpreadingLocked += _onSpreadingLocked;
        spreader.SpreadingUnlocked += _onSpreadingUnlocked;
        if (!_isSpreadComponentPoolSetUp && _prefabToSpread is not null && _gameObjectPoolController is not null)
        {
            // The first spreader asks for one blocker, so the level's pool sizing keeps a copy ready for the first spread.
            _gameObjectPoolController.SetupPool(_prefabToSpread, 1);
            _isSpreadComponentPoolSetUp = true;
        }

        UpdateMovesCounter();
    }

    public void UnregisterSpreader(Spreader spreader)
    {
        if (!_spreaders.Remove(spreader)) return;
        spreader.SpreadingLocked -= _onSpreadingLocked;
        spreader.SpreadingUnlocked -= _onSpreadingUnlocked;
        UpdateMovesCounter();
    }

    public void Dispose()
    {
        if (_movesSystem is not null)
        {
            _movesSystem.MoveSucceeding -= _onMoveSucceeding;
            _movesSystem.MoveSucceed -= _onMoveSucceed;
        }

        if (_generationSystem is not null) _generationSystem.OnGenerated -= _onGenerated;
        foreach (var spreader in _spreaders)
        {
            spreader.SpreadingLocked -= _onSpreadingLocked;
            spreader.SpreadingUnlocked -= _onSpreadingUnlocked;
        }

        _spreaders.Clear();
        _candidates.Clear();
        _isSpreadComponentPoolSetUp = false;
        _spreadingLockCounter = 0;
        _movesCounter = 0;
    }

    /// <summary>
    /// The cell to spread onto and the spreader it was found from, or the empty value. Draws from the match random
    /// only when there is a candidate: one shuffle of the candidates, then one roll.
    /// </summary>
    public SpreadingInfo SelectCellToSpread()
    {
        _candidates.Clear();
        if (_grid is null) return default;
        foreach (var spreader in _spreaders)
        {
            if (spreader.Chip?.Cell is not { } cell) continue;
            _visiting = spreader;
            _grid.ProcessCellsInRadius(_collectCandidate, cell.GridPosition, _spreadingRadius, isSquare: false, checkOnlyActiveZone: true);
        }

        _visiting = null;
        if (_candidates.Count == 0) return default;
        _candidates.RandomShuffle(_random);
        SpreadingInfo generator = default, prioritized = default, ordinary = default;
        foreach (var candidate in _candidates)
        {
            if (_generatorPositionsCache.Contains(candidate.Cell!.GridPosition))
            {
                if (generator.IsEmpty) generator = candidate;
            }
            else if (candidate.Cell.Chip!.Tags.Has(_prioritizedTargetTags, checkChildren: true, checkOnlyVisibleChildren: true, checkOnlyMatchEnablingChildren: false))
            {
                if (prioritized.IsEmpty) prioritized = candidate;
            }
            else if (ordinary.IsEmpty)
            {
                ordinary = candidate;
            }
        }

        _candidates.Clear();
        var roll = _random?.Next(1, 100) ?? GlobalRandom.Int(1, 100);
        if (roll > _prioritizedTargetTagsChance && !prioritized.IsEmpty) return prioritized;
        // With only preferred targets and a roll for the ordinary ones, the preferred one still spreads.
        if (!ordinary.IsEmpty) return ordinary;
        return prioritized.IsEmpty ? generator : prioritized;
    }

    private void UpdateMovesCounter()
    {
        if (_movesCounter == 0) _movesCounter = int.MaxValue;
        foreach (var spreader in _spreaders) _movesCounter = Math.Min(_movesCounter, spreader.MovesToStartSpreading);
    }

    private void OnMoveSucceeding()
    {
        _spreadingLockCounter = 0;
        if (_movesCounter > 0) _movesCounter--;
    }

    private void OnMoveSucceed()
    {
        if (!IsSpreadingAllowed) return;
        var info = SelectCellToSpread();
        if (info.Cell is not { Chip: { } chipToReplace } cell || info.Spreader?.Chip is not { } spreaderChip) return;
        if (_prefabToSpread is null || _generationSystem is null) return;
        var spreadingChip = _generationSystem.InstantiateChip(_prefabToSpread, Vector3.Zero);
        OnSpreading?.Invoke(spreadingChip, spreaderChip, chipToReplace);
        cell.Chip = spreadingChip;
        cell.InsertChip(chipToReplace, GenerationSource.Instantiation);
    }

    private void CollectCandidate(CellComponent cell, float distance)
    {
        var spreader = _visiting!;
        if (cell.Chip is not { } chip || chip.WillBeConsumed()) return;
        if (!chip.Tags.Has(_targetTags, checkChildren: false, checkOnlyVisibleChildren: false, checkOnlyMatchEnablingChildren: false)) return;
        if (!spreader.IsValidTarget(cell)) return;
        _candidates.Add(new SpreadingInfo(cell, spreader));
    }

    /// <summary>Every cell of the grid (all zones) whose object holds a chip generator; those cells are taken last.</summary>
    private void CacheGeneratorPositions()
    {
        _generatorPositionsCache.Clear();
        if (_grid is null) return;
        foreach (var cell in _grid.Cells)
        {
            if (cell.Owner.FindBelow<IGeneratorComponent>() is not null) _generatorPositionsCache.Add(cell.GridPosition);
        }
    }
}
