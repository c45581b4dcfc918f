using System.Collections;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.MoveWeight;

namespace Halvern.Match.PlayerActions.ChipActivation;

/// <summary>Setting off one special chip by itself (a double tap).</summary>
public sealed class ChipActivationPlayerAction : BaseChipPlayerAction, IInjectable
{
    private const int InvolvedCellsCapacity = 25;
    private readonly ChipActivator _activator;
    private readonly List<CellComponent> _allInvolvedCells = new(InvolvedCellsCapacity);
    private MoveWeightCalculator? _moveWeightCalculator;

    public ChipActivationPlayerAction(ChipActivator activator) => _activator = activator;

    public ChipActivator Activator => _activator;

    public ChipComponent Chip => _activator.Chip;

    public void InjectDependencies(DependencyContainer container) => _moveWeightCalculator = container.ResolveOptional<MoveWeightCalculator>();

    public override IEnumerator Execute()
    {
        _activator.HandleChipActivation();
        yield break;
    }

    protected override float CalculateWeightInternal(DataCache dataCache)
    {
        _allInvolvedCells.Clear();
        return _moveWeightCalculator?.CalculateActivationMove(_activator, _allInvolvedCells) ?? 0f;
    }
}
