using Halvern.Framework.Lifetime;
using Halvern.Framework.Lookup;

namespace Halvern.Global.UI.Hud;

/// <summary>
/// Which HUD panel currently stands for a transform lookup id: the latest registered panel still registered wins, so a
/// panel on a popup answers over the location's until it leaves. A list made for an id stays, possibly empty.
/// </summary>
public sealed class InventoryUISystem : BaseBehaviour
{
    private readonly Dictionary<TransformLookupId, List<InventoryUI>> _items = new(ReferenceEqualityComparer.Instance);

    /// <summary>Appends the panel to the id's list; a panel already listed for the id is logged and kept once.</summary>
    public void Register(TransformLookupId id, InventoryUI ui)
    {
        if (!_items.TryGetValue(id, out var list))
        {
            list = new List<InventoryUI>(1);
            _items.Add(id, list);
        }

        if (list.Contains(ui))
        {
            Engine.Log.Error(string.Format("{0}: UI {1} for item {2} is already registered.", nameof(InventoryUISystem), ui, id));
            return;
        }

        list.Add(ui);
    }

    public void Unregister(TransformLookupId id, InventoryUI ui)
    {
        if (_items.TryGetValue(id, out var list)) list.Remove(ui);
    }

    /// <summary>The id's latest registered panel; null when none is registered. Every caller handles null.</summary>
    public InventoryUI? GetUI(TransformLookupId id) =>
        _items.TryGetValue(id, out var list) && list.Count > 0 ? list[^1] : null;
}
