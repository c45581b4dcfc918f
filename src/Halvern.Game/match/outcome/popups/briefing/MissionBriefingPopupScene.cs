using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Popups;
using Halvern.Presentation.Art;

namespace Halvern.Match.Outcome;

/// <summary>
/// The briefing's scene: a panel with the level's number, its price, the pre-level boosters' slots, the bet switcher, a play button (the buttons
/// controller, the cannot-pay handler and the look of the level's price on it), the play-with-advert button the controller
/// makes under it while an advert is offered, and a close button.
/// </summary>
public static class MissionBriefingPopupScene
{
    public const string Path = PopupScene.Folder + "MissionBriefing.scene";

    /// <summary>The place key the briefing analytics report a close through the close button under.</summary>
    public const string ClosePlaceKey = "close";
    public const string PlayWithAdsTemplate = "match/outcome/popups/PlayWithAdsButton";
    public const string PlayWithAdsName = "PlayWithAds";
    public const string PlayWithAdsKey = "briefing/play_with_ads";
    public const string PlayWithAdsPlacementId = "ads/RewardedPlayWithAds";
    public const string InfiniteBoosterHintKey = "briefing/booster_infinite";

    /// <summary>The tutorial levels are never offered the advert: they are the first levels, played as taught.</summary>
    public const string ExcludedPackTypeId = "match/progressions/TutorialLevels";

    private static readonly Rgba CloseColour = new(0.80f, 0.35f, 0.30f);
    private static readonly Rgba AdsColour = new(0.30f, 0.55f, 0.90f);

    /// <summary>The play-with-advert button, placed under the play button.</summary>
    [TemplateBuilder(PlayWithAdsTemplate)]
    public static void BuildPlayWithAds(TemplateBuild t)
    {
        PopupScene.LocalisedButton(t.Root, PlayWithAdsName, new Vector3(0, -140, 0), new Vector2(420, 90), 44, PlayWithAdsKey, AdsColour);
    }

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var popup = PopupScene.Build<MissionBriefingPopup>(b, new Vector2(820, 1040));
        var context = b.Scene.Roots.First(r => r.Name == "Context");
        context.Get<Halvern.Framework.DI.SceneContext>()!.Installers = [context.Add<BriefingPopupInstaller>()];
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        // Once shown, the briefing lets the next mechanic's tutorial play.
        panel.Add<Halvern.Global.UI.FutureMechanicsTutorialPresenter>(p => p.IsBriefingPopup = true);
        popup.LevelText = Text(panel, "Level", new Vector3(0, 400, 0), 80, "Level");
        var goals = panel.UiChild("Goals");
        goals.Rect!.SetSize(new Vector2(720, 170));
        goals.Transform.LocalPosition = new Vector3(0, 255, 0);
        goals.Add<UiImage>(i => (i.Sprite, i.HitTarget) = (b.Engine.Assets.Load<Halvern.Engine.Assets.Sprite>("art/hud/panel"), false));
        goals.Add<UiRowLayout>(l =>
        {
            l.ChildAlignment = UiAlignment.MiddleCenter;
            l.Spacing = 24;
        });
        goals.Add<MissionBriefingGoalsPanel>(p => p.ViewFactory = Halvern.Match.UI.HUD.MatchHud.AllGoalsViewFactory(b.Engine));
        popup.PriceText = Text(panel, "Price", new Vector3(0, 110, 0), 56, "");
        // Each booster slot is an equip toggle.
        foreach (var slot in Halvern.Match.Boosters.ChipBoosterSlots.Build(b.Engine, panel, new Vector3(0, -10, 0), withButtons: false))
        {
            Halvern.Global.UI.ChipBoosterEquipSlot.Attach(slot, InfiniteBoosterHintKey);
        }

        BetsSwitcherView.Build(b.Engine, panel, new Vector3(0, -150, 0));

        var play = panel.UiChild("Play");
        play.Rect!.SetSize(new Vector2(460, 150));
        play.Transform.LocalPosition = new Vector3(0, -310, 0);
        var button = play.Add<UiButton>();
        play.Add<Halvern.UI.PresenterHub>();
        play.Add<PlayButtonPresenter>(p => p.PlayButtonViewFactory = b.Engine.Assets.Load<PlayButtonViewFactory>(PlayButtonLooks.FactoryId));
        var engine = b.Engine;
        play.Add<MissionBriefingButtonsController>(c =>
        {
            c.PlayButton = button;
            c.PlayWithAdsButtonPrefab = engine.Templates.Get(PlayWithAdsTemplate)?.Transform.FindPath(PlayWithAdsName)?.Owner;
            c.Placement = engine.Assets.Load<Halvern.Ads.API.AdsRewardedVideoPlacement>(PlayWithAdsPlacementId);
            if (engine.Assets.Load<Halvern.Levels.LevelPackControllerTypeAsset>(ExcludedPackTypeId) is { } excluded) c.LevelPackControllerTypeAssets = [excluded];
        });
        play.Add<MissionBriefingCannotLevelPriceBePayedHandler>();

        var close = panel.UiChild("Close");
        close.Rect!.SetSize(new Vector2(90, 90));
        close.Transform.LocalPosition = new Vector3(360, 470, 0);
        close.Add<UiImage>(i => i.Colour = CloseColour);
        ArtImage.On(close, ArtSprites.Close, sliced: false);
        var closeButton = close.Add<UiButton>();
        close.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = closeButton);
        Text(close, "Label", Vector3.Zero, 56, "X").Colour = Rgba.White;

        // Its opening and a closing through its close button reach the briefing analytics.
        close.Add<Brookvane.Modules.Analytics.Events.Briefing.BriefingAnalyticsEventPlaceAgent>(a => (a.Button, a.PlaceKey) = (closeButton, ClosePlaceKey));
        panel.Add<Brookvane.Modules.Analytics.Events.Briefing.BriefingAnalyticsEventWindowAgent>();
        PlayButtonLooks.BuildTextHint(panel, new Vector2(0, 180), new Vector2(0, 60));
    }

    private static UiText Text(Halvern.Engine.Objects.SceneObject parent, string name, Vector3 position, float size, string text) =>
        PopupScene.Text(parent, name, position, new Vector2(760, size * 1.8f), size, text, PopupScene.InkColour);
}
