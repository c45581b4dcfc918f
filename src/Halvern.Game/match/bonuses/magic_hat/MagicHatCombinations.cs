using Halvern.Engine.Objects;
using Halvern.Match.Boosters;
using Halvern.Match.ChipTags;
using Halvern.Match.ExplosionEffect;
using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// The match scene's hat combinations: a hat with a colour chip clears that colour; with a line clearer, a bomb or a
/// firework it turns chips of the most frequent colour into such bonuses and sets them off; two hats fly into a round
/// blast of radius 10; two magic balls make one round explosion of the same size.
/// </summary>
public static class MagicHatCombinations
{
    public const string BallTagId = "match/tags/MagicBall";
    public const float DoubleBallWeight = 5f;

    /// <summary>The replacement entries, in the order a partner is tried against them.</summary>
    public static readonly string[] ReplaceDataIds = ["match/magichat/ReplaceLineClearer", "match/magichat/ReplaceBomb", "match/magichat/ReplaceFirework"];

    public static MagicHatCombinationController AddHat(SceneObject owner)
    {
        var assets = owner.Engine.Assets;
        var controller = owner.Add<MagicHatCombinationController>(c =>
        {
            c.MagicHatImpactType = assets.Load<ImpactType>(MagicHatTemplates.ImpactTypeId);
            foreach (var colour in MagicHatTemplates.Colours)
            {
                if (assets.Load<ChipTag>("match/tags/" + colour) is { } tag) c.CompatibleTagList.Add(tag);
            }

            foreach (var id in ReplaceDataIds)
            {
                if (assets.Load<ChipReplaceData>(id) is { } entry) c.CompatibleChipReplaceData.Add(entry);
            }
        });
        // The bonuses it turns a colour into are pooled for a colour's worth where the board makes hats or balls.
        owner.Add<MagicHatReplacementPools>();
        return controller;
    }

    public static DoubleHatCombinationController AddDoubleHat(SceneObject owner) => owner.Add<DoubleHatCombinationController>();

    /// <param name="withViews">Shows the two balls spinning into the blast, input locked; a board without chip views has none.</param>
    public static ExplosionCombinationController AddDoubleBall(SceneObject owner, bool withViews = false)
    {
        var assets = owner.Engine.Assets;
        var view = withViews ? owner.Engine.Templates.Get(MagicHatTemplates.DoubleBallViewId) : null;
        var ball = assets.Load<ChipTag>(BallTagId);
        var type = assets.Load<ImpactType>(MagicHatTemplates.ExplosionImpactTypeId);
        return owner.Add<ExplosionCombinationController>(c =>
        {
            c.ChipTag1 = ball;
            c.ChipTag2 = ball;
            c.WeightCriterion = DoubleBallWeight;
            c.ExplosionSettings = new ExplosionSettings(type, -1, MagicHatTemplates.DoubleHatRadius, MagicHatTemplates.DoubleHatDelay, true, false, 0f);
            c.PresenterTemplate = view;
        });
    }
}
