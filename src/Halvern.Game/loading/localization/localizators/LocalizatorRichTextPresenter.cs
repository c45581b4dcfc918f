using Halvern.UI;

namespace Halvern.Localization.Localizators;

/// <summary>A rich-text localizator whose key comes from a model.</summary>
public sealed class LocalizatorRichTextPresenter : LocalizatorRichText, IPresenter<LocalizationKeyModel>
{
    public void Initialize(LocalizationKeyModel model) => ChangeTextId(model.Key);
}
