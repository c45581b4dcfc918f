/*
 * Fills a skin's title and price texts and switches the two price objects on or off. All of it
 * happens in Initialize, from the customization's state at that moment; nothing here listens for
 * changes, so a new count or price appears only after another call. InjectDependencies has to come
 * first.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory.Prices;
using Halvern.Localization;
using Halvern.UI;

namespace Halvern.Location.Decorations.UI;

/// <summary>
/// A skin's title and, when the player must buy it outside an initial customization, its price: shown when the
/// customization has too few of the skin and its default pack has a price.
/// </summary>
public sealed class DecorationSkinInfoPresenter : BaseBehaviour, IPresenter<DecorationSkin>, IInjectable
{
    [Setting] private UiText? _title;
    [Setting] private SceneObject? _priceInfo;
    [Setting] private SceneObject? _priceGameObject;
    [Setting] private UiText? _priceText;
    private ILocalizationSystem? _localization;
    private DecorationCustomizationSystem? _customization;

    public UiText? Title { get => _title; set => _title = value; }

    public SceneObject? PriceInfo { get => _priceInfo; set => _priceInfo = value; }

    public SceneObject? PriceGameObject { get => _priceGameObject; set => _priceGameObject = value; }

    public UiText? PriceText { get => _priceText; set => _priceText = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _localization = container.ResolveOptional<ILocalizationSystem>();
        _customization = container.ResolveOptional<DecorationCustomizationSystem>();
    }

    public void Initialize(DecorationSkin model)
    {
        var price = model.DefaultProductPack?.Price;
        // Without a customization system this is false, and both price objects go off. In an
        // initial customization it can be true while showPrice is false, so only _priceGameObject
        // comes on.
        var needsBuying = _customization is not null && !_customization.HasEnoughSkinCount(model) && price is not null;
        var showPrice = needsBuying && _customization is { IsInitialCustomization: false };
        _priceGameObject?.TurnOn(needsBuying);
        _priceInfo?.TurnOn(showPrice);
        if (showPrice && price is CountedItemPrice counted && _priceText is not null)
        {
            // A count of 250 and an item name localized as "Coins" give "250 Coins".
            _priceText.Text = counted.Count + " " + (counted.Item is { } item ? Localize(item.DisplayName, model) : "");
        }

        if (_title is not null) _title.Text = Localize(model.DisplayName, model);
    }

    /// <summary>
    /// Without a localization system, or when it returns null, the key itself is shown.
    /// </summary>
    private string Localize(string key, object context) => _localization?.Localize(key, context) ?? key;
}
