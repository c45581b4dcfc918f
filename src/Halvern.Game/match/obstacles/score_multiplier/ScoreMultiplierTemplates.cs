using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Match.Impacting;
using Halvern.Match.Obstacles;
using Halvern.Match.View;

namespace Halvern.Match.ScoreMultipliers;

/// <summary>
/// The score multiplier ("match/chip/score-multiplier", layout member "Score Multiplier_2"): a chip of health 3 that
/// falls but does not swap, hit once by each match beside it; its view ("match/view/chip/score-multiplier") is a coin
/// with its value written on it in world-space text.
/// </summary>
public static class ScoreMultiplierTemplates
{
    public const string Kind = "score-multiplier";
    public const string Chip = BoardTemplates.ChipPrefix + Kind;
    public const string ViewTemplate = ChipViewTemplates.Prefix + Kind;
    public const string Rig = "rigs/score-multiplier";
    public const int Health = 3;
    public const string MatchImpactId = "match/impacts/Match";

    [TemplateBuilder(Chip)]
    public static void BuildChip(TemplateBuild t)
    {
        BoardTemplates.BuildChip(t, Kind);
        t.Root.Get<Health.HealthController>()!.SetMaxHealth(Health);
        // Last, so the layout keys of the chip's members stay those of every chip.
        t.Root.Add<ScoreMultiplierComponent>(r =>
        {
            if (t.Engine.Assets.Load<ImpactType>(MatchImpactId) is not { } match) return;
            r.ImpactType = match;
            r.SetAllowedImpactTypes([match]);
        });
    }

    [TemplateBuilder(ViewTemplate)]
    public static void BuildView(TemplateBuild t)
    {
        ObstacleChipViews.Build(t, Kind, Rig, "idle");
        var label = t.Root.Transform.FindPath("Art")!.Owner.Child("Label");
        var text = label.Add<TextDrawable>(s =>
        {
            s.FontSize = 0.42f;
            s.Colour = new Rgba(0.45f, 0.22f, 0.05f);
            s.SortLayerName = ChipViewTemplates.BoardLayer;
            s.SortOrder = ChipViewTemplates.ChipSortOrder + 2;
        });
        label.Transform.LocalPosition = new Vector3(0f, -0.02f, 0f);
        t.Root.Add<ScoreMultiplierPresenter>(p => p.ScoreText = text);
    }
}
