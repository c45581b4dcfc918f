using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Inventory.UI;

/// <summary>
/// Says that the inventory's list is empty: its <see cref="Notice"/> is on exactly while the controller shows no item
/// view. Placed under a tab, it speaks for that tab only, since it is on only while the tab is.
/// </summary>
public sealed class InventoryEmptyNotice : BaseBehaviour
{
    [Setting] private InventoryController? _controller;
    [Setting] private SceneObject? _notice;

    private readonly Action _onViewsChanged;
    private bool _listening;

    public InventoryEmptyNotice() => _onViewsChanged = Refresh;

    public InventoryController? Controller { get => _controller; set => _controller = value; }

    public SceneObject? Notice { get => _notice; set => _notice = value; }

    protected override void OnEnabled()
    {
        if (_controller is not null && !_listening)
        {
            _controller.ViewsChanged += _onViewsChanged;
            _listening = true;
        }
        Refresh();
    }

    protected override void OnDisabled()
    {
        if (_controller is not null && _listening) _controller.ViewsChanged -= _onViewsChanged;
        _listening = false;
    }

    private void Refresh() => _notice?.TurnOn(_controller is { ShownCount: 0 });
}
