using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Inventory;

/// <summary>Hands out the bound booster's unlock gift whenever the component is enabled; the gift is given once per booster.</summary>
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

    public void Initialize(CountedItem model) => _countedItem = model;

    protected override void OnEnabled()
    {
        if (_countedItem is not null) _inventoryLevelDrivenUnlockSystem?.ReceiveIngameBoosterOnUnlocked(_countedItem);
    }
}
