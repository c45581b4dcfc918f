using Halvern.Engine.Objects;
using Halvern.Match.Boosters;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.Firework;

/// <summary>
/// The match scene's firework combinations. Two fireworks: a round explosion of radius 1 around the combination's
/// cell, then a volley of six missiles (every one aiming at a goal cell while there are any). A firework with a line
/// clearer or a bomb: the same explosion, then that chip's own effect carried to the cell where it hits the most.
/// </summary>
public static class FireworkCombinations
{
    public const string FireworkTagId = "match/tags/Firework";
    public const string ExplosionImpactTypeId = "match/impacts/Bomb";
    public const string LinebreakerTagId = "match/tags/Linebreaker";
    public const string BombTagId = "match/tags/Bomb";
    public const string VolleyViewId = "match/firework/VolleyView";
    public const float VolleyWeight = 2.5f;
    public const float CarryWeight = 2f;

    public static readonly float[] VolleyProbabilities = [1f, 1f, 1f, 1f, 1f, 1f];

    /// <param name="withViews">Shows the missiles' flights; a board without chip views has none.</param>
    public static FireworkCombinationController AddVolley(SceneObject owner, bool withViews = false)
    {
        var assets = owner.Engine.Assets;
        var firework = assets.Load<ChipTag>(FireworkTagId);
        var view = withViews ? owner.Engine.Templates.Get(VolleyViewId) : null;
        var probabilities = FireworkChipComponent.ValidateProbabilities(VolleyProbabilities, owner.Name);
        return owner.Add<FireworkCombinationController>(c =>
        {
            c.ChipTag1 = firework;
            c.ChipTag2 = firework;
            c.WeightCriterion = VolleyWeight;
            c.ImpactType = assets.Load<ImpactType>(FireworkTemplates.ImpactTypeId);
            c.ExplosionSettings = new ExplosionSettings(assets.Load<ImpactType>(ExplosionImpactTypeId), -1, 1f, 0.1f, true, false, 0f);
            c.MissilesProbability = probabilities;
            c.PresenterTemplate = view;
        });
    }

    /// <param name="withViews">Shows the two chips flying to the chosen cell; a board without chip views has none.</param>
    public static FireworkBonusCombinationController AddCarryLine(SceneObject owner, bool withViews = false) => AddCarry(owner, LinebreakerTagId, withViews);

    public static FireworkBonusCombinationController AddCarryBomb(SceneObject owner, bool withViews = false) => AddCarry(owner, BombTagId, withViews);

    private static FireworkBonusCombinationController AddCarry(SceneObject owner, string carriedTagId, bool withViews)
    {
        var assets = owner.Engine.Assets;
        var view = withViews ? owner.Engine.Templates.Get(FireworkTemplates.CarryViewId) : null;
        return owner.Add<FireworkBonusCombinationController>(c =>
        {
            c.ChipTag1 = assets.Load<ChipTag>(FireworkTagId);
            c.ChipTag2 = assets.Load<ChipTag>(carriedTagId);
            c.WeightCriterion = CarryWeight;
            c.ImpactType = assets.Load<ImpactType>(FireworkTemplates.ImpactTypeId);
            c.ExplosionSettings = new ExplosionSettings(assets.Load<ImpactType>(ExplosionImpactTypeId), -1, 1f, 0.1f, true, false, 0f);
            c.PresenterTemplate = view;
        });
    }
}
