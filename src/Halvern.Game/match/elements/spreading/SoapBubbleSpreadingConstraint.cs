using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Goals;

namespace Halvern.Match.Spreading;

/// <summary>
/// Spreading never wraps a collectable item: allowed when no collectable items service is bound, the target cell is
/// empty, or its chip carries the items' tag neither itself nor on a visible inner chip.
/// </summary>
public sealed class SoapBubbleSpreadingConstraint : BaseBehaviour, IInjectable, ISpreadingConstraint
{
    private IChipCollectableItemsSystem? _items;

    public void InjectDependencies(DependencyContainer container) => _items = container.ResolveOptional<IChipCollectableItemsSystem>();

    public bool IsSpreadingPossible(Spreader spreader, CellComponent target) =>
        _items?.ItemChipTag is not { } tag || target.Chip is not { } chip
        || !chip.Tags.Has(tag, checkChildren: true, checkOnlyVisibleChildren: true, checkOnlyMatchEnablingChildren: false);
}
