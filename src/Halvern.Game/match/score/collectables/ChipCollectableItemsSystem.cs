using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Containers;
using Halvern.Levels;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Generation;
using Halvern.Match.Goals;
using Halvern.Match.Levels.Building;
using Halvern.Match.Requirements;
using Halvern.Match.Swap;
using Halvern.Synchronization;

namespace Halvern.Match.CollectableItems;

/// <summary>
/// The level's goal items (build stage 6, layout member "ChipCollectableItemSystem"): as many items as the level's
/// chip-consumption goals for the item's tag still need, from positions fixed in the layout and at random on chips of
/// the initial fill and of spawner cells. At most <see cref="MaxChipsToGenerate"/> items are kept at once, and during
/// play a new one can appear only after <see cref="TurnsToGenerateForSure"/> swaps since the last.
/// The level's load and the board's first fill may come in either order with the same result: once both have happened,
/// the total still to place is the goals' need minus the tagged chips standing then (the layout items attached by the
/// fill among them, so each is counted once), and the initial random tries follow.
/// Call order: InjectDependencies, Init (registers the stage, subscribes), Sync, load and fill (either order), swaps, Dispose.
/// </summary>
public sealed class ChipCollectableItemsSystem : BaseChipCollectablesSystem, ILevelBuildStage, ISwapsFinishedListener, IChipCollectableItemsSystem
{
    public const string LayoutKey = "ChipCollectableItemSystem";
    public const int DefaultMaxChipsToGenerate = 5;
    public const int DefaultTurnsToGenerateForSure = 3;
    public const string TooManyPredefinedWarning = "Predefined goal items more than required by the goal";

    [Setting] private ChipCollectableItemComponent? _collectableItemPrefab;
    [Setting] private int _maxChipsToGenerate = DefaultMaxChipsToGenerate;
    [Setting] private int _turnsToGenerateForSure = DefaultTurnsToGenerateForSure;
    private readonly CollectableItemsMap _collectableItems = new();
    private readonly Action _onLevelLoaded;
    private readonly Action _onFieldGenerated;
    private readonly Action<ChipCollectableComponent> _onItemGenerated;
    private int _totalChipsToGenerate;
    private int _chipsSwapped;
    private IGoalsSystem? _goalsSystem;
    private LevelBuilder? _levelBuilder;
    private SwapSystem? _swapSystem;
    private ChipTagContainer? _chipTagContainer;
    private Framework.Events.BaseEvent<ISwapsFinishedListener>.Handle _swapsHandle;
    private bool _isSubscribed;
    private bool _isLevelLoaded;
    private bool _isFieldGenerated;
    private bool _areInitialTriesDone;

    public ChipCollectableItemsSystem()
    {
        _onLevelLoaded = OnLevelLoaded;
        _onFieldGenerated = OnFieldGenerated;
        _onItemGenerated = OnItemGenerationFinished;
    }

    public LevelBuilderStageOrder StageOrder => LevelBuilderStageOrder.ChipCollectableItemSystem;

    public ChipCollectableItemComponent? CollectableItemPrefab { get => _collectableItemPrefab; set => _collectableItemPrefab = value; }

    public int MaxChipsToGenerate { get => _maxChipsToGenerate; set => _maxChipsToGenerate = value; }

    public int TurnsToGenerateForSure { get => _turnsToGenerateForSure; set => _turnsToGenerateForSure = value; }

    /// <summary>The tag of the item template: the chips carrying an item count for the goals of this tag.</summary>
    public ChipTag? ItemChipTag => _collectableItemPrefab?.ChipTag;

    /// <summary>Items still to place.</summary>
    public int TotalChipsToGenerate => _totalChipsToGenerate;

    /// <summary>Completed swaps since the last item appeared.</summary>
    public int ChipsSwapped => _chipsSwapped;

    /// <summary>The registered items by the grid position they were placed at.</summary>
    public CollectableItemsMap CollectableItems => _collectableItems;

