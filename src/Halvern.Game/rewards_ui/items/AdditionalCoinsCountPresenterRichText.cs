using Halvern.Engine.Objects;
using System.Globalization;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.UI;

namespace Halvern.Global.UI.CountedItems;

/// <summary>
/// A bonus quantity under its caption: <see cref="TextFormat"/> with {0} the localised <see cref="BonusLocalizationKey"/>
/// and {1} the count, on the rich-text label of its object, laid out again at once.
/// </summary>
public sealed class AdditionalCoinsCountPresenterRichText : BaseBehaviour, IInjectable, IPresenter<ICountedItemQuantity>
{
    public const string DefaultFormat = "{0}\n+{1}";

    [Setting] private string _bonusLocalizationKey = "";
    [Setting] private string _textFormat = DefaultFormat;

    private ILocalizationSystem? _localizationSystem;

    public string BonusLocalizationKey { get => _bonusLocalizationKey; set => _bonusLocalizationKey = value ?? ""; }

    public string TextFormat { get => _textFormat; set => _textFormat = value ?? DefaultFormat; }

    public void InjectDependencies(DependencyContainer container) => _localizationSystem = container.ResolveOptional<ILocalizationSystem>();

    public void Initialize(ICountedItemQuantity model)
    {
        if (Get<UiText>() is not { } text) return;
        var caption = _localizationSystem?.Localize(_bonusLocalizationKey, this) ?? _bonusLocalizationKey;
        var count = model.Count.ToString(CultureInfo.InvariantCulture);
        text.Text = ItemTexts.Format(this, _textFormat, count, caption, count);
        text.ForceLayout();
    }
}
