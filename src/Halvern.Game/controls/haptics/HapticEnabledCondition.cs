/*
 * Exposes the haptic system's vibration switch as a condition, reading its value live and
 * forwarding its change event between Init and Dispose. InjectDependencies has to run before Init,
 * which otherwise subscribes to nothing.
 */
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Haptics;

/// <summary>Reached while the user's vibration switch is on; every change of the switch raises its change event.</summary>
public sealed class HapticEnabledCondition : BaseBehaviour, ICondition, IInjectable, IInitable, IDisposable
{
    private HapticSystem? _hapticSystem;

    /// <summary>
    /// False until the haptic system has been injected.
    /// </summary>
    public bool IsReached => _hapticSystem?.IsHapticEnabled ?? false;

    public event Action? IsReachedChanged;

    public void InjectDependencies(DependencyContainer container) => _hapticSystem = container.Resolve<HapticSystem>();

    public void Init()
    {
        if (_hapticSystem is not null) _hapticSystem.HapticEnabledChanged += OnHapticEnabledChanged;
    }

    public void Dispose()
    {
        // Removes the handler added in Init, so the haptic system no longer references this
        // condition.
        if (_hapticSystem is not null) _hapticSystem.HapticEnabledChanged -= OnHapticEnabledChanged;
    }

    private void OnHapticEnabledChanged() => IsReachedChanged?.Invoke();
}
