using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Framework.Pointcuts;

namespace Halvern.Popups;

/// <summary>
/// The point offers' popups, the one-pack offer frame with their own headers, and the infinite-lives offer among the
/// location's arrival actors, behind the step that announces the entering of the location.
/// </summary>
public static class PointOfferObjects
{
    public const string InfiniteLivesOfferId = "popups/offers/InfiniteLivesPointOffer";
    public const string InfiniteLivesPopupPath = PopupScene.Folder + "InfiniteLivesOffer.scene";
    public const string BoosterPackPopupPath = PopupScene.Folder + "BoosterPackOffer.scene";
    public const string EnteredLocationName = "EnteredLocationPointcut";
    public const string InfiniteLivesName = "InfiniteLivesPointOffer";
    public const string NotEnoughLivesName = "NotEnoughLivesPopupInvoker";

    [SceneBuilder(InfiniteLivesPopupPath)]
    public static void BuildInfiniteLivesPopup(SceneBuild b) => ProductPackOfferPopupScene.Build(b, "popups/offers/infinite_lives/header", isHeaderKey: true);

    [SceneBuilder(BoosterPackPopupPath)]
    public static void BuildBoosterPackPopup(SceneBuild b) => ProductPackOfferPopupScene.Build(b, "popups/offers/booster_pack/header", isHeaderKey: true);

    /// <summary>The location's entering pointcut, as the last arrival actor, and the offers that may take it.</summary>
    public static void AddLocation(SceneObject actorRoot, AssetStore assets)
    {
        actorRoot.Child(EnteredLocationName).Add<EnteredLocationPointcutTrigger>();
        actorRoot.Child(InfiniteLivesName).Add<InfiniteLivesPointOfferController>(c => c.Settings = assets.Load<PointOfferSettings>(InfiniteLivesOfferId));
        actorRoot.Child(NotEnoughLivesName).Add<NotEnoughLivesPopupInvoker>();
    }
}
