/*
 * Swaps placeholder chips for real ones in a pass over the built grid, and reads and writes the
 * variation list that steers this pass. SyncLayout fills the list from the layout, OnLevelBuilt
 * walks it in order, and Apply has the GenerationSystem make a chip which the placeholder then
 * puts into its own slot. The excluded templates and each variation's kept pick last for one pass,
 * while the list itself stays until the next read or Dispose.
 */
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Grid;
using Halvern.Match.Levels.Building;
using Halvern.Synchronization;

namespace Halvern.Match.Generation;

/// <summary>
/// Build stage 3: when the level is built, every placeholder chip becomes the template chosen for its variation, all
/// placeholders of one variation the same template and different variations different ones (a template a variation
/// took is excluded from the later ones). This runs before the level-start fill, which then sees the chips. A variation
/// left without a template is skipped with one error, and its placeholders stay.
/// Call order: InjectDependencies, Init (registers the stage), Sync (layout read), OnLevelBuilt (replacement), Dispose.
/// </summary>
public sealed class PredefinedVariativeChipGenerationSystem : BaseBehaviour, ILevelBuildStage, IInjectable, IInitable, IDisposable
{
    /// <summary>
    /// Used for both reading and writing. Renaming either key makes existing layouts read as having
    /// no variations, without an error.
    /// </summary>
    public const string LayoutKey = "PredefinedVariativeChipGenerationSystem";
    public const string VariationsKey = "ChipsVariationCollection";

    /// <summary>
    /// Kept in layout order, which matters: earlier variations choose first.
    /// </summary>
    private readonly List<ChipsVariation> _chipsVariations = new();
    /// <summary>
    /// Compares by reference, as the weights of ChipsVariation do, so a template is excluded only
    /// as the very same object.
    /// </summary>
    private readonly HashSet<ChipComponent> _excludedChips = new(ReferenceEqualityComparer.Instance);
    private GenerationSystem? _generationSystem;
    private GridSystem? _grid;
    private LevelBuilder? _levelBuilder;
    private LevelBuilderOriginsFactory? _origins;
    private string _levelName = "";

    public LevelBuilderStageOrder StageOrder => LevelBuilderStageOrder.PredefinedVariativeChipGenerationSystem;

    public IReadOnlyList<ChipsVariation> ChipsVariations => _chipsVariations;

    public void InjectDependencies(DependencyContainer container)
    {
        // Optional, unlike the others: without it OnLevelBuilt returns at once and the
        // placeholders stay.
        _generationSystem = container.ResolveOptional<GenerationSystem>();
        _grid = container.Resolve<GridSystem>();
        _levelBuilder = container.Resolve<LevelBuilder>();
        _origins = container.Resolve<LevelBuilderOriginsFactory>();
    }

    /// <summary>
    /// Needs InjectDependencies first; with no builder yet, the call is skipped silently and the
    /// stage never runs.
    /// </summary>
    public void Init() => _levelBuilder?.RegisterBuildStage(this);

    public void Dispose()
    {
        _levelBuilder?.UnregisterBuildStage(this);
        _chipsVariations.Clear();
        _excludedChips.Clear();
    }

    public void Sync(Level level, State state)
    {
        _levelName = level.Name;
        SyncLayout(state);
    }

    /// <summary>
    /// Shares SyncLayout with Sync; the type of the state decides whether the list is read or
    /// written.
    /// </summary>
    public void OnLevelSaving(Level level, State state) => SyncLayout(state);

    public void OnBuildingLevelSynchronized(Level level)
    {
    }

    public void OnLevelBuilt()
    {
        if (_grid is null || _generationSystem is null) return;
        foreach (var variation in _chipsVariations)
        {
            // If variations 1 and 2 both list A and B and the first picks A, the second can only
            // get B, and a third listing just A and B gets null.
            var template = variation.GetRandomOrCachedChip(_excludedChips);
            if (template is null)
            {
                // A variation that no cell uses may run out of templates without an error, as
                // nothing on the grid is left unreplaced.
                if (HasPlaceholder(variation.VariationId))
                {
                    Engine.Log.Error($"Level '{_levelName}': variation {variation.VariationId} has no chip left that an earlier variation did not take; its placeholders stay.", this);
                }

                continue;
            }

            // Done whether or not the grid holds a placeholder of this variation, so an unused one
            // still takes its template from the later ones.
            _excludedChips.Add(template);
            for (var y = 0; y < _grid.Height; y++)
            {
                for (var x = 0; x < _grid.Width; x++)
                {
                    if (_grid[x, y] is { } cell && FindPlaceholder(cell, variation.VariationId) is { } placeholder) Apply(placeholder, template);
                }
            }
        }

        // Both resets are needed before another build: stale exclusions would shrink the choice,
        // and a stale pick would be returned without consulting the exclusions.
        _excludedChips.Clear();
        foreach (var variation in _chipsVariations) variation.Reset();
    }

    /// <summary>Replaces one placeholder by a new chip of the template (announced as instantiated).</summary>
    public void Apply(PredefinedVariativeChip target, ChipComponent template)
    {
        // Relies on the null check in OnLevelBuilt, so other callers must make sure a
        // GenerationSystem was resolved. The zero position is provisional, since ReplaceByChip
        // moves the chip into the slot immediately.
        var chip = _generationSystem!.InstantiateChip(template.Owner, System.Numerics.Vector3.Zero);
        target.ReplaceByChip(chip);
    }

    private static PredefinedVariativeChip? FindPlaceholder(CellComponent cell, int variationId)
    {
        // Follows the chain of children from the cell's own chip, so a placeholder nested under
        // another chip is found too; the first match wins.
        for (var chip = cell.Chip; chip is not null; chip = chip.Child)
        {
            if (chip.Get<PredefinedVariativeChip>() is { } placeholder && placeholder.VariationId == variationId) return placeholder;
        }

        return null;
    }

    private bool HasPlaceholder(int variationId)
    {
        foreach (var cell in _grid!.Cells)
        {
            if (FindPlaceholder(cell, variationId) is not null) return true;
        }

        return false;
    }

    private void SyncLayout(State state)
    {
        // Comes before the state is examined, so a call without injection throws even when there
        // is nothing to write.
        var synchronizer = new ChipWeightsSynchronizer(_origins ?? throw new InvalidOperationException($"{nameof(PredefinedVariativeChipGenerationSystem)} was not injected."), Engine);
        if (state is DeserializationState)
        {
            // Cleared before the lookup, so a level without this node ends with an empty list and
            // not the previous level's variations.
            _chipsVariations.Clear();
            if (state.Root.FindNode<DictionaryNode>(LayoutKey)?.FindNode<ListNode>(VariationsKey) is not { } list) return;
            for (var i = 0; i < list.Count; i++)
            {
                var node = list.GetDictionary(i);
                _chipsVariations.Add(new ChipsVariation
                {
                    VariationId = node.GetInt("VariationId"),
                    Weights = synchronizer.Deserialize(node.GetNode("ChipWeights")),
                });
            }

            return;
        }

        // An empty list leaves no key in the layout, which the reading branch turns back into an
        // empty list.
        if (_chipsVariations.Count == 0) return;
        var written = state.Root.SetDictionary(LayoutKey).SetList(VariationsKey);
        foreach (var variation in _chipsVariations)
        {
            var node = written.AddDictionary();
            node.SetInt("VariationId", variation.VariationId);
            node.SetNode("ChipWeights", synchronizer.Serialize(variation.Weights));
        }
    }
}
