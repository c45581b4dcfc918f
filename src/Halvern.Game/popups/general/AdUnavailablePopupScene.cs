/*
 * Builds the advert-unavailable popup by adding a title, a message and one button to the "Panel"
 * child of a PopupScene.Build popup. The button is handed to AdUnavailablePopup, which attaches
 * its Retry handler in OnCreated, so the assignment has to come before that.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;

namespace Halvern.Popups;

/// <summary>The advert-unavailable popup's scene: a title, a line saying the advert cannot be shown now, and the retry button.</summary>
public static class AdUnavailablePopupScene
{
    public const string Name = "AdUnavailable";
    public const string TitleKey = "ads/unavailable/title";
    public const string MessageKey = "ads/unavailable/message";
    public const string RetryKey = "ads/unavailable/retry";
    public static readonly string Path = PopupScene.PathOf(Name);

    private static readonly Rgba RetryColour = new(0.30f, 0.55f, 0.90f);

    [SceneBuilder(PopupScene.Folder + Name + ".scene")]
    public static void Build(SceneBuild b)
    {
        var popup = PopupScene.Build<AdUnavailablePopup>(b, new Vector2(760, 520));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 160, 0), new Vector2(700, 110), 60, TitleKey, PopupScene.InkColour);
        PopupScene.LocalisedText(panel, "Message", new Vector3(0, 20, 0), new Vector2(700, 150), 42, MessageKey, PopupScene.InkColour);
        // Needs no ClosePopupWithButtonPressed, unlike the account popups' buttons: Retry hides
        // the popup itself after running the action.
        popup.RetryButton = PopupScene.LocalisedButton(panel, "Retry", new Vector3(0, -160, 0), new Vector2(360, 110), 48, RetryKey, RetryColour);
    }
}
