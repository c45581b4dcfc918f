/*
 * Builds the social popups' scenes in code, one public method per scene, each tied by its
 * SceneBuilder attribute to the path of the scene it makes. The six follow popups differ only in
 * network, page and button colour, so they pass through the private Build. The newsletter is laid
 * out on its own, because its field, error line and button must be handed to the
 * SubscribeNewsletterPopup. Both kinds start from PopupScene.Build and hang their parts under its
 * Panel object.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Global.UI;
using Halvern.Localization;
using Halvern.Popups;

namespace Halvern.Social;

/// <summary>
/// The follow-us popups, one scene per popup of the four networks' pools: a titled panel in the network's colour with
/// a line of text, the follow button (it opens our page for the network and reports the press) and Close; and the
/// newsletter popup with its address field, the error line under it, Subscribe and Close.
/// </summary>
public static class FollowUsPopupScenes
{
    /// <summary>
    /// Constants, since the SceneBuilder attributes below accept only compile-time values.
    /// SocialNetworkSystem keys its saved presentation counts by scene name, so a renamed follow
    /// scene finds no saved entry and starts again from its configured count.
    /// </summary>
    public const string SocialNetworkName = "FollowSocialNetwork";
    public const string MessengerName = "FollowSocialNetworkMessenger";
    public const string PhotoName = "FollowPhotoNetwork";
    public const string PhotoSecondName = "FollowPhotoNetworkStories";
    public const string MicroblogName = "FollowMicroblogNetwork";
    public const string MicroblogSecondName = "FollowMicroblogNetworkNews";
    public const string NewsletterName = "SubscribeNewsletter";
    public static readonly string NewsletterPath = PopupScene.PathOf(NewsletterName);

    public const string FollowButtonName = "Follow";
    public const string FieldName = "Field";
    public const string ErrorName = "Error";
    public const string AcceptName = "Accept";

    /// <summary>The newsletter's address pattern: something, one "@", something with a dot, no spaces.</summary>
    public const string EmailPattern = @"^[^@\s]+@[^@\s]+\.[^@\s]+$";

    /// <summary>
    /// Only texts with a fixed key stand here; Build composes the title and text keys of the follow
    /// popups from their page.
    /// </summary>
    public const string NewsletterTitleKey = "popups/newsletter/title";
    public const string NewsletterTextKey = "popups/newsletter/text";
    public const string NewsletterErrorKey = "popups/newsletter/error";
    public const string NewsletterAcceptKey = "popups/newsletter/accept";
    public const string FollowKey = "popups/follow/follow";

    /// <summary>
    /// Close has the same colour in all seven popups, so a network's own colour marks only its
    /// follow button.
    /// </summary>
    private static readonly Rgba CloseColour = new(0.30f, 0.70f, 0.35f);
    private static readonly Rgba FieldColour = new(1f, 1f, 1f);
    private static readonly Rgba ErrorColour = new(0.80f, 0.15f, 0.15f);

    public static string PathOf(string name) => PopupScene.PathOf(name);

    [SceneBuilder(PopupScene.Folder + SocialNetworkName + ".scene")]
    public static void BuildSocialNetwork(SceneBuild b) => Build(b, SocialNetworkType.SocialNetwork, "social", new Rgba(0.25f, 0.40f, 0.75f));

    [SceneBuilder(PopupScene.Folder + MessengerName + ".scene")]
    public static void BuildMessenger(SceneBuild b) => Build(b, SocialNetworkType.SocialNetworkMessenger, "messenger", new Rgba(0.20f, 0.55f, 0.95f));

    [SceneBuilder(PopupScene.Folder + PhotoName + ".scene")]
    public static void BuildPhoto(SceneBuild b) => Build(b, SocialNetworkType.PhotoNetwork, "photo", new Rgba(0.80f, 0.30f, 0.55f));

    /// <summary>
    /// Shares PhotoNetwork with BuildPhoto, so both popups stand for the same network; the page
    /// keeps their texts and addresses apart.
    /// </summary>
    [SceneBuilder(PopupScene.Folder + PhotoSecondName + ".scene")]
    public static void BuildPhotoSecond(SceneBuild b) => Build(b, SocialNetworkType.PhotoNetwork, "photo_stories", new Rgba(0.85f, 0.45f, 0.30f));

    [SceneBuilder(PopupScene.Folder + MicroblogName + ".scene")]
    public static void BuildMicroblog(SceneBuild b) => Build(b, SocialNetworkType.MicroblogNetwork, "microblog", new Rgba(0.15f, 0.60f, 0.85f));

    [SceneBuilder(PopupScene.Folder + MicroblogSecondName + ".scene")]
    public static void BuildMicroblogSecond(SceneBuild b) => Build(b, SocialNetworkType.MicroblogNetwork, "microblog_news", new Rgba(0.30f, 0.30f, 0.35f));

    /// <summary>Our page for a network's popup: an absolute https address of our own site.</summary>
    public static string PageOf(string page) => "https://www.halvern.game/follow/" + page;

    [SceneBuilder(PopupScene.Folder + NewsletterName + ".scene")]
    public static void BuildNewsletter(SceneBuild b)
    {
        var popup = PopupScene.Build<SubscribeNewsletterPopup>(b, new Vector2(760, 820));
        // PopupScene.Build must have made a child named Panel: the result is not checked, and a
        // null here fails with a NullReferenceException.
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 320, 0), new Vector2(700, 100), 60, NewsletterTitleKey, PopupScene.InkColour);
        PopupScene.LocalisedText(panel, "Text", new Vector3(0, 170, 0), new Vector2(660, 160), 40, NewsletterTextKey, PopupScene.InkColour);
        var obj = panel.UiChild(FieldName);
        obj.Rect!.SetSize(new Vector2(640, 100));
        obj.Transform.LocalPosition = new Vector3(0, 20, 0);
        obj.Add<UiImage>(i => i.Colour = FieldColour);
        // The input field takes this text as its TextView, so the text is made first and stretched
        // over the whole field.
        var textObj = obj.UiChild("Text");
        textObj.Rect!.Fill();
        var text = textObj.Add<UiText>(t => (t.Size, t.Align, t.VAlign, t.Colour) = (40, TextAlign.Center, TextVAlign.Middle, PopupScene.InkColour));
        var field = obj.Add<UiInputField>(f => (f.TextView, f.CharacterLimit) = (text, 254));
        var error = PopupScene.LocalisedText(panel, ErrorName, new Vector3(0, -70, 0), new Vector2(640, 60), 34, NewsletterErrorKey, ErrorColour);
        // The popup's ErrorContainer is this text's owner, so the group, clip player and animation
        // for the line all sit on that one object.
        error.Owner.Add<UiGroup>();
        error.Owner.Add<Halvern.Engine.Animation.ClipPlayer>();
        error.Owner.Add<Halvern.UI.SimpleAnimation>(a => a.AnimationClips = PopupScene.Clips(b.Engine, PopupScene.ShowClipId, PopupScene.HideClipId));
        var accept = PopupScene.LocalisedButton(panel, AcceptName, new Vector3(0, -190, 0), new Vector2(400, 110), 48, NewsletterAcceptKey, new Rgba(0.30f, 0.55f, 0.90f));
        (popup.InputField, popup.ErrorContainer, popup.AcceptButton, popup.RegEx) = (field, error.Owner, accept, EmailPattern);
        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(0, -320, 0), new Vector2(360, 110), 48, SocialPopupScenes.CloseKey, CloseColour);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
    }

    /// <summary>
    /// The page serves twice: with "photo_stories" the keys become
    /// "popups/follow/photo_stories/title" and "popups/follow/photo_stories/text", and PageOf ends
    /// the web address with the same word. A new page therefore needs both localisation entries and
    /// a page on the site.
    /// </summary>
    private static void Build(SceneBuild b, SocialNetworkType network, string page, Rgba colour)
    {
        // A plain Popup is enough here, as the follow and close behaviour lives in components on
        // the buttons.
        var popup = PopupScene.Build<Popup>(b, new Vector2(760, 760));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 290, 0), new Vector2(700, 100), 56, "popups/follow/" + page + "/title", PopupScene.InkColour);
        PopupScene.LocalisedText(panel, "Text", new Vector3(0, 110, 0), new Vector2(660, 220), 40, "popups/follow/" + page + "/text", PopupScene.InkColour);
        var follow = PopupScene.LocalisedButton(panel, FollowButtonName, new Vector3(0, -110, 0), new Vector2(420, 120), 48, FollowKey, colour);
        var map = new LanguageUrlMap { { DeviceLanguage.English, PageOf(page) } };
        // Two components share the button: this one holds the address, the next the network and
        // place, the same pair that SocialNetworkSystem.OnSocialNetworkButton takes for a press.
        follow.Owner.Add<UrlButtonRedirector>(r => r.UrlMap = map);
        follow.Owner.Add<UrlSocialButtonRedirector>(r => (r.SocialNetwork, r.GamePlace) = (network, GamePlace.SocialPopup));
        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(0, -280, 0), new Vector2(360, 110), 48, SocialPopupScenes.CloseKey, CloseColour);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
    }
}
