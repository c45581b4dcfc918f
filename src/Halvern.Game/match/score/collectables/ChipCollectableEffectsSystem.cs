using Halvern.Engine.Maths;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Inventory;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;

namespace Halvern.Match.CollectableItems;

/// <summary>
/// Items granted by timed buffs: the collectable buffs active when the scene starts are kept with their weights, and
/// every chip generated from then on (apart from plain instantiations) may get the item of one of them, picked by
/// weight. With no active buff nothing is placed.
/// Call order: InjectDependencies, Init (reads the active buffs), generated chips, Dispose (forgets them).
/// </summary>
public sealed class ChipCollectableEffectsSystem : BaseChipCollectablesSystem
{
    private readonly KeyValueList<CollectableEffect.Instance, int> _effectsWeights = new();
    private EffectsInstanceContainer? _effectInstances;

    /// <summary>The active collectable buffs and their weights.</summary>
    public KeyValueList<CollectableEffect.Instance, int> EffectsWeights => _effectsWeights;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _effectInstances = container.ResolveOptional<EffectsInstanceContainer>();
    }

    public override void Init()
    {
        base.Init();
        _effectsWeights.Clear();
        if (_effectInstances is null) return;
        foreach (var instance in _effectInstances.GetInstances())
        {
            if (instance is CollectableEffect.Instance { IsActive: true } collectable) _effectsWeights.Add(collectable, collectable.Effect.Weight);
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        _effectsWeights.Clear();
    }

    public override bool CanBeGenerated(Int2 gridPos, GenerationSource source) =>
        _effectsWeights.Count > 0 && GridSystem?.GetCell(gridPos, false) is { Chip: { } chip } cell && HasSuitableTag(chip) && IsOwnChipOfCell(cell, chip);

    public override ChipCollectableComponent? GetCollectableItemPrefab() =>
        _effectsWeights.Count == 0 ? null : RandomUtils.DrawElement(_effectsWeights, PresentationRandom.Source).Effect.CollectableEffectComponentPrefab;

    public override void OnChipGenerated(ChipComponent chip, GenerationSource source)
    {
        if (source != GenerationSource.Instantiation) TryGenerateCollectableItem(chip, source);
    }
}
