using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI;

/// <summary>
/// The toggle on its object belongs to the nearest toggle group on its object or above only while this component is
/// enabled, so a switched-off toggle takes no part in the group's one-on rule.
/// </summary>
public sealed class ToggleGroupElement : BaseBehaviour
{
    private UiToggle? _toggle;
    private UiToggleGroup? _toggleGroup;

    protected override void OnCreated()
    {
        _toggle = Get<UiToggle>();
        _toggleGroup = FindAbove<UiToggleGroup>(includeOff: true);
    }

    protected override void OnEnabled()
    {
        if (_toggle is not null) _toggle.Group = _toggleGroup;
    }

    protected override void OnDisabled()
    {
        if (_toggle is { IsDestroyed: false }) _toggle.Group = null;
    }
}
