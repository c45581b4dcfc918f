using Halvern.Engine.Objects;
using Halvern.Match.Boosters;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;

namespace Halvern.Match.ExplosionEffect;

/// <summary>The match scene's explosion combination: two bombs make one round explosion of radius 2, 0.1 s per whole cell of radius.</summary>
public static class ExplosionCombinations
{
    public const string BombTagId = "match/tags/Bomb";
    public const string ImpactTypeId = "match/impacts/Bomb";

    /// <param name="withViews">Shows the blast (its detonation wait, sparks and the board's distortion); a board without chip views has none.</param>
    public static ExplosionCombinationController AddDoubleBomb(SceneObject owner, bool withViews = false)
    {
        var assets = owner.Engine.Assets;
        var view = withViews ? owner.Engine.Templates.Get(ExplosionTemplates.DoubleBombViewId) : null;
        var bomb = assets.Load<ChipTag>(BombTagId);
        var type = assets.Load<ImpactType>(ImpactTypeId);
        return owner.Add<ExplosionCombinationController>(c =>
        {
            c.ChipTag1 = bomb;
            c.ChipTag2 = bomb;
            c.WeightCriterion = 3f;
            c.ExplosionSettings = new ExplosionSettings(type, -1, 2f, 0.1f, true, false, 0f);
            c.PresenterTemplate = view;
        });
    }
}
