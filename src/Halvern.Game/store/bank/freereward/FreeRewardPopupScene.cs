using System.Numerics;
using Brookvane.Modules.Match.Analytics;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Inventory;
using Halvern.Match.Outcome;
using Halvern.Popups;
using Halvern.Tutorials;
using Halvern.Presentation.Art;

namespace Halvern.TimedCyclicReward;

/// <summary>
/// The free reward popup's scene: the title, the free coin amount and its three buttons (take for free, watch an
/// advert, take during the tutorial) and a close button. The coins shown are the free-coins pack's; the
/// popup reports the free-coins tutorial's step as it closes and gives an advert view back when none was left.
/// </summary>
public static class FreeRewardPopupScene
{
    public const string Name = "FreeReward";
    public const string TitleKey = "bank/free_reward/title";
    public const string FreeKey = "bank/free";
    public const string WatchKey = "bank/free_reward/watch";
    public const string TutorialKey = "bank/free_reward/take";
    public const string PackId = "store/packs/FreeCoins";
    public const string TutorialStepId = "store/bank/FreeCoinsTutorialStep";
    public static readonly string Path = PopupScene.PathOf(Name);

    private static readonly Rgba FreeColour = new(0.30f, 0.70f, 0.35f);
    private static readonly Rgba WatchColour = new(0.30f, 0.45f, 0.85f);
    private static readonly Rgba TutorialColour = new(0.95f, 0.55f, 0.20f);
    private static readonly Rgba CloseColour = new(0.85f, 0.40f, 0.30f);

    [SceneBuilder(PopupScene.Folder + Name + ".scene")]
    public static void Build(SceneBuild b)
    {
        var popup = PopupScene.Build<FreeRewardPerTimePopup>(b, new Vector2(820, 900));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        MatchPopupScene.Text(panel, "Title", new Vector3(0, 360, 0), new Vector2(740, 110), 64, TitleKey, PopupScene.InkColour);
        popup.DefaultCoinsText = PopupScene.Text(panel, "Coins", new Vector3(0, 220, 0), new Vector2(500, 120), 90, "", PopupScene.InkColour);
        popup.FreeGetButton = MatchPopupScene.Button(panel, "Free", new Vector3(0, 60, 0), FreeKey, FreeColour);
        popup.AdsGetButton = MatchPopupScene.Button(panel, "Watch", new Vector3(0, -90, 0), WatchKey, WatchColour);
        popup.TutorialGetButton = MatchPopupScene.Button(panel, "Tutorial", new Vector3(0, -240, 0), TutorialKey, TutorialColour);
        popup.Owner.Add<FreeCoinsPackInitializer>(i => i.Pack = b.Engine.Assets.Load<ProductPack>(PackId));
        // The free-coins tutorial's step is reported as the popup closes, and a player who found no advert view the
        // whole time gets one back for the next opening.
        popup.Step = popup.Owner.Add<CE_TUTORIAL_STEP_COMPLETE>(c => c.Step = b.Engine.Assets.Load<TutorialStep>(TutorialStepId));
        popup.Owner.Add<AdsAvailability>(a => a.Placement = b.Engine.Assets.Load<Halvern.Ads.API.AdsRewardedVideoPlacement>(Halvern.Bank.BankPackTemplates.FreeCoinsPlacementId));

        var close = panel.UiChild("Close");
        close.Rect!.SetSize(new Vector2(90, 90));
        close.Transform.LocalPosition = new Vector3(350, 400, 0);
        close.Add<UiImage>(i => i.Colour = CloseColour);
        ArtImage.On(close, ArtSprites.Close, sliced: false);
        var closeButton = close.Add<UiButton>();
        close.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = closeButton);
    }
}
