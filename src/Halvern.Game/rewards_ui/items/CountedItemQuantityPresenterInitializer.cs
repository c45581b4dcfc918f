using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI.CountedItems;

/// <summary>At start hands the player's live quantity of <see cref="Item"/> to the hub on its object.</summary>
public sealed class CountedItemQuantityPresenterInitializer : BaseBehaviour, IInjectable
{
    [Setting] private CountedItem? _item;

    private ICountedItemQuantityProvider? _provider;

    public CountedItem? Item { get => _item; set => _item = value; }

    public void InjectDependencies(DependencyContainer container) => _provider = container.Resolve<ICountedItemQuantityProvider>();

    protected override void OnFirstFrame()
    {
        if (_item is null || _provider is null) return;
        PresenterRelay.HubOf(this).Initialize(_provider.GetQuantity(_item));
    }
}
