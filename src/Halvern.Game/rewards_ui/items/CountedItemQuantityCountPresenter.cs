using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI.CountedItems;

/// <summary>A quantity's count through <see cref="TextFormat"/> ({0} the count) on the plain label of its object.</summary>
public sealed class CountedItemQuantityCountPresenter : BaseBehaviour, IPresenter<ICountedItemQuantity>
{
    [Setting] private string _textFormat = "{0}";

    public string TextFormat { get => _textFormat; set => _textFormat = value ?? "{0}"; }

    public void Initialize(ICountedItemQuantity model)
    {
        if (Get<UiText>() is { } text) text.Text = ItemTexts.Format(this, _textFormat, model.Count);
    }
}
