/*
 * Fills the text component on its own object with a store item's name. Initialize puts the item
 * name and the format key through Localize and then formats the first with the second, so
 * InjectDependencies has to run earlier for either to be translated.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Localization;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>The store item's name in the text on this object: the localised format with the localised item name as {0}.</summary>
public sealed class TLEStoreItemNamePresenter : BaseBehaviour, IPresenter<TLEStoreItem>, IInjectable
{
    public const string DefaultFormat = "COMMON_FORMAT_STRING_0";

    [Setting] private string _textFormat = DefaultFormat;

    private ILocalizationSystem? _localization;

    public string TextFormat { get => _textFormat; set => _textFormat = value ?? DefaultFormat; }

    public void InjectDependencies(DependencyContainer container) => _localization = container.ResolveOptional<ILocalizationSystem>();

    public void Initialize(TLEStoreItem model)
    {
        if (Get<UiText>() is not { } text) return;
        var name = Localize(model.ItemName);
        var format = Localize(_textFormat);
        // A translated format such as "{1}" or one with a lone brace makes string.Format throw;
        // catching it here keeps the item name visible.
        try
        {
            text.Text = string.Format(System.Globalization.CultureInfo.CurrentCulture, format, name);
        }
        catch (FormatException)
        {
            Engine.Log.Error("[TLE] Store item name on '" + Owner.Name + "': the format '" + _textFormat + "' is not a format with {0}; the name is shown alone.", this);
            text.Text = name;
        }
    }

    /// <summary>
    /// An empty key gives empty text without a lookup; with no localization system, or a null
    /// answer from it, the key itself is returned.
    /// </summary>
    private string Localize(string key) => string.IsNullOrEmpty(key) ? "" : _localization?.Localize(key, this) ?? key;
}
