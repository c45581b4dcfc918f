using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Localization.UI;

/// <summary>Writes a language's own name, unchanged in every language, into the label of its object.</summary>
public sealed class LocalizationNamePresenter : BaseBehaviour, IPresenter<LocalizationSystem.LocalizationInfo>
{
    public void Initialize(LocalizationSystem.LocalizationInfo model)
    {
        if (Get<UiText>() is { } label) label.Text = model.NonLocalizedName;
    }
}
