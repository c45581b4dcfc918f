using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Inventory.UI;

/// <summary>A click spends one of the bound item at <see cref="GamePlace"/>; a product-pack item then gives its pack. Nothing without an item.</summary>
public sealed class CountedItemSpendByClickPresenter : BaseBehaviour, IPresenter<CountedItem>, IInitable, IDisposable
{
    [Setting] private UiButton? _button;
    [Setting] private GamePlace _gamePlace = GamePlace.Location;

    private readonly Action _onClicked;
    private CountedItem? _countedItem;

    public CountedItemSpendByClickPresenter() => _onClicked = OnClicked;

    public UiButton? Button { get => _button; set => _button = value; }

    public GamePlace GamePlace { get => _gamePlace; set => _gamePlace = value; }

    public void Initialize(CountedItem model) => _countedItem = model;

    public void Init() => _button?.Clicked.Add(_onClicked);

    public void Dispose() => _button?.Clicked.Remove(_onClicked);

    private void OnClicked() => _countedItem?.Spend(1, _gamePlace);
}
