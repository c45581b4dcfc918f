using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Synchronization;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Goals;
using Halvern.Match.Grid;
using Halvern.Match.Levels.Building;
using Halvern.Match.Swap;
using Halvern.Synchronization;

namespace Halvern.Match.Generation;

/// <summary>
/// The goal-chip rule: makes chips of the validation tag appear until the level's chip-consumption goals need no more.
/// A request picks a template, then rolls 0.00..0.99 with the cell's random; the distance curve (at the distance to the
/// nearest chip of the tag) and, before "turnsToGenerateForSure" swaps, the base curve (at the count on the board)
/// must reach the roll. At most "maxChipsToGenerate" chips of the tag are on the board at once.
/// Call order: InjectDependencies, Init (swaps and level-loaded subscriptions), Sync, level loaded (the limit), Dispose.
/// </summary>
public sealed class AdvancedChipGenerationRule : ChipGenerationRuleBase, IInitable, ISwapsFinishedListener
{
    public const float MaxDistance = 1000f;
    public const int NoLimit = int.MaxValue;
    public const string MissingGoalChipsWarning = "Predefined goal chips more than required by the goal";

    private const float ProbabilityLowerBound = 0f;
    private const float ProbabilityUpperBound = 1f;
    private static readonly AnimationCurveSynchronizer CurveSynchronizer = new();

    private int _maxChipsToGenerate;
    private int _turnsToGenerateForSure;
    private ChipTag? _validationChipTag;
    private Curve _baseProbabilityCurve = DefaultBaseCurve();
    private Curve _distanceProbabilityCurve = DefaultDistanceCurve();
    private KeyValueList<ChipComponent, int> _chipPrefabs = new(ReferenceEqualityComparer.Instance);
    private int _chipsSwapped;
    private int _totalChipsToGenerate;
    private bool _isReducedMatchesModeEnabled;
    private IGoalsSystem? _goals;
    private LevelBuilder? _levelBuilder;
    private GridSystem? _grid;
    private SwapSystem? _swaps;
    private ChipTagContainer? _chipTags;
    private LevelBuilderOriginsFactory? _origins;
    private Halvern.Framework.Events.BaseEvent<ISwapsFinishedListener>.Handle _swapsHandle;
    private bool _isListeningToSwaps;
    private Action? _onLevelLoaded;

    public KeyValueList<ChipComponent, int> ChipPrefabs => _chipPrefabs;

    public ChipTag? ValidationChipTag => _validationChipTag;

    public Curve BaseProbabilityCurve => _baseProbabilityCurve;

    public Curve DistanceProbabilityCurve => _distanceProbabilityCurve;

    /// <summary>Chips the rule may still make; <see cref="NoLimit"/> when no goal asks for the tag.</summary>
    public int TotalChipsToGenerate => _totalChipsToGenerate;

    public int ChipsSwapped => _chipsSwapped;

    /// <summary>Ease-in-out from (0, 0) to (10, 1): the chance by the number of such chips already on the board.</summary>
    public static Curve DefaultBaseCurve() => Curve.EaseInOut(0f, 0f, 10f, 1f);

