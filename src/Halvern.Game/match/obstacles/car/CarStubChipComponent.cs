using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.SpecialChips.Car;

/// <summary>One body chip of a car: its chip, and the car it belongs to once the car has taken it.</summary>
public sealed class CarStubChipComponent : BaseBehaviour
{
    private ChipComponent? _chip;

    /// <summary>The chip on the same object, looked up once.</summary>
    public ChipComponent? Chip => _chip ??= Get<ChipComponent>();

    public CarChipComponent? MainChipComponent { get; private set; }

    public void SetMainComponent(CarChipComponent? car) => MainChipComponent = car;
}
