using Halvern.Engine.Ui;

namespace Halvern.Global.UI;

/// <summary>
/// The pack's localised name through <see cref="BaseProductPackNamePresenter.TextFormat"/> ({0} the name) on the
/// rich-text label of its object, laid out again at once.
/// </summary>
public sealed class ProductPackNamePresenterRichText : BaseProductPackNamePresenter
{
    protected override void OnTextSet(UiText text) => text.ForceLayout();
}
