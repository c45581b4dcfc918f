using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Generation;
using Halvern.Match.Grid;
using Halvern.Engine.Maths;

namespace Halvern.Match.CollectableItems;

/// <summary>
/// Places collectable items on chips as they are generated: while enabled it hears every generated chip before the
/// goals and the score (<see cref="ChipGenerationHandlerOrder.ChipCollectablesSystem"/>). A try asks
/// <see cref="CanBeGenerated"/>, then rolls 0–99 on the engine's global random (not the level's seeded one) against
/// the start density for the initial fill and the play density otherwise; below it, the item template is made on the
/// chip. Densities outside 0–100 simply never or always pass the roll.
/// Call order: InjectDependencies, Init, enabling (listens), tries, disabling, Dispose.
/// </summary>
public abstract class BaseChipCollectablesSystem : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    public const int DefaultDensity = 25;

    [Setting] private int _generationDensity = DefaultDensity;
    [Setting] private int _generationOnStartDensity = DefaultDensity;
    [Setting] private ChipTagsHashSet _chipTags = new();
    private readonly Action<ChipComponent, GenerationSource> _onChipGenerated;
    private GenerationSystem? _generationSystem;
    private GridSystem? _gridSystem;
    private Instantiator? _instantiator;
    private bool _isListening;

    protected BaseChipCollectablesSystem() => _onChipGenerated = OnChipGenerated;

    /// <summary>Raised for every item made.</summary>
    public event Action<ChipCollectableComponent>? ItemGenerationFinished;

    /// <summary>Percent chance that a chip generated during play gets an item.</summary>
    public int GenerationDensity { get => _generationDensity; set => _generationDensity = value; }

    /// <summary>Percent chance that a chip of the initial fill gets an item.</summary>
    public int GenerationOnStartDensity { get => _generationOnStartDensity; set => _generationOnStartDensity = value; }

    /// <summary>Only chips carrying one of these tags can get an item.</summary>
    public ChipTagsHashSet ChipTags { get => _chipTags; set => _chipTags = value; }

    public GridSystem? GridSystem => _gridSystem;

    protected GenerationSystem? Generation => _generationSystem;

    protected Instantiator? InstantiatorInUse => _instantiator;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _generationSystem = container.ResolveOptional<GenerationSystem>();
        _gridSystem = container.ResolveOptional<GridSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public virtual void Init()
    {
    }

    public virtual void Dispose() => StopListening();

    /// <summary>Whether the chip standing at the position may get an item for a chip of that source.</summary>
    public abstract bool CanBeGenerated(Int2 gridPos, GenerationSource source);

    /// <summary>The item template to make; none makes nothing.</summary>
    public abstract ChipCollectableComponent? GetCollectableItemPrefab();

    public abstract void OnChipGenerated(ChipComponent chip, GenerationSource source);

    /// <summary>Tries to give the chip an item; the item made, or none.</summary>
    public ChipCollectableComponent? TryGenerateCollectableItem(ChipComponent chip, GenerationSource source)
    {
        if (chip.Cell is not { } cell || !CanBeGenerated(cell.GridPosition, source)) return null;
        var roll = Engine.Random.Int(0, 100);
        var density = source is GenerationSource.FieldInitialization or GenerationSource.PredefinedFieldInitialization
            ? _generationOnStartDensity
            : _generationDensity;
        return roll < density ? CreateCollectableItem(chip) : null;
    }

    /// <summary>The template made at the chip's position as a child of the chip's object (auto-disposed), then announced.</summary>
    public ChipCollectableComponent? CreateCollectableItem(ChipComponent chip)
    {
        if (GetCollectableItemPrefab() is not { } prefab || _instantiator is null) return null;
        var item = _instantiator.Instantiate(prefab, chip.Transform.Position, chip.Transform, isAutoDisposable: true);
        RaiseItemGenerationFinished(item);
        return item;
    }

    /// <summary>An item on the top chip of the cell at the position; none without one.</summary>
    public ChipCollectableComponent? CreateCollectableItem(Int2 gridPos) =>
        _gridSystem?.GetCell(gridPos, false)?.Chip is { } chip ? CreateCollectableItem(chip) : null;

    /// <summary>Whether the chip carries one of <see cref="ChipTags"/> (its own or pushed tags).</summary>
    public bool HasSuitableTag(ChipComponent chip)
    {
        foreach (var tag in _chipTags)
        {
            if (chip.Tags.Has(tag, false, false, false)) return true;
        }

        return false;
    }

    /// <summary>The cell's own chip: in the cell's slot, not inside another chip and not passing through.</summary>
    protected static bool IsOwnChipOfCell(CellComponent cell, ChipComponent chip) =>
        ReferenceEquals(cell.Chip, chip) && ReferenceEquals(chip.Cell, cell) && chip.ParentChip is null;

    protected void RaiseItemGenerationFinished(ChipCollectableComponent item) => ItemGenerationFinished?.Invoke(item);

    protected override void OnEnabled()
    {
        if (_isListening || _generationSystem is null) return;
        _isListening = true;
        _generationSystem.AddChipGeneratedEventHandler(_onChipGenerated, ChipGenerationHandlerOrder.ChipCollectablesSystem);
    }

    protected override void OnDisabled() => StopListening();

    private void StopListening()
    {
        if (!_isListening) return;
        _isListening = false;
        _generationSystem?.RemoveChipGeneratedEventHandler(_onChipGenerated);
    }
}
