using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Inventory.UI;

/// <summary>
/// A tab title's toggle: the tab's object is on exactly while the toggle is. At <c>Init</c> the toggle takes the tab's
/// own flag without a change event; in a toggle group, turning one title on turns the others' tabs off.
/// </summary>
public sealed class InventoryTabToggle : BaseBehaviour, IInitable, IDisposable
{
    [Setting] private UiToggle? _toggle;
    [Setting] private InventoryTab? _tab;

    private readonly Action<bool> _onChanged;

    public InventoryTabToggle() => _onChanged = OnChanged;

    public UiToggle? Toggle { get => _toggle; set => _toggle = value; }

    public InventoryTab? Tab { get => _tab; set => _tab = value; }

    public void Init()
    {
        if (_toggle is null || _tab is null) return;
        _toggle.SetSilently(_tab.Active);
        _toggle.Changed.Add(_onChanged);
    }

    public void Dispose() => _toggle?.Changed.Remove(_onChanged);

    private void OnChanged(bool on)
    {
        if (_tab is { IsDestroyed: false } tab && tab.Active != on) tab.Owner.TurnOn(on);
    }
}
