using System.Numerics;
using Halvern.Engine.Scenes;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Presentation;
using Halvern.Presentation.Motion;

namespace Halvern.Match.Requirements;

/// <summary>
/// The goal-flight template: the flight presenter over a movement sequence of one cubic curve (start, two handles,
/// target) taking <see cref="FlightTime"/> seconds. The flying view draws on the "UI" layer, above the goal display it
/// flies to. Flights come from the scene's pools.
/// </summary>
public static class GoalFlightTemplates
{
    public const string ChipConsumptionFlight = "match/goals/flights/ChipConsumptionFlight";
    public const float FlightTime = 0.6f;
    public const string FlightLayer = "UI";

    /// <summary>The handles: the chip first rises and leans aside, then comes down onto its counter.</summary>
    public static readonly Vector3 StartHandle = new(-1.6f, 2.2f, 0f);
    public static readonly Vector3 EndHandle = new(0.8f, -1.2f, 0f);

    [TemplateBuilder(ChipConsumptionFlight)]
    public static void BuildChipConsumptionFlight(TemplateBuild t)
    {
        var root = t.Root;
        root.Name = "ChipConsumptionFlight";
        var layer = t.Engine.SortLayers.IdOf(FlightLayer);
        root.Add<ConsumptionRequirementFlightPresenter>(f => f.ChipSortingLayer = layer);
        var curve = root.Add<BezierMovementController>(b =>
        {
            b.StartControlPointOffset = StartHandle;
            b.EndControlPointOffset = EndHandle;
        });
        curve.Time = FlightTime;
        curve.Easing = new Easing(EaseKind.EaseInOutQuad);
        root.Add<MovementSequence>(s => s.Controllers = [curve]);
        root.Add<GameObjectPoolItem>(p => p.PoolPolicy = GameObjectPoolItem.PoolSetupPolicy.NonMandatory);
    }
}
