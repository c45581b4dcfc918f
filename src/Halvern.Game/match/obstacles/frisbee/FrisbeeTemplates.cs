using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Inventory;
using Halvern.Match.Gumball;
using Halvern.Match.Obstacles;
using Halvern.Match.View;
using Halvern.Presentation;
using Halvern.Presentation.Motion;

namespace Halvern.Match.Frisbees;

/// <summary>
/// The frisbee ("match/chip/frisbee"): a chip of health 1 that falls but does not swap, destroyed by explosions and by
/// matches beside it, granting five moves ("packs/Frisbee"). Its view ("match/view/chip/frisbee") takes off
/// ("takeoff"), then flies one curve to the moves counter above the board ("fly", on the "UI" layer).
/// </summary>
public static class FrisbeeTemplates
{
    public const string Kind = "frisbee";
    public const string Chip = BoardTemplates.ChipPrefix + Kind;
    public const string ViewTemplate = ChipViewTemplates.Prefix + Kind;
    public const string Rig = "rigs/frisbee";
    public const string PackId = "packs/Frisbee";
    public const float FlightTime = 0.8f;
    public const string FlightLayer = "UI";

    [TemplateBuilder(Chip)]
    public static void BuildChip(TemplateBuild t)
    {
        BoardTemplates.BuildChip(t, Kind);
        // Last, so the layout keys of the chip's members stay those of every chip.
        GumballTemplates.AddMatchReceiver(t);
        t.Root.Add<FrisbeeComponent>(f => f.Pack = t.Engine.Assets.Load<ProductPack>(PackId));
    }

    [TemplateBuilder(ViewTemplate)]
    public static void BuildView(TemplateBuild t)
    {
        ObstacleChipViews.Build(t, Kind, Rig, "idle");
        var root = t.Root;
        var curve = root.Add<BezierMovementController>(b =>
        {
            b.StartControlPointOffset = new Vector3(1.5f, 1.2f, 0f);
            b.EndControlPointOffset = new Vector3(-0.8f, -1.4f, 0f);
        });
        curve.Time = FlightTime;
        curve.Easing = new Easing(EaseKind.EaseInOutQuad);
        root.Add<MovementSequence>(s => s.Controllers = [curve]);
        var layer = t.Engine.SortLayers.IdOf(FlightLayer);
        root.Add<FrisbeePresenter>(p => p.FlightSortingLayer = layer);
    }
}
