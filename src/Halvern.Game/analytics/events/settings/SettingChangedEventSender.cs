/*
 * Translates a toggle's change into a settings analytics event. Enabling finds the UiToggle on the
 * owner and adds the handler, disabling removes it, and an owner without a toggle simply reports
 * nothing.
 */
using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Brookvane.Location.Analytics;

/// <summary>
/// Sits on a settings toggle and sends <see cref="SettingChangedEvent"/> for each switch: on means off → on, off means
/// on → off. It hears the toggle of its own object while enabled.
/// </summary>
public sealed class SettingChangedEventSender : BaseBehaviour, IInjectable
{
    [Setting] private SettingType _settingType;
    [Setting] private PlacementType _placementType;
    private IAnalyticsSystem? _analyticsSystem;
    private Instantiator? _instantiator;
    private UiToggle? _toggle;
    private readonly Action<bool> _onChanged;

    public SettingChangedEventSender() => _onChanged = HandleToggleValueChanged;

    public SettingType SettingType { get => _settingType; set => _settingType = value; }

    public PlacementType PlacementType { get => _placementType; set => _placementType = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public void HandleToggleValueChanged(bool isOn)
    {
        // The old value is inferred as the opposite of the new one: switching Sound off passes On
        // then Off, reported as "on" and "off".
        var changed = isOn
            ? new SettingChangedEvent(_settingType, ValueType.Off, ValueType.On, _placementType)
            : new SettingChangedEvent(_settingType, ValueType.On, ValueType.Off, _placementType);
        // Must come before Send, because the event adds its parameters in InjectDependencies, not
        // in its constructor.
        _instantiator?.Inject(changed);
        _analyticsSystem?.Send(changed);
    }

    protected override void OnEnabled()
    {
        _toggle = Owner.Get<UiToggle>();
        _toggle?.Changed.Add(_onChanged);
    }

    protected override void OnDisabled()
    {
        _toggle?.Changed.Remove(_onChanged);
        // Cleared so that the next enabling looks the toggle up again.
        _toggle = null;
    }
}
