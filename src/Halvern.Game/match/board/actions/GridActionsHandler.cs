/*
 * Keeps a level's chip and swap tallies by listening to the generation system and the swap system
 * while the component is enabled. A generated chip is counted at once and then watched: its impact
 * reports lead to the consumed tally, and its dispose notification ends the watching. Swaps go to
 * a separate list of pair entries. The three collections share one lifetime, so the getters must
 * be read before the component is disabled.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Generation;
using Halvern.Match.Impacting;
using Halvern.Match.Swap;

namespace Halvern.Match;

/// <summary>
/// Counts, for the level being played, the chips generated and consumed per tag and the swaps of two activatable chips
/// per unordered pair of tags (read when the level ends). A chip counts under the first tag of its own tag set; only
/// chips the generation system announced are watched. The counts are cleared when the component is switched off.
/// </summary>
public sealed class GridActionsHandler : BaseBehaviour, IInjectable, IImpactedChipListener
{
    /// <summary>
    /// Stands for a missing entry both in the getters and in counting, so the first chip of a tag
    /// stores 0 + 1 = 1.
    /// </summary>
    public const int DefaultCount = 0;

    private IGenerationSystem? _generationSystem;
    private SwapSystem? _swapSystem;
    /// <summary>
    /// Keyed by reference, so two tag objects with equal names keep separate counts.
    /// </summary>
    private readonly Dictionary<ChipTag, int> _chipConsumedCounter = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ChipTag, int> _chipGeneratedCounter = new(ReferenceEqualityComparer.Instance);
    private readonly List<ChipTagsData> _combinationsCounter = new();
    private readonly Action<ChipComponent, GenerationSource> _onChipGenerated;
    private readonly Action<CellComponent, CellComponent> _onSwap;
    /// <summary>
    /// Kept as one delegate, so subscribing each generated chip allocates no new one.
    /// </summary>
    private readonly Action<SceneObject> _onChipDisposing;

    public GridActionsHandler()
    {
        _onChipGenerated = OnChipGenerated;
        _onSwap = OnSwap;
        _onChipDisposing = OnChipDisposing;
    }

    /// <summary>
    /// Must run before the component is enabled, since the handlers are attached only then; a
    /// system that does not resolve leaves its side uncounted.
    /// </summary>
    public void InjectDependencies(DependencyContainer container)
    {
        _generationSystem = container.ResolveOptional<IGenerationSystem>();
        _swapSystem = container.ResolveOptional<SwapSystem>();
    }

    public int GetGeneratedChips(ChipTag tag) => _chipGeneratedCounter.GetValueOrDefault(tag, DefaultCount);

    public int GetConsumedChips(ChipTag tag) => _chipConsumedCounter.GetValueOrDefault(tag, DefaultCount);

    /// <summary>The swaps of the pair in either order; 0 when never seen.</summary>
    public int GetCombinatedChips(ChipTag tag1, ChipTag tag2) => FindPair(tag1, tag2)?.Count ?? DefaultCount;

    public void IncreaseChipGenerated(ChipComponent chip) => Count(_chipGeneratedCounter, chip);

    public void IncreaseChipConsumed(ChipComponent chip) => Count(_chipConsumedCounter, chip);

    /// <summary>Counts the impact that brought the chip to zero health.</summary>
    public void OnChipImpacted(ChipComponent chip, ImpactType type)
    {
        if (chip.IsConsumed) IncreaseChipConsumed(chip);
    }

    protected override void OnEnabled()
    {
        _generationSystem?.AddChipGeneratedEventHandler(_onChipGenerated, (int)ChipGenerationHandlerOrder.TLEChipConsumptionProgressionController);
        if (_swapSystem is not null) _swapSystem.Swapping += _onSwap;
    }

    protected override void OnDisabled()
    {
        _generationSystem?.RemoveChipGeneratedEventHandler(_onChipGenerated);
        if (_swapSystem is not null) _swapSystem.Swapping -= _onSwap;
        _chipConsumedCounter.Clear();
        _chipGeneratedCounter.Clear();
        _combinationsCounter.Clear();
    }

    /// <summary>
    /// A chip without a dispose notifier is still counted and watched for impacts.
    /// </summary>
    private void OnChipGenerated(ChipComponent chip, GenerationSource source)
    {
        IncreaseChipGenerated(chip);
        if (chip.DisposeNotifier is { } notifier) notifier.Disposing += _onChipDisposing;
        chip.AddImpactedListener(this);
    }

    /// <summary>
    /// Undoes both subscriptions made at generation, finding the chip again through its object
    /// because the notifier passes only that.
    /// </summary>
    private void OnChipDisposing(SceneObject chipObject)
    {
        if (chipObject.Get<ChipComponent>() is not { } chip) return;
        chip.RemoveImpactedListener(this);
        if (chip.DisposeNotifier is { } notifier) notifier.Disposing -= _onChipDisposing;
    }

    /// <summary>
    /// Both cells must hold an activatable chip with at least one tag, otherwise the swap leaves no
    /// trace. A new pair is added first and then increased like a known one, so its first swap
    /// counts too.
    /// </summary>
    private void OnSwap(CellComponent from, CellComponent to)
    {
        if (from.Chip is not { CanBeActivated: true } chipFrom || to.Chip is not { CanBeActivated: true } chipTo) return;
        if (FirstTag(chipFrom) is not { } tagFrom || FirstTag(chipTo) is not { } tagTo) return;
        var entry = FindPair(tagFrom, tagTo);
        if (entry is null)
        {
            entry = new ChipTagsData(tagFrom, tagTo);
            _combinationsCounter.Add(entry);
        }

        entry.Increase();
    }

    /// <summary>
    /// Linear search through the pairs seen so far; null tells the swap handler to add an entry and
    /// the getter to report 0.
    /// </summary>
    private ChipTagsData? FindPair(ChipTag tag1, ChipTag tag2)
    {
        foreach (var entry in _combinationsCounter)
        {
            if (entry.Contains(tag1, tag2)) return entry;
        }

        return null;
    }

    private static ChipTag? FirstTag(ChipComponent chip)
    {
        var tags = chip.ChipTagSet.Tags;
        return tags.Count > 0 ? tags[0] : null;
    }

    /// <summary>
    /// A chip with an empty tag set is skipped, so the tallies can sum to less than the number of
    /// chips.
    /// </summary>
    private static void Count(Dictionary<ChipTag, int> counter, ChipComponent chip)
    {
        if (FirstTag(chip) is not { } tag) return;
        counter[tag] = counter.GetValueOrDefault(tag, DefaultCount) + 1;
    }
}
