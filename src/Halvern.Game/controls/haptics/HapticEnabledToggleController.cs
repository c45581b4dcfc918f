using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Haptics;

/// <summary>
/// Writes its toggle's state into the vibration switch (inverted when asked) on every value change; it never sets the
/// toggle from the switch.
/// </summary>
public sealed class HapticEnabledToggleController : BaseBehaviour, IInjectable
{
    [Setting] private bool _isInverted;

    private HapticSystem? _hapticSystem;
    private UiToggle? _toggle;

    public bool IsInverted
    {
        get => _isInverted;
        set => _isInverted = value;
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _hapticSystem = container.Resolve<HapticSystem>();
        _toggle = Get<UiToggle>();
    }

    public void UpdateHapticEnabled()
    {
        if (_hapticSystem is null || _toggle is null) return;
        _hapticSystem.IsHapticEnabled = _isInverted ? !_toggle.On : _toggle.On;
    }

    protected override void OnEnabled() => _toggle?.Changed.Add(OnToggleChanged);

    protected override void OnDisabled() => _toggle?.Changed.Remove(OnToggleChanged);

    private void OnToggleChanged(bool isOn) => UpdateHapticEnabled();
}
