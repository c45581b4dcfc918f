using Halvern.Engine.Drawing;
using Halvern.Engine.Scenes;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.Building;
using Halvern.Match.Obstacles;
using Halvern.Match.View;

namespace Halvern.Match.Wayouts;

/// <summary>
/// The exits' templates that layouts place: the water exit ("match/exit/water", member "ChipWayout_0" with
/// "cellGridPosition" and "acceptableChips"), consuming with the impact "match/impacts/Wayout", with its view
/// ("match/exit/water/view", preloaded with the level) painting the brush "match/bezel/Water" on the board's water
/// layer; and the fish ("match/chip/fish"), a chip that falls and swaps but matches nothing, the rig "rigs/fish".
/// </summary>
public static class ExitTemplates
{
    public const string WaterExit = "match/exit/water";
    public const string WaterView = "match/exit/water/view";
    public const string WaterBrushId = "match/bezel/Water";
    public const string ImpactTypeId = "match/impacts/Wayout";
    public const string FishKind = "fish";
    public const string FishChip = BoardTemplates.ChipPrefix + FishKind;
    public const string FishView = ChipViewTemplates.Prefix + FishKind;

    [TemplateBuilder(WaterExit)]
    public static void BuildWaterExit(TemplateBuild t)
    {
        t.Root.Name = "WaterExit";
        t.Root.Add<SynchronizableRoot>();
        t.Root.Add<WaterWayout>(w =>
        {
            w.ImpactType = t.Engine.Assets.Load<ImpactType>(ImpactTypeId);
            w.ViewReference = new WayoutPresenterReference(WaterView);
        });
    }

    [TemplateBuilder(WaterView)]
    public static void BuildWaterView(TemplateBuild t)
    {
        t.Root.Name = "WaterView";
        t.Root.Add<WaterPresenter>(p => p.Brush = t.Engine.Assets.Load<BezelBrush>(WaterBrushId));
    }

    [TemplateBuilder(FishChip)]
    public static void BuildFishChip(TemplateBuild t) => BoardTemplates.BuildChip(t, FishKind);

    [TemplateBuilder(FishView)]
    public static void BuildFishView(TemplateBuild t) => ObstacleChipViews.Build(t, FishKind, "rigs/fish", "idle");
}
