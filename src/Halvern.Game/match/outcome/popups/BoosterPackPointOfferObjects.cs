using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Match.Boosters;
using Halvern.Popups;

namespace Halvern.Match.Outcome;

/// <summary>The match scene's booster-pack offer of lost levels, with its two offers (content) and its boosters, and the booster tip.</summary>
public static class BoosterPackPointOfferObjects
{
    public const string BoosterPackOfferId = "popups/offers/BoosterPackPointOffer";
    public const string BoosterPackImprovedOfferId = "popups/offers/BoosterPackPointOfferImproved";
    public const string ObjectName = "BoosterPackPointOffer";

    /// <summary>The boosters the booster pack gives: the offer waits while the player owns any of them.</summary>
    public static readonly string[] Boosters = ["items/TwoBombs", "items/LineAndBomb", "items/MagicBall"];

    /// <summary>A streak of losses counts for a day from its first loss.</summary>
    public static readonly TimeSpan FailsCountResetDuration = TimeSpan.FromDays(1);

    public const string BoosterTipName = "BoosterTipPopupInvoker";

    /// <summary>The offer, and after it in the failure's order the booster tip of a level failed again on the last life.</summary>
    public static BoosterPackPointOfferController Build(SceneObject main, AssetStore assets)
    {
        var offer = main.Child(ObjectName).Add<BoosterPackPointOfferController>(c =>
        {
            c.Settings = assets.Load<PointOfferSettings>(BoosterPackOfferId);
            c.ImprovedOffer = assets.Load<PointOfferSettings>(BoosterPackImprovedOfferId);
            c.Boosters = Boosters.Select(id => assets.Load<ChipBooster>(id)).OfType<ChipBooster>().ToArray();
            c.FailsCountResetDuration = FailsCountResetDuration;
        });
        main.Child(BoosterTipName).Add<BoosterTipPopupInvoker>();
        return offer;
    }
}
