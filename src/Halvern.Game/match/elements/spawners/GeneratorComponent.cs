using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Synchronization;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Grid;
using Halvern.Match.Levels.Building;
using Halvern.Match.Matching;
using Halvern.Match.Moving;
using Halvern.Match.Outcome;
using Halvern.Match.View;
using Halvern.Synchronization;

namespace Halvern.Match.Generation;

/// <summary>
/// A spawner on a cell, placed by the layout. Whenever its cell is empty and stable (on the cell's chip change and
/// stabilisation, never by polling) it asks the generation system for a chip with its special rules and excluded tags;
/// after <see cref="SameChipsInRowLimit"/> chips it bans the colour of the last one, so that no more than that many of
/// one colour follow each other (when only that colour is left, a second request without the row ban makes it). The new
/// chip's view starts 1.72 units beyond the cell against its gravity; the mask shows until every new chip has moved.
/// Call order: InjectDependencies, Init, Sync (layout), level built (moves under its cell), OnEnabled (cell and field
/// subscriptions), chip events, OnDisabled, Dispose.
/// </summary>
public class GeneratorComponent : BaseBehaviour, IGeneratorComponent, IInjectable, IInitable, IDisposable, IStabilizedListener, IMovedListener,
    IChipChangedListener, ILevelComponentSynchronizable
{
    public const float Offset = 1.72f;
    public const string DefaultTrigger = "OnGeneratorProduced";
    public const string MaskName = "Mask";

    private static readonly Vector2IntSynchronizer GridPositionSynchronizer = new();

    [Setting] private int _sameChipsInRowLimit = 3;
    [Setting] private string _generatedChipPresenterStateTrigger = DefaultTrigger;
    private readonly ChipTagsHashSet _banned = new();
    private readonly List<(ChipComponent Chip, BaseEvent<IMovedListener>.Handle Handle)> _subscribedChips = new();
    private readonly List<ChipGenerationRuleBase> _specialRules = new();
    private readonly List<int> _specialRuleIndexes = new();
    private bool _areSpecialRulesResolved = true;
    private ChipTagsHashSet _notAllowedChips = new();
    private Int2 _containingCellGridPosition;
    private bool _applyNotAllowedChipTags = true;
    private int _chipsInRowAmount;
    private ChipTag? _lastColor;
    private CellComponent? _cell;
    private GridSystem? _grid;
    private MatchSystem? _matchSystem;
    private ChipTagContainer? _chipTags;
    private ILevelRewardSequence? _rewardSequence;
    private Instantiator? _instantiator;
    private BaseEvent<IChipChangedListener>.Handle _chipChangedHandle;
    private BaseEvent<IStabilizedListener>.Handle _stabilizedHandle;
    private bool _isSubscribed;
    private Action? _onFieldGenerated;
    private Action? _onRewardSequencePerforming;

    public event Action<CellComponent>? ChipGenerated;

    public GenerationSystem? GenerationSystem { get; private set; }

    public ChipTagContainer? ChipTagContainer => _chipTags;

    /// <summary>Chips of one colour allowed in a row (editor setting; 3 by default).</summary>
    public int SameChipsInRowLimit
    {
        get => _sameChipsInRowLimit;
        set => _sameChipsInRowLimit = value;
    }

    /// <summary>Excluded tags from the layout ("excludedChipTagSet").</summary>
    public ChipTagsHashSet NotAllowedChips => _notAllowedChips;

    public int ChipsInRowAmount => _chipsInRowAmount;

    public ChipTag? LastColor => _lastColor;

    /// <summary>
    /// The level's special rules this spawner asks first. The layout names them by their index among the generation
    /// system's special rules, which a level builds after its cells, so they are looked up on first use.
    /// </summary>
    public virtual IReadOnlyList<ChipGenerationRuleBase> SpecialRules
    {
        get
        {
            ResolveSpecialRules();
            return _specialRules;
        }
    }

    /// <summary>The cached cell; else the cell among the parents; else the grid's cell at the layout's position.</summary>
    public CellComponent? Cell => _cell ??= FindAbove<CellComponent>(includeOff: true) ?? _grid?.GetCell(_containingCellGridPosition, false);

    public string UniqueName => "GeneratorComponent";

    public int Order => 0;

    /// <summary>Whether a new chip's view is still leaving the spawner.</summary>
    public bool IsMaskShown => _subscribedChips.Count > 0;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        GenerationSystem = container.ResolveOptional<GenerationSystem>();
        _grid = container.Resolve<GridSystem>();
        _matchSystem = container.ResolveOptional<MatchSystem>();
        _chipTags = container.Resolve<ChipTagContainer>();
        _rewardSequence = container.ResolveOptional<ILevelRewardSequence>();
    }

    public virtual void Init()
    {
        _subscribedChips.Clear();
        if (_rewardSequence is null) return;
        _onRewardSequencePerforming ??= OnRewardSequencePerforming;
        _rewardSequence.Performing += _onRewardSequencePerforming;
    }

    public virtual void Dispose()
    {
        if (_rewardSequence is not null && _onRewardSequencePerforming is not null) _rewardSequence.Performing -= _onRewardSequencePerforming;
        foreach (var (_, handle) in _subscribedChips) handle.Dispose();
        _subscribedChips.Clear();
        Unsubscribe();
    }

    public void Sync(State state)
    {
        if (state is SerializationState && Cell is { } cell) _containingCellGridPosition = cell.GridPosition;
        state.SyncObject("cellGridPosition", ref _containingCellGridPosition, GridPositionSynchronizer);
        var tags = _chipTags ?? throw new InvalidOperationException($"{nameof(GeneratorComponent)} on '{Owner.Name}' was not injected.");
        if (state is DeserializationState)
        {
            if (state.HasKey("excludedChipTagSet")) state.SyncObject("excludedChipTagSet", ref _notAllowedChips, new ChipTagsHashSetSynchronizer(tags));
            List<int>? read = null;
            if (state.HasKey("specialRules")) state.SyncIntList("specialRules", ref read, isResizeAllowed: true);
            ReadSpecialRules(read);
            return;
        }

        state.SyncObject("excludedChipTagSet", ref _notAllowedChips, new ChipTagsHashSetSynchronizer(tags));
        List<int>? written = WriteSpecialRules();
        state.SyncIntList("specialRules", ref written, isResizeAllowed: true);
    }

    public void OnBuildingLevelSynchronized()
    {
    }

    /// <summary>The spawner moves under its cell and onto its centre, and starts listening when it is on.</summary>
    public void OnLevelBuilt()
    {
        ResolveSpecialRules();
        _cell = null;
        if (Cell is not { } cell)
        {
            Engine.Log.Error($"Generator {Owner.Name} has no cell at {_containingCellGridPosition}.", this);
            return;
        }

        if (!ReferenceEquals(Transform.Parent, cell.Transform))
        {
            if (_instantiator is not null) _instantiator.SetObjectParent(Transform, cell.Transform, worldPositionStays: true);
            else Transform.Reparent(cell.Transform, true);
            // Layouts carry no positions of their elements: the spawner (and its look) stands on its cell.
            Transform.LocalPosition = Vector3.Zero;
        }

        if (IsLiveAndEnabled) Subscribe();
    }

    /// <summary>Adds the special chip templates of the spawner's rules, in rule order.</summary>
    public void FindSpecialChips(List<ChipComponent> chips)
    {
        foreach (var rule in SpecialRules) rule.FindSpecialChips(chips);
    }

    public void OnCellChipChanged(CellComponent cell, ChipComponent? prevChip) => TryGenerate();

    public void OnStabilized() => TryGenerate();

    public void OnChipMoved(ChipComponent movingChip, ChipMovementType movementType, bool isEndedByNewMovement)
    {
        for (var i = 0; i < _subscribedChips.Count; i++)
        {
            if (!ReferenceEquals(_subscribedChips[i].Chip, movingChip)) continue;
            _subscribedChips[i].Handle.Dispose();
            _subscribedChips.RemoveAt(i);
            break;
        }

        if (_subscribedChips.Count == 0) SetMask(false);
    }

    protected override void OnEnabled()
    {
        Subscribe();
        SetMask(false);
    }

    protected override void OnDisabled() => Unsubscribe();

    private void Subscribe()
    {
        if (_isSubscribed || Cell is not { } cell || cell.IsDestroyed) return;
        _isSubscribed = true;
        _chipChangedHandle = cell.AddChipChangedListener(this);
        _stabilizedHandle = cell.AddStabilizedListener(this);
        if (GenerationSystem is null) return;
        _onFieldGenerated ??= OnFieldGenerated;
        GenerationSystem.OnGenerated += _onFieldGenerated;
    }

    private void Unsubscribe()
    {
        if (!_isSubscribed) return;
        _isSubscribed = false;
        _chipChangedHandle.Dispose();
        _stabilizedHandle.Dispose();
        if (GenerationSystem is not null && _onFieldGenerated is not null) GenerationSystem.OnGenerated -= _onFieldGenerated;
    }

    /// <summary>The chip the fill left in the cell counts as the first of a row.</summary>
    private void OnFieldGenerated()
    {
        if (Cell?.Chip is not { } chip) return;
        _lastColor = _matchSystem?.FindColorChipTag(chip, true);
        _chipsInRowAmount = 1;
    }

    private void OnRewardSequencePerforming() => _applyNotAllowedChipTags = false;

    private void TryGenerate()
    {
        if (GenerationSystem is not { } generation || Cell is not { } cell || !cell.IsEmpty || !cell.IsStable) return;
        _banned.Clear();
        if (_chipsInRowAmount == _sameChipsInRowLimit && _lastColor is not null) _banned.Add(_lastColor);
        if (_applyNotAllowedChipTags)
        {
            foreach (var tag in _notAllowedChips) _banned.Add(tag);
        }

        var chip = generation.TryGenerateChip(cell, GenerationStage.Generators, SpecialRules, _banned)
            ?? generation.TryGenerateChip(cell, GenerationStage.Generators, SpecialRules, _notAllowedChips);
        if (chip is null) return;
        if (_chipsInRowAmount == _sameChipsInRowLimit) _chipsInRowAmount = 0;
        _lastColor = _matchSystem?.FindColorChipTag(chip, true);
        _chipsInRowAmount++;
        PlaceView(cell, chip);

        // A move nothing holds open has already ended inside the insertion: such a chip never leaves the mask on.
        if (chip.IsInMovingState)
        {
            SetMask(true);
            _subscribedChips.Add((chip, chip.AddMovedListener(this)));
        }

        ChipGenerated?.Invoke(cell);
    }

    /// <summary>Every layer's view starts beyond the cell against its gravity and hears the spawner's trigger.</summary>
    private void PlaceView(CellComponent cell, ChipComponent chip)
    {
        var fall = cell.Gravity.GetOffset();
        var start = cell.Transform.Position - new Vector3(fall.X, fall.Y, 0f) * Offset;
        for (var layer = chip; layer is not null; layer = layer.Child)
        {
            if (layer.Owner.FindBelow<IGeneratedChipView>(includeOff: true) is not { } view) continue;
            view.Position = start;
            view.SetTrigger(_generatedChipPresenterStateTrigger);
        }
    }

    private void SetMask(bool shown)
    {
        // Indexed: called whenever a new chip's first move ends, so it must not box an enumerator.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Owner.Name == MaskName) children[i].Owner.TurnOn(shown);
        }
    }

    /// <summary>Indexes into the generation system's special rules; one outside that list is dropped.</summary>
    private void ReadSpecialRules(List<int>? indexes)
    {
        _specialRules.Clear();
        _specialRuleIndexes.Clear();
        if (indexes is not null) _specialRuleIndexes.AddRange(indexes);

        _areSpecialRulesResolved = _specialRuleIndexes.Count == 0;
    }

    private void ResolveSpecialRules()
    {
        if (_areSpecialRulesResolved || GenerationSystem is null) return;
        _areSpecialRulesResolved = true;
        var special = GenerationSystem.SpecialGenerationRules;
        foreach (var index in _specialRuleIndexes)
        {
            if (index >= 0 && index < special.Count && special[index].ChipRule is { } rule) _specialRules.Add(rule);
            else Engine.Log.Error($"Generator {Owner.Name}: special rule {index} is not one of the level's {special.Count} special rules.", this);
        }
    }

    private List<int> WriteSpecialRules()
    {
        var indexes = new List<int>();
        if (GenerationSystem is null) return indexes;
        ResolveSpecialRules();
        var special = GenerationSystem.SpecialGenerationRules;
        foreach (var rule in _specialRules)
        {
            for (var index = 0; index < special.Count; index++)
            {
                if (ReferenceEquals(special[index].ChipRule, rule)) indexes.Add(index);
            }
        }

        return indexes;
    }
}
