using System.Numerics;
using Brookvane.TimeLimitedEvents.ZuvirazIvaza.Popups;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Popups;

namespace Halvern.TimeLimitedEvents.ZuvirazIvaza;

/// <summary>
/// The time-is-over popup of a timed level: title, message, the video button for ten more seconds (the extra-moves
/// advert placement) and the close cross. Sizes are UI units of the 1080 × 1920 reference screen.
/// </summary>
public static class TimedLevelPopupScenes
{
    public const string TimeIsOverName = "TimeIsOver";
    public const string TitleKey = "popups/time_is_over/title";
    public const string MessageKey = "popups/time_is_over/message";
    public const string WatchKey = "popups/time_is_over/watch";
    public const string AdsPlacementId = "ads/RewardedExtraMoves";
    public static readonly string TimeIsOverPath = Halvern.Match.Outcome.MatchPopupScene.PathOf(TimeIsOverName);

    private static readonly Vector2 PanelSize = new(820, 620);
    private static readonly Rgba WatchColour = new(0.30f, 0.70f, 0.35f);
    private static readonly Rgba CloseColour = new(0.85f, 0.40f, 0.30f);

    public const string PreviewName = "ZuvirazIvazaPreview";
    public const string PreviewTitleKey = "popups/timed_level_preview/title";
    public const string PlayKey = "popups/timed_level_preview/play";
    public const string NotifierChannelId = "events/timed_level/NotifierAssign";
    public static readonly string PreviewPath = PopupScene.PathOf(PreviewName);

    /// <summary>
    /// The preview of the event's current level on the location: its price, a play button and the close cross; showing
    /// it acknowledges the level notifier. The preview and its play button follow the event's own level pack
    /// controller: its current level is shown, played and, once won, the pack moves on.
    /// </summary>
    [SceneBuilder(PopupScene.Folder + PreviewName + ".scene")]
    public static void BuildPreview(SceneBuild b)
    {
        var popup = PopupScene.Build<ZuvirazIvazaPreviewPopup>(b, PanelSize);
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        var type = b.Engine.Assets.Load<Halvern.Levels.LevelPackControllerTypeAsset>(TimedLevelSceneObjects.PackTypeId);
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 200, 0), new Vector2(740, 120), 60, PreviewTitleKey, PopupScene.InkColour);
        var price = PopupScene.Text(panel, "Price", new Vector3(0, 60, 0), new Vector2(300, 100), 56, "", PopupScene.InkColour);
        panel.Add<Brookvane.ZuvirazIvazaCurrentLevelPricePresenter>(p => p.Text = price);
        var play = PopupScene.LocalisedButton(panel, "Play", new Vector3(0, -160, 0), new Vector2(380, 120), 52, PlayKey, WatchColour);
        var launch = play.Owner.Add<Halvern.Location.LaunchMatch3Button>(l => l.LevelPack = type);
        var close = Close(panel);
        popup.LevelPackControllerType = type;
        popup.LaunchMatch3Buttons = [launch];
        popup.ExitButtons = [close];
        panel.UiChild("Notifier").Add<NotifierConditionSender>(s => s.NotifyAssign = b.Engine.Assets.Load<Halvern.Framework.Events.NotifyChannel>(NotifierChannelId));
    }

    [SceneBuilder(Halvern.Match.Outcome.MatchPopupScene.Folder + TimeIsOverName + ".scene")]
    public static void BuildTimeIsOver(SceneBuild b)
    {
        var popup = PopupScene.Build<TimeIsOverPopup>(b, PanelSize);
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 200, 0), new Vector2(740, 120), 64, TitleKey, PopupScene.InkColour);
        PopupScene.LocalisedText(panel, "Message", new Vector3(0, 50, 0), new Vector2(740, 140), 44, MessageKey, PopupScene.InkColour);
        var watch = PopupScene.LocalisedButton(panel, "Watch", new Vector3(0, -160, 0), new Vector2(380, 120), 52, WatchKey, WatchColour);
        popup.ShowAdsButton = watch.Owner.Add<Halvern.Global.UI.ShowAdsButton>(a => a.Placement = b.Engine.Assets.Load<Halvern.Ads.API.AdsRewardedVideoPlacement>(AdsPlacementId));

        Close(panel);
    }

    private static UiButton Close(Halvern.Engine.Objects.SceneObject panel)
    {
        var close = panel.UiChild("Close");
        close.Rect!.SetSize(new Vector2(90, 90));
        close.Transform.LocalPosition = new Vector3(PanelSize.X / 2 - 70, PanelSize.Y / 2 - 70, 0);
        close.Add<UiImage>(i => i.Colour = CloseColour);
        Halvern.Presentation.Art.ArtImage.On(close, Halvern.Presentation.Art.ArtSprites.Close, sliced: false);
        PopupScene.Text(close, "Cross", Vector3.Zero, new Vector2(90, 90), 60, "X", Rgba.White);
        var closeButton = close.Add<UiButton>();
        close.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = closeButton);
        return closeButton;
    }
}
