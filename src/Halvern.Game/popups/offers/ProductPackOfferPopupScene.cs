using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Localization.Localizators;
using Halvern.Presentation.Art;

namespace Halvern.Popups;

/// <summary>
/// The one-pack offer popups' common frame: a header, the offered pack's name and price, a buy button and a close
/// button, all driven by <see cref="ProductPackPurchasePopup"/>; above the buy button, the reason it is off while the
/// pack does not fit.
/// </summary>
public static class ProductPackOfferPopupScene
{
    public static readonly Vector2 PanelSize = new(760, 620);

    private static readonly Rgba CloseColour = new(0.80f, 0.35f, 0.30f);

    /// <param name="header">The header's text as shown, or its localisation key when <paramref name="isHeaderKey"/>.</param>
    public static ProductPackPurchasePopup Build(SceneBuild b, string header, bool isHeaderKey) => Build<ProductPackPurchasePopup>(b, header, isHeaderKey);

    /// <summary>The frame with a popup of its own kind.</summary>
    public static T Build<T>(SceneBuild b, string header, bool isHeaderKey) where T : ProductPackPurchasePopup
    {
        var popup = PopupScene.Build<T>(b, PanelSize);
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        var headerText = InformationPopupScene.Text(panel, "Header", new Vector3(0, 210, 0), 60, header);
        if (isHeaderKey) headerText.Owner.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (headerText, header));
        popup.TitleText = InformationPopupScene.Text(panel, "Title", new Vector3(0, 90, 0), 46, "");
        popup.PriceText = InformationPopupScene.Text(panel, "Price", new Vector3(0, -10, 0), 46, "");
        popup.NotReceivableText = PopupScene.Text(panel, "Reason", new Vector3(0, -80, 0), new Vector2(680, 72), 30, "", PopupScene.InkColour);
        var (buy, label) = InformationPopupScene.Button(panel, "Buy", new Vector3(0, -170, 0));
        label.Text = "Buy";
        popup.PurchaseButton = buy;

        var close = panel.UiChild("Close");
        close.Rect!.SetSize(new Vector2(90, 90));
        close.Transform.LocalPosition = new Vector3(330, 260, 0);
        close.Add<UiImage>(i => i.Colour = CloseColour);
        ArtImage.On(close, ArtSprites.Close, sliced: false);
        var closeButton = close.Add<UiButton>();
        close.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = closeButton);
        return popup;
    }
}
