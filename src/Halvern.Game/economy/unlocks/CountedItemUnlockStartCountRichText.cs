using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Inventory;

/// <summary>
/// Shows how many units of its booster the unlock gives, through <see cref="TextFormat"/> ({0} the count: "x3"), on
/// the rich-text label of its object. The text is written when the component is enabled with an item bound;
/// <see cref="Initialize"/> only stores the item.
/// </summary>
public sealed class CountedItemUnlockStartCountRichText : BaseBehaviour, IPresenter<CountedItem>, IInjectable
{
    [Setting] private string _textFormat = "x{0}";
    [Setting] private CountedItem? _countedItem;

    private UiText? _text;
    private InventoryLevelDrivenUnlockSystem? _inventoryLevelDrivenUnlockSystem;

    public string TextFormat { get => _textFormat; set => _textFormat = value ?? "x{0}"; }

    public CountedItem? CountedItem => _countedItem;

    public void InjectDependencies(DependencyContainer container)
    {
        _text = Get<UiText>();
        _inventoryLevelDrivenUnlockSystem = container.ResolveOptional<InventoryLevelDrivenUnlockSystem>();
    }

    public void Initialize(CountedItem model) => _countedItem = model;

    protected override void OnEnabled()
    {
        if (_countedItem is null || _text is null || _inventoryLevelDrivenUnlockSystem is null) return;
        var count = _inventoryLevelDrivenUnlockSystem.GetIngameBoosterUnlockedCount(_countedItem);
        _text.Text = string.Format(System.Globalization.CultureInfo.CurrentCulture, _textFormat, count);
    }
}
