/*
 * Writes the percent once for each model handed in and does not follow later changes to it.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI.CountedItems;

/// <summary>A percent-capacity reward's percent through <see cref="TextFormat"/> ({0}) on the rich-text label of its object.</summary>
public sealed class CountedItemCapacityPercentPresenterRichText : BaseBehaviour, IPresenter<ICountedItemCapacityPercent>
{
    [Setting] private string _textFormat = "{0}";

    /// <summary>
    /// Null falls back to the bare number.
    /// </summary>
    public string TextFormat { get => _textFormat; set => _textFormat = value ?? "{0}"; }

    public void Initialize(ICountedItemCapacityPercent model)
    {
        if (Get<UiText>() is not { } text) return;
        text.Text = ItemTexts.Format(this, _textFormat, model.Percent);
        // Must follow the assignment, so that the layout is made from the new text.
        text.ForceLayout();
    }
}