    internal string LevelName => _levelBuilder?.LevelName ?? "";

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _goalsSystem = container.ResolveOptional<IGoalsSystem>();
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
        _swapSystem = container.ResolveOptional<SwapSystem>();
        _chipTagContainer = container.ResolveOptional<ChipTagContainer>();
    }

    public override void Init()
    {
        base.Init();
        _levelBuilder?.RegisterBuildStage(this);
        _chipsSwapped = 0;
        if (_isSubscribed) return;
        _isSubscribed = true;
        if (_levelBuilder is not null) _levelBuilder.LevelLoaded += _onLevelLoaded;
        ItemGenerationFinished += _onItemGenerated;
        // Heard at once when the fill is already done.
        if (Generation is not null) Generation.OnGenerated += _onFieldGenerated;
    }

    public override void Dispose()
    {
        base.Dispose();
        _levelBuilder?.UnregisterBuildStage(this);
        if (_isSubscribed)
        {
            _isSubscribed = false;
            if (_levelBuilder is not null) _levelBuilder.LevelLoaded -= _onLevelLoaded;
            ItemGenerationFinished -= _onItemGenerated;
            if (Generation is not null) Generation.OnGenerated -= _onFieldGenerated;
        }

        _swapsHandle.Dispose();
        _collectableItems.Clear();
        _isLevelLoaded = false;
        _isFieldGenerated = false;
        _areInitialTriesDone = false;
    }

    public override ChipCollectableComponent? GetCollectableItemPrefab() => _collectableItemPrefab;

    /// <summary>Registers the item under the position; a taken position keeps its item.</summary>
    public void RegisterCollectableItem(Int2 pos, ChipCollectableItemComponent item)
    {
        if (_collectableItems.ContainsKey(pos)) return;
        _collectableItems.Add(pos, item);
    }

    public void RegisterCollectableItem(ChipCollectableItemComponent item) => RegisterCollectableItem(item.Position, item);

    public void UnregisterCollectableItem(Int2 pos, ChipCollectableItemComponent item) => _collectableItems.Remove(pos);

    /// <summary>Drops the item's registration, wherever its chip has moved since.</summary>
    public void UnregisterPredefinedCollectableItem(ChipCollectableItemComponent item)
    {
        for (var i = 0; i < _collectableItems.Count; i++)
        {
            if (!ReferenceEquals(_collectableItems[i].Value, item)) continue;
            _collectableItems.RemoveAt(i);
            return;
        }
    }

    /// <summary>The position the item is registered under; (0, 0) when it is not.</summary>
    public Int2 GetCollectableItemPos(ChipCollectableItemComponent item)
    {
        for (var i = 0; i < _collectableItems.Count; i++)
        {
            if (ReferenceEquals(_collectableItems[i].Value, item)) return _collectableItems[i].Key;
        }

        return Int2.Zero;
    }

    /// <summary>The cell exists and chips are generated on it.</summary>
    public bool CanBePredefinedGenerated(Int2 gridPos) => GridSystem?.GetCell(gridPos, false) is { IsChipGenerationEnabled: true };

    public override bool CanBeGenerated(Int2 gridPos, GenerationSource source)
    {
        if (GridSystem?.GetCell(gridPos, false) is not { } cell || cell.Chip is not { } chip) return false;
        if (_totalChipsToGenerate < 1) return false;
        if (source == GenerationSource.Generators && _chipsSwapped < _turnsToGenerateForSure) return false;
        if (_collectableItems.ContainsKey(gridPos)) return false;
        if (!IsOwnChipOfCell(cell, chip)) return false;
        if (!HasSuitableTag(chip)) return false;
        return _collectableItems.Count < _maxChipsToGenerate;
    }

    public override void OnChipGenerated(ChipComponent chip, GenerationSource source)
    {
        if (source == GenerationSource.Generators) TryGenerateCollectableItem(chip, source);
    }

    public void OnSwapsFinished() => _chipsSwapped++;

    public void Sync(Level level, State state) => SyncLayout(state);

    public void OnLevelSaving(Level level, State state) => SyncLayout(state);

    public void OnBuildingLevelSynchronized(Level level)
    {
    }

    public void OnLevelBuilt()
    {
    }

    private void OnLevelLoaded()
    {
        if (_isLevelLoaded) return;
        _isLevelLoaded = true;
        if (_swapSystem is not null) _swapsHandle = _swapSystem.AddSwapsFinishedListener(this);
        if (_isFieldGenerated) RunInitialTries();
    }

    private void OnFieldGenerated()
    {
        if (_isFieldGenerated) return;
        _isFieldGenerated = true;
        if (Generation is not null) Generation.OnGenerated -= _onFieldGenerated;
        AttachPredefinedItems();
        if (_isLevelLoaded) RunInitialTries();
    }

    /// <summary>The goals' need for the item's tag minus the chips of the current zone that carry it already.</summary>
    private int ComputeTotal()
    {
        if (ItemChipTag is not { } tag || _goalsSystem is null) return 0;
        var sum = 0;
        foreach (var goal in _goalsSystem.Goals)
        {
            if (goal is CountedRequirement.Instance counted && goal.BaseRequirement is ChipConsumptionRequirement consumption
                && ReferenceEquals(consumption.RequiredChipTag, tag))
            {
                sum += counted.RequiredCount;
            }
        }

        if (sum <= 0) return 0;
        var present = GridSystem?.GetCurrentAmount(tag) ?? 0;
        if (sum < present) Engine.Log.Warning(TooManyPredefinedWarning, this);
        return Math.Max(0, sum - present);
    }

    /// <summary>Each registered layout item rides on the first chip of its cell, from the top down, that carries a suitable tag.</summary>
    private void AttachPredefinedItems()
    {
        if (GridSystem is null) return;
        var snapshot = _collectableItems.Values;
        foreach (var item in snapshot)
        {
            if (item.IsDestroyed || item.Chip is not null) continue;
            var pos = GetCollectableItemPos(item);
            if (GridSystem.GetCell(pos, false) is not { } cell) continue;
            for (var chip = cell.Chip; chip is not null; chip = chip.Child)
            {
                if (!HasSuitableTag(chip)) continue;
                item.Chip = chip;
                if (InstantiatorInUse is not null)
                {
                    Halvern.Global.Utils.ExtensionMethods.SetObjectParentPreserveWorldScale(InstantiatorInUse, item.Transform, chip.Transform, true);
                }

                RaiseItemGenerationFinished(item);
                break;
            }
        }
    }

    /// <summary>
    /// Once the level is loaded and the board filled: the total still to place (the layout items ride on their chips
    /// by now, so they count through the tag count whichever came first), then every chip of the fill is tried.
    /// </summary>
    private void RunInitialTries()
    {
        if (_areInitialTriesDone || GridSystem is null) return;
        _areInitialTriesDone = true;
        _totalChipsToGenerate = ComputeTotal();
        var cells = GridSystem.CellsInCurrentZone;
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells[i].Chip is { } chip) TryGenerateCollectableItem(chip, GenerationSource.FieldInitialization);
        }
    }

    /// <summary>One item more on the board: one fewer to place, the swap count starts again, and a goal item is registered.</summary>
    private void OnItemGenerationFinished(ChipCollectableComponent item)
    {
        // A layout item attached before the total is known is in the total's tag count.
        if (_areInitialTriesDone) _totalChipsToGenerate = Math.Max(0, _totalChipsToGenerate - 1);
        _chipsSwapped = 0;
        if (item is ChipCollectableItemComponent goalItem && goalItem.Chip?.Cell is { } cell) RegisterCollectableItem(cell.GridPosition, goalItem);
    }

    private void SyncLayout(State state)
    {
        if (state is DeserializationState && !state.Root.Contains(LayoutKey)) return;
        state.SyncObject(LayoutKey, new LayoutSettings(this));
    }

    /// <summary>The layout member's settings; a member left out keeps its default.</summary>
    private sealed class LayoutSettings(ChipCollectableItemsSystem system) : ISynchronizable
    {
        public void Sync(State state)
        {
            var density = system.GenerationDensity;
            state.SyncInt("_generationDensity", ref density, DefaultDensity);
            system.GenerationDensity = density;
            var onStart = system.GenerationOnStartDensity;
            state.SyncInt("_generationOnStartDensity", ref onStart, DefaultDensity);
            system.GenerationOnStartDensity = onStart;
            state.SyncInt("_maxChipsToGenerate", ref system._maxChipsToGenerate, DefaultMaxChipsToGenerate);
            state.SyncInt("_turnsToGenerateForSure", ref system._turnsToGenerateForSure, DefaultTurnsToGenerateForSure);
            if (system._chipTagContainer is not { } container) return;
            var tags = system.ChipTags;
            state.SyncObject("_chipTags", ref tags, new ChipTagsHashSetSynchronizer(container));
            system.ChipTags = tags;
        }
    }

    /// <summary>Grid position to goal item, in placement order.</summary>
    public sealed class CollectableItemsMap : KeyValueList<Int2, ChipCollectableItemComponent>;
}
