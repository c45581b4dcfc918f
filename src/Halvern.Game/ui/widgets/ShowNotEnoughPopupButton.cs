using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;

namespace Halvern.Global.UI;

/// <summary>The button on its object shows its item's "not enough" popup at its game place, from its first frame.</summary>
public sealed class ShowNotEnoughPopupButton : BaseBehaviour
{
    [Setting] private CountedItem? _countedItem;
    [Setting] private GamePlace _gamePlace;

    private readonly Action _onClick;
    private UiButton? _button;

    public ShowNotEnoughPopupButton() => _onClick = OnClick;

    public CountedItem? CountedItem { get => _countedItem; set => _countedItem = value; }

    public GamePlace GamePlace { get => _gamePlace; set => _gamePlace = value; }

    protected override void OnFirstFrame()
    {
        _button = Get<UiButton>();
        _button?.Clicked.Add(_onClick);
    }

    protected override void OnDestroyed() => _button?.Clicked.Remove(_onClick);

    private void OnClick() => _countedItem?.ShowNotEnoughPopup(_gamePlace, null);
}
