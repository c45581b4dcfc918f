/*
 * Builds the gift popup's scene in code and wires it to SocialProfilesGiftCollectionPopup. Build
 * first makes the popup and finds its panel, then adds the texts, the friend rows, the row
 * template and the buttons, and finally hands these to the popup's settings together with the pack
 * and the text keys. The popup itself fills the rows and handles the purchase when it is
 * initialized.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Framework;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;

namespace Halvern.Social;

/// <summary>
/// The gift popup: the pack offered, the friends with their toggles, Buy as a gift and Close; with nobody chosen the
/// purchase button shows the confirmation popup (an information popup asking to choose a friend).
/// </summary>
public static class GiftPopupScene
{
    /// <summary>
    /// Goes into both Path and the SceneBuilder attribute, so the two stay in step when it changes.
    /// </summary>
    public const string Name = "FriendGift";
    public static readonly string Path = PopupScene.PathOf(Name);
    public const string PackId = "packs/FriendGiftPack";
    public const string BuyName = "Buy";
    public const string TitleKey = "popups/gift/title";
    public const string TextKey = "popups/gift/text";
    public const string BuyKey = "popups/gift/buy";
    public const string ConfirmationTitleKey = "popups/gift/choose_friend/title";
    public const string ConfirmationMessageKey = "popups/gift/choose_friend/message";
    /// <summary>
    /// Passed through the popup to the gift, and from there into the message the friend receives;
    /// the buyer sees the confirmation keys instead.
    /// </summary>
    public const string MessageTitleKey = "messages/gift/title";
    public const string MessageBodyKey = "messages/gift/body";

    private static readonly Rgba BuyColour = new(0.85f, 0.40f, 0.55f);
    private static readonly Rgba CloseColour = new(0.30f, 0.70f, 0.35f);

    [SceneBuilder(PopupScene.Folder + Name + ".scene")]
    public static void Build(SceneBuild b)
    {
        var popup = PopupScene.Build<SocialProfilesGiftCollectionPopup>(b, new Vector2(760, 1040));
        // Relies on PopupScene.Build having made a child named "Panel"; without it this line
        // throws.
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 440, 0), new Vector2(700, 100), 60, TitleKey, PopupScene.InkColour);
        PopupScene.LocalisedText(panel, "Text", new Vector3(0, 340, 0), new Vector2(680, 100), 38, TextKey, PopupScene.InkColour);
        var rows = FriendsPopupScene.Rows(panel, 10);
        // Made from the popup's owner and not inside the rows, because MakeRows destroys every
        // child of the selection group before it copies the template.
        var row = FriendsPopupScene.RowTemplate(popup.Owner);
        var buy = PopupScene.LocalisedButton(panel, BuyName, new Vector3(0, -310, 0), new Vector2(420, 110), 44, BuyKey, BuyColour);
        (popup.ProductPack, popup.GamePlace, popup.PurchaseButton, popup.SelectionGroup, popup.RowTemplate) =
            (b.Engine.Assets.Load<ProductPack>(PackId), GamePlace.Friend, buy, rows.Transform, row);
        popup.ConfirmationPopup = new SceneReference(InformationPopupScene.Path);
        (popup.ConfirmationTitleKey, popup.ConfirmationMessageKey) = (ConfirmationTitleKey, ConfirmationMessageKey);
        (popup.MessageTitleKey, popup.MessageBodyKey) = (MessageTitleKey, MessageBodyKey);
        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(0, -440, 0), new Vector2(360, 110), 48, SocialPopupScenes.CloseKey, CloseColour);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
    }
}
