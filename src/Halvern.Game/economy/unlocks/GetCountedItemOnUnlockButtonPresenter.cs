using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Inventory;

/// <summary>
/// Hands out the bound booster's unlock gift when the button on its object is clicked (the gift is given once per
/// booster, however often it is clicked). Listens from Init to disposal.
/// </summary>
public sealed class GetCountedItemOnUnlockButtonPresenter : BaseBehaviour, IPresenter<CountedItem>, IInjectable, IInitable, IDisposable
{
    [Setting] private CountedItem? _countedItem;

    private readonly Action _onClicked;
    private UiButton? _button;
    private InventoryLevelDrivenUnlockSystem? _inventoryLevelDrivenUnlockSystem;

    public GetCountedItemOnUnlockButtonPresenter() => _onClicked = OnClicked;

    public CountedItem? CountedItem => _countedItem;

    public void InjectDependencies(DependencyContainer container)
    {
        _button = Get<UiButton>();
        _inventoryLevelDrivenUnlockSystem = container.ResolveOptional<InventoryLevelDrivenUnlockSystem>();
    }

    public void Initialize(CountedItem model) => _countedItem = model;

    public void Init() => _button?.Clicked.Add(_onClicked);

    public void Dispose() => _button?.Clicked.Remove(_onClicked);

    private void OnClicked()
    {
        if (_countedItem is not null) _inventoryLevelDrivenUnlockSystem?.ReceiveIngameBoosterOnUnlocked(_countedItem);
    }
}
