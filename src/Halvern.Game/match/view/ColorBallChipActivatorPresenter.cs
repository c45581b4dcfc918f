using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Grid;

namespace Halvern.Match.View;

/// <summary>
/// The colour ball's double tap: it sets the ball off only while a cell of the board's current zone still holds a chip
/// of <see cref="CommonChipSettings"/> (a colour the ball can take); otherwise the tap does nothing.
/// </summary>
public sealed class ColorBallChipActivatorPresenter : BaseBehaviour, IChipDoubleTappedListener, IInjectable
{
    public ChipComponentSettings? CommonChipSettings;

    private GridSystem? _gridSystem;

    public void InjectDependencies(DependencyContainer container) => _gridSystem = container.ResolveOptional<GridSystem>();

    public void OnChipDoubleTapped(ChipComponent chip)
    {
        if (!HasCommonChip()) return;
        chip.Get<ChipActivator>()?.HandleChipActivation();
    }

    private bool HasCommonChip()
    {
        if (_gridSystem is null || CommonChipSettings is null) return false;
        foreach (var cell in _gridSystem.CellsInCurrentZone)
        {
            if (cell.Chip is { } held && ReferenceEquals(held.Settings, CommonChipSettings)) return true;
        }

        return false;
    }
}
