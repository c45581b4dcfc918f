using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>The flying moves' count through <see cref="TextFormat"/> ({0} the count) on the text of its object.</summary>
public sealed class MovesRewardCountText : BaseBehaviour, IPresenter<ICountedItemQuantity>
{
    [Setting] private string _textFormat = "+{0}";

    public string TextFormat { get => _textFormat; set => _textFormat = value ?? "{0}"; }

    public void Initialize(ICountedItemQuantity model)
    {
        if (Get<TextDrawable>() is { } text) text.Text = string.Format(System.Globalization.CultureInfo.CurrentCulture, _textFormat, model.Count);
    }
}