    /// <summary>Ease-in-out from (0, 0) to (15, 1): the chance by the distance to the nearest such chip.</summary>
    public static Curve DefaultDistanceCurve() => Curve.EaseInOut(0f, 0f, 15f, 1f);

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _goals = container.ResolveOptional<IGoalsSystem>();
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
        _grid = container.ResolveOptional<GridSystem>();
        _swaps = container.ResolveOptional<SwapSystem>();
        _chipTags = container.Resolve<ChipTagContainer>();
        _origins = container.Resolve<LevelBuilderOriginsFactory>();
    }

    public void Init()
    {
        _chipsSwapped = 0;
        if (_swaps is not null)
        {
            _swapsHandle = _swaps.AddSwapsFinishedListener(this);
            _isListeningToSwaps = true;
        }
        if (_levelBuilder is not null)
        {
            _onLevelLoaded ??= OnLevelLoaded;
            _levelBuilder.LevelLoaded += _onLevelLoaded;
        }
    }

    public override void Dispose()
    {
        if (_isListeningToSwaps) _swapsHandle.Dispose();
        _isListeningToSwaps = false;
        if (_levelBuilder is not null && _onLevelLoaded is not null) _levelBuilder.LevelLoaded -= _onLevelLoaded;
        base.Dispose();
    }

    public override void Sync(State state)
    {
        state.SyncInt("maxChipsToGenerate", ref _maxChipsToGenerate);
        state.SyncInt("turnsToGenerateForSure", ref _turnsToGenerateForSure);
        if (state is DeserializationState || _validationChipTag is not null)
        {
            state.SyncObject("validationChipTag", ref _validationChipTag!, new ChipTagSynchronizer(_chipTags ?? throw NotInjected()));
        }

        state.SyncObject("baseProbabilityCurve", ref _baseProbabilityCurve, CurveSynchronizer);
        state.SyncObject("distanceProbabilityCurve", ref _distanceProbabilityCurve, CurveSynchronizer);
        state.SyncObject("chipPrefabs", ref _chipPrefabs, new ChipWeightsSynchronizer(_origins ?? throw NotInjected(), Engine));
    }

    public void OnSwapsFinished() => _chipsSwapped++;

    /// <summary>The goals are known: the number of chips still to make is what they require minus what the board holds.</summary>
    public void OnLevelLoaded()
    {
        if (_levelBuilder is not null && _onLevelLoaded is not null) _levelBuilder.LevelLoaded -= _onLevelLoaded;
        var required = 0;
        if (_goals is not null && _validationChipTag is not null)
        {
            foreach (var goal in _goals.Goals)
            {
                if (goal.BaseRequirement is IChipConsumptionRequirement consumption && ReferenceEquals(consumption.RequiredChipTag, _validationChipTag))
                {
                    required += consumption.RequiredCount;
                }
            }
        }

        if (required == 0)
        {
            _totalChipsToGenerate = NoLimit;
            return;
        }

        var present = _grid is not null && _validationChipTag is not null ? _grid.GetCurrentAmount(_validationChipTag) : 0;
        if (required < present) Engine.Log.Warning(MissingGoalChipsWarning, this);
        _totalChipsToGenerate = Math.Max(0, required - present);
    }

    public override void EnableReducedMatchesMode() => _isReducedMatchesModeEnabled = true;

    public override void CollectPositiveChips(List<ChipComponent> chips)
    {
        for (var i = 0; i < _chipPrefabs.Count; i++)
        {
            if (_chipPrefabs[i].Value > 0) chips.Add(_chipPrefabs[i].Key);
        }
    }

    /// <summary>The distance, in world units, from the cell to the nearest chip of the validation tag in the current zone.</summary>
    public float FindDistanceToSimilarChip(CellComponent cell)
    {
        var distance = MaxDistance;
        if (_grid is null || _validationChipTag is null) return distance;
        var cells = _grid.CellsInCurrentZone;
        var from = cell.Transform.Position;
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells[i].Chip is not { } chip || !chip.Tags.Has(_validationChipTag, false, false, false)) continue;
            if (chip.Cell is not { } other) return 0f;
            distance = Math.Min(distance, Vector3.Distance(from, other.Transform.Position));
        }

        return distance;
    }

    protected override ChipComponent? ApplyRuleChild(CellComponent cell, ChipTagsHashSet? notAllowedChips)
    {
        if (_isReducedMatchesModeEnabled || _totalChipsToGenerate < 1 || _validationChipTag is null || _chipPrefabs.Count == 0) return null;
        if (notAllowedChips is not null && notAllowedChips.Contains(_validationChipTag)) return null;
        var existing = _grid?.GetCurrentAmount(_validationChipTag) ?? 0;
        if (existing >= _maxChipsToGenerate) return null;

        // The order of draws is part of a level's replay: the pick first, then the roll.
        var template = RandomUtils.RandomElement(_chipPrefabs, cell.Random);
        var distance = FindDistanceToSimilarChip(cell);
        var roll = (cell.Random?.Next(0, 100) ?? GlobalRandom.Int(0, 100)) / 100f;
        if (Math.Clamp(_distanceProbabilityCurve.Evaluate(distance), ProbabilityLowerBound, ProbabilityUpperBound) < roll) return null;
        if (_chipsSwapped < _turnsToGenerateForSure)
        {
            var probability = Math.Clamp(_baseProbabilityCurve.Evaluate(existing), ProbabilityLowerBound, ProbabilityUpperBound);
            if (!(roll < probability || Approximately(roll, probability))) return null;
        }

        _chipsSwapped = 0;
        _totalChipsToGenerate--;
        return template;
    }

    /// <summary>Equal within 1e-6 of the larger magnitude, and never closer than eight of the smallest positive floats.</summary>
    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    private InvalidOperationException NotInjected() => new($"{nameof(AdvancedChipGenerationRule)} on '{Owner.Name}' was not injected.");
}
