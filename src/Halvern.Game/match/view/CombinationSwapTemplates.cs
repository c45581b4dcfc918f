using Halvern.Engine.Scenes;
using Halvern.Match.Combinations;
using Halvern.Presentation.Motion;

namespace Halvern.Match.View;

/// <summary>
/// The match scene's combination swap presentation: the swiped chip flies onto its partner in <see cref="FlightTime"/>
/// seconds, drawn above it on the board's layer, while the partner waits where it stands; the combined effect starts
/// on arrival.
/// </summary>
public static class CombinationSwapTemplates
{
    public const string Flight = "match/combinations/SwapFlight";
    public const float FlightTime = 0.2f;

    [TemplateBuilder(Flight)]
    public static void BuildFlight(TemplateBuild t)
    {
        t.Root.Name = "CombinationSwapFlight";
        var main = t.Root.Child("MainChip");
        var step = main.Add<LinearMovementController>(c => c.Time = FlightTime);
        var sequence = main.Add<MovementSequence>(s => s.Controllers = [step]);
        var board = t.Engine.SortLayers.IdOf(ChipViewTemplates.BoardLayer);
        t.Root.Add<MovementCombinationSwapPresenterController>(c =>
        {
            c.MainChipMovementSequence = sequence;
            c.ControlSorting = true;
            c.ChipSortingLayer = board;
            // Above the partner and its bonus mark, which sorts one above its chip.
            c.MainChipSortingOrder = ChipViewTemplates.ChipSortOrder + 2;
            c.AdditionalChipSortingOrder = ChipViewTemplates.ChipSortOrder;
        });
        // Pooled by its swap presenter: a later combination takes an earlier one's flight again.
        t.Root.Add<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>(p => p.PoolPolicy = Halvern.Framework.Lifetime.Pools.GameObjectPoolItem.PoolSetupPolicy.NonMandatory);
    }
}
