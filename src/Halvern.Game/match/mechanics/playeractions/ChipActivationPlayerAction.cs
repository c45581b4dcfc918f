using System.Collections;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.MoveWeight;

namespace Halvern.Match.PlayerActions.ChipActivation;

/// <summary>
/// Setting off one special chip by itself (a double tap). The provider keeps the actions it makes: one given back with
/// <see cref="Release"/> serves a later search.
/// </summary>
public sealed class ChipActivationPlayerAction : BaseChipPlayerAction, IInjectable
{
    private const int InvolvedCellsCapacity = 25;
    private ChipActivator _activator;
    private readonly List<CellComponent> _allInvolvedCells = new(InvolvedCellsCapacity);
    private readonly Stack<ChipActivationPlayerAction>? _spares;
    private bool _isSpare;
    private MoveWeightCalculator? _moveWeightCalculator;

    public ChipActivationPlayerAction(ChipActivator activator) => _activator = activator;

    /// <summary>An action its provider keeps for its searches; it is aimed before it is handed out.</summary>
    internal ChipActivationPlayerAction(Stack<ChipActivationPlayerAction> spares)
    {
        _spares = spares;
        _activator = null!;
        _isSpare = true;
    }

    /// <summary>A kept action taken up for an activator the search lists.</summary>
    internal void Aim(ChipActivator activator)
    {
        _isSpare = false;
        _activator = activator;
        ForgetWeight();
    }

    /// <summary>Back among its provider's kept actions (once, however often it is released); one made elsewhere is let go.</summary>
    public override void Release()
    {
        if (_spares is null || _isSpare) return;
        _isSpare = true;
        _allInvolvedCells.Clear();
        _activator = null!;
        _spares.Push(this);
    }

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
