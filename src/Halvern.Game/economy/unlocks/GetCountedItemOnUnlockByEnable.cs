using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Inventory;

/// <summary>
/// Hands out the bound booster's unlock gift whenever the component is enabled; the gift is given once per booster. An
/// item handed while the component is already enabled counts as an enable: a view spawned live is enabled before its
/// hub hands it the item.
/// </summary>
public sealed class GetCountedItemOnUnlockByEnable : BaseBehaviour, IPresenter<CountedItem>, IInjectable
{
    [Setting] private CountedItem? _countedItem;

    private InventoryLevelDrivenUnlockSystem? _inventoryLevelDrivenUnlockSystem;

    public CountedItem? CountedItem => _countedItem;

    public void InjectDependencies(DependencyContainer container)
    {
        _inventoryLevelDrivenUnlockSystem = container.ResolveOptional<InventoryLevelDrivenUnlockSystem>();
        if (IsLiveAndEnabled) OnEnabled();
    }

    public void Initialize(CountedItem model)
    {
        _countedItem = model;
        if (IsLiveAndEnabled) OnEnabled();
    }

    protected override void OnEnabled()
    {
        if (_countedItem is not null) _inventoryLevelDrivenUnlockSystem?.ReceiveIngameBoosterOnUnlocked(_countedItem);
    }
}
