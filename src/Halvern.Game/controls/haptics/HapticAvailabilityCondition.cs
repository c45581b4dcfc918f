using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Haptics;

/// <summary>Reached when the device can vibrate. Availability is fixed at start, so its change event never fires.</summary>
public sealed class HapticAvailabilityCondition : BaseBehaviour, ICondition, IInjectable
{
    private HapticSystem? _hapticSystem;

    public bool IsReached => _hapticSystem?.IsHapticAvailable ?? false;

    public event Action IsReachedChanged
    {
        add { }
        remove { }
    }

    public void InjectDependencies(DependencyContainer container) => _hapticSystem = container.Resolve<HapticSystem>();
}
