using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Grid;

namespace Halvern.Match.SpecialChips.Car;

/// <summary>
/// Keeps the fill orders of similar cars (the same accepted tags in the same order) in step, on the car's object. When
/// its car is predicted full it leaves the queue (order −1) and every similar car behind it moves up one place, so the
/// next one takes order 0; when its car goes from the board, the cars behind it move up unless one of them already
/// stands first. Cars are found through the body chips of the current zone's cells, the car's object not being a chip.
/// </summary>
public sealed class CarChipFillExecutionOrderSynchronizer : BaseBehaviour, IInjectable, IInitable
{
    private readonly List<CarChipComponent> _cars = new();
    private readonly Action _onFullFillPredicted;
    private CarChipComponent? _carChip;
    private GridSystem? _gridSystem;
    private bool _wasInCell;
    private bool _isSubscribed;

    public CarChipFillExecutionOrderSynchronizer() => _onFullFillPredicted = OnFullFillPredicted;

    public bool WasInCell => _wasInCell;

    public void InjectDependencies(DependencyContainer container) => _gridSystem = container.ResolveOptional<GridSystem>();

    public void Init()
    {
        _carChip ??= Get<CarChipComponent>();
        if (_carChip is null || _isSubscribed) return;
        _carChip.FullFillPredicted += _onFullFillPredicted;
        _isSubscribed = true;
    }

    protected override void OnFirstFrame() => IsInCell();

    /// <summary>Whether the car is among the cars found on the current zone's chips; remembered for its removal.</summary>
    public bool IsInCell()
    {
        _wasInCell = false;
        if (_carChip is null) return false;
        CollectCars(_cars);
        _wasInCell = _cars.Contains(_carChip);
        _cars.Clear();
        return _wasInCell;
    }

    /// <summary>The highest fill order among the similar cars found on the board; −1 when none.</summary>
    public int GetHighestExecutionOrder()
    {
        var highest = CarChipComponent.FillExecutionOrderUnset;
        if (_carChip is null) return highest;
        CollectCars(_cars);
        foreach (var car in _cars)
        {
            if (IsSimilar(car, _carChip) && car.FillExecutionOrder > highest) highest = car.FillExecutionOrder;
        }

        _cars.Clear();
        return highest;
    }

    protected override void OnDestroyed()
    {
        if (_carChip is { } car)
        {
            if (_isSubscribed) car.FullFillPredicted -= _onFullFillPredicted;
            _isSubscribed = false;
            if (_wasInCell) MoveUpBehind(car, onlyWhenNoneFirst: true);
        }

        _cars.Clear();
    }

    private void OnFullFillPredicted()
    {
        if (_carChip is not { } car) return;
        var order = car.FillExecutionOrder;
        car.FillExecutionOrder = CarChipComponent.FillExecutionOrderUnset;
        MoveUpBehind(car, order, onlyWhenNoneFirst: false);
    }

    private void MoveUpBehind(CarChipComponent car, bool onlyWhenNoneFirst) => MoveUpBehind(car, car.FillExecutionOrder, onlyWhenNoneFirst);

    private void MoveUpBehind(CarChipComponent car, int order, bool onlyWhenNoneFirst)
    {
        CollectCars(_cars);
        for (var i = _cars.Count - 1; i >= 0; i--)
        {
            var other = _cars[i];
            if (ReferenceEquals(other, car) || !IsSimilar(other, car) || other.FillExecutionOrder <= order) _cars.RemoveAt(i);
        }

        if (onlyWhenNoneFirst)
        {
            foreach (var other in _cars)
            {
                if (other.FillExecutionOrder <= 0)
                {
                    _cars.Clear();
                    return;
                }
            }
        }

        foreach (var other in _cars) other.FillExecutionOrder = Math.Max(CarChipComponent.FillExecutionOrderUnset, other.FillExecutionOrder - 1);
        _cars.Clear();
    }

    /// <summary>The cars of the body chips on the current zone's cells, each once.</summary>
    private void CollectCars(List<CarChipComponent> cars)
    {
        cars.Clear();
        if (_gridSystem is not { } grid) return;
        var cells = grid.CellsInCurrentZone;
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells[i].Chip?.Get<CarStubChipComponent>()?.MainChipComponent is { } car && !cars.Contains(car)) cars.Add(car);
        }
    }

    /// <summary>The same accepted tags in the same enumeration order.</summary>
    private static bool IsSimilar(CarChipComponent a, CarChipComponent b)
    {
        if (ReferenceEquals(a, b)) return true;
        var ta = a.GetValidChipTags();
        var tb = b.GetValidChipTags();
        if (ta.Count != tb.Count) return false;
        using var ea = ta.GetEnumerator();
        using var eb = tb.GetEnumerator();
        while (ea.MoveNext() && eb.MoveNext())
        {
            if (!ReferenceEquals(ea.Current, eb.Current)) return false;
        }

        return true;
    }
}
