using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Inventory.UI;

/// <summary>
/// One tab of the inventory screen: the items it may show, and its object's own active flag (not its parents').
/// <see cref="ActivityChanged"/> is raised when the object becomes enabled after being off, and when it becomes
/// disabled with its own flag now off.
/// </summary>
public sealed class InventoryTab : BaseBehaviour, IInitable
{
    [Setting] private CountedItemContainer? _tabItems;

    private bool _activity;

    public event Action? ActivityChanged;

    public CountedItemContainer? TabItems { get => _tabItems; set => _tabItems = value; }

    public IReadOnlyList<CountedItem> Items => _tabItems?.Assets ?? (IReadOnlyList<CountedItem>)[];

    public bool Active => Owner.IsOn;

    public void Init() => _activity = Active;

    protected override void OnEnabled()
    {
        if (!_activity) ActivityChanged?.Invoke();
        _activity = Active;
    }

    protected override void OnDisabled()
    {
        if (!Active) ActivityChanged?.Invoke();
        _activity = Active;
    }
}
